namespace Windfall.Engine;

/// <summary>A band along the way that its transform has lately come. It starts at the transform.</summary>
public sealed class Trail : Ribbon
{
    /// <summary>Seconds that a stretch of it lasts.</summary>
    public float Life = 0.3f;

    /// <summary>The least distance between two of its points.</summary>
    public float Spacing = 0.2f;

    [Authored]
    public bool IsEmitting { get; set; } = true;

    /// <summary>The oldest first. The last follows the transform until it is far enough from the one before.</summary>
    private readonly List<(Vector3 Position, float Time)> _points = [];

    private float _time;

    private protected override int Count => _points.Count;

    /// <summary>To be called after a jump that must leave no mark.</summary>
    public void Clear() => _points.Clear();

    protected internal override void WhenDisabled()
    {
        base.WhenDisabled();
        Clear();
    }

    private protected override Vector3 PointAt(int index) => _points[_points.Count - 1 - index].Position;

    private protected override void Advance(float delta)
    {
        _time += delta;
        if (IsEmitting)
            Extend(Transform.Position);
        Shorten(_time - Life);
    }

    private void Extend(Vector3 position)
    {
        if (_points is [.., var head] && head.Position == position)
            return;

        if (_points is [.., var anchor, var tip] && Vector3.Distance(anchor.Position, tip.Position) < Spacing)
            _points.RemoveAt(_points.Count - 1);
        _points.Add((position, _time));
    }

    /// <summary>The end slides along its stretch instead of jumping from point to point.</summary>
    private void Shorten(float oldestTime)
    {
        while (_points.Count > 1 && _points[1].Time <= oldestTime)
            _points.RemoveAt(0);
        if (_points is [var end, var next, ..] && end.Time < oldestTime)
            _points[0] = (
                Vector3.Lerp(end.Position, next.Position, Maths.InverseLerp(end.Time, next.Time, oldestTime)),
                oldestTime
            );
    }
}
