/*
 * Ties the views of the five-a-side flag mode to their prefab paths, screen layers and load types,
 * one row for a view. A row's type argument and its path belong together, so moving a prefab or
 * renaming a view class means changing that row as well.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void Team5MatchViews()
    {
        _<UITeam5CaptureFlagStats>(
            "battle/team5captureflag/UITeam5CaptureFlagStats.prefab",
            XUI_Layer.Main,
            XUI_LoadType.Single
        );
        _<UITeam5CaptureFlagRank>(
            "battle/team5captureflag/UITeam5CaptureFlagRank.prefab",
            XUI_Layer.Tips,
            XUI_LoadType.Single
        );
        _<UITeam5CaptureFlagTips>(
            "battle/team5captureflag/UITeam5CaptureFlagTips.prefab",
            XUI_Layer.Main,
            XUI_LoadType.Single
        );
        _<UITeam5CaptureFlagGameOverView>(
            "battle/team5captureflag/UITeam5CaptureFlagGameOverView.prefab",
            XUI_Layer.View3D,
            XUI_LoadType.Single
        );
        _<UITeam5CaptureFlagDir>(
            "battle/team5captureflag/UITeam5CaptureFlagDir.prefab",
            XUI_Layer.View3D,
            XUI_LoadType.Single
        );
        // The direction markers load as Multi, while UITeam5CaptureFlagDir above, on the same
        // layer, is Single.
        _<Team5MatchDirItem>("battle/team5captureflag/Team5MatchDirItem.prefab", XUI_Layer.View3D, XUI_LoadType.Multi);
        // Ready and Start share the Tips layer with the rank board, but load as Multi where the
        // board is Single.
        _<UITeam5CaptureFlagReady>(
            "battle/team5captureflag/UITeam5CaptureFlagReady.prefab",
            XUI_Layer.Tips,
            XUI_LoadType.Multi
        );
        _<UITeam5CaptureFlagStart>(
            "battle/team5captureflag/UITeam5CaptureFlagStart.prefab",
            XUI_Layer.Tips,
            XUI_LoadType.Multi
        );
    }
}
