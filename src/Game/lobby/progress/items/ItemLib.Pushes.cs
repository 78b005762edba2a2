/*
 * Applies the server's item pushes to Items and shows the notices and rewards that come with them.
 * OnSetItem is the path that changes what the player owns: it removes an item or hands the change
 * to Store, which reports it to analytics, updates the item in place and then tells the red dots
 * and the listeners. The reward pushes leave Items alone; they turn their entries into icons and
 * show them.
 */
namespace Windfall.Game;

public static partial class ItemLib
{
    private const float OverflowNoticeDelay = 0.5f;

    public static void OnSetItem(s2c_item_change change)
    {
        // Set carries the item's whole new state. Delete raises its event only if the item was
        // held, and any other type is ignored.
        if (change.type == s2c_item_change.Set)
            Store(change);
        else if (change.type == s2c_item_change.Delete && Items.Remove(change.itemId, out var removed))
            GameEventCenter.Send(GameEvent.OnItemDel, removed);
    }

    public static void OnOverflowItem(s2c_item_overflow push) =>
        TimerUtility.CreateTimerTask2(
            OverflowNoticeDelay,
            () => UIItemOverflow.Show(push.itemFrom, push.countFrom, push.itemTo, push.countTo)
        );

    public static void OnNotifyOpenCommonBox(s2c_open_commonbox push)
    {
        var rewards = IconsOf(push.rewards);
        UIMoneyView.CheckPauseChange(rewards);
        // A row that names no opening effect has nothing to play over, so its contents show at once.
        if (TableMgr.GetDeploy<CommonBoxDeploy>(push.boxId)?.openEffect is { Length: > 0 } effect)
            UIAnimationUtility.ShowBoxOpenAni(effect, () => ShowRewards(rewards));
        else
            ShowRewards(rewards);
    }

    public static void OnNotifyRechargeSuccess(s2c_recharge_rewards push) => ShowRewards(IconsOf(push.list));

    public static void OnNotifyAddRewardList(s2c_reward_list push) => ShowRewards(IconsOf(push.list));

    public static void SendItemChangeToSdk(
        string itemId,
        string? itemName,
        string itemType,
        string itemRarity,
        int itemChangeNum,
        int itemTotalNum,
        string? rpc
    )
    {
        if (itemChangeNum == 0)
            return;

        // The sign picks the event and the magnitude is sent: a change of -30 becomes
        // event_consume_item with itemNum 30.
        SDKUtils.IRecorder.Track(
            itemChangeNum > 0 ? "event_get_item" : "event_consume_item",
            new()
            {
                ["rpc"] = rpc,
                // Widened first: the magnitude of the least int is no int.
                ["itemNum"] = Math.Abs((long)itemChangeNum),
                ["itemTotal"] = Math.Abs((long)itemTotalNum),
                ["itemId"] = itemId,
                ["itemName"] = itemName,
                ["itemType"] = itemType,
                ["itemRarity"] = itemRarity,
            }
        );
    }

    /// <summary>Reports a change to analytics, with the item described by its row.</summary>
    public static void ReportChange(int itemId, int change, int total, string? rpc)
    {
        var row = TableMgr.GetDeploy<ItemDeploy>(itemId);
        // Without a row the name is null, while type and rarity become empty strings.
        SendItemChangeToSdk($"{itemId}", row?.GetName(1), $"{row?.type}", $"{row?.rarity}", change, total, rpc);
    }

    private static void Store(s2c_item_change change)
    {
        var item = GetData(change.itemId);
        // Decided before the next line creates a missing item, after which an item new to the
        // player could no longer be told from an old one.
        var isGain = item is null || change.count > item.Count;
        item ??= Items[change.itemId] = new ItemData(change.itemId, 0, 0, 0);

        // Has to run while the item still holds its old count: with 10 owned and 7 pushed, it
        // reports a change of -3 and a total of 7.
        ReportChange(item.Id, change.count - item.Count, change.count, change.rpc);
        (item.Count, item.Level, item.SkinId) = (change.count, change.level, change.skinId);
        if (isGain)
        {
            ItemRedDotLib.OnItemCountChange(item);
            if (TypeOf(item.Id) == EItemType.Debris)
                GameEventCenter.Send(GameEvent.RefreshHeroRedDot, PlayerData.AllHeroes);
        }
        // Sent for each Set, even one that alters just the level or the skin.
        GameEventCenter.Send(GameEvent.OnItemCountChange, item);
    }

    private static List<ItemIconData> IconsOf(s2c_reward_item[]? rewards) =>
        [.. (rewards ?? []).Select(reward => new ItemIconData(reward.itemId, reward.itemCount))];

    private static void ShowRewards(List<ItemIconData> rewards) => UIRewardView.Show(rewards, null, null, "");
}
