namespace Windfall.Game;

// TODO: build the hero trophies.
public static class HeroCupLib
{
    public static HeroCupData Data { get; } = new();

    public static void Init() { }
}
