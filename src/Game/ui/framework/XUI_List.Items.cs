/*
 * Lists the model preview and the item views with prefab, layer and load type; only UIItemTips is
 * Single, the others are Multi.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void ItemViews()
    {
        _<UIModelPreview>("common/UIModelPreview.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIItemIcon>("item/UIItemIcon.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIItemOverflow>("item/UIItemOverflow.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIItemTips>("item/UIItemTips.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
    }
}
