using System.Diagnostics;

namespace Windfall.Scenarios;

/// <summary>What some frames cost on the main thread.</summary>
/// <param name="AllocatingFrames">How many of the frames allocated anything at all.</param>
public readonly record struct FrameCost(
    double MedianMs,
    double MeanMs,
    double P99Ms,
    double BytesPerFrame,
    double CpuMs,
    int AllocatingFrames
);

public abstract partial class Scenario
{
    /// <summary>Prints one line of a benchmark.</summary>
    protected static void Report(string name, double value) => Console.WriteLine($"{name} {value:0.###}");

    /// <summary>Runs frames within this call, so that nothing of the scenario's own is counted.</summary>
    protected FrameCost MeasureFrames(int count, Action? beforeEach = null)
    {
        var times = new double[count];
        long bytes = 0;
        double cpu = 0;
        var allocating = 0;
        for (var i = 0; i < count; i++)
        {
            beforeEach?.Invoke();
            Run.Host.AdvanceClock();
            cpu -= ThreadClock.Milliseconds;
            var (allocated, start) = (GC.GetAllocatedBytesForCurrentThread(), Stopwatch.GetTimestamp());
            FrameLoop.Tick();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocatedNow = GC.GetAllocatedBytesForCurrentThread() - allocated;
            bytes += allocatedNow;
            allocating += allocatedNow > 0 ? 1 : 0;
            cpu += ThreadClock.Milliseconds;
        }
        Array.Sort(times);
        return new(
            times[count / 2],
            times.Average(),
            times[count * 99 / 100],
            (double)bytes / count,
            cpu / count,
            allocating
        );
    }
}
