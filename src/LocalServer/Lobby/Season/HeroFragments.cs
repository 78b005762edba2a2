namespace Windfall.LocalServer;

/// <summary>A reward of common fragments is paid as the upgrade tokens of the hero that the player chose.</summary>
public static class HeroFragments
{
    public static int Resolve(ServerTables tables, int itemId, int heroItemId)
    {
        if (tables.Get<ItemRow>(itemId).Type != EItemType.DebrisCommon)
            return itemId;

        Refusal.Unless(tables.Find<ItemRow>(heroItemId) is { Type: EItemType.Fashion }, ResultCode.BadRequest);
        return tables.Get<GrowthRow>(heroItemId).UpgradeItemId;
    }
}
