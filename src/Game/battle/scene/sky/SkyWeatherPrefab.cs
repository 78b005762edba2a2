/*
 * Holds the values that SkyWeather reads from the active preset each frame, so a change to the fog
 * fields shows without any further call. WhenCreated notes the fog as authored, ForceEnableFog
 * overwrites the live fields, and RevertFog writes the noted ones back. SkyMgr calls those two on
 * the active preset.
 */
namespace Windfall.Game;

/// <summary>One weather preset's effect object: its particle systems, fog, light, wind, sounds and footing.</summary>
public sealed class SkyWeatherPrefab : Component
{
    public string Name = "";

    /// <summary>The systems' own rates, noted when the preset is made.</summary>
    public List<float> effectEmmisionRates = [];
    public bool useFog;
    public float linearStartDistance;
    public float linearEndDistance;
    public float expDensity;
    /// <summary>
    /// SkyWeather pairs these by index with effectEmmisionRates, so reordering them after the
    /// preset is made would give systems each other's rates.
    /// </summary>
    public ParticleEmitter[] effectParticleSystems = [];
    public float sunLightMod;
    public float WindStrenght = 0.5f;
    public float wetnessLevel;
    public float snowLevel;
    /// <summary>
    /// While this is set, the next thunder wait starts once the last has ended; a clap already
    /// waiting does not check it again.
    /// </summary>
    public bool isLightningStorm;
    public float ShadowStrengthFac = 1;
    /// <summary>
    /// Day or night is chosen once, when the preset becomes active; with no clip for it, the
    /// ambient source is left as it was.
    /// </summary>
    public AudioClip? DaySfx;
    public AudioClip? NightSfx;
    public EntityMaterial WeatherFootMaterial;

    private bool _defaultEnableFog;
    private float _defaultFogStart;
    private float _defaultFogEnd;
    private float _defaultExpDensity;

    /// <summary>
    /// Leaves the noted defaults alone, so forcing twice still reverts to the authored fog. Linear
    /// fog then moves a hundredth of the gap each frame: an end of 300 forced to 100 reaches 298
    /// first.
    /// </summary>
    public void ForceEnableFog(float linearStart, float linearEnd, float density)
    {
        (linearStartDistance, linearEndDistance, expDensity) = (linearStart, linearEnd, density);
        useFog = true;
    }

    public void RevertFog() =>
        (useFog, linearStartDistance, linearEndDistance, expDensity) = (
            _defaultEnableFog,
            _defaultFogStart,
            _defaultFogEnd,
            _defaultExpDensity
        );

    /// <summary>
    /// Has to run before any fog is forced, or the forced values would be noted as the defaults.
    /// </summary>
    protected override void WhenCreated() =>
        (_defaultEnableFog, _defaultFogStart, _defaultFogEnd, _defaultExpDensity) = (
            useFog,
            linearStartDistance,
            linearEndDistance,
            expDensity
        );
}

/// <summary>How a preset is described for the map's authors; nothing reads it while a battle runs.</summary>
public sealed class SkyWeatherTemplate
{
    public string Name = "";
    public bool Spring = true;
    public float possibiltyInSpring = 100;
    public bool Summer = true;
    public float possibiltyInSummer = 100;
    public bool Autumn = true;
    public float possibiltyInAutumn = 100;
    public bool winter = true;
    public float possibiltyInWinter = 100;
    public ParticleEmitter[] effectParticleSystems = [];
    public List<float> effectEmmisionRates = [];
    public bool isLightningStorm;
    public SkyWeatherCloudConfig cloudConfig = new();
    public float fogDistance;
    public float sunLightMod;
    public float WindStrenght = 0.5f;
    public float wetnessLevel;
    public float snowLevel;
    public AudioClip? Sfx;
}

/// <summary>The clouds of a described preset.</summary>
public sealed class SkyWeatherCloudConfig
{
    public Color BaseColor = Color.White;
    public Color ShadingColor = new(0.5f, 0.5f, 0.5f);
    public float Coverage = 1;
    public float Sharpness = 0.001f;
    public Vector2 windDir;
}
