namespace Windfall.Engine;

/// <summary>A line through given points.</summary>
public sealed class Polyline : Ribbon
{
    /// <summary>May be changed in place at any time.</summary>
    public Vector3[] Points = [];

    /// <summary>The points are in the world instead of the transform's space.</summary>
    public bool InWorld;

    public bool Closed;

    /// <summary>Setting it keeps the points that fit; new ones are zero.</summary>
    [Authored]
    public int PointCount
    {
        get => Points.Length;
        set => Array.Resize(ref Points, value);
    }

    private protected override int Count => Points.Length;
    private protected override bool IsLoop => Closed;

    private protected override Vector3 PointAt(int index) =>
        InWorld ? Points[index] : Transform.TransformPoint(Points[index]);
}
