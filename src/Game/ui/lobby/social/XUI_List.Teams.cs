/*
 * Ties each team, map selection and fight entry view to its prefab path, UI layer and load type,
 * in a marked method of the partial view list.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void TeamAndMatchViews()
    {
        _<UITeamView>("team/UITeamView.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UISelectMapView>("selectMap/UISelectMapView.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        // The prefab name lacks the "View" of the type name, so paths cannot be derived from
        // types.
        _<UISelectMapModeView>("selectMap/UISelectMapMode.prefab", XUI_Layer.View3D, XUI_LoadType.Multi);
        _<UISelectMapDetailView>("selectMap/UISelectMapDetailView.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UITeamRecommendView>("team/UITeamRecommendView.prefab", XUI_Layer.MinMap, XUI_LoadType.Multi);
        _<UIEnterFightTips>("common/UIEnterFightTips.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
    }
}
