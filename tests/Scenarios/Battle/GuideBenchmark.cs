/*
 * Times the guide's work with a stopwatch inside the per-frame callback, leaving the rest of the
 * frame out of the figure. Guide runs the checks and, on every thirtieth call, asks for a path,
 * which Lay turns into arrows. Both add to _spentMs, which Play clears after the warm-up and
 * divides by the measured frames.
 */
using System.Diagnostics;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// What the guide costs a battle frame: the lobby guide's check, forced in every frame instead of once a second, and a
/// trail of arrows laid anew twice a second along a path across the island's plaza.
/// </summary>
[Benchmark("guide")]
internal sealed class GuideBenchmark : Scenario
{
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 1000;
    private const int FramesPerPath = 30;
    /// <summary>
    /// A mean, not a peak: over 1000 frames the guide may spend 50 ms in all, so a costly path is
    /// spread over its neighbours.
    /// </summary>
    private const double LimitMs = 0.05;

    private static readonly Vector3 Plaza = new(0, 3.2f, -8);
    private static readonly Vector3 Far = new(30, 0, 25);

    private GuideArrow _trail = null!;
    private double _spentMs;
    private int _frame;
    /// <summary>
    /// The most arrows laid for one path, not a sum: 12 and then 9 leave it at 12.
    /// </summary>
    private int _laid;

    protected override async Task Play()
    {
        await LogIn();
        await EnterBattle(room =>
        {
            room.SetState(RoomState.Running);
            room.Move(room.Players.First(), Plaza);
        });
        await Seconds(1);

        _trail = MakeTrail();
        MeasureFrames(WarmUpFrames, Guide);
        (_spentMs, _laid) = (0, 0);
        MeasureFrames(MeasuredFrames, Guide);
        var perFrame = _spentMs / MeasuredFrames;
        Report("guide_frame_ms", perFrame);
        Report("guide_arrows_laid", _laid);

        Check(_laid > 0, "the trail lays arrows");
        Check(perFrame <= LimitMs, $"the guide adds at most {LimitMs} ms a frame");
        await LeaveBattle();
    }

    private const string TrailTemplate = "guide/GuideArrow.prefab";

    private static GuideArrow MakeTrail()
    {
        var trail = ResourcesDatabase.Instantiate(ResourcesDatabase.LoadImmediately(TrailTemplate))!;
        trail.SetActive(true);
        return trail.GetComponent<GuideArrow>()!;
    }

    private void Guide()
    {
        var start = Stopwatch.GetTimestamp();
        GuideLib.UpdateRunningGuide();
        GuideLib.Update();
        // The counter is not reset after the warm-up. At one call a frame, 120 warm-up calls are
        // four whole periods, so the first measured call asks for a path.
        if (_frame++ % FramesPerPath == 0)
        {
            var from = Hero.Transform.Position;
            // The callback captures the start, so the trail is laid from where the path was asked
            // for, even if the hero has moved.
            Navigation.FindPath(from, Far, path => Lay(path, from));
        }
        _spentMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private void Lay(NavPath path, Vector3 from)
    {
        var start = Stopwatch.GetTimestamp();
        _laid = Math.Max(_laid, _trail.Lay(path.Corners, from, Far));
        _spentMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
