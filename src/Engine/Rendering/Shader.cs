namespace Windfall.Engine;

public enum Shading
{
    /// <summary>Sun, sky light, shadows and fog.</summary>
    Lit,

    /// <summary>Vertex colour times material colour times texture.</summary>
    Unlit,

    /// <summary>Like <see cref="Unlit"/>, but without colour.</summary>
    Gray,

    /// <summary>A glowing outline round a faint body.</summary>
    Rim,
}

public enum Blending
{
    Opaque,
    Alpha,
    Additive,
}

/// <summary>The order of drawing: lower queues come first.</summary>
public static class RenderQueues
{
    public const int Opaque = 2000;

    /// <summary>The last queue that is grouped by material. Those above it are drawn from far to near.</summary>
    public const int LastOpaque = 2500;

    public const int Transparent = 3000;
    public const int Max = 5000;
}

/// <summary>How a surface is drawn. Content names a built-in shader, or gives the resource path of its own.</summary>
public sealed class Shader : Asset
{
    public static readonly Shader Lit = new() { Name = nameof(Lit) };
    public static readonly Shader Unlit = new() { Name = nameof(Unlit), Shading = Shading.Unlit };

    /// <summary>Lit, and as solid as the material's alpha property says.</summary>
    public static readonly Shader Fade = new()
    {
        Name = nameof(Fade),
        Blending = Blending.Alpha,
        WritesDepth = true,
    };

    /// <summary>Lit, and a silhouette wherever something of an earlier queue hides it.</summary>
    public static readonly Shader SeeThrough = new()
    {
        Name = nameof(SeeThrough),
        ShowsThrough = true,
        Queue = RenderQueues.LastOpaque,
    };

    public static readonly Shader Rim = new()
    {
        Name = nameof(Rim),
        Shading = Shading.Rim,
        Blending = Blending.Alpha,
        WritesDepth = true,
    };

    public static readonly Shader Alpha = Blended(nameof(Alpha), Shading.Unlit, Blending.Alpha, testsDepth: true);
    public static readonly Shader Additive = Blended(
        nameof(Additive),
        Shading.Unlit,
        Blending.Additive,
        testsDepth: true
    );
    public static readonly Shader Interface = Blended(
        nameof(Interface),
        Shading.Unlit,
        Blending.Alpha,
        testsDepth: false
    );
    public static readonly Shader Gray = Blended(nameof(Gray), Shading.Gray, Blending.Alpha, testsDepth: false);

    private static readonly Shader[] BuiltIn = [Lit, Unlit, Fade, SeeThrough, Rim, Alpha, Additive, Interface, Gray];

    public Shading Shading;
    public Blending Blending;
    public bool TwoSided;
    public bool TestsDepth = true;

    /// <summary>For a blended shader: only the nearest surface shows. An opaque one always writes depth.</summary>
    public bool WritesDepth;

    public bool ShowsThrough;

    /// <summary>Left out, it follows from the blending.</summary>
    public int? Queue;

    /// <summary>A shared white material with this shader.</summary>
    public Material PlainMaterial => field ??= new() { Name = Name, Shader = this };

    /// <summary>A built-in shader by its name.</summary>
    public static Shader? Find(string name) =>
        Array.Find(BuiltIn, shader => AuthoredMember.NamesMatch(shader.Name, name));

    public static Shader Parse(string text) =>
        Find(text)
        ?? Assets.Find(text) as Shader
        ?? throw new FormatException(
            $"expected a shader's resource path or one of {string.Join<Shader>(", ", BuiltIn)}"
        );

    private static Shader Blended(string name, Shading shading, Blending blending, bool testsDepth) =>
        new()
        {
            Name = name,
            Shading = shading,
            Blending = blending,
            TwoSided = true,
            TestsDepth = testsDepth,
        };
}
