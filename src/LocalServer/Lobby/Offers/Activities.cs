namespace Windfall.LocalServer;

/// <summary>
/// Which timed lobby activities are open and until when. An activity is open while the offers' numbers give it a
/// number of days ("activity.ID"): it runs in rounds of that many days, one after another from the first day of 1970,
/// so that a round's end, when its boards pay their places, comes for everyone at once and the next is open.
/// </summary>
public sealed class Activities : Feature, ISnapshotPart
{
    /// <summary>The activities, by the ids of the client's list.</summary>
    public static readonly int[] Known = [1, 2, 3, 4, 5, 6, 7, 8];

    private static readonly DateTime FirstDay = new(1970, 1, 1);

    protected internal override void Register(Routes routes)
    {
        routes.Call<rpc_base, s2c_rpc_get_activity_open>("rpc_get_activity_open", (call, _) => ListFor(call.Account));
        routes.Call<rpc_base, s2c_rpc_get_activity_points_data>(
            "rpc_get_activity_points",
            (call, _) =>
                new()
                {
                    battleCount = call.Account.Get<Points>().Battles,
                    activityPoints = (float)Use<ActivityPoints>().EventPointsOf(call.Account),
                }
        );
        Use<BattleRewards>().Played += (account, _) => account.Get<Points>().Battles++;
    }

    public void Fill(Account account, s2c_rpc_get_player snapshot) => snapshot.activity_open = ListFor(account);

    /// <summary>The end of an open activity, in Unix seconds, or 0 when it is closed.</summary>
    public int EndOf(Account account, int id)
    {
        if (account.Get<Closed>().Ids.Contains(id))
            return 0;
        // A time set by hand holds both ways: open until then, closed after.
        if (account.Get<Closed>().OpenUntil.TryGetValue(id, out var until))
            return until > Server.Loop.Timestamp ? until : 0;
        var days = Use<OfferNumbers>().OfOrZero($"activity.{id}");
        return days <= 0 ? 0 : RoundEnd(days);
    }

    // Rounds are counted in days of the server machine's zone: a client on the same machine asks for its activities
    // again at that midnight, just when a round ends, and so learns the next round's end at once.
    private int RoundEnd(int days)
    {
        var today = (Server.Loop.Now.ToLocalTime().Date - FirstDay).Days;
        var end = FirstDay.AddDays((today / days + 1) * days);
        return (int)new DateTimeOffset(end, TimeZoneInfo.Local.GetUtcOffset(end)).ToUnixTimeSeconds();
    }

    public bool IsOpen(Account account, int id) => EndOf(account, id) > 0;

    /// <summary>Closes or opens again one activity for one player, as a developer may arrange.</summary>
    public void SetClosed(Account account, int id, bool closed)
    {
        var ids = account.Get<Closed>().Ids;
        if (closed)
            ids.Add(id);
        else
            ids.Remove(id);
    }

    private s2c_rpc_get_activity_open ListFor(Account account) =>
        new()
        {
            list =
            [
                .. Known
                    .Select(id => new s2c_rpc_get_activity_open_item { id = id, time_end = EndOf(account, id) })
                    .Where(entry => entry.time_end > 0),
            ],
        };

    /// <summary>Opens one activity for one player until a time, and closes it then, as a developer may arrange.</summary>
    public void SetOpenUntil(Account account, int id, int end)
    {
        account.Get<Closed>().Ids.Remove(id);
        account.Get<Closed>().OpenUntil[id] = end;
        RoundMoved?.Invoke(account, id, end);
    }

    /// <summary>The player's round of an activity ends at another time, as a developer arranged.</summary>
    public event Action<Account, int, int>? RoundMoved;

    private sealed class Closed
    {
        public HashSet<int> Ids { get; set; } = [];
        public Dictionary<int, int> OpenUntil { get; set; } = [];
    }

    private sealed class Points
    {
        public int Battles { get; set; }
    }
}
