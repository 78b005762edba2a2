namespace Windfall.LocalServer;

/// <summary>
/// The daily-buff slots. A slot is locked, empty, or holds a buff chosen from the candidates the server drew for it,
/// at level 1 or, after an ad, doubled at level 2. Chosen buffs last until the next UTC day begins; locked slots open,
/// and filled ones empty again, for <c>unlockMoney</c> or <c>resetMoney</c> diamonds or an ad. Every buff type of the
/// table has its rule here or with the feature that it changes: "shopDiscount" lowers the shop's prices, and
/// "battleBuff" puts the battle buff of its <c>buffId</c> on the player when they land in a battle royale.
/// </summary>
public sealed class DailyBuffs : Feature, ISnapshotPart, IShopDiscount
{
    public const int Locked = -1;
    public const int Empty = 0;

    /// <summary>The buff types that a rule stands behind: only these are offered, so no choice is a buff that does nothing.</summary>
    public static readonly string[] KnownTypes = [ShopDiscountType, BattleBuffType];

    private const string ShopDiscountType = "shopDiscount";
    private const string BattleBuffType = "battleBuff";

    private const int ActivityId = 4;

    private const int UnlockAd = 13;
    private const int ResetAd = 14;
    private const int RerollAd = 15;
    private const int DoubleAd = 16;
    private const int Unlock = 1;
    private const int Reset = 2;

    protected internal override void Register(Routes routes)
    {
        routes.Call<c2s_rpc_refresh_daily_buff, s2c_rpc_get_random_buff_info>(
            "rpc_dailybuff_get_random_buff",
            (call, request) => CandidatesFor(call.Account, request.index, reroll: false)
        );
        routes.Call<c2s_rpc_refresh_daily_buff, s2c_rpc_get_random_buff_info>(
            "rpc_dailybuff_refresh_random_buff",
            (call, request) => CandidatesFor(call.Account, request.index, reroll: true)
        );
        routes.Call<c2s_rpc_choose_daily_buff, s2c_rpc_get_daily_buff_info>("rpc_dailybuff_choose_buff", Choose);
        routes.Call<c2s_rpc_choose_daily_buff, s2c_rpc_get_daily_buff_info>("rpc_dailybuff_reset_useMoney", PayToOpen);
    }

    public void Fill(Account account, s2c_rpc_get_player snapshot) => snapshot.daily_buffs = InfoOf(account);

    public float Discount(Account account) => Factor(account, ShopDiscountType);

    /// <summary>The battle buffs that the chosen daily buffs bring into today's matches, a slot's buff once.</summary>
    public IEnumerable<int> BattleBuffsOf(Account account) =>
        StateOf(account)
            .Slots.Where(slot => slot.BuffId > 0)
            .Select(slot => Server.Tables.Find<BuffRow>(slot.BuffId))
            .Where(row => row is { Type: BattleBuffType, BuffId: > 0 })
            .Select(row => row!.BuffId);

    /// <summary>The summed bonus of the chosen buffs of a type, as a fraction: 0.25 takes a quarter off.</summary>
    public float Factor(Account account, string type) =>
        StateOf(account)
            .Slots.Where(slot => slot.BuffId > 0)
            .Sum(slot =>
                Server.Tables.Find<BuffRow>(slot.BuffId) is { } row && row.Type == type ? row.Factor * slot.Level : 0
            );

    private OfferNumbers Numbers => Use<OfferNumbers>();

    private s2c_rpc_get_random_buff_info CandidatesFor(Account account, int index, bool reroll)
    {
        Refusal.Unless(Use<Activities>().IsOpen(account, ActivityId), OfferNumbers.NotOffered);
        var state = StateOf(account);
        var slot = SlotOf(state, index);
        Refusal.Unless(slot.BuffId == Empty, OfferNumbers.NotOffered);
        if (reroll)
            Use<AdViews>().Spend(account, RerollAd);
        // A kept candidate that another slot took since is dropped, not drawn again in its place: a fresh draw is what
        // the re-roll's ad pays for. Only when none is left does the slot draw anew, as an empty one does.
        slot.Candidates.RemoveAll(id => Held(state, id));
        if (reroll || slot.Candidates.Count == 0)
        {
            // A row holds one slot at most: a battle buff laid twice is still one layer, and a discount is one of each.
            List<BuffRow> pool = [.. Server.Tables.All<BuffRow>().Where(row => IsOffered(row) && !Held(state, row.Id))];
            slot.Candidates.Clear();
            for (var i = 0; i < Numbers.Of("dailybuff.candidates") && pool.Count > 0; i++)
            {
                var pick = Numbers.Draws.Next(pool.Count);
                slot.Candidates.Add(pool[pick].Id);
                pool.RemoveAt(pick);
            }
        }
        return new() { randomBuffs = [.. slot.Candidates] };
    }

    // The shop opens to players only with the developer switch, so without it a discount would be a choice that gives
    // nothing: the draw then keeps to the buffs that a player can use.
    private bool IsOffered(BuffRow row) =>
        KnownTypes.Contains(row.Type) && (row.Type != ShopDiscountType || Server.Options.Developer);

    private static bool Held(Buffs state, int buffId) => state.Slots.Any(slot => slot.BuffId == buffId);

    private s2c_rpc_get_daily_buff_info Choose(Call call, c2s_rpc_choose_daily_buff request)
    {
        Refusal.Unless(Use<Activities>().IsOpen(call.Account, ActivityId), OfferNumbers.NotOffered);
        var state = StateOf(call.Account);
        var slot = SlotOf(state, request.index);
        if (request.id == 0)
        {
            // Buff 0 after an ad: a locked slot opens, a filled one empties.
            Refusal.Unless(slot.BuffId != Empty, OfferNumbers.NotOffered);
            Use<AdViews>().Spend(call.Account, slot.BuffId == Locked ? UnlockAd : ResetAd);
            Clear(slot);
            return InfoOf(call.Account);
        }

        Refusal.Unless(slot.BuffId == Empty && slot.Candidates.Contains(request.id), OfferNumbers.NotOffered);
        // Drawn before another slot took it, it is held now.
        Refusal.Unless(!Held(state, request.id), OfferNumbers.NotOffered);
        Refusal.Unless(request.level is 1 or 2, ResultCode.BadRequest);
        if (request.level == 2)
        {
            Refusal.Unless(Server.Tables.Get<BuffRow>(request.id).CanUp, OfferNumbers.NotOffered);
            Use<AdViews>().Spend(call.Account, DoubleAd);
        }
        (slot.BuffId, slot.Level) = (request.id, request.level);
        slot.Candidates.Clear();
        return InfoOf(call.Account);
    }

    private s2c_rpc_get_daily_buff_info PayToOpen(Call call, c2s_rpc_choose_daily_buff request)
    {
        Refusal.Unless(Use<Activities>().IsOpen(call.Account, ActivityId), OfferNumbers.NotOffered);
        var slot = SlotOf(StateOf(call.Account), request.index);
        var cfg = Server.Tables.Get<CfgRow>(1);
        var price = request.type switch
        {
            Unlock when slot.BuffId == Locked => cfg.UnlockMoney,
            Reset when slot.BuffId > 0 => cfg.ResetMoney,
            _ => throw new Refusal(OfferNumbers.NotOffered),
        };
        Use<Rewards>().Trade(call.Account, call.Name, OfferNumbers.TooPoor, [new ItemStack(EItemId.Diamond, price)]);
        Clear(slot);
        return InfoOf(call.Account);
    }

    private static void Clear(Slot slot) => (slot.BuffId, slot.Level, slot.Candidates) = (Empty, 1, []);

    private s2c_rpc_get_daily_buff_info InfoOf(Account account)
    {
        var state = StateOf(account);
        return new()
        {
            endTime = (int)state.EndTime,
            buffs =
            [
                .. state.Slots.Select(slot => new s2c_rpc_daily_buff_info { id = slot.BuffId, level = slot.Level }),
            ],
        };
    }

    /// <summary>Puts a buff into a slot, as a scenario or a test arranges it; the player sees it at the next login.</summary>
    public void SetSlot(Account account, int index, int buffId, int level = 1)
    {
        var slot = SlotOf(StateOf(account), index);
        (slot.BuffId, slot.Level) = (buffId, level);
        slot.Candidates.Clear();
    }

    private static Slot SlotOf(Buffs state, int index)
    {
        Refusal.Unless(index >= 0 && index < state.Slots.Count, ResultCode.BadRequest);
        return state.Slots[index];
    }

    /// <summary>Makes the slots at first, and empties the chosen ones when their day has ended.</summary>
    private Buffs StateOf(Account account)
    {
        var state = account.Get<Buffs>();
        if (state.Slots.Count == 0)
        {
            var open = Numbers.OfOrZero("dailybuff.openSlots");
            state.Slots =
            [
                .. Enumerable
                    .Range(0, Numbers.OfOrZero("dailybuff.slots"))
                    .Select(i => new Slot { BuffId = i < open ? Empty : Locked }),
            ];
        }
        if (Numbers.Now >= state.EndTime)
        {
            foreach (var slot in state.Slots.Where(slot => slot.BuffId > 0))
                Clear(slot);
            state.EndTime = Numbers.NextDayStart;
        }
        return state;
    }

    [Table("ui/dailyBuff/dailyBuff")]
    private sealed record BuffRow(int Id, string Type, float Factor, bool CanUp, int BuffId = 0);

    [Table("ui/dailyBuff/dailyBuff_cfg")]
    private sealed record CfgRow(int Id, int UnlockMoney, int ResetMoney);

    private sealed class Buffs
    {
        public long EndTime { get; set; }
        public List<Slot> Slots { get; set; } = [];
    }

    private sealed class Slot
    {
        public int BuffId { get; set; }
        public int Level { get; set; } = 1;
        public List<int> Candidates { get; set; } = [];
    }
}
