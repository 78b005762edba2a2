namespace Windfall.Game;

/// <summary>
/// Where a marker on a ring round the screen's middle stands: on the ring toward what it points at, or, where the ring
/// would lay it on a marker already standing, further out along its way, a step at a time.
/// </summary>
public static class RingMarkers
{
    private const int MostSteps = 4;

    /// <param name="onScreen">The unit direction on the screen.</param>
    /// <param name="room">The width and height that a marker keeps clear round its middle.</param>
    /// <param name="taken">The places of the markers already standing, in the ring's space.</param>
    public static Vector3 Place(Vector3 onScreen, float radius, Vector2 room, float step, List<Vector3> taken)
    {
        for (var steps = 0; steps < MostSteps && Overlaps(onScreen * radius, room, taken); steps++)
            radius += step;
        return onScreen * radius;
    }

    private static bool Overlaps(Vector3 at, Vector2 room, List<Vector3> taken)
    {
        foreach (var other in taken)
        {
            if (MathF.Abs(at.X - other.X) < room.X && MathF.Abs(at.Y - other.Y) < room.Y)
                return true;
        }
        return false;
    }
}
