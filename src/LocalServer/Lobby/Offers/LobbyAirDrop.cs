namespace Windfall.LocalServer;

/// <summary>
/// The air drop of the home screen: one reward, taken for its price, free, or by ad, a few times a round of battles
/// and a few times a day as row 1 of its table allows.
/// </summary>
public sealed class LobbyAirDrop : Feature
{
    private const int ActivityId = 1;
    private const int ClaimAd = 6;

    protected internal override void Register(Routes routes)
    {
        routes.Call<rpc_base, s2c_rpc_airdrop_reward_info>(
            "rpc_airdrop_get_rewardinfo",
            (call, _) => InfoOf(call.Account)
        );
        routes.Call<rpc_base, s2c_rpc_empty_ret>("rpc_airdrop_get_reward", (call, _) => Take(call, byAd: false));
        routes.Call<rpc_base, s2c_rpc_empty_ret>("rpc_airdrop_get_ad_reward", (call, _) => Take(call, byAd: true));
        Use<BattleRewards>().Played += (account, _) =>
        {
            var state = StateOf(account);
            (state.Battles, state.ThisRound) = (state.Battles + 1, 0);
        };
    }

    private OfferNumbers Numbers => Use<OfferNumbers>();

    private s2c_rpc_airdrop_reward_info InfoOf(Account account)
    {
        var state = StateOf(account);
        return new()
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
    }

    private s2c_rpc_empty_ret Take(Call call, bool byAd)
    {
        Refusal.Unless(Use<Activities>().IsOpen(call.Account, ActivityId), OfferNumbers.NotOffered);
        var state = StateOf(call.Account);
        var limits = Server.Tables.Get<CfgRow>(1);
        Refusal.Unless(state.ThisRound < limits.RoundTimes && state.Today < limits.DayTimes, OfferNumbers.NoneLeft);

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
        state.ThisRound++;
        state.Today++;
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
    }
}
