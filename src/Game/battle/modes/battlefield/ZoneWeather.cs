namespace Windfall.Game;

// TODO: build the weather.
public sealed class ZoneWeather : ZoneMoudleBase
{
    public static void SetWeatherSoundVolume(float volume) { }

    public static int WeatherHour => 12;

    public static EntityMaterial GetWeatherFootMaterial() => EntityMaterial.Null;
}
