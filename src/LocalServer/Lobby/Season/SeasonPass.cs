/*
 * Moves a player's season pass forward on demand: code that needs the pass asks Current for it,
 * which first closes the seasons whose end has passed and starts the next. The handlers share one
 * Pass per account, holding the season, its experience, the passport and the claim states. Track
 * joins that Pass to the reward tables and turns experience into levels; it is built anew for a
 * request because it copies the number of states. Experience arrives from matches, granted items,
 * passports and bought levels, and PushBase then tells the client the new totals. Finish must run
 * before Start, which wipes what the summary reads.
 */
namespace Windfall.LocalServer;

/// <summary>
/// The season pass: each player's season, its experience from matches, the level rewards claimed once each, the
/// passports and bought levels, and at the season's end its summary and the next season. Levels are the season's
/// reward rows and then a repeating level, of which each claim of the free reward opens the next cycle.
/// </summary>
public sealed class SeasonPass : Feature, ISnapshotPart, IItemKeeper
{
    /// <summary>
    /// Refusal codes sent to the client. TooPoor is not tested in this class but handed to Trade,
    /// which refuses with it when the price cannot be paid.
    /// </summary>
    public const int NotReached = -2;
    public const int AlreadyTaken = -3;
    public const int NoPassport = -4;
    public const int TooPoor = -5;
    public const int NoSeason = -6;
    public const int HasPassport = -7;
    public const int NoSuchLevel = -8;

    /// <summary>How long each season of the table runs, one after the other from the player's first login.</summary>
    public static readonly TimeSpan SeasonLength = TimeSpan.FromDays(28);

    /// <summary>Diamonds for one season experience point, when a level is bought.</summary>
    public const float OneExpNeedMoney = 0.5f;

    /// <summary>Season coins that a finished season gives a hero for each full ten of its trophies.</summary>
    public const int CoinsPerTenTrophies = 1;

    private const string RewardFolder = "ui/season/season_reward/";
    private const string OverCause = "season_over";
    /// <summary>
    /// While no season runs, Pass.End is set this far ahead, so the table is looked at again for a
    /// newly added season about once a day.
    /// </summary>
    private static readonly TimeSpan NoSeasonWait = TimeSpan.FromDays(1);

    protected internal override void Register(Routes routes)
    {
        routes.Call<rpc_base, s2c_season_info>("rpc_get_season_data", (call, _) => Info(call.Account));
        routes.Call<c2s_get_season_reward, s2c_reward_item>("rpc_get_season_reward", Claim);
        routes.Call<c2s_rpc_passport, s2c_season_info>("rpc_buy_passport", BuyPassport);
        routes.Call<rpc_base, rpc_base>("rpc_buy_season_exp", BuyLevel);
        routes.Call<rpc_base, rpc_base>("rpc_show_season_timing", NoteTimingShown);
        routes.Call<c2s_rpc_get_buy_season_shop_item, rpc_base>("rpc_seasonshop_buy", BuyShopSkin);
        routes.Call<rpc_base, s2c_season_over>("rpc_get_season_over", Summary);
        // Match experience has no route of its own: it comes from this event, so a match that does
        // not raise Played adds nothing.
        Use<BattleRewards>().Played += (account, _) => AddMatchExp(account);
    }

    public void Fill(Account account, s2c_rpc_get_player snapshot) => snapshot.season_data = Info(account);

    /// <summary>The season the player is in now, moved on past every end that has come.</summary>
    public Pass Current(Account account)
    {
        // Reading the pass can change it: this call may grant season coins, replace the summary
        // and push notices. A fresh Pass has season 0 and a default End, which tells a player
        // never seen before from one waiting between seasons.
        var pass = account.Get<Pass>();
        var now = Server.Loop.Now;
        if (pass.SeasonId == 0 && pass.End == default)
            Start(account, pass, FirstSeason(), now);

        while (now >= pass.End)
        {
            // After the last season none runs: the table's seasons are not begun again, only one added later.
            var next = NextSeason(pass.SeasonId != 0 ? pass.SeasonId : pass.LastSeason);
            // Only a real season is summed up; a waiting period has season 0 and leaves no
            // summary.
            if (pass.SeasonId != 0)
                Finish(account, pass);
            // The next season starts at the old end, not now, so seasons stay back to back. A
            // player who returns 60 days after the first start passes two ends, at days 28 and 56,
            // and lands in the third season with 24 days left, if the table has three.
            Start(account, pass, next, pass.End);
            Push(account, "rpc_notify_change_season", new rpc_base());
        }
        return pass;
    }

    /// <summary>
    /// Gives 1 when no season runs, since the track is then empty and LevelOf falls back to 1.
    /// </summary>
    public int Level(Account account) => Track.Of(this, account, Current(account)).LevelOf(Current(account).Exp);

    bool IItemKeeper.Keeps(EItemType type) => type == EItemType.SeasonExp;

    /// <summary>
    /// Between seasons the count is the experience put aside, matching where Add puts it.
    /// </summary>
    int IItemKeeper.Count(Account account, ItemRow item) =>
        Current(account) is var pass && pass.SeasonId == 0 ? pass.Kept : pass.Exp;

    void IItemKeeper.Add(Account account, ItemRow item, int change, string cause)
    {
        var pass = Current(account);
        // Given while no season runs (a mail, a quest), it waits for the next season rather than being lost.
        if (pass.SeasonId == 0)
        {
            pass.Kept = Math.Max(0, pass.Kept + change);
            return;
        }

        // A negative change can take experience away but not below zero. Claimed states stay as
        // they are, so a level lost and regained cannot be claimed again.
        pass.Exp = Math.Max(0, pass.Exp + change);
        PushBase(account, pass, cause);
    }

    private s2c_season_info Info(Account account)
    {
        // Taken first so that the reply, including NeedShowOver, already reflects a season that
        // has just ended.
        var pass = Current(account);
        return new()
        {
            InSeason = pass.SeasonId != 0,
            SeasonId = pass.SeasonId,
            StartTime = (int)pass.Start.ToUnixTimeSeconds(),
            EndTime = (int)pass.End.ToUnixTimeSeconds(),
            PassPort = pass.Passport,
            Exp = pass.Exp,
            SeasonCoin = (ulong)Use<Wallet>().Balance(account, EItemType.SeasonCoin),
            OneExpNeedMoney = OneExpNeedMoney,
            RewardState = [.. pass.States.Select(state => state.ToRecord())],
            NeedShowOver = pass.Over is null ? 0 : 1,
            ShowTimingBoxSeasonLevelData = new() { seasonId = pass.TimingSeason, level = pass.TimingLevel },
        };
    }

    private s2c_reward_item Claim(Call call, c2s_get_season_reward request)
    {
        var account = call.Account;
        var pass = Current(account);
        Refusal.Unless(pass.SeasonId != 0, NoSeason);
        var track = Track.Of(this, account, pass);
        // Accepts levels 1 to N and N + 1 for the repeating one; anything else gives null, and
        // refusing it also keeps the index into States below in range.
        var row = track.Row(request.rewardId);
        Refusal.Unless(row is not null, NoSuchLevel);
        var isExtra = request.isExtra != 0;
        var isUnlimited = request.rewardId == track.Unlimited;
        // States is ordered by level, so level 3 is at index 2. The repeating level has one state
        // per cycle, and the last in the list is the open cycle.
        var state = pass.States[(isUnlimited ? pass.States.Count : request.rewardId) - 1];
        Refusal.Unless(track.NeedExp(request.rewardId) <= pass.Exp, NotReached);
        Refusal.Unless(!isExtra || pass.Passport > 0, NoPassport);

        var reward = isExtra ? row.ExtraReward : row.BaseReward;
        // A reward must be exactly an item id and a count. A missing or differently sized array is
        // refused here, before a state is marked as claimed.
        Refusal.Unless(reward is [_, _], NoSuchLevel);
        var count = reward[1];
        var needNewCycle = false;
        if (isExtra && isUnlimited)
        {
            // A passport bought late pays the passport part of every cycle already passed, all at once.
            var unpaid = pass.States.Skip(track.Configured).Where(cycle => !cycle.Extra).ToList();
            // The experience check above used the newest cycle, so the older ones collected here
            // are reached too. With three unpaid cycles and a count of 10 the player gets 30 at
            // once; asking again finds none left and is refused.
            Refusal.Unless(unpaid.Count > 0, AlreadyTaken);
            unpaid.ForEach(cycle => cycle.Extra = true);
            count *= unpaid.Count;
        }
        else if (isExtra)
        {
            Refusal.Unless(!state.Extra, AlreadyTaken);
            state.Extra = true;
        }
        else
        {
            Refusal.Unless(!state.Normal, AlreadyTaken);
            state.Normal = true;
            if (isUnlimited)
            {
                // Opens the next cycle, which also raises the repeating level's threshold, as that
                // is worked out from the number of states. The reply's needAddRewardState tells
                // the client to add a state as well.
                pass.States.Add(new() { Id = pass.States.Count + 1 });
                needNewCycle = true;
            }
        }

        var itemId = HeroFragments.Resolve(Server.Tables, reward[0], request.fashionItemId);
        Use<Rewards>().Grant(account, call.Name, new ItemStack(itemId, count));
        return new()
        {
            itemId = itemId,
            itemCount = count,
            needAddRewardState = needNewCycle,
        };
    }

    private s2c_season_info BuyPassport(Call call, c2s_rpc_passport request)
    {
        var account = call.Account;
        var pass = Current(account);
        Refusal.Unless(pass.SeasonId != 0, NoSeason);
        // One passport a season: Start sets this back to 0, and a second purchase is refused even
        // for another type.
        Refusal.Unless(pass.Passport == 0, HasPassport);
        var row = Server.Tables.Find<PassportRow>(request.passportType);
        Refusal.Unless(row is not null, ResultCode.BadRequest);

        // Paid before the pass is touched, so a player without enough diamonds keeps the same
        // passport and experience.
        Use<Rewards>().Trade(account, call.Name, TooPoor, [new ItemStack(EItemId.Diamond, row.MoneyCount)]);
        pass.Passport = row.Id;
        pass.Exp += Math.Max(0, row.ExtraExp);
        PushBase(account, pass, call.Name);

        // The client takes the result code for the type of passport that it now holds.
        call.Code = row.Id;
        return Info(account);
    }

    private rpc_base BuyLevel(Call call, rpc_base _)
    {
        var account = call.Account;
        var pass = Current(account);
        Refusal.Unless(pass.SeasonId != 0, NoSeason);
        var track = Track.Of(this, account, pass);
        // LevelOf returns the highest level reached, so the next one still lacks at least one
        // point and the amount bought below is positive.
        var level = track.LevelOf(pass.Exp);
        // As the track offers it: a level up to the last configured one; the repeating level is never bought.
        Refusal.Unless(level < track.Configured && track.Row(level + 1) is not null, NoSuchLevel);

        var missing = track.NeedExp(level + 1) - pass.Exp;
        // Rounded down to whole diamonds: 75 missing points at 0.5 each come to 37.5 and cost 37.
        // The player still receives all 75.
        var price = (int)Math.Floor(OneExpNeedMoney * missing);
        Use<Rewards>().Trade(account, call.Name, TooPoor, [new ItemStack(EItemId.Diamond, price)]);
        pass.Exp += missing;
        PushBase(account, pass, call.Name);
        return new();
    }

    private rpc_base NoteTimingShown(Call call, rpc_base _)
    {
        var pass = Current(call.Account);
        (pass.TimingSeason, pass.TimingLevel) = (pass.SeasonId, Level(call.Account));
        return new();
    }

    private rpc_base BuyShopSkin(Call call, c2s_rpc_get_buy_season_shop_item request)
    {
        var account = call.Account;
        var pass = Current(account);
        var row = Server.Tables.Find<ShopRow>(request.id);
        Refusal.Unless(row is not null, ResultCode.BadRequest);
        // The shop stays open between seasons by using the last season played. Skins of earlier
        // seasons remain on sale, while those of later seasons are refused.
        var season = pass.SeasonId != 0 ? pass.SeasonId : pass.LastSeason;
        Refusal.Unless(row.Season <= season, NoSeason);
        var rewards = Use<Rewards>();
        // Checked against what the player owns, so a skin got by other means cannot be bought
        // either.
        Refusal.Unless(rewards.Count(account, row.Skinid) == 0, AlreadyTaken);

        rewards.Trade(
            account,
            call.Name,
            TooPoor,
            [new ItemStack(EItemId.SeasonCoin, row.Price)],
            new ItemStack(row.Skinid)
        );
        return new();
    }

    private s2c_season_over Summary(Call call, rpc_base _)
    {
        var pass = Current(call.Account);
        Refusal.Unless(pass.Over is not null, NoSeason);
        var over = pass.Over;
        // Handed out once: clearing it turns NeedShowOver off, and a second request is refused
        // with NoSeason.
        pass.Over = null;
        return over;
    }

    internal void AddMatchExp(Account account)
    {
        var pass = Current(account);
        if (pass.SeasonId == 0)
            return;

        // The day is the UTC date. Start does not reset the day's tally, so a new season beginning
        // the same day does not refill the pool.
        var today = Server.Loop.Now.UtcDateTime.Date;
        if (pass.ExpDay != today)
            (pass.ExpDay, pass.ExpToday) = (today, 0);

        // The day's first matches give the pool's first value, until its most; later ones the end value.
        var pool = Server.Tables.Exists<ExpPoolRow>() ? Server.Tables.Find<ExpPoolRow>(1) : null;
        // The tally is compared before the gain is added, so the last full gain may pass the most.
        // With Max 100, FirstValue 30 and EndValue 5, four matches give 30 each, reaching 120, and
        // later ones give 5.
        var gain =
            pool is null ? 0
            : pass.ExpToday < pool.Max ? pool.FirstValue
            : pool.EndValue;
        if (gain <= 0)
            return;

        pass.ExpToday += gain;
        pass.Exp += gain;
        PushBase(account, pass, "battle_settlement");
    }

    /// <summary>
    /// Sends totals, not the change, so call it after the pass has been updated.
    /// </summary>
    private void PushBase(Account account, Pass pass, string cause) =>
        Push(
            account,
            "rpc_update_base_data",
            new season_data_base
            {
                Passport = pass.Passport,
                Exp = pass.Exp,
                rpc = cause,
            }
        );

    /// <summary>
    /// Season 0 stands for none throughout, so an empty table yields 0.
    /// </summary>
    private int FirstSeason() => Seasons().DefaultIfEmpty(0).Min();

    /// <summary>
    /// Picks the lowest id above the given one, so gaps are allowed: with seasons 1, 2 and 5, 2
    /// leads to 5 and 5 leads to 0.
    /// </summary>
    private int NextSeason(int id) => Seasons().Where(each => each > id).DefaultIfEmpty(0).Min();

    // A game packed without seasons runs none.
    private IEnumerable<int> Seasons() =>
        Server.Tables.Exists<SeasonRow>() ? Server.Tables.All<SeasonRow>().Select(row => row.Id) : [];

    private void Start(Account account, Pass pass, int seasonId, DateTimeOffset start)
    {
        // Kept only from a real season, so repeated waiting periods do not erase the point from
        // which NextSeason searches.
        if (pass.SeasonId != 0)
            pass.LastSeason = pass.SeasonId;
        pass.SeasonId = seasonId;
        pass.Start = start;
        pass.End = start + (seasonId == 0 ? NoSeasonWait : SeasonLength);
        // Past the last season its end is only the next look for one.
        if (seasonId == 0 && pass.End <= Server.Loop.Now)
            pass.End = Server.Loop.Now + NoSeasonWait;
        (pass.Exp, pass.Passport, pass.TimingSeason, pass.TimingLevel) = (0, 0, 0, 0);
        pass.States.Clear();
        // Returning here leaves Kept alone, so experience put aside survives any number of waits
        // until a real season takes it over.
        if (seasonId == 0)
            return;

        (pass.Exp, pass.Kept) = (pass.Kept, 0);
        var configured = Server
            .Tables.All<RewardRow>(RewardFolder + Server.Tables.Get<SeasonRow>(seasonId).PassportReward)
            .Count();
        // One state more than there are reward rows: the extra one is the first cycle of the
        // repeating level.
        for (var id = 1; id <= configured + 1; id++)
            pass.States.Add(new() { Id = id });
    }

    /// <summary>Sums the season up: each hero's trophies and the season coins they earn, which are granted now.</summary>
    private void Finish(Account account, Pass pass)
    {
        var trophies = Use<Trophies>();
        var heroes = Use<Heroes>()
            .Of(account)
            .Select(hero => hero.heroId)
            .Distinct()
            .Select(heroId =>
            {
                // Trophies are only read, so before and after are equal. The division drops the
                // remainder for each hero before the sum: two heroes with 19 and 9 trophies earn 1
                // and 0 coins, not 2.
                var cups = trophies.Of(account, heroId);
                return new s2c_season_over_hero
                {
                    fashionItemId = heroId,
                    before = cups,
                    after = cups,
                    seasonCoin = cups / 10 * CoinsPerTenTrophies,
                };
            })
            .ToArray();
        var coins = heroes.Sum(hero => hero.seasonCoin);
        Use<Rewards>().Grant(account, OverCause, new ItemStack(EItemId.SeasonCoin, coins));
        // Replaces a summary not yet fetched, so after several missed seasons only the latest is
        // shown, though the coins of each were granted.
        pass.Over = new()
        {
            SeasonId = pass.SeasonId,
            StartTime = (int)pass.Start.ToUnixTimeSeconds(),
            EndTime = (int)pass.End.ToUnixTimeSeconds(),
            PassPort = pass.Passport,
            Exp = pass.Exp,
            SeasonCoin = (ulong)coins,
            OverInfo = heroes,
        };
    }

    /// <summary>The levels of one season: its rows 1 to N, then the repeating row as N + 1.</summary>
    private sealed class Track
    {
        private readonly RewardRow[] _rows;
        private readonly RewardRow? _unlimited;
        /// <summary>
        /// The number of states when the track was built; a track made before a cycle is added
        /// still gives the old threshold.
        /// </summary>
        private readonly int _states;

        private Track(RewardRow[] rows, RewardRow? unlimited, int states) =>
            (_rows, _unlimited, _states) = (rows, unlimited, states);

        public int Configured => _rows.Length;

        public int Unlimited => _rows.Length + 1;

        public static Track Of(SeasonPass feature, Account account, Pass pass)
        {
            var tables = feature.Server.Tables;
            if (pass.SeasonId == 0)
                return new([], null, 0);

            var table = RewardFolder + tables.Get<SeasonRow>(pass.SeasonId).PassportReward;
            // A level is a row's position after sorting by id, not the id itself.
            var rows = tables.All<RewardRow>(table).OrderBy(row => row.Id).ToArray();
            var unlimited = tables.Exists<RewardRow>() ? tables.All<RewardRow>().FirstOrDefault() : null;
            return new(rows, unlimited, pass.States.Count);
        }

        public RewardRow? Row(int level) =>
            level >= 1 && level <= _rows.Length ? _rows[level - 1]
            : level == Unlimited ? _unlimited
            : null;

        /// <summary>
        /// Thresholds count from the season's start, not from the level before. If the last row
        /// needs 300 and the repeating row 50, the first cycle needs 350 and, once its free reward
        /// is claimed, the next needs 400. An unknown level gives the largest int.
        /// </summary>
        public int NeedExp(int level) =>
            level == Unlimited
                ? (_rows.LastOrDefault()?.NeedExp ?? 0) + (_unlimited?.NeedExp ?? 0) * (_states - _rows.Length)
                : Row(level)?.NeedExp ?? int.MaxValue;

        /// <summary>
        /// Searches from the top down. Claiming a cycle's free reward can lower the result: in a
        /// track whose last row needs 300 and repeating row 50, a player with 360 drops from N + 1
        /// to N until reaching 400.
        /// </summary>
        public int LevelOf(int exp)
        {
            for (var level = _unlimited is null ? _rows.Length : Unlimited; level >= 1; level--)
            {
                if (NeedExp(level) <= exp)
                    return level;
            }
            return 1;
        }
    }

    public sealed class Pass
    {
        public int SeasonId { get; set; }

        public int LastSeason { get; set; }

        public DateTimeOffset Start { get; set; }

        /// <summary>
        /// For a running season, when it ends; for season 0, when to look for one again.
        /// </summary>
        public DateTimeOffset End { get; set; }

        public int Exp { get; set; }

        /// <summary>Season experience given while no season ran, for the next one.</summary>
        public int Kept { get; set; }

        /// <summary>
        /// The id of the passport row bought, or 0 for none.
        /// </summary>
        public int Passport { get; set; }

        /// <summary>
        /// Index is level minus one: the configured levels first, then one entry per repeating
        /// cycle. Claims and thresholds rely on this order and count.
        /// </summary>
        public List<LevelState> States { get; set; } = [];

        public int TimingSeason { get; set; }

        public int TimingLevel { get; set; }

        public DateTime ExpDay { get; set; }

        public int ExpToday { get; set; }

        public s2c_season_over? Over { get; set; }
    }

    public sealed class LevelState
    {
        public int Id { get; set; }

        public bool Normal { get; set; }

        public bool Extra { get; set; }

        public s2c_season_reward_state ToRecord() =>
            new()
            {
                id = Id,
                normal = Normal ? 1 : 0,
                extra = Extra ? 1 : 0,
            };
    }

    [Table("ui/season/season")]
    private sealed record SeasonRow(int Id, string PassportReward);

    /// <summary>
    /// The attribute names the repeating level's table; the levels of a season are read into the
    /// same record from a path built out of PassportReward.
    /// </summary>
    [Table("ui/season/season_reward/season_unlimited_reward")]
    private sealed record RewardRow(int Id, int[] BaseReward, int[] ExtraReward, int NeedExp);

    [Table("ui/season/passport_buy")]
    private sealed record PassportRow(int Id, int MoneyCount, int ExtraExp);

    [Table("ui/season/season_shop")]
    private sealed record ShopRow(int Id, int Season, int Skinid, int Price);

    [Table("ui/season/season_exp_pool")]
    private sealed record ExpPoolRow(int Id, int Max, int FirstValue, int EndValue);
}
