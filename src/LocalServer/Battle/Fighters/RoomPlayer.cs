namespace Windfall.LocalServer;

public enum Presence
{
    /// <summary>Matched, but has not asked to enter yet.</summary>
    Expected,
    Loading,
    Present,

    /// <summary>Was present, and has lost the link.</summary>
    Absent,
    Gone,
}

/// <summary>A fighter with a client of their own.</summary>
public sealed class RoomPlayer : Fighter
{
    internal RoomPlayer(Room room, MatchedPlayer matched)
        : base(
            matched.Account.Pid,
            matched.Place,
            PlayerLooks.Of(room.Server, matched.Account),
            FighterAttributes.Of(room.Server.Tables, room.Server.Feature<Heroes>().Current(matched.Account))
        ) => (Room, Account, Seat, Host) = (room, matched.Account, matched.Seat, this);

    public Room Room { get; }

    public Account Account { get; }

    public Seat Seat { get; }

    public Presence Presence { get; internal set; }

    public bool IsPresent => Presence == Presence.Present;

    internal bool HasArrived { get; set; }

    /// <summary>When it fires, the player has been away for too long.</summary>
    internal ServerTimer? Deadline { get; set; }

    /// <summary>Sends a command if the player is present. Anyone else is told everything when they arrive.</summary>
    public void Send(string command, Action<CBuffer>? writeBody = null)
    {
        if (IsPresent)
            Seat.Send(command, writeBody);
    }
}
