/*
 * Ties the battle bag's views to their prefab paths, to the layer that each is drawn on and to the
 * way that it loads.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void BattleBagViews()
    {
        _<UIMedicineQuickView>("battle/quickitem/UIMedicineQuickView.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UIGrenadesQuickView>("battle/quickitem/UIGrenadesQuickView.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UIPropQuickView>("battle/quickitem/UIPropQuickView.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UIBattleGunList>("battle/gun/UIBattleGunList.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UIBattleBagBtn>("battle/bag/UIBattleBagBtn.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UIBattleBag>("battle/bag/UIBattleBag.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
        // The pick-up list is alone here on the View3D layer, while its flying icons go to Tips
        // with the bag.
        _<UIPickItemView>("battle/pickitem/UIPickItemView.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UIPickItemFlyView>("battle/pickitem/UIPickItemFlyView.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
    }
}
