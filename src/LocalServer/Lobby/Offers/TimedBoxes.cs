namespace Windfall.LocalServer;

/// <summary>
/// The timed boxes: a paid match won puts a box into a free slot of three; one box unlocks at a time, for its row's
/// <c>timeopen</c> seconds, which an ad shortens by <c>speed_up_ad</c> and diamonds end (each started minute left
/// costs <c>speedup_cost</c>); a ready box opens, at most <c>dailyOpenLimit</c> a day.
/// </summary>
public sealed class TimedBoxes : Feature, IItemKeeper
{
    public const int Slots = 3;

    private const int SpeedUpAd = 12;
    private const int SecondsPerMinute = 60;

    protected internal override void Register(Routes routes)
    {
        routes.Call<rpc_base, s2c_delaybox_list>("rpc_delaybox_list", (call, _) => ListOf(call.Account));
        routes.Call<c2s_delaybox_index, s2c_rpc_empty_ret>("rpc_delaybox_start", Start);
        routes.Call<c2s_delaybox_index, s2c_rpc_empty_ret>("rpc_delaybox_speedup", SpeedUp);
        routes.Call<c2s_delaybox_index, s2c_delaybox_rewards>("rpc_delaybox_open", Open);
        Use<BattleRewards>().Played += (account, played) =>
        {
            if (played.IsWin)
                played.BoxWon = Win(account);
        };
    }

    private OfferNumbers Numbers => Use<OfferNumbers>();

    /// <summary>
    /// Puts the match's box into the first free slot, and names it as the result screen shows it, by its item; -1
    /// when every slot is full.
    /// </summary>
    public int Win(Account account)
    {
        var boxes = StateOf(account).Boxes;
        var boxId = Numbers.OfOrZero("delaybox.box");
        if (boxes.Count >= Slots || !Server.Tables.Exists<BoxRow>() || Server.Tables.Find<BoxRow>(boxId) is not { } row)
            return Settlement.NoBox;
        boxes.Add(new() { BoxId = boxId });
        return row.ItemId;
    }

    /// <summary>Puts a box into the next slot, as a developer may arrange; a ready time of 0 leaves it waiting.</summary>
    public void Put(Account account, int boxId, long readyTime = 0) =>
        StateOf(account).Boxes.Add(new() { BoxId = boxId, ReadyTime = readyTime });

    // A timed box given as an item (in a mail, a package) waits in a free slot, as one won in a match does; with every
    // slot full the grant is refused whole rather than the box lost.
    bool IItemKeeper.Keeps(EItemType type) => type == EItemType.DelayBox;

    int IItemKeeper.Count(Account account, ItemRow item) =>
        StateOf(account).Boxes.Count(box => Server.Tables.Find<BoxRow>(box.BoxId)?.ItemId == item.Id);

    void IItemKeeper.Add(Account account, ItemRow item, int change, string cause)
    {
        var boxes = StateOf(account).Boxes;
        var row = Server.Tables.All<BoxRow>().FirstOrDefault(row => row.ItemId == item.Id);
        Refusal.Unless(row is not null && boxes.Count + change <= Slots, OfferNumbers.NoneLeft);
        for (var i = 0; i < change; i++)
            boxes.Add(new() { BoxId = row.Id });
        for (var i = 0; i > change; i--)
            boxes.Remove(boxes.Last(box => box.BoxId == row.Id));
    }

    private s2c_delaybox_list ListOf(Account account)
    {
        var state = StateOf(account);
        return new()
        {
            list =
            [
                .. state.Boxes.Select(box => new s2c_delaybox_info
                {
                    BoxId = box.BoxId,
                    ReadyTime = (int)box.ReadyTime,
                }),
            ],
            todayOpenCount = state.OpenedToday,
        };
    }

    private s2c_rpc_empty_ret Start(Call call, c2s_delaybox_index request)
    {
        var state = StateOf(call.Account);
        var box = SlotOf(state, request.index);
        Refusal.Unless(box.ReadyTime == 0 && state.Boxes.All(other => other.ReadyTime == 0), OfferNumbers.NotOffered);
        Refusal.Unless(state.OpenedToday < DailyOpenLimit, OfferNumbers.NoneLeft);
        box.ReadyTime = Numbers.Now + Server.Tables.Get<BoxRow>(box.BoxId).Timeopen;
        return new();
    }

    private s2c_rpc_empty_ret SpeedUp(Call call, c2s_delaybox_index request)
    {
        var box = SlotOf(StateOf(call.Account), request.index);
        var left = box.ReadyTime - Numbers.Now;
        Refusal.Unless(box.ReadyTime > 0 && left >= 0, OfferNumbers.NotOffered);
        var row = Server.Tables.Get<BoxRow>(box.BoxId);
        if (request.ad == 1)
        {
            Use<AdViews>().Spend(call.Account, SpeedUpAd);
            box.ReadyTime -= row.SpeedUpAd;
        }
        else
        {
            var minutes = (left + SecondsPerMinute - 1) / SecondsPerMinute;
            var price = new ItemStack(EItemId.Diamond, (int)(minutes * row.SpeedupCost));
            Use<Rewards>().Trade(call.Account, call.Name, OfferNumbers.TooPoor, price.Count > 0 ? [price] : []);
            // A second before now, so that the box is ready at once: the client opens only what is strictly past.
            box.ReadyTime = Numbers.Now - 1;
        }
        return new();
    }

    private s2c_delaybox_rewards Open(Call call, c2s_delaybox_index request)
    {
        var state = StateOf(call.Account);
        var box = SlotOf(state, request.index);
        Refusal.Unless(box.ReadyTime > 0 && box.ReadyTime < Numbers.Now, OfferNumbers.NotOffered);
        Refusal.Unless(state.OpenedToday < DailyOpenLimit, OfferNumbers.NoneLeft);

        var row = Server.Tables.Get<BoxRow>(box.BoxId);
        List<ItemStack> contents =
        [
            .. row.RewardFix.Where(pair => pair is [> 0, > 0]).Select(pair => new ItemStack(pair[0], pair[1])),
        ];
        var fragments = row.Debrispool.Where(entry => entry is [> 0, ..]).Select(entry => entry[0]).ToList();
        for (var i = 0; i < row.DebrisTypeCount && fragments.Count > 0 && row.DebrisCount > 0; i++)
        {
            var pick = Numbers.Draws.Next(fragments.Count);
            contents.Add(new(fragments[pick], row.DebrisCount));
            fragments.RemoveAt(pick);
        }

        state.Boxes.Remove(box);
        state.OpenedToday++;
        var given = Use<Rewards>().Grant(call.Account, call.Name, contents);
        return new()
        {
            list = [.. given.Select(stack => new s2c_delaybox_reward { itemId = stack.Id, count = stack.Count })],
        };
    }

    private int DailyOpenLimit => Server.Tables.Get<RankCfgRow>(1).DailyOpenLimit;

    /// <summary>Slots count from 1 on the wire.</summary>
    private static Box SlotOf(Held state, int index)
    {
        Refusal.Unless(index >= 1 && index <= state.Boxes.Count, OfferNumbers.NotOffered);
        return state.Boxes[index - 1];
    }

    private Held StateOf(Account account)
    {
        var state = account.Get<Held>();
        if (state.Day != Numbers.Today)
            (state.Day, state.OpenedToday) = (Numbers.Today, 0);
        return state;
    }

    [Table("ui/delaybox/delaybox")]
    private sealed record BoxRow(
        int Id,
        int ItemId,
        int Timeopen,
        int SpeedupCost,
        int SpeedUpAd,
        int[][] RewardFix,
        int DebrisCount,
        int DebrisTypeCount,
        int[][] Debrispool
    );

    [Table("ui/delaybox/delaybox_rank_cfg")]
    private sealed record RankCfgRow(int Id, int DailyOpenLimit);

    private sealed class Held
    {
        public long Day { get; set; }
        public int OpenedToday { get; set; }
        public List<Box> Boxes { get; set; } = [];
    }

    private sealed class Box
    {
        public int BoxId { get; set; }
        public long ReadyTime { get; set; }
    }
}
