namespace Windfall.Game;

/// <summary>
/// Marks an opaque screen panel, or a banner's text, that world displays fade out under while it shows. For a text, only
/// the width that its words take counts, not its whole rectangle.
/// </summary>
public sealed class ScreenCover : Component
{
    private static readonly List<ScreenCover> _shown = [];

    private UiText? _text;

    // Worked out once a frame, however many displays ask.
    private int _frame = -1;
    private Rect? _bounds;

    /// <summary>Whether any showing cover lies on a rectangle of the screen.</summary>
    public static bool Covers(Rect seen)
    {
        for (var i = 0; i < _shown.Count; i++)
            if (_shown[i].TryBounds(out var bounds) && bounds.Overlaps(seen))
                return true;
        return false;
    }

    /// <summary>The largest share of a rectangle of the screen that one showing cover lies on, from 0 to 1.</summary>
    public static float CoveredShare(Rect seen)
    {
        var area = seen.Width * seen.Height;
        if (area <= 0)
            return 0;

        // The largest, not the sum: a banner's words lie on its own plate, and adding both would count one place twice.
        var share = 0f;
        for (var i = 0; i < _shown.Count; i++)
            if (_shown[i].TryBounds(out var bounds) && bounds.Intersect(seen) is { Width: > 0, Height: > 0 } common)
                share = MathF.Max(share, common.Width * common.Height / area);
        return MathF.Min(share, 1);
    }

    /// <summary>What the cover takes of the screen, while it shows at all.</summary>
    public bool TryBounds(out Rect bounds)
    {
        if (_frame != Clock.FrameCount)
            (_frame, _bounds) = (Clock.FrameCount, Measure());
        bounds = _bounds ?? default;
        return _bounds is not null;
    }

    /// <summary>The part of a text's rectangle on the screen that words of a width, aligned so, take.</summary>
    public static Rect WordsOf(Rect seen, float wordsWidth, float rectWidth, UiAlign align)
    {
        if (rectWidth <= 0 || wordsWidth >= rectWidth)
            return seen;

        var width = seen.Width * wordsWidth / rectWidth;
        var x = align switch
        {
            UiAlign.TopLeft or UiAlign.Left or UiAlign.BottomLeft => seen.X,
            UiAlign.TopRight or UiAlign.Right or UiAlign.BottomRight => seen.Max.X - width,
            _ => seen.Center.X - width / 2,
        };
        return seen with { X = x, Width = width };
    }

    private Rect? Measure()
    {
        if (!SceneObject.IsActive || Transform.UiRect is not { } rect || CanvasGroup.Combined(Transform).Alpha <= 0)
            return null;

        var bounds = rect.ScreenBounds;
        if (_text is { } text)
            bounds = WordsOf(bounds, text.Text.Length == 0 ? 0 : text.PreferredWidth, rect.Width, text.Align);
        return bounds.Width > 0 && bounds.Height > 0 ? bounds : null;
    }

    protected override void WhenCreated() => _text = GetComponent<UiText>();

    protected override void WhenEnabled() => _shown.Add(this);

    protected override void WhenDisabled() => _shown.Remove(this);
}
