namespace Windfall.Engine;

/// <summary>The names of the material properties that the shaders read. A material may hold any others.</summary>
public static class MaterialProperties
{
    /// <summary>Another name for <see cref="Material.Color"/>.</summary>
    public const string Color = "_Color";

    /// <summary>Multiplies the opacity under a blended shader. 1 unless set.</summary>
    public const string Alpha = "_Alpha";

    /// <summary>1 or 0: overrules <see cref="Shader.WritesDepth"/>.</summary>
    public const string DepthWrite = "_ZWrite";

    /// <summary>Laid over a lit surface as strongly as its alpha says: a flash.</summary>
    public const string MaskColor = "_MaskColor";

    /// <summary>Multiplies the colour twice over, so that mid grey changes nothing.</summary>
    public const string TintColor = "_TintColor";

    /// <summary>The brightness of the rim shader's outline.</summary>
    public const string RimStrength = "_main_v";

    /// <summary>The higher, the thinner the outline.</summary>
    public const string RimSharpness = "_wai";

    public const string RimColor = "wai_color";

    /// <summary>The higher, the more the rim shader's inner glow gathers where the surface faces the camera.</summary>
    public const string CoreSharpness = "_nei";

    public const string CoreStrength = "_nei_v";
    public const string CoreColor = "nei_color";

    /// <summary>A picture of what a surface mirrors, looked up where its points fall on the screen.</summary>
    public const string ReflectionTexture = "_ReflectionTex";

    /// <summary>From the mesh's space, unscaled, to the reflection picture: as the drawing camera projects it.</summary>
    public const string ReflectionProjection = "_ProjMatrix";

    /// <summary>How much of the reflection is laid over the surface, from 0 to 1. 0.35 unless set.</summary>
    public const string ReflectionShare = "_ReflectionShare";

    /// <summary>From 0 to 1: fine cracks over a lit surface, as a breakable object shows when it is hurt.</summary>
    public const string SmallCracks = "_mask01";

    /// <summary>From 0 to 1: wide cracks over a lit surface, for one that is nearly broken.</summary>
    public const string LargeCracks = "_mask02";

    /// <summary>For <see cref="Camera.Blur"/>: the point that stays sharp, from 0 to 1 across the screen.</summary>
    public const string BlurCenter = "_Center";

    /// <summary>How far the blur smears each pixel, as a share of its way to the centre.</summary>
    public const string BlurReach = "_SampleDist";
}
