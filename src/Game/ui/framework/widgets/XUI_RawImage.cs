namespace Windfall.Game;

/// <summary>The game's raw image, which can tile its texture and scroll it.</summary>
public class XUI_RawImage : UiRawImage
{
    // No view sets it: none of our raw images has a pattern made to scroll.
    public bool UVAnimation;

    /// <summary>Texture widths per second.</summary>
    public float SpeedX;

    /// <summary>Texture heights per second.</summary>
    public float SpeedY;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    protected override void EachFrame()
    {
        if (UVAnimation)
            this.ScrollTexture(new(SpeedX, SpeedY));
    }
}
