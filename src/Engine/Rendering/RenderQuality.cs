namespace Windfall.Engine;

/// <summary>What the game may trade for speed.</summary>
public static class RenderQuality
{
    private const float DefaultShadowDistance = 70;

    public static bool Shadows { get; set; } = true;

    /// <summary>Nothing farther from the camera than this is shaded.</summary>
    public static float ShadowDistance { get; set; } = DefaultShadowDistance;

    /// <summary>How often the size of tiling textures is halved. Sprites and glyphs stay sharp.</summary>
    public static int TextureLimit { get; set; }

    /// <summary>The most rows of pixels that the world is drawn with; 0 for the window's. The interface stays sharp.</summary>
    public static int WorldHeight { get; set; }

    internal static void Reset()
    {
        Shadows = true;
        ShadowDistance = DefaultShadowDistance;
        TextureLimit = WorldHeight = 0;
    }
}
