using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Windfall.Scenarios;

/// <summary>The processor time of the calling thread, which does not grow while a busy machine makes it wait.</summary>
internal static class ThreadClock
{
    private const int ThreadTimeClock = 3;

    /// <summary>Where the system has no such clock, elapsed time stands in.</summary>
    public static double Milliseconds =>
        OperatingSystem.IsLinux() && ReadClock(ThreadTimeClock, out var time) == 0
            ? time.Seconds * 1e3 + time.Nanoseconds / 1e6
            : Stopwatch.GetElapsedTime(0).TotalMilliseconds;

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ReadClock(int clock, out Reading time);

    private readonly record struct Reading(nint Seconds, nint Nanoseconds);
}
