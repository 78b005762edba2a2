/*
 * Checks the season pass, its shop, the change of seasons and the king road, using two short
 * seasons and a road of three steps. Tests give a player items, trophies or match experience on
 * the server, then claim or buy through calls and compare answer codes, balances and the
 * snapshot's season data. Seasons follow the test's clock, so moving it by SeasonLength ends one
 * and starts the next, as long as the table has another row.
 */
namespace Windfall.LocalServer.Tests;

public sealed class SeasonTests : PlayerTest
{
    private const int Gold = (int)EItemId.Gold;

    public SeasonTests()
    {
        SetTable("ui/season/season", "id|passportReward", "1|s1", "2|s2");
        // Reward cells hold an item and its count, and an empty cell gives nothing. Levels are
        // reached at 0, 100 and 300 experience.
        SetTable(
            "ui/season/season_reward/s1",
            "id|needExp|baseReward|extraReward",
            "1|0|3,10|3,20",
            "2|100|3,10|",
            "3|300|3,10|5,5"
        );
        SetTable("ui/season/season_reward/s2", "id|needExp|baseReward|extraReward", "1|0|3,1|");
        // The level after the last, number 4 in season 1, repeats for every further 200
        // experience.
        SetTable(
            "ui/season/season_reward/season_unlimited_reward",
            "id|needExp|baseReward|extraReward",
            "1|200|3,50|5,7"
        );
        SetTable("ui/season/passport_buy", "id|moneyCount|extraExp", "1|300|0", "2|800|1000");
        SetTable("ui/season/season_shop", "id|season|skinid|price", "1|1|501|60", "2|2|301|10");
        // Matches pay 150 until the day's 300 are used up, and 30 after that.
        SetTable("ui/season/season_exp_pool", "id|max|firstValue|endValue", "1|300|150|30");
        SetTable(
            "ui/kingroad/kingroad_A",
            "id|needHeroCup|reward_id|reward_count",
            "1|0|3|5",
            "2|20|3|500",
            "3|50|0|0"
        );
    }

    private TestClient Ann() => Enter("ann");

    private static int Code(TestClient client, string call, object? request = null) => client.Call(call, request).Code;

    [Fact]
    public void Rewards_are_claimed_once_each_when_reached_and_the_passport_part_only_with_a_passport()
    {
        var ann = Ann();
        var diamonds = Count("ann", EItemId.Diamond);
        Grant("ann", new ItemStack(EItemId.SeasonExp, 150), new ItemStack(EItemId.Diamond, 1000));
        ann.SkipPushes();

        // With 150 experience level 2 is reached and level 3, at 300, is not.
        Assert.Equal(1, Claim(ann, 2, extra: false));
        Assert.Equal(SeasonPass.AlreadyTaken, Claim(ann, 2, extra: false));
        Assert.Equal(SeasonPass.NotReached, Claim(ann, 3, extra: false));
        Assert.Equal(SeasonPass.NoPassport, Claim(ann, 1, extra: true));

        // Success is answered here with 2, not with the 1 of the other calls. Type 2 costs 800 and
        // adds 1000 experience.
        Assert.Equal(2, Code(ann, "rpc_buy_passport", new c2s_rpc_passport { passportType = 2 }));
        Assert.Equal(SeasonPass.HasPassport, Code(ann, "rpc_buy_passport", new c2s_rpc_passport { passportType = 1 }));
        Assert.Equal(1, Claim(ann, 1, extra: true));

        Restart();
        var season = SnapshotOf(Ann()).season_data!;
        // Read after a restart, so it comes from storage: 150 + 1000 experience, and 1000 - 800 =
        // 200 diamonds over the starting balance.
        Assert.Equal((2, 1150, diamonds + 200), (season.PassPort, season.Exp, Count("ann", EItemId.Diamond)));
        Assert.Equal(
            [(1, 0, 1), (2, 1, 0)],
            season.RewardState!.Take(2).Select(state => (state.id, state.normal, state.extra))
        );
    }

    [Fact]
    public void Each_claim_of_the_repeating_level_opens_a_cycle_whose_passport_parts_are_paid_together()
    {
        var ann = Ann();
        // Experience for level 3 and three full cycles: 300 + 3 * 200 = 900.
        Grant("ann", new ItemStack(EItemId.SeasonExp, 300 + 200 * 3), new ItemStack(EItemId.Diamond, 300));
        ann.SkipPushes();
        Code(ann, "rpc_buy_passport", new c2s_rpc_passport { passportType = 1 });

        Assert.True(Reward(ann, 4, extra: false).needAddRewardState);
        Assert.True(Reward(ann, 4, extra: false).needAddRewardState);
        // The two claims above opened the second and third cycles, so the passport parts of all
        // three come at once: 3 * 7 = 21.
        var all = Reward(ann, 4, extra: true);
        Assert.Equal(((int)EItemId.Diamond, 3 * 7, false), (all.itemId, all.itemCount, all.needAddRewardState));
        Assert.Equal(SeasonPass.AlreadyTaken, Claim(ann, 4, extra: true));
        Assert.Equal(1, Claim(ann, 4, extra: false));
        // A fourth cycle would need 300 + 4 * 200 = 1100 experience, and there are 900.
        Assert.Equal(SeasonPass.NotReached, Claim(ann, 4, extra: false));
    }

    [Fact]
    public void A_level_is_sold_for_the_missing_experience_up_to_the_last_configured_one()
    {
        var ann = Ann();
        var diamonds = Count("ann", EItemId.Diamond);
        Grant("ann", new ItemStack(EItemId.SeasonExp, 40), new ItemStack(EItemId.Diamond, 200));
        ann.SkipPushes();

        Assert.Equal(1, Code(ann, "rpc_buy_season_exp"));
        // From 40 to level 2 at 100 is 60 experience, and the price is that amount times the unit
        // price, rounded down.
        Assert.Equal(
            (100, diamonds + 200 - (int)Math.Floor(SeasonPass.OneExpNeedMoney * 60)),
            (ExpOf(ann), Count("ann", EItemId.Diamond))
        );
        // The last configured level is offered as the one before it shows; the repeating level never is.
        Assert.Equal(1, Code(ann, "rpc_buy_season_exp"));
        Assert.Equal(300, ExpOf(ann));
        Assert.Equal(SeasonPass.NoSuchLevel, Code(ann, "rpc_buy_season_exp"));
    }

    [Fact]
    public void The_season_shop_sells_skins_of_this_season_once_for_season_coins()
    {
        var ann = Ann();
        Grant("ann", new ItemStack(EItemId.SeasonCoin, 100));
        ann.SkipPushes();

        // Item 2 belongs to season 2 while season 1 runs, so it is refused even though the 100
        // coins would cover its price of 10.
        Assert.Equal(
            SeasonPass.NoSeason,
            Code(ann, "rpc_seasonshop_buy", new c2s_rpc_get_buy_season_shop_item { id = 2 })
        );
        Assert.Equal(1, Code(ann, "rpc_seasonshop_buy", new c2s_rpc_get_buy_season_shop_item { id = 1 }));
        // Ann has 40 coins left by now, below the price of 60, yet the answer is AlreadyTaken:
        // owning the skin is checked ahead of the balance.
        Assert.Equal(
            SeasonPass.AlreadyTaken,
            Code(ann, "rpc_seasonshop_buy", new c2s_rpc_get_buy_season_shop_item { id = 1 })
        );
        Assert.Equal((40, 1), (Count("ann", EItemId.SeasonCoin), Count("ann", Skin)));
    }

    [Fact]
    public void Matches_give_the_day_pool_and_the_end_brings_the_summary_and_the_next_season()
    {
        var ann = Ann();
        Server.Run(() => Server.Feature<Trophies>().Add(Server.Accounts.Find("ann")!, Hero, 125));
        ann.SkipPushes();
        for (var match = 0; match < 3; match++)
            Server.Run(() => Server.Feature<SeasonPass>().AddMatchExp(Server.Accounts.Find("ann")!));
        ann.SkipPushes();
        // The third match comes after the pool of 300 is spent and gives the low value.
        Assert.Equal(150 + 150 + 30, ExpOf(ann));

        Time.Advance(SeasonPass.SeasonLength.TotalSeconds);
        ann.SkipPushes();
        var season = SnapshotOf(ann).season_data!;
        // Season 2 starts with no experience and a summary of season 1 waiting to be shown.
        Assert.Equal((2, 0, 1), (season.SeasonId, season.Exp, season.NeedShowOver));
        Assert.True(season.EndTime > (int)Time.GetUtcNow().ToUnixTimeSeconds(), "the end is always ahead");

        var over = MessageJson.Read<s2c_season_over>(ann.Call("rpc_get_season_over").Json)!;
        // The 125 trophies on this hero bring 12 season coins. Reading the summary uses it up, so
        // a second call is refused.
        Assert.Equal((1, 12), (over.SeasonId, over.OverInfo!.Single(hero => hero.fashionItemId == Hero).seasonCoin));
        Assert.Equal(SeasonPass.NoSeason, Code(ann, "rpc_get_season_over"));

        // The table has no third season, so after season 2 none runs.
        Time.Advance(SeasonPass.SeasonLength.TotalSeconds);
        season = SnapshotOf(ann).season_data!;
        Assert.False(season.InSeason);
        Assert.True(
            season.EndTime > (int)Time.GetUtcNow().ToUnixTimeSeconds(),
            "between seasons the next look is ahead"
        );
    }

    [Fact]
    public void Experience_given_while_no_season_runs_waits_for_the_next_season()
    {
        var ann = Ann();
        // The snapshot makes sure that season 1 has begun before the clock passes the length of
        // both seasons.
        Assert.Equal(1, SnapshotOf(ann).season_data!.SeasonId);
        Time.Advance(SeasonPass.SeasonLength.TotalSeconds * 2);
        Assert.False(SnapshotOf(ann).season_data!.InSeason);
        Grant("ann", new ItemStack(EItemId.SeasonExp, 120));
        ann.SkipPushes();
        // With no season to add to, the experience is kept as an item count.
        Assert.Equal(120, Count("ann", EItemId.SeasonExp));

        // Days on, the table's seasons are not begun again.
        Time.Advance(TimeSpan.FromDays(3).TotalSeconds);
        Assert.False(SnapshotOf(ann).season_data!.InSeason);

        // A game packed later with a third season runs it, which starts with what was kept.
        SetTable("ui/season/season", "id|passportReward", "1|s1", "2|s2", "3|s2");
        Restart();
        Time.Advance(TimeSpan.FromDays(1).TotalSeconds);
        var session = Connect(OpenSession("ann"));
        var season = SnapshotOf(session).season_data!;
        Assert.Equal((3, 120), (season.SeasonId, season.Exp));

        // What was kept went into that season alone: past its end nothing is kept for another.
        Time.Advance(SeasonPass.SeasonLength.TotalSeconds);
        Assert.False(SnapshotOf(session).season_data!.InSeason);
        Assert.Equal(0, Count("ann", EItemId.SeasonExp));
    }

    [Fact]
    public void King_road_steps_reached_by_the_best_total_are_claimed_once()
    {
        var ann = Ann();
        Assert.Equal(KingRoad.NotReached, Code(ann, "rpc_get_kingroad_reward", new c2s_get_kingroad_reward { id = 2 }));
        Server.Run(() => Server.Feature<Trophies>().Add(Server.Accounts.Find("ann")!, Hero, 30));
        ann.SkipPushes();
        // Takes the trophies back to 0. Step 2 can still be claimed, because the best total, 30,
        // counts and not the present one.
        Server.Run(() => Server.Feature<Trophies>().Add(Server.Accounts.Find("ann")!, Hero, -30));
        ann.SkipPushes();

        var answer = ann.Call("rpc_get_kingroad_reward", new c2s_get_kingroad_reward { id = 2 });
        var road = MessageJson.Read<s2c_get_kingroad_reward>(answer.Json)!;
        Assert.Equal((1, Gold, 500), (answer.Code, road.itemId, road.itemCount));
        // The road's start, needing no trophies, is no step of the list.
        Assert.Equal([(2, 2)], road.kingRoad!.Select(pair => (pair.id, pair.getState)));
        Assert.Equal(
            KingRoad.AlreadyTaken,
            Code(ann, "rpc_get_kingroad_reward", new c2s_get_kingroad_reward { id = 2 })
        );
        Assert.Equal(KingRoad.NotReached, Code(ann, "rpc_get_kingroad_reward", new c2s_get_kingroad_reward { id = 3 }));
    }

    /// <summary>
    /// Returns just the code, for refusals as well as successes; Reward below insists on success
    /// and reads what was paid.
    /// </summary>
    private static int Claim(TestClient client, int level, bool extra) =>
        Code(client, "rpc_get_season_reward", new c2s_get_season_reward { rewardId = level, isExtra = extra ? 1 : 0 });

    private static s2c_reward_item Reward(TestClient client, int level, bool extra)
    {
        var answer = client.Call(
            "rpc_get_season_reward",
            new c2s_get_season_reward { rewardId = level, isExtra = extra ? 1 : 0 }
        );
        Assert.Equal(1, answer.Code);
        return MessageJson.Read<s2c_reward_item>(answer.Json)!;
    }

    private static int ExpOf(TestClient client) => SnapshotOf(client).season_data!.Exp;

    private int Count(string name, EItemId item) => Count(name, (int)item);

    private int Count(string name, int item) =>
        Server.Run(() => Server.Feature<Rewards>().Count(Server.Accounts.Find(name)!, item));
}
