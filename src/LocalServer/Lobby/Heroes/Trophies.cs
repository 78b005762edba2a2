namespace Windfall.LocalServer;

/// <summary>The trophies that a player has won with each hero.</summary>
public sealed class Trophies : Feature, ISnapshotPart
{
    /// <summary>Raised after a change that raised the player's best total.</summary>
    public event Action<Account>? BestTotalRaised;

    public int Of(Account account, int heroItemId) => account.Get<Shelf>().ByHero.GetValueOrDefault(heroItemId);

    /// <summary>The heroes that the player has had trophies with.</summary>
    public IEnumerable<int> HeroesOf(Account account) => account.Get<Shelf>().ByHero.Keys;

    public int TotalOf(Account account) => account.Get<Shelf>().ByHero.Values.Sum();

    /// <summary>The highest total that the player has ever had.</summary>
    public int BestTotalOf(Account account) => account.Get<Shelf>().BestTotal;

    /// <summary>Gives trophies to a hero, or takes them, down to none.</summary>
    /// <returns>The change that was really made.</returns>
    public int Add(Account account, int heroItemId, int change)
    {
        var (shelf, before) = (account.Get<Shelf>(), Of(account, heroItemId));
        var after = shelf.ByHero[heroItemId] = Math.Max(before + change, 0);
        var bestBefore = shelf.BestTotal;
        shelf.BestTotal = Math.Max(shelf.BestTotal, TotalOf(account));

        var notice = new s2c_hero_cup_notify
        {
            fashionId = heroItemId,
            cup = after,
            total = TotalOf(account),
        };
        Push(account, "notify_hero_cup", notice);
        if (shelf.BestTotal > bestBefore)
            BestTotalRaised?.Invoke(account);
        return after - before;
    }

    public void Fill(Account account, s2c_rpc_get_player snapshot)
    {
        var heroes = account
            .Get<Shelf>()
            .ByHero.Select(hero => new s2c_hero_cup_info { fashionId = hero.Key, cup = hero.Value });
        snapshot.hero_cup = new() { total = TotalOf(account), list = [.. heroes] };
        snapshot.hero_total_cup = TotalOf(account);
        snapshot.kingRoadInfoLogin!.mostTotalCup = BestTotalOf(account);
    }

    private sealed class Shelf
    {
        public Dictionary<int, int> ByHero { get; set; } = [];

        public int BestTotal { get; set; }
    }
}
