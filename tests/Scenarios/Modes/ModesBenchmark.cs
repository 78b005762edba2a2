using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A match of each mode under Special, headless, timed frame by frame in its busiest stretch: the death match, the
/// five-a-side and the small royale while the room fights, co-op in its boss wave with the zombies about, and the
/// island's own rules on the ground. The hero fires at whatever comes near. For each mode: the p99 and median frame,
/// the garbage a frame and the full collections in that stretch, and the load from the loading view to the battle.
/// </summary>
[Benchmark("modes")]
internal class ModesBenchmark : RoyaleScenario
{
    private const float BusySeconds = 40;
    private const float TriggerSeconds = 0.3f;
    private const float FirstWaveSeconds = 8;

    // As many as a press of a key holds before and after its seconds.
    private const int TriggerFrames = 2;
    private const int ExpectedFrames = 20_000;
    private const int BossRow = 90403;

    // The frame count of the meter at the last look that found the fight going on.
    private int _foughtTo;

    protected override async Task Play()
    {
        await LogIn();
        var worst = (P99: 0.0, Bytes: 0.0, Load: 0.0);
        long gen2Total = 0;
        foreach (var (card, name) in SpecialModes)
        {
            var figures = await Measure(card, name);
            worst = (
                Math.Max(worst.P99, figures.P99),
                Math.Max(worst.Bytes, figures.Bytes),
                Math.Max(worst.Load, figures.Load)
            );
            gen2Total += figures.Gen2;
        }
        Report("modes_frame_p99_ms_worst", worst.P99);
        Report("modes_alloc_bytes_per_frame_worst", worst.Bytes);
        Report("modes_battle_load_s_worst", worst.Load);
        Report("modes_gen2_collections", gen2Total);
    }

    private async Task<(double P99, double Bytes, double Load, int Gen2)> Measure(int card, string name)
    {
        if (card == FiveOnFiveCardId)
            await OpenTheFiveOnFiveCard();
        await ChooseMap(card);
        var meter = Run.Meter = new FrameMeter(ExpectedFrames);
        var loading = TimeLoading();
        await EnterBattle();
        var load = await loading;
        await UntilAskedCollectionsRan();
        await ToTheBusiestStretch(card, name);

        var (from, gen2) = (meter.Count, GC.CollectionCount(2));
        _foughtTo = from;
        var (characters, monsters) = (0L, 0L);
        await FireFor(
            BusySeconds,
            () =>
            {
                characters += Character.entitySet.Count;
                monsters += OnRoom(room => room.Module<Monsters>().All.Count());
            }
        );
        var (to, collections) = (_foughtTo, GC.CollectionCount(2) - gen2);
        Run.Meter = null;

        var cost = meter.CostOf(from, to);
        var samples = Math.Max(1, (to - from) / Math.Max(1, (int)(TriggerSeconds * 60)));
        Report($"{name}_frame_p99_ms", cost.P99Ms);
        Report($"{name}_frame_median_ms", cost.MedianMs);
        Report($"{name}_frame_cpu_p99_ms", meter.CpuP99Of(from, to));
        Report($"{name}_alloc_bytes_per_frame", cost.BytesPerFrame);
        Report($"{name}_gen2_collections", collections);
        Report($"{name}_battle_load_s", load);
        Report($"{name}_characters_mean", (double)characters / samples);
        Report($"{name}_monsters_mean", (double)monsters / samples);

        await EndAndGoHome(card);
        return (cost.P99Ms, cost.BytesPerFrame, load, collections);
    }

    /// <summary>
    /// The hero fires at whatever comes near for some real seconds, while it stands; the stretch ends early when the fight
    /// does, as co-op's does once the boss falls, so that the result screen's first build is not counted as fighting.
    /// </summary>
    protected async Task FireFor(float seconds, Action? eachPress = null)
    {
        for (var end = Clock.RealTime + seconds; Clock.RealTime < end && FightGoesOn(); )
        {
            if (Hero.InDie)
                await Frames();
            else
                await PullTheTrigger();
            eachPress?.Invoke();
        }
        Input.ReportKey(Key.Space, false);

        // A stretch that ran its time out counts its last frames, if the fight still went on.
        _ = FightGoesOn();
    }

    /// <summary>Holds the trigger as a press of the key does, but looks after every frame whether the fight goes on.</summary>
    private async Task PullTheTrigger()
    {
        Input.ReportKey(Key.Space, true);
        await FramesWhileFighting(TriggerFrames, TriggerSeconds);
        Input.ReportKey(Key.Space, false);
        await FramesWhileFighting(TriggerFrames, 0);
    }

    private async Task FramesWhileFighting(int frames, float seconds)
    {
        for (var i = 0; i < frames && FightGoesOn(); i++)
            await Frames();
        for (var end = Clock.RealTime + seconds; Clock.RealTime < end && FightGoesOn(); )
            await Frames();
    }

    /// <summary>
    /// Marks the frames played so far as fighting while the server's room still runs. The frame after the last such mark
    /// may already have taken the end of the match, so the stretch is measured up to that mark.
    /// </summary>
    private bool FightGoesOn()
    {
        if (OnRoom(room => room.State) is not (RoomState.Running or RoomState.AirPlane))
            return false;

        _foughtTo = Run.Meter?.Count ?? 0;
        return true;
    }

    /// <summary>Has the server end the match, and leaves its result for home.</summary>
    protected async Task EndAndGoHome(int card)
    {
        if (card == IslandRulesCardId)
            EndMatch(won: true);
        else
            Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)!.Room.Module<ModeFlow>().End());
        await LeaveTheResult(await UntilOpen<UIGameOver>(withinSeconds: 40));
        await CollectWhatCameHome();
    }

    /// <summary>Into the play itself: on the island by the airplane; in co-op on to the boss's wave.</summary>
    private async Task ToTheBusiestStretch(int card, string name)
    {
        if (card == IslandRulesCardId)
        {
            BoardAtOnce();
            await JumpAndLand();
            return;
        }

        await ToTheBossWave(card, name);
    }

    /// <summary>
    /// Until the match runs; in co-op on to the boss's wave, after the hero has fired at the first wave's zombies for a
    /// moment, as a player does before the boss comes.
    /// </summary>
    protected async Task ToTheBossWave(int card, string name)
    {
        await Until(() => OnRoom(room => room.State) == RoomState.Running, $"the {name} match starts", 40);
        if (card != CoopCardId)
            return;

        // A match meets its first shots, bullets, breakables' dust and loot in the first wave. Without this the measured
        // boss wave met them instead, a course that no player's match takes: on a short one it was over the limit.
        await Until(
            () => SimpleMonster.entitySet.OfType<ZombiesMonster>().Any(zombie => zombie.AttackTarget == Hero),
            "a zombie of the first wave finds the hero",
            40
        );
        await FireFor(FirstWaveSeconds);

        // The other waves are taken down on the server's side until the boss's comes.
        while (OnRoom(room => room.Module<CoopWaves>().Boss) is null)
        {
            Server.Game.Run(() =>
            {
                var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
                var hero = room.Find(GamePlayer.Pid)!;
                var monsters = room.Module<Monsters>();
                foreach (var zombie in monsters.All.Where(monster => monster.TabId != BossRow).ToList())
                    monsters.Hurt(zombie, hero, zombie.Hp, 0, new(0, 0, 0, 0, zombie.Position, false));
            });
            await Seconds(1);
        }
    }
}
