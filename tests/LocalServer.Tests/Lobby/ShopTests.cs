/*
 * Checks what players can buy or earn in the shop: slots paid with gems or ads, timed slots, paid
 * refreshes, test orders, boxes, ad diamonds and the golden pig. The constructor writes small
 * price tables, and nearly every expected number follows from them. A test usually enters a player
 * with no gold or gems, gives an exact amount, calls the server as a client would, and compares
 * result codes, pushes and balances. Some tests restart the server and enter again, to show that
 * the state was stored and not just held in memory.
 */
namespace Windfall.LocalServer.Tests;

public sealed class ShopTests : PlayerTest
{
    private const int Deals = 1;
    private const int GoldForGems = 1;
    private const int FirstPackage = 2;
    private const int GoldForAnAd = 3;
    private const int Gems = (int)EItemId.Diamond;
    private const int TimedGoods = 3;

    public ShopTests()
    {
        SetTable("ui/shop/shop_container", "id|type", "1|4", "2|3", $"{TimedGoods}|4");
        // In container 1, slot 0 sells 100 of item 3 for 10 gems, twice at most; slot 1 belongs to
        // recharge 7 and has no gem price; slot 2 gives 50 of item 3 for a watched ad. The last
        // row is free, sells once and comes back after 30 minutes.
        SetTable(
            "ui/shop/normal_items",
            "id|container|slot|weight|itemId|count|priceItemId|price|dayMax|adBuy|rechargeId|refreshMinutes",
            "1|1|0|1|3|100|5|10|2|false|0|0",
            "2|1|1|1|0|0|0|0|1|false|7|0",
            "3|1|2|1|3|50|0|0|0|true|0|0",
            $"4|{TimedGoods}|0|1|3|10|0|0|1|false|0|30"
        );
        // One refresh a day, for 20 gems.
        SetTable("ui/shop/refresh_cfg", "id|cost|maxRefreshCount", "1|20|1");
        SetTable(
            "ui/recharge/recharge",
            "id|sdkName|items|doller",
            "7|pack.first|[[5,100],[3,500]]|0.99",
            "9|pack.hero|[[5,300],[801,2]]|4.99"
        );
        // Items 801 and 802 open as boxes 1 and 2, so one 801 holds 250 of item 3 and 6 badges.
        SetTable("ui/item/common_box", "id|displayCoins|displayPieces", "1|250|6", "2|1000|30");
        // Each match saves baseNum up to maxNum, and opening costs price. Each opening moves the
        // pig on to the next row.
        SetTable("ui/goldenpig/goldenPig_cfg", "id|baseNum|maxNum|price", "1|40|100|30", "2|50|200|60", "3|60|300|90");
    }

    /// <summary>A new player without the gold and gems that new players get.</summary>
    private TestClient EnterBroke(string name)
    {
        var client = Enter(name);
        Server.Run(() =>
        {
            var (rewards, account) = (Server.Feature<Rewards>(), Server.Accounts.Find(name)!);
            // Trades away exactly what the account holds, so both balances start at zero whatever
            // a new player is given.
            rewards.Trade(
                account,
                "test",
                -1,
                [new(3, rewards.Count(account, 3)), new(Gems, rewards.Count(account, Gems))]
            );
        });
        // Drops the pushes of the entry and the trade, so that they don't turn up among those a
        // test looks at later.
        client.SkipPushes();
        return client;
    }

    private void Give(TestClient client, ItemStack stack)
    {
        Grant(client.Uid, stack);
        client.SkipPushes();
    }

    private static c2s_rpc_shop_buy Slot(int index) => new() { containerId = Deals, index = index };

    private int Balance(string name, int itemId) =>
        Server.Run(() => Server.Feature<Rewards>().Count(Server.Accounts.Find(name)!, itemId));

    [Fact]
    public void A_purchase_charges_its_price_in_the_turn_that_grants_and_keeps_to_its_limits()
    {
        var ann = EnterBroke("ann");
        // 15 gems pay for one purchase at 10 and leave 5, too few for a second.
        Give(ann, new ItemStack(Gems, 15));
        var slots = SnapshotOf(ann).shopItems!.containers!.Single(container => container.id == Deals).list!;
        Assert.Equal([0, 1, 2], slots.Select(slot => slot.index));

        var bought = ann.Call("rpc_shop_buy", Slot(0));
        Assert.Equal(ResultCode.Success, bought.Code);
        Assert.Contains(bought.Pushes, push => push.StartsWith("shop_data_change ", StringComparison.Ordinal));
        Assert.Equal((5, 100), (Balance("ann", Gems), Balance("ann", 3)));

        // A refused purchase must change neither balance.
        Assert.Equal(Shop.TooPoor, ann.Call("rpc_shop_buy", Slot(0)).Code);
        Assert.Equal((5, 100), (Balance("ann", Gems), Balance("ann", 3)));
        Give(ann, new ItemStack(Gems, 10));
        Assert.Equal(ResultCode.Success, ann.Call("rpc_shop_buy", Slot(0)).Code);
        // The 10 new gems made 15, and the second purchase left 5 again. That is also too few for
        // a third, so this shows that the limit of two is checked before the price.
        Assert.Equal(Shop.SoldOut, ann.Call("rpc_shop_buy", Slot(0)).Code);

        // Slot 1 is sold only through rpc_recharge, so the gem purchase is refused although its
        // price reads 0.
        Assert.Equal(Shop.NotForSale, ann.Call("rpc_shop_buy", Slot(1)).Code);
        Assert.Equal(Shop.UnknownSlot, ann.Call("rpc_shop_buy", Slot(9)).Code);

        // An ad slot takes one watched ad of its own type, and nothing without.
        Assert.Equal(AdViews.NoAdWatched, ann.Call("rpc_shop_buy", Slot(2)).Code);
        ann.Call("rpc_send_log_ad_complete", new c2s_rpc_log_ad { adtype = 8, error = 1 });
        Assert.Equal(ResultCode.Success, ann.Call("rpc_shop_buy", Slot(2)).Code);
        // The first purchase used up the ad. With a dayMax of 0 the slot has no limit of its own,
        // so the answer is about the missing ad and not SoldOut.
        Assert.Equal(AdViews.NoAdWatched, ann.Call("rpc_shop_buy", Slot(2)).Code);

        Restart();
        ann = Enter("ann");
        ann.SkipPushes();
        var after = SnapshotOf(ann).shopItems!.containers!.Single(container => container.id == Deals).list!;
        // The counts for slots 0, 1 and 2 outlive the restart. Item 3 stands at 250: two purchases
        // of 100 and one of 50.
        Assert.Equal([2, 0, 1], after.Select(slot => slot.buyCount));
        Assert.Equal(250, Balance("ann", 3));
    }

    [Fact]
    public void A_look_sells_until_it_is_owned_however_it_came()
    {
        // Replaces the constructor's goods with a single look for 10 gems. Its dayMax is 0, so
        // only owning it can end the sale.
        SetTable(
            "ui/shop/normal_items",
            "id|container|slot|weight|itemId|count|priceItemId|price|dayMax|adBuy|rechargeId",
            $"1|1|0|1|{Skin}|1|5|10|0|false|0"
        );
        s2c_shop_item Offer(TestClient client) =>
            SnapshotOf(client).shopItems!.containers!.Single(container => container.id == Deals).list!.Single();

        var ann = EnterBroke("ann");
        Give(ann, new ItemStack(Gems, 30));
        // An unowned look shows 0 of 0, which means no limit. Once it is owned the offer reads 1
        // of 1, the form in which a client sees a slot as used up.
        Assert.Equal((0, 0), (Offer(ann).buyCount, Offer(ann).dayMax));
        Assert.Equal(ResultCode.Success, ann.Call("rpc_shop_buy", Slot(0)).Code);
        Assert.Equal((1, 1), (Offer(ann).buyCount, Offer(ann).dayMax));
        Assert.Equal(Shop.SoldOut, ann.Call("rpc_shop_buy", Slot(0)).Code);
        Assert.Equal((20, 1), (Balance("ann", Gems), Balance("ann", Skin)));

        // Won elsewhere, the look is sold out in the shop as well.
        var bob = EnterBroke("bob");
        Give(bob, new ItemStack(Gems, 30));
        Give(bob, new ItemStack(Skin, 1));
        Assert.Equal((1, 1), (Offer(bob).buyCount, Offer(bob).dayMax));
        Assert.Equal(Shop.SoldOut, bob.Call("rpc_shop_buy", Slot(0)).Code);
        // The refusal comes before any charge, so all 30 gems remain.
        Assert.Equal(30, Balance("bob", Gems));
    }

    [Fact]
    public void A_timed_slot_tells_its_time_and_sells_anew_once_that_has_come_and_not_before()
    {
        var ann = EnterBroke("ann");
        // The test clock moves only by Time.Advance, so this is also the moment from which the
        // slot counts its 30 minutes.
        var start = Server.Run(() => Server.Loop.Timestamp);
        var containers = SnapshotOf(ann).shopItems!.containers!;
        var timed = containers.Single(container => container.id == TimedGoods).list!.Single();
        Assert.Equal((1, start + 30 * 60), (timed.bTimeRefresh, timed.nextRefreshTime));
        Assert.All(
            containers.Single(container => container.id == Deals).list!,
            slot => Assert.Equal(0, slot.bTimeRefresh)
        );
        var slot = new c2s_rpc_shop_buy { containerId = TimedGoods, index = 0 };
        Assert.Equal(ResultCode.Success, ann.Call("rpc_shop_buy", slot).Code);

        // Asked early, as a client whose clock runs ahead would, the slot stays as it is.
        Time.Advance(29 * 60);
        // An early request succeeds but changes nothing; the purchase after it still finds the
        // slot sold out.
        Assert.Equal(ResultCode.Success, ann.Call("rpc_shop_refresh_slot", slot).Code);
        Assert.Equal(Shop.SoldOut, ann.Call("rpc_shop_buy", slot).Code);

        // This makes 30 minutes exactly, so the slot must renew at the very second it announced.
        // The next time is then start + 3600.
        Time.Advance(60);
        var refreshed = ann.Call("rpc_shop_refresh_slot", slot);
        var push = refreshed.Pushes.Single(push => push.StartsWith("shop_data_change ", StringComparison.Ordinal));
        var change = MessageJson.Read<s2c_shop_change>(push[(push.IndexOf(' ') + 1)..])!;
        Assert.Equal((0, start + 60 * 60), (change.data!.buyCount, change.data.nextRefreshTime));
        Assert.Equal(ResultCode.Success, ann.Call("rpc_shop_buy", slot).Code);
        // Two free purchases of 10 each.
        Assert.Equal(20, Balance("ann", 3));
    }

    [Fact]
    public void A_refresh_costs_its_gems_up_to_the_days_limit_which_a_new_day_lifts()
    {
        var ann = EnterBroke("ann");
        // 30 gems cover the purchase at 10 and one refresh at 20, with nothing left over.
        Give(ann, new ItemStack(Gems, 30));
        ann.Call("rpc_shop_buy", Slot(0));
        Assert.Equal(ResultCode.Success, ann.Call("rpc_force_refresh_shop").Code);
        Assert.Equal(0, Balance("ann", Gems));
        // The player has no gems left either, so the day's limit is checked before the cost.
        Assert.Equal(Shop.NoRefreshLeft, ann.Call("rpc_force_refresh_shop").Code);

        var shop = MessageJson.Read<s2c_shop_data>(ann.Call("rpc_get_shop_info").Json)!;
        Assert.Equal((1, 1), (shop.shopRefreshCount, shop.maxRefreshCount));
        // The refresh cleared the purchase made before it, so slot 0 can sell its full two again.
        Assert.Equal(0, shop.containers!.Single(container => container.id == Deals).list![0].buyCount);
        Assert.True(shop.shopRefreshTime > Server.Run(() => Server.Loop.Timestamp));

        // A full day's length is sure to cross one start of a server day, whatever the time at
        // which the test began.
        Time.Advance(ServerDay.Length);
        Give(ann, new ItemStack(Gems, 20));
        Assert.Equal(ResultCode.Success, ann.Call("rpc_force_refresh_shop").Code);
    }

    [Fact]
    public void A_test_order_grants_once_for_the_developer_whoever_sends_it_and_the_first_package_sells_once_ever()
    {
        var ann = EnterBroke("ann");
        var order = new c2s_recharge { rechargeId = 7, orderId = "testpay_1" };
        // Without developer mode no order is taken. The same order id succeeds further down, so a
        // refusal doesn't use it up.
        Assert.Equal(Recharges.NoPaymentHere, ann.Call("rpc_recharge", order).Code);

        Restart(developer: true);
        ann = Enter("ann");
        ann.SkipPushes();
        Assert.Equal(
            Recharges.UnknownProduct,
            ann.Call("rpc_recharge", new c2s_recharge { rechargeId = 8, orderId = "x" }).Code
        );
        var paid = ann.Call("rpc_recharge", order);
        Assert.Equal(ResultCode.Success, paid.Code);
        var pushed = paid.Pushes.Single(push => push.StartsWith("notify_recharge_succcess ", StringComparison.Ordinal));
        var confirmation = MessageJson.Read<s2c_recharge_rewards>(pushed[(pushed.IndexOf(' ') + 1)..])!;
        // The sums are in cents: a price of 0.99 takes the total from 0 to 99.
        Assert.Equal(
            ("testpay_1", "pack.first", 0, 99),
            (confirmation.orderId, confirmation.productId, confirmation.last_cash_sum, confirmation.cash_sum)
        );
        Assert.Equal((100, 500), (Balance("ann", Gems), Balance("ann", 3)));

        // The package is sold out by now as well, so the order id is checked first. Bob gets the
        // same answer, since order ids count across all accounts and not per player.
        Assert.Equal(Recharges.OrderUsed, ann.Call("rpc_recharge", order).Code);
        var bob = EnterBroke("bob");
        Assert.Equal(Recharges.OrderUsed, bob.Call("rpc_recharge", order).Code);
        Assert.Equal(0, Balance("bob", Gems));
        Assert.Equal(
            Shop.SoldOut,
            ann.Call("rpc_recharge", new c2s_recharge { rechargeId = 7, orderId = "testpay_2" }).Code
        );
        // Two days renew the daily limits, but the package keeps its single sale even under a
        // fresh order id.
        Time.Advance(ServerDay.Length * 2);
        Assert.Equal(
            Shop.SoldOut,
            ann.Call("rpc_recharge", new c2s_recharge { rechargeId = 7, orderId = "testpay_3" }).Code
        );
        Assert.Equal(100, Balance("ann", Gems));
    }

    [Fact]
    public void A_package_gives_its_boxes_opened()
    {
        Restart(developer: true);
        var ann = EnterBroke("ann");
        var paid = ann.Call("rpc_recharge", new c2s_recharge { rechargeId = 9, orderId = "testpay_box" });
        Assert.Equal(ResultCode.Success, paid.Code);
        // The package lists 300 gems and two 801 boxes. Opened, these hold 2 × 250 = 500 of item 3
        // and 2 × 6 = 12 badges.
        Assert.Equal(
            (300, 500, 12),
            (Balance("ann", Gems), Balance("ann", 3), Balance("ann", CommonBoxes.CommonBadge))
        );
        // The list names the boxes, which the client's popup leaves out; their opening is told with what they held.
        Assert.Equal(
            [(Gems, 300), (801, 2)],
            Listed(PushOf<s2c_recharge_rewards>(paid, "notify_recharge_succcess").list)
        );
        var opened = PushOf<s2c_open_commonbox>(paid, "notify_open_common_box");
        Assert.Equal(1, opened.boxId);
        Assert.Equal([(3, 500), (CommonBoxes.CommonBadge, 12)], Listed(opened.rewards));

        // A box claimed from a mail opens the same way.
        var mail = Server.Run(() => Server.Feature<Mails>().Send(Server.Accounts.Find("ann")!, "t", "b", [new(801)]));
        ann.SkipPushes();
        // Claiming opens the box at once: 500 + 250 gives the 750 checked below.
        var claim = ann.Call("rpc_get_attachment", new c2s_set_mail { mailIds = [mail.id] });
        opened = PushOf<s2c_open_commonbox>(claim, "notify_open_common_box");
        Assert.Equal([(3, 250), (CommonBoxes.CommonBadge, 6)], Listed(opened.rewards));
        Assert.Equal(750, Balance("ann", 3));

        // Boxes of two kinds in one grant open as one, with the rarer one's effect, since the client plays each at once.
        mail = Server.Run(() =>
            Server.Feature<Mails>().Send(Server.Accounts.Find("ann")!, "t", "b", [new(801), new(802)])
        );
        ann.SkipPushes();
        claim = ann.Call("rpc_get_attachment", new c2s_set_mail { mailIds = [mail.id] });
        opened = PushOf<s2c_open_commonbox>(claim, "notify_open_common_box");
        Assert.Equal(2, opened.boxId);
        // 250 + 1000 of item 3 and 6 + 30 badges, told in one push. The balance goes from 750 to
        // 2000.
        Assert.Equal([(3, 1250), (CommonBoxes.CommonBadge, 36)], Listed(opened.rewards));
        Assert.Equal(2000, Balance("ann", 3));
    }

    /// <summary>
    /// Fails unless the reply carries exactly one push of this name, so a box opening that was told
    /// twice would be caught.
    /// </summary>
    private static T PushOf<T>(TestClient.Reply reply, string name)
        where T : class =>
        MessageJson.Read<T>(Assert.Single(reply.Pushes, push => push.StartsWith(name + " "))[(name.Length + 1)..])!;

    /// <summary>
    /// Turns the items into tuples, which compare by value and in order; a missing list counts as
    /// empty.
    /// </summary>
    private static (int, int)[] Listed(s2c_reward_item[]? items) =>
        [.. (items ?? []).Select(item => (item.itemId, item.itemCount))];

    [Fact]
    public void Ad_diamonds_come_one_step_per_watched_ad_after_the_cool_down()
    {
        // The count starts again with each server day: the steps begin just after one starts, so that all fall in it.
        var now = (int)Time.GetUtcNow().ToUnixTimeSeconds();
        Time.Advance(ServerDay.NextStart(now) - now + 1);
        var ann = EnterBroke("ann");
        Assert.Equal(AdViews.NoAdWatched, ann.Call("rpc_ad_diamondget_reward").Code);
        var paid = 0;
        for (var step = 0; step < DiamondGet.Steps.Length; step++)
        {
            ann.Call("rpc_send_log_ad_complete", new c2s_rpc_log_ad { adtype = 7 });
            // The ad has been watched, but the last claim was just now. The refusal must not use
            // up the ad, because the claim after the wait relies on it. The first step has no
            // earlier claim to wait for.
            if (step > 0)
                Assert.Equal(DiamondGet.CoolingDown, ann.Call("rpc_ad_diamondget_reward").Code);
            Time.Advance(DiamondGet.CoolDown);
            var claim = MessageJson.Read<s2c_diamondget_reward>(ann.Call("rpc_ad_diamondget_reward").Json)!;
            paid += DiamondGet.Steps[step];
            Assert.Equal((step + 1, DiamondGet.Steps[step]), (claim.info!.cur_count, claim.reward!.count));
        }
        Assert.Equal(paid, Balance("ann", Gems));
        // An ad is watched and the wait is over, so only the number of steps taken can be the
        // reason for the refusal.
        ann.Call("rpc_send_log_ad_complete", new c2s_rpc_log_ad { adtype = 7 });
        Time.Advance(DiamondGet.CoolDown);
        Assert.Equal(DiamondGet.NoneLeft, ann.Call("rpc_ad_diamondget_reward").Code);

        Time.Advance(ServerDay.Length);
        Assert.Equal(0, MessageJson.Read<s2c_diamondget_info>(ann.Call("rpc_diamondget_info").Json)!.cur_count);
    }

    [Fact]
    public void Matches_fill_the_pig_to_its_level_which_opens_full_for_its_price()
    {
        var ann = EnterBroke("ann");
        // Calls the feature directly, so no match has to be played to fill the pig.
        void Save(int matches) =>
            Server.Run(() =>
            {
                for (var i = 0; i < matches; i++)
                    Server.Feature<GoldenPig>().SaveFromMatch(Server.Accounts.Find("ann")!);
            });
        void Play(int matches)
        {
            Save(matches);
            ann.SkipPushes();
        }

        Play(2);
        // Two matches at 40 make 80 of 100, which is not yet full.
        Assert.Equal(80, SnapshotOf(ann).goldenPigInfo!.GoldenPigMoney);
        Assert.Equal(GoldenPig.NotFull, ann.Call("rpc_goldenPig_open").Code);
        Play(2);
        // Four matches would make 160; the pig stops at the 100 of its level.
        Assert.Equal(100, SnapshotOf(ann).goldenPigInfo!.GoldenPigMoney);

        // One gem short of the price of 30, so the limit is tested from both sides.
        Give(ann, new ItemStack(Gems, 29));
        Assert.Equal(GoldenPig.TooPoor, ann.Call("rpc_goldenPig_open").Code);
        Give(ann, new ItemStack(Gems, 1));
        var opened = ann.Call("rpc_goldenPig_open");
        Assert.Equal(100, MessageJson.Read<s2c_goldenPig_open>(opened.Json)!.rewardMoney);
        // The 30 gems are paid and the 100 saved are granted, which leaves 100.
        Assert.Equal(100, Balance("ann", Gems));

        Restart();
        // Play captures the variable and not its value, so after this assignment it skips the
        // pushes of the new client.
        ann = Enter("ann");
        ann.SkipPushes();
        var pig = SnapshotOf(ann).goldenPigInfo!;
        Assert.Equal((0, 1), (pig.GoldenPigMoney, pig.GoldenPigOpenCount));
        Play(5);
        // After one opening the second row applies: five matches at 50 would make 250, and the pig
        // stops at 200.
        Assert.Equal(200, SnapshotOf(ann).goldenPigInfo!.GoldenPigMoney);
    }
}
