/*
 * Holds the owned items by id and answers questions about them: how many there are, what kind they
 * are, whether one can be upgraded. Init registers the push handlers, SetData fills Items from the
 * server's full list, and the pushes change it from then on. Kinds and costs are looked up in the
 * config tables at each call, while currencies and experience are read from the player and season
 * data. Screens get items as icons, built by IconOf.
 */
namespace Windfall.Game;

/// <summary>What the player owns, item by item.</summary>
public static partial class ItemLib
{
    public const int GoldId = (int)EItemId.Gold;
    public const int GemId = (int)EItemId.Diamond;

    public enum EItemUpgradeResult
    {
        Success = 0,
        NotHas = 1,
        MaxLevel = 2,
        CantUpgrade = 3,
        NotEnoughDebris = 4,
        NotEnoughGold = 5,
    }

    /// <summary>By item id. Currencies are not in it; <see cref="GetItemCount"/> knows those too.</summary>
    public static Dictionary<int, ItemData> Items { get; } = [];

    public static void Init()
    {
        Items.Clear();
        NetEventCenter.AddPush<s2c_item_change>("notify_item", OnSetItem);
        NetEventCenter.AddPush<s2c_item_overflow>("notify_item_overflow", OnOverflowItem);
        NetEventCenter.AddPush<s2c_open_commonbox>("notify_open_common_box", OnNotifyOpenCommonBox);
        NetEventCenter.AddPush<s2c_recharge_rewards>("notify_recharge_succcess", OnNotifyRechargeSuccess);
        NetEventCenter.AddPush<s2c_reward_list>("notify_add_rewardList", OnNotifyAddRewardList);
    }

    public static void SetData(IEnumerable<s2c_item> items)
    {
        Items.Clear();
        foreach (var item in items)
            Items[item.id] = new ItemData(item.id, item.count, item.level, item.skinId);
        // Comes after the loop, since the red dots are given the filled dictionary.
        ItemRedDotLib.InitData(Items);
    }

    public static void Destroy() => Items.Clear();

    public static ItemData? GetData(int itemId) => Items.GetValueOrDefault(itemId);

    /// <summary>Null for an item that the player does not own.</summary>
    public static ItemIconData? GetItemIconData(int itemId) => GetData(itemId) is { } item ? IconOf(item) : null;

    /// <summary>
    /// Makes new icons at each call. An item whose id has no row matches no type and is left out.
    /// </summary>
    public static List<ItemIconData> GetItemList(EItemType type) =>
        [.. Items.Values.Where(item => item.Deploy?.type == type).Select(IconOf)];

    /// <param name="isSSH">Asks for an instance of that hero instead.</param>
    public static bool CheckHasItem(int itemId, bool isSSH = false) =>
        isSSH ? SSHLib.CheckHasHeroByItemId(itemId) : Items.ContainsKey(itemId);

    public static bool CheckIsCommonDebris(int itemId) => TypeOf(itemId) == EItemType.DebrisCommon;

    /// <summary>
    /// The range goes by the numeric order of the enum, so a kind inserted between Fashion and
    /// Title would count as equipment too.
    /// </summary>
    public static bool CheckIsEquip(int itemId) =>
        TypeOf(itemId) is (>= EItemType.Fashion and <= EItemType.Title) or EItemType.Skin or EItemType.Emoji;

    public static List<string> GetWordListByItemId(int itemId)
    {
        var row = TableMgr.GetDeploy<ItemDeploy>(itemId);
        return GetWordList(row?.BattleGroundItem, row?.BuffId);
    }

    /// <summary>One line for each battle item and each buff that something brings into a match.</summary>
    public static List<string> GetWordList(IEnumerable<int>? defaultItems, IEnumerable<int>? buffIds) =>
        [
            .. RowsOf<ZoneItemDeploy>(defaultItems).Select(item => string.Format(G.R("默认装备《{0}》"), item.name)),
            .. RowsOf<BuffDeploy>(buffIds).Select(buff => buff.name ?? ""),
        ];

    public static ulong GetItemCount(int itemId)
    {
        switch (TableMgr.GetDeploy<ItemDeploy>(itemId)?.type)
        {
            case null:
                Dbg.LogError("GetItemCount itemId在配置表中不存在, itemId:" + itemId);
                return 0;
            // These kinds are counted from Items, where an item that is not owned gives 0. The
            // range rests on the order of the enum's values.
            case >= EItemType.Back and <= EItemType.Title:
            case EItemType.Debris or EItemType.Skin or EItemType.Emoji or EItemType.Voucher or EItemType.UpdatePower:
                return (ulong)(GetData(itemId)?.Count ?? 0);
            case EItemType.Exp:
                return (ulong)PlayerLib.Data.Exp;
            case EItemType.SeasonExp:
                return (ulong)SeasonLib.Data.Exp;
            case EItemType.Gold:
                return PlayerLib.Data.Gold;
            case EItemType.Money:
                return PlayerLib.Data.Money;
            case EItemType.SeasonCoin:
                return SeasonLib.Data.SeasonCoin;
            case EItemType.ClubCoin:
                return PlayerLib.Data.ClubCoin;
            case EItemType.HonourCoin:
                return PlayerLib.Data.HonourCoin;
            // A kind without a case above is logged and counted as 0 even if Items holds it, so a
            // new countable kind needs its own case.
            case var uncounted:
                Dbg.LogError("GetItemCount 不支持的类型:" + uncounted);
                return 0;
        }
    }

    /// <summary>
    /// The checks run in a fixed order and the first to fail names the result: a player short of
    /// both material and gold gets NotEnoughDebris.
    /// </summary>
    public static EItemUpgradeResult CheckItemCanUpgrade(int itemId)
    {
        if (GetData(itemId) is not { } item)
            return EItemUpgradeResult.NotHas;
        if (TableMgr.GetDeploy<ItemUpgradeDeploy>(itemId) is not { } upgrade)
            return EItemUpgradeResult.CantUpgrade;
        // The cap itself is already too high: with maxLevel 5, an item at level 4 may go on and
        // one at level 5 may not.
        if (item.Level >= upgrade.maxLevel)
            return EItemUpgradeResult.MaxLevel;

        // A hero's costs come from HeroUpgradeDeploy, those of other items from the upgrade row,
        // yet a hero too must have passed the checks above.
        var isHero = TypeOf(itemId) == EItemType.Fashion;
        // For other items a level without a cost row counts as lacking material. With a cost of
        // 20, owning 20 is enough and 19 is not.
        var hasMaterial = isHero
            ? HeroUpgradeDeploy.CheckEnoughItem(itemId, item.Level)
            : ItemUpgradeNeedDeploy.GetDeploy(upgrade.upgradeTabId, item.Level) is { } cost
                && GetItemCount(upgrade.upgradeItemId) >= (ulong)cost.upgradeItemCount;
        if (!hasMaterial)
            return EItemUpgradeResult.NotEnoughDebris;

        var canPay = isHero
            ? HeroUpgradeDeploy.CheckEnoughGold(itemId, item.Level)
            : upgrade.IsEnoughCurrency(item.Level);
        return canPay ? EItemUpgradeResult.Success : EItemUpgradeResult.NotEnoughGold;
    }

    internal static EItemType TypeOf(int itemId) => TableMgr.GetDeploy<ItemDeploy>(itemId)?.type ?? EItemType.None;

    /// <summary>
    /// The count is copied and stays as it was, whereas the icon's Level is read through SourceData
    /// and follows later pushes.
    /// </summary>
    private static ItemIconData IconOf(ItemData item) => new(item.Id, item.Count) { SourceData = item };

    /// <summary>
    /// OfType drops the nulls left by ids without a row, and a null list gives an empty sequence.
    /// </summary>
    private static IEnumerable<T> RowsOf<T>(IEnumerable<int>? ids)
        where T : Conditionable => (ids ?? []).Select(id => TableMgr.GetDeploy<T>(id)).OfType<T>();
}
