/*
 * Measures what bullets in flight add to a frame: Play times calm frames first, then the same
 * number with Fire called in each, both after a warm-up. Fire queues a start and a direction for
 * each bullet and asks the factory for it, and Launch, the factory's callback, takes them from the
 * queue and shoots.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>Thirty guns' worth of rifle bullets fired without pause across the island's plaza, at ten rounds a second each.</summary>
[Benchmark("bullet-flight")]
internal sealed class BulletFlightBenchmark : Scenario
{
    private const int RifleRound = 8101;
    private const int Shooters = 30;
    private const int FramesPerRound = 5;
    private const float Ring = 6;
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 1000;
    private const double LimitMs = 3;

    private static readonly Vector3 Plaza = new(0, 3.2f, -8);

    /// <summary>
    /// First in, first out: a direction reaches its own bullet only while the callbacks come in the
    /// order of the requests.
    /// </summary>
    private readonly Queue<(Vector3 From, Vector3 Toward)> _pending = [];
    private BulletFactory.CreatedNotify? _launch;
    private IDamageSource? _source;
    private int _frame;

    protected override async Task Play()
    {
        await LogIn();
        await EnterBattle(room =>
        {
            room.SetState(RoomState.Running);
            room.Move(room.Players.First(), Plaza);
        });
        await Seconds(1);

        _source = Hero;
        // Kept as one delegate, so that converting the method for each bullet does not add to the
        // bytes measured.
        _launch = Launch;
        MeasureFrames(WarmUpFrames);
        var calm = MeasureFrames(MeasuredFrames);
        MeasureFrames(WarmUpFrames, Fire);
        var cost = MeasureFrames(MeasuredFrames, Fire);
        var made = Scenes.FindAll<BaseBullet>(includeInactive: true).Count;
        var flying = Scenes.FindAll<BaseBullet>().Count(bullet => bullet.IsShooted);
        Report("bullet_flight_frame_median_ms", cost.MedianMs);
        Report("bullet_flight_frame_p99_ms", cost.P99Ms);
        Report("bullet_flight_frame_cpu_ms", cost.CpuMs);
        Report("bullet_flight_calm_frame_cpu_ms", calm.CpuMs);
        Report("bullet_flight_calm_bytes_per_frame", calm.BytesPerFrame);
        Report("bullet_flight_bytes_per_frame", cost.BytesPerFrame);
        Report("bullet_flight_in_flight", flying);
        Report("bullet_flight_made", made);

        Check(flying > Shooters, "bullets are in the air");
        // Inactive bullets count as made, so a pool that failed to reuse them would pass this
        // bound: 1000 frames fire 200 volleys, or 6000 bullets.
        Check(made <= BulletFactory.OneCacheMax + flying + Shooters, "the bullets come from their pool");
        Check(cost.CpuMs <= LimitMs, $"a frame takes at most {LimitMs} ms");
        await LeaveBattle();
    }

    private void Fire()
    {
        if (_frame++ % FramesPerRound != 0)
            return;

        var center = Hero.Transform.Position + Vector3.Up * 1.2f;
        for (var i = 0; i < Shooters; i++)
        {
            // Shooters stand 12 degrees apart, and each volley is turned 5 degrees from the last:
            // the first starts at 1, the second at 6.
            var toward = Quaternion.Euler(0, i * 360f / Shooters + _frame, 0) * Vector3.UnitZ;
            _pending.Enqueue((center + toward * Ring, toward));
            BulletFactory.CreateBullet(RifleRound, _source!, ShootPrecise.Mid, _launch);
        }
    }

    private void Launch(Bullet? bullet)
    {
        // Taken out even when no bullet came, or later bullets would get the wrong directions.
        var (from, toward) = _pending.Dequeue();
        if (bullet)
            bullet.Shoot(from, toward, 1, useWhipSound: false);
    }
}
