/*
 * Lists the views of the shop, the diamond window and the golden pig, tying each view type to its
 * prefab path, UI layer and load type. The class is partial, so other groups of views keep their
 * rows in methods of their own.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void ShopViews()
    {
        _<UIShopView>("shop/UIShopView.prefab", XUI_Layer.View3D, XUI_LoadType.Multi);
        _<UIShopContainer>("shop/UIShopContainer.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        // Tabs, containers and cards are Multi because the shop has several of each alive at once,
        // for instance one tab for each known container.
        _<UIShopTab>("shop/UIShopTab.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIShopItemBig>("shop/UIShopItemBig.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIShopItemSmall>("shop/UIShopItemSmall.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIShopItemRechargePackage>("shop/UIShopItemRechargePackage.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIShopItemRechargeSmall>("shop/UIShopItemRechargeSmall.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIShopItemDiamondAd>("shop/UIShopItemDiamondAd.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIShopBoxInfo>("shop/UIShopBoxInfo.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIShopFirstRechargeView>("shop/UIShopFirstRechargeView.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
        _<UIDiamondGet>("diamondGet/UIDiamondGet.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIGoldenPigButton>("GoldenPig/UIGoldenPigButton.prefab", XUI_Layer.MinMap, XUI_LoadType.Single);
        _<UIGoldenPigView>("GoldenPig/UIGoldenPigView.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
    }
}
