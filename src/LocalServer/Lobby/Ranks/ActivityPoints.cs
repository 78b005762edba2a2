namespace Windfall.LocalServer;

/// <summary>
/// The points that matches earn while an activity runs: event points for the activity ranking, and race points for the
/// five-against-five race. The numbers are our own and only the server uses them.
/// </summary>
public sealed class ActivityPoints : Feature
{
    public const int EventActivity = 8;
    public const int RaceActivity = 6;

    // Event points: a match, each kill, a win, and a thousandth of a point for each point of damage.
    private const double EventMatch = 10;
    private const double EventKill = 2;
    private const double EventWin = 5;
    private const double EventDamage = 0.001;

    // Race points, for matches of five against five only.
    private const int RaceMatch = 10;
    private const int RaceKill = 3;
    private const int RaceWin = 10;

    public double EventPointsOf(Account account) => account.Get<Tally>().Event;

    public int EventChangedAt(Account account) => account.Get<Tally>().EventAt;

    public int RacePointsOf(Account account) => account.Get<Tally>().Race;

    public int RaceChangedAt(Account account) => account.Get<Tally>().RaceAt;

    protected internal override void Register(Routes routes) => Use<BattleRewards>().Played += Count;

    private void Count(Account account, PlayedMatch played)
    {
        var tally = account.Get<Tally>();
        var activities = Use<Activities>();
        var now = Server.Loop.Timestamp;
        if (activities.IsOpen(account, EventActivity))
        {
            tally.Event +=
                EventMatch + EventKill * played.Kills + (played.IsWin ? EventWin : 0) + EventDamage * played.Damage;
            tally.EventAt = now;
        }
        if (played.Mission.MissionType == MissionKind.Team5Match && activities.IsOpen(account, RaceActivity))
        {
            tally.Race += RaceMatch + RaceKill * played.Kills + (played.IsWin ? RaceWin : 0);
            tally.RaceAt = now;
        }
    }

    private sealed class Tally
    {
        public double Event { get; set; }
        public int EventAt { get; set; }
        public int Race { get; set; }
        public int RaceAt { get; set; }
    }
}
