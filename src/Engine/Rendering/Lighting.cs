namespace Windfall.Engine;

public enum FogMode
{
    None,
    Linear,
    Exponential,
    ExponentialSquared,
}

/// <summary>Light from one direction. <paramref name="Color"/> includes its intensity.</summary>
public readonly record struct Sunshine(Vector3 Direction, Color Color, float ShadowStrength);

/// <summary>The sky, its light and the fog. The defaults are a clear day.</summary>
[Authored]
public sealed class Lighting
{
    private static readonly Sunshine DefaultSun = new(
        Quaternion.Euler(50, 54, 0) * Vector3.Forward,
        new(0.56f, 0.5f, 0.38f),
        1
    );

    /// <summary>The light on what faces up.</summary>
    public Color SkyLight = new(0.62f, 0.68f, 0.8f);

    /// <summary>The light on what faces down.</summary>
    public Color GroundLight = new(0.56f, 0.5f, 0.49f);

    public float SkyLightIntensity = 1;

    /// <summary>The share of sky light that is added on upright surfaces facing the camera, so that faces are not murky.</summary>
    public float FrontLight = 0.3f;

    public Color Zenith = new(0.24f, 0.56f, 0.95f);
    public Color Horizon = new(0.78f, 0.9f, 0.98f);

    public FogMode Fog = FogMode.Linear;
    public Color FogColor = new(0.78f, 0.9f, 0.98f);
    public float FogStart = 60;
    public float FogEnd = 260;

    /// <summary>For the exponential modes, per metre.</summary>
    public float FogDensity = 0.005f;

    /// <summary>The settings in force; change them freely. A <see cref="SceneLighting"/> brings its own.</summary>
    public static Lighting Current { get; set; } = new();

    /// <summary>That of the brightest <see cref="SunLight"/>, or an afternoon sun when there is none.</summary>
    public static Sunshine Sun => SunLight.Brightest?.Shine ?? DefaultSun;

    internal static void Reset() => Current = new();
}

/// <summary>Puts its settings in force while it is enabled.</summary>
public sealed class SceneLighting : Component
{
    public Lighting Settings = new();

    protected internal override void WhenEnabled() => Lighting.Current = Settings;

    protected internal override void WhenDisabled()
    {
        if (Lighting.Current == Settings)
            Lighting.Reset();
    }
}
