namespace Windfall.LocalServer;

/// <summary>Keeps the items that have a count and a level of their own: all that is neither a currency nor a box.</summary>
public sealed class Backpack : Feature, IItemKeeper, ISnapshotPart
{
    /// <summary>Null for an item that the player does not own.</summary>
    public s2c_item? Find(Account account, int itemId) => account.Get<Contents>().ById.GetValueOrDefault(itemId);

    /// <summary>The item's row, if the player owns it and it is of that kind.</summary>
    public ItemRow? FindOwned(Account account, int itemId, EItemType type) =>
        Find(account, itemId) != null && Server.Tables.Find<ItemRow>(itemId) is { } row && row.Type == type
            ? row
            : null;

    public int CountKinds(Account account, EItemType type) =>
        account.Get<Contents>().ById.Keys.Count(id => FindOwned(account, id, type) != null);

    /// <summary>Tells the client of an item as it is now.</summary>
    public void Announce(Account account, s2c_item item, string cause) =>
        Push(
            account,
            "notify_item",
            new s2c_item_change
            {
                type = item.count > 0 ? s2c_item_change.Set : s2c_item_change.Delete,
                itemId = item.id,
                count = item.count,
                level = item.level,
                skinId = item.skinId,
                rpc = cause,
            }
        );

    public void Fill(Account account, s2c_rpc_get_player snapshot) =>
        snapshot.items = [.. account.Get<Contents>().ById.Values];

    bool IItemKeeper.Keeps(EItemType type) =>
        type
            is (>= EItemType.Fashion and <= EItemType.Title)
                or EItemType.Passivity
                or EItemType.Debris
                or EItemType.DebrisCommon
                or EItemType.Skin
                or EItemType.Emoji
                or EItemType.Voucher
                or EItemType.UpdatePower
                or EItemType.Map;

    int IItemKeeper.Count(Account account, ItemRow item) => Find(account, item.Id)?.count ?? 0;

    void IItemKeeper.Add(Account account, ItemRow item, int change, string cause)
    {
        var items = account.Get<Contents>().ById;
        if (items.TryAdd(item.Id, new() { id = item.Id, level = 1 }) && item.Type == EItemType.Fashion)
            Use<Heroes>().CreateInstance(account, item.Id);

        var owned = items[item.Id];
        owned.count = int.CreateSaturating((long)owned.count + change);
        if (owned.count == 0 && items.Remove(item.Id) && item.Type == EItemType.Fashion)
            Use<Heroes>().DropInstance(account, item.Id);
        Announce(account, owned, cause);
        if (owned.count == change && change > 0 && Rewards.IsOwnedOnce(item.Type))
            Use<Shop>().TellOwned(account, item.Id);
        if (change > 0 && item.Type == EItemType.Debris)
            Use<Heroes>().MakeFromFragments(account, item.Id);
    }

    private sealed class Contents
    {
        public Dictionary<int, s2c_item> ById { get; set; } = [];
    }
}
