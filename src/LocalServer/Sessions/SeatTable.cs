using System.Security.Cryptography;

namespace Windfall.LocalServer;

/// <summary>The battle login: who may send battle commands, and for which room. A player has one seat at a time.</summary>
public sealed class SeatTable
{
    public const string LoginCommand = "zone_login_battle";
    private const string BattleOverCommand = "zone_battle_over";

    private readonly ServerLoop _loop;
    private readonly Dictionary<ulong, Seat> _byPid = [];

    internal SeatTable(ServerLoop loop) => _loop = loop;

    /// <summary>A battle login was accepted and answered: the first, or one after a reconnect.</summary>
    public event Action<Seat>? LoggedIn;

    /// <summary>A seat's link ended; the player may log in again.</summary>
    public event Action<Seat>? LinkLost;

    /// <summary>Lets a player log in to a room, with a new random key. An earlier seat of theirs is released.</summary>
    public Seat Reserve(uint roomId, ulong pid)
    {
        if (Of(pid) is { } earlier)
            Release(earlier);

        var key = BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(sizeof(ulong)));
        return _byPid[pid] = new Seat(roomId, pid, key);
    }

    public Seat? Of(ulong pid) => _byPid.GetValueOrDefault(pid);

    /// <summary>Its key stops working and its commands are dropped. The link stays, since the lobby uses it too.</summary>
    public void Release(Seat seat)
    {
        if (Of(seat.Pid) == seat)
            _byPid.Remove(seat.Pid);
        seat.Link = null;
    }

    /// <returns>Whether the login was accepted.</returns>
    internal bool LogIn(ClientLink link, CBuffer body)
    {
        var inserted = body.ReadInt() == 1;
        var roomId = (uint)body.ReadInt();
        var key = body.ReadUlong();
        var pid = body.ReadUlong();
        var witnessing = body.ReadShort() == 1;

        if (Of(pid) is not { } seat || seat.RoomId != roomId || seat.Key != key)
        {
            // Outside the main city a client logs in after each connect, even if it has never had a room.
            if (roomId != 0)
                link.Send(ServerFrames.Command(BattleOverCommand));
            return false;
        }

        if (link.Seat != seat)
            OnClosed(link);
        (seat.Link, seat.Inserted, seat.Witnessing) = (link, inserted, witnessing);
        link.Seat = seat;
        seat.Send(LoginCommand);
        _loop.RunGuarded(nameof(LoggedIn), () => LoggedIn?.Invoke(seat));
        return true;
    }

    internal void OnClosed(ClientLink link)
    {
        if (link.Seat is not { } seat || seat.Link != link)
            return;

        seat.Link = null;
        _loop.RunGuarded(nameof(LinkLost), () => LinkLost?.Invoke(seat));
    }
}
