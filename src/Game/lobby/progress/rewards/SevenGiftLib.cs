/*
 * Holds the server's seven-day gifts and claims them one at a time, marking the local copy once a
 * claim succeeds. SetData has to run first, since the claim, the counts and the popup test all
 * read DataDic. For the lobby popup, PopupsCheckFunc decides whether a turn is due and
 * PopupsShowAction then opens the screen.
 */
namespace Windfall.Game;

/// <summary>The seven-day gifts, one a day from the player's registration, kept by day index.</summary>
public static class SevenGiftLib
{
    private const int BattlesBeforeAutoPopup = 2;

    /// <summary>Set when the server picks the gift's popup after a match; cleared by the popup's check.</summary>
    public static bool ShowPackage { get; set; }

    public static Dictionary<int, s2c_sevengift_info> DataDic { get; } = [];

    public static void SetData(s2c_sevengift_list data)
    {
        DataDic.Clear();
        foreach (var gift in data.data ?? [])
            DataDic[gift.index] = gift;
    }

    public static void RpcGetReward(int index, int selectedHeroId, Action<s2c_reward_list> callBack)
    {
        // An index with no entry gets the same tip as a collected gift, and neither callBack nor
        // the event runs.
        if (!DataDic.TryGetValue(index, out var gift) || gift.collected)
        {
            UITips.ShowInfo(G.R("该礼包已经领取过"));
            return;
        }

        Net.RpcPlayer<s2c_reward_list>(
            "rpc_seven_gift_reward",
            new c2s_sevengift { index = index, fashionItemId = selectedHeroId },
            (ret, answer) =>
            {
                if (ret > 0)
                {
                    gift.collected = true;
                    callBack(answer ?? new());
                }
                // Sent after a refused claim too, so a listener must read the gift's state rather
                // than assume success.
                GameEventCenter.Send(GameEvent.OnSevenGiftGetReward, index);
            }
        );
    }

    public static bool AllCollected() => DataDic.Values.All(gift => gift.collected);

    public static int GetCanCollectCount() => DataDic.Values.Count(CanCollect);

    public static bool CheckAutoPopup() =>
        PlayerLib.Data.BattleCount >= BattlesBeforeAutoPopup && DataDic.Values.Any(CanCollect);

    public static bool PopupsCheckFunc()
    {
        // ShowPackage alone is enough, even below two battles or with nothing to collect.
        if (!CheckAutoPopup() && !ShowPackage)
            return false;
        ShowPackage = false;
        return true;
    }

    public static void PopupsShowAction(Action finish) => UISevenGift.Show(finish);

    /// <summary>
    /// A gift whose unlocktime equals the server time is still locked.
    /// </summary>
    private static bool CanCollect(s2c_sevengift_info gift) =>
        !gift.collected && gift.unlocktime < TimeManager.ServerTimeStamp;
}
