namespace Windfall.Game;

/// <summary>
/// The small battle royale's team points: the same stars, kills and respawns as the five-a-side, under its own message
/// names. Its records change alone; the result comes from the general settlement once the room is over.
/// </summary>
public sealed class ZoneSmallBattleRoyale : TeamPointMatch<ZoneSmallBattleRoyale>
{
    private static readonly MessageNames Names = new(
        "zone_SmallBattleRoyale_ready",
        "zone_SmallBattleRoyale_start",
        "zone_SmallBattleRoyale_chrdie",
        "zone_SmallBattleRoyale_rank",
        "zone_SmallBattleRoyale_over",
        "zone_SmallBattleRoyale_killstatus",
        "zone_SmallBattleRoyale_point",
        "zone_SmallBattleRoyale_drop"
    );
    private const float ResultDelay = 2.5f;

    private readonly GameEventCenter.EventListener _onRoomOver;

    public ZoneSmallBattleRoyale() => _onRoomOver = _ => Tweens.After(ResultDelay, ZoneGameOver.RequestGameOverData);

    protected override MessageNames Messages => Names;

    public override void Init()
    {
        base.Init();
        GameEventCenter.AddListener(GameEvent.OnRecvRoomStatusOver, _onRoomOver);
    }

    // Beyond the usual loading: a fighter who goes down turns into a sheep, whose model and sounds the first down
    // otherwise loaded in the fight, and the crystals that pop up at the dunes' points and fall from the fallen were
    // copied in it, as many as their pools keep.
    public override void OnLoadingFinished()
    {
        base.OnLoadingFinished();
        CharacterSheepMgr.BuildAhead();
        foreach (var row in TableMgr.Rows<MonsterDeploy>())
        {
            if (row.entityClass == nameof(MonsterFlag))
                MonsterFactory.StockAhead(row);
        }
    }

    public override void Clear()
    {
        base.Clear();
        _shownRival = null;
        GameEventCenter.RemoveListener(GameEvent.OnRecvRoomStatusOver, _onRoomOver);
    }

    public static void ChangeSelectGun(int slot, int gunID) =>
        SendSelectGun("zone_SmallBattleRoyale_selectgun", slot, gunID);

    public static void PickDiamond(ulong pickID, ulong uid) => SendPick("zone_SmallBattleRoyale_pick", pickID, uid);

    // The small royale's death message brings the gun offer after the five fields.
    protected override Dictionary<int, int[]> ReadDeathOffer(CBuffer buffer) => ReadGunOffer(buffer);

    protected override void OnOver(Team5MatchTeamRank winner) { }

    // The ready screen's enemy side would wait for names that never come: it lists the first rival's.
    protected override void AfterRankRead(List<Team5MatchTeamRank> teams)
    {
        if (_uiReady is { } ready && ready)
            ready.SetEnemyTeamInfo(Shown(teams));
    }

    // The bar and the board would stay blank in the small royale, so they show the own team against the leading rival
    // of the four, as they show two teams in the five-a-side.
    protected override void AfterSort(List<Team5MatchTeamRank> teams)
    {
        var shown = Shown(teams);
        if (_uiCaptureFlagStats is { } stats && stats)
            stats.UpdateScore(shown);
        if (_uiRespawnRank is { } board && board)
        {
            board.ForgetEnemiesNotIn(shown);
            board.Refresh(shown);
        }
    }

    // The rival last shown, whom a tie keeps, so that the board names the rivals of the ready screen until another
    // team truly leads.
    private static int? _shownRival;

    private static List<Team5MatchTeamRank> Shown(List<Team5MatchTeamRank> teams)
    {
        var shown = OwnAndLeadingRival(teams, ZoneUser.GetUser(GamePlayer.Pid, bLogError: false)?.NetTeam, _shownRival);
        _shownRival = shown.Count > 1 ? shown[1].TeamId : _shownRival;
        return shown;
    }

    /// <summary>
    /// The own team and the other with the most points. The points are the teams' sums as they stand, since the rank
    /// order was sorted by their earlier values; of rivals with as many, the one shown before stays, else the first.
    /// </summary>
    public static List<Team5MatchTeamRank> OwnAndLeadingRival(
        List<Team5MatchTeamRank> ranked,
        int? ownTeam,
        int? shownBefore = null
    )
    {
        List<Team5MatchTeamRank> shown = [];
        if (ranked.Find(team => team.TeamId == ownTeam) is { } own)
            shown.Add(own);
        Team5MatchTeamRank? rival = null;
        foreach (var team in ranked)
        {
            if (team.TeamId == ownTeam)
                continue;
            if (rival is null || team.Point > rival.Point || (team.Point == rival.Point && team.TeamId == shownBefore))
                rival = team;
        }
        if (rival is not null)
            shown.Add(rival);
        return shown;
    }
}
