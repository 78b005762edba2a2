namespace Windfall.LocalServer;

public sealed partial class ServerLoop
{
    // The running number keeps timers that are due together in the order in which they were set.
    private readonly PriorityQueue<ServerTimer, (TimeSpan Due, long Order)> _timers = new();
    private readonly ITimer _alarm;
    private readonly Action _fireDueTimers;
    private readonly long _startedAt;
    private long _timersSet;

    /// <summary>The wall clock.</summary>
    public DateTimeOffset Now => _time.GetUtcNow();

    /// <summary>The same in Unix seconds, as messages carry it.</summary>
    public int Timestamp => (int)Now.ToUnixTimeSeconds();

    /// <summary>The time since the server started; it never jumps.</summary>
    public TimeSpan Uptime => _time.GetElapsedTime(_startedAt);

    /// <summary>Runs work as a turn of its own after a delay.</summary>
    public ServerTimer After(TimeSpan delay, Action work) => Start(new ServerTimer(work, null), delay);

    /// <summary>Runs work as a turn of its own once in each period, until cancelled.</summary>
    public ServerTimer Every(TimeSpan period, Action work)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(period, TimeSpan.Zero);
        return Start(new ServerTimer(work, period), period);
    }

    private ServerTimer Start(ServerTimer timer, TimeSpan delay)
    {
        lock (_gate)
        {
            if (_stopped)
                return timer;

            _timers.Enqueue(timer, (Uptime + delay, _timersSet++));
            SetAlarm();
        }
        return timer;
    }

    /// <summary>Called exclusively, through a delegate made once: the alarm rings many times a second.</summary>
    private void FireDueTimers()
    {
        var now = Uptime;
        while (_timers.TryPeek(out var timer, out var at) && at.Due <= now)
        {
            _timers.Dequeue();
            if (timer.IsCancelled)
                continue;

            // A period that was missed altogether is not made up for.
            if (timer.Period is { } period)
                _timers.Enqueue(timer, (at.Due + period > now ? at.Due + period : now + period, _timersSet++));
            RunGuarded("A timer", timer.Work);
        }
        SetAlarm();
    }

    private void SetAlarm()
    {
        if (!_timers.TryPeek(out _, out var next))
            return;

        // System timers count whole milliseconds, and no more than about seven weeks of them.
        var wait = Math.Clamp(Math.Ceiling((next.Due - Uptime).TotalMilliseconds), 0, int.MaxValue);
        _alarm.Change(TimeSpan.FromMilliseconds(wait), Timeout.InfiniteTimeSpan);
    }
}

/// <summary>Work that waits on the server's clock.</summary>
public sealed class ServerTimer
{
    private static readonly Action Nothing = () => { };

    internal ServerTimer(Action work, TimeSpan? period) => (Work, Period) = (work, period);

    public bool IsCancelled { get; private set; }

    internal Action Work { get; private set; }
    internal TimeSpan? Period { get; }

    /// <summary>
    /// The work is let go at once: a cancelled timer waits in the queue until it would have been due, and must not keep
    /// what the work refers to, such as a whole room, alive until then.
    /// </summary>
    public void Cancel() => (IsCancelled, Work) = (true, Nothing);
}
