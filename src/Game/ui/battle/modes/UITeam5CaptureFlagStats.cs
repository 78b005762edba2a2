namespace Windfall.Game;

// TODO: build the capture-flag statistics; until then the scores stay 0 and there is no bar to open.
public sealed class UITeam5CaptureFlagStats : XUI_Instance
{
    public static float EndTime;
    public static int playerTeamScore;
    public static int enemyTeamScore;

    public static UITeam5CaptureFlagStats? InitView() => XUI_Manager.GetInstance<UITeam5CaptureFlagStats>();

    public static void SetLeftTime(float seconds) => EndTime = Clock.Time + seconds;

    public void UpdateScore(List<Team5MatchTeamRank> teams) { }
}
