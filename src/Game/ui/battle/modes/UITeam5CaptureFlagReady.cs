namespace Windfall.Game;

// TODO: build the capture-flag ready screen; until then the ready phase shows none.
public sealed class UITeam5CaptureFlagReady : XUI_Instance
{
    public static UITeam5CaptureFlagReady? InitView() => XUI_Manager.GetInstance<UITeam5CaptureFlagReady>();

    public void Show(float leftTime, Dictionary<int, int[]> offer) { }

    public void SetEnemyTeamInfo(List<Team5MatchTeamRank> teams) { }
}
