/*
 * Registers the prefabs of the team panel and the team direction markers, both on the View3D
 * layer.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void TeamViews()
    {
        _<UIBattleTeam>("battle/team/UIBattleTeam.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UIBattleTeamDir>("battle/team/UIBattleTeamDir.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
    }
}
