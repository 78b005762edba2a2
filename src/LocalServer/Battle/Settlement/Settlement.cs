using System.Globalization;

namespace Windfall.LocalServer;

/// <summary>
/// The end of a battle royale: each team's rank when its last member falls, the winners when one team is left, what
/// each rank earns, and the game over and the settlement record for each player.
/// </summary>
public sealed class Settlement : RoomModule
{
    /// <summary>How long the winners and those still watching see the battle before their result comes.</summary>
    public const int EndDelaySeconds = 3;

    /// <summary>No timed boxes are given yet.</summary>
    public const int NoBox = -1;

    private readonly Dictionary<ulong, Tally> _tallies = [];
    private readonly Dictionary<ulong, Outcome> _outcomes = [];
    private readonly List<RoomPlayer> _left = [];
    private TimeSpan _startedAt;
    private long _startedAtSeconds;

    // The fighter whose fall is being settled, who may be the one that ends the match.
    private Fighter? _falling;

    /// <summary>A fighter has fallen and the settlement has seen to the ranks; the match may be over with it.</summary>
    public event Action<Fighter, Fighter>? FighterOut;

    /// <summary>The match has a winner, or was ended by <see cref="EndMatch"/>.</summary>
    public bool IsOver { get; private set; }

    /// <summary>The fighter whose fall ended the match, if a fall did.</summary>
    public Fighter? EndedBy { get; private set; }

    public Outcome? OutcomeOf(ulong pid) => _outcomes.GetValueOrDefault(pid);

    public Tally TallyOf(ulong pid) => _tallies.TryGetValue(pid, out var tally) ? tally : _tallies[pid] = new();

    /// <summary>The teams that have a living member, by their number.</summary>
    public IEnumerable<int> LivingTeams() =>
        Room
            .Fighters.Where(fighter => fighter.State.Life != Life.Dead)
            .Select(fighter => fighter.Place.Team)
            .Distinct();

    /// <summary>
    /// Ends the match now, as a mode or the last circle may: the living teams are ranked by their living members, then
    /// by their kills, and the first wins.
    /// </summary>
    public void EndMatch()
    {
        if (IsOver)
            return;

        IsOver = true;
        EndedBy = _falling;
        var ranked = Room
            .Fighters.Where(fighter => fighter.State.Life != Life.Dead)
            .GroupBy(fighter => fighter.Place.Team)
            .OrderByDescending(team => team.Count())
            .ThenByDescending(team => team.Sum(fighter => TallyOf(fighter.Pid).Kills))
            .ToList();
        foreach (var (index, team) in ranked.Index())
        {
            foreach (var member in MembersOf(team.Key))
                Decide(member, index + 1, isWin: index == 0);
        }
        if (ranked.Count > 0)
            AnnounceWin(ranked[0].Key);

        Room.SetState(RoomState.Over);
        foreach (var player in Room.Players)
        {
            // One whose fall ends the match first sees the offer that says what took them out, as every fallen player
            // does, and has the result when they leave it; sent now, it would close the offer before it showed.
            if (player != EndedBy)
                SendSettlement(player, EndDelaySeconds);
        }
    }

    protected internal override bool Serves(BattleMission mission) =>
        mission.MissionType is MissionKind.BattleGround or MissionKind.SmallBattleRoyale
        || (ModeRules.Of(mission.MissionType) is not null && Server.Feature<BattleRooms>().PlaysMatches);

    // In a mode whose fallen come back, a fall puts no team out: the mode ranks the teams when it ends.
    private bool FallsEliminate => ModeRules.Of(Room.Mission.MissionType) is not { Respawns: true };

    /// <summary>Ends the match now with the teams in the order that a mode ranks them, best first; the first wins.</summary>
    public void EndMatch(IReadOnlyList<int> teamsInRankOrder)
    {
        if (IsOver)
            return;

        IsOver = true;
        foreach (var (index, team) in teamsInRankOrder.Index())
        {
            foreach (var member in MembersOf(team))
                Decide(member, index + 1, isWin: index == 0);
        }
        if (teamsInRankOrder.Count > 0)
            AnnounceWin(teamsInRankOrder[0]);

        Room.SetState(RoomState.Over);
        foreach (var player in Room.Players)
            SendSettlement(player, EndDelaySeconds);
    }

    // Last to hear of a fall, so that the kill notices and a mode's own end come before the results.
    protected internal override int Order => 30;

    protected internal override void OnOpened()
    {
        _ = MatchKey;
        var hitPoints = Use<HitPoints>();
        hitPoints.Hurted += (victim, attacker, loss, _, _) =>
        {
            if (attacker != victim)
                TallyOf(attacker.Pid).Damage += loss;
        };
        hitPoints.Died += OnDied;
        hitPoints.Cured += (fighter, _, gain) => TallyOf(fighter.Pid).Heals += gain;
    }

    protected internal override void OnStateChanged()
    {
        if (Room.State != RoomState.Running || _startedAtSeconds != 0)
            return;

        _startedAt = Server.Loop.Uptime;
        _startedAtSeconds = Server.Loop.Now.ToUnixTimeSeconds();
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        if (IsOver)
            SendSettlement(player, delaySeconds: 0);
    }

    protected internal override void OnLeft(RoomPlayer player)
    {
        _left.Add(player);
        if (!IsOver && !_outcomes.ContainsKey(player.Pid))
        {
            // Leaving gives up: the player's team is out if nobody of it lives on, and the player is ranked now.
            var team = player.Place.Team;
            if (!FallsEliminate)
                Decide(player, Room.Fighters.Select(fighter => fighter.Place.Team).Distinct().Count(), isWin: false);
            else if (!LivingTeams().Contains(team))
                Eliminate(team);
            else
                Decide(player, LivingTeams().Count(), isWin: false);
        }
    }

    [Command("zone_gameover_data")]
    private void AskForSettlement(RoomPlayer sender, BattleCommand command)
    {
        // One who stops watching while the team fights on takes the team's standing of now.
        if (!_outcomes.ContainsKey(sender.Pid))
            Decide(sender, Math.Max(1, LivingTeams().Count()), isWin: false);
        SendSettlement(sender, delaySeconds: 0);
    }

    private void OnDied(Fighter dead, Fighter killer)
    {
        if (killer != dead && killer.Place.Team != dead.Place.Team)
        {
            var tally = TallyOf(killer.Pid);
            tally.Kills++;
            if (dead.RobotId != 0)
                tally.RobotKills++;
            var gunId = Use<HitPoints>().LastBlow(dead).GunId;
            if (gunId != 0 && Server.Tables.Exists<GunRow>() && Server.Tables.Find<GunRow>(gunId) is { } gun)
                tally.KillsByGunType[gun.GunType] = tally.KillsByGunType.GetValueOrDefault(gun.GunType) + 1;
        }
        TallyOf(dead.Pid).Deaths++;

        var team = dead.Place.Team;
        _falling = dead;
        if (!IsOver && FallsEliminate && !LivingTeams().Contains(team))
            Eliminate(team);
        _falling = null;
        FighterOut?.Invoke(dead, killer);
    }

    private void Eliminate(int team)
    {
        var rank = LivingTeams().Count() + 1;
        foreach (var member in MembersOf(team))
            Decide(member, rank, isWin: false);
        if (LivingTeams().Count() <= 1)
            EndMatch();
    }

    /// <summary>
    /// Everyone online hears of a player's win, by the name of the winning team's best player; a robots' win, or one in
    /// a room with no contest, which pays nothing, is no news.
    /// </summary>
    private void AnnounceWin(int team)
    {
        var winner = MembersOf(team)
            .OfType<RoomPlayer>()
            .Where(player => player.RobotId == 0 && _outcomes.GetValueOrDefault(player.Pid)?.Reward is not null)
            .OrderByDescending(player => TallyOf(player.Pid).Kills)
            .FirstOrDefault();
        if (winner is not null)
            Server.Feature<ServerNotices>().Won(winner.Looks.Nick, Room.Mission.Name);
    }

    private IEnumerable<Fighter> MembersOf(int team) =>
        Room.Fighters.Concat(_left).Where(fighter => fighter.Place.Team == team);

    private void Decide(Fighter fighter, int rank, bool isWin)
    {
        if (_outcomes.ContainsKey(fighter.Pid))
            return;

        // The co-op team's contest is with the zombies: a team that did not hold the fort ranks behind them, so that
        // its rank row pays and sounds a loss, as the five-a-side's second does.
        if (Room.Mission.MissionType == MissionKind.Cooperate && !isWin)
            rank = 2;

        // A room of one team is no contest: nobody there earns anything, whether they fall or leave. The co-op team's
        // contest is with the zombies.
        var isContest =
            Room.Mission.MissionType == MissionKind.Cooperate
            || Room.Fighters.Concat(_left).Select(other => other.Place.Team).Distinct().Count() > 1;
        var reward =
            fighter is RoomPlayer { RobotId: 0 } player && isContest
                ? Server
                    .Feature<BattleRewards>()
                    .Commit(player.Account, Room.Mission, rank, PlayedBy(fighter, rank, isWin))
                : null;
        _outcomes[fighter.Pid] = new(rank, isWin, reward, Server.Loop.Uptime - _startedAt);

        // What is paid now is told at home unless the result reaches the player: they may leave, or the server stop.
        if (reward is not null && fighter is RoomPlayer paid)
            Server.Feature<MissedResults>().Note(paid.Account, MatchKey, rank, reward);
    }

    private PlayedMatch PlayedBy(Fighter fighter, int rank, bool isWin)
    {
        var tally = TallyOf(fighter.Pid);
        var team = MembersOf(fighter.Place.Team)
            .DistinctBy(member => member.Pid)
            .Select(member =>
            {
                var mate = TallyOf(member.Pid);
                return new MateFacts(
                    member.Pid,
                    member.Looks.Nick,
                    HeroItemOf(member),
                    mate.Kills,
                    (int)mate.Damage,
                    mate.Heals
                );
            });
        var facts = new MatchFacts(
            Room.Match.TeamSize,
            tally.Deaths,
            tally.Heals,
            HeroItemOf(fighter),
            new Dictionary<int, int>(tally.KillsByGunType),
            [.. team]
        );
        return new(Room.Mission, rank, isWin, tally.Kills, tally.RobotKills, tally.Damage) { Facts = facts };
    }

    // Room ids start again with each run of the server, so the time of opening tells this match from earlier ones.
    private string MatchKey =>
        field ??= string.Create(CultureInfo.InvariantCulture, $"{Room.Id}@{Server.Loop.Now.ToUnixTimeMilliseconds()}");

    private void SendSettlement(RoomPlayer player, int delaySeconds)
    {
        if (_outcomes.GetValueOrDefault(player.Pid) is not { IsSent: false } outcome)
            return;

        outcome.IsSent = true;
        if (outcome.Reward is not null)
            Server.Feature<MissedResults>().Forget(player.Account, MatchKey);
        player.Send("zone_gamoever");
        player.Send("zone_gameover_view", body => WriteRecord(body, player, outcome, delaySeconds));
    }

    private void WriteRecord(CBuffer body, RoomPlayer player, Outcome outcome, int delaySeconds)
    {
        var reward = outcome.Reward ?? new(0, 0, 0, 0, 0, 0, 0, NoBox);
        var tally = TallyOf(player.Pid);
        body.WriteInt(delaySeconds);
        body.WriteLong(player.Seat.Key);
        body.WriteInt(Room.Match.TeamSize);
        body.WriteInt(outcome.Rank);
        body.WriteFlag(outcome.IsWin);
        body.WriteInt(reward.OldExp);
        body.WriteInt(reward.NewExp);
        body.WriteInt(reward.BoxWon);
        // A loss is a change too: the result shows it, as home will.
        body.WriteByte(reward.AddedCups != 0);
        body.WriteInt(reward.AddedCups);
        body.WriteInt(reward.HeroCups);
        body.WriteInt(reward.TotalCups);
        body.WriteInt(reward.CupsToday);
        body.WriteInt(BattleRewards.DailyCupLimit);
        body.WriteInt(0); // no limit on a hero's trophies
        body.WriteFlag(false); // no token heroes
        body.WriteInt(reward.Gold);
        body.WriteInt(0); // extra coins
        body.WriteInt(0); // token battles today
        body.WriteInt(0); // and their limit
        body.WriteInt(Room.Mission.Id);
        body.WriteInt(tally.Kills);
        body.WriteInt(tally.RobotKills);
        body.WriteNumber(tally.Damage);
        body.WriteNumber(_startedAtSeconds);
        body.WriteNumber(outcome.Duration.TotalSeconds);
        body.WriteInt(0); // kills that a hero skill adds to
        body.WriteInt(0); // golden pig: reward, money before and after
        body.WriteInt(0);
        body.WriteInt(0);
        body.WriteInt(0); // season pool: reward and what remains
        body.WriteInt(0);
        body.WriteInt(0); // points, points to win, point rank
        body.WriteInt(0);
        body.WriteInt(0);
        body.WriteInt(HelpsOf(player));
        body.WriteNumber(0); // activity points
        body.WriteInt(0); // quest rewards
        var team = MembersOf(player.Place.Team).DistinctBy(member => member.Pid).ToList();
        body.WriteList(team, (member, to) => WriteScore(to, member));
        body.WriteInt(0); // damage by gun
        body.WriteInt(RoomDowns?.TimesDowned(player.Pid) ?? 0); // sheeps
        body.WriteInt(player.State.Life == Life.Dead ? 1 : 0); // deaths: a battle royale has no rebirth
        body.WriteInt(0); // rebirths
        body.WriteInt(0); // one-shot kills
        body.WriteInt(0); // flags and stars picked, stars dropped
        body.WriteInt(0);
        body.WriteInt(0);
    }

    // Downs and rescues are counted only in the rooms that have them.
    private Downs? RoomDowns => Room.ModulesOf<Downs>().FirstOrDefault();

    // Assists are counted only in the modes that have them.
    private int HelpsOf(Fighter fighter) => Room.ModulesOf<KillHelps>().FirstOrDefault()?.HelpsOf(fighter) ?? 0;

    private void WriteScore(CBuffer to, Fighter member)
    {
        var tally = TallyOf(member.Pid);
        to.WriteLong(member.Pid);
        to.WriteInt(member.Looks.FashionId);
        to.WriteInt(tally.Kills);
        to.WriteNumber(tally.Damage);
        to.WriteNumber(0); // heals
        // A mate whose rank is decided shows the hero's trophies with what this match added.
        to.WriteInt(_outcomes.GetValueOrDefault(member.Pid)?.Reward?.HeroCups ?? member.Looks.HeroCup);
        to.WriteInt(member.Looks.Level);
        to.WriteInt(RoomDowns?.TimesDowned(member.Pid) ?? 0);
        to.WriteInt(RoomDowns?.RescuesBy(member.Pid) ?? 0);
        to.WriteInt(0); // points, point rank
        to.WriteInt(0);
        to.WriteInt(HelpsOf(member));
        to.WriteByte(member.RobotId != 0);
    }

    /// <summary>What a fighter did in the match.</summary>
    public sealed class Tally
    {
        public int Kills { get; set; }
        public int RobotKills { get; set; }
        public float Damage { get; set; }
        public int Deaths { get; set; }
        public int Heals { get; set; }
        public Dictionary<int, int> KillsByGunType { get; } = [];
    }

    // The looks name the hero by its own row or by a worn skin's.
    private int HeroItemOf(Fighter fighter) => Server.Feature<Wardrobe>().HeroOfLook(fighter.Looks.FashionId);

    [Table("battle/gun/gunList")]
    private sealed record GunRow(int Id, int GunType);

    /// <summary>A fighter's final rank, what it earned, and whether the player has been told.</summary>
    public sealed record Outcome(int Rank, bool IsWin, MatchReward? Reward, TimeSpan Duration)
    {
        public bool IsSent { get; set; }
    }
}
