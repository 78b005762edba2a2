/*
 * Registers the ranking boards and their rows with prefab, layer and load type: the boards as
 * Single, the pooled rows as Multi.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void ActivityRankViews()
    {
        _<UIActivityRankView>("active/UIActivityRankView.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        // The prefab's name is spelled differently from the class, so renaming one does not call
        // for the other.
        _<UIActiveIntergralRankView>("active/UIActiveIntegralRankView.prefab", XUI_Layer.MinMap, XUI_LoadType.Single);
        _<UIActiveCooperateRankView>("active/UICooperateRankView.prefab", XUI_Layer.MinMap, XUI_LoadType.Single);
        _<UIActivePlayerInfoItem>("active/UIActivePlayerInfoItem.prefab", XUI_Layer.View3D, XUI_LoadType.Multi);
        _<UIActiveTeamInfoItem>("active/UIActiveTeamInfoItem.prefab", XUI_Layer.View3D, XUI_LoadType.Multi);
    }
}
