namespace Windfall.Engine;

/// <summary>Carries a value of up to four numbers to an end value, or swings it about its start value.</summary>
public sealed class ValueTween : Tween
{
    private readonly TweenedValue _value;
    private Vector4 _start;
    private Vector4 _end;

    internal ValueTween(object? target, Func<Vector4> read, Action<Vector4> write, Vector4 end, float duration)
        : this(target, new DelegatedValue(read, write), end, duration) { }

    internal ValueTween(object? target, TweenedValue value, Vector4 end, float duration)
        : base(target, duration) => (_value, _end) = (value, end);

    /// <summary>When set, gives the offset from the start value for each progress.</summary>
    internal Func<float, Vector4>? Swing { get; init; }

    /// <summary>The numbers are Euler angles, each of which takes the shorter way round.</summary>
    internal bool TakesShortestTurn { get; init; }

    /// <summary>
    /// Plays it again from the value as it then stands, as a new tween with the same settings and callbacks would: a
    /// view that shows the same change time after time keeps its tweens rather than making new ones. A dead tween
    /// comes back to life.
    /// </summary>
    public void Restart() => Rewind();

    /// <inheritdoc cref="Restart()"/>
    public void RestartTo(Vector3 end) => RestartTo(end.AsVector4());

    /// <summary>Plays it again, as <see cref="Restart()"/> does, with every number going to one end.</summary>
    public void RestartTo(float end) => RestartTo(new Vector4(end));

    private void RestartTo(Vector4 end)
    {
        _end = end;
        Rewind();
    }

    private protected override void Prepare()
    {
        _start = _value.Read();
        if (!TakesShortestTurn)
            return;

        for (var axis = 0; axis < 3; axis++)
            _start[axis] = _end[axis] - Maths.DeltaAngle(_start[axis], _end[axis]);
    }

    private protected override void Show(float time, bool backward, bool silent)
    {
        var progress =
            Duration > 0 ? Ease.Evaluate(time / Duration, Overshoot)
            : backward ? 0
            : 1;
        if (Swing is not null)
            _value.Write(progress is > 0 and < 1 ? _start + Swing(progress) : _start);
        else
            _value.Write(progress == 1 ? _end : _start + (_end - _start) * progress);
    }
}
