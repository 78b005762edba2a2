namespace Windfall.LocalServer;

/// <summary>
/// Seven gifts, one a day: day N opens N - 1 days after the player first came. A gift of common fragments becomes
/// fragments of the hero that the player chooses.
/// </summary>
public sealed class SevenGifts : Feature, ISnapshotPart
{
    private const int SecondsPerDay = 86400;

    protected internal override void Register(Routes routes) =>
        routes.Call<c2s_sevengift, s2c_reward_list>("rpc_seven_gift_reward", Claim);

    public void Fill(Account account, s2c_rpc_get_player snapshot) => snapshot.sevenGift = ListOf(account);

    /// <summary>Moves the player's first day back, as a developer may arrange to reach the later gifts.</summary>
    public void Backdate(Account account, long seconds) => StateOf(account).Since -= seconds;

    private s2c_sevengift_list ListOf(Account account)
    {
        var state = StateOf(account);
        if (!Server.Tables.Exists<GiftRow>())
            return new() { data = [] };
        return new()
        {
            data =
            [
                .. Server
                    .Tables.All<GiftRow>()
                    .Select(row => new s2c_sevengift_info
                    {
                        index = row.Id,
                        unlocktime = UnlockOf(state, row.Id),
                        collected = state.Collected.Contains(row.Id),
                        itemId = row.ItemId,
                        itemCount = row.ItemCount,
                    }),
            ],
        };
    }

    private s2c_reward_list Claim(Call call, c2s_sevengift request)
    {
        var state = StateOf(call.Account);
        var row = Server.Tables.Find<GiftRow>(request.index);
        Refusal.Unless(row is not null && !state.Collected.Contains(row.Id), OfferNumbers.NotOffered);
        Refusal.Unless(UnlockOf(state, row.Id) < Use<OfferNumbers>().Now, OfferNumbers.NotOffered);

        var gift = new ItemStack(row.ItemId, row.ItemCount);
        if (Server.Tables.Find<ItemRow>(row.ItemId)?.Type == EItemType.DebrisCommon)
        {
            // The fragments are the chosen hero's own; the choice must name a hero that has them.
            var hero = Server.Tables.Find<ItemRow>(request.fashionItemId);
            var growth = hero?.Type == EItemType.Fashion ? Server.Tables.Find<GrowthRow>(hero.Id) : null;
            Refusal.Unless(growth is { UpgradeItemId: > 0 }, ResultCode.BadRequest);
            gift = new ItemStack(growth.UpgradeItemId, row.ItemCount);
        }

        state.Collected.Add(row.Id);
        var given = Use<Rewards>().Grant(call.Account, call.Name, gift);
        return new()
        {
            list = [.. given.Select(stack => new s2c_reward_item { itemId = stack.Id, itemCount = stack.Count })],
        };
    }

    private static long UnlockOf(Gifts state, int day) => state.Since + (day - 1) * (long)SecondsPerDay;

    private Gifts StateOf(Account account)
    {
        var state = account.Get<Gifts>();
        if (state.Since == 0)
            state.Since = Use<OfferNumbers>().Now;
        return state;
    }

    [Table("ui/offers/seven_gifts")]
    private sealed record GiftRow(int Id, int ItemId, int ItemCount);

    private sealed class Gifts
    {
        public long Since { get; set; }
        public HashSet<int> Collected { get; set; } = [];
    }
}
