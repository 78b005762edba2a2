namespace Windfall.Game;

/// <summary>
/// The team point game that the five-against-five match and the small battle royale share: a ready phase with locked
/// controls, then teams whose players carry points (stars), kills, deaths and assists, and a respawn wait after each
/// death. Each mode derives its own module with its own message names; the statics are per mode, since each closed type
/// of this class has its own.
/// </summary>
// The two modes' messages are the same records under other names, so one set of handlers serves both.
public abstract class TeamPointMatch<TSelf> : ZoneMoudleBase
    where TSelf : TeamPointMatch<TSelf>
{
    private const float DeathViewDelay = 1;

    private static List<Team5MatchTeamRank>? _rankData;
    private static Dictionary<ulong, bool>? starMonsterID;

    private readonly GameEventCenter.EventListener _onInitEnableRobot;

    protected TeamPointMatch() => _onInitEnableRobot = OnInitEnableRobot;

    /// <summary>True from the ready message until the start message.</summary>
    public bool isReady { get; private set; }

    /// <summary>The teams of the last rank message, best first; null before the first one.</summary>
    public static IReadOnlyList<Team5MatchTeamRank>? RankData => _rankData;

    /// <summary>The names of the mode's messages.</summary>
    protected abstract MessageNames Messages { get; }

    /// <summary>The battle commands of one team point mode, each under that mode's own name.</summary>
    protected sealed record MessageNames(
        string Ready,
        string Start,
        string ChrDie,
        string Rank,
        string Over,
        string KillStatus,
        string Point,
        string Drop
    );

    protected UITeam5CaptureFlagStats? _uiCaptureFlagStats;
    protected UITeam5CaptureFlagRank? _uiRespawnRank;
    protected UITeam5CaptureFlagReady? _uiReady;

    public override void Init()
    {
        base.Init();
        NetEventCenter.AddListenerZone(Messages.Ready, OnRecvReady, waitActiveCharacter: false);
        NetEventCenter.AddListenerZone(Messages.Start, OnRecvStart, waitActiveCharacter: false);
        NetEventCenter.AddListenerZone(Messages.ChrDie, OnRecvChrDie, waitActiveCharacter: false);
        NetEventCenter.AddListenerZone(Messages.Rank, OnRecvRank, waitActiveCharacter: false);
        NetEventCenter.AddListenerZone(Messages.Over, OnRecvOver, waitActiveCharacter: false);
        NetEventCenter.AddListenerZone(Messages.KillStatus, OnRecvKillstatus, waitActiveCharacter: false);
        NetEventCenter.AddListenerZone(Messages.Point, OnRecvPoint, waitActiveCharacter: false);
        NetEventCenter.AddListenerZone(Messages.Drop, OnRecvDrop, waitActiveCharacter: false);
        GameEventCenter.AddListener(GameEvent.OnInitEnableRotot, _onInitEnableRobot);
        starMonsterID = [];
    }

    public override void OnLoadingFinished()
    {
        base.OnLoadingFinished();
        _uiCaptureFlagStats = UITeam5CaptureFlagStats.InitView();
        _uiCaptureFlagStats?.SetActiveByCanvasGroup(false);
        _uiRespawnRank = UITeam5CaptureFlagRank.InitView();
        _uiReady = UITeam5CaptureFlagReady.InitView();
    }

    public override void Clear()
    {
        base.Clear();
        NetEventCenter.RemoveListenerZone(Messages.Ready, OnRecvReady);
        NetEventCenter.RemoveListenerZone(Messages.Start, OnRecvStart);
        NetEventCenter.RemoveListenerZone(Messages.ChrDie, OnRecvChrDie);
        NetEventCenter.RemoveListenerZone(Messages.Rank, OnRecvRank);
        NetEventCenter.RemoveListenerZone(Messages.Over, OnRecvOver);
        NetEventCenter.RemoveListenerZone(Messages.KillStatus, OnRecvKillstatus);
        NetEventCenter.RemoveListenerZone(Messages.Point, OnRecvPoint);
        NetEventCenter.RemoveListenerZone(Messages.Drop, OnRecvDrop);
        GameEventCenter.RemoveListener(GameEvent.OnInitEnableRotot, _onInitEnableRobot);
        MoveJoystick.IsShow = true;
        isReady = false;
        _rankData = null;
        (_uiCaptureFlagStats, _uiRespawnRank, _uiReady) = (null, null, null);
        starMonsterID = null;
    }

    /// <summary>Tells the server which gun of a slot the next life brings. The answer changes nothing here.</summary>
    protected static void SendSelectGun(string name, int slot, int gunID)
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteInt(slot);
        body.WriteInt(gunID);
        Net.SendBufferToZone(name, body, static _ => { });
    }

    /// <summary>Asks the server for the stars of a diamond that a character has touched.</summary>
    protected static void SendPick(string name, ulong pickID, ulong uid)
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(pickID);
        body.WriteLong(uid);
        Net.SendBufferToZone(name, body);
    }

    public static Team5MatchRankData? GetPlayerRankData(ulong pid)
    {
        if (_rankData is null)
            return null;

        foreach (var team in _rankData)
        {
            foreach (var player in team.InfoList)
            {
                if (player.Pid == pid)
                    return player;
            }
        }
        return null;
    }

    public static int GetPlayerStarNum(ulong pid) => GetPlayerRankData(pid)?.point ?? 0;

    /// <summary>1 for a diamond announced with the creator flag, 0 without it, −1 for one never announced.</summary>
    public static int GetDiamondCreater(ulong uid)
    {
        // A module that is off has no map: nothing was announced to it.
        if (starMonsterID is null || !starMonsterID.TryGetValue(uid, out var creator))
            return -1;

        return creator ? 1 : 0;
    }

    /// <summary>A gun offer: for each body slot, the guns to choose from. A slot sent twice keeps its last list.</summary>
    public static Dictionary<int, int[]> ReadGunOffer(CBuffer buffer) => ZoneDeathMatch.ReadGunOffer(buffer);

    /// <summary>Orders the teams by the points that they had, then each team's players, and sums each team's points.</summary>
    public static void SortRank(List<Team5MatchTeamRank> teams)
    {
        teams.Sort(static (a, b) => b.Point - a.Point);
        foreach (var team in teams)
        {
            team.InfoList.Sort(
                static (a, b) =>
                    a.point != b.point ? b.point - a.point
                    : a.KillCount != b.KillCount ? b.KillCount - a.KillCount
                    : a.deathCount != b.deathCount ? a.deathCount - b.deathCount
                    : b.helpCount - a.helpCount
            );
            var sum = 0;
            foreach (var player in team.InfoList)
                sum += player.point;
            team.Point = sum;
        }
    }

    /// <summary>
    /// The players who carry the best score: those of the team whose best player leads, or of both teams when their
    /// best players tie above 0. Teams are taken at the first two places of the sorted list.
    /// </summary>
    /// <remarks>Into a set of the caller's, which is emptied first.</remarks>
    public static void FindBestScorers(IReadOnlyList<Team5MatchTeamRank> teams, HashSet<ulong> best)
    {
        best.Clear();

        // Fewer than two teams, or a team with nobody, compares as a best score of 0.
        var top0 = TopPoint(teams, 0);
        var top1 = TopPoint(teams, 1);
        if (top0 > top1)
            AddBestScorePlayer(best, teams[0], top0);
        else if (top0 < top1)
            AddBestScorePlayer(best, teams[1], top1);
        else if (top0 >= 1)
        {
            AddBestScorePlayer(best, teams[0], top0);
            AddBestScorePlayer(best, teams[1], top0);
        }
    }

    private static int TopPoint(IReadOnlyList<Team5MatchTeamRank> teams, int index) =>
        index < teams.Count && teams[index].InfoList.Count > 0 ? teams[index].InfoList[0].point : 0;

    private static void AddBestScorePlayer(HashSet<ulong> best, Team5MatchTeamRank team, int score)
    {
        foreach (var player in team.InfoList)
        {
            if (player.point < score)
                return;

            best.Add(player.Pid);
        }
    }

    /// <summary>The teams of a rank message, each team's players by points, kills and assists.</summary>
    public static List<Team5MatchTeamRank> ReadRank(CBuffer buffer)
    {
        var teamCount = buffer.ReadCount();
        var teams = new List<Team5MatchTeamRank>(teamCount);
        for (var i = 0; i < teamCount; i++)
        {
            var team = new Team5MatchTeamRank { TeamId = buffer.ReadInt(), Point = buffer.ReadInt() };
            var playerCount = buffer.ReadCount();
            for (var j = 0; j < playerCount; j++)
            {
                var player = NewRecord(buffer.ReadUlong());
                player.point = buffer.ReadInt();
                player.KillCount = buffer.ReadInt();
                player.deathCount = buffer.ReadInt();
                player.helpCount = buffer.ReadInt();
                team.InfoList.Add(player);
            }
            team.InfoList.Sort(
                static (a, b) =>
                    a.point != b.point ? b.point - a.point
                    : a.KillCount != b.KillCount ? b.KillCount - a.KillCount
                    : b.helpCount - a.helpCount
            );
            teams.Add(team);
        }
        return teams;
    }

    private static Team5MatchRankData NewRecord(ulong pid)
    {
        var user = ZoneUser.GetUser(pid, bLogError: false);
        return new Team5MatchRankData
        {
            Pid = pid,
            NickName = user?.NickName ?? "",
            FashionId = user?.FashionId ?? 0,
        };
    }

    /// <summary>The five-a-side switches off the robots hosted here when its ready phase opens.</summary>
    protected virtual bool PausesHostedRobots => false;

    /// <summary>The five-a-side's panels follow every sort; the small battle royale's records change alone.</summary>
    protected virtual void AfterSort(List<Team5MatchTeamRank> teams) { }

    protected virtual void AfterRankRead(List<Team5MatchTeamRank> teams) { }

    protected virtual Dictionary<int, int[]> ReadDeathOffer(CBuffer buffer) => [];

    protected abstract void OnOver(Team5MatchTeamRank winner);

    private void OnRecvReady(CBuffer buffer)
    {
        var leftTime = buffer.ReadInt();
        var offer = ReadGunOffer(buffer);
        // Beyond the usual ready phase: the robots carry guns of the offer, and the first shot of each, the
        // sniper's tracer among them, loaded its bullets and effects in the middle of the fight.
        foreach (var guns in offer.Values)
        {
            foreach (var gun in guns)
                GunBuildAhead.OfOffer(gun);
        }
        ZoneBornLand.InitWaitingStart(leftTime);
        if (_uiReady is { } ready && ready)
            ready.Show(leftTime, offer);
        UITeam5CaptureFlagDir.Show();
        UIMissionView.DisableAttackGroup(true);
        MoveJoystick.IsShow = false;
        isReady = true;
        if (PausesHostedRobots)
            CharacterAIMgr.SetAllRobotState(false);
    }

    private void OnRecvStart(CBuffer buffer)
    {
        var leftTime = buffer.ReadInt();
        StartClock(leftTime);
        UIMissionView.DisableAttackGroup(false);
        MoveJoystick.IsShow = true;
        // The roster's master is asked rather than the character's streamer record: SetEnable asks it again anyway.
        foreach (var chr in Character.entitySet)
        {
            if (!chr || ZoneUser.GetUser(chr.UniqueId, bLogError: false) is not { ClientMasterPid: var master })
                continue;
            if (master != 0 && master == GamePlayer.Pid)
                chr.AiMgr.SetEnable(true);
        }
        isReady = false;
    }

    protected void StartClock(int leftTime)
    {
        if (_uiCaptureFlagStats is { } stats && stats)
            stats.SetActiveByCanvasGroup(true);
        UITeam5CaptureFlagStats.SetLeftTime(leftTime);
    }

    private void OnRecvChrDie(CBuffer buffer)
    {
        var waitTime = buffer.ReadInt();
        var attackerPid = buffer.ReadUlong();
        var slot1 = buffer.ReadInt();
        var gun1 = buffer.ReadInt();
        var slot2 = buffer.ReadInt();
        var gun2 = buffer.ReadInt();
        var offer = ReadDeathOffer(buffer);
        var panel = _uiRespawnRank;
        Tweens.After(
            DeathViewDelay,
            () =>
            {
                if (panel is { } shown && shown)
                    shown.OnPlayerDie(waitTime, attackerPid, offer, slot1, gun1, slot2, gun2);
            }
        );
    }

    private void OnRecvRank(CBuffer buffer)
    {
        var teams = ReadRank(buffer);
        _rankData = teams;
        Dbg.Log("CurrPoint:" + (teams.Count > 0 ? teams[0].Point : 0));
        AfterRankRead(teams);
        Resort();
        RefreshChrHudBestScore();
    }

    private void Resort()
    {
        if (_rankData is not { } teams)
            return;

        SortRank(teams);
        AfterSort(teams);
    }

    private static readonly HashSet<ulong> BestNow = [];

    private static void RefreshChrHudBestScore()
    {
        if (_rankData is not { } teams)
            return;

        // Into a set kept for it: every point, kill and rank message of the match refreshes the marks.
        var best = BestNow;
        FindBestScorers(teams, best);
        foreach (var team in teams)
        {
            foreach (var player in team.InfoList)
            {
                if (ChrStreamer.GetCharacter(player.Pid) is { } chr && chr && chr.Hud is { } hud && hud)
                    hud.SwitchTeam5MatchBestScore(best.Contains(player.Pid));
            }
        }
    }

    private void OnRecvKillstatus(CBuffer buffer)
    {
        var pid = buffer.ReadUlong();
        var kills = buffer.ReadInt();
        var deaths = buffer.ReadInt();
        var helps = buffer.ReadInt();
        if (GetPlayerRankData(pid) is not { } player)
            return;

        (player.KillCount, player.deathCount, player.helpCount) = (kills, deaths, helps);
        Resort();
    }

    private void OnRecvPoint(CBuffer buffer)
    {
        var pid = buffer.ReadUlong();
        var point = buffer.ReadInt();
        if (GetPlayerRankData(pid) is not { } player)
            return;

        player.point = point;
        Resort();
        RefreshChrHudBestScore();
    }

    private static void OnRecvDrop(CBuffer buffer)
    {
        var creator = buffer.ReadBool();
        var count = buffer.ReadCount();
        for (var i = 0; i < count; i++)
        {
            var uid = buffer.ReadUlong();
            if (starMonsterID is { } drops)
                drops[uid] = creator;
        }
    }

    private void OnRecvOver(CBuffer buffer)
    {
        var winner = new Team5MatchTeamRank { TeamId = buffer.ReadInt(), Point = buffer.ReadInt() };
        var count = buffer.ReadCount();
        for (var i = 0; i < count; i++)
            winner.InfoList.Add(NewRecord(buffer.ReadUlong()));
        GameEventCenter.Send(GameEvent.DeathMatchOver);
        OnOver(winner);
    }

    // Robots come to life hosted as soon as they are made; until the start they must stand still.
    private void OnInitEnableRobot(object? argument)
    {
        if (isReady && argument is Character chr && chr)
            chr.AiMgr.SetEnable(false);
    }
}

/// <summary>One team of a team point ranking; the small battle royale's teams are of the same kind.</summary>
public sealed class Team5MatchTeamRank
{
    public int TeamId;
    public int Point;
    public List<Team5MatchRankData> InfoList = [];
}

/// <summary>One player of a team point ranking; the small battle royale's players are of the same kind.</summary>
public sealed class Team5MatchRankData
{
    public ulong Pid;
    public string NickName = "";
    public int KillCount;
    public int deathCount;
    public int helpCount;
    public int point;
    public int FashionId;
}
