using Windfall.ContentTools;
using Windfall.Engine;

namespace Windfall.LocalServer.Tests;

/// <summary>
/// Every grant that the content's own tables hold, granted on a server that reads them: an item that cannot be given,
/// or a row that gives nothing, took the price of a real-money package and left the player empty-handed.
/// </summary>
public sealed class ContentGrantTests : GameServerTest
{
    private const string SeasonRewards = "ui/season/season_reward/";

    private static readonly Lazy<Dictionary<string, string>> Packed = new(PackContentTables);

    public ContentGrantTests()
    {
        SetTables(Packed.Value);
        Restart(developer: true);
    }

    [Fact]
    public void Every_item_can_be_given_and_what_is_given_arrives()
    {
        var failures = new List<string>();
        foreach (var item in Tables.All<ItemRow>())
            Try(failures, $"item {item.Id} ({item.Type})", [new(item.Id)]);
        Assert.Empty(failures);
    }

    [Fact]
    public void Every_row_that_grants_gives_what_it_names()
    {
        var failures = new List<string>();
        foreach (var package in Tables.All<RechargeRow>())
        {
            var ann = Enter($"recharge{package.Id}");
            var paid = ann.Call("rpc_recharge", new c2s_recharge { rechargeId = package.Id, orderId = "testpay_1" });
            if (paid.Code != ResultCode.Success)
                failures.Add($"recharge {package.Id} answers {paid.Code}");
        }
        foreach (var rule in Tables.All<ShopRuleRow>().Where(rule => rule.ItemId > 0))
            Try(failures, $"shop rule {rule.Id}", [new(rule.ItemId, Math.Max(1, rule.Count))]);
        foreach (var season in Tables.All<SeasonRow>())
        {
            foreach (var level in Tables.All<SeasonRewardRow>(SeasonRewards + season.PassportReward))
            {
                foreach (var (reward, track) in new[] { (level.BaseReward, "base"), (level.ExtraReward, "passport") })
                {
                    if (reward is [var id, var count])
                        Try(failures, $"season {season.Id} level {level.Id} {track}", [new(Resolve(id), count)]);
                }
            }
        }
        foreach (var road in new[] { "ui/kingroad/kingroad_A", "ui/kingroad/kingroad_B" })
        {
            foreach (var step in Tables.All<KingRoadRow>(road).Where(step => step.RewardId != 0))
                Try(failures, $"{road} step {step.Id}", [new(Resolve(step.RewardId), step.RewardCount)]);
        }
        Assert.Empty(failures);
    }

    private ServerTables Tables => Server.Tables;

    private int Resolve(int itemId) => HeroFragments.Resolve(Tables, itemId, Heroes.StarterHero);

    /// <summary>Grants the goods to a new player, and notes a failure, a grant of nothing, or a count that did not rise.</summary>
    private void Try(List<string> failures, string source, ItemStack[] goods)
    {
        var name = $"p{failures.Count}_{Guid.NewGuid():N}"[..16];
        Server.Run(() => Server.Feature<Profiles>().Enrol(name));
        try
        {
            var problem = Server.Run(() =>
            {
                var account = Server.Accounts.Find(name)!;
                var rewards = Server.Feature<Rewards>();
                var kept = Tables.All<ItemRow>().Where(item => IsKept(item.Type)).Select(item => item.Id).ToList();
                var before = kept.ToDictionary(id => id, id => rewards.Count(account, id));
                var given = rewards.Grant(account, "test", goods);
                var changed = kept.Where(id => rewards.Count(account, id) != before[id]).ToList();
                if (given.Count == 0 || changed.Count == 0)
                    return "gives nothing";
                // Enough fragments of a missing hero are spent on the hero, who arrives in their place.
                var shortOf = given.Where(stack =>
                    rewards.Count(account, stack.Id) - before[stack.Id] < stack.Count
                    && Tables.Get<ItemRow>(stack.Id).Type != EItemType.Debris
                );
                return shortOf.Select(stack => $"item {stack.Id} did not rise by {stack.Count}").FirstOrDefault();
            });
            if (problem is not null)
                failures.Add($"{source}: {problem}");
        }
        catch (Exception failure)
        {
            failures.Add($"{source}: {failure.GetBaseException().Message}");
        }
    }

    private bool IsKept(EItemType type) => Server.Features.OfType<IItemKeeper>().Any(keeper => keeper.Keeps(type));

    private TestClient Enter(string name)
    {
        Server.Run(() => Server.Feature<Profiles>().Enrol(name));
        return Connect(OpenSession(name));
    }

    private static Dictionary<string, string> PackContentTables()
    {
        var folder = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(folder, "Windfall.slnx")))
            folder =
                Path.GetDirectoryName(folder) ?? throw new DirectoryNotFoundException("No checkout above the tests");
        var mistakes = new List<ContentException>();
        var tables = new TableSources(new ContentSources(Path.Combine(folder, "content")), mistakes.Add).Pack();
        Assert.Empty(mistakes);
        return tables;
    }

    [Table("ui/recharge/recharge")]
    private sealed record RechargeRow(int Id);

    [Table("ui/shop/normal_items")]
    private sealed record ShopRuleRow(int Id, int ItemId, int Count);

    [Table("ui/season/season")]
    private sealed record SeasonRow(int Id, string PassportReward);

    private sealed record SeasonRewardRow(int Id, int[] BaseReward, int[] ExtraReward);

    private sealed record KingRoadRow(int Id, int RewardId, int RewardCount);
}
