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

    // Four steps off the keep-out at the start, and four off each that the first steps meet.
    private const int MaxTried = 20;

    /// <param name="onScreen">The unit direction on the screen.</param>
    /// <param name="room">The width and height that the marker covers round its middle.</param>
    /// <param name="taken">What the markers already standing cover, in the ring's space.</param>
    /// <param name="banners">What the banners over the middle cover, in the ring's space: stepped off first.</param>
    /// <param name="buttons">What the buttons beside the ring cover, in the ring's space: stepped off as the banners are,
    /// and kept off while the marker steps aside from the others, no farther than a marker's height past the ring.</param>
    public static Vector3 Place(
        Vector3 onScreen,
        float radius,
        Vector2 room,
        List<Rect> taken,
        ReadOnlySpan<Rect> banners = default,
        ReadOnlySpan<Rect> buttons = default
    )
    {
        var shape = new Rect(-room / 2, room);
        // Up or down no farther than a marker's height past the ring.
        var reach = radius + room.Y / 2;
        if (buttons.IsEmpty)
        {
            var start = OffBanners((onScreen * radius).XY, shape, banners, reach);
            return UIBattleTeamDirItemBind.ClearPlace(start, shape, CollectionsMarshal.AsSpan(taken)).WithZ();
        }

        // Stepped off the other markers alone, a marker stepped aside onto a button beside the ring, or past it.
        KeepOuts.Clear();
        foreach (var banner in banners)
            KeepOuts.Add(banner);
        foreach (var button in buttons)
            KeepOuts.Add(button);
        var off = OffBanners((onScreen * radius).XY, shape, CollectionsMarshal.AsSpan(KeepOuts), reach);
        foreach (var placed in taken)
            KeepOuts.Add(placed);
        return UIBattleTeamDirItemBind
            .ClearPlace(off, shape, CollectionsMarshal.AsSpan(KeepOuts)[banners.Length..], reach)
            .WithZ();
    }

    private static readonly List<Rect> KeepOuts = [];

    /// <summary>Adds what the buttons round the fire stick cover on the screen, those of them shown.</summary>
    public static void AddButtonsOnScreen(List<Rect> onScreen)
    {
        AddFace(onScreen, XUI_Manager.GetInstance<UIPropsBtn>());
        AddFace(onScreen, XUI_Manager.GetInstance<UiDashBtn>());
        AddFace(onScreen, XUI_Manager.GetInstance<UiSkillBtn>());
        AddFace(onScreen, XUI_Manager.GetInstance<UiHeroSkillBtn>());
        AddFace(onScreen, XUI_Manager.GetInstance<UiRollSkillBtn>());
    }

    private static void AddFace(List<Rect> onScreen, UiCdButton? button)
    {
        if (button is { } shown && shown && shown.SceneObject.IsActive)
            AddShown(onScreen, shown.Comps.RootImg.UiRect);
    }

    /// <summary>
    /// The point nearest a start where a footprint of the given shape lies on none of the keep-outs, stepping up, down
    /// or to a side off each: the banners, wide and low, are nearly always left up or down, and the own display over the
    /// hero, narrow, at its side where that is nearer. Stepped off a banner at the ring's top, a marker lay across the hero's name and clip instead.
    /// </summary>
    /// <param name="reach">How far from the middle, up or down, a marker may stand: past it lie the score and the bars.</param>
    public static Vector2 OffBanners(
        Vector2 start,
        Rect shape,
        ReadOnlySpan<Rect> banners,
        float reach = float.PositiveInfinity
    )
    {
        if (FirstCovering(start, shape, banners) < 0)
            return start;

        // The places one step off a keep-out, and one more off whatever the first step met.
        Span<Vector2> tried = stackalloc Vector2[MaxTried];
        var count = AddSteps(start, shape, banners, tried, 0);
        var firstRound = count;
        for (var i = 0; i < firstRound; i++)
            count = AddSteps(tried[i], shape, banners, tried, count);

        var best = -1;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            var distance = Vector2.DistanceSquared(tried[i], start);
            if (
                distance < bestDistance
                && MathF.Abs(tried[i].Y) <= reach
                && FirstCovering(tried[i], shape, banners) < 0
            )
                (best, bestDistance) = (i, distance);
        }
        if (best >= 0)
            return tried[best];

        // Nowhere is clear: off the first keep-out the shorter way up or down, as a banner alone is left.
        var banner = banners[FirstCovering(start, shape, banners)];
        var (above, below) = (banner.Max.Y - shape.Y + Gap, banner.Y - shape.Max.Y - Gap);
        return start with { Y = above - start.Y < start.Y - below ? above : below };
    }

    /// <summary>The first keep-out that a footprint of the given shape about a point lies on; -1 for none.</summary>
    public static int FirstCovering(Vector2 at, Rect shape, ReadOnlySpan<Rect> keepOuts)
    {
        var covers = new Rect(at + shape.Min, shape.Size);
        for (var i = 0; i < keepOuts.Length; i++)
        {
            if (covers.Overlaps(keepOuts[i]))
                return i;
        }
        return -1;
    }

    // Adds the four places just off the keep-out that a footprint at a point lies on: above, below and at each side.
    private static int AddSteps(Vector2 at, Rect shape, ReadOnlySpan<Rect> keepOuts, Span<Vector2> into, int count)
    {
        var blocker = FirstCovering(at, shape, keepOuts);
        if (blocker < 0 || count + 4 > into.Length)
            return count;

        var other = keepOuts[blocker];
        into[count++] = at with { Y = other.Max.Y - shape.Y + Gap };
        into[count++] = at with { Y = other.Y - shape.Max.Y - Gap };
        into[count++] = at with { X = other.Max.X - shape.X + Gap };
        into[count++] = at with { X = other.X - shape.Max.X - Gap };
        return count;
    }

    /// <summary>What a marker of the given room covers with its middle at a point.</summary>
    public static Rect Covered(Vector3 at, Vector2 room) => new(at.XY - room / 2, room);

    /// <summary>
    /// Adds what the banners and tips open over the middle of the screen cover on it, and the own display and the tips
    /// over the hero. They lie across the rings, and a marker that the ring laid under one could not be read, nor the
    /// hero's name and rounds, nor a tip rising over it, under a marker: the markers step round them as round one another.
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
        UICooperateInfo.AddCoveredOnScreen(onScreen);
        UICharacterSelfHud.AddCoveredOnScreen(onScreen);
        UIHurtNumberX.AddCoveredOnScreen(onScreen);
        EnergyUpgradeTipBind.AddCoveredOnScreen(onScreen);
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
