namespace Windfall.Game;

// No view attaches it: none of our raw images has a pattern made to scroll.
/// <summary>Scrolls the texture of a raw image without end, one texel to a unit.</summary>
public sealed class RawImageUV : Component
{
    /// <summary>Without one, the raw image on its own object.</summary>
    public UiRawImage? target;

    /// <summary>Texture widths per second.</summary>
    public float SpeedX;

    /// <summary>Texture heights per second.</summary>
    public float SpeedY;

    protected override void WhenStarted() => target ??= GetComponent<UiRawImage>();

    protected override void EachFrame()
    {
        if (target)
            target.ScrollTexture(new(SpeedX, SpeedY));
    }
}
