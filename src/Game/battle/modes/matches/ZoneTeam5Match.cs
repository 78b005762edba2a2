namespace Windfall.Game;

/// <summary>
/// The five-against-five team match: two teams of five race for stars from crystals and the flag. This module feeds the
/// score bar, the respawn board and the ready screen, and shows the team result when the server names the winner.
/// </summary>
public sealed class ZoneTeam5Match : TeamPointMatch<ZoneTeam5Match>
{
    private static readonly MessageNames Names = new(
        "zone_team5match_ready",
        "zone_team5match_start",
        "zone_team5match_chrdie",
        "zone_team5match_rank",
        "zone_team5match_over",
        "zone_team5match_killstatus",
        "zone_team5match_point",
        "zone_team5match_drop"
    );

    protected override MessageNames Messages => Names;

    protected override bool PausesHostedRobots => true;

    public override void Init()
    {
        base.Init();
        NetEventCenter.AddListenerZone("zone_team5match_reconnect", OnRecvReconnect, waitActiveCharacter: false);
    }

    // Copies of the death effect stocked ahead, which crystals show too: as many as a fight was seen to show at once.
    private const int DeathsAtOnce = 4;

    public override void OnLoadingFinished()
    {
        base.OnLoadingFinished();
        StockTheCrystalsAhead();
        StockTheFallsAhead();
    }

    /// <summary>
    /// Stocks the effects of a death, which crystals show too, while the loading view shows (the robots' emoji bubbles
    /// are built by the loading of every battle whose robots think by trees). Beyond the usual loading: the first kills
    /// and crystals picked up loaded and copied them in the fight.
    /// </summary>
    private static void StockTheFallsAhead()
    {
        var material = GamePlayer.ActiveCharacter is { } hero && hero ? hero.Deploy.material : EntityMaterial.Flesh;
        foreach (var row in TableMgr.Rows<CharacterHitDeploy>())
        {
            var death = CreatureHitEffectDeploy.GetDieEffect(row.dieEffectId);
            foreach (var path in CreatureHitEffectDeploy.GetMeterialEffect(material, death) ?? [])
                EffectFactory.StockAhead(path, DeathsAtOnce);
        }
    }

    /// <summary>
    /// Fills the pools of the big and the small crystal while the loading view shows. Beyond the usual loading: the
    /// valley's crystals were loaded and copied in the fight, some 11 KB each in the frame that they arrived in.
    /// </summary>
    private static void StockTheCrystalsAhead()
    {
        if (TableMgr.GetDeploy<Team5MatchDeploy>(1) is not { } crystals)
            return;

        foreach (var id in (int[])[crystals.bigStarID, crystals.miniStarID])
        {
            if (TableMgr.GetDeploy<MonsterDeploy>(id) is { } row)
                MonsterFactory.StockAhead(row);
        }
    }

    public override void Clear()
    {
        base.Clear();
        NetEventCenter.RemoveListenerZone("zone_team5match_reconnect", OnRecvReconnect);
    }

    public static void ChangeSelectGun(int slot, int gunID) => SendSelectGun("zone_team5match_selectgun", slot, gunID);

    public static void PickDiamond(ulong pickID, ulong uid) => SendPick("zone_team5match_pick", pickID, uid);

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
