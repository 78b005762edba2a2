namespace Windfall.Game;

// TODO: build rewarded ads.
public static class AdMgr
{
    public static void Init() { }

    public static void DisposeAds() { }

    public static string AdMD5ID(EAdType adType) => "";

    public static void ShowRewardAd(EAdType adType, string adIdMD5, long adTime, Action? adComplete, Action? adError) =>
        adError?.Invoke();
}
