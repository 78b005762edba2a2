namespace Windfall.LocalServer;

/// <summary>
/// What a player's hero and worn cosmetics bring into a battle royale, as their item rows name it: the default
/// equipment goes into the bag and the buffs onto the character when they land, once a match, since the bag is
/// emptied on boarding, with the battle buffs of the day's chosen daily buffs. The other modes arm everyone alike by
/// their own rules, so no kit applies there.
/// </summary>
public sealed class HeroKits : RoyaleModule
{
    private readonly HashSet<RoomPlayer> _handed = [];

    protected internal override void OnOpened() => Use<Parachutes>().Landed += Hand;

    protected internal override void OnLeft(RoomPlayer player) => _handed.Remove(player);

    /// <summary>The item rows of the hero that a player plays and of the cosmetics they wear, the hero first.</summary>
    public IEnumerable<ItemRow> KitOf(Account account)
    {
        var outfit = Server.Feature<Wardrobe>().OutfitOf(account);
        int[] items =
        [
            outfit.fashionItemId,
            outfit.backItemId,
            outfit.parachuteItemId,
            outfit.trackItemId,
            outfit.headItemId,
            outfit.sheepItemId,
            outfit.titleItemId,
        ];
        return items.Where(id => id > 0).Select(id => Server.Tables.Find<ItemRow>(id)).OfType<ItemRow>();
    }

    // A robot keeps no bag here and wears only a hero's look, so it brings nothing.
    private void Hand(Fighter fighter)
    {
        if (fighter is not RoomPlayer { RobotId: 0 } player || !_handed.Add(player))
            return;

        var kit = KitOf(player.Account).ToList();
        var bags = Use<BattleBags>();
        foreach (var itemId in kit.SelectMany(row => row.BattleGroundItem ?? []))
            bags.Hand(player, itemId);
        foreach (var buffId in kit.SelectMany(row => row.BuffId ?? []))
            Use<Buffs>().Add(player, buffId, player);
        foreach (var buffId in Server.Feature<DailyBuffs>().BattleBuffsOf(player.Account))
            Use<Buffs>().Add(player, buffId, player);
        if (kit.Any(row => row.BattleGroundItem is { Length: > 0 }))
            bags.SendBag(player);
    }
}
