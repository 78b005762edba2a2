namespace Windfall.LocalServer;

/// <summary>
/// The second quest list, every quest of its table each day: time online, which the server measures from the calls a
/// player makes, and what players do in matches. The player claims each finished quest once.
/// </summary>
public sealed class OnlineQuests : Feature, ISnapshotPart
{
    public const int NotFinished = -2;
    public const int AlreadyTaken = -1;

    /// <summary>A gap between two calls longer than this is time away, not online.</summary>
    public static readonly TimeSpan LongestGap = TimeSpan.FromSeconds(200);

    private const string Table = "ui/nnquest/NNQuestList";
    private const string OnlineKey = "Online";

    protected internal override void Register(Routes routes)
    {
        routes.Call<rpc_base, s2c_nn_quest_info_list>("rpc_nnquest_get_quest_list", (call, _) => ListOf(call.Account));
        routes.Call<rpc_base, rpc_base>("rpc_nnquest_refresh_online_time", RefreshOnline);
        routes.Call<c2s_QuestGetReward, rpc_base>("rpc_nnquest_get_reward", Claim);
        Use<BattleRewards>().Played += CountMatch;
    }

    public void Fill(Account account, s2c_rpc_get_player snapshot)
    {
        NoteOnline(account);
        snapshot.NNQuestInfoList = ListOf(account);
    }

    private s2c_nn_quest_info_list ListOf(Account account)
    {
        var day = Today(account);
        return new()
        {
            List =
            [
                .. Rows()
                    .Select(row => new QuestInfo
                    {
                        id = row.Id,
                        cur = day.Progress.GetValueOrDefault(row.Id),
                        isGet = day.Taken.Contains(row.Id),
                    }),
            ],
        };
    }

    private rpc_base RefreshOnline(Call call, rpc_base _)
    {
        NoteOnline(call.Account);
        return new();
    }

    /// <summary>Adds the time since the player's last call, when it was short enough to count as online.</summary>
    private void NoteOnline(Account account)
    {
        var day = Today(account);
        var now = Server.Loop.Now;
        var gap = now - day.LastSeen;
        day.LastSeen = now;
        if (gap <= TimeSpan.Zero || gap > LongestGap)
            return;

        day.OnlineSeconds += (int)gap.TotalSeconds;
        Advance(account, OnlineKey, 0, new Dictionary<string, int>(), setTo: day.OnlineSeconds);
    }

    private void CountMatch(Account account, PlayedMatch played)
    {
        var facts = new Dictionary<string, int>
        {
            ["MissionId"] = played.Mission.Id,
            ["FashionId"] = Use<Wardrobe>().OutfitOf(account).fashionItemId,
        };
        Advance(account, "GameOver", 1, facts);
        Advance(account, "GameOver_Kill", played.Kills, facts);
        Advance(account, "GameOver_Damage", (int)played.Damage, facts);
        if (played.IsWin)
            Advance(account, "GameOver_Win_Single", 1, facts);
    }

    private void Advance(Account account, string key, int amount, Dictionary<string, int> facts, int? setTo = null)
    {
        var day = Today(account);
        List<s2c_nn_quest_update_data> changes = [];
        foreach (var row in Rows().Where(row => row.Key == key && Meets(row, facts)))
        {
            var before = day.Progress.GetValueOrDefault(row.Id);
            // Progress never passes the target.
            var after = Math.Min(row.Value, setTo ?? before + amount);
            if (after <= before)
                continue;

            day.Progress[row.Id] = after;
            changes.Add(new() { id = row.Id, cur = after });
        }
        if (changes.Count > 0)
            Push(account, "notify_nnquest_change", new s2c_nn_quest_update_list_data { list = [.. changes] });
    }

    private rpc_base Claim(Call call, c2s_QuestGetReward request)
    {
        var account = call.Account;
        var row = Rows().FirstOrDefault(each => each.Id == request.questId);
        Refusal.Unless(row is not null, ResultCode.BadRequest);
        var day = Today(account);
        Refusal.Unless(day.Progress.GetValueOrDefault(row.Id) >= row.Value, NotFinished);
        Refusal.Unless(day.Taken.Add(row.Id), AlreadyTaken);

        var rewards = row.RewardIds.Zip(
            row.RewardCounts,
            (id, count) => new ItemStack(HeroFragments.Resolve(Server.Tables, id, request.fashionItemId), count)
        );
        Use<Rewards>().Grant(account, call.Name, rewards);
        return new();
    }

    private static bool Meets(Row row, Dictionary<string, int> facts) =>
        row.ParamsEquals is null
        || row.ParamsEquals.Where(each => each.Key != "IsNFT")
            .All(each => facts.TryGetValue(each.Key, out var fact) && fact == each.Value);

    /// <summary>The player's record of today, started afresh on a new day of this machine's clock.</summary>
    private Day Today(Account account)
    {
        var day = account.Get<Day>();
        // The client fetches this list again when the date of its own time zone changes, which for a client on this
        // machine is this zone's midnight; a UTC day would turn over while it still showed yesterday's list.
        var today = Server.Loop.Now.ToLocalTime().Date;
        if (day.Date != today)
        {
            var lastSeen = day.LastSeen;
            day.Date = today;
            (day.OnlineSeconds, day.Progress, day.Taken) = (0, [], []);
            day.LastSeen = lastSeen;
        }
        return day;
    }

    private IReadOnlyList<Row> Rows() => Server.Tables.Exists<Row>() ? Server.Tables.All<Row>() : [];

    [Table(Table)]
    private sealed record Row(
        int Id,
        string Key,
        int Value,
        int[] RewardIds,
        int[] RewardCounts,
        Dictionary<string, int>? ParamsEquals = null
    );

    private sealed class Day
    {
        public DateTime Date { get; set; }

        public DateTimeOffset LastSeen { get; set; }

        public int OnlineSeconds { get; set; }

        public Dictionary<int, int> Progress { get; set; } = [];

        public HashSet<int> Taken { get; set; } = [];
    }
}
