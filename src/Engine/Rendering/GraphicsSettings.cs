namespace Windfall.Engine;

/// <summary>How much the game asks of the host's renderer.</summary>
public static class GraphicsSettings
{
    /// <summary>Which of the renderer's quality presets is in use.</summary>
    public static int Preset { get; set; }

    public static bool Shadows { get; set; } = true;

    /// <summary>How many times the world's textures may be halved in size.</summary>
    public static int TextureReduction { get; set; }

    /// <summary>The most pixels that the world is to be drawn with; none for as many as the screen has.</summary>
    public static (int Width, int Height)? Resolution { get; set; }
}
