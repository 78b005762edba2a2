namespace Windfall.LocalServer;

/// <summary>
/// The death match: every fighter for their team, and every kill of an enemy counts for the killer's team. The first
/// kill is announced, the fighters alive are counted, and the match ends when a team reaches the kill target or the
/// clock runs out; the teams are then ranked by their kills. Every player carries a bounty that pays gems for kills, and
/// each kill adds a layer of the kill streak, more full hit points until the killer falls.
/// </summary>
public sealed class DeathMatch : ModeModule
{
    private const string RankingTable = "battle/death_match/death_ranking_desc";

    // Rows of the buff table: the bounty, which shows a kill's gems over the one killed, and the streak.
    public const int BountyBuff = 8001;
    public const int StreakBuff = 8002;

    // The bounty pays for this many kills of a match and is then taken off, so that no kill shows gems it does not pay.
    public const int PaidKills = 5;
    private const string BountyCause = "zone_deathmatch_bounty";

    private readonly Dictionary<ulong, int> _paid = [];

    private readonly Dictionary<int, int> _teamKills = [];

    // The order in which kills were made: of two teams or fighters with as many kills, the one that got there first leads,
    // so that a tie at the top still names the winner that a player expects.
    private readonly Dictionary<int, long> _teamReached = [];
    private readonly Dictionary<ulong, long> _reached = [];
    private long _killCount;
    private readonly Dictionary<ulong, int> _kills = [];
    private bool _firstBlood;
    private int _aliveTold = -1;

    private ModeFlow Flow => Use<ModeFlow>();

    protected override bool ServesKind(MissionKind kind) => kind == MissionKind.DeathMatch;

    /// <summary>The teams by their kills, most first; equal ones by who got there first, then by their number.</summary>
    public IReadOnlyList<int> RankedTeams() =>
        [
            .. Room
                .Fighters.Select(fighter => fighter.Place.Team)
                .Distinct()
                .OrderByDescending(team => _teamKills.GetValueOrDefault(team))
                .ThenBy(team => _teamReached.GetValueOrDefault(team, long.MaxValue))
                .ThenBy(team => team),
        ];

    /// <summary>The fighters by their kills, most first; equal ones by who got there first.</summary>
    public IReadOnlyList<Fighter> RankedFighters() =>
        [
            .. Room
                .Fighters.OrderByDescending(fighter => _kills.GetValueOrDefault(fighter.Pid))
                .ThenBy(fighter => _reached.GetValueOrDefault(fighter.Pid, long.MaxValue)),
        ];

    public int KillsOf(int team) => _teamKills.GetValueOrDefault(team);

    protected internal override void OnOpened()
    {
        Flow.Readied += SendReady;
        Flow.Started += () =>
        {
            Room.SendToAll("zone_deathmatch_start", body => body.WriteInt(Flow.SecondsLeft));
            SendRankToAll();
            TellAlive();
            foreach (var player in Room.Players.Where(player => player.RobotId == 0))
                Use<Buffs>().Add(player, BountyBuff, player);
        };
        Flow.Fell += OnFell;
        Flow.Reborn += _ => TellAlive();
        Flow.Ranking += RankedTeams;
        Flow.Ended += SendOver;
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        if (Room.State != RoomState.Running)
            return;

        player.Send("zone_deathmatch_start", body => body.WriteInt(Flow.SecondsLeft));
        player.Send("zone_deathmatch_rank", WriteRank);
        player.Send("zone_death_alive", body => body.WriteInt(AliveCount()));
    }

    private void SendReady(RoomPlayer player) =>
        player.Send(
            "zone_deathmatch_ready",
            body =>
            {
                body.WriteInt(Flow.SecondsToStart);
                body.WriteInt(Rules.KillTarget);
                var cups = RankCups();
                body.WriteByte((byte)cups.Count);
                foreach (var (rank, value) in cups)
                {
                    body.WriteInt(rank);
                    body.WriteInt(value);
                }
                ModeFlow.WriteOffer(body);
            }
        );

    // The cups of each rank, from the ranking table's rows, which give a range of ranks each.
    private List<(int Rank, int Cups)> RankCups()
    {
        if (!Server.Tables.Exists<RankRow>(RankingTable))
            return [];

        var teams = RankedTeams().Count;
        return
        [
            .. Enumerable
                .Range(1, teams)
                .Select(rank =>
                    (
                        rank,
                        Server
                            .Tables.All<RankRow>(RankingTable)
                            .FirstOrDefault(row => row.Rank is [var low, var high, ..] && rank >= low && rank <= high)
                            ?.HeroCup
                            ?? 0
                    )
                ),
        ];
    }

    private void OnFell(Fighter dead, Fighter killer)
    {
        if (killer != dead && killer.Place.Team != dead.Place.Team)
        {
            _teamKills[killer.Place.Team] = KillsOf(killer.Place.Team) + 1;
            _kills[killer.Pid] = _kills.GetValueOrDefault(killer.Pid) + 1;
            (_teamReached[killer.Place.Team], _reached[killer.Pid]) = (++_killCount, _killCount);
            if (!_firstBlood)
                AnnounceFirstBlood(killer, dead);
            Use<Buffs>().Add(killer, StreakBuff, killer);
            PayBounty(killer);
        }
        // The streak is the life's own: the next one starts without it.
        Use<Buffs>().Remove(dead, StreakBuff);

        if (dead is RoomPlayer { RobotId: 0 } player)
        {
            player.Send(
                "zone_deathmatch_chrdie",
                body =>
                {
                    body.WriteInt(Rules.RespawnSeconds);
                    foreach (var (slot, gun) in Flow.ChosenGuns(player))
                    {
                        body.WriteInt(slot);
                        body.WriteInt(gun);
                    }
                    ModeFlow.WriteOffer(body);
                }
            );
        }
        SendRankToAll();
        TellAlive();
        if (KillsOf(killer.Place.Team) >= Rules.KillTarget)
            Flow.End();
    }

    private void PayBounty(Fighter killer)
    {
        if (killer is not RoomPlayer { RobotId: 0 } player)
            return;
        var gems = Buffs.Numbers(player, BuffKind.KillAddMoney).Sum(numbers => numbers.Count);
        if (gems <= 0)
            return;

        Server.Feature<Rewards>().Grant(player.Account, BountyCause, new ItemStack(EItemId.Diamond, gems));
        _paid[player.Pid] = _paid.GetValueOrDefault(player.Pid) + 1;
        Note($"{Named(player)} earns {gems} gems for a kill");
        if (_paid[player.Pid] >= PaidKills)
            Use<Buffs>().Remove(player, BountyBuff);
    }

    private void AnnounceFirstBlood(Fighter killer, Fighter dead)
    {
        _firstBlood = true;
        Note($"first blood: {Named(killer)} took down {Named(dead)}");
        Room.SendToAll(
            "zone_deathmatch_firstblood",
            body =>
            {
                body.WriteInt(killer.Looks.FashionId);
                body.WriteString(killer.Looks.Nick);
                body.WriteInt(dead.Looks.FashionId);
                body.WriteString(dead.Looks.Nick);
            }
        );
    }

    private int AliveCount() => Room.Fighters.Count(fighter => fighter.State.Life != Life.Dead);

    private void TellAlive()
    {
        var alive = AliveCount();
        if (alive == _aliveTold)
            return;

        _aliveTold = alive;
        Room.SendToAll("zone_death_alive", body => body.WriteInt(alive));
    }

    private void SendRankToAll() => Room.SendToAll("zone_deathmatch_rank", WriteRank);

    private void WriteRank(CBuffer body)
    {
        var teams = RankedTeams();
        body.WriteInt(Flow.SecondsLeft);
        body.WriteInt(Rules.KillTarget);
        body.WriteByte((byte)teams.Count);
        var king = RankedFighters().FirstOrDefault();
        foreach (var (index, team) in teams.Index())
        {
            var members = Room.Fighters.Where(fighter => fighter.Place.Team == team).ToList();
            body.WriteByte((byte)(index + 1));
            body.WriteInt(team);
            body.WriteInt(KillsOf(team));
            body.WriteInt(members[0].Looks.FashionId);
            body.WriteInt(members.Count);
            foreach (var member in members)
            {
                var kills = _kills.GetValueOrDefault(member.Pid);
                body.WriteString(member.Looks.Nick);
                body.WriteInt(kills);
                body.WriteInt(member.Looks.FashionId);
                body.WriteByte(kills > 0 && member == king);
            }
        }
    }

    private void SendOver()
    {
        var lines = RankedFighters();
        Room.SendToAll(
            "zone_deathmatch_over",
            body =>
            {
                body.WriteInt(lines.Count);
                foreach (var fighter in lines)
                {
                    body.WriteInt(fighter.Looks.FashionId);
                    body.WriteInt(_kills.GetValueOrDefault(fighter.Pid));
                    body.WriteString(fighter.Looks.Nick);
                }
            }
        );
    }

    [Command("zone_deathmatch_selectgun")]
    private void SelectGun(RoomPlayer sender, BattleCommand command) => Flow.TakeChoice(sender, command);

    [Table(RankingTable)]
    private sealed record RankRow(int Id, int[] Rank, int HeroCup = 0);
}
