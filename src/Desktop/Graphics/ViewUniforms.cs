using System.Runtime.InteropServices;

namespace Windfall.Desktop;

/// <summary>A camera and its light as the surface shaders read them; see Uniforms.glsl.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct ViewUniforms
{
    /// <summary>How many texels a surface is lifted before it is looked up in the shadow map, lest it shade itself.</summary>
    private const float ShadowLiftTexels = 1.2f;

    private const float StudioFrontLight = 0.12f;

    /// <summary>The engine's depth runs from 0 to 1, OpenGL's from -1 to 1.</summary>
    private static readonly Matrix4x4 WidenDepth = Matrix4x4.Identity with { M33 = 2, M43 = -1 };

    private static readonly Matrix4x4 ClipToTexture =
        Matrix4x4.CreateScale(0.5f, 0.5f, 1) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0);
    private static readonly Vector3 StudioLightInView = new Vector3(-0.45f, 0.55f, -0.7f).Normalized;
    private static readonly Color StudioKey = new(0.4f, 0.37f, 0.31f);
    private static readonly Color StudioAbove = new(0.74f, 0.77f, 0.85f);
    private static readonly Color StudioBelow = new(0.58f, 0.54f, 0.58f);

    public Matrix4x4 WorldToClip;
    public Matrix4x4 WorldToShadow;

    /// <summary>The camera's place with W = 1; for a flat view the direction toward it with W = 0.</summary>
    public Vector4 Eye;

    /// <summary>W is the strength of the front light.</summary>
    public Vector4 ToSun;

    /// <summary>Its alpha is 1 in the studio and 0 outdoors.</summary>
    public Color SunColor;

    public Color SkyLight;
    public Color GroundLight;
    public Color FogColor;

    /// <summary>Its dot product with a point is the depth of the fog there.</summary>
    public Vector4 FogPlane;

    public float ShadowStrength;
    public float ShadowLift;
    public float ShadowTexel;
    public float FogIsSquared;

    public readonly bool IsStudio => SunColor.A > 0;

    public static ViewUniforms FromSun(CameraPass pass) => new() { WorldToClip = pass.WorldToShadow * WidenDepth };

    public static ViewUniforms Indoors(CameraPass pass) =>
        new()
        {
            WorldToClip = pass.View * pass.Projection * WidenDepth,
            Eye = pass.Camera is { Orthographic: false } camera
                ? new(camera.Transform.Position, 1)
                : new(-pass.Forward, 0),
            ToSun = new(Vector3.TransformNormal(StudioLightInView, Matrix4x4.Transpose(pass.View)), StudioFrontLight),
            SunColor = StudioKey,
            SkyLight = StudioAbove,
            GroundLight = StudioBelow,
        };

    /// <param name="worldToShadow">The sun's view that the bound shadow map was drawn with.</param>
    public static ViewUniforms Outdoors(CameraPass pass, Matrix4x4 worldToShadow, int shadowMapSize)
    {
        var (lighting, sun) = (Lighting.Current, Lighting.Sun);
        var depth = pass.View.GetColumn(2);
        var shadowWidth =
            2
            / MathF.Min(
                worldToShadow.GetColumn(0).AsVector3().Length(),
                worldToShadow.GetColumn(1).AsVector3().Length()
            );
        return Indoors(pass) with
        {
            WorldToShadow = worldToShadow * ClipToTexture,
            ToSun = new(-sun.Direction, lighting.FrontLight),
            SunColor = sun.Color.WithAlpha(0),
            SkyLight = lighting.SkyLight * lighting.SkyLightIntensity,
            GroundLight = lighting.GroundLight * lighting.SkyLightIntensity,
            FogColor = lighting.FogColor,
            FogPlane =
                lighting.Fog == FogMode.Linear
                    ? (depth - Vector4.UnitW * lighting.FogStart)
                        / MathF.Max(lighting.FogEnd - lighting.FogStart, 0.01f)
                    : depth * lighting.FogDensity,
            FogIsSquared = lighting.Fog == FogMode.ExponentialSquared ? 1 : 0,
            ShadowStrength = Maths.Clamp01(sun.ShadowStrength),
            ShadowLift = ShadowLiftTexels * shadowWidth / shadowMapSize,
            ShadowTexel = 1f / shadowMapSize,
        };
    }
}

file static class MatrixColumns
{
    public static Vector4 GetColumn(this Matrix4x4 matrix, int column) => Matrix4x4.Transpose(matrix).GetRow(column);
}
