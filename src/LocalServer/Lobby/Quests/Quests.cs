/*
 * Gives each account a Book of quests for the UTC day, advances them from match results and pays a
 * quest as it reaches its target. Fill, Count and Read reach the Book through Current, which draws
 * a new list when its Day is not today; TryRefresh looks at the stored Book first. Count checks
 * the event's facts against each quest's table row, grants the reward and pushes the changes.
 * Finished quests stay in Held until the next draw but are left out of the lists sent.
 */
namespace Windfall.LocalServer;

/// <summary>
/// The daily and season quests: lists drawn from the quest pools, refreshed each day at UTC midnight, moved on by what
/// players do in matches, and finished and paid the moment they reach their target.
/// </summary>
public sealed class Quests : Feature, ISnapshotPart
{
    public const int NotYet = -2;
    public const int NoSuchQuest = -3;

    /// <summary>How many quests of each kind a list holds.</summary>
    public const int DailyCount = 4;
    public const int SeasonCount = 3;

    private const int Daily = 1;
    private const int Season = 2;
    private const string DailyPool = "ui/quest/daily_quest_pool";
    private const string SeasonPool = "ui/quest/season_quest_pool";
    private const string Cause = "quest_reward";
    private const string UnlockTable = "ui/season/season_cfg";

    protected internal override void Register(Routes routes)
    {
        routes.Call<rpc_base, s2c_quest_list>("rpc_try_refresh_quest", TryRefresh);
        routes.Call<c2s_quset_get_reward, s2c_reward_item>("rpc_new_quest_read", Read);
        Use<BattleRewards>().Played += CountMatch;
    }

    public void Fill(Account account, s2c_rpc_get_player snapshot) => snapshot.quest_list = ListOf(account);

    /// <summary>Adds progress to every held quest of a key whose conditions the event meets; those at target are paid.</summary>
    public void Count(Account account, string key, int amount, IReadOnlyDictionary<string, int> facts)
    {
        // Returns before Current, so an empty count neither draws a list nor pushes anything.
        if (amount <= 0)
            return;

        var book = Current(account);
        var passport = Use<SeasonPass>().Current(account).Passport > 0;
        List<s2c_quest_change> changes = [];
        foreach (var quest in book.Held.Where(quest => !quest.Finished))
        {
            // Target, key and reward are read from the table each time; a held quest whose row is
            // gone just stops advancing.
            var row = RowOf(quest);
            if (row is null || row.Key != key || (quest.NeedPassport && !passport) || !Meets(row, facts))
                continue;

            var before = quest.Cur;
            // Progress never passes the target.
            quest.Cur = Math.Min(row.Value, quest.Cur + amount);
            var change = new s2c_quest_change
            {
                id = quest.Id,
                type = quest.Type,
                before = before,
                after = quest.Cur,
            };
            // With a target of 10, a quest at 8 that gets 5 stops at 10 and is paid here. Finished
            // is set before the grant, and the loop skips finished quests, so a quest is paid
            // once.
            if (quest.Cur >= row.Value)
            {
                quest.Finished = true;
                change.finished = 1;
                if (quest.Type == Season)
                    book.EmptySlots++;
                if (row.Rewards is [var itemId, var count, ..])
                {
                    Use<Rewards>().Grant(account, Cause, new ItemStack(itemId, count));
                    (change.itemId, change.itemCount) = (itemId, count);
                }
            }
            changes.Add(change);
        }
        if (changes.Count > 0)
            Push(account, "notify_quest_change", new s2c_quest_change_list { list = [.. changes] });
    }

    private void CountMatch(Account account, PlayedMatch played)
    {
        var facts = new Dictionary<string, int>
        {
            ["MissionId"] = played.Mission.Id,
            ["FashionId"] = Use<Wardrobe>().OutfitOf(account).fashionItemId,
            ["Rank"] = played.Rank,
        };
        Count(account, nameof(QuestKey.GameOver), 1, facts);
        Count(account, nameof(QuestKey.GameOver_Kill), played.Kills, facts);
        Count(account, nameof(QuestKey.GameOver_Damage), (int)played.Damage, facts);
        Count(account, nameof(QuestKey.GameOver_Get_Hit_By_The_Machine), played.RobotKills, facts);
        if (played.IsWin)
            Count(account, nameof(QuestKey.GameOver_Win_Single), 1, facts);
    }

    /// <summary>A new list comes only on a new day, or once the season quests have been unlocked since the last.</summary>
    private s2c_quest_list TryRefresh(Call call, rpc_base _)
    {
        // Read directly, because Current would draw today's list first and every refresh on a new
        // day would then be refused as NotYet.
        var book = call.Account.Get<Book>();
        // Setting SeasonOpen shuts this branch, so a second call on the same day is refused
        // instead of adding the season quests twice.
        if (book.Day == Today() && UnlockedSinceDrawn(call.Account, book))
        {
            // The day's quests keep their progress; only the season's come.
            book.SeasonOpen = true;
            book.Held.AddRange(SeasonQuests());
            return ListOf(call.Account);
        }
        Refusal.Unless(book.Day != Today(), NotYet);
        Draw(call.Account, book);
        return ListOf(call.Account);
    }

    private s2c_reward_item Read(Call call, c2s_quset_get_reward request)
    {
        // Daily and season ids come from separate pools, so the type must match as well as the id.
        var quest = Current(call.Account)
            .Held.FirstOrDefault(held => held.Id == request.questId && held.Type == request.questType);
        Refusal.Unless(quest is not null, NoSuchQuest);
        // Reading only clears the new mark; payment belongs to Count, so the reply stays empty.
        quest.IsNew = false;
        return new();
    }

    private s2c_quest_list ListOf(Account account)
    {
        var book = Current(account);
        // The coming UTC midnight in Unix seconds: at any time on day 1 after the epoch it is
        // 172800.
        var next = (int)new DateTimeOffset(Today().AddDays(1), TimeSpan.Zero).ToUnixTimeSeconds();
        return new()
        {
            next_daily_refresh = next,
            next_active_refresh = next,
            not_refresh_count = book.EmptySlots,
            list =
            [
                .. book
                    .Held.Where(quest => !quest.Finished)
                    .Select(quest => new s2c_quest_data
                    {
                        type = quest.Type,
                        id = quest.Id,
                        cur = quest.Cur,
                        needPassport = quest.NeedPassport ? 1 : 0,
                        isNew = quest.IsNew ? 1 : 0,
                    }),
            ],
        };
    }

    /// <summary>The player's quests of today, drawn anew on the first look of a day.</summary>
    private Book Current(Account account)
    {
        var book = account.Get<Book>();
        if (book.Day != Today())
            Draw(account, book);
        return book;
    }

    private void Draw(Account account, Book book)
    {
        // Replaces everything held, so unfinished quests of an earlier day lose their progress.
        // SeasonOpen remembers whether season quests were part of the draw, which
        // UnlockedSinceDrawn compares with the present state.
        book.Day = Today();
        book.SeasonOpen = SeasonQuestsOpen(account);
        book.EmptySlots = 0;
        var day = (int)(Today() - DateTime.UnixEpoch).TotalDays;
        book.Held =
        [
            .. Pick(DailyPool, DailyCount, day)
                .Select(row => new HeldQuest
                {
                    Id = row.Id,
                    Type = Daily,
                    IsNew = true,
                }),
            .. (book.SeasonOpen ? SeasonQuests() : []),
        ];
    }

    /// <summary>
    /// Uses the same day number as Draw, so quests unlocked later in the day are those that the
    /// draw would have given. In a pool of fewer than three rows none needs a passport.
    /// </summary>
    private IEnumerable<HeldQuest> SeasonQuests() =>
        Pick(SeasonPool, SeasonCount, (int)(Today() - DateTime.UnixEpoch).TotalDays)
            .Select(
                (row, i) =>
                    new HeldQuest
                    {
                        Id = row.Id,
                        Type = Season,
                        IsNew = true,
                        // The last season quest of a list counts only for a passport's holders.
                        NeedPassport = i == SeasonCount - 1,
                    }
            );

    /// <summary>A run of rows of a pool that moves on by one list a day.</summary>
    private IEnumerable<QuestRow> Pick(string pool, int count, int day)
    {
        if (!Server.Tables.Exists<QuestRow>(pool))
            return [];

        var rows = Server.Tables.All<QuestRow>(pool);
        // A small pool is given whole each day. This also keeps a run from repeating a row, and
        // the remainder below from dividing by zero.
        if (rows.Count <= count)
            return rows;
        // With 10 rows and a count of 4, day 2 starts at 8 and takes rows 8, 9, 0 and 1, and day 3
        // takes 2 to 5. Nothing here depends on the account, so players share the day's picks.
        return Enumerable.Range(0, count).Select(i => rows[(day * count + i) % rows.Count]);
    }

    private bool SeasonQuestsOpen(Account account)
    {
        // A missing table, a missing row 1 or a step of 0 leaves the season quests open to
        // everyone.
        var step = Server.Tables.Exists<UnlockRow>() ? Server.Tables.Find<UnlockRow>(1)?.TaskUnlockKingRoadId ?? 0 : 0;
        return step == 0 || Use<KingRoad>().HasClaimed(account, step);
    }

    private bool UnlockedSinceDrawn(Account account, Book book) => !book.SeasonOpen && SeasonQuestsOpen(account);

    private QuestRow? RowOf(HeldQuest quest)
    {
        var pool = quest.Type == Season ? SeasonPool : DailyPool;
        return Server.Tables.Exists<QuestRow>(pool) ? Server.Tables.Find<QuestRow>(quest.Id, pool) : null;
    }

    private static bool Meets(QuestRow row, IReadOnlyDictionary<string, int> facts)
    {
        // All three sets must hold, and the bounds are strict: a ParamsLessthen of Rank 4 accepts
        // rank 3 but not 4.
        return All(row.ParamsEquals, (fact, wanted) => fact == wanted)
            && All(row.ParamsLessthen, (fact, bound) => fact < bound)
            && All(row.ParamsMorethen, (fact, bound) => fact > bound);

        // A condition on something the event does not tell fails, rather than counting what it cannot see.
        bool All(Dictionary<string, int>? conditions, Func<int, int, bool> holds) =>
            conditions is null
            || conditions.All(each => facts.TryGetValue(each.Key, out var fact) && holds(fact, each.Value));
    }

    private DateTime Today() => Server.Loop.Now.UtcDateTime.Date;

    /// <summary>
    /// The attribute names the daily pool; season rows have the same shape and are read by passing
    /// SeasonPool.
    /// </summary>
    [Table(DailyPool)]
    private sealed record QuestRow(
        int Id,
        string Key,
        int Value,
        int[] Rewards,
        Dictionary<string, int>? ParamsEquals = null,
        Dictionary<string, int>? ParamsLessthen = null,
        Dictionary<string, int>? ParamsMorethen = null
    );

    [Table(UnlockTable)]
    private sealed record UnlockRow(int Id, int TaskUnlockKingRoadId);

    /// <summary>
    /// The member names are compared as text with the Key of the table rows, so renaming one stops
    /// its quests from advancing.
    /// </summary>
    private enum QuestKey
    {
        GameOver,
        GameOver_Kill,
        GameOver_Damage,
        GameOver_Get_Hit_By_The_Machine,
        GameOver_Win_Single,
    }

    private sealed class Book
    {
        /// <summary>
        /// The default value matches no real day, so a fresh Book is drawn on first use.
        /// </summary>
        public DateTime Day { get; set; }

        public bool SeasonOpen { get; set; }

        public int EmptySlots { get; set; }

        public List<HeldQuest> Held { get; set; } = [];
    }

    private sealed class HeldQuest
    {
        public int Id { get; set; }

        public int Type { get; set; }

        public int Cur { get; set; }

        public bool Finished { get; set; }

        public bool NeedPassport { get; set; }

        public bool IsNew { get; set; }
    }
}
