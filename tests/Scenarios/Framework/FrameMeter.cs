using System.Diagnostics;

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

    /// <summary>How many frames have been timed: a mark for <see cref="CostOf"/>.</summary>
    public int Count => _wallMs.Count;

    public void Tick()
    {
        var cpu = ThreadClock.Milliseconds;
        var (allocated, start) = (GC.GetAllocatedBytesForCurrentThread(), Stopwatch.GetTimestamp());
        FrameLoop.Tick();
        var wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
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
        return new(
            times[count / 2],
            times.Average(),
            times[Math.Min(count - 1, count * 99 / 100)],
            (double)bytes.Sum() / count,
            _cpuMs.GetRange(from, count).Sum() / count,
            bytes.Count(allocated => allocated > 0)
        );
    }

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
