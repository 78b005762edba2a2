namespace Windfall.LocalServer;

/// <summary>
/// Real-money purchases. No store can be asked here whether an order was paid, so only the developer switch's test
/// orders are granted: a known product's items, once for each order id among all players, within its shop slot's limit.
/// </summary>
public sealed class Recharges : Feature
{
    public const int UnknownProduct = -2;
    public const int OrderUsed = -7;
    public const int NoPaymentHere = -4;

    private const int CentsPerDollar = 100;

    protected internal override void Register(Routes routes)
    {
        routes.Call<rpc_base, s2c_prepay>("rpc_prepay", (_, _) => new() { orderId = Guid.NewGuid().ToString("N") });
        routes.Call<c2s_recharge>("rpc_recharge", Recharge);
        routes.Call<c2s_recharge_fail>("rpc_recharge_failed", (_, _) => { });
    }

    private void Recharge(Call call, c2s_recharge request)
    {
        // A real order would be checked with the store; a test order is the developer's say-so, and nothing more.
        Refusal.Unless(Server.Options.Developer, NoPaymentHere);
        var row = Server.Tables.Find<RechargeRow>(request.rechargeId);
        Refusal.Unless(row is not null, UnknownProduct);
        var paid = call.Account.Get<Paid>();
        // An order is paid once whoever sends it: a test order id names its buyer, but another player may send it too.
        var used = Server.Accounts.Shared<UsedOrders>().Ids;
        Refusal.Unless(
            request.orderId is { Length: > 0 }
                && !used.Contains(request.orderId)
                && !paid.Orders.Contains(request.orderId),
            OrderUsed
        );

        Use<Shop>().CountRecharge(call.Account, row.Id);
        var goods = (row.Items ?? []).Select(pair => new ItemStack(pair[0], pair[1]));
        var given = Use<Rewards>().Grant(call.Account, call.Name, goods);
        used.Add(request.orderId);
        var last = paid.Cents;
        paid.Cents += (int)MathF.Round(row.Doller * CentsPerDollar);
        Push(
            call.Account,
            "notify_recharge_succcess",
            new s2c_recharge_rewards
            {
                orderId = request.orderId,
                productId = row.SdkName,
                last_cash_sum = last,
                cash_sum = paid.Cents,
                list = [.. given.Select(stack => new s2c_reward_item { itemId = stack.Id, itemCount = stack.Count })],
            }
        );
    }

    [Table("ui/recharge/recharge")]
    private sealed record RechargeRow(int Id, string? SdkName, int[][]? Items, float Doller);

    private sealed class UsedOrders
    {
        public HashSet<string> Ids { get; set; } = [];
    }

    private sealed class Paid
    {
        /// <summary>The orders that a server before the shared list kept for each player; still refused.</summary>
        public HashSet<string> Orders { get; set; } = [];

        /// <summary>Everything paid, in cents, which is what the confirmation's cash totals count.</summary>
        public int Cents { get; set; }
    }
}
