namespace Windfall.Game;

/// <summary>One of the images that a control reuses for its touch effects.</summary>
public sealed class TweenImage(XUI_Image image)
{
    public XUI_Image Image { get; } = image;

    /// <summary>True while its effect plays.</summary>
    public bool Valid { get; set; }
}
