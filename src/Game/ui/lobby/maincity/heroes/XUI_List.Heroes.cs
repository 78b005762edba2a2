/*
 * Registers the view classes of the hero pages, each with its prefab path, its layer and its load
 * type. HeroViews has no caller here and carries the ViewRows mark instead, and each row hands one
 * class to the shared _ helper of this partial class. A view that is added, renamed or moved to
 * another prefab needs its row changed to match.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void HeroViews()
    {
        _<UIEquipHeroList>("equip/UIEquipHeroList.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UIEquipHeroCard>("equip/UIEquipHeroCard.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        // Several of these pages can count at once in UIEquipInfo's static totalOpenCount, whereas
        // the hero list behind them is looked up as one instance.
        _<UIEquipInfo>("equip/UIEquipInfo.prefab", XUI_Layer.View3D, XUI_LoadType.Multi);
        _<UIHeroUpgrade>("equip/UIHeroUpgrade.prefab", XUI_Layer.MinMap, XUI_LoadType.Single);
        _<UIHeroUpgradeSuccess>("equip/UIHeroUpgradeSuccess.prefab", XUI_Layer.MinMap, XUI_LoadType.Single);
        _<UIFirstGetHero>("item/UIFirstGetHero.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIFirstGetSkin>("item/UIFirstGetSkin.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIFirstGetPassivity>("item/UIFirstGetPassivity.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        // The prefab's name differs from the class here, so a search for the class name does not
        // find it.
        _<UiWordInfo>("common/UIBattleWord.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIEquipMap>("equip/UIEquipMap.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UIEquipIcon>("equip/UIEquipIcon.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        // Another row whose prefab is not named after its class.
        _<UIEquipSkinPoint>("equip/UIFashionSkinPoint.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UISelectHero>("equip/UISelectHero.prefab", XUI_Layer.MinMap, XUI_LoadType.Multi);
        _<UISelectHeroDebris>("equip/UISelectHeroDebris.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIEquipHowGetItem>("equip/UIEquipHowGetItem.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIInventoryIcon>("equip/UIInventoryIcon.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIEquipGunIcon>("equip/UIEquipGunIcon.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIEquipGunIconInPanel>("equip/UIEquipGunIconInPanel.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIEquipPassivityIcon>("equip/UIEquipPassivityIcon.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIEquipWord>("equip/UIEquipWord.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
    }
}
