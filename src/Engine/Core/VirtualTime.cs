/*
 * Keeps a tick counter that only Advance moves, and derives the timestamp and the UTC time from
 * it. Armed timers sit in one list, whose lock also guards their due times and periods. Advance
 * repeatedly takes the earliest due timer, sets the clock to its due time and fires it, so
 * callbacks see the time they were scheduled for.
 */
namespace Windfall.Engine;

/// <summary>A time source that moves only when told to. Its timers fire on the thread that moves it.</summary>
public sealed class VirtualTime(DateTimeOffset start) : TimeProvider
{
    private readonly List<VirtualTimer> _timers = [];
    private long _ticks;

    public VirtualTime()
        : this(System.GetUtcNow()) { }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Interlocked.Read(ref _ticks);

    public override DateTimeOffset GetUtcNow() => start.AddTicks(GetTimestamp());

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new VirtualTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    public void Advance(double seconds)
    {
        // With a timer due at 1 s that repeats each second, Advance(2.5) from 0 fires it at 1 s
        // and 2 s, then leaves the clock at 2.5 s.
        var end = GetTimestamp() + (long)Math.Round(seconds * TimeSpan.TicksPerSecond);
        while (TakeDue(end) is { } timer)
            timer.Fire();
        Interlocked.Exchange(ref _ticks, end);
    }

    private VirtualTimer? TakeDue(long end)
    {
        lock (_timers)
        {
            VirtualTimer? first = null;
            foreach (var timer in _timers)
            {
                // The strict comparison lets the timer listed first win a tie.
                if (timer.Due <= end && (first is null || timer.Due < first.Due))
                    first = timer;
            }
            if (first is null)
                return null;

            Interlocked.Exchange(ref _ticks, Math.Max(first.Due, GetTimestamp()));
            // A zero or infinite period (negative ticks) means a single shot.
            if (first.Period > 0)
                first.Due += first.Period;
            else
                _timers.Remove(first);
            return first;
        }
    }

    private sealed class VirtualTimer(VirtualTime time, TimerCallback callback, object? state) : ITimer
    {
        private bool _disposed;

        public long Due { get; set; }
        public long Period { get; private set; }

        public void Fire() => callback(state);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (time._timers)
            {
                if (_disposed)
                    return false;

                // Removing first keeps a rearmed timer from being listed twice.
                time._timers.Remove(this);
                Due = time.GetTimestamp() + dueTime.Ticks;
                Period = period.Ticks;
                if (dueTime != Timeout.InfiniteTimeSpan)
                    time._timers.Add(this);
                return true;
            }
        }

        public void Dispose()
        {
            lock (time._timers)
            {
                _disposed = true;
                time._timers.Remove(this);
            }
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
