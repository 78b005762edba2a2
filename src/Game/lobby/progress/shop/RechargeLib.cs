using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Windfall.Game;

/// <summary>
/// Real-money purchases: the price texts, what the store reports of its products, a guard against two purchases at
/// once, the order road to the server and the matching of its confirmation with the pending order.
/// </summary>
public static partial class RechargeLib
{
    private const int PurchaseTimeout = 30;
    private const int ChargeLookUps = 10;
    private const float LookUpDelay = 1;
    private const string Dollars = "USD";

    private static readonly Dictionary<int, RechargeJsonData> _rechargeSdkData = [];
    private static readonly Dictionary<int, SubJsonData> _subscribeData = [];
    private static readonly Dictionary<string, PayOrderData> _payOrdersData = [];
    private static SingleRun? _singRun;
    private static int try_charge = ChargeLookUps;

    private static SingleRun sRun => _singRun ??= new SingleRun();

    public static void Init() =>
        NetEventCenter.AddListener<s2c_recharge_rewards>("notify_recharge_succcess", OnNotifyRechargeSuccess);

    /// <summary>Starts a purchase of a recharge row. A second within 30 s of an unconfirmed one does nothing.</summary>
    public static void DoRecharge(int rechargeId, Action? successCallBack)
    {
        // Taps that follow the one that answered the payment panel would reach the pack behind it and open another.
        if (AppUtility.IsDebugPlatform && UIDebugSuccessOrFail.JustAnswered)
            return;

        if (!sRun.Check(PurchaseTimeout))
            return;

        if (TableMgr.GetDeploy<RechargeDeploy>(rechargeId) is not { } row)
        {
            Dbg.LogError("Recharge Error, cant find deployId:" + rechargeId);
            return;
        }

        if (AppUtility.IsDebugPlatform)
        {
            UIDebugSuccessOrFail.Show(
                "充值模拟",
                rechargeId.ToString(CultureInfo.InvariantCulture),
                () => SimulateOrder(row, successCallBack),
                () => RpcRechargeFail(rechargeId)
            );
            return;
        }

        RechargeOrder(orderId => BuildPayRequest(row, orderId));
    }

    /// <summary>Asks the server for an order id; without an answer's record the road ends.</summary>
    public static void RechargeOrder(Action<string> prePayBack) =>
        Net.RpcPlayer<rpc_base, s2c_prepay>(
            "rpc_prepay",
            new rpc_base(),
            (_, answer) =>
            {
                if (answer is not null)
                    prePayBack(answer.orderId ?? "");
            }
        );

    public static void RpcRechargeFail(int rechargeId)
    {
        UIDialogSingleButton.Show(G.R("充值失败"));
        Net.RpcPlayer<c2s_recharge_fail, rpc_base>("rpc_recharge_failed", new() { rechargeId = rechargeId }, null);
    }

    public static string GetPriceStr(int rechargeId)
    {
        if (_rechargeSdkData.TryGetValue(rechargeId, out var product))
            return product.price ?? "";

        var row = TableMgr.GetDeploy<RechargeDeploy>(rechargeId);
        return (row?.DollerMark ?? "") + (row?.Doller ?? 0).ToString(CultureInfo.GetCultureInfo("en-US"));
    }

    /// <summary>The currency mark: the price text up to its first digit.</summary>
    public static string GetPriceMark(int rechargeId)
    {
        var price = GetPriceStr(rechargeId);
        var digit = price.IndexOfAny("0123456789".ToCharArray());
        return digit < 0 ? price : price[..digit];
    }

    public static float GetRealPrice(int rechargeId) =>
        _rechargeSdkData.TryGetValue(rechargeId, out var product)
            ? product.price_amount_micros / 1_000_000f
            : TableMgr.GetDeploy<RechargeDeploy>(rechargeId)?.Doller ?? 0;

    public static int GetSubscribeSec(int rechargeId)
    {
        var duration = TableMgr.GetDeploy<RechargeDeploy>(rechargeId)?.SubscribeTime ?? "";
        return (int)TimeManager.GetIso8601(Clock.Now, duration).TotalSeconds;
    }

    private static void SimulateOrder(RechargeDeploy row, Action? successCallBack)
    {
        var orderId =
            $"testpay_{PlayerLib.Data.Pid}_{Clock.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)}_{Rng.Range(1000, 9999)}";
        var order = new PayOrderData
        {
            orderId = orderId,
            productId = row.sdkName ?? "",
            currency = Dollars,
            payAmount = row.Doller.ToString("0.00", CultureInfo.InvariantCulture),
            payJsonRet = "{\"orderId\": \"local_test\"}",
        };
        if (_payOrdersData.Remove(orderId))
            Dbg.LogError("订单怎么会重复成功出现, 保留最后一个？");
        _payOrdersData.Add(orderId, order);

        // The server grants the purchase by its confirmation push, never by this answer.
        Net.RpcPlayer<c2s_recharge, rpc_base>(
            "rpc_recharge",
            new()
            {
                rechargeId = row.id,
                orderId = orderId,
                purchaseData = "test",
                purchaseSignature = "test",
            },
            (ret, _) =>
            {
                // Only a granted order counts as a purchase: the card records it, and a refused one must not.
                if (ret == ResultCode.Success)
                    successCallBack?.Invoke();
            }
        );
    }

    private static void BuildPayRequest(RechargeDeploy row, string orderId)
    {
        var server = ServerListLib.GetDefaultServerDeploy();
        var price = string.Format(CultureInfo.InvariantCulture, "{0:0.00}", row.Doller);
        var request = new JObject
        {
            ["productId"] = row.sdkName ?? "",
            ["productName"] = row.pdName ?? "",
            ["productDesc"] = row.Title ?? "",
            ["productPrice"] = price,
            ["payAmount"] = price,
            ["currency"] = Dollars,
            ["roleId"] = PlayerLib.Data.Pid.ToString(CultureInfo.InvariantCulture),
            ["tradeNo"] = orderId,
            ["CallbackUrl"] = (server?.url ?? "") + "/payback",
            ["extData"] = row.id.ToString(CultureInfo.InvariantCulture),
            ["serverId"] = (server?.id ?? 0).ToString(CultureInfo.InvariantCulture),
        };

        // No payment platform is linked: the request is made and goes nowhere, so the purchase stops here.
        SDKUtils.InvokeReflect("Pay", request.ToString(Formatting.None));
    }

    public static void OnNotifyRechargeSuccess(s2c_recharge_rewards? push)
    {
        if (push is null)
            return;

        sRun.Reset();
        Dbg.Log("OnNotifyRechargeSuccess " + push.orderId);
        try_charge = ChargeLookUps;
        OnChargeOkEvent(push);
    }

    public static void OnChargeOkEvent(s2c_recharge_rewards push)
    {
        var orderId = push.orderId ?? "";
        if (!_payOrdersData.TryGetValue(orderId, out var order))
        {
            try_charge--;
            Dbg.Log("OnChargeOkEvent !" + try_charge + orderId);
            if (try_charge > 0)
            {
                DelayEvent(() => OnChargeOkEvent(push));
                return;
            }

            order = new PayOrderData
            {
                currency = Dollars,
                payAmount = "0",
                orderId = orderId,
                payJsonRet = "{\"errmsg\":\"订单号对应的订单数据超时未返回！\"}",
                productId = push.productId ?? "",
            };
        }

        Dbg.Log("call RechargeLib.TrackOrderEnd");
        var id = RechargeDeploy.GetIdBySdkName(push.productId ?? "");
        if (TableMgr.GetDeploy<RechargeDeploy>(id) is not { } row)
        {
            // Reporting needs the product's row; a product the tables lack is logged, and only the order is forgotten.
            Dbg.LogError("OnChargeOkEvent: no recharge row for the product " + push.productId);
            _payOrdersData.Remove(orderId);
            return;
        }

        TrackOrderEnd(push, row, order);
        GameEventCenter.Send(GameEvent.OnReChagneOK, row);
        _payOrdersData.Remove(orderId);
    }

    public static void TrackOrderEnd(s2c_recharge_rewards push, RechargeDeploy row, PayOrderData order) =>
        SDKUtils.IRecorder.Track(
            "event_pay_finish",
            new()
            {
                ["orderId"] = push.orderId,
                ["currency"] = order.currency,
                ["money"] = order.payAmount,
                ["productId"] = row.sdkName,
                ["desc"] = row.Title,
                ["price"] = row.Doller,
                ["goodsNum"] = 1,
                ["jsRet"] = order.payJsonRet,
                ["cash_sum"] = push.cash_sum,
                ["last_cash_sum"] = push.last_cash_sum,
            }
        );

    /// <summary>Runs the action a second later on the main thread.</summary>
    public static void DelayEvent(Action action) => MainThreadAsyncDispatcher.Instance?.StartRoutine(RunLater(action));

    private static System.Collections.IEnumerator RunLater(Action action)
    {
        yield return Wait.Seconds(LookUpDelay);
        action();
    }
}
