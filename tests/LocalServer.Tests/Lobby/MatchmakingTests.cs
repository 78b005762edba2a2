/*
 * Drives the lobby of a local server through the calls a client makes, to check teams, invitations
 * and the match queue, and reads server state directly where a reply does not show it. Players go
 * by short names: Client enters a player on first use, and Invite, Accept, StartMatching and
 * FormTeam all go through Call, which returns just the reply's code. The constructor sets the
 * tables that decide which queues exist and who may enter them, and collects formed matches in
 * _formed. Tests cross lifetimes, grace periods and queue timers with Time.Advance.
 */
using System.Text;

namespace Windfall.LocalServer.Tests;

/// <summary>
/// xUnit builds a new instance for each test case, so the constructor runs again and both
/// collections start empty.
/// </summary>
public sealed class MatchmakingTests : PlayerTest
{
    private const int SoloOrSquad = 1;
    private const int Duo = 2;
    /// <summary>
    /// Queue 3 has a row in xMultiGameMatch but no card in the map tables, so it can be entered
    /// only when forced.
    /// </summary>
    private const int Hidden = 3;
    /// <summary>
    /// This is the id of a map card, while FiveOnFiveQueue is the queue which that card names; the
    /// equal value of Hidden is a queue id and unrelated.
    /// </summary>
    private const int FiveOnFive = 3;
    private const int FiveOnFiveQueue = 5;
    private const int OtherStepQueue = 4;
    private const int MapStep = 2;

    private readonly List<FormedMatch> _formed = [];
    private readonly Dictionary<string, TestClient> _clients = [];

    public MatchmakingTests()
    {
        SetTable("system/xMultiGameMatch", "id|missionId", "1|7", "2|7", "3|9", "4|9", "5|9");
        // Card 2 has canSingle and type 3, so queue 1 takes parties of 1 or 3; card 8 has type 2
        // without canSingle, so queue 2 takes 2 and refuses 3. The last two cards name the same
        // unlock step, yet only the five-a-side one is held back by it.
        string[] maps =
        [
            "id|queue_id|canChoose|canSingle|sigleMatchType|unlock_condition",
            "2|1|true|true|3|0",
            "8|2|true|false|2|0",
            $"{FiveOnFive}|{FiveOnFiveQueue}|true|false|2|{MapStep}",
            $"9|{OtherStepQueue}|true|false|2|{MapStep}",
        ];
        // Both variants get the same rows, so the results do not depend on which of them is read.
        SetTable("ui/fakeMap/fakeMapConf_A", maps);
        SetTable("ui/fakeMap/fakeMapConf_B", maps);

        // A formed match opens its battle room at once.
        SetTable("battle/mission/mission", "id|MissionType|regionName", "7|BattleGround|isle", "9|BattleGround|isle");
        SetTable("battle/mission_region/isle/region_born", "id|level|emptyLevel|x|y|z", "1|0|0|0|0|0");
        SetTable(
            "battle/character/character_attr",
            "id|maxHp|speed|sprintSpeedGun|sprintSpeed|sprintSpeedSheep|skillAtk|grenadesAtk|gunAtk|swordAtk",
            "1|100|5|6|7|8|1|1|1|1"
        );
        // Step 2 needs 50 cups and gives no reward, so claiming it changes nothing but the claim
        // itself.
        SetTable("ui/kingroad/kingroad_A", "id|needHeroCup|reward_id|reward_count", "1|0|0|0", $"{MapStep}|50|0|0");
        Queue.Formed += _formed.Add;
    }

    private MatchQueue Queue => Server.Feature<MatchQueue>();

    [Fact]
    public void Only_a_standing_invitation_lets_a_free_player_into_a_team_with_room()
    {
        // The same -5 answers three cases: no invitation was sent, it outlived Lifetime, or the
        // guest rejected it.
        Assert.Equal(-5, Accept("bob", "ann"));
        Invite("ann", "bob");
        Time.Advance(TeamInvitations.Lifetime.TotalSeconds + 1);
        Assert.Equal(-5, Accept("bob", "ann"));
        Invite("ann", "bob");
        Call("bob", "rpc_send_reject", new c2s_rpc_send_invitation { invitePid = Pid("ann") });
        Assert.Equal(-5, Accept("bob", "ann"));

        Invite("ann", "bob");
        // The invitation stands, so the -4 comes from ann waiting in the queue; she has to leave
        // it before the team below can form.
        StartMatching("ann", SoloOrSquad, 1);
        Assert.Equal(-4, Accept("bob", "ann"));
        Call("ann", "rpc_exit_multi_queue_x", new c2s_exit_matchqueue());

        // Fay is invited while there is still room. Her -3 therefore means that the team of five
        // is full, not that she lacks an invitation, and the -2 is for inviting bob, who already
        // has a team.
        Invite("ann", "fay");
        FormTeam("ann", "bob", "cid", "dan", "eve");
        Assert.Equal((-3, -2), (Accept("fay", "ann"), Invite("fay", "bob")));
    }

    [Fact]
    public void The_captain_leads_until_leaving_and_the_last_but_one_ends_the_team()
    {
        FormTeam("ann", "bob", "cid", "dan");
        // Only the captain may kick, hence -2 for bob; the -3 below is for eve, who is not a
        // member and so cannot be made captain.
        Assert.Equal(-2, Call("bob", "rpc_kick_team", new s2c_rpc_kick_team { kickPid = Pid("cid") }));
        Assert.Equal(
            -3,
            Call("ann", "rpc_transfer_captain", new s2c_rpc_transfer_captain { newCaptainPid = Pid("eve") })
        );
        Call("ann", "rpc_transfer_captain", new s2c_rpc_transfer_captain { newCaptainPid = Pid("dan") });
        Assert.Equal("dan", TeamOf("bob")!.Captain.Name);

        // When the captain leaves, the lead passes to the first remaining member in joining order:
        // of ann, bob and cid, that is ann.
        Call("dan", "rpc_send_leave_team", new c2s_rpc_send_leave_team());
        Assert.Equal("ann", TeamOf("bob")!.Captain.Name);
        Call("ann", "rpc_kick_team", new s2c_rpc_kick_team { kickPid = Pid("cid") });
        // Two are left after the kick, so bob's leaving would make a team of one; the team ends
        // instead, and ann's request for it answers 2.
        Call("bob", "rpc_send_leave_team", new c2s_rpc_send_leave_team());
        Assert.Equal(2, Call("ann", "rpc_get_team_info", new c2s_rpc_get_team_info()));
    }

    [Fact]
    public void The_team_voice_lists_the_team_with_nobody_joined()
    {
        string Joined(string name) =>
            string.Join(
                ' ',
                MessageJson
                    .Read<s2c_rpc_team_voice_info_list>(Client(name).Call("rpc_get_joined_team_voice").Json)!
                    .list!.Select(member => $"{member.pid}:{member.memId}")
            );

        // A player without a team gets an empty list, not a null one, which Joined relies on.
        Assert.Equal("", Joined("ann"));
        FormTeam("ann", "bob");
        Assert.Equal($"{Pid("ann")}:-1 {Pid("bob")}:-1", Joined("bob"));
    }

    [Fact]
    public void A_lost_link_withdraws_the_team_and_in_the_end_costs_the_place()
    {
        FormTeam("ann", "bob", "cid");
        Assert.Equal(1, StartMatching("ann", SoloOrSquad, 3));
        // Taken straight from the dictionary, as FormTeam has already entered cid. The closed
        // client stays stored there, so nothing after this may make a call through it.
        _clients["cid"].Finish();
        // Player would enter a missing name, but ann is known by now, so inside Run it only looks
        // up her account.
        Assert.False(Server.Run(() => Queue.IsWaiting(Player("ann"))));
        Assert.Equal(-3, StartMatching("ann", SoloOrSquad, 3));

        // Until the grace runs out cid keeps the place, and the team of three is refused with -3;
        // one second past it, only the two others are left.
        Time.Advance(Teams.OfflineGrace.TotalSeconds + 1);
        Assert.Equal(["ann", "bob"], TeamOf("ann")!.Members.Select(member => member.Name));
        Assert.Empty(_formed);
    }

    /// <summary>
    /// Only the captain may enter the team (-2 for bob), and a size below the two members gives -4.
    /// The rest are -1: size 3 does not fit the Duo card, Hidden has no card, and forcing excuses
    /// the missing card but neither a size of 0 nor queue 99, which has no match row.
    /// </summary>
    [Theory]
    [InlineData("ann", Duo, 2, false, 1)]
    [InlineData("bob", Duo, 2, false, -2)]
    [InlineData("ann", SoloOrSquad, 1, false, -4)]
    [InlineData("ann", Duo, 3, false, -1)]
    [InlineData("ann", Hidden, 2, false, -1)]
    [InlineData("ann", Hidden, 2, true, 1)]
    [InlineData("ann", Hidden, 0, true, -1)]
    [InlineData("ann", 99, 2, true, -1)]
    public void A_team_of_two_enters_only_a_queue_that_fits(string caller, int queue, int size, bool forced, int code)
    {
        FormTeam("ann", "bob");
        Assert.Equal(code, StartMatching(caller, queue, size, forced));
    }

    [Fact]
    public void The_five_a_side_queue_opens_only_once_its_king_road_step_is_claimed()
    {
        Assert.Equal(MatchQueue.MapLocked, StartMatching("ann", FiveOnFiveQueue, 2));
        Assert.Equal(MatchQueue.MapLocked, StartMatching("ann", FiveOnFiveQueue, 2, forced: true));
        // Another card naming the step is open all the same, as the client shows it.
        Assert.Equal(1, StartMatching("bob", OtherStepQueue, 2));

        // Exactly the 50 cups that step 2 asks for. Reaching them is not enough: the queue stays
        // locked until the reward is claimed.
        Server.Run(() => Server.Feature<Trophies>().Add(Player("ann"), Hero, 50));
        Assert.Equal(MatchQueue.MapLocked, StartMatching("ann", FiveOnFiveQueue, 2));
        Call("ann", "rpc_get_kingroad_reward", new c2s_get_kingroad_reward { id = MapStep });
        Assert.Equal(1, StartMatching("ann", FiveOnFiveQueue, 2));
    }

    [Fact]
    public void Parties_stay_together_and_robots_fill_the_rest()
    {
        // Teams of 3 do not divide 10, so the squad match holds 9 places, the largest multiple
        // that fits, while the solo match holds all 10.
        Queue.RoomSize = 10;
        FormTeam("ann", "bob");
        FormTeam("cid", "dan");
        // Eve asks twice but must be seated once. Ann and cid each bring their team, so five
        // players wait for the squad queue.
        foreach (var name in (string[])["ann", "cid", "eve", "eve"])
            StartMatching(name, SoloOrSquad, 3);
        StartMatching("fay", SoloOrSquad, 1);
        // The two steps end at 4.9 and 5.1 seconds, on either side of the five seconds after which
        // robots fill a room.
        Time.Advance(4.9);
        Assert.Empty(_formed);
        Time.Advance(0.2);

        Assert.Equal([(3, 9), (1, 10)], _formed.Select(match => (match.TeamSize, match.Size)));
        // Ann's pair takes eve as its third. Cid's pair cannot fit there whole, so it opens team
        // 2, and robots get 2.3 and all of team 3: 5 players and 4 robots make 9.
        Assert.Equal(
            ["ann 1.1", "bob 1.2", "eve 1.3", "cid 2.1", "dan 2.2"],
            _formed[0].Players.Select(player => $"{player.Account.Name} {player.Place.Team}.{player.Place.Index}")
        );
        Assert.Equal([new(2, 3), new(3, 1), new(3, 2), new(3, 3)], _formed[0].RobotPlaces);
        // Readiness is used up by a match, so members must ready again before the next.
        Assert.False(TeamOf("ann")!.IsAllReady);
    }

    [Fact]
    public void A_full_room_starts_at_once_and_each_player_gets_only_their_own_key()
    {
        Queue.RoomSize = 2;
        StartMatching("ann", SoloOrSquad, 1);
        // Called on the client itself, since the Call helper gives only the code and this test
        // needs the pushes that came with the reply.
        var reply = Client("bob")
            .Call("rpc_enter_multi_queue_x", new c2s_enter_matchqueue { matchType = 1, queueIds = [1] });

        var (ann, bob) = (_formed.Single().Players[0].Seat, _formed.Single().Players[1].Seat);
        Assert.Equal(["rpc_bc_enter_match", "rpc_bc_x_multi_game"], reply.Pushes.Select(push => push.Split(' ')[0]));
        Assert.Contains($"{bob.Key}", reply.Pushes[1]);
        Assert.DoesNotContain($"{ann.Key}", reply.Pushes[1]);
        // Waiting past the robots' delay shows that the full room left nothing behind to form a
        // second match.
        Time.Advance(10);
        Assert.Single(_formed);
    }

    private TestClient Client(string name)
    {
        // Merely naming a player, as in Pid or TeamOf, enters them if they are not in yet.
        if (!_clients.TryGetValue(name, out var client))
        {
            client = _clients[name] = Enter(name);
            client.Call("rpc_get_team_info", new c2s_rpc_get_team_info());
        }
        return client;
    }

    private Account Player(string name) => Server.Accounts.Find(Client(name).Uid)!;

    private long Pid(string name) => (long)Player(name).Pid;

    private LobbyTeam? TeamOf(string name) => Server.Feature<Teams>().Of(Player(name));

    [Fact]
    public void Invitations_stop_at_ten_in_ten_seconds_and_a_team_emoji_must_be_one_worn()
    {
        // Burst invitations pass and the next is refused; once BurstSpan has gone by, the host may
        // invite again, and that invitation can be accepted.
        for (var i = 0; i < TeamInvitations.Burst; i++)
            Assert.Equal(1, Invite("ann", "bob"));
        Assert.Equal(TeamInvitations.TooFrequent, Invite("ann", "bob"));
        Time.Advance(TeamInvitations.BurstSpan.TotalSeconds);
        Assert.Equal(1, Invite("ann", "bob"));
        Assert.Equal(1, Accept("bob", "ann"));

        // The starter emoji 1101 is the row 1 of the emoji table.
        var emoji = (int actionId) =>
            Call("ann", "rpc_show_team_emoji", new c2s_rpc_show_action_in_team { actionId = actionId });
        Assert.Equal(1, emoji(1));
        Assert.Contains("rpc_bc_team_emoji", Client("bob").ReceivePush());
        Assert.Equal(ResultCode.BadRequest, emoji(99));
        // An emoji of the table that ann does not own.
        Assert.Equal(ResultCode.BadRequest, emoji(5));
        Assert.Equal(ResultCode.BadRequest, emoji(0));
    }

    [Fact]
    public void One_alone_at_home_is_asked_now_and_then_by_a_made_up_player_whose_team_cannot_be_joined()
    {
        // A single name in the table makes the inviter's name certain.
        SetTable("battle/robot/robotName", "id|name", "1|Pixel_Fox");
        const string push = "rpc_recv_world_invitation ";
        // Not before a first match.
        Call("bob", "rpc_team_enter_maincity");
        Time.Advance(MadeUpInvitations.AloneFor.TotalSeconds + 1);
        Client("bob").AssertNothingComes();
        // The accounts are fetched before Run, because Player may have to enter fay first.
        foreach (var player in new[] { Player("bob"), Player("fay") })
            Server.Run(() => Server.Feature<Profiles>().CountBattles(player, 7, 1, 1));

        Call("bob", "rpc_team_enter_maincity");
        // The two steps add up to exactly AloneFor, so the invitation must come at that moment and
        // not a second sooner.
        Time.Advance(MadeUpInvitations.AloneFor.TotalSeconds - 1);
        Client("bob").AssertNothingComes();
        Time.Advance(1);
        var received = Client("bob").ReceivePush();
        Assert.StartsWith(push, received);
        var invitation = MessageJson.Read<s2c_world_invitation>(received[push.Length..])!;
        Assert.Equal(("Pixel_Fox", 1, 5), (invitation.inviterName, invitation.fake, invitation.from));
        // The shift leaves 63 - 21 = 42 bits, so the pid must exceed 2^42 - 1; the cast makes a
        // negative one count as large.
        Assert.True((ulong)invitation.invitePid > long.MaxValue >> 21, "no account's pid");

        var accept = new c2s_rpc_agree_join_team { invitePid = invitation.invitePid };
        // The first answer uses the invitation up, so the second finds none and gets the usual -5.
        Assert.Equal(MadeUpInvitations.NoSuchTeam, Call("bob", "rpc_agree_join_team", accept));
        Assert.Null(TeamOf("bob"));
        Assert.Equal(-5, Call("bob", "rpc_agree_join_team", accept));

        // Home again within the interval: none.
        Call("bob", "rpc_team_enter_maincity");
        Time.Advance(MadeUpInvitations.AloneFor.TotalSeconds + 1);
        Client("bob").AssertNothingComes();

        // Past it, none for one in a team, nor for one in the queue.
        Time.Advance(MadeUpInvitations.Interval.TotalSeconds);
        Invite("ann", "bob");
        Assert.Equal(1, Accept("bob", "ann"));
        Call("bob", "rpc_team_enter_maincity");
        Call("fay", "rpc_team_enter_maincity");
        StartMatching("fay", SoloOrSquad, 1);
        Client("bob").SkipPushes();
        Client("fay").SkipPushes();
        Time.Advance(MadeUpInvitations.AloneFor.TotalSeconds + 1);
        Client("bob").AssertNothingComes();
        // The queue tells her of its progress meanwhile.
        Assert.DoesNotContain(
            Client("fay").Drain(),
            frame => Encoding.UTF8.GetString(frame).Contains(push.Trim(), StringComparison.Ordinal)
        );
    }

    // The season's guide opens after a first match and the shop's after a second: while one that the matches have
    // opened is unfinished, its tips lead the player at home and no made-up invitation comes over them.
    [Fact]
    public void A_made_up_invitation_waits_for_the_guides_that_the_matches_opened()
    {
        SetTable("battle/robot/robotName", "id|name", "1|Pixel_Fox");
        // Guide 3 has two rows, one per step. With one match counted its BattleCount of 1 is met,
        // while guide 6 still needs a second.
        SetTable(
            "ui/guide/guide",
            "id|guideId|step|condition",
            "1|2|1|",
            """2|3|1|{"Id":1,"BattleCount":1}""",
            """3|3|2|{"Id":1,"BattleCount":1}""",
            """4|6|1|{"ContainerId":4,"BattleCount":2}"""
        );
        var bob = Player("bob");
        Server.Run(() => Server.Feature<Profiles>().CountBattles(bob, 7, 1, 1));

        Call("bob", "rpc_team_enter_maincity");
        Time.Advance(MadeUpInvitations.AloneFor.TotalSeconds + 1);
        Client("bob").AssertNothingComes();

        // The shop's guide waits for a second match, and guide 2 names no count of matches.
        Server.Run(() => Server.Feature<Guides>().Finish(bob, 3));
        // No Interval has to pass first, as the quiet visit above sent no invitation.
        Call("bob", "rpc_team_enter_maincity");
        Time.Advance(MadeUpInvitations.AloneFor.TotalSeconds + 1);
        Assert.StartsWith("rpc_recv_world_invitation ", Client("bob").ReceivePush());
    }

    private int Call(string name, string call, object? request = null)
    {
        // Drops the pushes still waiting, so a test that checks a push must read it before that
        // player's next Call.
        Client(name).SkipPushes();
        return Client(name).Call(call, request).Code;
    }

    private int Invite(string host, string guest) =>
        Call(host, "rpc_send_invitation", new c2s_rpc_send_invitation { recvPid = Pid(guest) });

    private int Accept(string guest, string host) =>
        Call(guest, "rpc_agree_join_team", new c2s_rpc_agree_join_team { invitePid = Pid(host) });

    private int StartMatching(string name, int queue, int teamSize, bool forced = false) =>
        Call(
            name,
            "rpc_enter_multi_queue_x",
            new c2s_enter_matchqueue
            {
                matchType = teamSize,
                queueIds = [queue],
                forceQueueId = forced ? queue : 0,
            }
        );

    private void FormTeam(string captain, params string[] members)
    {
        // Members join in the order given, which later decides the next captain and the places in
        // a match. Each one readies with state 2; the captain does not need to.
        foreach (var member in members)
        {
            Assert.Equal((1, 1), (Invite(captain, member), Accept(member, captain)));
            Call(member, "rpc_send_ready_cancel", new s2c_rpc_send_ready_cancel { toState = 2 });
        }
    }
}
