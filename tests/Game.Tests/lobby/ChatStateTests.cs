/*
 * Tests the chat state: histories per account, capped lists, unread counts, previews, invitation
 * texts and report types. ChatLib and PlayerLib are static, so both are cleared before and after
 * each test. A test about stored or private chats first calls LogIn, and received lines then go
 * through the ChatLib methods. The club table is set up with a header and no rows, which leaves
 * the club's capacity at 0.
 */
namespace Windfall.Game.Tests;

public sealed class ChatStateTests : TableTest
{
    public ChatStateTests()
    {
        PlayerLib.Clear();
        ChatLib.Reset();
        SetTable<ClubConfDeploy>("id|max_chatting_count");
    }

    public override void Dispose()
    {
        ChatLib.Reset();
        PlayerLib.Clear();
        GameEventCenter.ClearListener();
        base.Dispose();
    }

    private static s2c_msg_body Line(ulong from, string text, int kind = 0) =>
        new()
        {
            fromPid = from,
            nick = "N" + from,
            msg = text,
            inviteType = kind,
        };

    /// <summary>
    /// The Pid must be set before InitData, because stored friend chats are kept under a key that
    /// starts with it.
    /// </summary>
    private static void LogIn(ulong pid)
    {
        PlayerLib.Data.Pid = pid;
        ChatLib.InitData();
    }

    [Fact]
    public void Another_account_neither_sees_nor_writes_the_first_ones_conversations()
    {
        LogIn(1234567);
        ChatLib.SaveChattingRecords(9, Line(9, "for the first"));
        Assert.True(LocalStorage.Contains("1234567FriendChat_201912"));

        LogIn(7654321);
        Assert.Null(ChatLib.GetPrivateChattingRecords(9));
        ChatLib.SaveChattingRecords(9, Line(9, "for the second"));

        // Going back to the first account loads its own history again, without the line that the
        // second account saved for the same friend 9.
        LogIn(1234567);
        Assert.Equal(["for the first"], ChatLib.GetPrivateChattingRecords(9)!.Select(line => line.msg));
    }

    [Fact]
    public void A_stored_history_of_another_shape_is_warned_of_and_left_for_an_empty_one()
    {
        // A bare number is put where a history is expected, so the read at login meets a value of
        // the wrong shape.
        LocalStorage.Write("1234567FriendChat_201912", 42);
        var warnings = new List<string>();
        void Note(LogEntry entry)
        {
            if (!entry.IsError)
                warnings.Add(entry.ToString());
        }
        Log.Written += Note;
        try
        {
            LogIn(1234567);
        }
        finally
        {
            // Log.Written is static, so the handler has to come off even when LogIn throws.
            Log.Written -= Note;
        }

        Assert.Contains(warnings, warning => warning.Contains("旧聊天记录不兼容,读取失败, "));
        Assert.Null(ChatLib.GetPrivateChattingRecords(9));
    }

    [Fact]
    public void Lists_keep_their_newest_lines_and_a_club_line_before_the_table_is_kept()
    {
        LogIn(1);
        var previews = new List<object?>();
        GameEventCenter.AddListener(GameEvent.OnSetWorldChatMsg, previews.Add);
        // One line more than the list holds: w1 drops out and 20 remain. The batch raises a single
        // preview event, for its newest line.
        ChatLib.RecvChatFromWorld(new() { msgList = [.. Enumerable.Range(1, 21).Select(i => Line(5, $"w{i}"))] });
        Assert.Equal(
            ("w2", "w21", 20),
            (
                ChatLib.GetWorldChattingRecords()[0].msg,
                ChatLib.GetWorldChattingRecords()[^1].msg,
                ChatLib.GetWorldChattingRecords().Count
            )
        );
        Assert.Equal(["[N5]:w21"], previews);

        ChatLib.RecvMessageBox(1, new() { msgList = [.. Enumerable.Range(1, 25).Select(i => Line(6, $"p{i}"))] });
        var box = ChatLib.GetPrivateChattingRecords(6)!;
        // Of 25 lines the last 20 stay, so p6 is the first. The unread count is capped along with
        // the list.
        Assert.Equal((20, "p6", 20), (box.Count, box[0].msg, ChatLib.GetFriendUnReadCountByPid(6)));

        // The club table has not been read: the club's capacity is still 0.
        Assert.Equal(0, ChatLib.MaxClubChatCount);
        // A capacity of 0 must not trim the list to nothing. Only c1 counts as unread, since c2
        // comes from the logged-in player, whose Pid is 1.
        ChatLib.RecvChatFromClub(Line(7, "c1"));
        ChatLib.RecvChatFromClub(Line(1, "c2"));
        Assert.Equal(["c1", "c2"], ChatLib.GetClubMsgList().Select(line => line.msg));
        Assert.Equal(1, ChatLib.GetClubUnReadCount());
        Assert.Equal(ChatChannel.Club, Assert.Single(ChatLib.LastChatStr).Key);
    }

    /// <summary>
    /// The same number means different things by channel: 1 is an emoji among friends but an
    /// invitation in the world and club channels, and 2 is the reverse for friends and world.
    /// </summary>
    [Theory]
    [InlineData(ChatChannel.Friend, 1, "[N5]:<表情>")]
    [InlineData(ChatChannel.Friend, 2, "[N5]:<邀请组队>")]
    [InlineData(ChatChannel.World, 1, "[N5]:<邀请组队>")]
    [InlineData(ChatChannel.World, 2, "[N5]:<表情>")]
    [InlineData(ChatChannel.Club, 1, "[N5]:<邀请组队>")]
    [InlineData(ChatChannel.Team, 0, "[N5]:hi")]
    public void A_preview_names_cards_and_emoji_by_the_channels_rule(ChatChannel channel, int kind, string preview) =>
        Assert.Equal(
            preview,
            ChatLib
                .Preview(Line(5, "hi", kind), channel)
                .Replace("<Emoji>", "<表情>")
                .Replace("<Team invitation>", "<邀请组队>")
        );

    [Fact]
    public void An_invitation_text_needs_five_fields()
    {
        var built = ChatLib.TransToInviteMsg("2人组队", "map", "come", 1, 4);
        // The built text ends with a separator, so splitting it gives an empty sixth part that has
        // to be tolerated. The text further down has five fields and no such ending.
        Assert.Equal("2人组队|map|come|1|4|", built);
        var card = ChatLib.SplitInviteMsg(built)!;
        Assert.Equal(
            ("2人组队", "map", "come", "1", "4"),
            (card.Title, card.MapName, card.Content, card.CurrCount, card.MaxCount)
        );
        Assert.Equal("9", ChatLib.SplitInviteMsg("a|b|c|9|12")!.CurrCount);

        Assert.Null(ChatLib.SplitInviteMsg("a|b|c|d"));
        Assert.Contains("SplitInviteMsg Error:a|b|c|d", Assert.Single(TakeErrors()));
    }

    /// <summary>
    /// The flags are read as decimal digits with the first one highest: 0,1,0,0,0,1 becomes 010001,
    /// which is 10001 as a number.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 0, 0, 0, 1 }, 10001)]
    [InlineData(new[] { 1, 0, 1, 0, 0, 0 }, 101000)]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0 }, 0)]
    public void A_report_types_one_digit_a_reason(int[] ticked, int type) =>
        Assert.Equal(type, UIChatReportView.TypeOf(ticked));
}
