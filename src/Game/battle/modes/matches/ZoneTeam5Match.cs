namespace Windfall.Game;

/// <summary>
/// The five-against-five team match: two teams of five race for stars from crystals and the flag. This module feeds the
/// score bar, the respawn board and the ready screen, and shows the team result when the server names the winner.
/// </summary>
public sealed class ZoneTeam5Match : TeamPointMatch<ZoneTeam5Match>
{
    private const string Names = "zone_team5match_";

    protected override string Prefix => Names;

    protected override bool PausesHostedRobots => true;

    public override void Init()
    {
        base.Init();
        NetEventCenter.AddListenerZone(Names + "reconnect", OnRecvReconnect, waitActiveCharacter: false);
    }

    public override void Clear()
    {
        base.Clear();
        NetEventCenter.RemoveListenerZone(Names + "reconnect", OnRecvReconnect);
    }

    public static void ChangeSelectGun(int slot, int gunID) => SendSelectGun(Names + "selectgun", slot, gunID);

    public static void PickDiamond(ulong pickID, ulong uid) => SendPick(Names + "pick", pickID, uid);

    protected override void AfterRankRead(List<Team5MatchTeamRank> teams)
    {
        if (_uiReady is { } ready && ready)
            ready.SetEnemyTeamInfo(teams);
    }

    protected override void AfterSort(List<Team5MatchTeamRank> teams)
    {
        if (_uiCaptureFlagStats is { } stats && stats)
            stats.UpdateScore(teams);
        if (_uiRespawnRank is { } board && board)
            board.Refresh(teams);
    }

    protected override void OnOver(Team5MatchTeamRank winner) => UITeam5CaptureFlagGameOverView.Show(winner);

    private void OnRecvReconnect(CBuffer buffer) => StartClock(buffer.ReadInt());
}
