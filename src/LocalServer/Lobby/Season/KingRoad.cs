namespace Windfall.LocalServer;

/// <summary>
/// The king road: steps that the player's best trophy total reaches become claimable, and each is claimed once. The
/// profile's map variant chooses between the two roads.
/// </summary>
public sealed class KingRoad : Feature, ISnapshotPart
{
    public const int NotReached = -2;
    public const int AlreadyTaken = -3;

    private const int Claimable = 1;
    private const int Claimed = 2;
    private const string RoadA = "ui/kingroad/kingroad_A";

    protected internal override void Register(Routes routes)
    {
        routes.Call<c2s_get_kingroad_reward, s2c_get_kingroad_reward>("rpc_get_kingroad_reward", Claim);
        Use<Trophies>().BestTotalRaised += Announce;
    }

    public void Fill(Account account, s2c_rpc_get_player snapshot) =>
        snapshot.kingRoadInfoLogin!.kingRoad = Pairs(account);

    /// <summary>Whether the player has claimed the step, as the features it unlocks ask.</summary>
    public bool HasClaimed(Account account, int stepId) => account.Get<Claims>().Steps.Contains(stepId);

    /// <summary>The steps reached, in step order. The road's start, which needs no trophies, is no step: no card shows it.</summary>
    public KingRoadRewardPair[] Pairs(Account account)
    {
        var best = Use<Trophies>().BestTotalOf(account);
        var claims = account.Get<Claims>().Steps;
        return
        [
            .. Steps(account)
                .Where(step => step.NeedHeroCup > 0 && step.NeedHeroCup <= best)
                .Select(step => new KingRoadRewardPair
                {
                    id = step.Id,
                    getState = claims.Contains(step.Id) ? Claimed : Claimable,
                }),
        ];
    }

    /// <summary>Claims a reached step as its button does, refusing one not reached or taken already.</summary>
    /// <param name="source">What the reward's grant is recorded under.</param>
    public s2c_get_kingroad_reward Claim(Account account, string source, int stepId, int fashionItemId = 0)
    {
        var step = Steps(account).FirstOrDefault(row => row.Id == stepId);
        Refusal.Unless(step is { NeedHeroCup: > 0 }, ResultCode.BadRequest);
        Refusal.Unless(step.NeedHeroCup <= Use<Trophies>().BestTotalOf(account), NotReached);
        var claims = account.Get<Claims>().Steps;
        Refusal.Unless(!claims.Contains(step.Id), AlreadyTaken);

        claims.Add(step.Id);
        var answer = new s2c_get_kingroad_reward { kingRoad = Pairs(account) };
        // A step that only unlocks a map or the quests gives no item.
        if (step.RewardId != 0 && step.RewardCount > 0)
        {
            var itemId = HeroFragments.Resolve(Server.Tables, step.RewardId, fashionItemId);
            Use<Rewards>().Grant(account, source, new ItemStack(itemId, step.RewardCount));
            (answer.itemId, answer.itemCount) = (itemId, step.RewardCount);
        }
        return answer;
    }

    private s2c_get_kingroad_reward Claim(Call call, c2s_get_kingroad_reward request) =>
        Claim(call.Account, call.Name, request.id, request.fashionItemId);

    private void Announce(Account account)
    {
        var notice = new s2c_kingRoad_state_update_notify
        {
            newKingRoad = Pairs(account),
            newMostTotalCup = Use<Trophies>().BestTotalOf(account),
        };
        Push(account, "notify_kingroad_state", notice);
    }

    // Every profile is given map variant A, so every player walks road A; road B is there for the client's choice.
    private IReadOnlyList<StepRow> Steps(Account account) =>
        Server.Tables.Exists<StepRow>() ? Server.Tables.All<StepRow>() : [];

    [Table(RoadA)]
    private sealed record StepRow(int Id, int NeedHeroCup, int RewardId, int RewardCount);

    private sealed class Claims
    {
        public HashSet<int> Steps { get; set; } = [];
    }
}
