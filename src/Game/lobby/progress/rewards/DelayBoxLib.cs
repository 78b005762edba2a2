namespace Windfall.Game;

/// <summary>
/// The timed boxes won in matches: the server's slots, and the start, speed-up and open requests. It also flies a box
/// just won into its home-screen slot, as a popup of the lobby's queue.
/// </summary>
public static class DelayBoxLib
{
    /// <summary>The suffix, after the player id, of the key that silences the full-slots warning.</summary>
    public const string DontShowMatchWarning = "DontShowMatchWarning";

    private const float NewBoxFlightSeconds = 0.8f;

    public static void Init() { }

    /// <summary>Set when a match's result named a box; cleared by the popup's check.</summary>
    public static bool HaveNewBox { get; set; }

    /// <summary>The last list fetched; none until the first fetch.</summary>
    public static s2c_delaybox_list? Data { get; private set; }

    public static int TotalBoxCount => Data?.list?.Length ?? 0;

    public static s2c_delaybox_info[]? BoxList => Data?.list;

    public static s2c_delaybox_info? GetBoxByIndex(int index)
    {
        if (Data is null)
        {
            Dbg.LogError("GetBoxIdByIndex Error, Data = null");
            return null;
        }
        if (Data.list is { } boxes && index >= 0 && index < boxes.Length)
            return boxes[index];

        Dbg.LogError(
            "GetBoxIdByIndex Error, Data.list = null, dataCount:" + (Data.list?.Length ?? 0) + " searchIdx:" + index
        );
        return null;
    }

    public static void Rpc_Refresh() => Rpc_Refresh(isNoBlock: false);

    /// <param name="isNoBlock">
    /// Shows no wait spinner, for an ask of our own that the player did not make: the spinner takes every touch.
    /// </param>
    public static void Rpc_Refresh(bool isNoBlock) =>
        Net.RpcPlayer<s2c_delaybox_list>(
            "rpc_delaybox_list",
            new rpc_base(),
            (ret, answer) =>
            {
                if (ret != ResultCode.Success || answer is null)
                    return;
                Data = answer;
                GameEventCenter.Send(GameEvent.OnDelayBoxLChange);
            },
            isNoBlock
        );

    /// <summary>
    /// Fetches the list again when a reward holds a timed box. The server tells no push of its boxes, so one given by a
    /// mail, a quest, the season, the king road or the shop would otherwise reach the home slots only when the home
    /// screen is made again, at the next login or match.
    /// </summary>
    public static void RefreshOnGain(IEnumerable<ItemIconData> rewards)
    {
        if (rewards.Any(item => item.Deploy?.type == EItemType.DelayBox))
            Rpc_Refresh();
    }

    /// <summary>Slots count from 0 here and from 1 on the wire.</summary>
    public static void Rpc_Start(int index) =>
        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_delaybox_start",
            new c2s_delaybox_index { ad = 0, index = index + 1 },
            (_, _) => Rpc_Refresh()
        );

    /// <param name="ad">1 after a watched ad, 0 to pay.</param>
    public static void Rpc_SpeedUp(int index, int ad) =>
        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_delaybox_speedup",
            new c2s_delaybox_index { ad = ad, index = index + 1 },
            (_, _) => Rpc_Refresh()
        );

    public static void Rpc_Open(int index, Action<s2c_delaybox_reward[]> callback) =>
        Net.RpcOnSuccess<s2c_delaybox_rewards>(
            "rpc_delaybox_open",
            new c2s_delaybox_index { index = index + 1 },
            answer =>
            {
                callback(answer.list ?? []);
                Rpc_Refresh();
            }
        );

    public static bool PopupsCheckFunc()
    {
        var due = HaveNewBox;
        HaveNewBox = false;
        return due;
    }

    public static void PopupsShowAction(Action finishAction)
    {
        var slot = XUI_Manager.GetInstance<UIHomeView>()?.GetLatestDelayedBox();
        if (slot is null)
        {
            finishAction();
            return;
        }

        var from = MultiMatchView.GetEnterMissionButtonPos();
        slot.Icon.SetActiveByCanvasGroup(false);
        var finished = false;
        UIAnimationUtility.FlyBezierImage(
            slot.Icon,
            from,
            slot.Icon.Transform.Position,
            XUI_Layer.Tips,
            NewBoxFlightSeconds,
            0,
            Land
        );

        // The flight is the queue's turn: one cut short by leaving the scene must still hand the turn on.
        GameWorld.Start(Watchdog());

        void Land()
        {
            if (finished)
                return;
            finished = true;
            if (slot)
                slot.Icon.SetActiveByCanvasGroup(true);
            finishAction();
        }

        System.Collections.IEnumerator Watchdog()
        {
            yield return Wait.RealSeconds(NewBoxFlightSeconds + 1);
            Land();
        }
    }
}
