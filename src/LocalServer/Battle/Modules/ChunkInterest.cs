using System.Collections;

namespace Windfall.LocalServer;

/// <summary>Tells each player which characters are near them, and so decides who hears what a character does.</summary>
public sealed class ChunkInterest : RoomModule
{
    // For each present player, the other fighters whose records their client holds.
    private readonly Dictionary<RoomPlayer, HashSet<Fighter>> _views = [];

    // Other modules speak of characters, so their records go out first.
    protected internal override int Order => -10;

    /// <summary>The players whose clients know a character: those near it, and its host.</summary>
    public Audience Watchers(Fighter fighter) => new(_views, fighter, skipsHost: false);

    /// <summary>The watchers that do not simulate the character themselves.</summary>
    public Audience Mirrors(Fighter fighter) => new(_views, fighter, skipsHost: true);

    public void SendToWatchers(Fighter fighter, string command, Action<CBuffer> writeBody)
    {
        foreach (var player in Watchers(fighter))
            player.Send(command, writeBody);
    }

    public void SendToMirrors(Fighter fighter, string command, Action<CBuffer> writeBody)
    {
        foreach (var player in Mirrors(fighter))
            player.Send(command, writeBody);
    }

    /// <summary>A robot's whole record went to the client that hosts it, which builds the robot's passives anew.</summary>
    public event Action<Fighter>? RecordToHost;

    /// <summary>Works out anew who sees a fighter and whom it sees, as is needed after its host has changed.</summary>
    public void Refresh(Fighter fighter)
    {
        foreach (var viewer in _views.Keys)
            Update(viewer, fighter);
        if (fighter is not RoomPlayer player || !_views.ContainsKey(player))
            return;

        foreach (var other in Room.Fighters)
            Update(player, other);
    }

    /// <summary>
    /// Works out anew who sees a robot whose host has changed, and gives a host that holds its record already that record
    /// again: a client keeps a robot that it hosts, however far away, and restores its brain, only by the master that
    /// the record names, which the message that makes it the host leaves as it was.
    /// </summary>
    public void Rehosted(Fighter robot)
    {
        var isHeld = robot.Host is { } host && _views.TryGetValue(host, out var view) && view.Contains(robot);
        Refresh(robot);
        if (isHeld)
            SendRecord(robot.Host!, robot);
    }

    /// <summary>
    /// Works out anew who sees a robot that its host has lost, and gives that client, when it still holds the robot, its
    /// record again, which names no master: by the record it would go on keeping the robot, however far, as its own.
    /// </summary>
    public void Unhosted(Fighter robot, RoomPlayer former)
    {
        Refresh(robot);
        if (_views.TryGetValue(former, out var view) && view.Contains(robot))
            former.Send("rpc_broad_character_enter_chunk", robot.WriteCharacter);
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        if (isReturning)
            RestartMirrors(player);
        SendView(player);
    }

    protected internal override void OnChunkChanged(Fighter fighter) => Refresh(fighter);

    protected internal override void OnAbsent(RoomPlayer player) => _views.Remove(player);

    protected internal override void OnLeft(RoomPlayer player) => _views.Remove(player);

    protected internal override void OnStateChanged()
    {
        // On boarding, each client throws the other characters away.
        if (Room.State != RoomState.AirPlane)
            return;

        foreach (var player in _views.Keys.ToList())
            SendView(player);
    }

    // Those aboard share the airplane, wherever their clients last reported them. A client counts each character that
    // comes into its sight aboard as one who has jumped, so they must not drift out of one another's sight and back.
    private static bool Sees(RoomPlayer viewer, Fighter fighter) =>
        fighter != viewer
        && fighter.IsInWorld
        && (fighter.Host == viewer || IsAboard(viewer) && IsAboard(fighter) || viewer.Chunk.IsNear(fighter.Chunk));

    private static bool IsAboard(Fighter fighter) => fighter.State.Stage == Stage.AirPlane;

    private static void SendLeave(RoomPlayer viewer, Fighter fighter) => SendGone(viewer, fighter.Pid);

    /// <summary>Tells a client to let go of a character that it holds, such as one whose player has left the room.</summary>
    public static void SendGone(RoomPlayer viewer, ulong pid) =>
        viewer.Send("rpc_broad_character_leave_chunk", body => body.WriteLong(pid));

    [Command("rpc_recv_repair_chunk_data")]
    private void Repair(RoomPlayer sender, BattleCommand command)
    {
        if (sender.IsPresent)
            SendView(sender);
    }

    private void SendView(RoomPlayer player)
    {
        var view = _views[player] = [.. Room.Fighters.Where(fighter => Sees(player, fighter))];
        player.Send(
            "rpc_my_character_enter_chunk_pid",
            body =>
            {
                body.WriteFlag(true);
                body.WriteList(view, (fighter, to) => fighter.WriteCharacter(to));
            }
        );
        foreach (var fighter in view)
        {
            if (fighter.Host == player)
                RecordToHost?.Invoke(fighter);
        }
    }

    private void Update(RoomPlayer viewer, Fighter fighter)
    {
        if (!Sees(viewer, fighter))
        {
            if (_views[viewer].Remove(fighter))
                SendLeave(viewer, fighter);
        }
        else if (_views[viewer].Add(fighter))
            SendRecord(viewer, fighter);
    }

    private void SendRecord(RoomPlayer viewer, Fighter fighter)
    {
        viewer.Send("rpc_broad_character_enter_chunk", fighter.WriteCharacter);
        if (fighter.Host == viewer)
            RecordToHost?.Invoke(fighter);
    }

    /// <summary>
    /// A replay cannot bridge the frames that were lost during an absence, so the mirrors on both sides start afresh.
    /// This also rids the returning client of those who went away meanwhile.
    /// </summary>
    private void RestartMirrors(RoomPlayer player)
    {
        var everyone = Room
            .Match.Players.Select(matched => matched.Account.Pid)
            .Union(Room.Fighters.Select(fighter => fighter.Pid));
        player.Send(
            "rpc_my_character_leave_chunk",
            body =>
            {
                body.WriteList(
                    [.. everyone.Where(pid => pid != player.Pid)],
                    (ulong pid, CBuffer to) => to.WriteLong(pid)
                );
                body.WriteInt(0); // monsters
                body.WriteInt(0); // props
            }
        );
        foreach (var (viewer, view) in _views)
        {
            // Nothing of a carried character is replayed, and showing it anew would count as a jump.
            if (IsAboard(viewer) && IsAboard(player) && view.Contains(player))
                continue;

            if (view.Remove(player))
                SendLeave(viewer, player);
            Update(viewer, player);
        }
    }

    /// <summary>
    /// Some of the present players, in the order of the views. A <c>foreach</c> walks them without allocating, as the
    /// relays do for every move of every character.
    /// </summary>
    public readonly struct Audience(Dictionary<RoomPlayer, HashSet<Fighter>> views, Fighter fighter, bool skipsHost)
        : IEnumerable<RoomPlayer>
    {
        public Enumerator GetEnumerator() => new(views.GetEnumerator(), fighter, skipsHost);

        IEnumerator<RoomPlayer> IEnumerable<RoomPlayer>.GetEnumerator() => GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        public struct Enumerator(
            Dictionary<RoomPlayer, HashSet<Fighter>>.Enumerator views,
            Fighter fighter,
            bool skipsHost
        ) : IEnumerator<RoomPlayer>
        {
            private Dictionary<RoomPlayer, HashSet<Fighter>>.Enumerator _views = views;

            public RoomPlayer Current { get; private set; } = null!;

            readonly object IEnumerator.Current => Current;

            public bool MoveNext()
            {
                while (_views.MoveNext())
                {
                    var (player, view) = _views.Current;
                    if ((player == fighter || view.Contains(fighter)) && !(skipsHost && player == fighter.Host))
                    {
                        Current = player;
                        return true;
                    }
                }
                return false;
            }

            public void Reset() => throw new NotSupportedException();

            public void Dispose() => _views.Dispose();
        }
    }
}
