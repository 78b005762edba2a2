/*
 * Registers the minimap view with its prefab, layer and load type.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void MinimapViews() =>
        _<UIMinMap>("battle/minmap/UIMinMap.prefab", XUI_Layer.MinMap, XUI_LoadType.Single);
}
