namespace Windfall.LocalServer;

/// <summary>
/// The air drop of the home screen: a few flights a round of battles and a few a day as row 1 of its table allows,
/// each offering one reward, taken for its price, free, or by ad.
/// </summary>
/// <remarks>
/// The client asks for the reward info just before it arms each flight, and for nothing else, so each such request
/// that the limits allow counts as a flight: an ignored box uses up the round as a taken one does.
/// </remarks>
public sealed class LobbyAirDrop : Feature
{
    private const int ActivityId = 1;
    private const int ClaimAd = 6;

    protected internal override void Register(Routes routes)
    {
        routes.Call<rpc_base, s2c_rpc_airdrop_reward_info>(
            "rpc_airdrop_get_rewardinfo",
            (call, _) => Arm(call.Account)
        );
        routes.Call<rpc_base, s2c_rpc_empty_ret>("rpc_airdrop_get_reward", (call, _) => Take(call, byAd: false));
        routes.Call<rpc_base, s2c_rpc_empty_ret>("rpc_airdrop_get_ad_reward", (call, _) => Take(call, byAd: true));
        Use<BattleRewards>().Played += (account, _) =>
        {
            var state = StateOf(account);
            (state.Battles, state.ThisRound, state.Offered) = (state.Battles + 1, 0, false);
        };
    }

    private OfferNumbers Numbers => Use<OfferNumbers>();

    /// <summary>The counts of flights made so far; when they allow one more, the client arms it and it is counted.</summary>
    private s2c_rpc_airdrop_reward_info Arm(Account account)
    {
        var state = StateOf(account);
        var limits = Server.Tables.Get<CfgRow>(1);
        var info = InfoOf(state);
        // The flight before has ended, flown out or taken, so its reward is offered no more.
        state.Offered = state.ThisRound < limits.RoundTimes && state.Today < limits.DayTimes;
        if (state.Offered)
            (state.ThisRound, state.Today) = (state.ThisRound + 1, state.Today + 1);
        return info;
    }

    private s2c_rpc_airdrop_reward_info InfoOf(Flights state) =>
        new()
        {
            rewardItemID = Numbers.Of("airdrop.item"),
            rewardCount = Numbers.Of("airdrop.count"),
            priceId = Numbers.Of("airdrop.priceItem"),
            priceCount = Numbers.Of("airdrop.price"),
            airDropInfo = new()
            {
                battleCount = state.Battles,
                roundCount = state.ThisRound,
                dayCount = state.Today,
            },
        };

    private s2c_rpc_empty_ret Take(Call call, bool byAd)
    {
        Refusal.Unless(Use<Activities>().IsOpen(call.Account, ActivityId), OfferNumbers.NotOffered);
        var state = StateOf(call.Account);
        // One reward for each flight armed, and none without one.
        Refusal.Unless(state.Offered, OfferNumbers.NoneLeft);

        var reward = new ItemStack(Numbers.Of("airdrop.item"), Numbers.Of("airdrop.count"));
        // An ad pays the price; without one the price, which may be none, is charged.
        if (byAd)
        {
            Use<AdViews>().Spend(call.Account, ClaimAd);
            Use<Rewards>().Grant(call.Account, call.Name, reward);
        }
        else
        {
            var price =
                Numbers.Of("airdrop.price") > 0
                    ? [new ItemStack(Numbers.Of("airdrop.priceItem"), Numbers.Of("airdrop.price"))]
                    : Array.Empty<ItemStack>();
            Use<Rewards>().Trade(call.Account, call.Name, OfferNumbers.TooPoor, price, reward);
        }
        state.Offered = false;
        return new();
    }

    private Flights StateOf(Account account)
    {
        var state = account.Get<Flights>();
        if (state.Day != Numbers.Today)
            (state.Day, state.Today) = (Numbers.Today, 0);
        return state;
    }

    [Table("ui/airDrop/airDrop_cfg")]
    private sealed record CfgRow(int Id, int RoundTimes, int DayTimes);

    private sealed class Flights
    {
        public long Day { get; set; }
        public int Battles { get; set; }
        public int ThisRound { get; set; }
        public int Today { get; set; }

        /// <summary>A flight is armed whose reward has not been taken.</summary>
        public bool Offered { get; set; }
    }
}
