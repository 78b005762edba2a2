namespace Windfall.Engine;

public enum Shading
{
    /// <summary>Sun, sky light, shadows and fog.</summary>
    Lit,

    /// <summary>Vertex colour times material colour times texture.</summary>
    Unlit,

    /// <summary>Like <see cref="Unlit"/>, but without colour.</summary>
    Gray,
}

public enum Blending
{
    Opaque,
    Alpha,
    Additive,
}

/// <summary>How a surface is drawn.</summary>
public sealed class Shader : Asset
{
    public static readonly Shader Lit = new() { Name = "Lit" };

    public static readonly Shader Interface = new()
    {
        Name = "Interface",
        Shading = Shading.Unlit,
        Blending = Blending.Alpha,
        TwoSided = true,
        TestsDepth = false,
    };

    public Shading Shading;
    public Blending Blending;
    public bool TwoSided;
    public bool TestsDepth = true;
}

/// <summary>A shader with the values it draws with.</summary>
public sealed class Material : Asset
{
    public static readonly Material Default = new() { Name = "Default" };
    public static readonly Material Interface = new() { Name = "Interface", Shader = Shader.Interface };

    public Shader Shader = Shader.Lit;
    public Color Color = Color.White;
    public Texture? Texture;

    public Material Copy() =>
        new()
        {
            Name = Name,
            Shader = Shader,
            Color = Color,
            Texture = Texture,
        };
}
