/*
 * Checks what happens to a player's goods: grants, fragments, trophies, upgrades, equipment and
 * the download reward. Grant and Server.Run act on the server directly, while calls go through a
 * client; the outcome is mostly read back from the player's snapshot. Where a test restarts
 * between the change and the reading, it also shows that the change was stored. Many expected
 * numbers rest on the starter kit, so a change to that kit shifts them.
 */
namespace Windfall.LocalServer.Tests;

public sealed class ItemTests : PlayerTest
{
    [Fact]
    public void Rewards_reach_their_keepers_and_a_spare_hero_becomes_gold()
    {
        Enter("ann");
        // Of the two copies of LockedHero one is new and the other spare, and Hero is already
        // owned, so two spare heroes together become 300 gold. The two Token stacks are merged
        // into one of 5. Grant returns what was really given, not what was asked for.
        var given = Grant("ann", new(LockedHero, 2), new(Hero), new(EItemId.Exp, 260), new(Token, 2), new(Token, 3));
        Assert.Equal([new(LockedHero), new(EItemId.Gold, 300), new(EItemId.Exp, 260), new(Token, 5)], given);
        Assert.Throws<ArgumentException>(() => Grant("ann", new ItemStack(EItemId.Gold, -1)));

        Restart();
        var player = SnapshotOf(Enter("ann"));
        // 800 gold is the 500 of the starter kit plus the 300 for the spare heroes.
        Assert.Equal((800, 260, 3), (player.gold, player.exp, (int)player.level));
        Assert.Equal(
            [
                Hero,
                OtherHero,
                103,
                .. Heroes.StrikerHeroes,
                .. Heroes.TricksterHeroes,
                .. Heroes.BrawlerHeroes,
                LockedHero,
            ],
            player.sshInfos!.List!.Select(hero => hero.heroId)
        );
        // Heroes also appear as items, with a count of 1. The order matters in this comparison:
        // Token keeps the place it had from the starter kit and only its count grows, while the
        // new hero 104 comes last.
        Assert.Equal(
            [
                (101, 1),
                (102, 1),
                (103, 1),
                .. Heroes.StrikerHeroes.Select(hero => (hero, 1)),
                .. Heroes.TricksterHeroes.Select(hero => (hero, 1)),
                .. Heroes.BrawlerHeroes.Select(hero => (hero, 1)),
                (601, 1),
                .. Profiles.StarterEmoji.Select(emoji => (emoji, 1)),
                (Token, Profiles.StarterBadges + 5),
                (104, 1),
            ],
            player.items!.Select(item => (item.id, item.count))
        );
    }

    [Fact]
    public void Enough_fragments_make_the_missing_hero_once_and_are_spent()
    {
        Enter("ann");
        // Seven fragments are too few. With five more there are 12, of which 10 are spent on the
        // hero; the last nine bring the remaining 2 to 11. That would pay for another hero, but
        // the player has this one, so they stay.
        Grant("ann", new ItemStack(LockedHeroToken, 7));
        Restart();
        Assert.DoesNotContain(SnapshotOf(Enter("ann")).sshInfos!.List!, hero => hero.heroId == LockedHero);

        Grant("ann", new ItemStack(LockedHeroToken, 5));
        Grant("ann", new ItemStack(LockedHeroToken, 9));
        Restart();
        var player = SnapshotOf(Enter("ann"));
        Assert.Single(player.sshInfos!.List!, hero => hero.heroId == LockedHero);
        Assert.Equal(11, player.items!.Single(item => item.id == LockedHeroToken).count);
    }

    [Fact]
    public void Trophies_stop_at_none_and_the_best_total_stays()
    {
        var ann = Enter("ann");
        // Add returns the change that took effect. From 30 trophies a loss of 50 can take only 30,
        // so the total ends at 0 while the best total stays at 30.
        var changes = Server.Run(() =>
            Array.ConvertAll(
                [30, -50],
                change => Server.Feature<Trophies>().Add(Server.Accounts.Find("ann")!, Hero, change)
            )
        );
        var player = SnapshotOf(ann);
        Assert.Equal([30, -30], changes);
        Assert.Equal((0, 30), (player.hero_cup!.total, player.kingRoadInfoLogin!.mostTotalCup));
    }

    [Fact]
    public void A_hero_upgrade_takes_exactly_its_price_or_nothing()
    {
        // Logs in afresh for each try and upgrades the hero being worn. Only the names of the
        // pushes are kept, since the test checks their order and not their contents.
        int Upgrade(out string[] pushes)
        {
            var client = Enter("ann");
            var reply = client.Call(
                "rpc_upgrade_ssh",
                new c2s_ssh_upgrade { sshId = SnapshotOf(client).equips!.sshId }
            );
            pushes = [.. reply.Pushes.Select(push => push.Split(' ')[0])];
            return reply.Code;
        }

        // The price is twice the badges that a new player starts with.
        Assert.Equal(UpgradeRefusal.LacksMaterial, Upgrade(out _));
        Grant("ann", new ItemStack(Token, Profiles.StarterBadges));
        Assert.Equal(UpgradeRefusal.LacksCurrency, Upgrade(out _));
        Grant("ann", new ItemStack(EItemId.Gold, 100));
        Assert.Equal(1, Upgrade(out var pushes));
        Assert.Equal(["notify_item", "notify_value", "notify_consumeinfo", "notify_item"], pushes);
        Assert.Equal(UpgradeRefusal.TopLevel, Upgrade(out _));

        var player = SnapshotOf(Enter("ann"));
        // Exactly nothing is left: gold is 0, and the badges are gone from the list instead of
        // staying as a row with count 0.
        Assert.Equal((0, 2), (player.gold, player.sshInfos!.List![0].level));
        Assert.Equal(1.15f, player.sshInfos.List[0].baseHp, 3);
        Assert.DoesNotContain(player.items!, item => item.id == Token);
    }

    /// <summary>
    /// Code 1 is success and the others are refusals. The first row claims a backId that does not
    /// fit its item and still succeeds, because the item is what counts.
    /// </summary>
    [Theory]
    [InlineData("rpc_wear_back", """{"backId":99,"backItemId":301}""", 1)]
    [InlineData("rpc_wear_back", """{"backId":0,"backItemId":302}""", Wardrobe.NotOwned)]
    [InlineData("rpc_change_head", """{"headId":0,"headItemId":301}""", Wardrobe.NotOwned)]
    [InlineData("rpc_change_emoji", """{"slot":1,"expItemId":301}""", Wardrobe.NotOwned)]
    [InlineData("rpc_wear_fashion", """{"sshId":"100002-101"}""", Heroes.NotOwned)]
    [InlineData("rpc_select_skin", """{"sshId":"100001-101","skinNFTId":501}""", Heroes.NotOwned)]
    [InlineData("rpc_change_passivity", """{"fashionItemId":101,"slot":1,"passivityItemId":401}""", 1)]
    [InlineData("rpc_change_passivity", """{"fashionItemId":101,"slot":2,"passivityItemId":401}""", Loadouts.Locked)]
    [InlineData("rpc_change_passivity", """{"fashionItemId":104,"slot":1,"passivityItemId":401}""", Loadouts.NotOwned)]
    [InlineData("rpc_unequip_passivity", """{"fashionItemId":101,"slot":0}""", ResultCode.BadRequest)]
    [InlineData("rpc_change_gunslot", """{"fashionItemId":101,"slot":1,"gunSlotId":7}""", 1)]
    [InlineData("rpc_change_gunslot", """{"fashionItemId":101,"slot":1,"gunSlotId":8}""", Loadouts.Locked)]
    [InlineData("rpc_level_up", """{"itemId":401}""", 1)]
    [InlineData("rpc_level_up", """{"itemId":101}""", UpgradeRefusal.NotUpgradable)]
    [InlineData("rpc_update_mark_add_count", """{"markId":1,"count":1,"isFinish":false}""", 1)]
    [InlineData("rpc_update_mark_add_count", """{"markId":1,"count":-1,"isFinish":false}""", ResultCode.BadRequest)]
    public void A_call_changes_the_account_exactly_when_it_is_allowed(string call, string request, int code)
    {
        var ann = Enter("ann");
        // Bob enters second so that there is another player, whose hero ann then tries to dress by
        // its id.
        Enter("bob");
        Grant("ann", new(Satchel), new(Passive), new(Skin));
        var before = State();

        Assert.Equal(code, ann.Call(call, request).Code);
        // Works both ways: a success must change something that can be seen, and a refusal must
        // change nothing.
        Assert.Equal(code == 1, State() != before);

        // Joins two answers because loadout changes need the second one to show up. The player's
        // JSON carries the server time, so the comparison holds only while the clock stands still
        // between the two readings.
        string State() => ann.Call("rpc_get_player").Json + ann.Call("rpc_get_equip_prop", """{"itemId":101}""").Json;
    }

    [Fact]
    public void Others_see_a_cosmetic_by_the_id_in_the_table_and_not_by_the_one_that_was_claimed()
    {
        var ann = Enter("ann");
        Grant("ann", new ItemStack(Satchel));
        ann.Call("rpc_wear_back", new c2s_rpc_wear_back { backId = 99, backItemId = Satchel });

        // Ann was the first to enter, so FirstPid is hers. Bob sees backId 7 and not the 99 that
        // she sent.
        var reply = Enter("bob")
            .Call("rpc_get_player_fashion", new c2s_rpc_get_player_fashion { pid = AccountStore.FirstPid });
        var seen = MessageJson.Read<s2c_rpc_get_player_fashion>(reply.Json)!;
        Assert.Equal((7, Satchel, 1, Hero), (seen.backId, seen.backItemId, seen.fashionId, seen.fashionItemId));
    }

    [Fact]
    public void The_download_reward_pays_only_the_shipped_version_and_that_once()
    {
        // Sets the shipped version to 10 and the reward to 30, on which all the claims below rest.
        SetFile("configs/version.cfg", """{ "game_version": "1.0.0", "resource_version": 10 }""");
        SetTable("ui/download/download", "id|count", "1|30");
        var ann = Enter("ann");
        var gems = SnapshotOf(ann).money;

        int Claim(int version) =>
            ann.Call("rpc_download_get_reward_by_ad", new c2s_DownloadRewrd_info { version = version }).Code;

        // Both older versions and a newer one are refused, so the claim must match the shipped
        // version exactly.
        Assert.Equal(
            [ResultCode.BadRequest, ResultCode.BadRequest, ResultCode.BadRequest],
            new[] { 1, 9, 11 }.Select(Claim)
        );
        Assert.Equal(1, Claim(10));
        Assert.Equal(DownloadReward.AlreadyPaid, Claim(10));
        // Version 9 is still a bad request after the reward was paid, so the version is checked
        // before the payment. The balance then shows a single payment of 30 after all these
        // claims.
        Assert.Equal(ResultCode.BadRequest, Claim(9));
        Assert.Equal(gems + 30, SnapshotOf(ann).money);
        var told = MessageJson.Read<c2s_DownloadRewrd_info>(ann.Call("rpc_download_get_info").Json)!;
        Assert.Equal(10, told.version);
    }
}
