namespace Windfall.Game;

// TODO: build purchases.
public static class RechargeLib
{
    public static void Init() { }

    public static void InitSdk() { }
}
