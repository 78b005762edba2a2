using System.Runtime.InteropServices;

namespace Windfall.Game;

/// <summary>
/// Where a marker on a ring round the screen's middle stands: on the ring toward what it points at, or, where the ring
/// would lay it on what already stands there, beside that as the team's markers stand beside each other: sideways at
/// the ring's top and bottom, up or down at its sides, so that it keeps out of the score and the bars at the edges.
/// </summary>
public static class RingMarkers
{
    private const float Gap = 4;

    /// <param name="onScreen">The unit direction on the screen.</param>
    /// <param name="room">The width and height that the marker covers round its middle.</param>
    /// <param name="taken">What the markers already standing cover, in the ring's space.</param>
    /// <param name="banners">What the banners over the middle cover, in the ring's space: stepped off first.</param>
    public static Vector3 Place(
        Vector3 onScreen,
        float radius,
        Vector2 room,
        List<Rect> taken,
        ReadOnlySpan<Rect> banners = default
    )
    {
        var shape = new Rect(-room / 2, room);
        var start = OffBanners((onScreen * radius).XY, shape, banners);
        return UIBattleTeamDirItemBind.ClearPlace(start, shape, CollectionsMarshal.AsSpan(taken)).WithZ();
    }

    /// <summary>
    /// The point nearest a start, up or down from it, where a footprint of the given shape lies on none of the banners:
    /// each is wide and low, so the short way off it is above or below, whichever is nearer.
    /// </summary>
    public static Vector2 OffBanners(Vector2 start, Rect shape, ReadOnlySpan<Rect> banners)
    {
        var at = start;
        for (var moves = 0; moves < banners.Length; moves++)
        {
            var covers = new Rect(at + shape.Min, shape.Size);
            var blocker = -1;
            for (var i = 0; i < banners.Length && blocker < 0; i++)
            {
                if (covers.Overlaps(banners[i]))
                    blocker = i;
            }
            if (blocker < 0)
                break;

            var banner = banners[blocker];
            var above = banner.Max.Y - shape.Y + Gap;
            var below = banner.Y - shape.Max.Y - Gap;
            at.Y = above - at.Y < at.Y - below ? above : below;
        }
        return at;
    }

    /// <summary>What a marker of the given room covers with its middle at a point.</summary>
    public static Rect Covered(Vector3 at, Vector2 room) => new(at.XY - room / 2, room);

    /// <summary>
    /// Adds what the banners and tips open over the middle of the screen cover on it. They lie across the rings, and
    /// a marker that the ring laid under one could not be read: the markers step round them as round one another.
    /// </summary>
    public static void AddBannersOnScreen(List<Rect> onScreen)
    {
        UIKillKingNotice.AddCoveredOnScreen(onScreen);
        UISurvivalLeftTips.AddCoveredOnScreen(onScreen);
        UIFightTipsSpecial.AddCoveredOnScreen(onScreen);
        UIFightTips.AddCoveredOnScreen(onScreen);
        UISearchEnemy.AddCoveredOnScreen(onScreen);
        UIFightTipsMid.AddCoveredOnScreen(onScreen);
        UIFinalFight.AddCoveredOnScreen(onScreen);
    }

    /// <summary>Adds what a widget covers on the screen, if it is shown.</summary>
    public static void AddShown(List<Rect> onScreen, UiRect? widget)
    {
        if (
            widget is { } rect
            && rect
            && rect.SceneObject.IsActive
            && CanvasGroup.Combined(rect.Transform).Alpha > 0
            && rect.ScreenBounds is { Width: > 0, Height: > 0 } covers
        )
            onScreen.Add(covers);
    }

    /// <summary>
    /// Turns boxes on the screen into a ring's space, from a widget of the ring whose middle stands at a known point of
    /// that space: its place on the screen gives the ring's middle and its scale there.
    /// </summary>
    public static void AddInRingSpace(List<Rect> onScreen, UiRect reference, Vector2 referenceAt, List<Rect> into)
    {
        if (onScreen.Count == 0 || reference.Width <= 0)
            return;

        var seen = reference.ScreenBounds;
        var scale = seen.Width / reference.Width;
        if (scale <= 0)
            return;
        var middle = seen.Center - referenceAt * scale;
        foreach (var covers in onScreen)
            into.Add(new Rect((covers.Min - middle) / scale, covers.Size / scale));
    }
}
