/*
 * Takes in the server's pushes of changed values and of purchases, and reports them to analytics.
 * RecvPlayerValues gets new totals: it stores each in the profile or in the feature that holds it,
 * and for balances first passes the old and new totals to OnReceiveChangeForSDK, which picks the
 * event. OnRecvConsumeInfo works from its own push, stores nothing, and reports what was paid
 * together with what it brought. The currency events of both paths get their common properties
 * from BalanceProperties.
 */
using Newtonsoft.Json;

namespace Windfall.Game;

public static partial class PlayerLib
{
    /// <summary>
    /// A rise of Money that carries this rpc name is reported as a recharge, under any other name
    /// as a reward.
    /// </summary>
    private const string PurchaseCredited = "async_Do3rdRecharge";

    // A purchase is reported under the first of these that it cost.
    private static readonly EItemId[] _currencies =
    [
        EItemId.Diamond,
        EItemId.Gold,
        EItemId.SeasonCoin,
        EItemId.HonourCoin,
        EItemId.ClubCoin,
    ];

    /// <summary>The value is the new total, not a difference.</summary>
    public static void RecvPlayerValues(s2c_notify_value push)
    {
        Dbg.Log($"notify_value {push.type} {push.value} {push.rpc}");
        switch (push.type)
        {
            case ValueNames.Exp:
                // Report has to come before the assignment, here and in the cases below, because
                // it reads the old total: 100 stored and 150 pushed gives a gain of 50, but 0 once
                // the new total is stored.
                Report(Data.Exp);
                Data.Exp = (int)push.value;
                break;
            case ValueNames.Level:
                Data.Level = (ushort)(int)push.value;
                SDKUtils.IRecorder.Track("event_role_levelup", new() { ["level"] = Data.Level });
                break;
            case ValueNames.Money:
                Report(Data.Money);
                Data.Money = (ulong)push.value;
                break;
            case ValueNames.Gold:
                Report(Data.Gold);
                Data.Gold = (ulong)push.value;
                break;
            case ValueNames.ClubCoin:
                Report(Data.ClubCoin);
                Data.ClubCoin = (ulong)push.value;
                break;
            case ValueNames.HonourCoin:
                Report(Data.HonourCoin);
                Data.HonourCoin = (ulong)push.value;
                break;
            case ValueNames.SeasonCoin:
                Report(SeasonLib.Data.SeasonCoin);
                SeasonLib.Data.SeasonCoin = (ulong)push.value;
                break;
            case ValueNames.GoldenPigMoney:
                Report(GoldenPigLib.Data.GoldenPigMoney);
                GoldenPigLib.Data.GoldenPigMoney = (int)push.value;
                break;
            case ValueNames.GoldenPigOpenCount:
                GoldenPigLib.Data.GoldenPigOpenCount = (int)push.value;
                break;
            case "fashion":
                // A pushed fashion is refused: it is logged as an error and changes nothing.
                Dbg.LogError("不允许");
                break;
        }

        // The parameter is a double so that both the int and the ulong totals convert to it
        // implicitly.
        void Report(double oldValue) => OnReceiveChangeForSDK(push.type, push.rpc, (int)oldValue, (int)push.value);
    }

    public static void OnReceiveChangeForSDK(string type, string? rpc, int oldValue, int newValue)
    {
        // Negative when the total fell. Exp and GoldenPigMoney are reported with either sign, the
        // coins only when they rise.
        var gain = newValue - oldValue;
        switch (type)
        {
            case ValueNames.Exp:
                ItemLib.ReportChange((int)EItemId.Exp, gain, newValue, rpc);
                break;
            case ValueNames.GoldenPigMoney:
                ItemLib.ReportChange((int)EItemId.GoldenPigMoney, gain, newValue, rpc);
                break;
            case ValueNames.ClubCoin or ValueNames.HonourCoin or ValueNames.SeasonCoin or ValueNames.Gold:
                if (gain == 0)
                    Dbg.LogError(type + "增加0个？");
                else if (gain > 0)
                    TrackBalance("event_add_currency", new() { ["type"] = type }, rpc, gain, newValue);
                break;
            // Must stand before the general Money case, which would otherwise take recharges too:
            // 100 to 160 under this rpc is a recharge of 60, under another a reward of 60.
            case ValueNames.Money when rpc == PurchaseCredited:
                if (gain == 0)
                    Dbg.LogError("充值获得0个钻石？");
                else
                    TrackBalance("event_recharge_money", [], rpc, gain, newValue);
                break;
            case ValueNames.Money when gain > 0:
                TrackBalance("event_reward_money", [], rpc, gain, newValue);
                break;
        }
    }

    /// <summary>Reports what a purchase cost and what it brought.</summary>
    public static void OnRecvConsumeInfo(s2c_notify_consumeinfo push)
    {
        var entries = push.list ?? [];
        foreach (var currency in _currencies)
        {
            // Splits the entries into costs in this currency and everything else. With Diamond
            // -10, Gold -50 and an item +1, Diamond is found first, so the purchase costs 10
            // Diamond, and Gold -50 is listed with the goods.
            var isCost = entries.ToLookup(entry => entry.id == (int)currency && entry.add < 0);
            if (!isCost.Contains(true))
                continue;

            ReportPurchase(currency, [.. isCost[true]], [.. isCost[false]], push.from);
            return;
        }
    }

    /// <summary>The entries summed by item, as JSON rows of id, name and sum; and each column without its brackets.</summary>
    public static string GetItemJson(
        List<s2c_consume_item> entries,
        out string itemIds,
        out string itemNames,
        out string itemCounts
    )
    {
        // Entries of one item become one row, +2 and +3 giving "5", and an item whose sum is 0
        // drops out. The three columns are cut from these same rows, so their positions match.
        var rows = entries
            .GroupBy(entry => entry.id, (id, same) => (Id: id, Sum: same.Sum(entry => entry.add)))
            .Where(item => item.Sum != 0)
            .Select(item => new[] { $"{item.Id}", ItemName(item.Id), $"{item.Sum}" })
            .ToList();
        (itemIds, itemNames, itemCounts) = (Column(0, "itemid "), Column(1, "itemname "), Column(2, "itemnum "));
        return JsonConvert.SerializeObject(rows);

        string Column(int index, string label)
        {
            var array = JsonConvert.SerializeObject(rows.Select(row => row[index]));
            Dbg.Log(label + array);
            // An array serializes to at least "[]", so cutting one character at each end works for
            // no rows too and gives an empty string.
            return array[1..^1];
        }
    }

    private static string ItemName(int itemId) => TableMgr.GetDeploy<ItemDeploy>(itemId)?.GetName(1) ?? "";

    private static void ReportPurchase(
        EItemId currency,
        List<s2c_consume_item> costs,
        List<s2c_consume_item> goods,
        string? rpc
    )
    {
        // The caller passes at least one cost, so the last entry exists. Costs are negative, hence
        // the sign: -3 and -2 make 5 spent, and the balance left is that of the last entry.
        var (spent, left) = (-costs.Sum(cost => cost.add), costs[^1].left);
        var json = GetItemJson(goods, out var ids, out var names, out var counts);
        Dbg.LogWarning($"货币类型:{ItemName((int)currency)} itemId:{json} 消耗:{spent} 剩余:{left} rpc:{rpc}");

        var isGems = currency == EItemId.Diamond;
        // Diamond has an event of its own and needs no coin type; the other currencies share one
        // event and are told apart by it.
        var properties = BalanceProperties(isGems ? [] : new() { ["coinType"] = $"{currency}" }, rpc, spent, left);
        (properties["itemId"], properties["itemName"], properties["itemNum"]) = (ids, names, counts);
        SDKUtils.IRecorder.Track(isGems ? "event_consume_money" : "event_consume_currency", properties);
    }

    private static void TrackBalance(
        string name,
        Dictionary<string, object?> first,
        string? rpc,
        int change,
        int total
    ) => SDKUtils.IRecorder.Track(name, BalanceProperties(first, rpc, change, total));

    /// <summary>
    /// Copies the given properties, then sets the common ones, which win over equal keys. The key
    /// "gold" holds the change whatever the currency.
    /// </summary>
    private static Dictionary<string, object?> BalanceProperties(
        Dictionary<string, object?> first,
        string? rpc,
        int change,
        int total
    ) =>
        new(first)
        {
            ["rpc"] = rpc,
            ["gold"] = change,
            ["total"] = total,
        };
}
