namespace Windfall.Game;

/// <summary>The materials that the whole game shares, assigned in the launcher scene.</summary>
public sealed class DefaultMaterials : Component
{
    /// <summary>Copied by breakable walls for their broken look.</summary>
    public Material WallBreak = null!;

    /// <summary>Copied for the substitute look of characters and of the teleport skill.</summary>
    public Material StandIn = null!;
    public Material EntityAlpha = null!;

    /// <summary>For images that fly over the interface.</summary>
    public Material UiTop = null!;
    public Material ImageGray = null!;
    public Material ImageDefualt = null!;
    public FrictionMaterial RubberBall = null!;

    /// <summary>The background of the developer screen's overlay.</summary>
    public Texture DebugMask = null!;
}
