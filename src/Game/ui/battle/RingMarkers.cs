using System.Runtime.InteropServices;

namespace Windfall.Game;

/// <summary>
/// Where a marker on a ring round the screen's middle stands: on the ring toward what it points at, or, where the ring
/// would lay it on what already stands there, beside that as the team's markers stand beside each other: sideways at
/// the ring's top and bottom, up or down at its sides, so that it keeps out of the score and the bars at the edges.
/// </summary>
public static class RingMarkers
{
    /// <param name="onScreen">The unit direction on the screen.</param>
    /// <param name="room">The width and height that the marker covers round its middle.</param>
    /// <param name="taken">What the markers already standing cover, in the ring's space.</param>
    public static Vector3 Place(Vector3 onScreen, float radius, Vector2 room, List<Rect> taken) =>
        UIBattleTeamDirItemBind
            .ClearPlace((onScreen * radius).XY, new Rect(-room / 2, room), CollectionsMarshal.AsSpan(taken))
            .WithZ();

    /// <summary>What a marker of the given room covers with its middle at a point.</summary>
    public static Rect Covered(Vector3 at, Vector2 room) => new(at.XY - room / 2, room);
}
