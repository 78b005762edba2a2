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
    }
}
