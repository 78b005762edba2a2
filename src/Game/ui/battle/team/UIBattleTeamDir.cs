namespace Windfall.Game;

// TODO: build the team direction panel.
public sealed class UIBattleTeamDir : XUI_Instance
{
    public static void RefreshInfo() { }
}
