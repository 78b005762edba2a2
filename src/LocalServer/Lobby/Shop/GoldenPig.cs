namespace Windfall.LocalServer;

/// <summary>
/// The golden pig: every paid match adds its level's savings, up to the level's maximum; a full pig opens for its
/// price in diamonds and gives what it saved. Each opening raises the level, up to the last row.
/// </summary>
public sealed class GoldenPig : Feature, ISnapshotPart, IItemKeeper
{
    public const int NotFull = -2;
    public const int TooPoor = -3;

    private const int HighestLevel = 3;

    protected internal override void Register(Routes routes)
    {
        routes.Call<rpc_base, s2c_goldenPig_open>("rpc_goldenPig_open", Open);
        Use<BattleRewards>().Played += (account, _) => SaveFromMatch(account);
    }

    public void Fill(Account account, s2c_rpc_get_player snapshot)
    {
        var pig = account.Get<Savings>();
        snapshot.goldenPigInfo = new() { GoldenPigMoney = pig.Money, GoldenPigOpenCount = pig.OpenCount };
    }

    /// <summary>Sets the savings, as a scenario or a test arranges them.</summary>
    public void Arrange(Account account, int money, int openCount)
    {
        var pig = account.Get<Savings>();
        (pig.Money, pig.OpenCount) = (money, openCount);
    }

    /// <summary>What a paid match puts into the pig.</summary>
    internal void SaveFromMatch(Account account)
    {
        // A server packed without the pig's levels has no pig to fill.
        if (!Server.Tables.Exists<PigRow>())
            return;

        var pig = account.Get<Savings>();
        var row = RowOf(pig);
        var filled = Math.Min(row.MaxNum, pig.Money + row.BaseNum);
        if (filled <= pig.Money)
            return;

        pig.Money = filled;
        PushValue(account, ValueNames.GoldenPigMoney, pig.Money);
    }

    // The pig's diamonds are an item too: given, they go into the pig whole, past its level's maximum if need be.
    bool IItemKeeper.Keeps(EItemType type) => type == EItemType.GoldenPigMoney;

    int IItemKeeper.Count(Account account, ItemRow item) => account.Get<Savings>().Money;

    void IItemKeeper.Add(Account account, ItemRow item, int change, string cause)
    {
        var pig = account.Get<Savings>();
        pig.Money = int.CreateSaturating((long)pig.Money + change);
        PushValue(account, ValueNames.GoldenPigMoney, pig.Money);
    }

    private s2c_goldenPig_open Open(Call call, rpc_base _)
    {
        var pig = call.Account.Get<Savings>();
        var row = RowOf(pig);
        Refusal.Unless(pig.Money >= row.MaxNum, NotFull);
        ItemStack[] price = row.Price > 0 ? [new ItemStack(EItemId.Diamond, row.Price)] : [];
        var saved = pig.Money;
        Use<Rewards>().Trade(call.Account, call.Name, TooPoor, price, new ItemStack(EItemId.Diamond, saved));
        (pig.Money, pig.OpenCount) = (0, pig.OpenCount + 1);
        PushValue(call.Account, ValueNames.GoldenPigMoney, pig.Money);
        PushValue(call.Account, ValueNames.GoldenPigOpenCount, pig.OpenCount);
        return new() { rewardMoney = saved };
    }

    private PigRow RowOf(Savings pig) => Server.Tables.Get<PigRow>(Math.Min(pig.OpenCount + 1, HighestLevel));

    private void PushValue(Account account, string type, int value) =>
        Push(account, "notify_value", new s2c_notify_value { type = type, value = value });

    [Table("ui/goldenpig/goldenPig_cfg")]
    private sealed record PigRow(int Id, int BaseNum, int MaxNum, int Price);

    private sealed class Savings
    {
        public int Money { get; set; }
        public int OpenCount { get; set; }
    }
}
