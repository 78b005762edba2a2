namespace Windfall.Game;

// TODO: build the capture-flag statistics; until then the scores stay 0 and the match has no end time.
public sealed class UITeam5CaptureFlagStats : XUI_Instance
{
    public static float EndTime;
    public static int playerTeamScore;
    public static int enemyTeamScore;
}
