/*
 * Serves four lobby requests over one per-account Wheel state: reading the info, spinning,
 * claiming the sum reward, and doubling the last prize by ad. Each handler fetches the state
 * through StateOf, which starts the day's counts afresh, and checks its limits before it pays
 * anything out. A spin feeds the other two claims: it adds to Spins, which TakeSum spends against
 * the current round's row, and it sets LastPrize, which Double consumes. Limits, price and factor
 * come by name from OfferNumbers, while sectors and rounds have their own tables.
 */
namespace Windfall.LocalServer;

/// <summary>
/// The lucky wheel: six sectors drawn by weight, spins by ad (a few a day, with a cool-down) or for diamonds (a few a
/// day), a sum reward after each round of spins, and an ad that doubles the last spin's prize once.
/// </summary>
public sealed class LuckyWheel : Feature
{
    private const int ActivityId = 2;
    private const int SpinAd = 1;
    private const int DoubleAd = 2;

    protected internal override void Register(Routes routes)
    {
        routes.Call<rpc_base, s2c_zhuanpan_info>("rpc_zhuanpan_get_info", (call, _) => InfoOf(call.Account));
        routes.Call<c2s_get_zp_reward, s2c_zp_reward>("rpc_zhuanpan_get_reward", Spin);
        routes.Call<rpc_base, s2c_reward_item>("rpc_zhuanpan_get_sum_reward", (call, _) => TakeSum(call));
        routes.Call<rpc_base, s2c_reward_item>("rpc_zhuanpan_ad_reward", (call, _) => Double(call));
    }

    private OfferNumbers Numbers => Use<OfferNumbers>();

    private s2c_zp_reward Spin(Call call, c2s_get_zp_reward request)
    {
        Refusal.Unless(Use<Activities>().IsOpen(call.Account, ActivityId), OfferNumbers.NotOffered);
        var state = StateOf(call.Account);
        var byAd = request.ad == 1;
        var cost = 0;
        if (byAd)
        {
            Refusal.Unless(state.AdSpins < Numbers.Of("wheel.adSpins"), OfferNumbers.NoneLeft);
            // The end moment itself is allowed: with a cool-down of 300, an ad spin at second 1000
            // blocks further ad spins up to 1299 and lets one through at 1300. Paid spins ignore
            // it.
            Refusal.Unless(Numbers.Now >= state.AdCoolsAt, OfferNumbers.NoneLeft);
            // The view is spent only after both limits pass, so a spin refused by them uses up no
            // ad.
            Use<AdViews>().Spend(call.Account, SpinAd);
            state.AdSpins++;
            state.AdCoolsAt = Numbers.Now + Numbers.Of("wheel.adCooldown");
        }
        else
        {
            Refusal.Unless(state.PaidSpins < Numbers.Of("wheel.paidSpins"), OfferNumbers.NoneLeft);
            cost = Numbers.Of("wheel.price");
            Use<Rewards>().Trade(call.Account, call.Name, OfferNumbers.TooPoor, [new(EItemId.Diamond, cost)]);
            state.PaidSpins++;
        }

        var sectors = Server.Tables.All<SectorRow>();
        var sector = Numbers.Draw(sectors, row => row.Weight);
        // A wheel without sectors to land on is not offered; the spin's price goes back with the refusal.
        Refusal.Unless(sector is not null, OfferNumbers.NotOffered);
        state.Spins++;
        // A sector without an item still counts as a spin, and it clears the prize before it, so
        // that one can no longer be doubled.
        state.LastPrize = sector.ItemId > 0 ? new ItemStack(sector.ItemId, sector.ItemCount) : null;
        if (state.LastPrize is { } prize)
            Use<Rewards>().Grant(call.Account, call.Name, prize);
        // The index is the sector's zero-based place in the whole table, rows without weight
        // included, and not its Id: the third row gives 2.
        return state.LastSpin = new()
        {
            itemId = sector.ItemId,
            itemCount = sector.ItemCount,
            index = sectors.ToList().IndexOf(sector),
            costMoney = cost,
        };
    }

    /// <summary>What the player's last spin drew.</summary>
    public s2c_zp_reward? LastSpinOf(Account account) => account.Get<Wheel>().LastSpin;

    private s2c_reward_item TakeSum(Call call)
    {
        var state = StateOf(call.Account);
        var round = RoundOf(state.Round);
        Refusal.Unless(round is not null && state.Spins >= round.Sum, OfferNumbers.NotOffered);
        // Only the round's sum is taken off, so surplus spins count toward the next round: 7 spins
        // against a sum of 5 leave 2.
        state.Spins -= round.Sum;
        state.Round++;
        Use<Rewards>().Grant(call.Account, call.Name, new ItemStack(round.RewardId, round.RewardCount));
        return new() { itemId = round.RewardId, itemCount = round.RewardCount };
    }

    /// <summary>Gives the last prize again, as many times more as the factor says, once for each spin.</summary>
    private s2c_reward_item Double(Call call)
    {
        var state = StateOf(call.Account);
        // No prize is left before the first spin, after an empty sector, or once it has been
        // doubled; all are refused before the ad is spent.
        Refusal.Unless(state.LastPrize is { } prize && Numbers.CanDouble(prize.Id), OfferNumbers.NotOffered);
        Use<AdViews>().Spend(call.Account, DoubleAd);
        // The spin already granted the prize once, so only the rest is added: 10 items at a factor
        // of 3 give 20 more, 30 in all.
        var extra = new ItemStack(state.LastPrize.Id, state.LastPrize.Count * (Numbers.Of("wheel.adFac") - 1));
        state.LastPrize = null;
        Use<Rewards>().Grant(call.Account, call.Name, extra);
        return new() { itemId = extra.Id, itemCount = extra.Count };
    }

    private s2c_zhuanpan_info InfoOf(Account account)
    {
        var state = StateOf(account);
        var round = RoundOf(state.Round);
        // The cool-down goes out as the Unix second at which it ends, not as seconds left. Past
        // the last round there is no row, so the needed count and the sum reward are 0.
        return new()
        {
            adCdTime = (int)state.AdCoolsAt,
            leftAdCount = Math.Max(0, Numbers.Of("wheel.adSpins") - state.AdSpins),
            totalAdCount = Numbers.Of("wheel.adSpins"),
            leftMoneyCount = Math.Max(0, Numbers.Of("wheel.paidSpins") - state.PaidSpins),
            totalMoneyCount = Numbers.Of("wheel.paidSpins"),
            buyMoney = (ulong)Numbers.Of("wheel.price"),
            round = state.Round,
            rndCount = state.Spins,
            needRndCount = round?.Sum ?? 0,
            adFac = Numbers.Of("wheel.adFac"),
            sumRewardId = round?.RewardId ?? 0,
            sumRewardCount = round?.RewardCount ?? 0,
        };
    }

    /// <summary>The round's row; none once the last round is claimed.</summary>
    private SumRow? RoundOf(int round) => Server.Tables.Find<SumRow>(round);

    private Wheel StateOf(Account account)
    {
        var state = account.Get<Wheel>();
        // Only the two daily counts restart. The cool-down, the round, the spins toward it and the
        // last prize carry over midnight.
        if (state.Day != Numbers.Today)
            (state.Day, state.AdSpins, state.PaidSpins) = (Numbers.Today, 0, 0);
        return state;
    }

    [Table("ui/zhuanpan/zpReward")]
    private sealed record SectorRow(int Id, int ItemId, int ItemCount, int Weight);

    [Table("ui/zhuanpan/zpSumReward")]
    private sealed record SumRow(int Id, int Sum, int RewardId, int RewardCount);

    private sealed class Wheel
    {
        public long Day { get; set; }
        public int AdSpins { get; set; }
        public int PaidSpins { get; set; }
        public long AdCoolsAt { get; set; }
        /// <summary>
        /// Matches the Id of a SumRow, so the table's rounds must be numbered from 1 without gaps.
        /// </summary>
        public int Round { get; set; } = 1;
        public int Spins { get; set; }
        public ItemStack? LastPrize { get; set; }
        public s2c_zp_reward? LastSpin { get; set; }
    }
}
