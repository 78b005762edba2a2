namespace Windfall.Game;

// TODO: build the lobby's loader.
public static class MainCityLoader
{
    public static void Load(bool isLogin) { }
}
