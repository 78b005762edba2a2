using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Windfall.Game;

/// <summary>
/// Runs one rewarded ad for a lobby screen: tells the server it starts, shows it with the sound muted and the heartbeat
/// paused, logs its outcome and its end, and then calls the screen back, which asks for its own reward.
/// </summary>
public static class AdMgr
{
    /// <summary>The ad counts as watched in error when it took longer than this.</summary>
    private const long LongestAdSeconds = 9;

    private const float HeartBeatResumeDelay = 5;

    /// <summary>What the player is told where no ad platform is linked.</summary>
    public const string NoAdText = "这里无法播放广告，奖励暂时无法领取。";

    /// <summary>Called when the main city loads.</summary>
    public static void Init() { }

    /// <summary>Called when the application object is destroyed.</summary>
    public static void DisposeAds() { }

    /// <summary>A fresh id for an ad offer, made when the offer becomes visible.</summary>
    public static string AdMD5ID(EAdType adType) =>
        TableDatabase.CalcMD5CRC($"{Guid.NewGuid():D}{adType}{TimeManager.ServerTimeStamp}");

    /// <summary>Runs one ad. In the match queue nothing happens, and neither callback is called.</summary>
    public static void ShowRewardAd(EAdType adType, string adIdMD5, long adTime, Action? adComplete, Action? adError)
    {
        if (MatchLib.InMatching)
        {
            Dbg.Log($"ShowRewardAd:{adType} InMatching return!");
            return;
        }

        RpcSendAdStart(
            adType,
            () =>
            {
                SDKUtils.IRecorder.Track(
                    "event_ad_click",
                    new() { ["adType"] = ((int)adType).ToString(), ["adIdMD5"] = adIdMD5 }
                );
                DoShowAd(adType, adIdMD5, adTime, adComplete, adError);
            }
        );
    }

    /// <summary>Tells the server that an ad starts; the ad goes on whatever it answers.</summary>
    public static void RpcSendAdStart(EAdType adType, Action backAction) =>
        Net.RpcPlayer<c2s_rpc_start_ad_check, s2c_rpc_start_ad_check>(
            "rpc_send_team_ad_start",
            new()
            {
                sendPid = (long)PlayerLib.Data.Pid,
                toState = 0,
                adType = (int)adType,
            },
            (_, _) => backAction()
        );

    public static void RpcSendAdEnd() =>
        Net.RpcPlayer<s2c_rpc_send_ready_cancel, rpc_base>(
            "rpc_send_team_ad_end",
            new() { sendPid = (long)PlayerLib.Data.Pid },
            null
        );

    public static void DoShowAd(
        EAdType adType,
        string adIdMD5,
        long adTime,
        Action? successCallback,
        Action? errorCallBack
    )
    {
        Dbg.Log("准备激励视频！！！！！");
        Net.CancelReconnectPlan();
        Net.IfHeartBeat = false;
        var startShow = GetTimeStamp();
        Sound.CloseSound();
        if (AppUtility.IsDebugPlatform)
        {
            UIDebugAd.Show(
                adType,
                () => OnAdSuccess(startShow, adType, successCallback),
                () => OnAdError(errorCallBack)
            );
            return;
        }

        // No ad platform is linked: the listener waits for callbacks that never come. Without any, the sound and the
        // heartbeat would stay off for good, so the screen hears of the failure at once, and the player is told, as
        // most screens pass no error callback and the tap would otherwise do nothing at all.
        UITips.ShowInfo(G.R(NoAdText));
        _ = new CallListener
        {
            OnSuccess = _ => OnAdSuccess(startShow, adType, successCallback),
            OnFailed = _ => OnAdError(errorCallBack),
            OnBack = result => OnAdBack(result, adIdMD5, adTime),
        };
        OnAdError(errorCallBack);
    }

    /// <summary>The ad was watched. The platform may call from another thread; only the sound is restored there.</summary>
    public static void OnAdSuccess(long startTime, EAdType adType, Action? onComplete)
    {
        Sound.OpenSound();
        MainThreadAsyncDispatcher.PostTask(() =>
            Net.RpcPlayer<rpc_base>(
                "rpc_before_send_log",
                new rpc_base(),
                (_, _) =>
                {
                    var error = GetTimeStamp() - startTime > LongestAdSeconds ? 1 : 0;
                    Net.RpcPlayer<c2s_rpc_log_ad, rpc_base>(
                        "rpc_send_log_ad_complete",
                        new() { adtype = (int)adType, error = error },
                        null
                    );
                    Finish(onComplete);
                }
            )
        );
    }

    /// <summary>The ad failed: the same reports, with the error log in place of the completion.</summary>
    public static void OnAdError(Action? onError)
    {
        Sound.OpenSound();
        MainThreadAsyncDispatcher.PostTask(() =>
            Net.RpcPlayer<rpc_base>(
                "rpc_before_send_log",
                new rpc_base(),
                (_, _) =>
                {
                    Net.RpcPlayer<rpc_base, rpc_base>("rpc_send_log_ad_error", new rpc_base(), null);
                    Finish(onError);
                }
            )
        );
    }

    /// <summary>Seconds on the device's clock, for durations only.</summary>
    public static long GetTimeStamp() =>
        (long)Math.Round((Clock.Now - new DateTime(1970, 1, 1)).TotalSeconds, MidpointRounding.ToEven);

    private static void Finish(Action? then)
    {
        TimerUtility.CreateTimerTask2(
            HeartBeatResumeDelay,
            () =>
            {
                if (Net.GetNetwork() is { isConnected: true })
                    Net.IfHeartBeat = true;
            }
        );
        RpcSendAdEnd();
        then?.Invoke();
    }

    private static void OnAdBack(string result, string adIdMD5, long adTime)
    {
        Dbg.Log("ShowRewardAd callback:" + result);
        JObject back;
        try
        {
            back = JObject.Parse(result);
        }
        catch (JsonException failure)
        {
            Dbg.LogError($"ShowRewardAd callback unreadable: {failure.Message}");
            return;
        }

        SDKUtils.IRecorder.Track(
            "event_ad_back",
            new()
            {
                ["adTime"] = adTime,
                ["adMd5"] = adIdMD5,
                ["interval"] = TimeManager.ServerTimeStamp - adTime,
                ["failReason"] = back.Value<string>("errmsg") ?? "",
                ["adAction"] = back.Value<string>("cbName") ?? "",
            }
        );
    }
}
