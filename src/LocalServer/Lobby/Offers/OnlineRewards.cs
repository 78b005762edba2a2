/*
 * Runs two online rewards through one set of handlers, with the request's index choosing the
 * activity, the numbers, the tables and the saved state. Every route passes that index through
 * Reward first, so the methods below may rely on it being 1 or 2. Open checks the day's limit,
 * takes an ad view or diamonds, draws from the current round's pool and records the prize. The
 * openings it counts let TakeSum claim the round's reward and move to the next round, which can
 * change the pool, while the recorded prize is what Double pays out again.
 */
namespace Windfall.LocalServer;

/// <summary>
/// The two online rewards (1 and 2, each with its own tables, "_2" for the second): a box opened a few times a day
/// by ad or for diamonds, which draws one item of the round's pool by weight; a sum reward after each round of
/// openings, up to the limit round; and an ad that doubles the last opening once.
/// </summary>
public sealed class OnlineRewards : Feature
{
    private const int OpenAd = 3;
    private const int DoubleAd = 4;

    protected internal override void Register(Routes routes)
    {
        routes.Call<c2s_OLReward_info, s2c_onlinereward_data>(
            "rpc_online_get_info",
            (call, request) => InfoOf(call.Account, Reward(request))
        );
        routes.Call<c2s_OLReward_info, s2c_reward_item>(
            "rpc_online_get_reward_by_ad",
            (call, request) => Open(call, Reward(request), byAd: true)
        );
        routes.Call<c2s_OLReward_info, s2c_reward_item>(
            "rpc_online_get_reward_by_money",
            (call, request) => Open(call, Reward(request), byAd: false)
        );
        routes.Call<c2s_OLReward_info, s2c_reward_item>(
            "rpc_online_get_sum_reward",
            (call, request) => TakeSum(call, Reward(request))
        );
        routes.Call<c2s_OLReward_info, s2c_reward_item>(
            "rpc_online_ad_double",
            (call, request) => Double(call, Reward(request))
        );
    }

    /// <summary>
    /// Shared by every opening's quest count, so nothing may be added to it.
    /// </summary>
    private static readonly Dictionary<string, int> NoFacts = [];

    private OfferNumbers Numbers => Use<OfferNumbers>();

    /// <summary>
    /// Anything but 1 or 2 is refused here, because ActivityOf and Suffix would treat every other
    /// number as the second reward and StateOf would store an entry for it.
    /// </summary>
    private static int Reward(c2s_OLReward_info request)
    {
        Refusal.Unless(request.index is 1 or 2, ResultCode.BadRequest);
        return request.index;
    }

    /// <summary>
    /// Each reward opens and closes with its own activity; the ids are not consecutive.
    /// </summary>
    private static int ActivityOf(int reward) => reward == 1 ? 3 : 5;

    /// <summary>
    /// Appended to a table path: reward 2 reads "ui/online/olReward_2" where reward 1 reads
    /// "ui/online/olReward".
    /// </summary>
    private static string Suffix(int reward) => reward == 1 ? "" : "_2";

    private s2c_reward_item Open(Call call, int reward, bool byAd)
    {
        Refusal.Unless(Use<Activities>().IsOpen(call.Account, ActivityOf(reward)), OfferNumbers.NotOffered);
        var state = StateOf(call.Account, reward);
        if (byAd)
        {
            // The reward's number is part of the key, as in "online2.adTimes", so both rewards
            // need a full set of rows in the numbers table; a missing name throws.
            Refusal.Unless(state.AdOpenings < Numbers.Of($"online{reward}.adTimes"), OfferNumbers.NoneLeft);
            Use<AdViews>().Spend(call.Account, OpenAd);
            state.AdOpenings++;
        }
        else
        {
            Refusal.Unless(state.PaidOpenings < Numbers.Of($"online{reward}.buyTimes"), OfferNumbers.NoneLeft);
            var price = new ItemStack(EItemId.Diamond, Numbers.Of($"online{reward}.price"));
            Use<Rewards>().Trade(call.Account, call.Name, OfferNumbers.TooPoor, [price]);
            state.PaidOpenings++;
        }

        // The pool follows the round held now, so claiming a sum reward before the next opening
        // can change what that opening draws. The draw yields nothing when no row of the pool has
        // a positive weight.
        var prize = Numbers.Draw(PoolOf(reward, state.Round), row => row.Weight);
        Refusal.Unless(prize is not null, OfferNumbers.NotOffered);
        // Ad and paid openings count alike toward the round's sum.
        state.Openings++;
        state.LastPrize = new ItemStack(prize.RewardId, prize.RewardCount);
        Use<Rewards>().Grant(call.Account, call.Name, state.LastPrize);
        // An opening is a draw of the online reward: the quests and newbie tasks of "Fashion_Lottery" count it.
        Use<Quests>().Count(call.Account, "Fashion_Lottery", 1, NoFacts);
        Use<NewbieTasks>().Advance(call.Account, "Fashion_Lottery", 1, []);
        return new() { itemId = prize.RewardId, itemCount = prize.RewardCount };
    }

    private s2c_reward_item TakeSum(Call call, int reward)
    {
        var state = StateOf(call.Account, reward);
        var round = RoundOf(reward, state.Round);
        // Three things must hold: the round has a row, it is not past the limit round, and enough
        // openings have gathered. With a limit of 4, round 4 can still be claimed and round 5
        // cannot, even if the table has a row for it.
        Refusal.Unless(
            round is not null && state.Round <= LimitRound(reward) && state.Openings >= round.Sum,
            OfferNumbers.NotOffered
        );
        // Openings beyond the sum stay for the next round: 12 against a sum of 10 leave 2.
        state.Openings -= round.Sum;
        state.Round++;
        // A row whose count is 0 or less still pays one item.
        var given = new ItemStack(round.RewardId, Math.Max(1, round.RewardCount));
        Use<Rewards>().Grant(call.Account, call.Name, given);
        return new() { itemId = given.Id, itemCount = given.Count };
    }

    private s2c_reward_item Double(Call call, int reward)
    {
        var state = StateOf(call.Account, reward);
        // Checked before the ad is spent, so a missing prize or one that may not be doubled costs
        // no view.
        Refusal.Unless(state.LastPrize is { } prize && Numbers.CanDouble(prize.Id), OfferNumbers.NotOffered);
        Use<AdViews>().Spend(call.Account, DoubleAd);
        // The opening itself already paid the prize once: 5 items at a factor of 2 add 5 more.
        var extra = new ItemStack(
            state.LastPrize.Id,
            state.LastPrize.Count * (Numbers.Of($"online{reward}.adFac") - 1)
        );
        // Clearing the prize keeps the doubling to once for each opening; the next opening sets a
        // new one.
        state.LastPrize = null;
        Use<Rewards>().Grant(call.Account, call.Name, extra);
        return new() { itemId = extra.Id, itemCount = extra.Count };
    }

    private s2c_onlinereward_data InfoOf(Account account, int reward)
    {
        var state = StateOf(account, reward);
        var (adTimes, buyTimes) = (Numbers.Of($"online{reward}.adTimes"), Numbers.Of($"online{reward}.buyTimes"));
        // The shown rewards list each item of the current pool once, even when several rows give
        // it in different counts. The remaining counts stop at 0 if a limit is lowered below what
        // was already used today.
        return new()
        {
            rnd_times = state.Openings,
            show_rewards = [.. PoolOf(reward, state.Round).Select(row => row.RewardId).Distinct()],
            today_times = state.AdOpenings + state.PaidOpenings,
            adFac = Numbers.Of($"online{reward}.adFac"),
            price = (ulong)Numbers.Of($"online{reward}.price"),
            moneycount = Math.Max(0, buyTimes - state.PaidOpenings),
            round = state.Round,
            left_ad_times = Math.Max(0, adTimes - state.AdOpenings),
            max_ad_times = adTimes,
            max_buy_times = buyTimes,
        };
    }

    /// <summary>The prizes of the round's pool; past the last round, those of the last one.</summary>
    private IEnumerable<PrizeRow> PoolOf(int reward, int round)
    {
        var rounds = Server.Tables.All<SumRow>("ui/online/olSumReward" + Suffix(reward));
        // The last row in table order stands in when the round has none, and pool 1 when the table
        // has no rows at all.
        var pool = (RoundOf(reward, round) ?? rounds.LastOrDefault())?.Pool ?? 1;
        return Server.Tables.All<PrizeRow>("ui/online/olReward" + Suffix(reward)).Where(row => row.Pool == pool);
    }

    private SumRow? RoundOf(int reward, int round) =>
        Server.Tables.Find<SumRow>(round, "ui/online/olSumReward" + Suffix(reward));

    /// <summary>
    /// Without a limit row the limit is 0, and as rounds start at 1, no sum reward can then be
    /// claimed.
    /// </summary>
    private int LimitRound(int reward) =>
        Server.Tables.Find<LimitRow>(1, "ui/online/olSumLimit" + Suffix(reward))?.LimitRound ?? 0;

    private Opened StateOf(Account account, int reward)
    {
        var state = account.Get<Both>().ByReward.GetValueOrDefault(reward) ?? new();
        // Stores a newly made state at once, so that the caller's changes land on the object the
        // account holds.
        account.Get<Both>().ByReward[reward] = state;
        // The round, its openings and the last prize outlive the day; only the daily counts
        // restart, separately for each reward.
        if (state.Day != Numbers.Today)
            (state.Day, state.AdOpenings, state.PaidOpenings) = (Numbers.Today, 0, 0);
        return state;
    }

    [Table("ui/online/olReward")]
    private sealed record PrizeRow(int Id, int Pool, int RewardId, int RewardCount, int Weight);

    /// <summary>
    /// Id is the round number that RoundOf looks up, and Pool names the PrizeRow group drawn from
    /// during that round.
    /// </summary>
    [Table("ui/online/olSumReward")]
    private sealed record SumRow(int Id, int Sum, int Pool, int RewardId, int RewardCount = 1);

    [Table("ui/online/olSumLimit")]
    private sealed record LimitRow(int Id, int LimitRound);

    private sealed class Both
    {
        /// <summary>
        /// Keyed by the reward's index, 1 or 2; an entry appears when that reward is first asked
        /// for.
        /// </summary>
        public Dictionary<int, Opened> ByReward { get; set; } = [];
    }

    private sealed class Opened
    {
        public long Day { get; set; }
        public int AdOpenings { get; set; }
        public int PaidOpenings { get; set; }
        public int Round { get; set; } = 1;
        public int Openings { get; set; }
        public ItemStack? LastPrize { get; set; }
    }
}
