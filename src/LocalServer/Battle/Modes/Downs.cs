using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// Downs in a team room whose fighters play one life: a fighter whose hit points run out while a mate still stands turns
/// into a sheep instead of dying, with the sheep row's hit points, for the row's time. A mate beside it rescues it back to
/// its feet; a sheep that loses its hit points, whose time runs out or whose last standing mate falls dies as any other,
/// and unless an enemy finished it, it is the kill of whoever downed it.
/// </summary>
public sealed class Downs : ModeModule
{
    /// <summary>The sheep of a look that names none.</summary>
    public const int DefaultSheep = 1;

    // How near a mate must stand to rescue, and a little more, since positions lag a frame or two behind.
    public const float RescueReach = 4;
    private const float ReachSlack = 1;

    private const int HitPointsSelfDie = 1;
    private const int Refused = 0;
    private const int Done = 1;

    private readonly Dictionary<Fighter, ServerTimer> _timeouts = [];
    private readonly Dictionary<Fighter, Down> _downs = [];
    private readonly Dictionary<ulong, int> _timesDowned = [];
    private readonly Dictionary<ulong, int> _rescues = [];

    /// <summary>Who downed a sheep, and with what blow.</summary>
    private readonly record struct Down(Fighter By, Blow Blow);

    /// <summary>A fighter has turned sheep.</summary>
    public event Action<Fighter>? Downed;

    /// <summary>A sheep is on its feet again: the sheep, the mate who rescued it.</summary>
    public event Action<Fighter, Fighter>? Rescued;

    // Beside the co-op, the island's duos and squads: their fighters, too, play one life, whether the room plays the
    // whole match or not, as the hit points are the same. A solo has no mate to stand by it. The small royale brings its
    // fallen back, but its teams of three go down first as well, and a rescue spares the wait.
    protected internal override bool Serves(BattleMission mission) =>
        base.Serves(mission) || mission.MissionType == MissionKind.BattleGround;

    protected override bool ServesKind(MissionKind kind) =>
        kind is MissionKind.Cooperate or MissionKind.SmallBattleRoyale;

    // After the settlement: a leaver is ranked before the sheep left behind fall, which may end the match, and every
    // module has heard of a fall before the sheep that it leaves alone fall with it.
    protected internal override int Order => 31;

    protected internal override void OnOpened() => Use<HitPoints>().Died += OnDied;

    // The results are decided: a sheep left standing stays one, and dies late of nothing.
    protected internal override void OnStateChanged()
    {
        if (Room.State != RoomState.Over)
            return;

        foreach (var timer in _timeouts.Values)
            timer.Cancel();
        _timeouts.Clear();
    }

    // One who leaves gives up: mates left with nobody on their feet fall with them.
    protected internal override void OnLeft(RoomPlayer player)
    {
        EndTimeout(player);
        _downs.Remove(player);
        // No mate can rescue one who has gone: to them the sheep has fallen, and no downed sign stays behind.
        if (player.State.Life == Life.Sheep)
        {
            (player.State.TeamState, player.State.SheepEndTime) = (TeamState.Dead, 0);
            Use<TeamReports>().Announce(player);
        }
        foreach (var down in _downs.Where(down => down.Value.By == player).ToList())
            _downs.Remove(down.Key);
        FinishTeamIfNobodyStands(player);
    }

    /// <summary>How often a fighter has gone down this match.</summary>
    public int TimesDowned(ulong pid) => _timesDowned.GetValueOrDefault(pid);

    /// <summary>How many mates a fighter has rescued this match.</summary>
    public int RescuesBy(ulong pid) => _rescues.GetValueOrDefault(pid);

    /// <summary>
    /// Who takes the kill of a fighter that dies now, and by what blow: of a sheep that dies by itself, its time or the
    /// circle, whoever downed it, by the blow that did, while they are in the room; else the cause, by its own blow.
    /// </summary>
    public (Fighter Killer, Blow Blow) Finisher(Fighter fighter, Fighter cause, Blow blow)
    {
        if (fighter.State.Life != Life.Sheep || !_downs.TryGetValue(fighter, out var down))
            return (cause, blow);

        Note($"{Named(fighter)} dies down, by {Named(cause)}: {blow}");
        return cause == fighter && Room.Find(down.By.Pid) == down.By ? (down.By, down.Blow) : (cause, blow);
    }

    /// <summary>
    /// Downs a fighter whose hit points ran out, instead of its death, when it is no sheep already and a mate still
    /// stands. False when it must die.
    /// </summary>
    public bool TryDown(Fighter fighter, Fighter cause)
    {
        var state = fighter.State;
        if (Room.State != RoomState.Running || state.Life != Life.Alive || !MatesStanding(fighter).Any())
            return false;
        if (!Server.Tables.Exists<SheepRow>())
            return false;

        var sheepId = fighter.Looks.SheepId > 0 ? fighter.Looks.SheepId : DefaultSheep;
        var row = Server.Tables.Find<SheepRow>(sheepId) ?? Server.Tables.Find<SheepRow>(DefaultSheep);
        if (row is null)
            return false;

        // A buff that lengthens the sheep's time does so by its share of the row's time, and a passive shortens the
        // first of the match by its own.
        var factor = Math.Max(0, 1 + Buffs.Factor(fighter, BuffKind.AddSheepTime));
        var isFirst = TimesDowned(fighter.Pid) == 0;
        if (isFirst)
            factor *= Use<Passives>().FirstSheepFactor(fighter);
        var seconds = (int)MathF.Round(row.Time * factor);
        (state.Life, state.TeamState, state.SheepId) = (Life.Sheep, TeamState.Sheep, row.Id);
        (state.Hp, state.Shield) = (Math.Max(1, row.MaxHp), 0);
        state.SheepEndTime = Now + seconds;
        _downs[fighter] = new(cause, Use<HitPoints>().LastBlow(fighter));
        _timesDowned[fighter.Pid] = TimesDowned(fighter.Pid) + 1;
        Note($"{Named(fighter)} is downed by {Named(cause)} for {seconds} s");
        // A sheep never rides: out of its seat before the clients turn it, as a death takes one out.
        foreach (var vehicles in Room.ModulesOf<Vehicles>())
            vehicles.TakeOut(fighter);
        SendDieState(fighter);
        Use<HitPoints>().Announce(fighter);
        Use<TeamReports>().Announce(fighter);
        EndTimeout(fighter);
        _timeouts[fighter] = Room.After(TimeSpan.FromSeconds(seconds), () => TimeOut(fighter));
        if (isFirst)
            Use<Passives>().ShowIcon(fighter, Passives.FirstSheepTime);
        Downed?.Invoke(fighter);
        return true;
    }

    private IEnumerable<Fighter> MatesStanding(Fighter fighter) =>
        Room.Fighters.Where(mate =>
            mate != fighter && mate.Place.Team == fighter.Place.Team && mate.State.Life == Life.Alive && mate.IsInWorld
        );

    private void TimeOut(Fighter fighter)
    {
        _timeouts.Remove(fighter);
        if (fighter.State.Life == Life.Sheep)
            Finish(fighter);
    }

    // The sheep's own end: the hit points credit it to whoever downed it.
    private void Finish(Fighter sheep) =>
        Use<HitPoints>().Change(sheep, sheep, -sheep.State.Hp, HitPointsSelfDie, playEffect: false);

    // A team with nobody on its feet has nobody to rescue its sheep: they fall with the last.
    private void OnDied(Fighter dead, Fighter killer)
    {
        EndTimeout(dead);
        _downs.Remove(dead);
        FinishTeamIfNobodyStands(dead);
    }

    private void FinishTeamIfNobodyStands(Fighter fallen)
    {
        if (Room.State != RoomState.Running || MatesStanding(fallen).Any())
            return;

        foreach (var sheep in Room.Fighters.Where(mate => mate.Place.Team == fallen.Place.Team).ToList())
        {
            if (sheep.State.Life == Life.Sheep)
                Finish(sheep);
        }
    }

    /// <summary>A mate beside a sheep has held the rescue long enough: the sheep stands again.</summary>
    [Command("zone_team_rescue")]
    private void Rescue(RoomPlayer sender, BattleCommand command)
    {
        var (downedPid, rescuerPid) = (command.Body.ReadUlong(), command.Body.ReadUlong());
        var downed = Room.Find(downedPid);
        var rescuer = Room.FindSimulated(sender, rescuerPid);
        if (
            Room.State != RoomState.Running
            || downed is null
            || rescuer is null
            || downed == rescuer
            || downed.State.Life != Life.Sheep
            || rescuer.State.Life != Life.Alive
            || rescuer.Place.Team != downed.Place.Team
            || !Room.Reaches(rescuer, downed.KnownPosition, RescueReach + ReachSlack)
        )
        {
            command.Reply(body => body.WriteInt(Refused));
            return;
        }

        StandUp(downed);
        _rescues[rescuer.Pid] = RescuesBy(rescuer.Pid) + 1;
        Note($"{Named(rescuer)} rescues {Named(downed)}");
        command.Reply(body => body.WriteInt(Done));
        Rescued?.Invoke(downed, rescuer);
    }

    /// <summary>
    /// The asker's sheep state seems to have outlived its time: the true state, to the asker alone. The client asks
    /// until its sheep is no more, which only a stand, a death or the character's going ends: so a fighter that has
    /// died is told to have died, and one that has left the room to be gone.
    /// </summary>
    [Command("zone_chr_fixsheep")]
    private void FixSheep(RoomPlayer sender, BattleCommand command)
    {
        var pid = command.Body.ReadUlong();
        if (Room.Find(pid) is not { } fighter)
            ChunkInterest.SendGone(sender, pid);
        else if (fighter.State.Life == Life.Dead)
            Use<HitPoints>().RetellDeath(fighter, sender);
        else
            SendDieState(fighter, sender);
    }

    private void StandUp(Fighter fighter)
    {
        EndTimeout(fighter);
        _downs.Remove(fighter);
        var state = fighter.State;
        var row = Server.Tables.Find<SheepRow>(state.SheepId);
        // No sheep row is left behind: a seat in a car, for one, is refused while the state names a sheep.
        (state.Life, state.TeamState, state.SheepId, state.SheepEndTime) = (Life.Alive, TeamState.Normal, 0, 0);
        state.Hp = Math.Clamp((int)(state.MaxHp * (row?.CurHpPer ?? 0)), 1, state.MaxHp);
        // The clients' buffs that heal on the way back report their cure: each counts once, for its share of the base.
        var cures = state.Buffs.OfType<ActiveBuff>().Select(buff => buff.Row).Distinct();
        foreach (var cure in cures.Select(buff => buff.NumbersOf(BuffKind.CureSheepToHumanHp)).OfType<BuffNumbers>())
            Use<Heals>().GrantHeal(fighter, (int)(state.OriginMaxHp * cure.CureFactor));
        SendDieState(fighter);
        Use<HitPoints>().Announce(fighter);
        Use<TeamReports>().Announce(fighter);
    }

    private void SendDieState(Fighter fighter, RoomPlayer? only = null)
    {
        var state = fighter.State;
        var dieState = state.Life switch
        {
            Life.Sheep => Life.Sheep,
            Life.Dead => Life.Dead,
            _ => Life.Alive,
        };
        void Write(CBuffer body)
        {
            body.WriteLong(fighter.Pid);
            body.WriteInt((int)dieState);
            body.WriteInt(state.SheepId);
            body.WriteInt(state.SheepEndTime);
            // One client's copy is a state told again, which applies as it comes.
            if (only is null)
                Room.WriteCause(body);
            else
            {
                body.WriteLong(0);
                body.WriteInt(0);
            }
        }

        if (only is not null)
            only.Send("zone_die_state", Write);
        else
            Use<ChunkInterest>().SendToWatchers(fighter, "zone_die_state", Write);
    }

    private void EndTimeout(Fighter fighter)
    {
        if (_timeouts.Remove(fighter, out var timer))
            timer.Cancel();
    }

    /// <summary>What the server reads of a sheep: its hit points, its time, and the share of full hit points after a rescue.</summary>
    [Table("ui/inventory/sheep")]
    private sealed record SheepRow(int Id, int MaxHp = 300, int Time = 30, float CurHpPer = 0.3f);
}
