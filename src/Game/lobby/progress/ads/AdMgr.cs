namespace Windfall.Game;

// TODO: build rewarded ads.
public static class AdMgr
{
    public static void Init() { }

    public static void DisposeAds() { }
}
