/*
 * Registers the control layout editor's prefab, layer and load type.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void LayoutViews() =>
        _<UICustomLayoutView>("setting/UICustomLayoutView.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
}
