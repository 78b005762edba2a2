/*
 * Drives two game clients through a chat session against a local server and checks what each one
 * shows and stores. Play is A's side from top to bottom; PlayB is B's side, run in a peer that A
 * starts three times and kills twice, with a stored counter choosing FirstStart, SecondStart or
 * ThirdStart. The sides keep step through Tell and Hear, so a message renamed or moved on one side
 * must change on the other too. The steps share one server and its world lines, so their order
 * matters: several checks hold only before later lines are said.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Two friends chat by taps and typing. A speaks on the world channel: a second line 3.7 s after the first waits 7 s
/// more, 45 Chinese characters are too long and 44 are sent; " 12 " changes the channel and "12a" is refused. A opens
/// the emoji panel, ten emoji on two pages, pages over and sends one. A private line goes each way, with the chat
/// button's count and preview on the receiver, gone once read. Of 21 lines the last 20 stay, in A's stored history and
/// after B's client starts again. B reports A's line with reasons 2 and 6, and blocks A: A's later world lines stay out of B's view, and
/// A's private lines never reach B, also while B is away. A has the window.
/// </summary>
[Scenario("chat", Window = WindowUse.Also)]
internal sealed class ChatScenario : SocialScenario
{
    private const string NameA = "Annika";
    private const string NameB = "Bartholomew";
    /// <summary>
    /// Counts B's starts in B's local storage, which outlives the killed client. It has to be
    /// absent when the scenario begins, since a leftover value would send the first B into a later
    /// start.
    /// </summary>
    private const string StageKey = "chat_scenario_stage";
    private const int Emoji = 1109;
    private const int ClassicCardId = 2;

    private static UIChatViewBind ChatBind => View<UIChatView>().Bind;

    /// <summary>
    /// Rows that are hidden or carry no data are dropped here, which is what lets callers read
    /// row.Data without a null check.
    /// </summary>
    private static IEnumerable<UIChatMessageItem> ShownRows(ChatChannel channel) =>
        View<UIChatView>().Rows(channel).Where(row => row.IsShown && row.Data is not null);

    private static List<string> Texts(ChatChannel channel) =>
        [.. ShownRows(channel).OrderBy(row => row.Bind.Transform.SiblingIndex).Select(row => row.Data!.msg ?? "")];

    protected override async Task Play()
    {
        var b = StartPeer(PlayB);
        await LogIn(NameA);
        // Grants the emoji 1105 to 1110, among them the 1109 sent later. The panel is expected to
        // show ten, so four more are owned without this gift.
        OnServer<Rewards>(rewards =>
            rewards.Grant(OwnAccount, "gift", [.. Enumerable.Range(1105, 6).Select(id => new ItemStack(id))])
        );
        await Hear("B is in");
        await OpenFriends();
        // The capitals match the middle of "Bartholomew", so the search has to ignore case and
        // accept a part of a name.
        await SearchAndApply("THOLO", NameB);
        Tell("applied");
        await Hear("friends");
        await Tap(PageBind.outCloseBtn!);
        await UntilClosed<UIFriendView>();

        await OpenChat();
        await SpeakOnTheWorldChannel();
        await ASoloPlayerIsToldWhyNoCardGoes();
        await AOneAtATimeModeSaysSoInPlainWords();
        await ChangeChannel();
        await SendAnEmoji();
        Tell("world said");

        await Tap(ChatBind.FriendChatToggle);
        // CurChatPid is 0 while no conversation is open; the block later brings it back to 0.
        await Until(() => View<UIChatView>().CurChatPid != 0, "the only friend's conversation opens");
        await SendLine("Hi Bartholomew, <b>plain</b> text");
        Tell("private sent");
        await Until(() => Texts(ChatChannel.Friend).Contains("Hello Annika"), "B's answer arrives");
        await Seconds(0.4f);
        CheckAllTranslated();
        Shot("chat-private");
        await RowsSpanTheirList("chat-friends", ChatBind.FriendList.UiRect!, () => ActiveRows(ChatBind.FriendList));
        await RowsSpanTheirList(
            "chat-lines",
            ChatBind.FriendChatList.UiRect!,
            () => ActiveRows(ChatBind.FriendChatList)
        );

        for (var i = 1; i <= 21; i++)
            await SendLine($"line {i}");
        await Until(() => Texts(ChatChannel.Friend) is [.., "line 21"], "the last line is shown");
        var mine = Texts(ChatChannel.Friend);
        CheckEqual((20, "line 2"), (mine.Count, mine[0]), "the conversation keeps the last 20 lines");
        // What a new start of A's client reads: the conversations stored under A's pid.
        var stored = LocalStorage.Read<Dictionary<ulong, List<s2c_msg_body>>>(GamePlayer.Pid + "FriendChat_201912");
        // The stored conversations are keyed by the other player's pid, which is B's here.
        var kept = stored![View<UIChatView>().CurChatPid];
        CheckEqual((20, "line 2", "line 21"), (kept.Count, kept[0].msg, kept[^1].msg), "A's stored conversation");
        Tell("21 sent");
        await Hear("B has 20");
        // B has reported its 20 lines and is only idling, so the kill cuts off no check. The next
        // start has to find the history in storage.
        b.Kill();
        b = StartPeer(PlayB);

        await Hear("reported");
        // Single also fails when the file holds more than one report, so nothing else in the run
        // may file one.
        var report = File.ReadAllLines(Server.Game.Feature<ChatReports>().FilePath).Single();
        Check(report.Contains("\"type\":10001") && report.Contains(NameA), "the report of reasons 2 and 6 is stored");

        await Hear("blocked");
        await Until(() => View<UIChatView>().CurChatPid == 0, "the block ends the friendship and the conversation");
        await Tap(ChatBind.WorldChatToggle);
        await Seconds(10);
        await SendLine("after the block");
        // Once the line is back at A, the server has handled it, so B's later check that it is
        // absent means something.
        await Until(() => Texts(ChatChannel.World).Contains("after the block"), "A's own world line comes back");
        var a = Server.Game.Accounts.Find(GamePlayer.Pid)!;
        // B tells its pid right after "blocked", well before this point, so Hear also has to find
        // a message that was sent earlier.
        var pidB = await Hear<ulong>("B's pid");
        // Said on the server directly, because the block has closed the conversation in which A
        // could have typed it.
        OnServer<Chat>(chat => chat.Say(a, pidB, "blocked but online"));
        Tell("said after the block");
        await Hear("B checked");

        b.Kill();
        // The server may notice the killed client late. The pattern accepts both no session and an
        // offline one; going on sooner could test the online case a second time.
        await Until(() => Server.Game.Run(() => Server.Game.Sessions.Of(pidB) is not { IsOnline: true }), "B is away");
        OnServer<Chat>(chat => chat.Say(a, pidB, "while you were away"));
        var waiting = Server.Game.Run(() =>
            Server.Game.Feature<Chat>().WaitingFor(Server.Game.Accounts.Find(pidB)!).Count
        );
        CheckEqual(0, waiting, "a blocked sender's line waits in no message box");
        StartPeer(PlayB);
        await Meet("done", withinSeconds: 90);
    }

    private async Task OpenChat()
    {
        await Tap(OnHome<UIHomeViewBtnChat>().ChatBtn);
        await UntilOpen<UIChatView>();
        await Seconds(0.7f);
    }

    private async Task TypeIn(UiInputField input, string text)
    {
        // End puts the caret behind the text, then one Backspace goes out per character. The
        // length is read once, before the first deletion, so the shrinking text doesn't shorten
        // the loop; an empty field skips it.
        await Tap(input);
        await Press(Key.End);
        for (var left = input.Text.Length; left > 0; left--)
            await Press(Key.Backspace);
        await Type(text);
    }

    /// <summary>
    /// Writes to whichever channel is open and returns without waiting for the line to arrive, so
    /// callers wait for its text where the order matters.
    /// </summary>
    private async Task SendLine(string text)
    {
        await TypeIn(ChatBind.EnterMsg, text);
        await Tap(ChatBind.SendMsg);
    }

    private async Task SpeakOnTheWorldChannel()
    {
        // Needs a world channel on which nothing has been said, so this step comes before any
        // other world line.
        Check(ChatBind.NoWorldLines!.IsActive, "the quiet world page says so");
        await SendLine("Hello everyone!");
        await Until(() => Texts(ChatChannel.World).Contains("Hello everyone!"), "A's world line comes back");
        Check(!ChatBind.NoWorldLines!.IsActive, "and no longer once a line is there");
        // Single holds only while this is the one world line, so the check must stay ahead of the
        // next send.
        Check(ShownRows(ChatChannel.World).Single().Bind.Right.SceneObject.IsActive, "one's own line is on the right");
        // The tip's number depends on the time since the first line. Typing "again" adds to these
        // 3.7 s, so a longer pause or text can move it away from 7.
        await Seconds(3.7f);
        await SendLine("again");
        var wait = string.Format(G.R("发言间隔{0}秒"), 7);
        await Until(() => IsOpen<UITips>() && TextOf<UITips>("Text") == wait, "a second world line waits 7 s more");

        await Seconds(10);
        await SendLine(new string('长', 45));
        await UntilTip("消息长度超过最大限制！");
        // One character below the refused 45, so the two sends pin the limit from both sides. This
        // one goes by the Enter key, as SendLine already covers the button.
        await TypeIn(ChatBind.EnterMsg, new string('长', 44));
        await Press(Key.Enter);
        await Until(
            () => Texts(ChatChannel.World).Contains(new string('长', 44)),
            "44 Chinese characters are sent by the Enter key"
        );
        await Seconds(0.4f);
        CheckAllTranslated();
        Shot("chat-world");
    }

    private async Task ASoloPlayerIsToldWhyNoCardGoes()
    {
        await Tap(ChatBind.TeamInvite);
        await UntilOpen<UIDialog>();
        await Tap<UIDialog>("SureBtn");
        // The expected tip is built from the same translated pattern as the game's, with 1 for the
        // team of one, so the check doesn't depend on the language.
        var full = string.Format(G.R("队伍中已经有{0}人"), 1);
        await Until(() => IsOpen<UITips>() && TextOf<UITips>("Text") == full, "a solo player is told why no card goes");
        Shot("solo-card");
        await Seconds(3);
    }

    /// <summary>A mode of one player a side refuses a card with a line that reads well for one.</summary>
    private async Task AOneAtATimeModeSaysSoInPlainWords()
    {
        await Tap(ChatBind.Close);
        await UntilClosed<UIChatView>();
        await ChooseMap(DeathMatchCardId);
        await OpenChat();
        await Tap(ChatBind.TeamInvite);
        await UntilOpen<UIDialog>();
        await Tap<UIDialog>("SureBtn");
        var alone = string.Format(G.R("当前模式最多允许{0}人共同游玩"), 1);
        await Until(() => IsOpen<UITips>() && TextOf<UITips>("Text") == alone, "a death match player is told why");
        // The tip was just found equal to this string, so testing the string tests what the player
        // read.
        Check(!alone.Contains("1 players"), $"the line reads well for one: {alone}");
        Shot("one-a-side-card");
        await Seconds(3);
        await Tap(ChatBind.Close);
        await UntilClosed<UIChatView>();
        // Leaves the death match and opens the chat again, because the steps that follow expect an
        // open chat page.
        await ChooseMap(ClassicCardId);
        await OpenChat();
    }

    private async Task ChangeChannel()
    {
        // The spaces around 12 must be ignored, a letter must be refused, and the last entry puts
        // A back on channel 1 for the world lines still to come.
        foreach (
            var (text, tip) in new[]
            {
                (" 12 ", "频道切换成功"),
                ("12a", "请输入正确的频道数字"),
                ("1", "频道切换成功"),
            }
        )
        {
            // The first and third entries expect the same tip, so an old tip still on screen could
            // pass for the new one.
            await UntilClosed<UITips>();
            await Tap(ChatBind.BtnChangeChannel);
            var dialog = await UntilOpen<UIChatChangeChannel>();
            await Seconds(0.3f);
            await TypeIn(dialog.Bind.InputField, text);
            if (text == "12a")
                Shot("chat-channel");
            await Tap(dialog.Bind.Confirm);
            await UntilTip(tip);
            if (text == " 12 ")
                CheckEqual(string.Format(G.R("频道:{0}"), 12), ChatBind.TxtChannel.ShownText, "the channel shown");
        }
    }

    private async Task SendAnEmoji()
    {
        // Lets the wait between world lines run out, since the emoji goes out on the world channel
        // too.
        await Seconds(10);
        await Tap(ChatBind.SendEmoji);
        await Until(() => ChatBind.EmojiPanel.IsActive, "the emoji panel opens");
        var view = View<UIChatView>();
        CheckEqual(10, view.EmojiItems.Count, "every owned emoji is in the panel");
        var pages = ChatBind.EmojiScrollRect;
        // Eight fit on a page, so ten fill one page and leave two on the second, with one dot for
        // each page.
        CheckEqual((2, 2), (pages.page.Length, pages.Points.Count), "ten emoji make two pages of eight and two dots");
        await Seconds(0.4f);
        CheckAllTranslated();
        Shot("chat-emoji");

        var scroll = pages.scrollRect;
        var middle = CenterOf(scroll);
        // Starts 300 right of the centre and ends 200 left of it, a pull of 500 to the left that
        // brings in the next page.
        await Drag(middle + new Vector2(300, 0), middle - new Vector2(200, 0));
        // Waits for the target page and also for the scroll to come within 0.02 of its end, so the
        // tap below doesn't aim at a moving item.
        await Until(
            () => pages.targethorizontal == 1 && Math.Abs(scroll.HorizontalFraction - 1) < 0.02f,
            "the panel glides onto page 2"
        );
        var item = view.EmojiItems.Single(item => item.Data._id == Emoji);
        await Tap(item.Bind.SendEmojiBtn);
        await Until(() => !ChatBind.EmojiPanel.IsActive, "sending closes the panel");
        // An emoji travels as a message of invite type 3 whose text is the emoji's id, here
        // "1109".
        await Until(
            () => ShownRows(ChatChannel.World).Any(row => row.Data!.inviteType == 3 && row.Data.msg == $"{Emoji}"),
            "the emoji comes back on the world channel"
        );
        await Seconds(0.4f);
        Shot("chat-emoji-sent");
    }

    private async Task PlayB()
    {
        var stage = LocalStorage.Read(StageKey, 0);
        // Written before the start runs, because A kills B in the middle of it. The starts read 0,
        // 1 and 2 in turn.
        LocalStorage.Write(StageKey, stage + 1);
        switch (stage)
        {
            case 0:
                await FirstStart();
                break;
            case 1:
                await SecondStart();
                break;
            default:
                await ThirdStart();
                break;
        }
    }

    private async Task FirstStart()
    {
        await LogIn(NameB);
        Tell("B is in");
        await Hear("applied");
        await OpenFriends();
        await AgreeOnTheList(NameA);
        await Tap(PageBind.outCloseBtn!);
        await UntilClosed<UIFriendView>();
        Tell("friends");

        await Hear("world said");
        var button = OnHome<UIHomeViewBtnChat>();
        await Hear("private sent");
        // B hasn't opened the chat yet, so A's private line counts as unread, and it is the only
        // one.
        await Until(
            () => IsShown(button.ChatRedDot) && button.ChatRedDotText.text == "1",
            "the chat button counts the unread line"
        );
        await Until(
            () => button.WorldChatMsg!.text.StartsWith($"[{NameA}]:Hi Bartholomew"),
            "the preview shows the line"
        );
        CheckEqual(G.R("<color=#8CCF2A>好友</color>"), button.ChatTitle!.text, "the preview is a friend's");
        await OpenChat();
        Check(Texts(ChatChannel.World).Contains("Hello everyone!"), "B reads A's world line");
        await Tap(ChatBind.FriendChatToggle);
        await Until(
            () => Texts(ChatChannel.Friend).Contains("Hi Bartholomew, <b>plain</b> text"),
            "A's private line is shown"
        );
        await Until(() => !IsShown(button.ChatRedDot), "the count is gone once read");
        await SendLine("Hello Annika");

        await Hear("21 sent");
        await Until(() => Texts(ChatChannel.Friend) is [.., "line 21"], "the last line arrives");
        CheckEqual("line 2", Texts(ChatChannel.Friend)[0], "the conversation keeps the last 20 lines");
        Tell("B has 20");
        // Keeps the client alive until A kills it.
        await Seconds(30);
    }

    private async Task SecondStart()
    {
        await LogIn(NameB);
        await OpenChat();
        await Tap(ChatBind.FriendChatToggle);
        await Until(() => Texts(ChatChannel.Friend) is [.., "line 21"], "the history is there after a new start");
        CheckEqual((20, "line 2"), (Texts(ChatChannel.Friend).Count, Texts(ChatChannel.Friend)[0]), "the stored lines");

        await Tap(ChatBind.WorldChatToggle);
        await Until(
            () => Texts(ChatChannel.World).Contains("Hello everyone!"),
            "the world history comes from the server"
        );
        // The newest of A's lines is the one in view, at the list's end.
        var row = ShownRows(ChatChannel.World)
            .Where(row => row.Data!.nick == NameA)
            .OrderBy(row => row.Bind.Transform.SiblingIndex)
            .Last();
        await OpenMenuOn(row);
        await Tap(View<UIFriendOptions>().SceneObject.GetComponent<FriendOptionListViewBind>()!.ReportBtn);
        var report = await UntilOpen<UIChatReportView>();
        await Seconds(0.4f);
        // The toggles count from zero, so indexes 1 and 5 are reasons 2 and 6.
        await Tap(report.Bind.Toggle[1]);
        await Tap(report.Bind.Toggle[5]);
        CheckAllTranslated();
        Shot("chat-report");
        await Tap(report.Bind.UpBtn);
        await UntilTip("举报成功");
        Tell("reported");

        await UntilClosed<UITips>();
        await OpenMenuOn(row);
        await Tap(View<UIFriendOptions>().SceneObject.GetComponent<FriendOptionListViewBind>()!.AddBlackBtn);
        await UntilOpen<UIDialog>();
        await Seconds(0.5f);
        await Tap<UIDialog>("SureBtn");
        await UntilTip("加入黑名单成功！");
        Tell("blocked");
        Tell("B's pid", GamePlayer.Pid);

        await Hear("said after the block");
        // A line that must not come can't be waited for, so this leaves time for it to arrive
        // wrongly before the checks look.
        await Seconds(2);
        Check(!Texts(ChatChannel.World).Contains("after the block"), "a blocked player's world line stays out of view");
        // Takes A's pid from a world line said before the block, which has to be still in view.
        var pidA = ShownRows(ChatChannel.World).First(row => row.Data!.nick == NameA).Data!.fromPid;
        // Passes both when no conversation with A is kept and when one is kept without the line.
        Check(
            ChatLib.GetPrivateChattingRecords(pidA) is not { } kept
                || kept.TrueForAll(line => line.msg != "blocked but online"),
            "a blocked player's private line never arrives"
        );
        Tell("B checked");
        await Seconds(30);
    }

    private async Task ThirdStart()
    {
        await LogIn(NameB);
        await Seconds(3);
        // The log would show a late delivery and the unread count a stored one, so both are
        // checked after three seconds online.
        Check(
            !WasLogged("while you were away") && ChatLib.GetFriendUnReadCount() == 0,
            "a blocked player's line does not wait for the next login"
        );
        await Meet("done");
    }

    private async Task OpenMenuOn(UIChatMessageItem row)
    {
        // Another player's line is drawn with the row's left half, one's own with the right, so
        // this works only on rows that others wrote.
        await Tap(row.Bind.Left.ClickBg);
        await UntilOpen<UIFriendOptions>();
        await Seconds(0.4f);
    }
}
