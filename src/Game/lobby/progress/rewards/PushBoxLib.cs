namespace Windfall.Game;

/// <summary>The gift box that the server may offer after login, for a limited time.</summary>
public static class PushBoxLib
{
    private static readonly HashSet<int> _autoShowPopBox = [];

    public static void Init() { }

    public static s2c_pushbox_info? Data { get; set; }

    /// <summary>Set when an offer comes; cleared by the popup's check.</summary>
    public static bool NeedShow { get; set; }

    public static void Rpc_GetInfo(Action? callback = null) =>
        Net.RpcPlayer<s2c_pushbox_info>(
            "rpc_pushbox_info",
            new rpc_base(),
            (ret, answer) =>
            {
                if (ret == ResultCode.Success && answer is not null)
                {
                    Data = answer;
                    if (answer.boxId > 0)
                        NeedShow = true;
                }
                callback?.Invoke();
            }
        );

    public static void Rpc_GetReward(int boxId, Action<s2c_pushbox_reward[]> callback) =>
        Net.RpcOnSuccess<s2c_pushbox_rewards>(
            "rpc_pushbox_get_reward",
            new c2s_pushbox_get_reward { boxId = boxId },
            answer => callback(answer.list ?? [])
        );

    public static void ClearBoxData()
    {
        if (Data is not null)
            Data.boxId = 0;
        NeedShow = false;
    }

    public static void OnLogin() => Rpc_GetInfo();

    public static bool PopupsCheckFunc()
    {
        var due = NeedShow;
        NeedShow = false;
        return due;
    }

    /// <summary>The screen pops up once for each box; later turns only show the home screen's button.</summary>
    public static void PopupsShowAction(Action finish)
    {
        var boxId = Data?.boxId ?? 0;
        if (!_autoShowPopBox.Add(boxId))
        {
            XUI_Manager.GetInstance<UIHomeView>()?.TogglePushBoxVisible(true);
            finish();
            return;
        }
        UIPushBoxView.Show(finish);
    }
}
