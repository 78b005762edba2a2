namespace Windfall.LocalServer;

/// <summary>
/// One player's place in a battle room, from the hand-off until it is released. It outlives its socket; what is sent
/// while it has none is lost, so a room tells a returning player everything again.
/// </summary>
public sealed class Seat
{
    internal Seat(uint roomId, ulong pid, ulong key) => (RoomId, Pid, Key) = (roomId, pid, key);

    public uint RoomId { get; }

    public ulong Pid { get; }

    /// <summary>The room key that the hand-off gives this player alone. Never log it.</summary>
    public ulong Key { get; }

    /// <summary>The last battle login asked to join a match in progress, as every login after a reconnect does.</summary>
    public bool Inserted { get; internal set; }

    /// <summary>The player was spectating at the last battle login.</summary>
    public bool Witnessing { get; internal set; }

    public bool IsOnline => Link is { IsOpen: true };

    internal ClientLink? Link { get; set; }

    /// <summary>Sends a battle command once the turn is committed. Its body is written at once.</summary>
    public void Send(string command, Action<CBuffer>? writeBody = null) =>
        Link?.Send(ServerFrames.Command(command, writeBody));

    /// <summary>Like <see cref="Send"/>, but over UDP where there is a channel: it may be lost or overtake others.</summary>
    public void SendUnreliable(string command, Action<CBuffer>? writeBody = null) =>
        Link?.SendUnreliable(ServerFrames.Command(command, writeBody));
}
