/*
 * Handles the two calls that raise a level, one for heroes and one for passive skills. Both check
 * the top level through GrowthBelowTop, look up the price of the current level and charge it
 * through PayForLevel, which also raises the level of the backpack item. A hero has a second level
 * and its attributes on its instance, which are raised after the payment.
 */
namespace Windfall.LocalServer;

/// <summary>Raises heroes and passive skills by a level, for the price in the tables. An upgrade never fails by chance.</summary>
public sealed class Upgrades : Feature
{
    protected internal override void Register(Routes routes)
    {
        routes.Call<c2s_ssh_upgrade, s2c_ssh_upgrage>("rpc_upgrade_ssh", UpgradeHero);
        routes.Call<c2s_get_equip_prop, s2c_equip_prop>("rpc_level_up", UpgradePassive);
    }

    private s2c_ssh_upgrage UpgradeHero(Call call, c2s_ssh_upgrade request)
    {
        var hero = Use<Heroes>().Find(call.Account, request.sshId) ?? throw new Refusal(UpgradeRefusal.NotUpgradable);
        var growth = GrowthBelowTop(hero.heroId, hero.level);
        var rarity = Server.Tables.Get<ItemRow>(hero.heroId).Rarity;
        // The price is that of the level being left: going from 3 to 4 uses the row of level 3.
        // First throws if the table has no row for that level and rarity.
        var cost = Server.Tables.All<HeroCostRow>().First(row => row.Level == hero.level && row.Rarity == rarity);

        PayForLevel(
            call,
            hero.heroId,
            new(growth.UpgradeItemId, cost.ItemCount),
            [new(EItemId.Gold, cost.GoldCount), new(EItemId.Diamond, cost.GemCount)]
        );
        // PayForLevel raised the level on the backpack item; this raises the instance's own, so
        // both must run for each upgrade.
        growth.LevelUp(hero);
        return new() { ssh = hero };
    }

    private s2c_equip_prop UpgradePassive(Call call, c2s_get_equip_prop request)
    {
        var (backpack, itemId) = (Use<Backpack>(), request.itemId);
        Refusal.Unless(
            backpack.FindOwned(call.Account, itemId, EItemType.Passivity) != null,
            UpgradeRefusal.NotUpgradable
        );
        var level = backpack.Find(call.Account, itemId)!.level;
        var growth = GrowthBelowTop(itemId, level);
        var cost = Server.Tables.All<CostRow>().First(row => row.TabId == growth.UpgradeTabId && row.Level == level);

        PayForLevel(
            call,
            itemId,
            new(growth.UpgradeItemId, cost.UpgradeItemCount),
            [new(growth.UpgradeCurrencyItemId, cost.UpgradeCurrencyCount)]
        );
        // Described after the payment, so the answer carries the new level.
        return Use<Loadouts>().Describe(call.Account, itemId);
    }

    /// <summary>
    /// With a MaxLevel of 10, level 9 passes and level 10 is refused. Run it before the price
    /// lookup, which may have no row for the top level.
    /// </summary>
    private GrowthRow GrowthBelowTop(int itemId, int level)
    {
        var growth = Server.Tables.Find<GrowthRow>(itemId) ?? throw new Refusal(UpgradeRefusal.NotUpgradable);
        Refusal.Unless(level < growth.MaxLevel, UpgradeRefusal.TopLevel);
        return growth;
    }

    private void PayForLevel(Call call, int itemId, ItemStack material, ItemStack[] currencies)
    {
        // Checked apart from the currencies so that a lack of material gets its own refusal code.
        Refusal.Unless(Use<Rewards>().CanAfford(call.Account, material), UpgradeRefusal.LacksMaterial);
        Use<Rewards>().Trade(call.Account, call.Name, UpgradeRefusal.LacksCurrency, [material, .. currencies]);

        var item = Use<Backpack>().Find(call.Account, itemId)!;
        // Raised only once Trade has returned, so a refusal thrown there leaves the level as it
        // was.
        item.level++;
        Use<Backpack>().Announce(call.Account, item, call.Name);
    }

    [Table("ui/item/heroUpgrade")]
    private sealed record HeroCostRow(int Level, int Rarity, int GoldCount, int GemCount, int ItemCount);

    /// <summary>
    /// Priced by tab, so items whose growth rows name the same UpgradeTabId share these rows.
    /// </summary>
    [Table("ui/item/item_upgrade_need")]
    private sealed record CostRow(int TabId, int Level, int UpgradeCurrencyCount, int UpgradeItemCount);
}
