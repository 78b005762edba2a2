namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void HeroViews()
    {
        _<UIEquipHeroList>("equip/UIEquipHeroList.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UIEquipHeroCard>("equip/UIEquipHeroCard.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIEquipInfo>("equip/UIEquipInfo.prefab", XUI_Layer.View3D, XUI_LoadType.Multi);
        _<UIHeroUpgrade>("equip/UIHeroUpgrade.prefab", XUI_Layer.MinMap, XUI_LoadType.Single);
        _<UIHeroUpgradeSuccess>("equip/UIHeroUpgradeSuccess.prefab", XUI_Layer.MinMap, XUI_LoadType.Single);
    }
}
