/*
 * Lists the offer views: for each view class, the prefab that goes with it, the UI layer it
 * belongs to and its load type. The rows share no state and do not depend on one another, so the
 * method only has to hold one row for each class. A new offer view needs a row of its own with all
 * four values.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void OfferViews()
    {
        // The compiler checks the class, the layer and the load type, but the path is plain text.
        // A prefab that is moved or renamed needs its row changed by hand, letter case included,
        // as in airDrop.
        _<UIZhuanPanView>("zhuanpan/UIZhuanPanView.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UINewDelayBoxView>("delaybox/UINewDelayBoxView.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
        _<UISevenGift>("sevengift/UISevenGift.prefab", XUI_Layer.MinMap, XUI_LoadType.Multi);
        _<UISevenGiftItem>("sevengift/UISevenGiftItem.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UISevenGiftItemDay7>("sevengift/UISevenGiftItemDay7.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIPushBoxView>("pushbox/UIPushBoxView.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UiDailyBuffView>("dailybuff/UiDailyBuffView.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UiDailyBuffChooseView>("dailybuff/UiDailyBuffChooseView.prefab", XUI_Layer.MinMap, XUI_LoadType.Single);
        _<UiDailyBuffUpView>("dailybuff/UiDailyBuffUpView.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UiDailyBuffUnlockView>("dailybuff/UiDailyBuffUnlockView.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIOnlineRewardView>("online/UIOnlineRewardView.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UIOnlineRewardView2>("online/UIOnlineRewardView2.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UIOnlineRewardItem>("online/UIOnlineRewardItem.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIAirDropView>("airDrop/UIAirDropView.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UIAirDropWindow>("airDrop/UIAirDropWindow.prefab", XUI_Layer.MinMap, XUI_LoadType.Single);
        _<UIPushBoxGet>("pushbox/UIPushBoxGet.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIDelayBoxWarnView>("delaybox/UIDelayBoxWarnView.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
    }
}
