using System.Collections;

namespace Windfall.Game;

/// <summary>
/// The weather of a battle: makes the announced preset's effects, fades their particle rates, the fog and the sun's
/// share toward the preset's values each frame, plays the ambience and, in a storm, thunder with lightning.
/// </summary>
public sealed class SkyWeather : Component
{
    private const int ThunderLeastSeconds = 10;
    private const int ThunderMostSeconds = 19;
    private const float FogApproach = 0.01f;
    private const float RateApproach = 0.1f;
    private const float RateSlack = 0.05f;

    public SkyWeatherPrefab? CurrWeather;
    public SceneObject[] WeatherEffectsPrefabs = [];
    public SkyWeatherPrefab? currentActiveWeatherID;
    public SkyWeatherPrefab? lastActiveWeatherID;
    public AudioClip[] ThunderSFX = [];
    public SkyLightning? LightningGenerator;

    /// <summary>The wind of the preset; nothing in the engine blows by it yet.</summary>
    public readonly SkyWind windZone = new();
    public float wetness;
    public float curWetness;
    public float SnowStrenght;
    public float curSnowStrenght;

    /// <summary>1 while a thunder clap is due. A property, so that content's `thunder-sfx` names only the clips.</summary>
    public int thundersfx { get; private set; }
    public SceneObject? VFX;

    private SkyMgr? _mgr;

    public SkyMgr? Manager => _mgr ??= GetComponent<SkyMgr>() ?? SkyMgr.instance;

    /// <summary>Makes a preset's effect object under the holder; an earlier one stays.</summary>
    public void CreateCurrWeather(int weatherId)
    {
        if (weatherId < 0 || weatherId >= WeatherEffectsPrefabs.Length)
        {
            Dbg.LogError("初始化天气失败，weaterId错误：" + weatherId);
            return;
        }

        EnsureHolder();
        var made = WeatherEffectsPrefabs[weatherId].Clone(VFX!.Transform);
        made.Transform.LocalPosition = Vector3.Zero;
        made.Transform.LocalRotation = Quaternion.Identity;
        CurrWeather = made.GetComponent<SkyWeatherPrefab>();
        if (CurrWeather is not { } preset)
            return;

        // The effects start unseen and fade in through their rate factors: with a rate of one a second, the factor is
        // the rate itself, as the fade below expects.
        preset.effectEmmisionRates.Clear();
        foreach (var system in preset.effectParticleSystems)
        {
            preset.effectEmmisionRates.Add(GetEmissionRate(system));
            SetEmissionRate(system, 1);
            system.RateMultiplier = 0;
        }
    }

    /// <summary>Makes the preset created last the active one; the id is not read.</summary>
    public void SetWeatherOverwrite(int weatherId)
    {
        if (CurrWeather == currentActiveWeatherID || CurrWeather is not { } weather)
            return;

        currentActiveWeatherID = lastActiveWeatherID = weather;
        UpdateWeather(weather);
    }

    public void UpdateWeather(SkyWeatherPrefab weather)
    {
        Manager?.NotifyWeatherChanged(weather);
        var night = Manager?.Skydome?.IsNight == true;
        var clip = night ? weather.NightSfx : weather.DaySfx;
        if (clip is null || Manager?.AudioSourceAmbient is not { } ambient)
            return;

        (ambient.Clip, ambient.Loops) = (clip, true);
        ambient.Play();
    }

    /// <summary>The system's own rate a second.</summary>
    public static float GetEmissionRate(ParticleEmitter system) => system.Rate;

    public static void SetEmissionRate(ParticleEmitter system, float rate) => system.Rate = rate;

    protected override void WhenStarted() => EnsureHolder();

    protected override void EachLateFrame()
    {
        if (currentActiveWeatherID is not { } active || lastActiveWeatherID is not { } last)
            return;

        var dome = Manager?.Skydome;
        if (dome is not null)
            dome.Lighting.SunWeatherMod = active.sunLightMod;
        UpdateFog(active, dome);
        if (thundersfx == 0 && active.isLightningStorm)
        {
            thundersfx = 1;
            StartRoutine(Thunder());
        }
        UpdateRates(active, last);
        windZone.windMain = active.WindStrenght;
    }

    private static void UpdateFog(SkyWeatherPrefab active, SkyDome? dome)
    {
        var settings = Lighting.Current;
        var on = active.useFog && dome?.EnableFog != false;
        settings.Fog = !on ? FogMode.None : dome?.Fog.Fogmode ?? FogMode.Linear;
        // Fog switched off stands still: its distances move on only while it shows, from where they stood.
        if (settings.Fog == FogMode.Linear)
        {
            settings.FogStart = Maths.Lerp(settings.FogStart, active.linearStartDistance, FogApproach);
            settings.FogEnd = Maths.Lerp(settings.FogEnd, active.linearEndDistance, FogApproach);
        }
        else if (on)
            settings.FogDensity = Maths.Lerp(settings.FogDensity, active.expDensity, FogApproach);
    }

    private void UpdateRates(SkyWeatherPrefab active, SkyWeatherPrefab last)
    {
        var factor = Manager?.Quality.GlobalParticleEmissionRates ?? 1;
        var systems = active.effectParticleSystems;
        for (var i = 0; i < systems.Length && i < active.effectEmmisionRates.Count; i++)
        {
            var target = active.effectEmmisionRates[i] * factor;
            var system = systems[i];
            if (system.RateMultiplier < target - RateSlack)
                system.RateMultiplier += (target - system.RateMultiplier) * RateApproach;
        }
        foreach (var system in last.effectParticleSystems)
        {
            if (system.RateMultiplier > RateSlack)
                system.RateMultiplier -= system.RateMultiplier * RateApproach;
        }
    }

    private IEnumerator Thunder()
    {
        yield return Wait.Seconds(Rng.Range(ThunderLeastSeconds, ThunderMostSeconds + 1));
        if (ThunderSFX.Length > 0 && Manager?.AudioSourceThunder is { } source)
        {
            (source.Clip, source.Loops) = (ThunderSFX[Rng.Range(0, ThunderSFX.Length)], false);
            source.Play();
        }
        LightningGenerator?.Lightning();
        thundersfx = 0;
    }

    private void EnsureHolder()
    {
        if (VFX)
            return;

        VFX = new SceneObject("VFX");
        if (Manager?.EffectsHolder is { } holder)
            VFX.Transform.SetParent(holder.Transform, keepWorldPose: false);
        VFX.Transform.LocalPosition = Vector3.Zero;
    }
}

/// <summary>The wind over a map, as the weather sets it.</summary>
public sealed class SkyWind
{
    public float windMain;
}
