namespace Windfall.Game.pelmasdk;

/// <summary>The stopwatch of one mission, in milliseconds of the local clock.</summary>
public sealed class PelmaSDKTimmer
{
    private static readonly DateTime Epoch = new(1970, 1, 1);

    private long start;
    private long result;
    private bool running;

    /// <summary>Milliseconds from 1970 to the local date and time, with no time-zone correction.</summary>
    public static long GetTimeStamp() => (long)(Clock.Now - Epoch).TotalMilliseconds;

    public void init()
    {
        start = 0;
        result = 0;
        running = false;
    }

    public long resume()
    {
        if (running)
            pause();
        start = GetTimeStamp();
        running = true;
        return result;
    }

    public long pause()
    {
        if (!running)
            return result;

        result += GetTimeStamp() - start;
        running = false;
        start = 0;
        return result;
    }

    public void begin()
    {
        init();
        resume();
    }

    /// <summary>The milliseconds of all runs; the stopwatch starts again from 0.</summary>
    public long end()
    {
        var total = pause();
        result = 0;
        return total;
    }
}
