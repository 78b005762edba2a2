namespace Windfall.Game;

/// <summary>
/// Where a marker on a ring round the screen's middle stands: on the ring toward what it points at, or, where the ring
/// would lay it on what already stands there, further out along its way, a step at a time.
/// </summary>
public static class RingMarkers
{
    private const int MostSteps = 4;

    /// <param name="onScreen">The unit direction on the screen.</param>
    /// <param name="room">The width and height that the marker covers round its middle.</param>
    /// <param name="taken">What the markers already standing cover, in the ring's space.</param>
    public static Vector3 Place(Vector3 onScreen, float radius, Vector2 room, float step, List<Rect> taken)
    {
        for (var steps = 0; steps < MostSteps && Overlaps(Covered(onScreen * radius, room), taken); steps++)
            radius += step;
        return onScreen * radius;
    }

    /// <summary>What a marker of the given room covers with its middle at a point.</summary>
    public static Rect Covered(Vector3 at, Vector2 room) => new(at.XY - room / 2, room);

    private static bool Overlaps(Rect covers, List<Rect> taken)
    {
        foreach (var other in taken)
        {
            if (covers.Overlaps(other))
                return true;
        }
        return false;
    }
}
