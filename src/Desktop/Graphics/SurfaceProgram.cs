using System.Text.Json;

namespace Windfall.Desktop;

/// <summary>The switches of the surface shaders. Each is defined there under its name in capitals.</summary>
[Flags]
internal enum SurfaceFeatures
{
    None = 0,
    Skinned = 1 << 0,
    Instanced = 1 << 1,
    Textured = 1 << 2,
    Lit = 1 << 3,
    Gray = 1 << 4,
    Rim = 1 << 5,
    Silhouette = 1 << 6,
    DepthOnly = 1 << 7,
    Shadowed = 1 << 8,
    SoftShadows = 1 << 9,
    LinearFog = 1 << 10,
    ExponentialFog = 1 << 11,
    Reflective = 1 << 12,
    Cracked = 1 << 13,

    /// <summary>Drawn from a <see cref="SharedCorners"/> copy: each face's colour and normal come from its last corner.</summary>
    SharedCorners = 1 << 14,
}

/// <summary>
/// The surface shaders compiled for one set of features, so that no pixel pays for what it does not use. Uniforms
/// are only sent when they change, and only while the program is in use.
/// </summary>
internal sealed unsafe class SurfaceProgram : ShaderProgram
{
    public const int MaxMatrices = SkinnedRenderer.MaxBones;

    private readonly int _viewPlace;
    private readonly int _surfacePlace;
    private readonly int _worldsPlace;
    private int _viewStamp = -1;
    private SurfaceUniforms _surface;

    public SurfaceProgram(SurfaceFeatures features)
        : base("Surface.vert", "Surface.frag", Preamble(features)) =>
        (_viewPlace, _surfacePlace, _worldsPlace) = (Locate("view"), Locate("surface"), Locate("worlds"));

    /// <param name="stamp">Differs whenever the uniforms do.</param>
    public void SetView(in ViewUniforms view, int stamp)
    {
        if (_viewStamp == stamp)
            return;

        _viewStamp = stamp;
        fixed (void* values = &view)
            Gl.Uniform4fv(_viewPlace, sizeof(ViewUniforms) / sizeof(Vector4), values);
    }

    public void SetSurface(SurfaceUniforms surface)
    {
        if (_surface == surface)
            return;

        _surface = surface;
        Gl.Uniform4fv(_surfacePlace, sizeof(SurfaceUniforms) / sizeof(Vector4), &surface);
    }

    public void SetWorlds(ReadOnlySpan<Matrix4x4> worlds)
    {
        fixed (void* values = worlds)
            Gl.UniformMatrix4fv(_worldsPlace, worlds.Length, 0, values);
    }

    private static string Preamble(SurfaceFeatures features)
    {
        var defines = Enum.GetValues<SurfaceFeatures>()
            .Where(feature => (features & feature) != 0)
            .Select(feature => $"#define {JsonNamingPolicy.SnakeCaseUpper.ConvertName(feature.ToString())}\n");
        return $"{string.Concat(defines)}#define MAX_MATRICES {MaxMatrices}\n{Source("Uniforms.glsl")}";
    }
}
