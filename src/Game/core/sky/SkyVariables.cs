namespace Windfall.Game;

/// <summary>The sky's clock, and the place on the globe from which the sky is seen.</summary>
[Authored]
public sealed class TimeVariables
{
    public bool ProgressTime = true;

    /// <summary>The time of day, from 0 up to 24.</summary>
    public float Hours = 12;

    /// <summary>The day of the year, which sets the sun's declination.</summary>
    public float Days = 1;
    public float Years = 1;

    /// <summary>Real minutes for one whole day of the sky.</summary>
    public float DayLengthInMinutes = 30;
    public float NightTimeInHours = 18;
    public float MorningTimeInHours = 5;
    public float Latitude;
    public float Longitude;
}

/// <summary>The sky's lights. Gradients and curves span one day, from midnight to midnight.</summary>
[Authored]
public sealed class LightVariables
{
    public float SunIntensity = 0.75f;
    public float MoonIntensity = 0.5f;

    /// <summary>From -1 to 1.</summary>
    public float MoonPhase;
    public Gradient? DirectLightColor;
    public Gradient? SunDiskColor;
    public Gradient? EquatorColor;
    public Gradient? AmbientLightColor;
    public Gradient? GroundColor;
    public Curve? ambientLightIntenisty;
    public Curve? starsIntensity;

    /// <summary>What the weather adds to the sun's intensity.</summary>
    public float SunWeatherMod;

    /// <summary>The sky straight overhead, which the engine's sky shades down to the horizon's colour.</summary>
    // Added: the engine's sky has no skybox material, so the overhead colour is authored with the other gradients.
    public Gradient? ZenithColor;
}

/// <summary>The template of the object that plays the sky's sounds.</summary>
[Authored]
public sealed class AudioVariables
{
    public SceneObject? SFXHolderPrefab;
}

/// <summary>The scene objects that make up the sky.</summary>
[Authored]
public sealed class ObjectVariables
{
    public SceneObject? Sun;
    public SceneObject? Moon;
    public SceneObject? Atmosphere;
    public SceneObject? Cloud;
}

/// <summary>The sky's fog: its mode, and its colour over the day while the airplane's fog is forced.</summary>
[Authored]
public sealed class FogSettings
{
    public FogMode Fogmode = FogMode.Linear;
    public Gradient? baseFogColor;
}

/// <summary>What the sky and weather may cost.</summary>
[Authored]
public sealed class SkyQualitySettings
{
    /// <summary>Scales the rate of every weather particle.</summary>
    public float GlobalParticleEmissionRates = 1;

    /// <summary>Seconds between the manager's copies of the dome's clock.</summary>
    public float UpdateInterval = 0.5f;
}
