using System.Diagnostics;

namespace Windfall.Scenarios;

/// <summary>What some frames cost on the main thread.</summary>
/// <param name="AllocatingFrames">How many of the frames allocated anything at all.</param>
/// <param name="CpuP99Ms">The 99th percentile of the main thread's own time a frame, which a busy machine does not inflate.</param>
public readonly record struct FrameCost(
    double MedianMs,
    double MeanMs,
    double P99Ms,
    double BytesPerFrame,
    double CpuMs,
    int AllocatingFrames,
    double CpuP99Ms
);

public abstract partial class Scenario
{
    private const string PeakResetFile = "/proc/self/clear_refs";
    private const string PeakResetCode = "5";

    /// <summary>Starts the peak of resident memory afresh, where the system allows it, so that packing is not counted.</summary>
    protected static void ResetPeakMemory()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            File.WriteAllText(PeakResetFile, PeakResetCode);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Console.WriteLine($"The peak of resident memory counts from the start: {failure.Message}");
        }
    }

    /// <summary>The most resident memory of this process since it started or since the peak was reset, in MiB.</summary>
    protected static double PeakMemoryMb()
    {
        using var process = Process.GetCurrentProcess();
        return process.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>Prints one line of a benchmark.</summary>
    protected static void Report(string name, double value) => Console.WriteLine($"{name} {value:0.###}");

    /// <summary>Runs frames within this call, so that nothing of the scenario's own is counted.</summary>
    protected FrameCost MeasureFrames(int count, Action? beforeEach = null)
    {
        var times = new double[count];
        var cpuTimes = new double[count];
        long bytes = 0;
        var allocating = 0;
        for (var i = 0; i < count; i++)
        {
            beforeEach?.Invoke();
            Run.Host.AdvanceClock();
            var cpuStart = ThreadClock.Milliseconds;
            var (allocated, start) = (GC.GetAllocatedBytesForCurrentThread(), Stopwatch.GetTimestamp());
            FrameLoop.Tick();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocatedNow = GC.GetAllocatedBytesForCurrentThread() - allocated;
            bytes += allocatedNow;
            allocating += allocatedNow > 0 ? 1 : 0;
            cpuTimes[i] = ThreadClock.Milliseconds - cpuStart;
        }
        var cpu = cpuTimes.Sum();
        Array.Sort(times);
        Array.Sort(cpuTimes);
        return new(
            times[count / 2],
            times.Average(),
            times[count * 99 / 100],
            (double)bytes / count,
            cpu / count,
            allocating,
            cpuTimes[count * 99 / 100]
        );
    }

    /// <summary>
    /// Draws each frame in the window, as the played game does, while <paramref name="playing"/> runs, and prints the
    /// rate with what drawing took and drew.
    /// </summary>
    /// <returns>The frames drawn a second.</returns>
    protected async Task<double> MeasureWindow(string name, Func<Task> playing)
    {
        var window = Run.Window!;
        window.DrawsEveryFrame = true;
        var (first, start, worked) = (Clock.FrameCount, Stopwatch.GetTimestamp(), Environment.CpuUsage.TotalTime);
        var drawn = window.Drawing;
        await playing();
        var (frames, seconds) = (Clock.FrameCount - first, Stopwatch.GetElapsedTime(start).TotalSeconds);
        var allCores = (Environment.CpuUsage.TotalTime - worked).TotalMilliseconds;
        window.DrawsEveryFrame = false;
        var drawing = window.Drawing;
        var pictures = drawing.Pictures - drawn.Pictures;

        Report($"{name}_fps", frames / seconds);
        Report($"{name}_all_cores_ms", allCores / frames);
        Report($"{name}_draw_ms", (drawing.Milliseconds - drawn.Milliseconds) / Math.Max(1, pictures));
        Report($"{name}_draw_calls", window.Window.DrawCalls);
        Report($"{name}_draw_thread_ms", (drawing.Worked - drawn.Worked) / Math.Max(1, pictures));
        Report($"{name}_calls_per_frame", (double)(drawing.Calls - drawn.Calls) / Math.Max(1, pictures));
        Report($"{name}_triangles_per_frame", (double)(drawing.Triangles - drawn.Triangles) / Math.Max(1, pictures));
        Report($"{name}_characters", Character.entitySet.Count(chr => chr && !chr.InDie));
        return frames / seconds;
    }

    /// <summary>The wall time from the frame in which the loading view opens to the word that the battle is ready.</summary>
    protected async Task<double> TimeLoading()
    {
        long? readyAt = null;
        GameEventCenter.EventListener ready = _ => readyAt ??= Stopwatch.GetTimestamp();
        var frameStart = Stopwatch.GetTimestamp();
        while (!IsOpen<UiLoadingView>() || View<UiLoadingView>().MissionId == 0)
        {
            frameStart = Stopwatch.GetTimestamp();
            await Frames();
        }
        GameEventCenter.AddListener(GameEvent.CloseLoadingView, ready);
        try
        {
            await Until(() => readyAt is not null, "the battle is ready", 60);
        }
        finally
        {
            GameEventCenter.RemoveListener(GameEvent.CloseLoadingView, ready);
        }
        return Stopwatch.GetElapsedTime(frameStart, readyAt!.Value).TotalSeconds;
    }
}
