namespace Windfall.LocalServer;

/// <summary>
/// The team point game of the five-a-side: each fighter carries points (stars), kills and deaths, a team's points are the
/// sum of its fighters', and when the clock runs out the team with the most points wins. Each team starts at its own
/// base: the half of the map's starts on its side.
/// </summary>
public sealed class TeamPoints : ModeModule
{
    private const string Prefix = "zone_team5match_";

    private readonly Dictionary<ulong, Score> _scores = [];

    private ModeFlow Flow => Use<ModeFlow>();

    // After the waiting area's places, which it moves each team from to its base.
    protected internal override int Order => 11;

    protected override bool ServesKind(MissionKind kind) => kind == MissionKind.Team5Match;

    public Score ScoreOf(Fighter fighter) =>
        _scores.TryGetValue(fighter.Pid, out var score) ? score : _scores[fighter.Pid] = new();

    public int PointsOf(int team) =>
        Room.Fighters.Where(fighter => fighter.Place.Team == team).Sum(f => ScoreOf(f).Points);

    /// <summary>The teams by their points, then by their kills, then by their number.</summary>
    public IReadOnlyList<int> RankedTeams() =>
        [
            .. Teams()
                .OrderByDescending(PointsOf)
                .ThenByDescending(team =>
                    Room.Fighters.Where(fighter => fighter.Place.Team == team).Sum(f => ScoreOf(f).Kills)
                )
                .ThenBy(team => team),
        ];

    /// <summary>Gives a fighter points, as a crystal or the flag does, and tells every client.</summary>
    public void AddPoints(Fighter fighter, int points)
    {
        var score = ScoreOf(fighter);
        score.Points = Math.Max(0, score.Points + points);
        Room.SendToAll(
            Prefix + "point",
            body =>
            {
                body.WriteLong(fighter.Pid);
                body.WriteInt(score.Points);
            }
        );
    }

    protected internal override void OnOpened()
    {
        PlaceAtBases();
        Flow.Readied += player =>
        {
            player.Send(
                Prefix + "ready",
                body =>
                {
                    body.WriteInt(Flow.SecondsToStart);
                    ModeFlow.WriteOffer(body);
                }
            );
            player.Send(Prefix + "rank", WriteRank);
        };
        Flow.Started += () =>
        {
            Room.SendToAll(Prefix + "start", body => body.WriteInt(Flow.SecondsLeft));
            Room.SendToAll(Prefix + "rank", WriteRank);
        };
        Flow.Fell += OnFell;
        Flow.Ranking += RankedTeams;
        Flow.Ended += SendOver;
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        if (Room.State != RoomState.Running)
            return;

        player.Send(Prefix + "rank", WriteRank);
        if (isReturning)
            player.Send(Prefix + "reconnect", body => body.WriteInt(Flow.SecondsLeft));
        else
            player.Send(Prefix + "start", body => body.WriteInt(Flow.SecondsLeft));
    }

    private IEnumerable<int> Teams() => Room.Fighters.Select(fighter => fighter.Place.Team).Distinct().Order();

    // The starts split by their east-west place: the first team takes the western half, the next the eastern.
    private void PlaceAtBases()
    {
        var starts = Room
            .Mission.Region(Server.Tables, "region_born")
            .Select(start => start.Position)
            .OrderBy(start => start.X)
            .ToList();
        var teams = Teams().ToList();
        if (starts.Count == 0 || teams.Count == 0)
            return;

        var perBase = Math.Max(1, starts.Count / teams.Count);
        foreach (var (index, team) in teams.Index())
        {
            var members = Room.Fighters.Where(fighter => fighter.Place.Team == team).ToList();
            foreach (var (slot, member) in members.Index())
                Room.Move(member, starts[Math.Min(starts.Count - 1, index * perBase + slot % perBase)]);
        }
    }

    private void OnFell(Fighter dead, Fighter killer)
    {
        ScoreOf(dead).Deaths++;
        SendKillStatus(dead);
        if (killer != dead && killer.Place.Team != dead.Place.Team)
        {
            ScoreOf(killer).Kills++;
            SendKillStatus(killer);
        }

        if (dead is not RoomPlayer { RobotId: 0 } player)
            return;

        player.Send(
            Prefix + "chrdie",
            body =>
            {
                body.WriteInt(Rules.RespawnSeconds);
                body.WriteLong(killer == dead ? 0 : killer.Pid);
                foreach (var (slot, gun) in Flow.ChosenGuns(player))
                {
                    body.WriteInt(slot);
                    body.WriteInt(gun);
                }
            }
        );
    }

    private void SendKillStatus(Fighter fighter)
    {
        var score = ScoreOf(fighter);
        Room.SendToAll(
            Prefix + "killstatus",
            body =>
            {
                body.WriteLong(fighter.Pid);
                body.WriteInt(score.Kills);
                body.WriteInt(score.Deaths);
                body.WriteInt(score.Helps);
            }
        );
    }

    private void WriteRank(CBuffer body)
    {
        var teams = RankedTeams();
        body.WriteInt(teams.Count);
        foreach (var team in teams)
        {
            var members = Room.Fighters.Where(fighter => fighter.Place.Team == team).ToList();
            body.WriteInt(team);
            body.WriteInt(PointsOf(team));
            body.WriteInt(members.Count);
            foreach (var member in members)
            {
                var score = ScoreOf(member);
                body.WriteLong(member.Pid);
                body.WriteInt(score.Points);
                body.WriteInt(score.Kills);
                body.WriteInt(score.Deaths);
                body.WriteInt(score.Helps);
            }
        }
    }

    private void SendOver()
    {
        if (RankedTeams() is not [var winner, ..])
            return;

        var members = Room.Fighters.Where(fighter => fighter.Place.Team == winner).ToList();
        Room.SendToAll(
            Prefix + "over",
            body =>
            {
                body.WriteInt(winner);
                body.WriteInt(PointsOf(winner));
                body.WriteInt(members.Count);
                foreach (var member in members)
                    body.WriteLong(member.Pid);
            }
        );
    }

    [Command("zone_team5match_selectgun")]
    private void SelectGun(RoomPlayer sender, BattleCommand command) => Flow.TakeChoice(sender, command);

    /// <summary>What a fighter has done in the match.</summary>
    public sealed class Score
    {
        public int Points;
        public int Kills;
        public int Deaths;
        public int Helps;
    }
}
