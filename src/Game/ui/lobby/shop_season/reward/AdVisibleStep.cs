using System.Globalization;

namespace Windfall.Game;

/// <summary>
/// What each ad button of the timed offers does when it offers an ad: a fresh ad id, the offer's server time, and the
/// analytics event that the ad was seen.
/// </summary>
public static class AdVisibleStep
{
    public static (string AdIdMD5, long ShowTime) Make(EAdType type)
    {
        var id = AdMgr.AdMD5ID(type);
        SDKUtils.IRecorder.Track(
            "event_ad_visible",
            new() { ["adMd5Id"] = id, ["adType"] = ((int)type).ToString(CultureInfo.InvariantCulture) }
        );
        return (id, TimeManager.ServerTimeStamp);
    }
}
