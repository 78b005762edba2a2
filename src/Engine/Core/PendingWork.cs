namespace Windfall.Engine;

/// <summary>
/// Work that is under way on other threads, such as a request on a loopback socket. A virtual clock stands still
/// until it is over, so that such work takes no game time.
/// </summary>
public static class PendingWork
{
    private static int _count;
    private static Func<bool>[] _probes = [];

    public static bool Any
    {
        get
        {
            foreach (var isBusy in _probes)
            {
                if (isBusy())
                    return true;
            }
            return Volatile.Read(ref _count) > 0;
        }
    }

    public static void Begin() => Interlocked.Increment(ref _count);

    public static void End() => Interlocked.Decrement(ref _count);

    /// <summary>Adds a test for work that cannot be counted in and out. It is asked on the main thread.</summary>
    public static void Watch(Func<bool> isBusy) => _probes = [.. _probes, isBusy];
}
