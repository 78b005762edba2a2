/*
 * Static fields hold the sky and weather nodes, so the static volume and footing calls need no
 * module instance. OnLoadingFinished looks the nodes up and sets the ready flag only when all
 * three exist; until then volume changes are dropped and the footing is EntityMaterial.Null.
 * Weather commands reach RecvWeatherInfo between Init and Clear, and Clear resets the shared state
 * for the next battle.
 */
namespace Windfall.Game;

/// <summary>
/// Puts the battle server's time of day and weather on the map's sky and weather, and gives the weather's sound volume
/// and the footing that it puts on bare ground.
/// </summary>
public sealed class ZoneWeather : ZoneMoudleBase
{
    private const string WeatherCommand = "rpc_broad_weather_info";
    private const float AmbientShare = 0.6f;

    private static bool _bInited;
    private static SkyMgr? _mgr;
    private static SkyDome? _sky;
    private static SkyWeather? _weather;

    /// <summary>The hour of day that the last weather command gave.</summary>
    public static float WeatherHour { get; private set; }

    public static void SetWeatherSoundVolume(float volume)
    {
        if (!_bInited || !_mgr)
            return;

        // Ambient sound is scaled below thunder: a volume of 0.5 gives 0.3 for ambient and 0.5 for
        // thunder.
        _mgr.AudioSourceAmbient?.Volume = volume * AmbientShare;
        _mgr.AudioSourceThunder?.Volume = volume;
    }

    public static EntityMaterial GetWeatherFootMaterial() =>
        _bInited && _mgr ? _mgr.WeatherFootMaterial : EntityMaterial.Null;

    public override void Init()
    {
        base.Init();
        NetEventCenter.AddListenerZone(WeatherCommand, RecvWeatherInfo, waitActiveCharacter: true);
    }

    public override void OnLoadingFinished()
    {
        base.OnLoadingFinished();
        (_mgr, _sky, _weather) = (
            Scenes.FindFirst<SkyMgr>(),
            Scenes.FindFirst<SkyDome>(),
            Scenes.FindFirst<SkyWeather>()
        );
        if (!_mgr || !_sky || !_weather)
        {
            Dbg.LogWarning("场景中未放入天气系统的节点，请检查！");
            return;
        }

        // The flag must be set before the next call, which returns early without it; that call
        // applies the current global volume to the nodes just found.
        _bInited = true;
        SetWeatherSoundVolume(Sound.GlobalAudioVolume);
    }

    public override void Clear()
    {
        base.Clear();
        NetEventCenter.RemoveListenerZone(WeatherCommand, RecvWeatherInfo);
        (_bInited, _mgr, _sky, _weather, WeatherHour) = (false, null, null, null, 0);
    }

    private static void RecvWeatherInfo(CBuffer buffer)
    {
        if (!_weather || _sky is not { } sky)
            return;

        // The reads must keep the message's order: one float, then five ints.
        var hour = buffer.ReadFloat();
        var weatherId = buffer.ReadInt();
        var timeRuns = buffer.ReadInt();
        var dayLength = buffer.ReadInt();
        var morning = buffer.ReadInt();
        var night = buffer.ReadInt();

        WeatherHour = hour;
        sky.InitHours(hour);
        // Only a timeRuns of exactly 1 turns ProgressTime on; 0 or 2 turns it off.
        var time = sky.GameTime;
        (time.ProgressTime, time.DayLengthInMinutes) = (timeRuns == 1, dayLength);
        (time.MorningTimeInHours, time.NightTimeInHours) = (morning, night);
        _weather.CreateCurrWeather(weatherId);
        _weather.SetWeatherOverwrite(weatherId);
        Dbg.Log($"天气改变： weatherId:{weatherId} hours:{hour}");
    }
}
