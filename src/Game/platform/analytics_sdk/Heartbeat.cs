namespace Windfall.Game.pelmasdk;

/// <summary>
/// Keeps the SDK's online session: while a role is logged in and the game is in front, sends a heartbeat every 300 s
/// from a worker thread of its own. A pause of more than 300 s ends the session; the next resume starts a new one.
/// </summary>
public sealed class Heartbeat(IPelmaSDK pelmaSDK)
{
    public const int DEFAULT_BEAT_DURATION_SECONDS = 300;
    public const int DEFAULT_SESSION_DURATION_SECONDS = 300;
    public const int DEFAULT_SLEEP_DURATION_SECONDS = 1;

    // Re-entrant, so that the locked accessors can be called while it is held.
    private readonly object _lock = new();

    private string? sessionId;
    private Thread? workThread;
    private CancellationTokenSource? _stopWorker;
    private volatile bool started;
    private bool beating;
    private long _lastHeartbeatTicks = DateTime.MinValue.Ticks;
    private DateTime lastPauseTime = DateTime.MinValue;
    private readonly int beatDurationSeconds = DEFAULT_BEAT_DURATION_SECONDS;
    private readonly int sessionDurationSeconds = DEFAULT_SESSION_DURATION_SECONDS;
    private readonly int sleepDurationSeconds = DEFAULT_SLEEP_DURATION_SECONDS;

    // Shared with the worker without the lock, so it is read and written whole.
    private DateTime lastHeartbeatTime
    {
        get => new(Interlocked.Read(ref _lastHeartbeatTicks), DateTimeKind.Local);
        set => Interlocked.Exchange(ref _lastHeartbeatTicks, value.Ticks);
    }

    public void Start()
    {
        lock (_lock)
        {
            if (started)
                return;

            sessionId = null;

            // A resume after a stop leaves it beating, which would keep the resume below from making the new session.
            beating = false;
            lastHeartbeatTime = Clock.Now;
            lastPauseTime = DateTime.MinValue;
            var stop = _stopWorker = new CancellationTokenSource();
            started = true;
            workThread = ClockSleeper.StartThread("Analytics heartbeat", sleeper => Run(sleeper, stop.Token));
            ResumeBeating();
        }
    }

    public void Stop()
    {
        lock (_lock)
        {
            if (!started)
                return;

            PauseBeating();
            _stopWorker?.Cancel();
            _stopWorker = null;
            sessionId = null;
            workThread = null;
            lastHeartbeatTime = DateTime.MinValue;
            lastPauseTime = DateTime.MinValue;
            started = false;
        }
    }

    public void PauseBeating()
    {
        lock (_lock)
        {
            if (!beating)
                return;

            lastPauseTime = Clock.Now;
            beating = false;
        }
    }

    /// <summary>Keeps the session after a pause of at most 300 s, and starts a new one otherwise.</summary>
    public void ResumeBeating()
    {
        lock (_lock)
        {
            if (beating)
                return;

            var kept = sessionId is not null && (Clock.Now - lastPauseTime).TotalSeconds <= sessionDurationSeconds;
            if (!kept)
                sessionId = Guid.NewGuid().ToString();
            beating = true;
        }
    }

    public string? getSessionId()
    {
        lock (_lock)
            return sessionId;
    }

    public void setSessionId(string? sessionId)
    {
        lock (_lock)
            this.sessionId = sessionId;
    }

    public bool isBeating()
    {
        lock (_lock)
            return beating;
    }

    public void setBeating(bool beating)
    {
        lock (_lock)
            this.beating = beating;
    }

    /// <summary>Only once more than the interval has passed: exactly 300 s is not yet due.</summary>
    public bool isTimeToBeat() => (Clock.Now - lastHeartbeatTime).TotalSeconds > beatDurationSeconds;

    /// <summary>Sends one heartbeat, but only for a logged-in role; without one the time stays, and the check repeats.</summary>
    public void sendHeartbeat()
    {
        var beat = new HeartbeatEvent();
        if (pelmaSDK.Role is null)
            return;

        pelmaSDK.Send(beat);
        lastHeartbeatTime = Clock.Now;
    }

    private void Run(ClockSleeper sleeper, CancellationToken stop)
    {
        do
        {
            try
            {
                // Under the lock that Stop takes, so that no heartbeat goes once Stop has returned.
                lock (_lock)
                {
                    if (!stop.IsCancellationRequested && started && isBeating() && isTimeToBeat())
                        sendHeartbeat();
                }
            }
            catch (Exception)
            {
                // A heartbeat that fails is simply missed; the next check tries again.
            }
        } while (sleeper.Sleep(TimeSpan.FromSeconds(sleepDurationSeconds), stop));
    }
}
