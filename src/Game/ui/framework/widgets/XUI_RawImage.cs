namespace Windfall.Game;

/// <summary>The game's raw image, which can tile its texture and scroll it.</summary>
public class XUI_RawImage : UiRawImage
{
    public bool UVAnimation;

    /// <summary>Texture widths per second.</summary>
    public float SpeedX;

    /// <summary>Texture heights per second.</summary>
    public float SpeedY;

    private float ox;
    private float oy;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    protected override void EachFrame()
    {
        if (!UVAnimation || !Texture)
            return;

        var (wc, hc) = (UiRect.Width / Texture.Width, UiRect.Height / Texture.Height);
        ox = (ox + Clock.Delta * SpeedX) % 1;
        oy = (oy + Clock.Delta * SpeedY) % 1;
        Uv = new(ox, oy, wc, hc);
    }
}
