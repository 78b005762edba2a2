namespace Windfall.LocalServer;

/// <summary>
/// The one way to give and take items of any kind: currencies, experience, heroes, cosmetics. The cause is what the
/// client's analytics are told, as a rule the name of the call.
/// </summary>
public sealed class Rewards : Feature
{
    private const int SpareGoldPerRarity = 50;

    public int Count(Account account, int itemId)
    {
        var item = Server.Tables.Get<ItemRow>(itemId);
        return KeeperOf(item).Count(account, item);
    }

    /// <summary>For a caller whose own screen shows the reward.</summary>
    /// <returns>
    /// What was really given, as the client lists it: a second copy of what can be owned once becomes gold, and a
    /// common box is named itself, since the client's reward popup leaves boxes out and its opening is pushed apart.
    /// </returns>
    public List<ItemStack> Grant(Account account, string cause, params IEnumerable<ItemStack> rewards) =>
        Give(account, cause, rewards).Listed;

    /// <summary>Grants, and has the client show its reward popup.</summary>
    public void GrantAndShow(Account account, string cause, params IEnumerable<ItemStack> rewards)
    {
        var shown = Grant(account, cause, rewards)
            .Select(stack => new s2c_reward_item { itemId = stack.Id, itemCount = stack.Count });
        Push(account, "notify_add_rewardList", new s2c_reward_list { list = [.. shown] });
    }

    public bool CanAfford(Account account, params IEnumerable<ItemStack> price) =>
        Merge(price).All(cost => Count(account, cost.Id) >= cost.Count);

    /// <summary>Takes the price and grants the goods, of which there may be none.</summary>
    /// <exception cref="Refusal">With the code <paramref name="tooPoor"/>.</exception>
    public List<ItemStack> Trade(
        Account account,
        string cause,
        int tooPoor,
        IEnumerable<ItemStack> price,
        params IEnumerable<ItemStack> goods
    )
    {
        var costs = Merge(price);
        Refusal.Unless(CanAfford(account, costs), tooPoor);
        foreach (var cost in costs)
            Add(account, cost.Id, -cost.Count, cause);
        var (listed, added) = Give(account, cause, goods);

        List<s2c_consume_item> receipt =
        [
            .. costs.Select(cost => Line(cost, -1)),
            .. added.Select(good => Line(good, 1)),
        ];
        Push(account, "notify_consumeinfo", new s2c_notify_consumeinfo { from = cause, list = receipt });
        return listed;

        s2c_consume_item Line(ItemStack stack, int sign) =>
            new()
            {
                id = stack.Id,
                add = sign * stack.Count,
                left = Count(account, stack.Id),
            };
    }

    /// <returns>The goods as the client lists them, and what was added to the account in their place.</returns>
    private (List<ItemStack> Listed, List<ItemStack> Added) Give(
        Account account,
        string cause,
        IEnumerable<ItemStack> rewards
    )
    {
        var boxes = Use<CommonBoxes>();
        var goods = Merge(rewards);
        var listed = new List<ItemStack>();
        foreach (var reward in goods.Where(stack => !boxes.IsBox(stack.Id)))
        {
            foreach (var stack in ReplaceSpares(account, reward))
            {
                Add(account, stack.Id, stack.Count, cause);
                listed.Add(stack);
            }
        }

        // A common box is opened where it is got, whoever gives it: no feature keeps one unopened.
        var added = new List<ItemStack>(listed);
        var boxed = goods.Where(stack => boxes.IsBox(stack.Id)).ToList();
        var opened = Merge(boxes.Opened(boxed));
        foreach (var stack in opened)
            Add(account, stack.Id, stack.Count, cause);
        added.AddRange(opened);
        listed.AddRange(boxed);

        // Told once all is added, after the pushes of what the grant itself changed. The client plays each push's
        // effect at once, so boxes of several kinds open as one, with the effect of the rarest.
        if (boxed.Count > 0)
        {
            var grandest = boxed.MaxBy(box => Server.Tables.Get<ItemRow>(box.Id).Rarity)!;
            var opening = new s2c_open_commonbox
            {
                boxId = boxes.RowOf(grandest.Id),
                rewards =
                [
                    .. opened.Select(stack => new s2c_reward_item { itemId = stack.Id, itemCount = stack.Count }),
                ],
            };
            Push(account, "notify_open_common_box", opening);
        }
        return (Merge(listed), Merge(added));
    }

    private static List<ItemStack> Merge(IEnumerable<ItemStack> stacks) =>
        [
            .. stacks
                .Select(stack =>
                    stack.Count >= 0 ? stack : throw new ArgumentException($"{stack} is less than nothing")
                )
                .GroupBy(stack => stack.Id, (id, same) => new ItemStack(id, same.Sum(stack => stack.Count)))
                .Where(stack => stack.Count > 0),
        ];

    /// <summary>Whether the player holds an item of a kind that can be owned only once, a look or a title.</summary>
    public bool HoldsOwnedOnce(Account account, int itemId) =>
        Server.Tables.Find<ItemRow>(itemId) is { } item && IsOwnedOnce(item.Type) && Count(account, itemId) > 0;

    public static bool IsOwnedOnce(EItemType type) =>
        type
            is (>= EItemType.Fashion and <= EItemType.Title)
                or EItemType.Passivity
                or EItemType.Skin
                or EItemType.Emoji;

    private ItemStack[] ReplaceSpares(Account account, ItemStack reward)
    {
        var item = Server.Tables.Get<ItemRow>(reward.Id);
        var spares = IsOwnedOnce(item.Type) ? reward.Count + Count(account, item.Id) - 1 : 0;
        if (spares == 0)
            return [reward];

        var gold = new ItemStack(EItemId.Gold, spares * Math.Max(item.Rarity, 1) * SpareGoldPerRarity);
        var notice = new s2c_item_overflow
        {
            itemFrom = item.Id,
            countFrom = spares,
            itemTo = gold.Id,
            countTo = gold.Count,
        };
        Push(account, "notify_item_overflow", notice);
        return spares < reward.Count ? [new(item.Id), gold] : [gold];
    }

    private void Add(Account account, int itemId, int change, string cause)
    {
        var item = Server.Tables.Get<ItemRow>(itemId);
        KeeperOf(item).Add(account, item, change, cause);
    }

    private IItemKeeper KeeperOf(ItemRow item) =>
        Server.Features.OfType<IItemKeeper>().SingleOrDefault(keeper => keeper.Keeps(item.Type))
        ?? throw new InvalidOperationException($"No feature keeps item {item.Id}, which is of the kind {item.Type}");
}
