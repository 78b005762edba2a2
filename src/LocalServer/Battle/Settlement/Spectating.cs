namespace Windfall.LocalServer;

/// <summary>
/// Who may watch whom after their death: any living team mate, or an enemy that the server chooses, the killer first.
/// A watcher is carried along with the watched, so that its client is told of what is near them.
/// </summary>
public sealed class Spectating : RoomModule
{
    private const int LeftTheGame = 1;

    // The watched fighter of each watcher.
    private readonly Dictionary<RoomPlayer, Fighter> _watching = [];
    private readonly Dictionary<Fighter, Fighter> _killers = [];

    public Fighter? WatchedBy(RoomPlayer watcher) => _watching.GetValueOrDefault(watcher);

    public IEnumerable<RoomPlayer> WatchersOf(Fighter fighter) =>
        _watching.Where(pair => pair.Value == fighter).Select(pair => pair.Key);

    // The co-op's fallen stay down while robot mates may fight on for minutes: they watch as the island's do, where
    // the co-op's rules play at all (as for the other modes' modules).
    protected internal override bool Serves(BattleMission mission) =>
        mission.MissionType is MissionKind.BattleGround or MissionKind.SmallBattleRoyale
        || (mission.MissionType == MissionKind.Cooperate && Server.Feature<BattleRooms>().PlaysMatches);

    protected internal override void OnOpened()
    {
        Use<Settlement>().FighterOut += OnFighterOut;
    }

    // The small royale's fallen come back a few seconds later: an offer to watch would stay over their next life.
    private bool FallenComeBack => ModeRules.Of(Room.Mission.MissionType) is { Respawns: true };

    /// <summary>One who comes back dead to a match that goes on is offered to watch again.</summary>
    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        if (
            isReturning
            && !FallenComeBack
            && player.State.Life == Life.Dead
            && !Use<Settlement>().IsOver
            && !_watching.ContainsKey(player)
        )
            Offer(player, _killers.GetValueOrDefault(player) ?? player);
    }

    protected internal override void OnChunkChanged(Fighter fighter)
    {
        foreach (var watcher in WatchersOf(fighter).ToList())
            Room.Move(watcher, fighter.Position);
    }

    protected internal override void OnLeft(RoomPlayer player)
    {
        Stop(player);
        foreach (var watcher in WatchersOf(player).ToList())
        {
            // After the end every watcher has the result already and needs no new target.
            if (Use<Settlement>().IsOver)
                _watching.Remove(watcher);
            else
                MoveOn(watcher, player, offline: true);
        }
    }

    [Command("zone_witness_enemy")]
    private void WatchEnemy(RoomPlayer sender, BattleCommand command)
    {
        // Once the match is over there is nobody to follow: the answer of none leads the client on to the result.
        var target = sender.State.Life == Life.Dead && !Use<Settlement>().IsOver ? EnemyFor(sender) : null;
        if (target is not null)
            Watch(sender, target);
        command.Reply(body =>
        {
            body.WriteLong(target?.Pid ?? 0);
            body.WriteVector3(target?.Position ?? default);
        });
    }

    [Command("rpc_teamCharacter_witness")]
    private void WatchMate(RoomPlayer sender, BattleCommand command)
    {
        if (
            sender.State.Life == Life.Dead
            && Room.Find(command.Body.ReadUlong()) is { } mate
            && mate != sender
            && mate.Place.Team == sender.Place.Team
            && mate.State.Life != Life.Dead
        )
            Watch(sender, mate);
    }

    [Command("rpc_exit_witness")]
    private void Exit(RoomPlayer sender, BattleCommand command) => Stop(sender);

    [Command("rpc_character_switch_cameraId")]
    private void SwitchCamera(RoomPlayer sender, BattleCommand command)
    {
        var camera = command.Body.ReadInt();
        foreach (var watcher in WatchersOf(sender))
            watcher.Send("rpc_bc_switch_camera", body => body.WriteInt(camera));
    }

    private void OnFighterOut(Fighter dead, Fighter killer)
    {
        _killers[dead] = killer;
        var settlement = Use<Settlement>();
        if (
            dead is RoomPlayer player
            && !(FallenComeBack && !settlement.IsOver)
            && (!settlement.IsOver || settlement.EndedBy == dead)
        )
            Offer(player, killer);
        if (settlement.IsOver)
            return;

        foreach (var watcher in WatchersOf(dead).ToList())
            MoveOn(watcher, dead, offline: false);
    }

    private void Offer(RoomPlayer player, Fighter killer)
    {
        // The fatal loss, which may be no shot at all: the zone's, or a fall's. Such a death is the player's own, and
        // the client names no killer for id 0.
        var (damageType, gunId, _, _) = Use<HitPoints>().LastBlow(player);
        player.Send(
            "zone_witnessview",
            body =>
            {
                body.WriteLong(killer == player ? 0 : killer.Pid);
                body.WriteInt(damageType);
                body.WriteInt(gunId);
            }
        );
    }

    /// <summary>Who a dead player may watch: the killer while alive, else a living mate, else any living enemy.</summary>
    private Fighter? EnemyFor(RoomPlayer watcher)
    {
        if (_killers.GetValueOrDefault(watcher) is { } killer && IsWatchable(killer, watcher))
            return killer;

        var living = Room.Fighters.Where(fighter => IsWatchable(fighter, watcher)).ToList();
        return living.FirstOrDefault(fighter => fighter.Place.Team == watcher.Place.Team)
            ?? living.FirstOrDefault(fighter => fighter is RoomPlayer)
            ?? living.FirstOrDefault();
    }

    private static bool IsWatchable(Fighter fighter, RoomPlayer watcher) =>
        fighter != watcher && fighter.State.Life != Life.Dead && fighter.IsInWorld;

    private void Watch(RoomPlayer watcher, Fighter target)
    {
        Stop(watcher);
        _watching[watcher] = target;
        if (target is RoomPlayer watched)
            watched.Send("rpc_bc_add_witnessList", body => body.WriteLong(watcher.Pid));
        Room.Move(watcher, target.Position);
    }

    private void Stop(RoomPlayer watcher)
    {
        if (!_watching.Remove(watcher, out var watched))
            return;

        if (watched is RoomPlayer player)
            player.Send("rpc_bc_del_witnessList", body => body.WriteLong(watcher.Pid));
    }

    /// <summary>Gives a watcher whose target has fallen or left the next one, or tells that there is none.</summary>
    private void MoveOn(RoomPlayer watcher, Fighter gone, bool offline)
    {
        Stop(watcher);
        var next =
            _killers.GetValueOrDefault(gone) is { } killer && IsWatchable(killer, watcher) ? killer : EnemyFor(watcher);
        if (next is not null)
            Watch(watcher, next);
        watcher.Send(
            "zone_witness_change_target",
            body =>
            {
                body.WriteLong(next?.Pid ?? 0);
                body.WriteVector3(next?.Position ?? default);
                body.WriteInt(next is null && offline ? LeftTheGame : 0);
            }
        );
    }
}
