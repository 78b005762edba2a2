/*
 * Registers the leaderboard page, its boards, their rows and the help window, giving each type its
 * prefab, layer and load type.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void RankViews()
    {
        // The page is Single, while the row types are Multi, since a grid shows many of them at
        // once.
        _<UIRankView>("rank/UIRankView.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UIRankListPlayer>("rank/UIRankListPlayer.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIRankItemPlayer>("rank/UIRankItemPlayer.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIRankListClub>("rank/UIRankListClub.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIRankItemClub>("rank/UIRankItemClub.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIHelpRank>("help/UIHelpRank.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
    }
}
