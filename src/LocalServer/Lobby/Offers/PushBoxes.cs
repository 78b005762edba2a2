namespace Windfall.LocalServer;

/// <summary>
/// A gift box offered once a day from the player's second day on, from the day's first ask after login, for its row's
/// <c>timeleft</c> seconds, and taken by watching an ad: its fixed rewards, a count within each random range, and its
/// common fragments.
/// </summary>
public sealed class PushBoxes : Feature
{
    /// <summary>The common fragments that a box's fragment count is paid in.</summary>
    public const int CommonFragments = 56;

    private const int ClaimAd = 11;

    protected internal override void Register(Routes routes)
    {
        routes.Call<rpc_base, s2c_pushbox_info>("rpc_pushbox_info", (call, _) => OfferOf(call.Account));
        routes.Call<c2s_pushbox_get_reward, s2c_pushbox_rewards>("rpc_pushbox_get_reward", Claim);
    }

    private OfferNumbers Numbers => Use<OfferNumbers>();

    /// <summary>Offers the box now, as a developer may arrange, whatever the day.</summary>
    public void OfferNow(Account account, int boxId, long since)
    {
        var state = account.Get<Offer>();
        (state.FirstDay, state.Day, state.BoxId, state.Since, state.Taken) = (
            Numbers.Today,
            Numbers.Today,
            boxId,
            since,
            false
        );
    }

    private s2c_pushbox_info OfferOf(Account account)
    {
        var state = account.Get<Offer>();
        // The first day has its seven-day gift; the box is a welcome back, and no popup meets a brand-new player.
        if (state.FirstDay == 0)
            (state.FirstDay, state.Day) = (Numbers.Today, Numbers.Today);
        if (state.Day != Numbers.Today)
            (state.Day, state.BoxId, state.Since, state.Taken) = (
                Numbers.Today,
                Numbers.OfOrZero("pushbox.box"),
                Numbers.Now,
                false
            );
        var live =
            !state.Taken
            && Server.Tables.Find<BoxRow>(state.BoxId) is { } row
            && Numbers.Now < state.Since + row.Timeleft;
        return live ? new() { boxId = state.BoxId, time = (int)state.Since } : new() { boxId = 0 };
    }

    private s2c_pushbox_rewards Claim(Call call, c2s_pushbox_get_reward request)
    {
        var offer = OfferOf(call.Account);
        Refusal.Unless(offer.boxId > 0 && offer.boxId == request.boxId, OfferNumbers.NotOffered);
        Use<AdViews>().Spend(call.Account, ClaimAd);
        call.Account.Get<Offer>().Taken = true;

        var row = Server.Tables.Get<BoxRow>(offer.boxId);
        List<ItemStack> contents =
        [
            .. row.RewardFix.Where(pair => pair is [> 0, > 0]).Select(pair => new ItemStack(pair[0], pair[1])),
        ];
        foreach (var range in new[] { row.Reward1, row.Reward2 })
        {
            if (range is [> 0 and var item, var low, var high] && high >= low && high > 0)
                contents.Add(new(item, Numbers.Draws.Next(Math.Max(1, low), high + 1)));
        }
        if (row.DebrisCount * row.DebrisTypeCount > 0)
            contents.Add(new(CommonFragments, row.DebrisCount * row.DebrisTypeCount));

        var given = Use<Rewards>().Grant(call.Account, call.Name, contents);
        return new()
        {
            list = [.. given.Select(stack => new s2c_pushbox_reward { ItemId = stack.Id, Count = stack.Count })],
        };
    }

    [Table("ui/pushbox/pushbox")]
    private sealed record BoxRow(
        int Id,
        int Timeleft,
        int[] Reward1,
        int[] Reward2,
        int[][] RewardFix,
        int DebrisCount,
        int DebrisTypeCount
    );

    private sealed class Offer
    {
        public long FirstDay { get; set; }
        public long Day { get; set; }
        public int BoxId { get; set; }
        public long Since { get; set; }
        public bool Taken { get; set; }
    }
}
