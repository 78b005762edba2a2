namespace Windfall.Game.pelmasdk;

/// <summary>
/// Lets one of the SDK's own threads sleep by the game's clock rather than the machine's. Its waking counts as pending
/// work until it sleeps again, so that a virtual clock stands still while the thread is awake, as it does for a
/// request on the way. A virtual clock that wakes it is even held at the waking time until it sleeps again, so that the
/// thread reads the very time that it slept for, as a thread on the real clock nearly does.
/// </summary>
internal sealed class ClockSleeper : IDisposable
{
    /// <summary>A pass that takes longer, such as a request to a server that stays silent, no longer holds the clock.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private bool _awake;
    private Alarm? _wokenBy;

    private ClockSleeper() { }

    /// <summary>Starts a background thread that sleeps through its sleeper. It counts as awake from the start.</summary>
    public static Thread StartThread(string name, Action<ClockSleeper> run)
    {
        PendingWork.Begin();
        var thread = new Thread(() =>
        {
            using var sleeper = new ClockSleeper { _awake = true };
            run(sleeper);
        })
        {
            IsBackground = true,
            Name = name,
        };
        thread.Start();
        return thread;
    }

    /// <summary>
    /// Starts a thread that runs a pass every <paramref name="intervalSeconds"/> until the process ends. A failing pass
    /// is logged and the next one comes; a failure outside the passes is logged and ends the thread.
    /// </summary>
    public static void StartPolling(
        string name,
        int intervalSeconds,
        Action pass,
        string passFailure,
        string loopFailure
    ) =>
        StartThread(
            name,
            sleeper =>
            {
                try
                {
                    while (true)
                    {
                        try
                        {
                            pass();
                        }
                        catch (Exception failure)
                        {
                            Log.Error(passFailure, failure);
                        }
                        sleeper.Sleep(TimeSpan.FromSeconds(intervalSeconds));
                    }
                }
                catch (Exception failure)
                {
                    Log.Error(loopFailure, failure);
                }
            }
        );

    /// <summary>Sleeps for the span; false when <paramref name="stop"/> ended the sleep first.</summary>
    public bool Sleep(TimeSpan span, CancellationToken stop = default)
    {
        var alarm = new Alarm(holdsClock: Clock.Source is VirtualTime);
        using var timer = Clock.Source.CreateTimer(
            static state => ((Alarm)state!).Ring(),
            alarm,
            span,
            Timeout.InfiniteTimeSpan
        );
        using var cancel = stop.Register(static state => ((Alarm)state!).Cancel(), alarm);

        // Only now, with the alarm set from the time it woke at, may a virtual clock move on.
        Release();
        _awake = alarm.Wait();
        _wokenBy = _awake ? alarm : null;
        return _awake;
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (!_awake)
            return;

        _awake = false;
        PendingWork.End();
        _wokenBy?.Asleep();
        _wokenBy = null;
    }

    // Not disposed: the clock's side may still wait on it after the sleeper has moved on.
    private sealed class Alarm(bool holdsClock)
    {
        private const int Sleeping = 0;
        private const int Rung = 1;
        private const int Cancelled = 2;

        private readonly ManualResetEventSlim _woken = new();
        private readonly ManualResetEventSlim _asleep = new();
        private int _outcome = Sleeping;

        // On the clock's side: a virtual clock must count the thread as awake before it moves on.
        public void Ring()
        {
            if (Interlocked.CompareExchange(ref _outcome, Rung, Sleeping) != Sleeping)
                return;

            PendingWork.Begin();
            _woken.Set();
            if (holdsClock)
                _asleep.Wait(Patience);
        }

        public void Cancel()
        {
            if (Interlocked.CompareExchange(ref _outcome, Cancelled, Sleeping) == Sleeping)
                _woken.Set();
        }

        public bool Wait()
        {
            _woken.Wait();
            return Volatile.Read(ref _outcome) == Rung;
        }

        public void Asleep() => _asleep.Set();
    }
}
