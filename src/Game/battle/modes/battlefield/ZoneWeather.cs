namespace Windfall.Game;

// TODO: build the weather.
public static class ZoneWeather
{
    public static void SetWeatherSoundVolume(float volume) { }

    public static EntityMaterial GetWeatherFootMaterial() => EntityMaterial.Null;
}
