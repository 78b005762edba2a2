/*
 * Stores one balance per item type for each account and works the level out from the experience
 * whenever it is asked for, so no stored level can fall out of step. Changes arrive through the
 * keeper's Add, which writes the balance and pushes what changed, while Fill copies the balances
 * into the snapshot.
 */
namespace Windfall.LocalServer;

/// <summary>Keeps the currencies and the experience, from which the level follows.</summary>
public sealed class Wallet : Feature, IItemKeeper, ISnapshotPart
{
    /// <summary>
    /// The keys also decide which kinds Keeps accepts, so a kind added here needs its own line in
    /// Fill too.
    /// </summary>
    private static readonly Dictionary<EItemType, string> PushedAs = new()
    {
        [EItemType.Exp] = ValueNames.Exp,
        [EItemType.Gold] = ValueNames.Gold,
        [EItemType.Money] = ValueNames.Money,
        [EItemType.ClubCoin] = ValueNames.ClubCoin,
        [EItemType.HonourCoin] = ValueNames.HonourCoin,
        [EItemType.SeasonCoin] = ValueNames.SeasonCoin,
    };

    public int Balance(Account account, EItemType type) => account.Get<Balances>().ByType.GetValueOrDefault(type);

    public int LevelOf(Account account)
    {
        var exp = Balance(account, EItemType.Exp);
        // Takes the last row reached, so rows must come in rising order of Exp: with thresholds 0,
        // 100 and 300, 150 gives the second row's level.
        return Server.Tables.All<LevelRow>().LastOrDefault(row => row.Exp <= exp)?.Level ?? 1;
    }

    public void Fill(Account account, s2c_rpc_get_player snapshot)
    {
        (snapshot.exp, snapshot.level) = (Balance(account, EItemType.Exp), (ushort)LevelOf(account));
        (snapshot.gold, snapshot.money) = (Balance(account, EItemType.Gold), Balance(account, EItemType.Money));
        snapshot.club_coin = (ulong)Balance(account, EItemType.ClubCoin);
        snapshot.honour_coin = (ulong)Balance(account, EItemType.HonourCoin);
        // The snapshot's season_data must be set before this runs, or it throws.
        snapshot.season_data!.SeasonCoin = (ulong)Balance(account, EItemType.SeasonCoin);
    }

    bool IItemKeeper.Keeps(EItemType type) => PushedAs.ContainsKey(type);

    int IItemKeeper.Count(Account account, ItemRow item) => Balance(account, item.Type);

    void IItemKeeper.Add(Account account, ItemRow item, int change, string cause)
    {
        var (before, levelBefore) = (Balance(account, item.Type), LevelOf(account));
        // Summed as long and clamped, so 2,147,483,600 plus 100 stops at 2,147,483,647 instead of
        // wrapping to a negative balance.
        var after = account.Get<Balances>().ByType[item.Type] = int.CreateSaturating((long)before + change);
        if (after != before)
            PushValue(PushedAs[item.Type], after);
        if (LevelOf(account) != levelBefore)
            PushValue(ValueNames.Level, LevelOf(account));

        void PushValue(string type, int value) =>
            Push(
                account,
                "notify_value",
                new s2c_notify_value
                {
                    type = type,
                    value = value,
                    rpc = cause,
                }
            );
    }

    [Table("ui/role/roleLevel")]
    private sealed record LevelRow(int Level, int Exp);

    private sealed class Balances
    {
        public Dictionary<EItemType, int> ByType { get; set; } = [];
    }
}
