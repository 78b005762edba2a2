namespace Windfall.Game;

/// <summary>
/// The death match: fighters respawn after each death and race to a kill count. The server ranks the teams by kills,
/// names the first blood, counts the fighters alive and ends the match; this module locks the controls until the start
/// and feeds the match's panels.
/// </summary>
public sealed class ZoneDeathMatch : ZoneMoudleBase
{
    private const float DeathViewDelay = 1;

    private readonly GameEventCenter.EventListener _onInitEnableRobot;

    public ZoneDeathMatch() => _onInitEnableRobot = OnInitEnableRobot;

    /// <summary>True between the ready and the start message.</summary>
    public static bool isReady { get; private set; }

    private static UIDeathProgress? _uiDeathProgress;
    private static UIDeathSurvial? _uiDeathSurvial;
    private static UIDeathRank? _uiRank;

    public override void Init()
    {
        base.Init();
        NetEventCenter.AddListenerZone("zone_deathmatch_ready", OnRecvDeathMatchReady, waitActiveCharacter: false);
        NetEventCenter.AddListenerZone("zone_deathmatch_start", OnRecvDeathMatchStart, waitActiveCharacter: false);
        NetEventCenter.AddListenerZone("zone_deathmatch_chrdie", OnRecvDeathMatchChrDie, waitActiveCharacter: false);
        NetEventCenter.AddListenerZone("zone_deathmatch_rank", OnRecvDeathRank, waitActiveCharacter: false);
        NetEventCenter.AddListenerZone("zone_death_alive", OnRecvDeathAliveCount, waitActiveCharacter: false);
        NetEventCenter.AddListenerZone("zone_deathmatch_over", OnRecvDeathOver, waitActiveCharacter: false);
        NetEventCenter.AddListenerZone("zone_deathmatch_firstblood", OnRecvDeathFirstBlood, waitActiveCharacter: false);
        GameEventCenter.AddListener(GameEvent.OnInitEnableRotot, _onInitEnableRobot);
    }

    public override void OnLoadingFinished()
    {
        base.OnLoadingFinished();
        _uiDeathProgress = UIDeathProgress.InitView(OnClickDeathProgress);
        _uiDeathProgress?.SetActiveByCanvasGroup(false);
        _uiDeathSurvial = UIDeathSurvial.InitView();
        _uiRank = UIDeathRank.InitView();
    }

    public override void Clear()
    {
        base.Clear();
        NetEventCenter.RemoveListenerZone("zone_deathmatch_ready", OnRecvDeathMatchReady);
        NetEventCenter.RemoveListenerZone("zone_deathmatch_start", OnRecvDeathMatchStart);
        NetEventCenter.RemoveListenerZone("zone_deathmatch_chrdie", OnRecvDeathMatchChrDie);
        NetEventCenter.RemoveListenerZone("zone_deathmatch_rank", OnRecvDeathRank);
        NetEventCenter.RemoveListenerZone("zone_death_alive", OnRecvDeathAliveCount);
        NetEventCenter.RemoveListenerZone("zone_deathmatch_over", OnRecvDeathOver);
        NetEventCenter.RemoveListenerZone("zone_deathmatch_firstblood", OnRecvDeathFirstBlood);
        MoveJoystick.enable = true;
        isReady = false;
        GameEventCenter.RemoveListener(GameEvent.OnInitEnableRotot, _onInitEnableRobot);
    }

    /// <summary>Tells the server which gun of a slot the next life brings. The answer changes nothing here.</summary>
    public static void ChangeSelectGun(int slot, int gunID)
    {
        var body = new CBuffer();
        body.WriteInt(slot);
        body.WriteInt(gunID);
        Net.SendBufferToZone("zone_deathmatch_selectgun", body, static _ => { });
    }

    public static void OnClickDeathProgress()
    {
        if (_uiRank is { } rank && rank)
            rank.Show(banBtnClose: false);
    }

    /// <summary>A gun offer: for each body slot, the guns to choose from. A slot sent twice keeps its last list.</summary>
    public static Dictionary<int, int[]> ReadGunOffer(CBuffer buffer)
    {
        var slotCount = buffer.ReadCount();
        var offer = new Dictionary<int, int[]>(slotCount);
        for (var i = 0; i < slotCount; i++)
        {
            var slot = buffer.ReadInt();
            var guns = new int[buffer.ReadCount()];
            for (var j = 0; j < guns.Length; j++)
                guns[j] = buffer.ReadInt();
            offer[slot] = guns;
        }
        return offer;
    }

    /// <summary>The teams of a rank message in its order, with the kills needed to win and the seconds left.</summary>
    public static (int LeftTime, int MaxCount, List<DeathTeamRank> Teams) ReadRank(CBuffer buffer)
    {
        var leftTime = buffer.ReadInt();
        var maxCount = buffer.ReadInt();
        var teamCount = buffer.ReadByte();
        var teams = new List<DeathTeamRank>(teamCount);
        for (var i = 0; i < teamCount; i++)
        {
            var rank = buffer.ReadByte();
            var netTeam = buffer.ReadInt();
            var killCount = buffer.ReadInt();
            var fashionId = buffer.ReadInt();
            var memberCount = buffer.ReadCount();
            var members = new List<DeathTeamRankInfo>(memberCount);
            for (var j = 0; j < memberCount; j++)
            {
                members.Add(
                    new DeathTeamRankInfo
                    {
                        Nick = buffer.ReadString(),
                        KillCount = buffer.ReadInt(),
                        FashionId = buffer.ReadInt(),
                        IsKillKing = buffer.ReadByte() == 1,
                    }
                );
            }
            teams.Add(
                new DeathTeamRank
                {
                    TeamId = netTeam,
                    Rank = rank,
                    TotalKillCount = killCount,
                    FashionId = fashionId,
                    InfoList = members,
                }
            );
        }
        return (leftTime, maxCount, teams);
    }

    private static void OnRecvDeathMatchReady(CBuffer buffer)
    {
        var leftTime = buffer.ReadInt();
        var needKill = buffer.ReadInt();
        var rankCount = buffer.ReadByte();
        var ranks = new Dictionary<int, int>(rankCount);
        for (var i = 0; i < rankCount; i++)
        {
            var rank = buffer.ReadInt();
            ranks[rank] = buffer.ReadInt();
        }
        var offer = ReadGunOffer(buffer);

        ZoneBornLand.InitWaitingStart(leftTime);
        UIDeathMatchReady.Show(needKill, leftTime, ranks, offer);
        UIDeathSurvial.SetAliveCount(ZoneRoom.MaxPlayer);
        UIMissionView.DisableAttackGroup(true);
        MoveJoystick.enable = false;
        isReady = true;
    }

    private static void OnRecvDeathMatchStart(CBuffer buffer)
    {
        var leftTime = buffer.ReadInt();
        if (_uiDeathProgress is { } progress && progress)
        {
            progress.SetActiveByCanvasGroup(true);
            progress.SetLeftTime(leftTime);
        }
        UIMissionView.DisableAttackGroup(false);
        OpenAiMgr.StartWatchAll();
        MoveJoystick.enable = true;
        // The roster's master is asked rather than the character's streamer record: SetEnable asks it again anyway.
        CharacterAIMgr.SetAllRobotState(true);
        isReady = false;
    }

    private static void OnRecvDeathMatchChrDie(CBuffer buffer)
    {
        var waitTime = buffer.ReadInt();
        var slot1 = buffer.ReadInt();
        var gun1 = buffer.ReadInt();
        var slot2 = buffer.ReadInt();
        var gun2 = buffer.ReadInt();
        var offer = ReadGunOffer(buffer);
        Tweens.After(
            DeathViewDelay,
            () =>
            {
                UIDeathMatchDied.Show(waitTime);
                if (XUI_Manager.GetInstance<UIDeathRank>() is { } rank && rank)
                    rank.ShowWithGuns(offer, slot1, gun1, slot2, gun2);
            }
        );
    }

    private static void OnRecvDeathRank(CBuffer buffer)
    {
        var (leftTime, maxCount, teams) = ReadRank(buffer);
        var progress = _uiDeathProgress is { } shown && shown ? shown : null;
        if (progress is not null)
        {
            progress.SetActiveByCanvasGroup(true);
            progress.SetLeftTime(leftTime);
            progress.RefreshNeedKill(maxCount);
        }

        var ownTeam = ZoneUser.GetUser(GamePlayer.Pid, bLogError: false)?.NetTeam;
        var others = SplitRank(teams, maxCount, ownTeam, out var leader, out var own);
        if (leader is { } first)
            progress?.DoUpdateFirstRankProgress(maxCount, first.TotalKillCount);
        if (own is { } mine)
        {
            progress?.DoUpdateMyRank(maxCount, mine.TotalKillCount, mine.Rank, mine.FashionId);
            if (_uiDeathSurvial is { } survival && survival)
                survival.SetKillCount(mine.TotalKillCount);
        }
        progress?.DoUpdateAllRank(others);
        if (_uiRank is { } board && board)
            board.Refresh(teams);
    }

    /// <summary>
    /// Splits a ranking into the leading team, the local team, and the markers of every team but the local one.
    /// </summary>
    public static List<DeathRankData> SplitRank(
        List<DeathTeamRank> teams,
        int maxCount,
        int? ownTeam,
        out DeathTeamRank? leader,
        out DeathTeamRank? own
    )
    {
        (leader, own) = (null, null);
        var others = new List<DeathRankData>(teams.Count);
        foreach (var team in teams)
        {
            if (team.Rank == 1)
                leader = team;
            if (team.TeamId == ownTeam)
            {
                own = team;
                continue;
            }
            others.Add(
                new DeathRankData
                {
                    Rank = team.Rank,
                    KillCount = team.TotalKillCount,
                    MaxCount = maxCount,
                    FashionId = team.FashionId,
                }
            );
        }
        return others;
    }

    private static void OnRecvDeathAliveCount(CBuffer buffer)
    {
        var aliveCount = buffer.ReadInt();
        UIDeathSurvial.SetAliveCount(aliveCount);
    }

    private static void OnRecvDeathOver(CBuffer buffer)
    {
        OpenAiMgr.StopWatchAll();
        var count = buffer.ReadCount();
        var list = new List<DeathOverInfo>(count);
        for (var i = 0; i < count; i++)
        {
            var fashionId = buffer.ReadInt();
            var kills = buffer.ReadInt();
            list.Add(
                new DeathOverInfo
                {
                    FasionId = fashionId,
                    Kills = kills,
                    Nick = buffer.ReadString(),
                }
            );
        }
        GameEventCenter.Send(GameEvent.DeathMatchOver);
        UIDeathMatchOver.Show(list);
    }

    private static void OnRecvDeathFirstBlood(CBuffer buffer)
    {
        var killerFashionId = buffer.ReadInt();
        var killerName = buffer.ReadString();
        var deaderFashionId = buffer.ReadInt();
        var deaderName = buffer.ReadString();
        UIDeathFirstBlood.Show(killerFashionId, killerName, deaderFashionId, deaderName);
    }

    // Robots come to life hosted as soon as they are made; until the start they must stand still.
    private static void OnInitEnableRobot(object? argument)
    {
        if (isReady && argument is Character chr && chr)
            chr.AiMgr.SetEnable(false);
    }
}

/// <summary>One team of the death-match ranking.</summary>
public sealed class DeathTeamRank
{
    public int TeamId;

    /// <summary>1 for the leading team.</summary>
    public int Rank;
    public int TotalKillCount;

    /// <summary>The team's face on the progress bar.</summary>
    // Not among the record's own fields: the rank message gives each team a face, and the markers are made from it.
    public int FashionId;
    public List<DeathTeamRankInfo> InfoList = [];
}

/// <summary>One member of a team of the death-match ranking.</summary>
public sealed class DeathTeamRankInfo
{
    public string Nick = "";
    public int KillCount;
    public int FashionId;
    public bool IsKillKing;
}

/// <summary>A team other than the local one, as a marker on the progress bar.</summary>
public sealed class DeathRankData
{
    public int Rank;
    public int KillCount;

    /// <summary>The kills needed to win.</summary>
    public int MaxCount;
    public int FashionId;
}

/// <summary>One line of the death match's end list.</summary>
public sealed class DeathOverInfo
{
    public int FasionId;
    public string Nick = "";
    public int Kills;
}
