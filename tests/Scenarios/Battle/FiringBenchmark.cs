using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Thirty characters with rifles fire without pause at those facing them across a meadow: the own hero, and robots
/// that this client hosts. Bullets fly and strike, the server takes the hits, and muzzles, hits, sounds and hit
/// numbers play, all as in a fight. Nobody dies, and the clips are kept full, so that no reload interrupts the fire.
/// </summary>
[Benchmark("firing")]
internal sealed class FiringBenchmark : Scenario
{
    private const int Rifle = 1101;
    private const int Robots = 29;
    private const int HeroRounds = 1000;
    private const int Columns = 5;
    private const float Spacing = 2.2f;
    private const float RowSpacing = 1.6f;
    private const float Gap = 9;
    private const int WarmUpFrames = 600;
    private const int SampledFrames = 60;

    // Whole rounds of the sound warnings, each of which makes a marker for every shooter past the seven that their pool
    // parks: a window that caught one round more or less moved the figure by some 70 bytes a frame.
    private const int MeasuredFrames = 9 * SoundWarnMgr.FramesPerCheck;
    private const double LimitMs = 3;

    // A copy made while the pool is empty may come a few frames later, when others are back: a few are made anyway.
    private const int EffectsMadeAtMost = 20;
    private const int Everlasting = 100_000_000;

    private static readonly Vector3 Meadow = new(-204, 2.2f, -204);

    private readonly List<(Character Shooter, Vector3 Target)> _shooters = [];
    private int _hits;

    protected override async Task Play()
    {
        await LogIn();
        await EnterBattle(Arrange);
        await Until(() => Scenes.FindAll<Character>().Count(IsReady) == Robots + 1, "the robots appear", 60);
        Server.Game.Received += name =>
        {
            if (name == "zone_hit")
                Interlocked.Increment(ref _hits);
        };

        foreach (var character in Scenes.FindAll<Character>())
        {
            // The robots stand and fire as they are told, with no brain of their own to move or aim them.
            if (character != Hero)
                character.AiMgr.SetEnable(false);
            var place = character.Transform.Position;
            _shooters.Add((character, place with { Z = 2 * Meadow.Z - place.Z }));
            // The server's list of a robot's guns makes this call for a robot.
            if (character != Hero)
                character.GunMgr.SendPickUpGunRobot(Rifle, 0);
        }
        await Arm(Rifle, HeroRounds);
        // A frozen character takes no gun: the robots that hold one already may fire before they are told to.
        await Until(
            () =>
            {
                KeepFiring();
                return _shooters.All(entry => IsArmed(entry.Shooter));
            },
            "every shooter holds a loaded rifle",
            30
        );
        foreach (var (shooter, target) in _shooters)
        {
            shooter.TurnToTarget((target - shooter.Transform.Position).Flat, ignoreLerp: true, immediately: true);
            shooter.GunMgr.StartFire();
        }

        MeasureFrames(WarmUpFrames, KeepFiring);
        Shot("firing");
        var (hitsBefore, hpBefore, effectsBefore) = (Volatile.Read(ref _hits), HitPoints(), EffectFactory.Made);
        var cost = MeasureFrames(MeasuredFrames, KeepFiring);
        var (hits, lost) = (Volatile.Read(ref _hits) - hitsBefore, hpBefore - HitPoints());
        var effectsMade = EffectFactory.Made - effectsBefore;
        // The most in the air over a second after the window: the count at one frame swings with the volleys (from
        // about 20 to about 50), so a reading at the window's last frame held or failed by where the window ended.
        var flying = 0;
        for (var frame = 0; frame < SampledFrames; frame++)
        {
            KeepFiring();
            flying = Math.Max(flying, InFlight());
            await Frames();
        }
        var bullets = Scenes.FindAll<BaseBullet>(includeInactive: true);
        Report("firing_frame_mean_ms", cost.MeanMs);
        Report("firing_frame_median_ms", cost.MedianMs);
        Report("firing_frame_p99_ms", cost.P99Ms);
        Report("firing_frame_cpu_ms", cost.CpuMs);
        Report("firing_bytes_per_frame", cost.BytesPerFrame);
        Report("firing_allocating_frames", cost.AllocatingFrames);
        Report("firing_hits_per_frame", (double)hits / MeasuredFrames);
        Report("firing_hit_points_lost_per_frame", (double)lost / MeasuredFrames);
        Report("firing_in_flight", flying);
        Report("firing_bullets_made", bullets.Count);
        Report("firing_effects_made", effectsMade);

        Check(flying > Robots, $"bullets are in the air: {flying}");
        Check(hits > MeasuredFrames, $"the bullets strike: {hits} hits reported in {MeasuredFrames} frames");
        Check(lost > 0, $"the server's word takes hit points: {lost} in {MeasuredFrames} frames");
        Check(_shooters.All(entry => !entry.Shooter.InDie), "nobody dies");
        Check(
            bullets.Count <= BulletFactory.OneCacheMax + flying + Robots + 1,
            $"the bullets come from their pool: {bullets.Count} made, {flying} in flight"
        );
        Check(effectsMade <= EffectsMadeAtMost, $"the effects come from their pool: {effectsMade} made");
        Check(cost.CpuMs <= LimitMs, $"a frame takes at most {LimitMs} ms");
        foreach (var (shooter, _) in _shooters)
            shooter.GunMgr.StopFire();
        await LeaveBattle();
    }

    private static int InFlight() =>
        Scenes.FindAll<BaseBullet>(includeInactive: true).Count(bullet => bullet.IsShooted);

    private long HitPoints() => _shooters.Sum(entry => (long)entry.Shooter.AttrMgr.GetCurHp());

    /// <summary>
    /// Tops the clips up and shakes off the knock of the last hit, which would freeze a shooter for some steps, so
    /// that none stops firing. The knock itself still plays.
    /// </summary>
    private void KeepFiring()
    {
        foreach (var (shooter, _) in _shooters)
        {
            if (shooter.SelfPause)
                shooter.SelfPause = false;
            if (shooter.GunMgr.MasterGun is { } gun && gun && gun.ClipCount < gun.MaxClipCount / 2)
                gun.ReloadMgr.RestClipCount();
        }
    }

    private static bool IsArmed(Character character) =>
        character.GunMgr.MasterGun is { } gun
        && gun
        && gun.ClipCount > 0
        && !character.StateMgr.Has(EChrState.Reload | EChrState.ChangingGun);

    private static bool IsReady(Character character) => character is { Creating: false, InCache: false };

    /// <summary>Two blocks of three rows face each other; the hero stands in the middle of the front row of one.</summary>
    private void Arrange(Room room)
    {
        room.SetState(RoomState.Running);
        var points = new List<Vector3>();
        foreach (var side in (ReadOnlySpan<int>)[-1, 1])
        {
            for (var row = 0; row < 3; row++)
            {
                for (var column = 0; column < Columns; column++)
                {
                    var x = (column - (Columns - 1) / 2f) * Spacing + (row % 2) * Spacing / 2;
                    points.Add(Meadow + new Vector3(x, 0, side * (Gap / 2 + row * RowSpacing)));
                }
            }
        }
        var player = room.Players.First();
        var middle = Meadow + new Vector3(0, 0, -Gap / 2);
        room.Move(player, middle);
        (player.State.Hp, player.State.MaxHp) = (Everlasting, Everlasting);
        points.Remove(middle);
        HostedRobots.Add(room, player, points, HostedRobots.Gunners, attributes => attributes.MaxHp = Everlasting);
    }
}
