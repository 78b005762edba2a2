namespace Windfall.Game;

/// <summary>
/// The sky rig of a battle map: the dome with its clock and the weather on one object, the holder that carries the
/// weather's effects along with the player, and the weather's two sound sources.
/// </summary>
public sealed class SkyMgr : Component
{
    private static SkyMgr? _instance;

    /// <summary>The object that the weather's effects follow.</summary>
    public SceneObject? Player;
    public Camera? PlayerCamera;
    public SkyDome? Skydome;
    public SkyWeather? SkyWeather;
    public AudioVariables Audio = new();
    public SkyQualitySettings Quality = new();

    public float currentHour;
    public float currentDay;
    public float currentYear;
    public float currentTimeInHours;

    private float _nextSkyTime;

    /// <summary>The live manager; while there is none, each call looks for one in the scene.</summary>
    public static SkyMgr? instance => _instance ? _instance : _instance = Scenes.FindFirst<SkyMgr>();

    public SceneObject? EffectsHolder { get; private set; }
    public SoundSource? AudioSourceAmbient { get; private set; }
    public SoundSource? AudioSourceThunder { get; private set; }

    /// <summary>The footstep surface that the weather puts on bare ground.</summary>
    public EntityMaterial WeatherFootMaterial { get; private set; }

    /// <summary>The fog that the airplane phase forces, until it is reverted.</summary>
    public (float LinearStart, float LinearEnd, float Density)? ForcedFog { get; private set; }

    public event Action<SkyWeatherPrefab>? OnWeatherChanged;

    public static float GetInHours(float hours, float days, float years) => hours + days * 24 + years * 365 * 24;

    public void ForceEnabledFog(float linearStart, float linearEnd, float density)
    {
        ForcedFog = (linearStart, linearEnd, density);
        Skydome?.InAirFog = true;
        SkyWeather?.currentActiveWeatherID?.ForceEnableFog(linearStart, linearEnd, density);
    }

    public void RevertFog()
    {
        ForcedFog = null;
        Skydome?.InAirFog = false;
        SkyWeather?.currentActiveWeatherID?.RevertFog();
    }

    public void NotifyWeatherChanged(SkyWeatherPrefab weather)
    {
        OnWeatherChanged?.Invoke(weather);
        Skydome?.EnableCastShadow(weather.ShadowStrengthFac);
        WeatherFootMaterial = weather.WeatherFootMaterial;
    }

    public void RefreshShadowState() => Skydome?.RefreshShadowState();

    protected override void WhenCreated()
    {
        _instance = this;
        Skydome ??= GetComponent<SkyDome>();
        SkyWeather ??= GetComponent<SkyWeather>();
        MakeEffectsHolder();
    }

    protected override void WhenEnabled()
    {
        if (Skydome)
            return;

        Dbg.LogError("SkyMgr needs a SkyDome: add the sky component to the sky rig.");
        Enabled = false;
    }

    protected override void WhenStarted()
    {
        if (Skydome is { } dome)
            currentTimeInHours = GetInHours(dome.GameTime.Hours, dome.GameTime.Days, dome.GameTime.Years);
        _nextSkyTime = Clock.Time + Quality.UpdateInterval;
    }

    protected override void EachFrame()
    {
        if (Clock.Time >= _nextSkyTime)
            UpdateSkyTime();
    }

    /// <summary>Copies the dome's clock, which is read far more often than it needs to change.</summary>
    public void UpdateSkyTime()
    {
        _nextSkyTime = Clock.Time + Quality.UpdateInterval;
        if (Skydome is not { } dome)
            return;

        (currentHour, currentDay, currentYear) = (dome.GameTime.Hours, dome.GameTime.Days, dome.GameTime.Years);
        currentTimeInHours = GetInHours(currentHour, currentDay, currentYear);
    }

    protected override void WhenDestroyed()
    {
        if (_instance == this)
            _instance = null;
    }

    private void MakeEffectsHolder()
    {
        var holder = EffectsHolder = new SceneObject("WeatherEffect");
        if (Player is { } player)
        {
            holder.Transform.SetParent(player.Transform, keepWorldPose: false);
            holder.Transform.LocalPosition = player.Transform.Forward * 40;
        }
        if (Audio.SFXHolderPrefab is not { } template)
            return;

        var sounds = template.Clone(holder.Transform);
        sounds.Transform.Position = Vector3.Zero;
        foreach (var source in sounds.GetComponentsInChildren<SkyAudioSource>())
        {
            var audio = source.audiosrc ??= source.GetComponent<SoundSource>();
            if (audio is null)
                continue;

            audio.Volume = 0;
            if (source.myFunction == SkyAudioSource.AudioSourceFunction.Thunder)
                AudioSourceThunder = audio;
            else
                AudioSourceAmbient = audio;
        }
    }
}
