using System.Diagnostics;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A whole battle royale of thirty entrants, headless, timed frame by frame on the main thread: the queue and the
/// loading view, the waiting area where all thirty gather, the airplane, the fall, and the ground, where the hero picks
/// up a gun and rounds, fires at the robots that come near and keeps inside the circles. The hero cannot fall; at the
/// end the server takes the robots out one after another until the hero is the last to stand. The frame figure is the
/// p99 of the busiest phase; allocations and collections count from the loading view's close, once the collection that it
/// asks for has run, to the end.
/// </summary>
[Benchmark("match")]
internal class MatchBenchmark : RoyaleScenario
{
    private const float FightSeconds = 90;
    private const float SafeMargin = 12;
    private const float FightRange = 12;
    private const float ChaseRange = 40;
    private const float PickReach = 2.5f;
    private const int AmmoStacks = 3;

    // The mouse lifts for one frame in this many, so that a gun that fires once a press fires again.
    private const int PressFrames = 4;

    private const float TakeOutInterval = 0.3f;
    private const int ExpectedFrames = 30_000;
    private const int Everlasting = 100_000_000;

    private Task<double> _loading = Task.FromResult(0.0);
    private double _loadSeconds;
    private int _fireFrame;

    protected override async Task Play()
    {
        using var causes = Environment.GetEnvironmentVariable(CausesVariable) is null ? null : new FrameCauses();
        await LogIn();
        ResetPeakMemory();
        var meter = Run.Meter = new FrameMeter(ExpectedFrames);
        var (start, startedAt, worked) = (Stopwatch.GetTimestamp(), Clock.RealTime, Environment.CpuUsage.TotalTime);
        await EnterTimedBattle();
        _loadSeconds = await _loading;
        var collectionsAtClose = GC.CollectionCount(2);

        // The match as played counts from here; the loading view's own cost is battle_load_s, and the full collection
        // that it asks for as it closes is its own too.
        await UntilAskedCollectionsRan();
        var (playFrom, allocated, collections) = (
            meter.Count,
            GC.GetAllocatedBytesForCurrentThread(),
            GC.CollectionCount(2)
        );
        var (paused, young) = (GC.GetTotalPauseDuration(), GC.CollectionCount(0));
        var watching = Watch(meter);
        EnterPhase("waiting");
        CheckEqual(Entrants, OnRoom(room => room.Fighters.Count), "the entrants: the player and the robots");
        await UntilAboard();
        EnterPhase("airplane");
        await Jump();
        EnterPhase("falling");
        await UntilLanded();
        EnterPhase("ground");
        MakeHeroLast();
        await Arm();
        var (shotsBefore, standing) = (ZoneLog.ShootNumber, Standing());
        await Fight(FightSeconds);
        var (shots, standingAfter) = (ZoneLog.ShootNumber - shotsBefore, Standing());
        EnterPhase("end");
        await TakeOutTheRobots();
        EnterPhase("");
        await watching;

        var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        var (played, frames) = (Clock.RealTime - startedAt, meter.Count);
        var allCores = (Environment.CpuUsage.TotalTime - worked).TotalMilliseconds;
        var mainThreadBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var gen2 = GC.CollectionCount(2) - collections;
        var (pauses, gen0) = ((GC.GetTotalPauseDuration() - paused).TotalMilliseconds, GC.CollectionCount(0) - young);
        Run.Meter = null;

        // The robots fall to the server at the end, so the busiest phase is one before.
        var busiest = 0.0;
        foreach (var phase in _phases.Where(phase => phase.Name != "end"))
        {
            var cost = meter.CostOf(phase.From, phase.To);
            busiest = Math.Max(busiest, cost.P99Ms);
            Report($"{phase.Name}_frame_p99_ms", cost.P99Ms);
            Report($"{phase.Name}_frame_median_ms", cost.MedianMs);
            Report($"{phase.Name}_frame_cpu_ms", cost.CpuMs);
            Report($"{phase.Name}_frame_cpu_p99_ms", meter.CpuP99Of(phase.From, phase.To));
            Report($"{phase.Name}_characters_mean", (double)phase.Characters / Math.Max(1, phase.To - phase.From));
            Report($"{phase.Name}_characters_most", phase.MostCharacters);
            Report($"{phase.Name}_game_seconds", phase.Seconds);
            Report($"{phase.Name}_frame_compiling_ms", meter.CompilingMsOf(phase.From, phase.To));
            if (causes is not null)
                PrintSlowest(meter, causes, phase);
        }
        var match = meter.CostOf(playFrom, frames);
        if (causes is not null)
            PrintCompiled(meter, causes, playFrom, frames);
        Report("battle_frame_p99_ms", busiest);
        Report("match_frame_p99_ms", match.P99Ms);
        Report("match_frame_cpu_ms", match.CpuMs);
        Report("match_frame_cpu_p99_ms", meter.CpuP99Of(playFrom, frames));
        Report("ground_entrants_standing_at_start", standing);
        Report("ground_entrants_standing_at_end", standingAfter);
        Report("ground_shots_by_hero", shots);
        Report("realtime_factor", played / wall);
        Report("match_game_seconds", played);
        Report("match_wall_seconds", wall);
        Report("match_frames", frames);
        Report("match_all_cores_ms_per_frame", allCores / frames);
        Report("alloc_bytes_per_frame", match.BytesPerFrame);
        Report("alloc_allocating_frames", match.AllocatingFrames);
        Report("alloc_main_thread_bytes_per_frame", (double)mainThreadBytes / (frames - playFrom));
        Report("gen2_collections", gen2);
        Report("gen2_collections_from_loading_close", GC.CollectionCount(2) - collectionsAtClose);
        Report("gen0_collections", gen0);
        Report("gc_pause_ms", pauses);
        Report("peak_managed_mb", _mostManaged / (1024.0 * 1024.0));
        Report("peak_gc_committed_mb", _mostCommitted / (1024.0 * 1024.0));
        Report("battle_load_s", _loadSeconds);
        Report("peak_rss_mb", PeakMemoryMb());
    }

    // When set, the slowest frames of each phase are printed with what they compiled and collected.
    private const string CausesVariable = "WINDFALL_FRAME_CAUSES";
    private const int SlowestShown = 14;
    private const int MethodsShown = 6;

    private static void PrintSlowest(FrameMeter meter, FrameCauses causes, Phase phase)
    {
        foreach (var (frame, wall, cpu, trace) in meter.SlowestOf(phase.From, phase.To, SlowestShown))
        {
            var methods = causes.CompiledBetween(trace.StartedAt, trace.EndedAt);
            Console.WriteLine(
                $"# {phase.Name} frame {frame - phase.From}: {wall:0.00} ms, cpu {cpu:0.00}, compiled {trace.Compiled} "
                    + $"in {trace.CompilingMs:0.00} ms, gen0 {trace.Collections} paused {trace.PausedMs:0.00} ms: "
                    + string.Join(", ", methods.Take(MethodsShown))
            );
        }
    }

    private const int CompiledShown = 100;

    private static void PrintCompiled(FrameMeter meter, FrameCauses causes, int from, int to)
    {
        var names = meter
            .SlowestOf(from, to, to - from)
            .Where(frame => frame.Trace.Compiled > 0)
            .SelectMany(frame => causes.CompiledBetween(frame.Trace.StartedAt, frame.Trace.EndedAt))
            .ToList();
        Console.WriteLine($"# compiled in the match's frames: {names.Count}");
        foreach (var name in names.Take(CompiledShown))
            Console.WriteLine($"#   {name}");
    }

    /// <summary>A stretch of the match, from the frame at which it began to the one at which the next began.</summary>
    private sealed class Phase(string name, int from, float startedAt)
    {
        public string Name => name;
        public int From => from;
        public int To { get; set; } = int.MaxValue;
        public float Seconds { get; set; } = startedAt;
        public long Characters { get; set; }
        public int MostCharacters { get; set; }
    }

    private readonly List<Phase> _phases = [];
    private long _mostManaged;
    private long _mostCommitted;

    // The collector's committed memory is asked for now and then only, since asking allocates.
    private const int CommittedEvery = 30;

    /// <summary>Ends the current phase at this frame and, unless the name is empty, starts the next.</summary>
    private void EnterPhase(string name)
    {
        var at = Run.Meter!.Count;
        if (_phases.Count > 0)
        {
            var last = _phases[^1];
            (last.To, last.Seconds) = (at, Clock.RealTime - last.Seconds);
        }
        if (name.Length > 0)
            _phases.Add(new(name, at, Clock.RealTime));
    }

    /// <summary>Counts the characters alive on this client after each frame, into the current phase.</summary>
    private async Task Watch(FrameMeter meter)
    {
        while (_phases.Count == 0 || _phases[^1].To == int.MaxValue)
        {
            await Frames();
            if (_phases.Count == 0 || _phases[^1].To != int.MaxValue)
                continue;
            _mostManaged = Math.Max(_mostManaged, GC.GetTotalMemory(forceFullCollection: false));
            if (meter.Count % CommittedEvery == 0)
                _mostCommitted = Math.Max(_mostCommitted, GC.GetGCMemoryInfo().TotalCommittedBytes);
            var alive = Character.entitySet.Count(chr => chr && !chr.InDie);
            var phase = _phases[^1];
            phase.Characters += alive;
            phase.MostCharacters = Math.Max(phase.MostCharacters, alive);
        }
    }

    /// <summary>Leaves the airplane where its route passes nearest to the middle of the island.</summary>
    protected async Task Jump()
    {
        var button = Widget<UIAirPlaneBtn>("OutAirPlane");
        await Until(() => IsShown(button), "the jump button shows");
        await UntilNearestTo(IslandMiddle);
        await Tap(button);
    }

    protected async Task UntilLanded()
    {
        await Until(() => Flight.CurState == MissionParachuteMgr.ParachuteState.Land, "the hero lands", 120);
        await Until(() => ServerStage == Stage.Playing, "the server knows that the hero has landed");
    }

    /// <summary>The hero cannot fall, so that the match runs its course to the end with the hero in it.</summary>
    protected void MakeHeroLast() =>
        Server.Game.Run(() =>
        {
            var state = BattleRooms.PlayerOf(GamePlayer.Pid)!.State;
            (state.Hp, state.MaxHp) = (Everlasting, Everlasting);
        });

    /// <summary>From the home screen into the match: the queue and the loading view, which is timed.</summary>
    protected async Task EnterTimedBattle()
    {
        _loading = TimeLoading();
        await EnterBattle();
    }

    /// <summary>Picks up the nearest gun that fires while held, and rounds for it, as the pick-up panel would.</summary>
    protected async Task Arm()
    {
        await PickUpAt(NearestLoot(row => Array.IndexOf(QuickGuns, row.Id) >= 0)?.Position ?? Vector3.Zero);
        await Until(() => Hero.GunMgr.MasterGun is { } held && held, "a gun is in hand");
        var gunId = Hero.GunMgr.MasterGun!.Deploy.id;
        var ammo = OnRoom(room => room.Server.Tables.Find<BattleItemRow>(gunId)?.BulletId ?? 0);
        for (var stack = 0; stack < AmmoStacks; stack++)
        {
            if (
                NearestLoot(row => row.Id == ammo) is { } rounds
                && Vector3.Distance(rounds.Position.Flat, Here.Flat) < LootReach
            )
                await PickUpAt(rounds.Position);
        }
    }

    private async Task PickUpAt(Vector3 at)
    {
        await WalkTo(at, withinSeconds: 40, closeEnough: 0.8f);
        await Seconds(0.5f);
        foreach (var drop in DropItem.EntitySet.ToList())
        {
            if (drop && drop.Data is { } data && Vector3.Distance(drop.Transform.Position.Flat, Here.Flat) < PickReach)
                ZonePickItem.TryPickDropData(data, null, showTip: true, -1);
            await Seconds(0.3f);
        }
    }

    /// <summary>
    /// Fires at the nearest robot in sight, with the mouse held on the ground under it and lifted now and then for the
    /// guns that fire once a press, and otherwise keeps inside the coming circle.
    /// </summary>
    protected async Task Fight(float seconds)
    {
        for (var end = Clock.RealTime + seconds; Clock.RealTime < end; await Frames())
        {
            Check(!Hero.InDie, "the hero stands");
            if (NearestEnemy() is { } enemy && Vector3.Distance(enemy.Transform.Position, Here) < FightRange)
            {
                StopSteering();
                Input.ReportMouse(CameraControl.MainCamera!.WorldToScreen(enemy.Transform.Position).XY);
                Input.ReportKey(Key.MouseLeft, ++_fireFrame % PressFrames != 0);
                continue;
            }
            Input.ReportKey(Key.MouseLeft, false);
            if (NearestEnemy() is { } far)
                Follow(far.Transform.Position);
            else if (OutsideCircle() is { } centre)
                Follow(centre);
            else
                StopSteering();
        }
        Input.ReportKey(Key.MouseLeft, false);
        StopSteering();
    }

    private static Character? NearestEnemy() =>
        Character
            .entitySet.Where(chr => chr && chr != Hero && !chr.InDie && ZoneUser.IsRobot(chr.UniqueId))
            .Where(chr => Vector3.Distance(chr.Transform.Position, Here) < ChaseRange)
            .Where(chr => !GameUtility.HasObjectObstruct(Here + Vector3.Up, chr.Transform.Position + Vector3.Up))
            .MinBy(chr => Vector3.Distance(chr.Transform.Position, Here));

    /// <summary>The centre of the coming circle, when the hero is near its edge or outside it.</summary>
    private static Vector3? OutsideCircle()
    {
        if (ZoneElectric.curId <= 0)
            return null;
        var centre = ZoneElectric.GetWorldPos(ZoneElectric.nextX, ZoneElectric.nextZ);
        return Vector3.Distance(centre.Flat, Here.Flat) > Math.Max(2, ZoneElectric.nextRaidus - SafeMargin)
            ? centre
            : null;
    }

    private int Standing() => OnRoom(room => room.Fighters.Count(fighter => fighter.State.Life != Life.Dead));

    private async Task TakeOutTheRobots()
    {
        while (
            OnRoom(room =>
                room.Fighters.FirstOrDefault(fighter =>
                    fighter.Pid != GamePlayer.Pid && fighter.State.Life != Life.Dead
                )
            )
                is { } robot
        )
        {
            Server.Game.Run(() =>
            {
                if (robot.State.Life != Life.Dead)
                    Fall(BattleRooms.PlayerOf(GamePlayer.Pid)!.Room, robot);
            });
            await Fight(TakeOutInterval);
        }
        await Until(() => OnRoom(room => room.Module<Settlement>().IsOver), "the match ends");
        await Until(() => ZoneSurvial.SurvivorCount == 1, "the survivor count reaches one");
        var outcome = OnRoom(room => room.Module<Settlement>().OutcomeOf(GamePlayer.Pid));
        Check(outcome is { IsWin: true, Rank: 1 }, $"the player is the last to stand: {outcome}");
    }
}
