namespace Windfall.LocalServer;

/// <summary>
/// The board of co-op teams: each player keeps the best run of their team, the most waves cleared and then the least
/// time; the board lists each team once, by its best run. Robots in a team are named as they played.
/// </summary>
public sealed class CoopBoard : Feature
{
    public const int Length = 100;

    /// <summary>Keeps a finished co-op run for each player of the team, where it beats their best.</summary>
    public void Record(IReadOnlyList<(ulong Pid, string Nick, int FashionId)> team, int waves, int seconds)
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
                    Nick = member.Nick,
                    Fashion = member.FashionId,
                }),
            ],
        };
        foreach (var (pid, _, _) in team)
        {
            if (Server.Accounts.Find(pid) is not { } account)
                continue;

            var best = account.Get<Best>();
            if (best.Run is null || Beats(run, best.Run))
                best.Run = run;
        }
    }

    /// <summary>The teams by their best runs, best first, each once; and the viewer's own team's best with its place.</summary>
    public (List<s2c_team_rank_item> Board, s2c_team_rank_item? Own, int OwnRank) Ranked(Account viewer)
    {
        var runs = Server
            .Accounts.All.Select(account => account.Get<Best>().Run)
            .OfType<Run>()
            .GroupBy(TeamKey)
            .Select(team => team.OrderBy(run => run, Order).First())
            .OrderBy(run => run, Order)
            .Take(Length)
            .ToList();
        var board = runs.Select((run, index) => ItemOf(run, index + 1)).ToList();
        if (viewer.Get<Best>().Run is not { } own)
            return (board, null, 0);

        var place = runs.FindIndex(run => TeamKey(run) == TeamKey(own)) + 1;
        return (board, ItemOf(own, place), place);
    }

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
                }),
            ],
        };

    private sealed class Best
    {
        public Run? Run { get; set; }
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
    }
}
