namespace Windfall.Game;

// No view attaches it: our backgrounds are drawn to fill any screen by their anchors.
/// <summary>Sizes a background picture so that it covers the screen in its own proportions.</summary>
public sealed class XUI_BgScale : UiComponent
{
    private const float WideScreen = 16f / 9;

    /// <summary>Wider than any picture, so that the height alone decides.</summary>
    private static readonly Vector2 FullHeightBand = new(5000, 0);
    private static readonly Vector2 Overhang = new(160, 360);

    protected override void WhenCreated()
    {
        if (GetComponent<UiImage>() is not { } image)
            return;

        var isNarrow = Screen.Size.X / Screen.Size.Y < WideScreen;
        UiRect.SetAnchors(isNarrow ? new(0.5f, 0) : Vector2.Zero, isNarrow ? new(0.5f, 1) : Vector2.One);
        UiRect.Pivot = new(0.5f);
        UiRect.AnchoredPosition = Vector2.Zero;
        UiRect.AnchoredSize = isNarrow ? FullHeightBand : Overhang;
        image.KeepsAspect = true;
    }
}
