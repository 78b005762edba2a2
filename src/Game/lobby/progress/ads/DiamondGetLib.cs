namespace Windfall.Game;

// TODO: build the diamonds for ads.
public static class DiamondGetLib
{
    public static void Init() { }

    public static void SetData(s2c_diamondget_info data) { }

    public static bool CheckCanGet() => false;
}
