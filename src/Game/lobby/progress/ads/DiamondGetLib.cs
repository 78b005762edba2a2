namespace Windfall.Game;

// TODO: build the diamonds for ads.
public static class DiamondGetLib
{
    public static void Init() { }
}
