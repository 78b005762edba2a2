namespace Windfall.LocalServer;

/// <summary>
/// The board of co-op teams: each player keeps the best run of their team, the most waves cleared and then the least
/// time; the board lists each team once, by its best run. Robots in a team are named as they played. A best run belongs
/// to the round of the co-op activity in which it was played: when that ends the teams' players are paid for their
/// places by mail, and the board starts again.
/// </summary>
public sealed class CoopBoard : Feature
{
    public const int Length = 100;
    public const int CoopActivity = 7;

    private const string PlaceRewards = "ui/activity/activity_zombie_reaward";

    // The name under which the database keeps the players' best runs, and a bound on a run's time for their order.
    private const string Board = "coop";
    private const int MostSeconds = 10_000_000;

    /// <summary>Keeps a finished co-op run for each player of the team, where it beats their best.</summary>
    public void Record(IReadOnlyList<(ulong Pid, PlayerLooks Looks)> team, int waves, int seconds)
    {
        var run = new Run
        {
            Waves = waves,
            Seconds = seconds,
            At = Server.Loop.Timestamp,
            Members =
            [
                .. team.Select(member => new Member
                {
                    Pid = member.Pid,
                    Nick = member.Looks.Nick,
                    Fashion = member.Looks.FashionId,
                    Head = member.Looks.HeadId,
                    Sex = member.Looks.Sex,
                }),
            ],
        };
        // A run of a round that has just ended, before its timer came, is paid for before this one counts.
        var now = Server.Loop.Timestamp;
        var members = team.Select(member => Server.Accounts.Find(member.Pid)).OfType<Account>().ToList();
        if (members.Any(member => ActivityPoints.IsOver(member.Get<Best>().End, now)))
            Use<ActivityPoints>().EndRounds();
        foreach (var account in members)
        {
            var best = account.Get<Best>();
            var end = Use<Activities>().EndOf(account, CoopActivity);
            // A best of another round, or of none while the activity was closed, gives way to this round's first run.
            if (best.Run is null || best.End != end || Beats(run, best.Run))
                (best.Run, best.End) = (run, end);
            Use<ActivityPoints>().Schedule(best.End);
        }
    }

    /// <summary>A best run already played stays in its round, which now ends then.</summary>
    internal void MoveRound(Account account, int end)
    {
        if (account.Get<Best>() is { Run: not null, End: > 0 } best)
            best.End = end;
    }

    /// <summary>Pays the teams of every round that is over for their places, and clears their runs.</summary>
    /// <returns>The ends of the rounds still running.</returns>
    internal IEnumerable<int> EndRounds(int now)
    {
        var bests = Server
            .Accounts.Having<Best>()
            .Select(account => (Account: account, Best: account.Get<Best>()))
            .ToList();
        foreach (
            var round in bests
                .Where(entry => entry.Best is { End: > 0, Run: not null } && entry.Best.End <= now)
                .GroupBy(entry => entry.Best.End)
        )
        {
            var teams = round
                .GroupBy(entry => TeamKey(entry.Best.Run!))
                .OrderBy(team => team.Select(entry => entry.Best.Run!).OrderBy(run => run, Order).First(), Order)
                .Take(Length);
            var place = 0;
            foreach (var team in teams)
            {
                place++;
                foreach (var (account, _) in team)
                    Use<Mails>().PayPlace(account, place, PlaceRewards, Mails.CoopTemplate);
            }
            foreach (var (_, best) in round)
                (best.Run, best.End) = (null, 0);
        }
        return bests.Select(entry => entry.Best.End).Where(end => end > 0).ToList();
    }

    /// <summary>The teams by their best runs, best first, each once; and the viewer's own team's best with its place.</summary>
    public (List<s2c_team_rank_item> Board, s2c_team_rank_item? Own, int OwnRank) Ranked(Account viewer)
    {
        // The database keeps each player's best in order: the board reads them until it has its teams, so it brings in
        // only their players. A team comes as often as it has players whose best it is.
        var runs = new List<Run>();
        var teams = new HashSet<string>();
        for (var asked = Length * 4; ; asked *= 2)
        {
            var bests = Server.Accounts.Best(Board, asked);
            runs.Clear();
            teams.Clear();
            foreach (var best in bests)
            {
                if (Server.Accounts.Find(best.Pid)?.Get<Best>().Run is { } run && teams.Add(TeamKey(run)))
                    runs.Add(run);
                if (runs.Count == Length)
                    break;
            }
            if (runs.Count == Length || bests.Count < asked)
                break;
        }

        var board = runs.Select((run, index) => ItemOf(run, index + 1)).ToList();
        if (viewer.Get<Best>().Run is not { } own)
            return (board, null, 0);

        var place = runs.FindIndex(run => TeamKey(run) == TeamKey(own)) + 1;
        return (board, ItemOf(own, place), place);
    }

    protected internal override void Register(Routes routes) => Server.Accounts.KeepScores(ScoresOf, "CoopBoard.Best");

    // More waves first, then less time, then the earlier run: all but the time in one number, which the database orders.
    private static IEnumerable<(string Board, double Exact, int ChangedAt)> ScoresOf(Account account) =>
        account.Get<Best>().Run is { } run
            ? [(Board, (run.Waves + 1.0) * MostSeconds - Math.Clamp(run.Seconds, 0, MostSeconds - 1), run.At)]
            : [];

    private static bool Beats(Run run, Run best) => Order.Compare(run, best) < 0;

    private static readonly Comparer<Run> Order = Comparer<Run>.Create(
        static (a, b) =>
            a.Waves != b.Waves ? b.Waves.CompareTo(a.Waves)
            : a.Seconds != b.Seconds ? a.Seconds.CompareTo(b.Seconds)
            : a.At.CompareTo(b.At)
    );

    private static string TeamKey(Run run) => string.Join(",", run.Members.Select(member => member.Pid).Order());

    private static s2c_team_rank_item ItemOf(Run run, int rank) =>
        new()
        {
            rank = rank,
            level = run.Waves,
            costTime = run.Seconds,
            players =
            [
                .. run.Members.Select(member => new s2c_rank_item
                {
                    pid = member.Pid,
                    rank = rank,
                    nick = member.Nick,
                    fashion = member.Fashion,
                    head = member.Head,
                    sex = member.Sex,
                }),
            ],
        };

    private sealed class Best
    {
        public Run? Run { get; set; }

        /// <summary>The end of the co-op round that the run belongs to; 0 for a run played while the activity was shut.</summary>
        public int End { get; set; }
    }

    private sealed class Run
    {
        public int Waves { get; set; }
        public int Seconds { get; set; }
        public int At { get; set; }
        public List<Member> Members { get; set; } = [];
    }

    private sealed class Member
    {
        public ulong Pid { get; set; }
        public string Nick { get; set; } = "";
        public int Fashion { get; set; }
        public int Head { get; set; }
        public int Sex { get; set; }
    }
}
