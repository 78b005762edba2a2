namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void HomeViews()
    {
        _<UIMainCityView>("mainCity/maincity.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UIHomeView>("mainCity/UIHomeView.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UIMoneyView>("mainCity/currency/UIMoneyView.prefab", XUI_Layer.MinMap, XUI_LoadType.Single);
        _<UIRewardView>("item/UIRewardView.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIHelpPassport>("help/UIHelpPassport.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIHelpShopBox>("help/UIHelpShopBox.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIHelpZhuanpan>("help/UIHelpZhuanpan.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIHelpOnlineReward>("help/UIHelpOnlineReward.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIGuideView>("guide/UIGuideView.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
        _<UIDownloadView>("download/UIDownloadView.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
    }
}
