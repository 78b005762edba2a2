namespace Windfall.Engine;

/// <summary>A rectangle of ground along the axes. Walkable nodes that lead to each other have the same region.</summary>
/// <param name="Heights">At the near left, near right, far left and far right corners.</param>
internal readonly record struct NavNode(
    Vector2 Min,
    Vector2 Max,
    Vector4 Heights,
    int Region,
    int FirstPortal,
    int PortalCount
)
{
    public const int Unwalkable = -1;

    public bool IsWalkable => Region != Unwalkable;

    public static float Blend(Vector4 heights, Vector2 fraction) =>
        float.Lerp(
            float.Lerp(heights.X, heights.Y, fraction.X),
            float.Lerp(heights.Z, heights.W, fraction.X),
            fraction.Y
        );

    public Vector3 NearestPoint(Vector2 point)
    {
        point = Vector2.Clamp(point, Min, Max);
        return point.AtHeight(Blend(Heights, (point - Min) / (Max - Min)));
    }
}

/// <summary>The stretch of a node's edge that leads into another node, as seen on the way out.</summary>
internal readonly record struct NavPortal(int To, Vector2 Left, Vector2 Right)
{
    /// <summary>Above 0 when the point lies to the left of the line, seen from above.</summary>
    public static float Side(Vector2 from, Vector2 to, Vector2 point) => Vector2.Cross(to - from, point - from);

    /// <summary>The point of the portal by which the way from one place to another is shortest.</summary>
    public Vector2 BestCrossing(Vector2 from, Vector2 goal)
    {
        var run = Right - Left;
        var (fromOff, goalOff) = (MathF.Abs(Side(Left, Right, from)), MathF.Abs(Side(Left, Right, goal)));
        if (fromOff + goalOff == 0)
            return Left;

        var crossing = Vector2.Lerp(from, goal, fromOff / (fromOff + goalOff));
        return Left + run * Maths.Clamp01(Vector2.Dot(crossing - Left, run) / run.LengthSquared());
    }
}

/// <summary>The answer to a search for the nearest node. When there is none, it is not walkable.</summary>
public readonly record struct NavPoint(Vector3 Position, bool IsWalkable)
{
    internal int Node { get; init; }
}
