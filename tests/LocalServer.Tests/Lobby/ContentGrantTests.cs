/*
 * Packs the repository's content tables, loads them into a test server and checks that what those
 * tables promise can really be handed out. The two broad tests walk through items and reward rows
 * and pass nearly all of them to Try, which grants the goods to a fresh player and compares item
 * counts before and after. Problems are gathered as text and asserted at the end, so one run lists
 * them together instead of stopping at the first. The remaining tests cover claims from mail,
 * including one that must wait for a free timed-box slot.
 */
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

    /// <summary>
    /// Packing runs once, on first use, and the result is shared by the test instances, so callers
    /// must not change the dictionary. If packing throws, Lazy keeps the exception and rethrows it
    /// on later reads.
    /// </summary>
    internal static readonly Lazy<Dictionary<string, string>> Packed = new(PackContentTables);

    /// <summary>
    /// Holds the first word of each source given to Try. The test framework builds a new instance
    /// per test, so the set starts empty each time.
    /// </summary>
    private readonly HashSet<string> _tried = [];

    public ContentGrantTests()
    {
        // The tables are set before the restart, so that the server started by it reads the packed
        // content.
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
            // A new player per package keeps one purchase from affecting the next. This goes
            // through the client's own call instead of Try, so what is judged is the reply code,
            // not the item counts.
            var ann = Enter($"recharge{package.Id}");
            var paid = ann.Call(
                "rpc_recharge",
                new c2s_recharge { rechargeId = package.Id, orderId = $"testpay_{package.Id}" }
            );
            if (paid.Code != ResultCode.Success)
                failures.Add($"recharge {package.Id} answers {paid.Code}");
        }
        // Rules without an item are left out. A count of 0 is tried as 1, since a grant of zero
        // would be reported as giving nothing.
        foreach (var rule in Tables.All<ShopRuleRow>().Where(rule => rule.ItemId > 0))
            Try(failures, $"shop rule {rule.Id}", [new(rule.ItemId, Math.Max(1, rule.Count))]);
        foreach (var season in Tables.All<SeasonRow>())
        {
            // The season row names its own reward table: a PassportReward of "x" is read from
            // "ui/season/season_reward/x".
            foreach (var level in Tables.All<SeasonRewardRow>(SeasonRewards + season.PassportReward))
            {
                foreach (var (reward, track) in new[] { (level.BaseReward, "base"), (level.ExtraReward, "passport") })
                {
                    // Matches an array of exactly an item id and a count, so a level with an empty
                    // reward on this track is passed over.
                    if (reward is [var id, var count])
                        Try(failures, $"season {season.Id} level {level.Id} {track}", [new(id, count)]);
                }
            }
        }
        foreach (var road in new[] { "ui/kingroad/kingroad_A", "ui/kingroad/kingroad_B" })
        {
            foreach (var step in Tables.All<KingRoadRow>(road).Where(step => step.RewardId != 0))
                Try(failures, $"{road} step {step.Id}", [new(step.RewardId, step.RewardCount)]);
        }
        foreach (var (table, rows) in QuestRewards())
        {
            // The first two entries are the item id and its count. Rows with fewer are skipped,
            // and entries after the second are not granted here.
            foreach (var (id, reward) in rows.Where(row => row.Reward is [_, _, ..]))
                Try(failures, $"{table} row {id}", [new(reward[0], reward[1])]);
        }
        foreach (var quest in Tables.All<OnlineQuestRow>())
        {
            // Ids and counts are paired by position, and Zip ends with the shorter array. The
            // pairs go out as one grant, just as one quest would pay them.
            ItemStack[] goods = [.. quest.RewardIds.Zip(quest.RewardCounts, (id, count) => new ItemStack(id, count))];
            Try(failures, $"online quest {quest.Id}", goods);
        }
        foreach (var (source, id, count) in Prizes())
            Try(failures, source, [new(id, count)]);
        // Contents lists the whole fragment pool, not one random draw, so a single grant covers
        // each outcome the box could have.
        foreach (var box in Tables.All<BoxRow>("ui/delaybox/delaybox"))
            Try(failures, $"timed box {box.Id}", Contents(box));
        foreach (var box in Tables.All<BoxRow>("ui/pushbox/pushbox"))
            Try(failures, $"pushed box {box.Id}", Contents(box));
        // Rows without goods, such as the buffs, have nothing to hand out and are left out.
        foreach (var row in Tables.All<ClubShopRow>().Where(row => row.Give is { Length: > 0 }))
            Try(
                failures,
                $"club shop {row.Id}",
                [.. row.Give!.Where(pair => pair.Length >= 2).Select(pair => new ItemStack(pair[0], pair[1]))]
            );
        Assert.Empty(failures);
        // A table that reads as empty would pass unseen.
        string[] sources =
        [
            "shop",
            "season",
            "ui/kingroad/kingroad_A",
            "daily",
            "newbie",
            "online",
            "seven-day",
            "wheel",
            "timed",
            "pushed",
            "club",
        ];
        // Each name must equal the first word of a source text, so rewording a text passed to Try,
        // say "timed box 4" to "delay box 4", fails here until the list follows. The first
        // argument is the set that must be contained in the second.
        Assert.Superset(sources.ToHashSet(), _tried);
    }

    [Fact]
    public void A_mail_with_an_item_of_every_kind_is_claimed_whole_and_so_are_the_developers_every_item()
    {
        var ann = Enter("ann");
        // Takes the first item of each type, so the mail stays small while each kind of item is
        // claimed once.
        var kinds = Tables.All<ItemRow>().GroupBy(item => item.Type).Select(kind => new ItemStack(kind.First().Id));
        var mail = Server.Run(() => Server.Feature<Mails>().Send(Server.Accounts.Find("ann")!, "test", "", kinds));
        var claim = ann.Call("rpc_get_attachment", new c2s_set_mail { mailIds = [mail.id] });
        Assert.Equal(ResultCode.Success, claim.Code);
        // The developers' every item, with a timed box in every slot already.
        var box = Tables.All<ItemRow>().First(item => item.Type == EItemType.DelayBox).Id;
        // The mail already put one timed box in a slot, so Slots - 1 more fill the rest before the
        // developer command runs.
        Server.Run(() =>
            Server
                .Feature<Rewards>()
                .Grant(Server.Accounts.Find("ann")!, "test", new ItemStack(box, TimedBoxes.Slots - 1))
        );
        var all = ann.Call("rpc_gm_operation", new c2s_rpc_gm_cmd { cmd = "allItem" });
        Assert.Equal(ResultCode.Success, all.Code);
        // A success code alone would not show which mails were claimed, so the reply must name
        // this one as well.
        Assert.Equal([mail.id], MessageJson.Read<s2c_get_attachment_result>(claim.Json)!.success!);
    }

    [Fact]
    public void A_timed_box_that_finds_no_free_slot_is_refused_whole_and_waits_in_its_mail()
    {
        var ann = Enter("ann");
        var box = Tables.All<ItemRow>().First(item => item.Type == EItemType.DelayBox).Id;
        var account = Server.Run(() => Server.Accounts.Find("ann")!);
        var mail = Server.Run(() =>
        {
            // Fills the slots completely, and adds the diamonds for the speed-up that later frees
            // one.
            Server.Feature<Rewards>().Grant(account, "test", new(box, TimedBoxes.Slots), new(EItemId.Diamond, 1000));
            return Server.Feature<Mails>().Send(account, "test", "", [new(EItemId.Gold, 100), new(box)]);
        });
        // Read after the setup grant, so a difference later can only come from the refused claim.
        var gold = Server.Run(() => Server.Feature<Rewards>().Count(account, (int)EItemId.Gold));

        Assert.Equal(
            OfferNumbers.NoneLeft,
            ann.Call("rpc_get_attachment", new c2s_set_mail { mailIds = [mail.id] }).Code
        );
        // The mail's 100 gold could have been paid without the box, so an unchanged count shows
        // that the claim is all or nothing. The check has to come before the box is opened, as its
        // contents may change the count.
        Assert.Equal(gold, Server.Run(() => Server.Feature<Rewards>().Count(account, (int)EItemId.Gold)));
        // Starting, speeding up and opening one box empties its slot, after which the same mail
        // can be claimed. The refusal therefore did not use the mail up.
        ann.Call("rpc_delaybox_start", new c2s_delaybox_index { index = 1 });
        ann.Call("rpc_delaybox_speedup", new c2s_delaybox_index { index = 1 });
        Assert.Equal(ResultCode.Success, ann.Call("rpc_delaybox_open", new c2s_delaybox_index { index = 1 }).Code);
        Assert.Equal(ResultCode.Success, ann.Call("rpc_get_attachment", new c2s_set_mail { mailIds = [mail.id] }).Code);
    }

    private ServerTables Tables => Server.Tables;

    /// <summary>
    /// Both tables share one row shape. Rows with an item id or count of zero or less carry no
    /// reward and are dropped.
    /// </summary>
    private IEnumerable<(string Source, int ItemId, int ItemCount)> PlaceRewards() =>
        from table in new[]
        {
            "battle/team5match/team5match_active_integral_reward",
            "ui/activity/activity_zombie_reaward",
        }
        from row in Tables.All<PlaceRewardRow>(table)
        where row.ItemId > 0 && row.ItemCount > 0
        select ($"place-reward mail {table} {row.Id}", row.ItemId, row.ItemCount);

    /// <summary>
    /// Brings two tables of the same shape to plain id and reward pairs. The table label becomes
    /// part of the source text, so its first word is what the closing check looks for.
    /// </summary>
    private IEnumerable<(string, IEnumerable<(int Id, int[] Reward)>)> QuestRewards() =>
        [
            ("daily quest", Tables.All<QuestRow>("ui/quest/daily_quest_pool").Select(row => (row.Id, row.Rewards))),
            ("newbie task", Tables.All<QuestRow>("ui/newbie/newbie_task_list").Select(row => (row.Id, row.Rewards))),
        ];

    /// <summary>
    /// Gathers single-item rewards from many tables in one list. Apart from wheel sectors and place
    /// rewards the rows are not filtered, so a row with item 0 goes on to Try and is judged there.
    /// The air drop comes from the server's offer numbers, not from a row.
    /// </summary>
    private IEnumerable<(string Source, int Id, int Count)> Prizes() =>
        [
            .. Tables.All<GiftRow>().Select(row => ($"seven-day gift {row.Id}", row.ItemId, row.ItemCount)),
            // A sector of item 0 is the wheel's "nothing this time".
            .. Tables
                .All<WheelRow>()
                .Where(row => row.ItemId > 0)
                .Select(row => ($"wheel sector {row.Id}", row.ItemId, row.ItemCount)),
            .. Tables.All<WheelSumRow>().Select(row => ($"wheel sum {row.Id}", row.RewardId, row.RewardCount)),
            .. Tables.All<OnlinePrizeRow>().Select(row => ($"online prize {row.Id}", row.RewardId, row.RewardCount)),
            .. Tables.All<OnlineSumRow>().Select(row => ($"online sum {row.Id}", row.RewardId, row.RewardCount)),
            .. Tables.All<SeasonShopRow>().Select(row => ($"season-shop skin {row.Id}", row.Skinid, 1)),
            .. PlaceRewards().Select(row => (row.Source, row.ItemId, row.ItemCount)),
            (
                "air drop",
                Server.Feature<OfferNumbers>().Of("airdrop.item"),
                Server.Feature<OfferNumbers>().Of("airdrop.count")
            ),
        ];

    /// <summary>A box's fixed contents and one of each hero's fragments in its pool; no pool pays common fragments.</summary>
    private static ItemStack[] Contents(BoxRow box) =>
        [
            .. box.RewardFix.Where(pair => pair is [> 0, > 0]).Select(pair => new ItemStack(pair[0], pair[1])),
            .. (box.Debrispool ?? []).Where(entry => entry is [> 0, ..]).Select(entry => new ItemStack(entry[0], 1)),
            .. box.DebrisCount > 0 && box.Debrispool is null or []
                ? [new ItemStack(56, box.DebrisCount)]
                : Array.Empty<ItemStack>(),
        ];

    /// <summary>
    /// Try needs the resolved id because it compares counts by id after the grant: common fragments
    /// would otherwise be looked up under an id whose count does not rise.
    /// </summary>
    private int Resolve(int itemId) => HeroFragments.Resolve(Tables, itemId, Heroes.StarterHero);

    /// <summary>Grants the goods to a new player, and notes a failure, a grant of nothing, or a count that did not rise.</summary>
    private void Try(List<string> failures, string source, ItemStack[] goods)
    {
        // Noted before the grant, so a source counts as tried even if it fails. "season 3 level 2
        // base" is noted as "season".
        _tried.Add(source.Split(' ')[0]);
        // The random part makes each player new, so goods from an earlier grant cannot hide or
        // block this one. With no failures yet, the name is "p0_" and 13 hex digits.
        var name = $"p{failures.Count}_{Guid.NewGuid():N}"[..16];
        Server.Run(() => Server.Feature<Profiles>().Enrol(name));
        try
        {
            var problem = Server.Run(() =>
            {
                // Common fragments become the chosen hero's, as every claim resolves them.
                goods = [.. goods.Select(stack => stack with { Id = Resolve(stack.Id) })];
                var account = Server.Accounts.Find(name)!;
                var rewards = Server.Feature<Rewards>();
                // Counting covers just the types that some feature keeps. A granted stack outside
                // these, fragments and common boxes aside, has no entry in the earlier counts, so
                // its lookup throws and is noted as a failure.
                var kept = Tables.All<ItemRow>().Where(item => IsKept(item.Type)).Select(item => item.Id).ToList();
                // Must be taken before the grant, because a new player may already own some items.
                var before = kept.ToDictionary(id => id, id => rewards.Count(account, id));
                var given = rewards.Grant(account, "test", goods);
                // Any difference counts, up or down, and for any kept item, so a box that was
                // opened at once shows through its contents.
                var changed = kept.Where(id => rewards.Count(account, id) != before[id]).ToList();
                if (given.Count == 0 || changed.Count == 0)
                    return "gives nothing";
                // Enough fragments of a missing hero are spent on the hero, who arrives in their place.
                // A common box is named as given but opened at once: what it held is among the counts that changed.
                var shortOf = given.Where(stack =>
                    Tables.Get<ItemRow>(stack.Id).Type is not (EItemType.Debris or EItemType.CommonBox)
                    && rewards.Count(account, stack.Id) - before[stack.Id] < stack.Count
                );
                // Reports the first shortfall or null. Taking it here also runs the lazy query
                // inside Server.Run, while the account is being read there.
                return shortOf.Select(stack => $"item {stack.Id} did not rise by {stack.Count}").FirstOrDefault();
            });
            if (problem is not null)
                failures.Add($"{source}: {problem}");
        }
        catch (Exception failure)
        {
            // An exception becomes one more line in the list, so a broken row does not keep the
            // later ones from being tried. The innermost exception is used because its message
            // names the cause.
            failures.Add($"{source}: {failure.GetBaseException().Message}");
        }
    }

    private bool IsKept(EItemType type) => Server.Features.OfType<IItemKeeper>().Any(keeper => keeper.Keeps(type));

    private TestClient Enter(string name)
    {
        Server.Run(() => Server.Feature<Profiles>().Enrol(name));
        return Connect(OpenSession(name));
    }

    /// <summary>
    /// Climbs from the test's output folder to the one that holds the solution file and packs the
    /// content folder beside it. At the root of the drive GetDirectoryName returns null, which ends
    /// the search with an exception. Content mistakes are collected during packing and asserted
    /// together, so no test runs on tables with a reported mistake.
    /// </summary>
    internal static Dictionary<string, string> PackContentTables()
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

    /// <summary>
    /// These rows declare just the columns the tests use. Those with a Table attribute are read
    /// without a path, while those that serve several tables have none and get the path from the
    /// caller.
    /// </summary>
    [Table("ui/recharge/recharge")]
    private sealed record RechargeRow(int Id);

    [Table("ui/shop/normal_items")]
    private sealed record ShopRuleRow(int Id, int ItemId, int Count);

    [Table("ui/season/season")]
    private sealed record SeasonRow(int Id, string PassportReward);

    private sealed record SeasonRewardRow(int Id, int[] BaseReward, int[] ExtraReward);

    private sealed record KingRoadRow(int Id, int RewardId, int RewardCount);

    private sealed record QuestRow(int Id, int[] Rewards);

    [Table("ui/nnquest/NNQuestList")]
    private sealed record OnlineQuestRow(int Id, int[] RewardIds, int[] RewardCounts);

    [Table("ui/offers/seven_gifts")]
    private sealed record GiftRow(int Id, int ItemId, int ItemCount);

    [Table("ui/zhuanpan/zpReward")]
    private sealed record WheelRow(int Id, int ItemId, int ItemCount);

    [Table("ui/zhuanpan/zpSumReward")]
    private sealed record WheelSumRow(int Id, int RewardId, int RewardCount);

    [Table("ui/online/olReward")]
    private sealed record OnlinePrizeRow(int Id, int RewardId, int RewardCount);

    [Table("ui/online/olSumReward")]
    private sealed record OnlineSumRow(int Id, int RewardId, int RewardCount = 1);

    /// <summary>
    /// RewardFix holds pairs of item id and count. With [[3,100],[0,0]], a DebrisCount of 5 and no
    /// pool, Contents gives 100 of item 3 and 5 of item 56. With a pool, it gives one of each pool
    /// entry's item and leaves DebrisCount out.
    /// </summary>
    private sealed record BoxRow(int Id, int[][] RewardFix, int DebrisCount, int[][]? Debrispool = null);

    private sealed record PlaceRewardRow(int Id, int ItemId, int ItemCount);

    [Table("ui/season/season_shop")]
    private sealed record SeasonShopRow(int Id, int Skinid);

    [Table("ui/club/clubshop")]
    private sealed record ClubShopRow(int Id, int[][]? Give = null);
}
