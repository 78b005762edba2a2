namespace Windfall.Game;

/// <summary>The sky's clock, and the place on the globe from which the sky is seen.</summary>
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
}

/// <summary>The template of the object that plays the sky's sounds.</summary>
public sealed class AudioVariables
{
    public SceneObject? SFXHolderPrefab;
}

/// <summary>The scene objects that make up the sky.</summary>
public sealed class ObjectVariables
{
    public SceneObject? Sun;
    public SceneObject? Moon;
    public SceneObject? Atmosphere;
    public SceneObject? Cloud;
}
