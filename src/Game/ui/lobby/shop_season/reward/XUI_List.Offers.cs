namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void OfferViews()
    {
        _<UIZhuanPanView>("zhuanpan/UIZhuanPanView.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UINewDelayBoxView>("delaybox/UINewDelayBoxView.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
        _<UIDelayBoxWarnView>("delaybox/UIDelayBoxWarnView.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
    }
}
