namespace Windfall.Game;

/// <summary>
/// The day's free diamonds for watching ads: a series of claims, a cool-down between two and a daily reset, all of
/// which the server decides.
/// </summary>
public static class DiamondGetLib
{
    private const string ResetTimer = "DiamondGet_Reset";
    private const string NextTimer = "DiamondGet_Next";

    /// <summary>The day's state as the server last sent it; none before the snapshot.</summary>
    public static s2c_diamondget_info? Data { get; private set; }

    public static void Init() { }

    public static void SetData(s2c_diamondget_info data)
    {
        Data = data;
        GameEventCenter.Send(GameEvent.OnDiamondGetChanged);
        TimerRefreshLib.SetTimer(ResetTimer, data.reset_time, RpcGetInfo);
        if (TimeManager.ServerTimeStamp < data.refresh_time)
            TimerRefreshLib.SetTimer(
                NextTimer,
                data.refresh_time,
                () => GameEventCenter.Send(GameEvent.OnDiamondGetChanged)
            );
    }

    public static void RpcGetInfo() =>
        Net.RpcPlayer<rpc_base, s2c_diamondget_info>(
            "rpc_diamondget_info",
            new rpc_base(),
            (_, answer) =>
            {
                if (answer is not null)
                    SetData(answer);
            }
        );

    /// <summary>Claims once, after the screen's ad has been watched.</summary>
    public static void GetReward(Action<ItemIconData>? action) =>
        Net.RpcPlayer<rpc_base, s2c_diamondget_reward>(
            "rpc_ad_diamondget_reward",
            new rpc_base(),
            (ret, answer) =>
            {
                if (ret != ResultCode.Success || answer?.info is not { } info)
                    return;

                SetData(info);
                if (answer.reward is { } reward)
                    action?.Invoke(new ItemIconData(reward.id, reward.count));
            }
        );

    public static int GetLeftCount()
    {
        if (Data is null)
        {
            Dbg.LogError("DiamondGetMgr GetLeftCount Error, CurData = null");
            return 0;
        }

        return (Data.diamond_reward?.Length ?? 0) - Data.cur_count;
    }

    public static bool CheckCanGet() =>
        Data is not null && GetLeftCount() > 0 && TimeManager.ServerTimeStamp >= Data.refresh_time;
}
