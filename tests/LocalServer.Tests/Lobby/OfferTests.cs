/*
 * Checks the server's timed and paid offers: activity rounds, the prize wheel, timed boxes, daily
 * buffs, seven-day gifts and the air drop. The constructor writes small tables whose draws are
 * mostly forced, so that exact prizes and prices can be asserted. Each test enters a player, makes
 * the client's calls and compares reply codes, item counts or the snapshot. Ads are spent one per
 * use and by type, so WatchAd has to come before each call that an ad pays for.
 */
namespace Windfall.LocalServer.Tests;

public sealed class OfferTests : PlayerTest
{
    private const int Gold = 3;
    private const int Gems = 5;
    private const int CommonFragments = 56;

    public OfferTests()
    {
        // These values set the limits the tests run into: one paid spin, rounds of three days, and
        // two buff slots of which one starts open.
        SetTable(
            "ui/offers/offer_numbers",
            "id|name|value",
            "1|activity.2|3",
            "2|activity.1|3",
            "3|activity.4|3",
            "51|airdrop.item|3",
            "52|airdrop.count|300",
            "53|airdrop.priceItem|5",
            "54|airdrop.price|10",
            "11|wheel.adSpins|2",
            "12|wheel.paidSpins|1",
            "13|wheel.price|20",
            "14|wheel.adCooldown|60",
            "15|wheel.adFac|2",
            "42|delaybox.box|1",
            "61|dailybuff.slots|2",
            "62|dailybuff.openSlots|1",
            "63|dailybuff.candidates|2"
        );
        // The second prize has weight 0, so each spin gives 500 of item 3.
        SetTable("ui/zhuanpan/zpReward", "id|itemId|itemCount|weight", "1|3|500|1", "2|5|20|0");
        SetTable("ui/zhuanpan/zpSumReward", "id|sum|reward_id|reward_count", "1|2|5|50");
        // One fixed reward, and a pool with the single fragment 201, leave nothing of a box's
        // contents to chance.
        SetTable(
            "ui/delaybox/delaybox",
            "id|item_id|timeopen|speedup_cost|speed_up_ad|rewardFix|debrisCount|debrisTypeCount|debrispool",
            "1|301|61|2|30|[[3,100]]|2|1|[[201]]"
        );
        SetTable("ui/delaybox/delaybox_rank_cfg", "id|dailyOpenLimit", "1|1");
        SetTable(
            "ui/dailyBuff/dailyBuff",
            "id|type|factor|canUp",
            "1|shopDiscount|0.1|true",
            "2|shopDiscount|0.25|false",
            "3|speedUp|0.5|false"
        );
        SetTable("ui/dailyBuff/dailyBuff_cfg", "id|unlockMoney|resetMoney", "1|5000|20");
        // One flight a round and two a day: the air drop test uses up the first limit, then the
        // second.
        SetTable("ui/airDrop/airDrop_cfg", "id|roundTimes|dayTimes", "1|1|2");
        SetTable("ui/offers/seven_gifts", "id|itemId|itemCount", $"1|{CommonFragments}|10", "2|3|1000");
    }

    [Fact]
    public void An_activity_runs_in_rounds_that_end_at_one_midnight_for_everyone_with_the_next_open_at_once()
    {
        Enter("ann");
        Enter("bob");
        int EndFor(string name) => Server.Run(() => Server.Feature<Activities>().EndOf(Server.Accounts.Find(name)!, 2));
        // Converted to wall-clock time, as rounds end at local midnight; adding three calendar
        // days then holds even if the clocks change in between.
        static DateTime Local(int unixSeconds) =>
            DateTimeOffset.FromUnixTimeSeconds(unixSeconds).ToLocalTime().DateTime;
        var now = Server.Run(() => Server.Loop.Timestamp);
        var end = EndFor("ann");
        Assert.Equal(end, EndFor("bob"));
        Assert.Equal(TimeSpan.Zero, Local(end).TimeOfDay);
        Assert.InRange(Local(end).Date - Local(now).Date, TimeSpan.FromDays(1), TimeSpan.FromDays(3));

        // One second before the end the old round still counts; at the end itself the next one is
        // already running, with its end three days on.
        Time.Advance(end - now - 1);
        Assert.Equal(end, EndFor("ann"));
        Time.Advance(1);
        Assert.Equal(Local(end).AddDays(3), Local(EndFor("ann")));
    }

    [Fact]
    public void The_wheel_charges_its_price_or_an_ad_and_doubles_the_last_prize_once()
    {
        var ann = Enter("ann");
        var (gems, gold) = (Count("ann", Gems), Count("ann", Gold));

        var paid = Spin(ann, byAd: false);
        // The reply gives the prize's position from 0, then item, count and the price of 20 gems.
        Assert.Equal((0, 3, 500, 20), (paid.index, paid.itemId, paid.itemCount, paid.costMoney));
        Assert.Equal((gems - 20, gold + 500), (Count("ann", Gems), Count("ann", Gold)));
        Assert.Equal(OfferNumbers.NoneLeft, ann.Call("rpc_zhuanpan_get_reward", new c2s_get_zp_reward { ad = 0 }).Code);

        // An ad spin, and the double, each spend an ad of their own type.
        Assert.Equal(AdViews.NoAdWatched, ann.Call("rpc_zhuanpan_get_reward", new c2s_get_zp_reward { ad = 1 }).Code);
        WatchAd(ann, 1);
        Spin(ann, byAd: true);
        // Only one of the two ad spins is used, but no time has passed since, so the cooldown of
        // 60 still refuses the next.
        Assert.Equal(OfferNumbers.NoneLeft, ann.Call("rpc_zhuanpan_get_reward", new c2s_get_zp_reward { ad = 1 }).Code);
        WatchAd(ann, 2);
        Assert.Equal(1, ann.Call("rpc_zhuanpan_ad_reward").Code);
        // Paid spin, ad spin and double each add 500: a factor of 2 pays the last prize once more,
        // not twice more.
        Assert.Equal(gold + 1500, Count("ann", Gold));
        // Another ad is watched first, so the refusal can only mean that this prize has already
        // been doubled.
        WatchAd(ann, 2);
        Assert.Equal(OfferNumbers.NotOffered, ann.Call("rpc_zhuanpan_ad_reward").Code);

        // Two spins make round 1, whose sum reward is paid once.
        Assert.Equal(1, ann.Call("rpc_zhuanpan_get_sum_reward").Code);
        // 20 paid and 50 won as the sum reward leave 30 more than at the start.
        Assert.Equal(gems + 30, Count("ann", Gems));
        var info = MessageJson.Read<s2c_zhuanpan_info>(ann.Call("rpc_zhuanpan_get_info").Json)!;
        Assert.Equal((2, 0, 0), (info.round, info.rndCount, info.sumRewardId));
    }

    [Fact]
    public void Timed_boxes_fill_three_slots_unlock_one_at_a_time_and_speed_up_by_started_minutes()
    {
        var ann = Enter("ann");
        var gems = Count("ann", Gems);
        var account = Server.Run(() => Server.Accounts.Find("ann")!);
        // ToList runs the four wins inside Run; without it the lazy query would reach the server
        // only later, outside it. The fourth win finds the three slots full.
        var slots = Server.Run(() =>
            Enumerable.Range(0, 4).Select(_ => Server.Feature<TimedBoxes>().Win(account)).ToList()
        );
        Assert.Equal([301, 301, 301, Settlement.NoBox], slots);

        Assert.Equal(1, ann.Call("rpc_delaybox_start", new c2s_delaybox_index { index = 1 }).Code);
        Assert.Equal(
            OfferNumbers.NotOffered,
            ann.Call("rpc_delaybox_start", new c2s_delaybox_index { index = 2 }).Code
        );
        Assert.Equal(OfferNumbers.NotOffered, ann.Call("rpc_delaybox_open", new c2s_delaybox_index { index = 1 }).Code);

        // 61 s left: two started minutes at 2 gems each.
        Assert.Equal(1, ann.Call("rpc_delaybox_speedup", new c2s_delaybox_index { index = 1 }).Code);
        Assert.Equal(gems - 4, Count("ann", Gems));
        var opened = MessageJson.Read<s2c_delaybox_rewards>(
            ann.Call("rpc_delaybox_open", new c2s_delaybox_index { index = 1 }).Json
        )!;
        // The fixed 100 of item 3 come first, then the 2 fragments drawn from the pool.
        Assert.Equal([(3, 100), (201, 2)], opened.list!.Select(reward => (reward.itemId, reward.count)));

        // The day's one opening is spent, so no other box starts.
        var list = MessageJson.Read<s2c_delaybox_list>(ann.Call("rpc_delaybox_list").Json)!;
        Assert.Equal((2, 1), (list.list!.Length, list.todayOpenCount));
        Assert.Equal(OfferNumbers.NoneLeft, ann.Call("rpc_delaybox_start", new c2s_delaybox_index { index = 1 }).Code);
        Assert.Equal(OfferNumbers.NotOffered, ann.Call("rpc_delaybox_open", new c2s_delaybox_index { index = 9 }).Code);
    }

    [Fact]
    public void Daily_buffs_open_for_money_take_only_a_candidate_and_double_by_ad()
    {
        // Shop discounts are drawn only where the shop opens.
        Restart(developer: true);
        var ann = Enter("ann");
        // In the snapshot 0 is a slot that is open but empty, and -1 one that is still closed.
        Assert.Equal([0, -1], Slots(ann));
        var gems = Count("ann", Gems);
        Assert.Equal(OfferNumbers.TooPoor, PayToOpen(ann, 1, type: 1));
        Grant("ann", new ItemStack(Gems, 5000));
        // Takes the push caused by the grant off the line, so that it is not left for the calls
        // that follow.
        ann.ReceivePush();
        Assert.Equal(1, PayToOpen(ann, 1, type: 1));
        Assert.Equal([0, 0], Slots(ann));

        var candidates = MessageJson
            .Read<s2c_rpc_get_random_buff_info>(
                ann.Call("rpc_dailybuff_get_random_buff", new c2s_rpc_refresh_daily_buff { index = 0 }).Json
            )!
            .randomBuffs!;
        // A type without a rule is never offered.
        Assert.Equal([1, 2], candidates.Order());
        Assert.Equal(OfferNumbers.NotOffered, Choose(ann, 3, 0, level: 1));
        // The order matters: buff 1 can be doubled but no ad has been watched, while buff 2 has
        // canUp false and is refused whatever was watched. The ad then lets buff 1 through at
        // level 2.
        Assert.Equal(AdViews.NoAdWatched, Choose(ann, 1, 0, level: 2));
        Assert.Equal(OfferNumbers.NotOffered, Choose(ann, 2, 0, level: 2));
        WatchAd(ann, 16);
        Assert.Equal(1, Choose(ann, 1, 0, level: 2));
        // Level 2 doubles the table's 0.1; the comparison is to 5 decimal places, as the factor is
        // a float.
        Assert.Equal(
            0.2f,
            Server.Run(() => Server.Feature<DailyBuffs>().Factor(Server.Accounts.Find("ann")!, "shopDiscount")),
            5
        );

        // Resetting empties the slot that held buff 1. The 5000 granted went on opening the second
        // slot, so just the reset's 20 is missing from the starting gems.
        Assert.Equal(1, PayToOpen(ann, 0, type: 2));
        Assert.Equal([0, 0], Slots(ann));
        Assert.Equal(gems - 20, Count("ann", Gems));

        // Closed, the activity takes no request.
        Server.Run(() => Server.Feature<Activities>().SetClosed(Server.Accounts.Find("ann")!, 4, closed: true));
        Assert.Equal(OfferNumbers.NotOffered, Choose(ann, 1, 0, level: 1));
        Assert.Equal(OfferNumbers.NotOffered, PayToOpen(ann, 0, type: 2));
    }

    [Theory]
    [InlineData(false, new[] { 4 })]
    [InlineData(true, new[] { 1, 2, 4 })]
    public void Shop_discounts_are_offered_only_where_the_shop_opens(bool developer, int[] offered)
    {
        SetTable(
            "ui/dailyBuff/dailyBuff",
            "id|type|factor|canUp|buffId",
            "1|shopDiscount|0.1|true|0",
            "2|shopDiscount|0.25|false|0",
            "3|speedUp|0.5|false|0",
            "4|battleBuff|0|false|302"
        );
        Restart(developer);
        var ann = Enter("ann");

        // Two of the buffs are drawn at a time, so the results of twelve rerolls are merged. If
        // any two of the three are equally likely, the chance that a given one never turns up is
        // (1/3)^12, about 2 in a million.
        var drawn = new HashSet<int>();
        for (var round = 0; round < 12; round++)
        {
            WatchAd(ann, 15);
            var candidates = MessageJson
                .Read<s2c_rpc_get_random_buff_info>(
                    ann.Call("rpc_dailybuff_refresh_random_buff", new c2s_rpc_refresh_daily_buff { index = 0 }).Json
                )!
                .randomBuffs!;
            drawn.UnionWith(candidates);
        }
        Assert.Equal(offered, drawn.Order());
    }

    // Without the developer switch the draw is the three battle buffs; a second slot, opened for gems, is never offered
    // the one that the first holds, and one drawn before the first took it is refused.
    [Fact]
    public void A_slot_is_offered_no_daily_buff_that_another_slot_holds()
    {
        SetTable(
            "ui/dailyBuff/dailyBuff",
            "id|type|factor|canUp|buffId",
            "5|battleBuff|0|false|301",
            "6|battleBuff|0|false|302",
            "7|battleBuff|0|false|303"
        );
        Restart(developer: false);
        var ann = Enter("ann");
        Assert.Equal(OfferNumbers.TooPoor, PayToOpen(ann, 1, type: 1));
        Grant("ann", new ItemStack(Gems, 5000));
        ann.ReceivePush();
        Assert.Equal(1, PayToOpen(ann, 1, type: 1));
        // Slot 0 has drawn this buff but not taken it yet, so slot 1 may still be offered it too.
        var first = Draw(ann, 0, reroll: false)[0];
        var early = Draw(ann, 1, reroll: false);
        // Each draw shows two of the three buffs, so a reroll may leave the wanted one out; the
        // loop goes on until slot 1 holds it as a candidate.
        while (!early.Contains(first))
        {
            WatchAd(ann, 15);
            early = Draw(ann, 1, reroll: true);
        }
        Assert.Equal(1, Choose(ann, first, 0, level: 1));
        Assert.Equal(OfferNumbers.NotOffered, Choose(ann, first, 1, level: 1));
        // Asked again, the slot's kept candidates are the others it was offered, without the one now held.
        Assert.Equal([.. early.Where(id => id != first)], Draw(ann, 1, reroll: false));

        for (var round = 0; round < 12; round++)
        {
            WatchAd(ann, 15);
            Assert.DoesNotContain(first, Draw(ann, 1, reroll: true));
        }
        var other = Draw(ann, 1, reroll: false)[0];
        Assert.Equal(1, Choose(ann, other, 1, level: 1));
        Assert.Equal([first, other], Slots(ann));
    }

    /// <summary>
    /// Without reroll a slot gives back the candidates it already has; a reroll draws new ones and
    /// costs an ad of type 15.
    /// </summary>
    private static int[] Draw(TestClient client, int index, bool reroll) =>
        MessageJson
            .Read<s2c_rpc_get_random_buff_info>(
                client
                    .Call(
                        reroll ? "rpc_dailybuff_refresh_random_buff" : "rpc_dailybuff_get_random_buff",
                        new c2s_rpc_refresh_daily_buff { index = index }
                    )
                    .Json
            )!
            .randomBuffs!;

    [Fact]
    public void Seven_day_gifts_open_a_day_apart_and_common_fragments_become_the_chosen_heros()
    {
        var ann = Enter("ann");
        // The list has one entry for each row of the gifts table, two here.
        Assert.Equal(7 * 0 + 2, SnapshotOf(ann).sevenGift!.data!.Length);
        Time.Advance(1);
        // The first gift is common fragments, which need a hero to turn into. Without one the
        // claim is refused and the gift stays claimable, as the next line shows.
        Assert.Equal(ResultCode.BadRequest, Claim(ann, 1, hero: 0));
        Assert.Equal(1, Claim(ann, 1, hero: 101));
        // For hero 101 the fragments arrive as item 201, on top of the starter badges.
        Assert.Equal(Profiles.StarterBadges + 10, Count("ann", 201));
        Assert.Equal(OfferNumbers.NotOffered, Claim(ann, 1, hero: 101));
        Assert.Equal(OfferNumbers.NotOffered, Claim(ann, 2, hero: 0));

        // The second gift opens one day after the first, and being plain gold it needs no hero.
        Time.Advance(86400);
        Assert.Equal(1, Claim(ann, 2, hero: 0));
        var gifts = SnapshotOf(ann).sevenGift!.data!;
        Assert.All(gifts, gift => Assert.True(gift.collected));
        Assert.Equal(86400, gifts[1].unlocktime - gifts[0].unlocktime);
    }

    [Fact]
    public void The_air_drop_counts_flights_taken_or_ignored_and_pays_each_one_once()
    {
        var ann = Enter("ann");
        // No flight is armed until the client asks for the reward info, so there is nothing to pay
        // yet.
        Assert.Equal(OfferNumbers.NoneLeft, ann.Call("rpc_airdrop_get_reward").Code);

        // The first flight is armed and taken; the round then allows none, so nothing more is armed or paid.
        Assert.Equal((0, 0), Counts(ann));
        Assert.Equal(1, ann.Call("rpc_airdrop_get_reward").Code);
        Assert.Equal(OfferNumbers.NoneLeft, ann.Call("rpc_airdrop_get_reward").Code);
        Assert.Equal((1, 1), Counts(ann));
        Assert.Equal(OfferNumbers.NoneLeft, ann.Call("rpc_airdrop_get_reward").Code);

        // A match starts a new round: its flight, ignored, still uses the day's second and last.
        var account = Server.Run(() => Server.Accounts.Find("ann")!);
        var mission = new BattleMission(1, MissionKind.BattleGround, "island");
        // Committing a match result sets the round's count back to 0 but leaves the day's at 1.
        // Its pushes are skipped so that they do not mix with later replies.
        Server.Run(() => Server.Feature<BattleRewards>().Commit(account, mission, 3));
        ann.SkipPushes();
        // The first query arms the second flight; the next one finds it untaken and counts it as
        // used, which brings the day to 2.
        Assert.Equal((0, 1), Counts(ann));
        Assert.Equal((1, 2), Counts(ann));
        Assert.Equal(OfferNumbers.NoneLeft, ann.Call("rpc_airdrop_get_reward").Code);
        Server.Run(() => Server.Feature<BattleRewards>().Commit(account, mission, 3));
        ann.SkipPushes();
        // The new round is at 0, but the day's limit of 2 is reached, so this query arms nothing
        // and there is nothing to collect.
        Assert.Equal((0, 2), Counts(ann));
        Assert.Equal(OfferNumbers.NoneLeft, ann.Call("rpc_airdrop_get_reward").Code);
    }

    private static (int Round, int Day) Counts(TestClient client)
    {
        // Asking is not passive: the same call arms a flight if the limits allow, and counts an
        // earlier one that was ignored. An extra call in a test would therefore change its
        // outcome.
        var info = MessageJson.Read<s2c_rpc_airdrop_reward_info>(client.Call("rpc_airdrop_get_rewardinfo").Json)!;
        return (info.airDropInfo!.roundCount, info.airDropInfo.dayCount);
    }

    private static s2c_zp_reward Spin(TestClient client, bool byAd)
    {
        // For spins that must succeed; the tests make the call themselves when they expect a
        // refusal.
        var reply = client.Call("rpc_zhuanpan_get_reward", new c2s_get_zp_reward { ad = byAd ? 1 : 0 });
        Assert.Equal(1, reply.Code);
        return MessageJson.Read<s2c_zp_reward>(reply.Json)!;
    }

    /// <summary>
    /// The types used here are 1 for a wheel spin, 2 for doubling its prize, 15 for a buff reroll
    /// and 16 for a doubled buff.
    /// </summary>
    private static void WatchAd(TestClient client, int adType) =>
        Assert.Equal(
            1,
            client.Call("rpc_send_log_ad_complete", new c2s_rpc_log_ad { adtype = adType, error = 1 }).Code
        );

    /// <summary>
    /// Type 1 opens a closed slot for unlockMoney, 5000 here; type 2 empties an open one for
    /// resetMoney, 20 here.
    /// </summary>
    private static int PayToOpen(TestClient client, int index, int type) =>
        client.Call("rpc_dailybuff_reset_useMoney", new c2s_rpc_choose_daily_buff { index = index, type = type }).Code;

    /// <summary>
    /// Level 1 takes the buff as it is, and level 2 doubles it for an ad.
    /// </summary>
    private static int Choose(TestClient client, int id, int index, int level) =>
        client
            .Call(
                "rpc_dailybuff_choose_buff",
                new c2s_rpc_choose_daily_buff
                {
                    id = id,
                    index = index,
                    level = level,
                }
            )
            .Code;

    /// <summary>
    /// The day travels as index, counted from 1, and the chosen hero in fashionItemId, with 0 for
    /// none.
    /// </summary>
    private static int Claim(TestClient client, int day, int hero) =>
        client.Call("rpc_seven_gift_reward", new c2s_sevengift { index = day, fashionItemId = hero }).Code;

    private static int[] Slots(TestClient client) =>
        [.. SnapshotOf(client).daily_buffs!.buffs!.Select(slot => slot.id)];

    private int Count(string name, int item) =>
        Server.Run(() => Server.Feature<Rewards>().Count(Server.Accounts.Find(name)!, item));
}
