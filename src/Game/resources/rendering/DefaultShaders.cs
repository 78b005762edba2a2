namespace Windfall.Game;

/// <summary>The shaders that the whole game shares, assigned in the launcher scene.</summary>
public sealed class DefaultShaders : Component
{
    /// <summary>The plain look.</summary>
    public Shader Diffuse = null!;

    /// <summary>The fading look of grass, roofs, breakable walls and characters.</summary>
    public Shader DiffuseAlpha = null!;

    /// <summary>For characters that are seen through obstacles.</summary>
    public Shader CharacterZTest = null!;
    public Shader StandIn = null!;

    /// <summary>Warmed up once, behind the login view.</summary>
    public ShaderCollection Svc = null!;
    public Shader[] PeloadShaders = [];
}
