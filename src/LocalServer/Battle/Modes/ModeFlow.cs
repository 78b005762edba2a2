namespace Windfall.LocalServer;

/// <summary>
/// The way every mode beside the battle royale runs: a ready phase with locked controls and a gun offer, the start,
/// the match clock, and the end, when the mode's own module ranks the teams for the settlement. Fighters who fall come
/// back after a wait, armed with the guns that they chose, at the start farthest from their enemies.
/// </summary>
public sealed class ModeFlow : ModeModule
{
    /// <summary>The body slots of the gun offer: the main gun and the second.</summary>
    public const int MainSlot = 1;
    public const int SecondSlot = 2;
    private const int RoundsGiven = 120;

    /// <summary>
    /// How long a client's loading view still covers the battle after the answer to its ready report. The ready
    /// message waits as long, so that the countdown that it starts is seen from its first second.
    /// </summary>
    public static readonly TimeSpan ShownAfter = TimeSpan.FromSeconds(1);

    /// <summary>The guns offered for each body slot, in the order of the choice panel.</summary>
    public static readonly IReadOnlyDictionary<int, int[]> Offer = new Dictionary<int, int[]>
    {
        [MainSlot] = [1101, 1121, 1151, 1141, 1111],
        [SecondSlot] = [1131, 1122, 1102, 1132, 1121],
    };

    private readonly Dictionary<ulong, int[]> _chosen = [];

    // The ready message that each arrived player waits for; one who goes and comes back waits for the new one only.
    private readonly Dictionary<ulong, ServerTimer> _readying = [];
    private DateTimeOffset _startsAt;
    private ServerTimer? _start;
    private bool _counting;
    private int _endsAt;

    /// <summary>The room has opened its ready phase to a player who has arrived: tell them the offer and the time.</summary>
    public event Action<RoomPlayer>? Readied;

    public event Action? Started;

    /// <summary>A fighter has fallen and will be back after <see cref="ModeRules.RespawnSeconds"/>.</summary>
    public event Action<Fighter, Fighter>? Fell;

    public event Action<Fighter>? Reborn;

    /// <summary>The clock has run out or the mode has ended the match; the handler ranks the teams, best first.</summary>
    public event Func<IReadOnlyList<int>>? Ranking;

    public event Action? Ended;

    public int SecondsToStart => Math.Max(0, (int)Math.Round((_startsAt - Server.Loop.Now).TotalSeconds));

    public int SecondsLeft => Room.State == RoomState.Running ? Math.Max(0, _endsAt - Now) : Rules.MatchSeconds;

    /// <summary>The guns that a fighter's next life brings, by body slot; the first of each list until they choose.</summary>
    public (int Slot, int Gun)[] ChosenGuns(Fighter fighter)
    {
        var chosen = _chosen.GetValueOrDefault(fighter.Pid);
        return [(MainSlot, chosen?[0] ?? Offer[MainSlot][0]), (SecondSlot, chosen?[1] ?? Offer[SecondSlot][0])];
    }

    /// <summary>Takes a fighter's choice of the gun for a slot; one that is not on offer changes nothing.</summary>
    public bool Choose(Fighter fighter, int slot, int gun)
    {
        if (!Offer.TryGetValue(slot, out var guns) || !guns.Contains(gun))
            return false;

        var chosen = _chosen.TryGetValue(fighter.Pid, out var earlier)
            ? earlier
            : _chosen[fighter.Pid] = [Offer[MainSlot][0], Offer[SecondSlot][0]];
        chosen[slot - MainSlot] = gun;
        return true;
    }

    /// <summary>Writes the gun offer as the ready and death messages carry it: each slot with its guns.</summary>
    public static void WriteOffer(CBuffer body)
    {
        body.WriteInt(Offer.Count);
        foreach (var (slot, guns) in Offer)
        {
            body.WriteInt(slot);
            body.WriteInt(guns.Length);
            foreach (var gun in guns)
                body.WriteInt(gun);
        }
    }

    /// <summary>Answers a select-gun command: slot and gun, taken or refused (−1).</summary>
    public void TakeChoice(RoomPlayer sender, BattleCommand command)
    {
        var slot = command.Body.ReadInt();
        var gun = command.Body.ReadInt();
        var taken = Choose(sender, slot, gun);
        command.Reply(body => body.WriteInt(taken ? 0 : -1));
    }

    /// <summary>Ends the match now; the mode's ranking decides the results.</summary>
    public void End()
    {
        if (Room.State is not RoomState.Running)
            return;

        var ranked = Ranking?.Invoke() ?? [];
        Note($"the match ends, teams ranked {string.Join(", ", ranked)}");
        Ended?.Invoke();
        Use<Settlement>().EndMatch(ranked);
    }

    protected internal override void OnOpened()
    {
        Room.ClientModules.UnionWith(Rules.Modules);
        Room.Rules.UnionWith(Rules.Flags ?? []);
        foreach (var fighter in Room.Fighters)
            fighter.State.CanBeReborn = true;
        // Should nobody arrive, the match starts anyway once the ready phase would have run out.
        CountFrom(Server.Loop.Now + ShownAfter);
        Use<HitPoints>().Died += OnDied;
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        player.State.CanBeReborn = true;
        if (Room.State != RoomState.WaitStart)
            return;

        Arm(player);
        // The countdown runs from the moment that the first player's loading view closes rather than from the room's
        // opening, which the loading had used up in part; those who come later join it where it stands.
        if (!_counting && player.RobotId == 0)
        {
            _counting = true;
            CountFrom(Server.Loop.Now + ShownAfter);
        }
        CancelReady(player);
        // One who comes in the last second hears it before the start, so that its ready handling (the flag's pointer,
        // co-op's ranks) still runs, if with less of the countdown seen.
        var wait = _startsAt - Server.Loop.Now - LastWord;
        if (wait <= TimeSpan.Zero)
            Ready(player);
        else
            _readying[player.Pid] = Room.After(wait < ShownAfter ? wait : ShownAfter, () => Ready(player));
    }

    protected internal override void OnAbsent(RoomPlayer player) => CancelReady(player);

    protected internal override void OnLeft(RoomPlayer player) => CancelReady(player);

    private void CancelReady(RoomPlayer player)
    {
        if (_readying.Remove(player.Pid, out var pending))
            pending.Cancel();
    }

    // How long before the start the last ready message goes out.
    private static readonly TimeSpan LastWord = TimeSpan.FromMilliseconds(100);

    private void CountFrom(DateTimeOffset shown)
    {
        _startsAt = shown + TimeSpan.FromSeconds(Rules.ReadySeconds);
        _start?.Cancel();
        _start = Room.After(_startsAt - Server.Loop.Now, Start);
    }

    private void Ready(RoomPlayer player)
    {
        _readying.Remove(player.Pid);
        // One who has gone meanwhile, or a start that came first, leaves nothing to count down.
        if (Room.State != RoomState.WaitStart || !player.IsPresent || Room.Find(player.Pid) is null)
            return;

        Readied?.Invoke(player);
    }

    private void Start()
    {
        if (Room.State != RoomState.WaitStart)
            return;

        _endsAt = Now + Rules.MatchSeconds;
        foreach (var fighter in Room.Fighters)
            (fighter.State.Stage, fighter.State.TeamState) = (Stage.Playing, TeamState.Normal);
        Room.SetState(RoomState.Running);
        Note($"the match starts, {Rules.MatchSeconds} s to play");
        Started?.Invoke();
        Room.After(TimeSpan.FromSeconds(Rules.MatchSeconds), End);
    }

    private void OnDied(Fighter dead, Fighter killer)
    {
        if (Room.State != RoomState.Running)
            return;

        Fell?.Invoke(dead, killer);
        if (Rules.Respawns)
            Room.After(TimeSpan.FromSeconds(Rules.RespawnSeconds), () => Revive(dead));
    }

    private void Revive(Fighter fighter)
    {
        if (Room.State != RoomState.Running || Room.Find(fighter.Pid) is null || fighter.State.Life != Life.Dead)
            return;

        var state = fighter.State;
        (state.Life, state.TeamState, state.Hp) = (Life.Alive, TeamState.Normal, state.MaxHp);
        // One who died as a sheep comes back as none: a sheep's id left on it would keep it out of every car.
        (state.SheepId, state.SheepEndTime) = (0, 0);
        var start = FarthestStart(fighter);
        Use<MovementRelay>().Teleport(fighter, start);
        Arm(fighter);
        Room.SendToAll("zone_chr_reborn", body => body.WriteLong(fighter.Pid));
        Use<HitPoints>().Announce(fighter);
        // The team panels would go on showing the fallen mark of one who is back.
        Use<TeamReports>().Announce(fighter);
        Note($"{Named(fighter)} comes back at ({start.X:0}, {start.Z:0})");
        Reborn?.Invoke(fighter);
    }

    // A player's bag holds the chosen guns with rounds for them; a robot holds its first choice.
    private void Arm(Fighter fighter)
    {
        var guns = ChosenGuns(fighter);
        if (fighter is not RoomPlayer { RobotId: 0 } player)
        {
            if (fighter.ArmedGuns[0] <= 0 && !Use<ModeRobots>().FightsBladeOnly(fighter))
                fighter.Arm(guns[0].Gun);
            return;
        }

        var bags = Use<BattleBags>();
        var hasRows = Server.Tables.Exists<BattleItemRow>();
        var bag = bags.BagOf(player);
        foreach (var (slot, gun) in guns)
        {
            bag.Guns[slot - MainSlot] = gun;
            if (
                hasRows
                && Server.Tables.Find<BattleItemRow>(gun) is { BulletId: > 0 } row
                && bag.CountOf(row.BulletId) < RoundsGiven
            )
                bag.Add(row.BulletId, RoundsGiven - bag.CountOf(row.BulletId));
        }
        if (player.IsPresent)
            bags.SendBag(player);
    }
}
