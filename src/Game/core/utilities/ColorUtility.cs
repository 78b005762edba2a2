namespace Windfall.Game;

/// <summary>Colours from components of 0 to 255, and the colours of tab labels.</summary>
public static class ColorUtility
{
    public static readonly Color TabSelectFont = Color.White;
    public static readonly Color TabNotSelectFont = new(0.8f, 0.8f, 0.8f);

    public static Color RGB(byte r, byte g, byte b) => new Color32(r, g, b);

    public static Color RGBA(byte r, byte g, byte b, byte a) => new Color32(r, g, b, a);
}
