namespace Windfall.LocalServer;

/// <summary>
/// The points that matches earn while an activity runs: event points for the activity ranking, and race points for the
/// five-against-five race. The numbers are our own and only the server uses them. Points belong to the round of the
/// activity in which they were earned: when it ends the race's places are paid by mail and all its points are cleared.
/// </summary>
public sealed class ActivityPoints : Feature
{
    public const int EventActivity = 8;
    public const int RaceActivity = 6;

    private const string RaceRewards = "battle/team5match/team5match_active_integral_reward";

    // Event points: a match, each kill, a win, and a thousandth of a point for each point of damage.
    private const double EventMatch = 10;
    private const double EventKill = 2;
    private const double EventWin = 5;
    private const double EventDamage = 0.001;

    // Race points, for matches of five against five only.
    private const int RaceMatch = 10;
    private const int RaceKill = 3;
    private const int RaceWin = 10;

    private ServerTimer? _nextEnd;
    private int _nextEndAt;

    public double EventPointsOf(Account account) => account.Get<Tally>().Event;

    public int EventChangedAt(Account account) => account.Get<Tally>().EventAt;

    public int RacePointsOf(Account account) => account.Get<Tally>().Race;

    public int RaceChangedAt(Account account) => account.Get<Tally>().RaceAt;

    protected internal override void Register(Routes routes)
    {
        Use<BattleRewards>().Played += Count;
        Use<Activities>().RoundMoved += MoveRound;
        // Rounds that ended while the server was down are paid as soon as it runs.
        Server.Loop.After(TimeSpan.Zero, EndRounds);
    }

    /// <summary>
    /// Ends every round that is over: the race's runners are paid for their places, by the race's reward rows, the
    /// points of both boards start again from none, and so does the board of co-op teams.
    /// </summary>
    public void EndRounds()
    {
        var now = Server.Loop.Timestamp;
        var tallies = Server
            .Accounts.Having<Tally>()
            .Select(account => (Account: account, Tally: account.Get<Tally>()))
            .ToList();
        foreach (
            var round in tallies.Where(entry => IsOver(entry.Tally.RaceEnd, now)).GroupBy(entry => entry.Tally.RaceEnd)
        )
        {
            // The order of the race's board.
            var runners = round
                .Where(entry => entry.Tally.Race > 0)
                .OrderByDescending(entry => entry.Tally.Race)
                .ThenBy(entry => entry.Tally.RaceAt)
                .ThenBy(entry => entry.Account.Pid)
                .Select(entry => entry.Account);
            foreach (var (account, place) in runners.Select((account, index) => (account, index + 1)))
                Use<Mails>().PayPlace(account, place, RaceRewards, Mails.RaceTemplate);
            foreach (var (_, tally) in round)
                (tally.Race, tally.RaceAt, tally.RaceEnd) = (0, 0, 0);
        }
        foreach (var (_, tally) in tallies.Where(entry => IsOver(entry.Tally.EventEnd, now)))
            (tally.Event, tally.EventAt, tally.EventEnd) = (0, 0, 0);
        var coopEnds = Use<CoopBoard>().EndRounds(now);

        _nextEnd?.Cancel();
        _nextEnd = null;
        foreach (
            var end in tallies.SelectMany(entry => (int[])[entry.Tally.RaceEnd, entry.Tally.EventEnd]).Concat(coopEnds)
        )
            Schedule(end);
    }

    // Points already earned stay in the round, which now ends then.
    private void MoveRound(Account account, int id, int end)
    {
        var tally = account.Get<Tally>();
        if (id == RaceActivity && tally.RaceEnd > 0)
            tally.RaceEnd = end;
        else if (id == EventActivity && tally.EventEnd > 0)
            tally.EventEnd = end;
        else if (id == CoopBoard.CoopActivity)
            Use<CoopBoard>().MoveRound(account, end);
        Schedule(end);
    }

    internal static bool IsOver(int end, int now) => end > 0 && end <= now;

    /// <summary>Makes sure that the rounds are ended once the round that ends at that time is over.</summary>
    internal void Schedule(int end)
    {
        // A timer whose time has passed has fired, or its turn failed: it ends nothing more, so it counts as none.
        var waiting = _nextEnd is { IsCancelled: false } && _nextEndAt > Server.Loop.Timestamp;
        if (end <= 0 || (waiting && _nextEndAt <= end))
            return;

        _nextEnd?.Cancel();
        var delay = TimeSpan.FromSeconds(Math.Max(0, end - Server.Loop.Timestamp));
        (_nextEnd, _nextEndAt) = (Server.Loop.After(delay, EndRounds), end);
    }

    private void Count(Account account, PlayedMatch played)
    {
        var tally = account.Get<Tally>();
        var activities = Use<Activities>();
        var now = Server.Loop.Timestamp;
        // Points of a round that has just ended, before its timer came, are paid before the next round counts.
        if (IsOver(tally.RaceEnd, now) || IsOver(tally.EventEnd, now))
            EndRounds();
        if (activities.IsOpen(account, EventActivity))
        {
            tally.Event +=
                EventMatch + EventKill * played.Kills + (played.IsWin ? EventWin : 0) + EventDamage * played.Damage;
            (tally.EventAt, tally.EventEnd) = (now, activities.EndOf(account, EventActivity));
        }
        if (played.Mission.MissionType == MissionKind.Team5Match && activities.IsOpen(account, RaceActivity))
        {
            tally.Race += RaceMatch + RaceKill * played.Kills + (played.IsWin ? RaceWin : 0);
            (tally.RaceAt, tally.RaceEnd) = (now, activities.EndOf(account, RaceActivity));
        }
        Schedule(tally.RaceEnd);
        Schedule(tally.EventEnd);
    }

    private sealed class Tally
    {
        public double Event { get; set; }
        public int EventAt { get; set; }

        /// <summary>The end of the round that the event points belong to.</summary>
        public int EventEnd { get; set; }
        public int Race { get; set; }
        public int RaceAt { get; set; }
        public int RaceEnd { get; set; }
    }
}
