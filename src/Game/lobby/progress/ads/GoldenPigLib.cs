namespace Windfall.Game;

// TODO: build the golden pig.
public static class GoldenPigLib
{
    public static void Init() { }
}
