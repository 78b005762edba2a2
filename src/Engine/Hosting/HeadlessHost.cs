using System.Diagnostics;

namespace Windfall.Engine;

/// <summary>Runs frames on a virtual clock, as fast as the machine can, and lets no game time pass during pending work.</summary>
public sealed class HeadlessHost(VirtualTime time)
{
    public const double DefaultFrameLength = 1.0 / 60;

    /// <summary>Work that takes longer, such as a request to a peer that stays silent, no longer holds the clock.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private bool _gaveUp;

    public double FrameLength { get; set; } = DefaultFrameLength;

    public void RunFrame()
    {
        AdvanceClock();
        FrameLoop.Tick();
    }

    /// <summary>Moves on by one frame's length, once all that was under way has arrived.</summary>
    public void AdvanceClock()
    {
        Settle();
        time.Advance(FrameLength);

        // The timers that have just fired may have sent something.
        Settle();
    }

    /// <summary>Waits, with the clock standing still, until all that is under way has arrived.</summary>
    public void Settle()
    {
        var start = Stopwatch.GetTimestamp();
        var spinner = new SpinWait();
        while (PendingWork.Any)
        {
            MainThread.RunPosted();
            if (_gaveUp)
                return;

            spinner.SpinOnce(sleep1Threshold: 500);
            _gaveUp = Stopwatch.GetElapsedTime(start) > Patience;
            if (_gaveUp)
                Log.Warning("Pending work does not end, so the virtual clock moves on without it");
        }
        _gaveUp = false;
    }
}
