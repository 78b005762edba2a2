using System.Diagnostics;
using System.Runtime;

namespace Windfall.Scenarios;

/// <summary>
/// Times every frame that a run plays while it is set, on the main thread alone, so that a scenario can go on acting
/// between frames and the server's work, the wait for its answers and the scenario's own steps are not counted.
/// </summary>
internal sealed class FrameMeter(int expectedFrames)
{
    private readonly List<double> _wallMs = new(expectedFrames);
    private readonly List<double> _cpuMs = new(expectedFrames);
    private readonly List<long> _bytes = new(expectedFrames);
    private readonly List<FrameTrace> _traces = new(expectedFrames);

    /// <summary>How many frames have been timed: a mark for <see cref="CostOf"/>.</summary>
    public int Count => _wallMs.Count;

    public void Tick()
    {
        var (startedAt, compiled, compiling) = (
            DateTime.UtcNow,
            JitInfo.GetCompiledMethodCount(currentThread: true),
            JitInfo.GetCompilationTime(currentThread: true)
        );
        var (young, paused) = (GC.CollectionCount(0), GC.GetTotalPauseDuration());
        var cpu = ThreadClock.Milliseconds;
        var (allocated, start) = (GC.GetAllocatedBytesForCurrentThread(), Stopwatch.GetTimestamp());
        FrameLoop.Tick();
        var wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        _traces.Add(
            new(
                startedAt,
                DateTime.UtcNow,
                (int)(JitInfo.GetCompiledMethodCount(currentThread: true) - compiled),
                (JitInfo.GetCompilationTime(currentThread: true) - compiling).TotalMilliseconds,
                GC.CollectionCount(0) - young,
                (GC.GetTotalPauseDuration() - paused).TotalMilliseconds
            )
        );
        _cpuMs.Add(ThreadClock.Milliseconds - cpu);
        _wallMs.Add(wall);
        _bytes.Add(bytes);
    }

    /// <summary>What the frames from one mark up to another cost.</summary>
    public FrameCost CostOf(int from, int to)
    {
        var count = to - from;
        if (count <= 0)
            return default;

        var times = _wallMs.GetRange(from, count).ToArray();
        Array.Sort(times);
        var bytes = _bytes.GetRange(from, count);
        var cpu = _cpuMs.GetRange(from, count).ToArray();
        Array.Sort(cpu);
        return new(
            times[count / 2],
            times.Average(),
            times[Math.Min(count - 1, count * 99 / 100)],
            (double)bytes.Sum() / count,
            cpu.Sum() / count,
            bytes.Count(allocated => allocated > 0),
            cpu[Math.Min(count - 1, count * 99 / 100)]
        );
    }

    /// <summary>The slowest frames from one mark up to another, slowest first, with what each did besides the game.</summary>
    public IEnumerable<(int Frame, double WallMs, double CpuMs, FrameTrace Trace)> SlowestOf(
        int from,
        int to,
        int count
    ) =>
        Enumerable
            .Range(from, Math.Max(0, to - from))
            .OrderByDescending(frame => _wallMs[frame])
            .Take(count)
            .Select(frame => (frame, _wallMs[frame], _cpuMs[frame], _traces[frame]));

    /// <summary>The main thread's compiling time in the frames from one mark up to another, in milliseconds.</summary>
    public double CompilingMsOf(int from, int to) => _traces.GetRange(from, to - from).Sum(trace => trace.CompilingMs);

    /// <summary>The share of processor time above which the frames are slower: the p99 in processor time.</summary>
    public double CpuP99Of(int from, int to)
    {
        var count = to - from;
        if (count <= 0)
            return 0;

        var times = _cpuMs.GetRange(from, count).ToArray();
        Array.Sort(times);
        return times[Math.Min(count - 1, count * 99 / 100)];
    }
}

/// <summary>What one frame did besides the game's own work: compiling and collecting.</summary>
internal readonly record struct FrameTrace(
    DateTime StartedAt,
    DateTime EndedAt,
    int Compiled,
    double CompilingMs,
    int Collections,
    double PausedMs
);
