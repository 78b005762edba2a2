namespace Windfall.LocalServer;

/// <summary>The day's free diamonds for watching ads: a fixed series of claims, a cool-down between two, a daily reset.</summary>
public sealed class DiamondGet : Feature, ISnapshotPart
{
    public const int NoneLeft = -2;
    public const int CoolingDown = -3;

    /// <summary>The diamonds of each claim of a day, in order; the free-diamond page has a slot for each.</summary>
    // No table that the game reads holds these, so they are the server's own numbers.
    public static readonly int[] Steps = [10, 10, 20, 20, 30];

    /// <summary>Seconds between two claims.</summary>
    public const int CoolDown = 300;

    private const int AdTypeDiamondGet = 7;

    protected internal override void Register(Routes routes)
    {
        routes.Call<rpc_base, s2c_diamondget_info>("rpc_diamondget_info", (call, _) => Describe(call.Account));
        routes.Call<rpc_base, s2c_diamondget_reward>("rpc_ad_diamondget_reward", Claim);
    }

    public void Fill(Account account, s2c_rpc_get_player snapshot) => snapshot.diamond_get = Describe(account);

    /// <summary>Sets the day's claims taken and the next allowed claim, as a scenario or a test arranges them.</summary>
    public void Arrange(Account account, int taken, int nextClaim)
    {
        var state = Current(account);
        (state.Taken, state.NextClaim) = (taken, nextClaim);
    }

    private s2c_diamondget_reward Claim(Call call, rpc_base _)
    {
        var state = Current(call.Account);
        Refusal.Unless(state.Taken < Steps.Length, NoneLeft);
        Refusal.Unless(Server.Loop.Timestamp >= state.NextClaim, CoolingDown);
        Use<AdViews>().Spend(call.Account, AdTypeDiamondGet);

        var reward = new ItemStack(EItemId.Diamond, Steps[state.Taken]);
        Use<Rewards>().Grant(call.Account, call.Name, reward);
        state.Taken++;
        state.NextClaim = Server.Loop.Timestamp + CoolDown;
        return new()
        {
            info = Describe(call.Account),
            reward = new() { id = reward.Id, count = reward.Count },
        };
    }

    private s2c_diamondget_info Describe(Account account)
    {
        var state = Current(account);
        return new()
        {
            cur_count = state.Taken,
            refresh_time = state.NextClaim,
            reset_time = state.NextReset,
            diamond_reward =
            [
                .. Steps.Select(count => new s2c_diamondget_reward_data { id = (int)EItemId.Diamond, count = count }),
            ],
        };
    }

    private State Current(Account account)
    {
        var state = account.Get<State>();
        var now = Server.Loop.Timestamp;
        if (state.NextReset <= now)
            (state.NextReset, state.Taken, state.NextClaim) = (ServerDay.NextStart(now), 0, now);
        return state;
    }

    private sealed class State
    {
        public int NextReset { get; set; }
        public int Taken { get; set; }
        public int NextClaim { get; set; }
    }
}
