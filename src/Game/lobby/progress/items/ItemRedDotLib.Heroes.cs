/*
 * Works out the hero and passive skill red dots. The passive skill dots are kept by hero, filled
 * from the server's list and recomputed when a hero's slots change; the upgrade and skin checks
 * are worked out afresh at each call.
 */
namespace Windfall.Game;

public static partial class ItemRedDotLib
{
    /// <summary>By hero item id: whether the hero has room for a passive skill that the player owns.</summary>
    public static Dictionary<int, bool> PassivityRedDotData { get; } = [];

    public static void InitPassivityRedDot(IEnumerable<s2c_passivity_reddot> dots)
    {
        PassivityRedDotData.Clear();
        foreach (var dot in dots)
            PassivityRedDotData[dot.id] = dot.reddot == 1;
    }

    public static void OnPassivityChanged(int heroItemId, IEnumerable<s2c_passivity_info> equipings)
    {
        var open = equipings.Where(slot => !slot.locked).ToList();
        var worn = open.Count(slot => slot.passivityId != 0);
        // With 3 open slots, 1 filled and 2 passives owned, the dot shows; with 1 owned it does
        // not, as none is left to place.
        PassivityRedDotData[heroItemId] = worn < open.Count && worn < ItemLib.GetItemList(EItemType.Passivity).Count;
        GameEventCenter.Send(GameEvent.RefreshHeroRedDot, heroItemId);
    }

    public static bool CheckAttrTabNewFlag(int heroItemId) => false;

    public static bool CheckHeroSkinNewFlag(int heroItemId) =>
        ItemLib.GetItemIconData(heroItemId)?.AllSkinList.Exists(GetItemNewData().Contains) ?? false;

    public static bool CheckHeroCanEquipPassivity(int heroItemId) => PassivityRedDotData.GetValueOrDefault(heroItemId);

    public static bool CheckAnyHeroCanEquipPassivity() => PassivityRedDotData.ContainsValue(true);

    /// <summary>
    /// Checks each owned instance at its own level, so two instances of one hero can differ.
    /// </summary>
    public static bool CheckAnyHeroCanUpgrade() =>
        SSHLib.GetData().Values.Any(hero => HeroUpgradeDeploy.CheckCanUpgrade(hero.heroId, hero.level));

    public static bool CheckAnyPassivityCanUpgrade() =>
        ItemLib
            .GetItemList(EItemType.Passivity)
            .Exists(item => ItemLib.CheckItemCanUpgrade(item.TableId) == ItemLib.EItemUpgradeResult.Success);
}
