namespace Windfall.Engine;

public enum LoopStyle
{
    Restart,

    /// <summary>Every second loop runs backwards.</summary>
    Yoyo,
}

/// <summary>
/// A change over time. It plays from the moment it is made, and dies when it completes, when it is killed, or,
/// without a callback, when its target is destroyed. A dead tween ignores every call.
/// </summary>
public abstract class Tween
{
    public const int Forever = -1;

    // Frame lengths are floats: without this slack their sum could fall just short and cost another frame.
    private const double Slack = 1e-6;

    private double _position;
    private float _waited;
    private bool _started;

    private protected Tween(object? target, float duration)
    {
        Target = target;
        Duration = duration > 0 ? duration : 0;
        Tweens.Add(this);
    }

    /// <summary>What <see cref="Tweens.Kill"/> finds it by.</summary>
    public object? Target { get; internal set; }

    /// <summary>The seconds of one loop.</summary>
    public float Duration { get; private protected set; }

    public bool IsAlive { get; private set; } = true;
    public bool IsPlaying => IsAlive && !IsPaused;
    public bool IsBackward { get; private set; }
    public bool IsComplete { get; private set; }

    internal Ease Ease { get; set; } = Tweens.DefaultEase;
    internal float Overshoot { get; set; } = Eases.DefaultOvershoot;
    internal float Delay { get; set; }
    internal int Loops { get; set; } = 1;
    internal LoopStyle LoopStyle { get; set; }
    internal bool IsUnscaled { get; set; }
    internal bool IsKept { get; set; }
    internal bool IsPaused { get; set; }
    internal Action? Started { get; set; }
    internal Action? Updated { get; set; }
    internal Action? Completed { get; set; }
    internal Action? Rewound { get; set; }
    internal Action? Killed { get; set; }

    /// <summary>Whether the frame loop's list holds it, which it may still do for the rest of a frame after it dies.</summary>
    internal bool IsListed { get; set; }

    /// <summary>The sequence that plays it, in place of the frame loop.</summary>
    internal Sequence? Owner { get; set; }

    /// <summary>False while it stands before its start, which differs from its start for a tween of no length.</summary>
    internal bool HasBegun { get; private set; }

    internal double FullLength => Loops == Forever ? double.PositiveInfinity : (double)Duration * Loops;

    private protected bool IsRunning => IsAlive && Owner?.IsRunning != false;

    public void Pause() => IsPaused = true;

    /// <summary>Goes on in the direction it had.</summary>
    public void Play() => IsPaused = IsBackward ? !HasBegun : IsComplete;

    public void PlayForward()
    {
        IsBackward = false;
        Play();
    }

    public void PlayBackward()
    {
        IsBackward = true;
        Play();
    }

    /// <summary>Jumps to the end values and runs the callbacks on the way. An endless tween has no end to jump to.</summary>
    public void Complete()
    {
        if (Loops != Forever && !IsComplete)
            Jump(FullLength, backward: false);
    }

    /// <summary>Stops where it is; the completion callback does not run unless it is completed first.</summary>
    public void Kill(bool complete = false)
    {
        if (complete)
            Complete();
        if (!IsAlive)
            return;

        IsAlive = false;
        Tweens.Call(Killed);
    }

    internal void Advance()
    {
        if (EndIfOrphaned() || IsPaused)
            return;

        var delta = IsUnscaled ? Clock.UnscaledDelta : Clock.Delta;
        if (!IsBackward && _waited < Delay)
        {
            _waited += delta;
            delta = _waited - Delay;
            if (delta < 0)
                return;
        }
        Seek(_position + (IsBackward ? -delta : delta), IsBackward);
    }

    /// <summary>Moves through every loop on the way to a position. A silent move runs no callback.</summary>
    internal void Seek(double to, bool backward, bool silent = false)
    {
        if (!IsRunning || EndIfOrphaned())
            return;

        if (!_started)
        {
            _started = true;
            Tweens.Call(Started);
            if (!IsRunning)
                return;
            Prepare();
        }

        var arrives = backward ? to <= Slack : to >= FullLength - Slack;
        var from = _position;
        _position =
            !arrives ? to
            : backward ? 0
            : FullLength;
        HasBegun = !(arrives && backward);
        IsComplete = arrives && !backward;
        IsPaused |= arrives;
        ShowLoops(from, _position, backward, silent);
        if (silent || !IsRunning)
            return;

        Tweens.Call(Updated);
        if (arrives && IsRunning)
            Arrive(backward);
    }

    internal void Abandon() => IsAlive = false;

    /// <summary>
    /// Brings it back to its start, alive and playing forward, as if it were made now with the same settings and
    /// callbacks: its start values are read again when it starts.
    /// </summary>
    private protected void Rewind()
    {
        if (Owner is not null)
            throw new InvalidOperationException("A tween in a sequence plays by the sequence");

        Renew();
        if (!IsListed)
            Tweens.Add(this);
    }

    /// <summary>Back to the state of a tween just made, alive; a sequence brings back what it plays too.</summary>
    internal virtual void Renew()
    {
        (_position, _waited, _started) = (0, 0, false);
        (HasBegun, IsComplete, IsBackward, IsPaused) = (false, false, false, false);
        IsAlive = true;
    }

    /// <summary>Runs once, just before the first change, so that start values are those of that moment.</summary>
    private protected virtual void Prepare() { }

    /// <summary>Shows the state at a time within one loop.</summary>
    private protected abstract void Show(float time, bool backward, bool silent);

    private void Jump(double to, bool backward)
    {
        if (Owner is null)
            Seek(to, backward);
    }

    private bool EndIfOrphaned()
    {
        if (Target is not EngineObject { IsDestroyed: true })
            return false;

        for (var tween = this; tween is not null; tween = tween.Owner)
            tween.Abandon();
        return true;
    }

    private void Arrive(bool backward)
    {
        if (backward)
        {
            Tweens.Call(Rewound);
            return;
        }

        Tweens.Call(Completed);

        // The callback may have restarted it.
        if (IsComplete && !IsKept && Owner is null)
            Kill();
    }

    private void ShowLoops(double from, double to, bool backward, bool silent)
    {
        var last = LoopAt(to);
        for (var loop = LoopAt(from); loop != last && IsRunning; loop += Math.Sign(last - loop))
        {
            ShowLoop(loop, backward ? 0 : Duration, backward, silent);
            if (LoopStyle == LoopStyle.Restart && IsRunning)
                Show(backward ? Duration : 0, !backward, silent: true);
        }

        var time = to >= FullLength ? Duration : Maths.Clamp((float)(to - (double)last * Duration), 0, Duration);
        if (IsRunning)
            ShowLoop(last, time, backward, silent);
    }

    private void ShowLoop(int loop, float time, bool backward, bool silent)
    {
        var returns = LoopStyle == LoopStyle.Yoyo && loop % 2 == 1;
        Show(returns ? Duration - time : time, backward != returns, silent);
    }

    private int LoopAt(double position) =>
        Duration == 0 ? 0
        : position >= FullLength ? Loops - 1
        : (int)(position / Duration);
}
