namespace Windfall.LocalServer;

/// <summary>
/// The lobby shop: its containers come from their table and their slots from the rules, drawn again each day and at
/// each paid refresh. Prices, daily limits and buy counts are the server's; real-money slots sell only through
/// <see cref="Recharges"/>.
/// </summary>
public sealed class Shop : Feature, ISnapshotPart
{
    public const int TooPoor = -2;
    public const int SoldOut = -3;
    public const int UnknownSlot = -4;
    public const int NotForSale = -5;
    public const int NoRefreshLeft = -6;

    /// <summary>The first-recharge package sells once for good, not once a day.</summary>
    public const int FirstRechargeId = 7;

    private const int AdTypeShopGetItem = 8;
    private const int UndiscountedCurrency = 57;

    // Its own among the lobby's dice, so that a seeded server draws the same each play.
    private const int DiceKey = 1;

    private Random Dice => field ??= Server.LobbyDice(DiceKey);

    protected internal override void Register(Routes routes)
    {
        routes.Call<rpc_base, s2c_shop_data>("rpc_get_shop_info", (call, _) => Describe(call.Account));
        routes.Call<c2s_rpc_shop_buy, s2c_reward_list>("rpc_shop_buy", Buy);
        routes.Call<rpc_base, s2c_rpc_empty_ret>("rpc_force_refresh_shop", Refresh);
        routes.Call<c2s_rpc_shop_buy, s2c_reward_list>(
            "rpc_shop_refresh_slot",
            (call, request) => RefreshSlot(call, request)
        );
    }

    public void Fill(Account account, s2c_rpc_get_player snapshot) => snapshot.shopItems = Describe(account);

    /// <summary>The price the player pays for a slot: the list price, less the discounts, halves to even.</summary>
    public int PriceOf(Account account, int priceItemId, int listPrice)
    {
        var discount = Server.Features.OfType<IShopDiscount>().Sum(feature => feature.Discount(account));
        if (priceItemId == UndiscountedCurrency || discount <= 0)
            return listPrice;

        return (int)MathF.Round((1f - discount) * listPrice, MidpointRounding.ToEven);
    }

    /// <summary>Shows the slots that sell an item the player has just come to own as sold out.</summary>
    public void TellOwned(Account account, int itemId)
    {
        var state = Current(account);
        foreach (var (containerId, slots) in state.Slots)
        {
            foreach (var slot in slots)
            {
                if (Rule(slot.RuleId) is { RechargeId: <= 0 } rule && rule.ItemId == itemId)
                    PushSlot(account, state, containerId, slot);
            }
        }
    }

    /// <summary>Counts a real-money purchase against its slot's limit, or refuses it when the slot is sold out.</summary>
    public void CountRecharge(Account account, int rechargeId)
    {
        var state = Current(account);
        foreach (var (containerId, slots) in state.Slots)
        {
            foreach (var slot in slots)
            {
                if (Rule(slot.RuleId) is not { RechargeId: > 0 } rule || rule.RechargeId != rechargeId)
                    continue;

                Refusal.Unless(!IsSoldOut(state, slot, rule), SoldOut);
                slot.BuyCount++;
                if (rechargeId == FirstRechargeId)
                    state.FirstRechargeBought = true;
                PushSlot(account, state, containerId, slot);
                return;
            }
        }
    }

    /// <summary>
    /// Puts a rule into a slot, as a scenario or a test arranges the shop, and tells the player. A timed rule's slot
    /// refreshes after its period, or after <paramref name="refreshIn"/> seconds where that is given.
    /// </summary>
    public void SetSlot(Account account, int containerId, int index, int ruleId, int buyCount = 0, int refreshIn = 0)
    {
        var state = Current(account);
        if (!state.Slots.TryGetValue(containerId, out var slots))
            state.Slots[containerId] = slots = [];
        slots.RemoveAll(slot => slot.Index == index);
        var placed = new Slot
        {
            Index = index,
            RuleId = ruleId,
            BuyCount = buyCount,
            NextRefresh = refreshIn > 0 ? Server.Loop.Timestamp + refreshIn : NextRefreshOf(Rule(ruleId)),
        };
        slots.Add(placed);
        slots.Sort((a, b) => a.Index.CompareTo(b.Index));
        PushSlot(account, state, containerId, placed);
    }

    private s2c_shop_data Describe(Account account)
    {
        var state = Current(account);
        return new()
        {
            shopRefreshTime = state.NextReset,
            shopRefreshCount = state.RefreshCount,
            maxRefreshCount = RefreshRow()?.MaxRefreshCount ?? 0,
            containers =
            [
                .. state.Slots.Select(pair => new s2c_shop_container
                {
                    id = pair.Key,
                    rechargeIds =
                    [
                        .. pair.Value.Select(slot => Rule(slot.RuleId)?.RechargeId ?? 0).Where(id => id > 0),
                    ],
                    list = [.. pair.Value.Select(slot => Describe(account, state, slot))],
                }),
            ],
        };
    }

    private s2c_shop_item Describe(Account account, State state, Slot slot)
    {
        var rule = Rule(slot.RuleId);
        if (rule is not null && IsOwnedGoods(account, rule))
        {
            // A look the player owns already sells no second time: its slot reads as sold out for the day.
            var limit = Math.Max(1, rule.DayMax);
            return Describe(rule, slot, Math.Max(limit, slot.BuyCount), limit);
        }

        var bought =
            rule is { RechargeId: FirstRechargeId } && state.FirstRechargeBought
                ? Math.Max(1, slot.BuyCount)
                : slot.BuyCount;
        return Describe(rule, slot, bought, rule is { RechargeId: FirstRechargeId } ? 1 : rule?.DayMax ?? 0);
    }

    private static s2c_shop_item Describe(RuleRow? rule, Slot slot, int buyCount, int dayMax) =>
        new()
        {
            ruleId = slot.RuleId,
            index = slot.Index,
            itemId = rule?.ItemId ?? 0,
            count = rule?.Count ?? 0,
            adBuy = rule?.AdBuy == true ? 1 : 0,
            buyCount = buyCount,
            priceItemId = rule?.PriceItemId ?? 0,
            priceItemCount = rule?.Price ?? 0,
            dayMax = dayMax,
            rechargeId = rule?.RechargeId ?? 0,
            bTimeRefresh = slot.NextRefresh > 0 ? 1 : 0,
            nextRefreshTime = slot.NextRefresh,
        };

    private bool IsOwnedGoods(Account account, RuleRow rule) =>
        rule.RechargeId <= 0 && rule.ItemId > 0 && Use<Rewards>().HoldsOwnedOnce(account, rule.ItemId);

    private s2c_reward_list Buy(Call call, c2s_rpc_shop_buy request)
    {
        var state = Current(call.Account);
        var slot = state.Slots.GetValueOrDefault(request.containerId)?.Find(slot => slot.Index == request.index);
        Refusal.Unless(slot is not null && Rule(slot.RuleId) is not null, UnknownSlot);
        var rule = Rule(slot.RuleId)!;
        Refusal.Unless(rule.RechargeId <= 0 && rule.ItemId > 0, NotForSale);
        Refusal.Unless(!IsSoldOut(state, slot, rule) && !IsOwnedGoods(call.Account, rule), SoldOut);

        var rewards = Use<Rewards>();
        ItemStack[] goods = [new ItemStack(rule.ItemId, Math.Max(1, rule.Count))];
        List<ItemStack> given;
        if (rule.AdBuy)
        {
            Use<AdViews>().Spend(call.Account, AdTypeShopGetItem);
            given = rewards.Grant(call.Account, call.Name, goods);
        }
        else
        {
            var price = PriceOf(call.Account, rule.PriceItemId, rule.Price);
            ItemStack[] cost = price > 0 ? [new ItemStack(rule.PriceItemId, price)] : [];
            given = rewards.Trade(call.Account, call.Name, TooPoor, cost, goods);
        }

        slot.BuyCount++;
        PushSlot(call.Account, state, request.containerId, slot);
        return new()
        {
            list = [.. given.Select(stack => new s2c_reward_item { itemId = stack.Id, itemCount = stack.Count })],
        };
    }

    private s2c_rpc_empty_ret Refresh(Call call, rpc_base _)
    {
        var state = Current(call.Account);
        var row = RefreshRow();
        Refusal.Unless(row is not null && state.RefreshCount < row.MaxRefreshCount, NoRefreshLeft);
        ItemStack[] cost = row.Cost > 0 ? [new ItemStack(EItemId.Diamond, row.Cost)] : [];
        Use<Rewards>().Trade(call.Account, call.Name, TooPoor, cost);
        state.RefreshCount++;
        DrawGoods(state, onlyGoods: true);
        return new();
    }

    /// <summary>
    /// A timed slot whose time has come takes one of its rules again, by weight, and sells anew; one asked too early,
    /// or one that is not timed, is answered as it stands.
    /// </summary>
    private s2c_reward_list RefreshSlot(Call call, c2s_rpc_shop_buy request)
    {
        var state = Current(call.Account);
        if (state.Slots.GetValueOrDefault(request.containerId)?.Find(slot => slot.Index == request.index) is { } slot)
        {
            if (slot.NextRefresh > 0 && slot.NextRefresh <= Server.Loop.Timestamp)
            {
                var rules = Server
                    .Tables.All<RuleRow>()
                    .Where(rule => rule.Container == request.containerId && rule.Slot == slot.Index)
                    .ToArray();
                if (rules.Length > 0)
                    slot.RuleId = Pick(rules).Id;
                slot.BuyCount = 0;
                slot.NextRefresh = NextRefreshOf(Rule(slot.RuleId));
            }
            PushSlot(call.Account, state, request.containerId, slot);
        }
        return new() { list = [] };
    }

    private int NextRefreshOf(RuleRow? rule) =>
        rule is { RefreshMinutes: > 0 } ? Server.Loop.Timestamp + rule.RefreshMinutes * 60 : 0;

    private void PushSlot(Account account, State state, int containerId, Slot slot) =>
        Push(
            account,
            "shop_data_change",
            new s2c_shop_change
            {
                containerId = containerId,
                index = slot.Index,
                data = Describe(account, state, slot),
            }
        );

    private bool IsSoldOut(State state, Slot slot, RuleRow rule) =>
        rule.RechargeId == FirstRechargeId
            ? state.FirstRechargeBought
            : rule.DayMax >= 1 && slot.BuyCount >= rule.DayMax;

    /// <summary>The account's shop, turned to a new day first when its reset has passed.</summary>
    private State Current(Account account)
    {
        var state = account.Get<State>();
        var now = Server.Loop.Timestamp;
        if (state.NextReset > now)
            return state;

        state.NextReset = ServerDay.NextStart(now);
        state.RefreshCount = 0;
        state.Slots.Clear();
        // A server packed without the shop's tables has an empty shop.
        var containers = Server.Tables.Exists<ContainerRow>() ? Server.Tables.All<ContainerRow>() : [];
        foreach (var container in containers)
        {
            if (container.Type != AdDiamondContainerType)
                state.Slots[container.Id] = [];
        }
        DrawGoods(state, onlyGoods: false);
        foreach (var slot in state.Slots.Values.SelectMany(slots => slots))
            slot.BuyCount = 0;
        return state;
    }

    private const int AdDiamondContainerType = 3;
    private const int NormalBigType = 4;
    private const int NormalSmallType = 5;

    /// <summary>
    /// Draws the slots again by their rules' weights, and their bought counts start again. A paid refresh draws only
    /// the goods for items, so that it cannot lift the daily limits of the real-money packs.
    /// </summary>
    private void DrawGoods(State state, bool onlyGoods)
    {
        var rules = Server.Tables.Exists<RuleRow>() ? Server.Tables.All<RuleRow>() : [];
        foreach (var (containerId, slots) in state.Slots)
        {
            if (
                onlyGoods
                && Server.Tables.Find<ContainerRow>(containerId)?.Type is not (NormalBigType or NormalSmallType)
            )
                continue;

            slots.Clear();
            foreach (
                var group in rules
                    .Where(rule => rule.Container == containerId)
                    .GroupBy(rule => rule.Slot)
                    .OrderBy(g => g.Key)
            )
            {
                var rule = Pick([.. group]);
                slots.Add(
                    new Slot
                    {
                        Index = group.Key,
                        RuleId = rule.Id,
                        NextRefresh = NextRefreshOf(rule),
                    }
                );
            }
        }
    }

    private RuleRow Pick(RuleRow[] candidates)
    {
        var total = candidates.Sum(rule => Math.Max(1, rule.Weight));
        var roll = Dice.Next(total);
        foreach (var rule in candidates)
        {
            roll -= Math.Max(1, rule.Weight);
            if (roll < 0)
                return rule;
        }
        return candidates[^1];
    }

    private RuleRow? Rule(int id) => Server.Tables.Exists<RuleRow>() ? Server.Tables.Find<RuleRow>(id) : null;

    private RefreshCfgRow? RefreshRow() =>
        Server.Tables.Exists<RefreshCfgRow>() ? Server.Tables.Find<RefreshCfgRow>(1) : null;

    [Table("ui/shop/shop_container")]
    private sealed record ContainerRow(int Id, int Type);

    [Table("ui/shop/normal_items")]
    private sealed record RuleRow(
        int Id,
        int Container,
        int Slot,
        int Weight,
        int ItemId,
        int Count,
        int PriceItemId,
        int Price,
        int DayMax,
        bool AdBuy,
        int RechargeId,
        int RefreshMinutes = 0
    );

    [Table("ui/shop/refresh_cfg")]
    private sealed record RefreshCfgRow(int Id, int Cost, int MaxRefreshCount);

    private sealed class State
    {
        public int NextReset { get; set; }
        public int RefreshCount { get; set; }
        public bool FirstRechargeBought { get; set; }
        public Dictionary<int, List<Slot>> Slots { get; set; } = [];
    }

    private sealed class Slot
    {
        public int Index { get; set; }
        public int RuleId { get; set; }
        public int BuyCount { get; set; }

        /// <summary>When a timed slot takes its rules again; 0 for a slot that waits for the day's draw.</summary>
        public int NextRefresh { get; set; }
    }
}
