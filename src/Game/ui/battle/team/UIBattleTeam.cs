namespace Windfall.Game;

// TODO: build the team panel.
public sealed class UIBattleTeam : XUI_Instance
{
    public static void RefreshInfo() { }
}
