/*
 * Reports payments, shop purchases, balance changes, item changes and advertisement events.
 * Handlers unwrap their argument through Receive and do nothing when it is not a property set; a
 * missing key throws before the event that needs it is sent. Balance handlers differ in kind and
 * direction and share TrackBalance, while item handlers share TrackItem. Two values outlive a
 * call: the way the shop was opened, used by later purchases, and the last action of each
 * advertisement, kept in the stored record.
 */
using Newtonsoft.Json.Linq;

namespace Windfall.Game;

public sealed partial class TASDK
{
    private const string Gained = "1";
    private const string Spent = "2";
    private const string RewardedAd = "rewardad";

    /// <summary>
    /// Set when the shop opens and attached to each purchase until the next opening; null if no
    /// opening was received.
    /// </summary>
    private string? _shopOpenWay;

    public void OnPayFinish(string eName, object? eParams)
    {
        if (!Receive(eParams, out var source))
            return;

        // jsRet is itself JSON text, and the channel's order number is read out of it. Text that
        // does not parse, or lacks orderId, throws before anything is sent.
        var payment = new Dictionary<string, object?>
        {
            ["game_order_id"] = source.Text("orderId"),
            ["channel_order_id"] = JToken.Parse(source.Text("jsRet"))["orderId"]!.ToString(),
            ["currency"] = source.Text("currency"),
            ["money"] = source.Float("money"),
            ["pay_type"] = "Google",
            ["money_type"] = source["desc"],
        };
        TrackEvent("pay", payment);
        // Passes this payment's amount alone, not a sum: payments of 5 and 10 are two calls, with
        // 5 and then 10.
        Client.UserAdd(new() { ["acc_pay"] = source.Float("money") });
        // A previous total below 1 marks the first payment.
        if (source.Int("last_cash_sum") < 1)
            FirstPay(payment);
    }

    /// <summary>A player's first payment needs no report beyond the payment's own.</summary>
    public void FirstPay(Dictionary<string, object?> dicParams) { }

    public void OnShopViewOpen(string eName, object? eParams)
    {
        if (Receive(eParams, out var source))
            _shopOpenWay = source.Text("openWay");
    }

    public void OnShopBuy(string eName, object? eParams)
    {
        if (!Receive(eParams, out var source))
            return;

        TrackEvent(
            "shop_consume",
            new()
            {
                ["goods_type"] = source.Text("goods_type"),
                ["last_scene_id"] = _shopOpenWay,
                ["goods_id"] = source.Text("goods_id"),
                ["goods_name"] = source.Text("goods_name"),
                ["currency_name"] = source.Text("currency_name"),
                ["currency_change"] = source["currency_change"],
            }
        );
    }

    public void OnConsumeMoney(string eName, object? eParams)
    {
        if (Receive(eParams, out var source))
            TrackBalance("money", Spent, source, []);
    }

    public void OnRewardMoney(string eName, object? eParams)
    {
        if (Receive(eParams, out var source))
            TrackBalance("money", Gained, source, []);
    }

    public void OnRechargeMoney(string eName, object? eParams)
    {
        if (Receive(eParams, out var source))
            TrackBalance("money", Gained, source, []);
    }

    public void OnConsumeCurrency(string eName, object? eParams)
    {
        // Spending names the currency under "coinType" and gaining under "type"; both end up as
        // currency_name.
        if (Receive(eParams, out var source))
            TrackBalance("currency", Spent, source, new() { ["currency_name"] = source.Text("coinType") });
    }

    public void OnAddCurrency(string eName, object? eParams)
    {
        if (Receive(eParams, out var source))
            TrackBalance("currency", Gained, source, new() { ["currency_name"] = source.Text("type") });
    }

    public void OnConsumeItem(string eName, object? eParams)
    {
        if (Receive(eParams, out var source))
            TrackItem(source);
    }

    public void OnGetItem(string eName, object? eParams)
    {
        // An item that arrives with an empty "rpc" is not reported. The key itself must be
        // present, or the lookup throws.
        if (Receive(eParams, out var source) && source.Text("rpc").Length > 0)
            TrackItem(source);
    }

    public void OnAdVisible(string eName, object? eParams)
    {
        // Receive has to stand first: source is null when it fails, and the second test reads from
        // it.
        if (!Receive(eParams, out var source) || source.Text("adMd5Id").Length == 0)
            return;

        TrackEvent(
            "ingame_ad_arouse",
            new()
            {
                ["ingame_ad_type"] = RewardedAd,
                ["ingame_ad_id"] = source["adMd5Id"],
                ["ingame_ad_scene_id"] = source["adType"],
                ["ingame_ad_scene_name"] = "",
            }
        );
    }

    public void OnAdEvent(string eName, object? eParams)
    {
        if (!Receive(eParams, out var source))
            return;

        // The stored record is keyed by the advertisement's own id. The previous action is read
        // here, before the save below replaces it, so a second action's report carries the first
        // one's name; the first carries an empty text.
        TrackEvent(
            "ingame_ad_event",
            new()
            {
                ["ingame_ad_type"] = RewardedAd,
                ["ingame_ad_id"] = source["adMd5"],
                ["ingame_ad_event_name"] = source["adAction"],
                ["ingame_ad_event_result"] = source["failReason"],
                ["ingame_ad_event_name_before"] = GetLastRptData(source.Text("adMd5")),
                ["ingame_ad_event_duration"] = source.Long("interval"),
            }
        );
        SaveLastRptData(source.Text("adMd5"), source.Text("adAction"));
    }

    private void TrackBalance(
        string kind,
        string changeType,
        EventProperties source,
        Dictionary<string, object?> report
    )
    {
        // Writes into the dictionary it is given, so each caller hands over a fresh one. The kind
        // builds the names: "money" with gold 50 and total 150 sends money_change with
        // money_change 50 and money_after 150. The direction is told by change_type, as the amount
        // is passed on as it came.
        report["change_type"] = changeType;
        report["change_reason_first"] = source["rpc"];
        // Gains do not read itemId, so their senders may leave that key out; for spending it is
        // required.
        report["change_reason_second"] = changeType == Spent ? source["itemId"] : "";
        report[$"{kind}_change"] = source.Int("gold");
        report[$"{kind}_after"] = source.Int("total");
        TrackEvent($"{kind}_change", report);
    }

    /// <summary>
    /// Amounts are parsed to integers, so text that is not a whole number throws; the ids and names
    /// go out as they came.
    /// </summary>
    private void TrackItem(EventProperties source) =>
        TrackEvent(
            "item_change",
            new()
            {
                ["item_id"] = source["itemId"],
                ["item_name"] = source["itemName"],
                ["item_category_first"] = source["itemType"],
                ["item_category_second"] = source["itemRarity"],
                ["change_reason_first"] = source["rpc"],
                ["change_reason_second"] = source["rpc"],
                ["item_change"] = source.Int("itemNum"),
                ["item_after"] = source.Int("itemTotal"),
            }
        );
}
