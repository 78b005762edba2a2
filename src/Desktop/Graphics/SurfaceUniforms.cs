using System.Runtime.InteropServices;
using static Windfall.Engine.MaterialProperties;
using Color = Windfall.Engine.Color;

namespace Windfall.Desktop;

/// <summary>A material as the surface shaders read it; see Uniforms.glsl.</summary>
[StructLayout(LayoutKind.Sequential)]
internal record struct SurfaceUniforms
{
    private static readonly Color NeutralTint = new(0.5f, 0.5f, 0.5f, 0.5f);
    private static readonly Color DefaultRim = new(0.8f, 0.98f, 1);
    private static readonly Color DefaultCore = new(0.15f, 0.5f, 1);
    private const float DefaultReflectionShare = 0.35f;

    public Color Tint;
    public Color Mask;
    public Color Rim;
    public Color Core;
    public Vector4 RimShape;
    public Vector4 Blend;

    /// <summary>From the mesh's space to the reflection picture; W of the blend is the reflection's share.</summary>
    public Matrix4x4 Reflection;

    /// <summary>The fine and the wide cracks, from 0 to 1.</summary>
    public Vector4 Cracks;

    public SurfaceUniforms(Material material)
    {
        Tint = material.Color * material.GetColor(TintColor, NeutralTint) * 2;
        Tint.A *= material.Opacity;
        Mask = material.GetColor(MaskColor);
        Blend = new(
            material.IsBlended ? 1 : 0,
            material.Shader.Blending == Blending.Additive ? 0 : 1,
            0,
            material.GetFloat(ReflectionShare, DefaultReflectionShare)
        );
        if (material.GetMatrixArray(ReflectionProjection) is [var projection, ..])
            Reflection = projection;
        Cracks = new(material.GetFloat(SmallCracks), material.GetFloat(LargeCracks), 0, 0);
        if (material.Shader.Shading != Shading.Rim)
            return;

        Rim = Hue(material.GetColor(RimColor, DefaultRim));
        Core = Hue(material.GetColor(CoreColor, DefaultCore));
        RimShape = new(
            material.GetFloat(RimStrength, 2),
            material.GetFloat(RimSharpness, 3),
            material.GetFloat(CoreStrength, 1),
            material.GetFloat(CoreSharpness, 1)
        );
    }

    /// <summary>Brings channels above 1 into range without washing the colour out.</summary>
    private static Color Hue(Color color) =>
        color * (1 / MathF.Max(1, MathF.Max(color.R, MathF.Max(color.G, color.B))));
}
