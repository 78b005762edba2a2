namespace Windfall.Game;

/// <summary>Asks the server to store the player's data, at most once in 30 s, the silent syncs of logout and quit included.</summary>
public sealed class UIHomeViewBtnSyncBtn : Component
{
    private const int Cooldown = 30;

    public XUI_Button Btn = null!;

    public static void SyncData(bool showTip)
    {
        var guard = BtnCheckTime.GetBtnCheckTime(EBtnCheckTime.BtnSynch, Cooldown);
        if (!guard.Check())
        {
            if (showTip)
                UITips.ShowInfo(string.Format(G.R("同步冷却中，剩余时间{0}s"), Math.Max(0, guard.GetRemainTime())));
            return;
        }

        Net.RpcPlayer<rpc_base>(
            "rpc_sync_data",
            new rpc_base(),
            (ret, _) =>
            {
                if (showTip)
                    UITips.ShowInfo(G.R(ret == ResultCode.Success ? "同步成功" : "同步失败"));
            }
        );
    }

    protected override void WhenCreated() => Btn.Clicked.Add(() => SyncData(true));
}
