namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void OfferViews()
    {
        _<UIZhuanPanView>("zhuanpan/UIZhuanPanView.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
    }
}
