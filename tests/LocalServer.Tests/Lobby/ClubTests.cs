/*
 * Exercises the server's club calls as clients see them: creating, applying, inviting, kicking,
 * donating, shopping, ranking and leaving. The constructor installs small club tables whose
 * numbers the assertions rely on, so a changed row changes expected totals, levels and refusals
 * further down. Each test brings players online through Online, sends calls through Ask and
 * compares reply codes or decoded messages. Steps inside a test build on one another, because
 * clubs, gems and applications carry over from call to call, and two tests restart the server to
 * show that the club is still there.
 */
namespace Windfall.LocalServer.Tests;

public sealed class ClubTests : PlayerTest
{
    /// <summary>
    /// The price sits in clubconf and also in the gems that tests grant, so a founder granted
    /// exactly this much can pay for one club.
    /// </summary>
    private const int Price = 5000;
    private const int BuffPrice = 20;

    public ClubTests()
    {
        SetTable(
            "ui/club/clubconf",
            "id|max_member|create_club_level|create_club_money|max_chatting_count",
            $"1|3|0|{Price}|50"
        );
        // Level 1 holds two members and level 2, reached at 20 contribution, holds three. The
        // fullness checks below depend on that limit of two, not on the 3 in clubconf.
        SetTable("ui/club/clublevel", "level|contrib|max_member", "1|0|2", "2|20|3");
        SetTable("ui/club/clubIcon", "id|icon|icon_big", "1|a|a", "2|b|b");
        // Row 1 is free, row 2 costs 200 gems, and row 3 is the hidden one that the daily sign-in
        // pays out, worth 5 coins and 1 resource.
        SetTable("ui/club/clubdonate", "id|hide|cost|club_coin|resource", "1|0|0|10|5", "2|0|200|30|20", "3|1|0|5|1");
        SetTable(
            "ui/club/clubshop",
            "id|type|price|give|unlock_level|buffid|bufftime|check_id",
            "1|1|15|[[3,100]]|1|0|0|0",
            $"2|2|{BuffPrice}||1|1|3600|0",
            "3|1|5|[[3,1]]|3|0|0|0"
        );
    }

    /// <summary>
    /// Pushes caused by the grant and the first club query are dropped here, so a test starts with
    /// an empty queue and the next push it reads comes from its own steps.
    /// </summary>
    private TestClient Online(string name, int gems = 0)
    {
        var client = Enter(name);
        if (gems > 0)
            Grant(name, new ItemStack(EItemId.Diamond, gems));
        client.Call("rpc_get_club_info");
        client.SkipPushes();
        return client;
    }

    /// <summary>A call after the pushes that other players' calls sent meanwhile.</summary>
    private static TestClient.Reply Ask(TestClient client, string name, object? request = null)
    {
        // Whatever is queued is lost here, so a test that wants to check a push must read it with
        // ReceivePush before the same client's next Ask.
        client.SkipPushes();
        return client.Call(name, request);
    }

    private long PidOf(string name) => (long)Server.Accounts.Find(name)!.Pid;

    private static T Read<T>(TestClient.Reply reply)
        where T : class => MessageJson.Read<T>(reply.Json)!;

    private static s2c_rpc_get_club_info Info(TestClient client) =>
        Read<s2c_rpc_get_club_info>(Ask(client, "rpc_get_club_info"));

    private static int Create(TestClient client, string name) =>
        Ask(client, "rpc_create_clubs", new c2s_create_club { name = name, icon = 2 }).Code;

    private static double Gems(TestClient client) => SnapshotOf(client).money;

    [Fact]
    public void Creating_takes_the_price_keeps_names_unique_and_is_refused_to_a_member()
    {
        var (ann, bob) = (Online("ann", gems: Price), Online("bob"));
        // The refused names are an empty one, one of 13 letters, one with a space and a reserved
        // word. The 12 letters accepted below mark the longest length shown to pass.
        foreach (var bad in new[] { "", "abcdefghijklm", "a b", "admin" })
            Assert.Equal(Clubs.NameNotAllowed, Create(ann, bad));
        Assert.Equal(Clubs.TooPoor, Create(bob, "Bobs"));
        Assert.Equal(
            Clubs.UnknownBadge,
            Ask(ann, "rpc_create_clubs", new c2s_create_club { name = "Badges", icon = 99 }).Code
        );

        // Read after the refusals, so the difference measures the one successful creation.
        var before = Gems(ann);
        Assert.Equal(1, Create(ann, "abcdefghijkl"));
        Assert.Equal(before - Price, Gems(ann));
        // Bob gets the price first, so a lack of gems cannot be what refuses him. The upper-case
        // spelling shows that names are compared without regard to case.
        Grant("bob", new ItemStack(EItemId.Diamond, Price));
        Assert.Equal(Clubs.NameTaken, Create(bob, "ABCDEFGHIJKL"));
        Assert.Equal(Clubs.AlreadyMember, Create(ann, "Another"));

        // A maximum of 2 comes from the level 1 row, and the badge is the 2 that Create sends.
        var club = Info(ann);
        Assert.Equal(
            ("abcdefghijkl", 2, (ulong)PidOf("ann"), 1, 2),
            (club.name, club.icon, club.leader, club.level, club.max_member)
        );
        Assert.Equal([PidOf("ann")], club.members!.Select(member => member.pid));

        // The restart ends the old connections, so ann opens a new session, and the club is read
        // from her snapshot instead of a club call.
        Restart();
        Assert.Equal("abcdefghijkl", SnapshotOf(Connect(OpenSession("ann"))).clubinfo!.name);
    }

    [Fact]
    public void Applications_wait_for_the_leader_and_invitations_let_a_friend_in_for_a_day()
    {
        var (ann, bob, cat) = (Online("ann", gems: Price), Online("bob"), Online("cat"));
        Create(ann, "Wind");
        var cid = Info(ann).cid;
        // With rule_type 1 a join request becomes an application. A club that was never updated
        // takes players in at once, as the donation test relies on.
        Ask(
            ann,
            "rpc_update_club",
            new c2s_rpc_update_club
            {
                rule_type = 1,
                icon = 1,
                desc = "hi",
                notice = "go",
            }
        );
        // Clears ann's queue so that the next push she reads can be matched to bob's application.
        ann.SkipPushes();
        Assert.Equal(Clubs.NotMember, Ask(bob, "rpc_get_request_clubs").Code);

        var applied = Ask(bob, "rpc_join_club", new c2s_rpc_join_club { cid = cid, join_type = 1 });
        Assert.Equal(Clubs.ApplicationSent, applied.Code);
        Assert.StartsWith("notify_club_apply", ann.ReceivePush());
        Ask(cat, "rpc_join_club", new c2s_rpc_join_club { cid = cid, join_type = 1 });
        // Applications are listed in the order they were sent, bob before cat.
        var list = Read<s2c_rpc_get_request_clubs>(Ask(ann, "rpc_get_request_clubs")).list!;
        Assert.Equal([(int)PidOf("bob"), (int)PidOf("cat")], list.Select(application => application.pid));

        Assert.Equal(
            1,
            Ask(ann, "rpc_process_club_req", new c2s_rpc_process_club_req { pid = (int)PidOf("bob"), type = 1 }).Code
        );
        Assert.StartsWith("notify_club_clubinfo_changed", bob.ReceivePush());
        Assert.Equal(cid, Info(bob).cid);
        Assert.Equal(
            Clubs.AlreadyMember,
            Ask(bob, "rpc_join_club", new c2s_rpc_join_club { cid = cid, join_type = 1 }).Code
        );
        // Accepting used up the application, so answering it a second time finds nothing.
        Assert.Equal(
            Clubs.RequestGone,
            Ask(ann, "rpc_process_club_req", new c2s_rpc_process_club_req { pid = (int)PidOf("bob"), type = 1 }).Code
        );
        Assert.Equal(Clubs.NotLeader, Ask(bob, "rpc_club_kick", new c2s_rpc_club_kick { kickpid = PidOf("ann") }).Code);

        // Kicked, bob is invited back by a club card in his private chat, and joins by it at once.
        ann.SkipPushes();
        Assert.Equal(1, Ask(ann, "rpc_club_kick", new c2s_rpc_club_kick { kickpid = PidOf("bob") }).Code);
        // A club id of 0 in the reply means that the player has no club.
        Assert.Equal(0, Info(bob).cid);
        bob.SkipPushes();
        var invitation = new c2s_rpc_club_add_allow
        {
            add_pid = (int)PidOf("bob"),
            msg = "战队邀请|Wind|邀请加入战队|1|3",
        };
        Assert.Equal(Clubs.NotFriend, Ask(ann, "rpc_club_add_allow", invitation).Code);
        // The same invitation is refused before this step and accepted after it, so friendship is
        // the one condition that changes between the two calls.
        Server.Run(() =>
            Server.Feature<Friends>().Befriend(Server.Accounts.Find("ann")!, Server.Accounts.Find("bob")!)
        );
        // Both queues are emptied after the befriending, so that the next push bob reads is the
        // invitation card.
        ann.SkipPushes();
        bob.SkipPushes();
        Assert.Equal(1, Ask(ann, "rpc_club_add_allow", invitation).Code);
        // A push is its name, a space and then JSON. Splitting into at most two pieces keeps
        // spaces inside the JSON intact.
        var card = MessageJson.Read<s2c_msg_body>(bob.ReceivePush().Split(' ', 2)[1])!;
        Assert.Equal((cid, 2), (card.join_cid, card.inviteType));
        // The club still has rule_type 1, yet join_type 2 answers 1 instead of ApplicationSent,
        // because the invitation stands in for the leader's approval.
        Assert.Equal(1, Ask(bob, "rpc_join_club", new c2s_rpc_join_club { cid = cid, join_type = 2 }).Code);
        Assert.Equal([PidOf("ann"), PidOf("bob")], Info(ann).members!.Select(member => member.pid));

        // Full at level 1; an invitation older than a day is an application again.
        Assert.Equal(
            Clubs.ClubFull,
            Ask(cat, "rpc_join_club", new c2s_rpc_join_club { cid = cid, join_type = 1 }).Code
        );
        // Entries run oldest first: ann's creation, bob's accepted application, his kick, which is
        // logged as a leave, and his return by card. The settings change and the refused calls add
        // none.
        var logTypes = Read<s2c_rpc_get_club_logs>(Ask(ann, "rpc_get_club_log")).log!.Select(entry => entry.type);
        Assert.Equal([Clubs.LogCreate, Clubs.LogJoin, Clubs.LogLeave, Clubs.LogJoin], logTypes);

        Restart();
        var again = Connect(OpenSession("ann"));
        var kept = Info(again);
        Assert.Equal((cid, 1), (kept.cid, kept.rule_type));
        Assert.Equal([PidOf("ann"), PidOf("bob")], kept.members!.Select(member => member.pid));
        Assert.Equal(4, Read<s2c_rpc_get_club_logs>(Ask(again, "rpc_get_club_log")).log!.Length);
    }

    [Fact]
    public void Each_donation_pays_once_a_day_and_the_leader_alone_buys_buffs_with_the_resource()
    {
        // The extra 200 gems pay for donation row 2, which bob cannot afford.
        var (ann, bob) = (Online("ann", gems: Price + 200), Online("bob"));
        Create(ann, "Wind");
        var cid = Info(ann).cid;
        Ask(bob, "rpc_join_club", new c2s_rpc_join_club { cid = cid, join_type = 1 });

        // Signing in counts as donation row 3, which is why the third flag below is 1 although bob
        // never donates with index 3.
        Assert.Equal(1, Ask(bob, "rpc_get_club_signin").Code);
        Assert.Equal(1, Ask(bob, "rpc_club_donate", new c2s_rpc_club_donate { index = 1 }).Code);
        Assert.Equal(Clubs.DonatedToday, Ask(bob, "rpc_club_donate", new c2s_rpc_club_donate { index = 1 }).Code);
        Assert.Equal(Clubs.TooPoor, Ask(bob, "rpc_club_donate", new c2s_rpc_club_donate { index = 2 }).Code);
        Assert.Equal(1, Ask(ann, "rpc_club_donate", new c2s_rpc_club_donate { index = 2 }).Code);
        // Flags follow the donation rows. Bob's refused try at row 2 leaves its flag at 0, and
        // ann's donation of that row does not set it, since the flags are per player.
        Assert.Equal([1, 0, 1], Read<s2c_rpc_get_club_donate>(Ask(bob, "rpc_get_club_donate")).got!);
        // Sign-in gives 5 coins and row 1 gives 10. Ann's 30 go to her own purse.
        Assert.Equal(15UL, SnapshotOf(bob).club_coin);

        var club = Info(ann);
        // Bob's 1 and 5 plus ann's 20 make 26, which passes the 20 that level 2 needs and raises
        // the member limit to 3.
        Assert.Equal((26, 26, 2, 3), (club.sum_contrib, club.resource, club.level, club.max_member));
        var member = club.members!.Single(one => one.pid == PidOf("bob"));
        Assert.Equal((6, 6), (member.club_contrib, member.club_season_contrib));

        Assert.Equal(Clubs.NotLeader, Ask(bob, "rpc_buy_club_item", new c2s_rpc_buy_club_item { index = 2 }).Code);
        // Taken before the purchase, so the buff's end can be no earlier than this time plus its
        // 3600 seconds.
        var now = Server.Loop.Timestamp;
        Assert.Equal(1, Ask(ann, "rpc_buy_club_item", new c2s_rpc_buy_club_item { index = 2 }).Code);
        Assert.True(Info(bob).buff![0] >= now + 3600);
        // The first buff left 26 - 20 = 6 of the resource, less than the 20 a second one costs.
        Assert.Equal(Clubs.ResourceTooLow, Ask(ann, "rpc_buy_club_item", new c2s_rpc_buy_club_item { index = 2 }).Code);

        // Row 1 is paid from the buyer's own coins, so a plain member may buy it, and its price of
        // 15 empties bob's purse.
        var bought = Read<s2c_rpc_buy_club_item>(
            Ask(bob, "rpc_buy_club_item", new c2s_rpc_buy_club_item { index = 1 })
        );
        Assert.Equal((3, 100), (bought.itemId, bought.itemCount));
        Assert.Equal(0UL, SnapshotOf(bob).club_coin);
        // Bob has no coins left either, so this answer shows that the level is checked before the
        // price.
        Assert.Equal(Clubs.LevelTooLow, Ask(bob, "rpc_buy_club_item", new c2s_rpc_buy_club_item { index = 3 }).Code);

        Time.Advance(86_400);
        Assert.Equal([0, 0, 0], Read<s2c_rpc_get_club_donate>(Ask(bob, "rpc_get_club_donate")).got!);
    }

    [Fact]
    public void A_leader_leaves_only_alone_and_the_boards_rank_clubs_by_points_and_contribution()
    {
        var (ann, bob, cat) = (Online("ann", gems: Price), Online("bob", gems: Price), Online("cat"));
        Create(ann, "Wind");
        Create(bob, "Rain");
        var (wind, rain) = (Info(ann).cid, Info(bob).cid);
        // Rain now takes applications while Wind keeps open entry, so cat can be waiting at one
        // club and a member of the other.
        Ask(bob, "rpc_update_club", new c2s_rpc_update_club { rule_type = 1, icon = 1 });
        Assert.Equal(
            Clubs.ApplicationSent,
            Ask(cat, "rpc_join_club", new c2s_rpc_join_club { cid = rain, join_type = 1 }).Code
        );
        Ask(cat, "rpc_join_club", new c2s_rpc_join_club { cid = wind, join_type = 1 });
        var late = new c2s_rpc_process_club_req { pid = (int)PidOf("cat"), type = 1 };
        // The failed acceptance also removes the application, so repeating it gives a different
        // answer.
        Assert.Equal(Clubs.JoinedElsewhere, Ask(bob, "rpc_process_club_req", late).Code);
        Assert.Equal(Clubs.RequestGone, Ask(bob, "rpc_process_club_req", late).Code);
        // This puts Rain at 5 contribution against Wind's 0, while cat's 40 trophies below put
        // Wind ahead on points. The two boards must therefore come out in opposite orders.
        Ask(bob, "rpc_club_donate", new c2s_rpc_club_donate { index = 1 });
        Server.Run(() => Server.Feature<Trophies>().Add(Server.Accounts.Find("cat")!, Hero, 40));
        cat.SkipPushes();

        var points = Read<s2c_rpc_get_club_rank>(Ask(cat, "rpc_get_club_rank"));
        Assert.Equal([wind, rain], points.rankList!.Select(row => row.cid));
        Assert.Equal((wind, 1), (points.selfInfo!.cid, points.selfInfo.rank));
        var contribution = Read<s2c_rpc_get_club_rank>(Ask(cat, "rpc_get_club_level_rank"));
        Assert.Equal([rain, wind], contribution.rankList!.Select(row => row.cid));
        // Wind is full at its level.
        Assert.Equal(
            [rain],
            Read<s2c_rpc_get_best_clubs>(Ask(cat, "rpc_get_best_clubs")).list!.Select(club => club.cid)
        );
        // The search matches part of a name: "ai" is found in Rain and not in Wind.
        Assert.Equal(
            [rain],
            Read<s2c_rpc_get_best_clubs>(Ask(cat, "rpc_search_clubs", new c2s_rpc_search_clubs { name = "ai" }))
                .list!.Select(club => club.cid)
        );

        // The order matters: ann is refused while she leads a club with another member, hands the
        // lead to cat, and can then leave. Cat, a leader alone, leaves last, and Wind drops off
        // the board.
        Assert.Equal(Clubs.LeaderNotAlone, Ask(ann, "rpc_exit_club").Code);
        Assert.Equal(
            1,
            Ask(ann, "rpc_trans_club_leader", new c2s_rpc_trans_club_leader { newpid = PidOf("cat") }).Code
        );
        Assert.Equal(1, Ask(ann, "rpc_exit_club").Code);
        Assert.Equal(1, Ask(cat, "rpc_exit_club").Code);
        Assert.Equal(
            [rain],
            Read<s2c_rpc_get_club_rank>(Ask(bob, "rpc_get_club_rank")).rankList!.Select(row => row.cid)
        );
        // A player without a club still gets the board, with an own rank of 0.
        Assert.Equal(0, Read<s2c_rpc_get_club_rank>(Ask(cat, "rpc_get_club_rank")).selfInfo!.rank);
    }
}
