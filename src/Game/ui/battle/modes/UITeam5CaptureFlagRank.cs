namespace Windfall.Game;

// TODO: build the capture-flag rank board; until then there is no board to open.
public sealed class UITeam5CaptureFlagRank : XUI_Instance
{
    public static UITeam5CaptureFlagRank? InitView() => XUI_Manager.GetInstance<UITeam5CaptureFlagRank>();

    public void Refresh(List<Team5MatchTeamRank> teams) { }

    public void ShowOnClick() { }

    public void OnPlayerDie(
        int waitTime,
        ulong attackerPid,
        Dictionary<int, int[]> offer,
        int slot1,
        int gun1,
        int slot2,
        int gun2
    ) { }
}
