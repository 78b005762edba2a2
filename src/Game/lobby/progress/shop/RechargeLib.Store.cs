/*
 * Collects the product ids of the recharge table, hands them with a set of callbacks to the
 * payment SDK and asks it for products and subscription purchases. The answers arrive as JSON
 * text, are parsed element by element and are stored under the recharge id that the product id
 * maps to. The two dictionaries filled here are static and shared with the rest of the class,
 * where the price methods prefer a stored product to the table's own price.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Windfall.Game;

// What the payment platform would report of its products and subscriptions. No platform is linked in this build, so
// the set-up calls only log, and the callbacks never come.
public static partial class RechargeLib
{
    public static void InitSdk()
    {
        List<string> inApp = [];
        List<string> subs = [];
        var names = new System.Text.StringBuilder("GetSkuProducts");
        // Each row goes into one of the two lists, and a row without a store name still adds an
        // empty string, so together they hold as many entries as the table has rows.
        foreach (var row in TableMgr.Rows<RechargeDeploy>())
        {
            (row.IsSubscribe ? subs : inApp).Add(row.sdkName ?? "");
            names.Append(" :").Append(row.sdkName);
        }
        Dbg.Log(names.ToString());

        SDKUtils.InvokeReflect("SetSkusList", "inapp", inApp);
        SDKUtils.InvokeReflect("SetSkusList", "subs", subs);
        // The callbacks are handed over before the queries below, whose answers they are there to
        // receive.
        SDKUtils.InvokeReflect(
            "InitPay",
            new Dictionary<string, Action<string>>
            {
                ["onGetSkuDetail"] = OnGetSkuDetail,
                ["onQueryPurchaseInApp"] = text => Dbg.Log("onQueryPurchaseInApp: " + text),
                ["onQueryPurchaseSubs"] = OnQueryPurchaseSubs,
                ["onQueryHistory"] = text => Dbg.Log("onQueryHistory: " + text),
            }
        );
        LogQuery("inapp", inApp);
        LogQuery("subs", subs);
        SDKUtils.InvokeReflect("GetSkuProducts", "inapp");
        SDKUtils.InvokeReflect("GetSkuProducts", "subs");
        SDKUtils.InvokeReflect("QueryPurchasesSubs");
    }

    private static void LogQuery(string type, List<string> ids)
    {
        // The ids are serialized on their own first, so productIDs holds a string of JSON, not an
        // array: two ids a and b give "[\"a\",\"b\"]" with its quotes escaped.
        var query = new JObject { ["skuType"] = type, ["productIDs"] = JsonConvert.SerializeObject(ids) };
        Dbg.Log("start QuerySkus" + query.ToString(Formatting.None));
    }

    private static void OnGetSkuDetail(string text)
    {
        Dbg.Log($"[GPGSJSON]onGetSkuDetail1 length:{text.Length} json:{text}");
        var details = Parse(text);
        Dbg.Log($"[GPGSJSON]onGetSkuDetail2 length:{text.Length} json:{text}");
        // Malformed text and valid JSON that is no array, such as {}, both end here and leave the
        // stored products untouched.
        if (details is not JArray products)
        {
            Dbg.LogError("GetSkuProducts Error, skuDetail is null");
            return;
        }

        Dbg.Log("GetSkuProducts Finished");
        foreach (var product in products)
        {
            // Rendered outside the try so that the catch can log the element that failed; the loop
            // then goes on with the next product.
            var json = product.ToString(Formatting.None);
            try
            {
                var data = product.ToObject<RechargeJsonData>()!;
                var key = RechargeDeploy.GetIdBySdkName(data.productId ?? "");
                // The indexer overwrites, so a repeated query or a second product with the same id
                // replaces the entry instead of throwing.
                _rechargeSdkData[key] = data;
                Dbg.Log($"RechargeID:{key} price:{data.price}");
            }
            catch (JsonException failure)
            {
                Dbg.LogError($"try parse recharge json error,jsonStr: {json}{failure}");
            }
        }
    }

    private static void OnQueryPurchaseSubs(string text)
    {
        Dbg.Log("onQueryPurchaseSubs: " + text);
        if (Parse(text) is not JArray purchases)
        {
            Dbg.LogError("GetSkuProducts Error, skuDetail is null");
            return;
        }

        Dbg.Log("onQueryPurchaseSubs Finished");
        foreach (var purchase in purchases)
        {
            var json = purchase.ToString(Formatting.None);
            try
            {
                var data = purchase.ToObject<SubJsonData>()!;
                // Entries are only added or replaced: an empty array passes the check above and
                // leaves earlier subscriptions in place.
                _subscribeData[RechargeDeploy.GetIdBySdkName(data.productId ?? "")] = data;
            }
            catch (JsonException failure)
            {
                Dbg.LogError($"try parse SubJsonData json error,jsonStr: {json}{failure}");
            }
        }

        // Subscriptions are recorded; what they entitle the player to is not applied.
        Dbg.LogError("Todo UpdateSubscribeData");
    }

    /// <summary>
    /// Turns a parse failure into null, which the callers' array test rejects along with every
    /// other non-array.
    /// </summary>
    private static JToken? Parse(string text)
    {
        try
        {
            return JToken.Parse(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A store product as the payment platform reports it.</summary>
    public sealed class RechargeJsonData
    {
        public string? productId;
        public string? type;
        /// <summary>
        /// Display text with its currency mark; GetPriceMark cuts it at the first digit, so "$4.99"
        /// yields "$".
        /// </summary>
        public string? price;
        /// <summary>
        /// Millionths of the currency unit: GetRealPrice divides by 1,000,000, so 4990000 becomes
        /// 4.99.
        /// </summary>
        public long price_amount_micros;
        public string? price_currency_code;
        public string? title;
        public string? description;
        public string? skuDetailsToken;
    }

    /// <summary>A subscription purchase as the payment platform reports it.</summary>
    public sealed class SubJsonData
    {
        public string? orderId;
        public string? packageName;
        public string? productId;
        public long purchaseTime;
        public string? token;
        public string? purchaseToken;
        public int purchaseState;
        public string? developerPayload;
        public bool acknowledged;
        public bool autoRenewing;
        public string? obfuscatedAccountId;
        public string? obfuscatedProfileId;
    }

    /// <summary>An order between its start and the server's confirmation.</summary>
    public sealed class PayOrderData
    {
        /// <summary>
        /// Also the key of the pending orders, by which a confirmation finds its record.
        /// </summary>
        public string orderId = "";
        public string currency = "";
        public string payAmount = "";
        public string productId = "";
        public string payJsonRet = "";
    }
}
