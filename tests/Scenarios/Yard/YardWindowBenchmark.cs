/*
 * Times whole frames of the yard scene, each one simulated and then drawn in the window, while a
 * held key keeps the runner moving. Play reports the median and the best of 200 frames as frame
 * rates.
 */
using System.Diagnostics;

namespace Windfall.Scenarios;

/// <summary>Whole frames of the yard, drawn in the window.</summary>
[Benchmark("yard-window", Window = WindowUse.Only)]
internal sealed class YardWindowBenchmark : Scenario
{
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 200;

    protected override Task Play()
    {
        OpenAllArchives();
        Scenes.Load("yard/yard.scene");
        Input.ReportKey(Key.D, true);
        // Skip has to come before Order, or it would drop the 60 fastest frames instead of the
        // first 60. Sorted upward, index 0 is the fastest.
        double[] times =
        [
            .. Enumerable.Range(0, WarmUpFrames + MeasuredFrames).Select(_ => TimeFrame()).Skip(WarmUpFrames).Order(),
        ];
        Report("yard_window_fps", 1 / times[MeasuredFrames / 2]);
        Report("yard_window_best_fps", 1 / times[0]);
        Report("yard_window_draw_calls", Run.Window!.Window.DrawCalls);
        return Task.CompletedTask;
    }

    private double TimeFrame()
    {
        var start = Stopwatch.GetTimestamp();
        MeasureFrames(1);
        Run.Window!.Window.Draw();
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }
}
