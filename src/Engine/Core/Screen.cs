namespace Windfall.Engine;

/// <summary>The drawing surface in pixels, with its origin at the bottom left.</summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static event Action? Resized;

    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;
    public static float Dpi { get; set; } = 96;

    /// <summary>Asks a host whose device dims an idle screen not to.</summary>
    public static bool KeepAwake { get; set; }

    /// <summary>Asks a host whose screen turns with the device to keep to the two landscape orientations.</summary>
    public static bool LandscapeOnly { get; set; }

    public static Vector2 Size => new(Width, Height);
    public static float Aspect => (float)Width / Height;
    public static Rect SafeArea => new(0, 0, Width, Height);

    /// <summary>Called by the host when the window has a new size.</summary>
    public static void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == Width && height == Height))
            return;

        Width = width;
        Height = height;
        Resized?.Invoke();
    }
}
