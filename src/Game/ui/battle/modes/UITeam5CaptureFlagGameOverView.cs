namespace Windfall.Game;

// TODO: build the capture-flag result banner; until then the general result screen follows alone.
public sealed class UITeam5CaptureFlagGameOverView : XUI_Instance
{
    public static void Show(Team5MatchTeamRank winner) { }
}
