/*
 * Drives chat through client calls and checks the answers, the pushes that other players get and
 * the histories kept. Online and Lines wrap the common calls, TextOf reads a pushed list, and
 * Server.Run reaches server state that a test sets or inspects directly, such as mutes and club
 * membership. Pushes wait in each client until they are read, so tests skip the old ones before a
 * step whose pushes matter. Limits on time follow the virtual clock and run out only when a test
 * advances it.
 */
namespace Windfall.LocalServer.Tests;

public sealed class ChatTests : PlayerTest
{
    public ChatTests()
    {
        // World level 1 lets a player who has just entered speak. The club count of 3 is what the
        // club history test relies on when it sends four lines.
        SetTable("ui/chat/chat_cfg", "id|worldChat_level", "1|1");
        SetTable("ui/club/clubconf", "id|max_chatting_count", "1|3");
        SetTable("ui/friend/maxConst", "id|maxFriend|maxFriendBlack", "1|50|50");
    }

    private TestClient Online(string name)
    {
        var client = Enter(name);
        client.Call("rpc_query_refuse_search");
        return client;
    }

    /// <summary>
    /// The name must have entered before, since the account found is used without a null check.
    /// </summary>
    private ulong PidOf(string name) => Server.Accounts.Find(name)!.Pid;

    private static c2s_rpc_send_msg_World World(string text, int kind = 0) => new() { msg = text, inviteType = kind };

    /// <summary>
    /// For calls that take no body and answer with a list. An empty history must come as an empty
    /// list, since Assert.Empty does not accept null.
    /// </summary>
    private static s2c_msg_body[] Lines(TestClient client, string call) =>
        MessageJson.Read<s2c_msg_list>(client.Call(call).Json)!.msgList!;

    /// <summary>
    /// A push is its name, a space and then JSON, so the text is cut after the first space. This
    /// fits pushes that hold a list, as world lines do; private and team pushes hold a single body
    /// and are read as s2c_msg_body.
    /// </summary>
    private static string TextOf(string push) =>
        MessageJson.Read<s2c_msg_list>(push[(push.IndexOf(' ') + 1)..])!.msgList![0].msg!;

    [Fact]
    public void A_world_line_reaches_its_channel_and_the_sender_but_not_who_blocked_the_sender()
    {
        var (ann, bob, cat, dan) = (Online("ann"), Online("bob"), Online("cat"), Online("dan"));
        // Dan leaves the channel that the others share, so he stands for a listener elsewhere,
        // while cat stays in it but blocks ann.
        Assert.Equal(1, dan.Call("rpc_change_world_channel", new c2s_rpc_change_world_channel { channel = 12 }).Code);
        Assert.Equal(1, cat.Call("rpc_add_black", new c2s_pid { pid = (long)PidOf("ann") }).Code);
        // Clears what came before, so that the later check for silence is about ann's line alone.
        cat.SkipPushes();

        // The two spaces at the end are trimmed, and ann gets her own line back as a push along
        // with the answer.
        var sent = ann.Call("rpc_send_msg_to_world", World("hello all  "));
        Assert.Equal(1, sent.Code);
        Assert.Equal("hello all", TextOf(Assert.Single(sent.Pushes, push => push.StartsWith("push_world_chat"))));
        Assert.Equal("hello all", TextOf(bob.ReceivePush()));
        cat.AssertNothingComes();
        dan.AssertNothingComes();

        // The history of the channel leaves out the blocked sender too.
        Assert.Single(Lines(bob, "rpc_get_word_chat_records"));
        Assert.Empty(Lines(cat, "rpc_get_word_chat_records"));
        Assert.Empty(Lines(dan, "rpc_get_word_chat_records"));
        Assert.Equal(12, SnapshotOf(dan).chat_channel);
    }

    [Fact]
    public void World_lines_are_refused_when_empty_too_long_too_soon_or_below_the_level()
    {
        var ann = Online("ann");
        // Spaces alone are trimmed to nothing and count as no text.
        Assert.Equal(ChatLines.NoText, ann.Call("rpc_send_msg_to_world", World("   ")).Code);
        Assert.Equal(ChatLines.TooLong, ann.Call("rpc_send_msg_to_world", World(new string('汉', 45))).Code);
        // 44 of these characters pass where 45 do not. It is sent at the same moment as the two
        // refused lines, which shows that a refused line does not start the wait between lines.
        Assert.Equal(1, ann.Call("rpc_send_msg_to_world", World(new string('汉', 44))).Code);
        Time.Advance(9);
        // Nine seconds are too few and ten are enough. The refusal at nine must not restart the
        // wait, or the line one second later would be refused too.
        Assert.Equal(ChatLines.TooFrequent, ann.Call("rpc_send_msg_to_world", World("again")).Code);
        Time.Advance(1);
        Assert.Equal(1, ann.Call("rpc_send_msg_to_world", World("again")).Code);
        Time.Advance(10);
        // Sent as an emoji, the text has to name an emoji item, and a word does not.
        Assert.Equal(ChatLines.NoText, ann.Call("rpc_send_msg_to_world", World("smile", ChatLines.Emoji)).Code);
    }

    [Fact]
    public void The_spacing_of_world_lines_keeps_only_who_spoke_within_it()
    {
        var (ann, bob) = (Online("ann"), Online("bob"));
        Assert.Equal(1, ann.Call("rpc_send_msg_to_world", World("hello")).Code);
        // Lets exactly one spacing pass, so ann's entry is just old enough to be dropped when bob
        // speaks. The count is then 1 and not 2, so it does not grow with each player who ever
        // spoke.
        Time.Advance(Chat.WorldSpacing.TotalSeconds);
        bob.SkipPushes();
        Assert.Equal(1, bob.Call("rpc_send_msg_to_world", World("hi")).Code);

        Assert.Equal(1, Server.Run(() => Server.Feature<Chat>().SpacedSpeakers));
    }

    [Fact]
    public void The_world_history_keeps_the_last_20_lines()
    {
        var ann = Online("ann");
        for (var i = 1; i <= 21; i++)
        {
            Assert.Equal(1, ann.Call("rpc_send_msg_to_world", World($"line {i}")).Code);
            Time.Advance(10);
        }
        var lines = Lines(Online("bob"), "rpc_get_word_chat_records");
        Assert.Equal(20, lines.Length);
        Assert.Equal(("line 2", "line 21"), (lines[0].msg, lines[^1].msg));
    }

    [Fact]
    public void A_private_line_reaches_its_receiver_or_waits_in_their_box_for_one_login_and_never_from_a_blocked_sender()
    {
        var (ann, bob) = (Online("ann"), Online("bob"));
        var line = new c2s_rpc_send_msg_someone { toPid = PidOf("bob"), msg = "psst" };
        var sent = ann.Call("rpc_send_msg_to_someone", line);
        Assert.Equal(1, sent.Code);
        // Unlike a world line, a private one is not pushed back to its sender.
        Assert.Empty(sent.Pushes);
        Assert.StartsWith("push_chat_to_someone", bob.ReceivePush());
        Assert.Equal(
            Chat.Yourself,
            ann.Call("rpc_send_msg_to_someone", new c2s_rpc_send_msg_someone { toPid = PidOf("ann"), msg = "me" }).Code
        );

        // Ends bob's session, so the next line finds him offline and goes into his box.
        Server.Run(() => Server.Sessions.Kick(PidOf("bob"), KickReason.ByAdministrator));
        ann.Call("rpc_send_msg_to_someone", line);
        var bobAgain = Connect(OpenSession("bob"));
        var waiting = Assert.Single(Lines(bobAgain, "rpc_get_message_box"));
        Assert.Equal((PidOf("ann"), "psst"), (waiting.fromPid, waiting.msg));
        // The first reading emptied the box, so the same line is not handed out twice.
        Assert.Empty(Lines(bobAgain, "rpc_get_message_box"));

        Assert.Equal(1, bobAgain.Call("rpc_add_black", new c2s_pid { pid = (long)PidOf("ann") }).Code);
        // The sender is still answered 1, so the answer does not tell her that she is blocked.
        Assert.Equal(1, ann.Call("rpc_send_msg_to_someone", line).Code);
        bobAgain.SkipPushes();
        bobAgain.AssertNothingComes();
        // Kicked again to cover the offline way as well: a blocked sender's line must not get into
        // the box either.
        Server.Run(() => Server.Sessions.Kick(PidOf("bob"), KickReason.ByAdministrator));
        ann.Call("rpc_send_msg_to_someone", line);
        Assert.Empty(Lines(Connect(OpenSession("bob")), "rpc_get_message_box"));
    }

    [Fact]
    public void A_channel_change_answers_3_outside_the_channels_and_2_when_full()
    {
        var (ann, bob) = (Online("ann"), Online("bob"));
        // One player is now enough to fill a channel. It is set after both have entered, so they
        // already share channel 1, and bob is still there once channel 7 has refused him.
        Server.Run(() => Server.Feature<Chat>().ChannelCapacity = 1);
        var change = (TestClient client, int channel) =>
            client.Call("rpc_change_world_channel", new c2s_rpc_change_world_channel { channel = channel });
        Assert.Equal(Chat.NoSuchChannel, change(ann, 0).Code);
        Assert.Equal(Chat.NoSuchChannel, change(ann, 101).Code);
        var changed = change(ann, 7);
        Assert.Equal((1, 7), (changed.Code, MessageJson.Read<c2s_rpc_change_world_channel>(changed.Json)!.channel));
        Assert.Equal(Chat.ChannelFull, change(bob, 7).Code);
        Assert.Equal(1, SnapshotOf(bob).chat_channel);
    }

    [Fact]
    public void Team_lines_are_refused_as_world_ones_and_kept_from_who_blocked_the_speaker()
    {
        var (ann, bob, cat) = (Online("ann"), Online("bob"), Online("cat"));
        // Builds a team of three around ann. Each mate has to be invited before agreeing, as a
        // join with no invitation or card is refused.
        foreach (var (mate, client) in new[] { ("bob", bob), ("cat", cat) })
        {
            ann.SkipPushes();
            ann.Call("rpc_send_invitation", new c2s_rpc_send_invitation { recvPid = (long)PidOf(mate) });
            client.SkipPushes();
            Assert.Equal(
                1,
                client.Call("rpc_agree_join_team", new c2s_rpc_agree_join_team { invitePid = (long)PidOf("ann") }).Code
            );
        }
        cat.SkipPushes();
        // Cat blocks ann only after joining, so she is a teammate whom the line must pass over.
        Assert.Equal(1, cat.Call("rpc_add_black", new c2s_pid { pid = (long)PidOf("ann") }).Code);
        ann.SkipPushes();
        bob.SkipPushes();
        cat.SkipPushes();

        static c2s_rpc_send_msg_Team Team(string text) => new() { msg = text };
        Assert.Equal(ChatLines.NoText, ann.Call("rpc_send_msg_to_team", Team(" ")).Code);
        Assert.Equal(ChatLines.TooLong, ann.Call("rpc_send_msg_to_team", Team(new string('汉', 45))).Code);
        Assert.Equal(1, ann.Call("rpc_send_msg_to_team", Team("go left")).Code);
        var push = bob.ReceivePush();
        Assert.StartsWith("push_team_chat", push);

        // Out of battle the line carries the speaker's level and looks, as a world line does.
        var line = MessageJson.Read<s2c_msg_body>(push[(push.IndexOf(' ') + 1)..])!;
        var looks = Server.Run(() => PlayerLooks.Of(Server, Server.Accounts.Find("ann")!));
        // Guards the comparison below, which would prove nothing if both levels were left at 0.
        Assert.NotEqual(0, looks.Level);
        Assert.Equal((looks.Level, looks.HeadId, looks.Sex), (line.level, line.headId, line.sex));
        cat.AssertNothingComes();

        // Muting is set directly on the server and holds for team lines as it does for world ones.
        Server.Run(() => Server.Feature<Chat>().Mute(Server.Accounts.Find("ann")!, Server.Loop.Now.AddSeconds(30)));
        Assert.Equal(ChatLines.Muted, ann.Call("rpc_send_msg_to_team", Team("still here")).Code);
        bob.AssertNothingComes();
    }

    [Fact]
    public void A_muted_player_is_answered_2_with_the_time_left()
    {
        var ann = Online("ann");
        Server.Run(() => Server.Feature<Chat>().Mute(Server.Accounts.Find("ann")!, Server.Loop.Now.AddSeconds(90)));
        var sent = ann.Call("rpc_send_msg_to_world", World("hi"));
        // The clock stands still between the mute and the call, so the whole 90 seconds are left.
        Assert.Equal((ChatLines.Muted, 90), (sent.Code, MessageJson.Read<c2s_rpc_send_msg_ret>(sent.Json)!.blocktime));
    }

    [Fact]
    public void Club_lines_go_to_the_members_and_the_history_keeps_the_tables_count()
    {
        var (ann, bob, cat) = (Online("ann"), Online("bob"), Online("cat"));
        Assert.Equal(Chat.NotInClub, ann.Call("rpc_send_msg_to_club", World("hi")).Code);
        Assert.Empty(Lines(ann, "rpc_get_club_chat_msg"));
        // Membership is written straight into the accounts, with no club founded first. Cat stays
        // outside and must hear nothing.
        Server.Run(() =>
        {
            Server.Accounts.Find("ann")!.Get<ClubMembership>().ClubId = 4;
            Server.Accounts.Find("bob")!.Get<ClubMembership>().ClubId = 4;
        });
        // No time passes between these lines, so club lines do not have the ten-second wait of
        // world lines. Of the four, the history keeps the last three and drops "club 1".
        for (var i = 1; i <= 4; i++)
            Assert.Equal(1, ann.Call("rpc_send_msg_to_club", World($"club {i}")).Code);
        Assert.StartsWith("push_club_chat", bob.ReceivePush());
        bob.SkipPushes();
        cat.AssertNothingComes();
        Assert.Equal(["club 2", "club 3", "club 4"], Lines(bob, "rpc_get_club_chat_msg").Select(line => line.msg));
    }

    [Fact]
    public void A_report_is_stored_in_the_data_folder()
    {
        var ann = Online("ann");
        Online("bob");
        var report = new c2s_rpc_chat_report
        {
            topid = PidOf("bob"),
            type = 10001,
            txt = "rude",
            body = "{}",
            tonick = "bob",
        };
        Assert.Equal(1, ann.Call("rpc_chat_report", report).Code);
        Assert.Equal(
            ChatReports.UnknownPlayer,
            ann.Call("rpc_chat_report", new c2s_rpc_chat_report { topid = 9 }).Code
        );
        // One line in the file for two calls: the report on pid 9, which is no player's, was
        // refused and not written.
        var stored = Assert.Single(File.ReadAllLines(Server.Feature<ChatReports>().FilePath));
        Assert.Contains("\"type\":10001", stored);
        Assert.Contains("\"txt\":\"rude\"", stored);
    }

    [Fact]
    public void Reports_stop_at_a_daily_count_for_each_player_and_at_the_size_of_the_file()
    {
        var (ann, cat) = (Online("ann"), Online("cat"));
        Online("bob");
        var report = new c2s_rpc_chat_report
        {
            topid = PidOf("bob"),
            type = 1,
            txt = new string('x', 3000),
            body = new string('y', 3000),
            tonick = new string('z', 3000),
        };
        for (var i = 0; i < ChatReports.DailyReports; i++)
            Assert.Equal(1, ann.Call("rpc_chat_report", report).Code);
        // The count is each reporter's own, so cat can still report after ann is stopped. The
        // refused report is not written, which leaves ann's DailyReports lines and cat's one.
        Assert.Equal(ChatReports.TooManyToday, ann.Call("rpc_chat_report", report).Code);
        Assert.Equal(1, cat.Call("rpc_chat_report", report).Code);
        var path = Server.Feature<ChatReports>().FilePath;
        Assert.Equal(ChatReports.DailyReports + 1, File.ReadAllLines(path).Length);

        // A whole day later ann's count has started over.
        Time.Advance(ServerDay.Length);
        Assert.Equal(1, ann.Call("rpc_chat_report", report).Code);

        // However many players report, the file stops short of its size.
        File.AppendAllText(path, new string('#', (int)ChatReports.MaxFileBytes - (int)new FileInfo(path).Length - 100));
        // The filler is one byte a character, so it brings the file to 100 bytes below the limit,
        // less than this report needs. Cat has reports left for the day, so it is the size that
        // refuses her.
        Assert.Equal(ChatReports.NoRoom, cat.Call("rpc_chat_report", report).Code);
        Assert.True(new FileInfo(path).Length <= ChatReports.MaxFileBytes);
    }

    [Fact]
    public void A_recruitment_card_lets_its_readers_join_for_a_minute()
    {
        var (ann, bob, cat) = (Online("ann"), Online("bob"), Online("cat"));
        // Skips waiting pushes, then tries to join ann's team. It gives 1 on joining and -5 when
        // neither an invitation nor a card lets the player in.
        var agree = (TestClient client) =>
        {
            client.SkipPushes();
            return client
                .Call("rpc_agree_join_team", new c2s_rpc_agree_join_team { invitePid = (long)PidOf("ann") })
                .Code;
        };
        Assert.Equal(-5, agree(bob));
        Assert.Equal(
            1,
            ann.Call("rpc_send_msg_to_world", World("2人组队|map|come|1|4|", ChatLines.RecruitmentCard)).Code
        );
        // Her own card is no way into a team of herself twice over.
        Assert.Equal(ResultCode.BadRequest, agree(ann));
        // The refused call must not leave ann in a team made for her alone.
        Assert.Null(Server.Run(() => Server.Feature<Teams>().Of(Server.Accounts.Find("ann")!)));
        Assert.Equal(1, agree(bob));
        // One second past the minute, the card that let bob in no longer works for cat.
        Time.Advance(61);
        Assert.Equal(-5, agree(cat));

        // An invitation from the world channel's player menu comes as a world invitation, a real one.
        var invitation = new c2s_rpc_send_invitation { recvPid = (long)PidOf("cat"), from = 5 };
        ann.SkipPushes();
        cat.SkipPushes();
        Assert.Equal(1, ann.Call("rpc_send_invitation", invitation).Code);
        var push = cat.ReceivePush();
        Assert.StartsWith("rpc_recv_world_invitation", push);
        Assert.Contains("\"fake\":0", push);
    }

    /// <summary>
    /// The last case has a sign that ordinary number parsing would accept, reading it as 1101, yet
    /// it must be refused.
    /// </summary>
    [Theory]
    [InlineData("1101", 1)]
    [InlineData("99999", ChatLines.NoText)]
    [InlineData("1105", ChatLines.NoText)]
    [InlineData("101", ChatLines.NoText)]
    [InlineData("+1101", ChatLines.NoText)]
    public void An_emoji_is_delivered_only_when_it_is_an_emoji_item_of_the_sender(string emoji, int code)
    {
        var (ann, bob) = (Online("ann"), Online("bob"));
        var line = new c2s_rpc_send_msg_someone
        {
            toPid = PidOf("bob"),
            msg = emoji,
            inviteType = ChatLines.Emoji,
        };
        bob.SkipPushes();

        Assert.Equal(code, ann.Call("rpc_send_msg_to_someone", line).Code);
        // Drain is used because a refused emoji must bring no push at all, while an accepted one
        // must bring at least one.
        Assert.Equal(code == 1, bob.Drain().Count > 0);
    }

    [Fact]
    public void A_burst_of_private_lines_stops_at_thirty_in_ten_seconds()
    {
        var ann = Online("ann");
        Online("bob");
        var line = new c2s_rpc_send_msg_someone { toPid = PidOf("bob"), msg = "hi" };
        // No time passes in the loop, so all PrivateBurst lines fall in one span and the next is
        // refused. After the full span the sender may speak again.
        for (var i = 0; i < Chat.PrivateBurst; i++)
            Assert.Equal(1, ann.Call("rpc_send_msg_to_someone", line).Code);
        Assert.Equal(ChatLines.TooFrequent, ann.Call("rpc_send_msg_to_someone", line).Code);
        Time.Advance(Chat.PrivateBurstSpan.TotalSeconds);
        Assert.Equal(1, ann.Call("rpc_send_msg_to_someone", line).Code);
    }

    [Fact]
    public void A_burst_of_club_lines_stops_at_thirty_in_ten_seconds()
    {
        var ann = Online("ann");
        Server.Run(() => Server.Accounts.Find("ann")!.Get<ClubMembership>().ClubId = 4);
        // Club lines stop at the same constants as private ones, PrivateBurst lines in
        // PrivateBurstSpan.
        for (var i = 0; i < Chat.PrivateBurst; i++)
            Assert.Equal(1, ann.Call("rpc_send_msg_to_club", World("hi")).Code);
        Assert.Equal(ChatLines.TooFrequent, ann.Call("rpc_send_msg_to_club", World("hi")).Code);
        Time.Advance(Chat.PrivateBurstSpan.TotalSeconds);
        Assert.Equal(1, ann.Call("rpc_send_msg_to_club", World("hi")).Code);
    }

    [Theory]
    [InlineData("a\r\nb\u001b[2J\u202e!\u0000", "a  b[2J!")]
    [InlineData("<size=200>big</size>", "<size=200>big</size>")]
    [InlineData("\u0000\u001b\u2066", null)]
    [InlineData("l\u200fr\u200el\u061c\u2028p\u2029", "lrl p")]
    public void A_line_reaches_its_receiver_without_control_characters_or_direction_marks(string sent, string? received)
    {
        var (ann, bob) = (Online("ann"), Online("bob"));
        bob.SkipPushes();
        var line = new c2s_rpc_send_msg_someone { toPid = PidOf("bob"), msg = sent };

        Assert.Equal(received is null ? ChatLines.NoText : 1, ann.Call("rpc_send_msg_to_someone", line).Code);
        if (received is not null)
        {
            var push = bob.ReceivePush();
            Assert.Equal(received, MessageJson.Read<s2c_msg_body>(push[(push.IndexOf(' ') + 1)..])!.msg);
        }
    }

    [Fact]
    public void A_private_recruitment_card_lets_its_receiver_join_and_nobody_else()
    {
        var (ann, bob, cat) = (Online("ann"), Online("bob"), Online("cat"));
        var card = new c2s_rpc_send_msg_someone
        {
            toPid = PidOf("bob"),
            msg = "2人组队|岛|来|2|4|",
            inviteType = ChatLines.RecruitmentCard,
        };
        Assert.Equal(1, ann.Call("rpc_send_msg_to_someone", card).Code);
        // Cat tries while the card is still unused, so she is refused because it was not sent to
        // her.
        Assert.Equal(-5, AgreeToJoin(cat, "ann"));
        Assert.Equal(1, AgreeToJoin(bob, "ann"));
        Assert.Equal(2, Server.Run(() => Server.Feature<Teams>().Of(Server.Accounts.Find("ann")!)!.Members.Count));
    }

    [Fact]
    public void A_club_recruitment_card_lets_the_clubs_members_join_and_nobody_else()
    {
        var (ann, bob, cat) = (Online("ann"), Online("bob"), Online("cat"));
        Server.Run(() =>
        {
            Server.Accounts.Find("ann")!.Get<ClubMembership>().ClubId = 4;
            Server.Accounts.Find("bob")!.Get<ClubMembership>().ClubId = 4;
            // Cat is in another club, so her refusal shows that the card is tied to ann's club and
            // not to club membership as such.
            Server.Accounts.Find("cat")!.Get<ClubMembership>().ClubId = 5;
        });
        var card = World("2人组队|岛|来|2|4|", ChatLines.RecruitmentCard);
        Assert.Equal(1, ann.Call("rpc_send_msg_to_club", card).Code);
        Assert.Equal(-5, AgreeToJoin(cat, "ann"));
        Assert.Equal(1, AgreeToJoin(bob, "ann"));
    }

    [Fact]
    public void A_club_card_leaves_the_same_hosts_world_card_standing()
    {
        var (ann, cat) = (Online("ann"), Online("cat"));
        Server.Run(() =>
        {
            Server.Accounts.Find("ann")!.Get<ClubMembership>().ClubId = 4;
            Server.Accounts.Find("cat")!.Get<ClubMembership>().ClubId = 5;
        });
        var card = World("2人组队|岛|来|2|4|", ChatLines.RecruitmentCard);
        Assert.Equal(1, ann.Call("rpc_send_msg_to_world", card).Code);
        // Cat is not in ann's club, so only the world card can let her in. If the club card took
        // its place, her join would be refused.
        Assert.Equal(1, ann.Call("rpc_send_msg_to_club", card).Code);
        Assert.Equal(1, AgreeToJoin(cat, "ann"));
    }

    /// <summary>
    /// Returns the result code of trying to join the host's team, after clearing pushes that were
    /// already waiting.
    /// </summary>
    private int AgreeToJoin(TestClient client, string host)
    {
        client.SkipPushes();
        var request = new c2s_rpc_agree_join_team { invitePid = (long)PidOf(host), recvPid = 0 };
        return client.Call("rpc_agree_join_team", request).Code;
    }
}

/// <summary>
/// ChatTests sets this table to level 1 in its constructor, and a table must be set before it is
/// read, so the higher level is tested in a class of its own.
/// </summary>
public sealed class WorldChatLevelTests : PlayerTest
{
    /// <summary>
    /// Level 2 is one above that of a player who has just entered.
    /// </summary>
    public WorldChatLevelTests() => SetTable("ui/chat/chat_cfg", "id|worldChat_level", "1|2");

    [Fact]
    public void A_player_below_the_world_level_cannot_speak_there()
    {
        var line = new c2s_rpc_send_msg_World { msg = "hi" };
        Assert.Equal(ChatLines.BelowLevel, Enter("ann").Call("rpc_send_msg_to_world", line).Code);
    }
}
