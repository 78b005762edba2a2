namespace Windfall.Scenarios;

/// <summary>
/// The team's chat by taps. A, on a map for two, sends a recruitment card to the world channel, and a second 3.5 s later
/// waits; B joins the team by the card's button. In the lobby B's quick phrase shows over B's slot on A's team screen.
/// B's emoji button shows B's emoji there too. In battle A's quick phrase shows in B's battle chat for 10 s, a second one
/// within 3 s is "too often", and A's emoji button plays the emoji over A's hero. A has the window.
/// </summary>
[Scenario("team-chat", Window = WindowUse.Also)]
internal sealed class TeamChatScenario : SocialScenario
{
    private const string NameA = "Annika";
    private const string NameB = "Bruno";
    private const int Duo = 8;
    private const int LobbyPhrase = 1;
    private const int BattlePhrase = 11;

    // The foot of the top bar's compact row, and a window wider than any of the usual sizes.
    private const float TopBarUnits = 152;
    private static readonly (int Width, int Height) WideWindow = (1920, 800);

    private static UIChatViewBind ChatBind => View<UIChatView>().Bind;

    private static MultiMatchView Controls => OnHome<MultiMatchView>();

    protected override async Task Play()
    {
        StartPeer(PlayB);
        await LogIn(NameA);
        await ChooseMap(Duo, inTeam: true);
        await Hear("B is in");

        await Tap(OnHome<UIHomeViewBtnChat>().ChatBtn);
        await UntilOpen<UIChatView>();
        await Seconds(0.7f);
        await Tap(ChatBind.TeamInvite);
        await UntilOpen<UIDialog>();
        CheckEqual(G.R("是否向世界频道发送组队邀请?"), TextOf<UIDialog>("DialogText"), "the card is asked for");
        await Tap<UIDialog>("SureBtn");
        await UntilClosed<UIDialog>();
        await Seconds(3.5f);
        await Tap(ChatBind.TeamInvite);
        var wait = string.Format(G.R("邀请间隔 {0}秒"), 17);
        await Until(() => IsOpen<UITips>() && TextOf<UITips>("Text") == wait, "a second card waits 17 s more");
        Tell("card sent");
        await Until(TeamLib.IsMineInTeam, "B joins by the card");
        await Tap(ChatBind.Close);
        await UntilClosed<UIChatView>();

        var team = await UntilOpen<UITeamView>();
        Tell("in the team");
        var slots = team.SceneObject.GetComponentsInChildren<TeamMateItemBind>();
        await TheGuideLeavesTheMateClear(slots.Single(slot => slot.nameText.text == NameB));
        var phrase = TableMgr.GetDeploy<ChatTipsMainCityDeploy>(LobbyPhrase)!.text!;
        await Until(
            () => slots.Any(slot => IsShown(slot.ChatTips) && slot.ChatTipsText.text == phrase),
            "B's quick phrase shows over B's slot"
        );
        Shot("lobby-phrase");
        Tell("phrase seen");
        await CoverPhrasesByTheMenu();
        await Until(
            () => slots.Any(slot => IsShown(slot.Expression) && slot.ExpressionImage.Sprite is not null),
            "B's emoji button shows B's emoji over B's slot"
        );
        await CheckTeamLineLooks();

        await Hear("ready");
        await QueueForBattle();
        await UntilInBattle();
        await Meet("in battle");
        var tips = View<UIChatTipsBattle>().Bind;
        await Tap(tips.Switch);
        await Until(() => tips.WheelObj.IsActive, "the phrases unfold");
        var buttons = tips.GirdLayout.SceneObject.GetComponentsInChildren<UIChatTipsItemBind>();
        var button = buttons.First(item => item.Deploy?.id == BattlePhrase);
        await Seconds(0.3f);
        Shot("battle-phrases");
        await Tap(button.SendBtn);
        Tell("phrase sent");
        var text = button.Deploy!.text;
        await Until(
            () => View<UIBattleChatView>().Items.Any(line => line.SceneObject.IsActive && line._data?.msg == text),
            "the speaker's own battle chat shows the phrase too"
        );
        await Seconds(0.3f);
        CheckAllTranslated();
        Shot("battle-chat");
        CheckChatClear();
        await Tap(tips.Switch);
        await Until(() => tips.WheelObj.IsActive, "the phrases unfold again");
        await Tap(buttons.First(item => item.Deploy?.id == BattlePhrase + 1).SendBtn);
        var often = G.R("发送太频繁！");
        await Until(
            () =>
                OpenViews<UIFightTips>()
                    .Any(tip => tip.InOpen && tip.SceneObject.GetComponent<UIFightTipsBind>()!.Text.text == often),
            "a second phrase within 3 s is too often"
        );
        await Seconds(2);
        await Tap(View<UIEmojiWheel>().Bind.Btn);
        await Until(
            () =>
                Scenes
                    .FindAll<UICharacterEmoji>()
                    .Any(emoji => emoji.Master == GamePlayer.ActiveCharacter && emoji.IsShowing),
            "the emoji button plays the emoji over the hero"
        );

        // Folded by its switch, the list leaves its close shown with nothing to fold: the back key passes it by.
        await Tap(tips.Switch);
        await Until(() => !tips.WheelObj.IsActive, "the phrases fold by their switch");
        await Press(Key.Escape);
        await UntilOpen<UIGameSettingView>();
        await Press(Key.Escape);
        await UntilClosed<UIGameSettingView>();
        await Meet("done", withinSeconds: 60);
    }

    /// <summary>
    /// A new player's first guide tip stands clear of the mate beside them, head included, of the top bar's buttons and
    /// of the places of the golden pig and the gift box, at each size and in a wide window.
    /// </summary>
    private async Task TheGuideLeavesTheMateClear(TeamMateItemBind mate)
    {
        await Until(
            () => IsOpen<UIGuideView>() && View<UIGuideView>().HandShown && MateOnScreen(mate).Height > 0,
            "the guide points at the heroes beside the mate"
        );
        // Places of buttons that show only at times: the golden pig's once it is full, and the pushed gift box's.
        var home = OnHome<UIHomeViewBind>();
        (string Name, UiRect Place)[] sometimes =
        [
            ("the golden pig's place", home.goldenPigSlot),
            ("the gift box", home.GetPushBox.UiRect),
        ];
        // The usual window comes last, as the rest of the scenario expects it.
        foreach (var (width, height) in WindowSizes.Prepend(WideWindow))
        {
            await Resize(width, height);
            await Seconds(0.3f);
            var tip = View<UIGuideView>().SceneObject.GetComponent<UIGuideBind>()!.TipRoot.ScreenBounds;
            var body = MateOnScreen(mate);
            Check(!tip.Overlaps(body), $"the guide's tip {tip} leaves the mate {body} clear at {width}x{height}");
            foreach (var (name, place) in sometimes)
                Check(
                    !tip.Overlaps(place.ScreenBounds),
                    $"the guide's tip {tip} leaves {name} {place.ScreenBounds} clear at {width}x{height}"
                );
            foreach (var button in TopBarButtons())
            {
                var bounds = button.UiRect.ScreenBounds;
                Check(
                    !tip.Overlaps(bounds),
                    $"the guide's tip {tip} leaves {button.SceneObject.Name} {bounds} clear at {width}x{height}"
                );
            }
            Shot($"guide-beside-mate-{width}x{height}");
        }
    }

    /// <summary>The shown buttons of the home screen and its balances whose top edge lies in the top bar.</summary>
    private static List<XUI_Button> TopBarButtons()
    {
        var canvas = XUI_Manager.GetCanvas(XUI_Layer.Main);
        var unit = canvas.ScreenBounds.Height / canvas.Size.Y;
        var found = View<UIHomeView>()
            .SceneObject.GetComponentsInChildren<XUI_Button>()
            .Concat(OpenViews<UIMoneyView>().SelectMany(bar => bar.SceneObject.GetComponentsInChildren<XUI_Button>()))
            .Where(button => IsShown(button) && button.UiRect.ScreenBounds.Max.Y > Screen.Size.Y - TopBarUnits * unit)
            .ToList();
        Check(found.Count >= 5, $"the top bar's buttons are found: {found.Count}");
        return found;
    }

    private static Rect MateOnScreen(TeamMateItemBind mate) =>
        FigureOnScreen(mate.modelSlot, mate.TeamUiRoot.ViewCamera);

    /// <summary>
    /// The home menu's shade covers the team's phrase button as it does the other home buttons, and the chat button's
    /// preview line, which would lie half bright across the shade's edge, steps aside with it.
    /// </summary>
    private async Task CoverPhrasesByTheMenu()
    {
        var phrases = (await UntilOpen<UIChatTipsMaincity>()).Bind.Switch;
        var preview = OnHome<UIHomeViewBtnChat>().WorldChatMsg!;
        Check(IsShown(phrases), "the team's phrase button shows at home");
        await Until(() => IsShown(preview) && preview.text.Length > 0, "the chat button previews the team's line");
        var menus = OnHome<UIHomeViewMenuAllAnimationController>();
        await Tap(menus.MenuBtn);
        await Until(() => menus.MenuList[0].IsOpen, "the menu unfolds");
        await Seconds(0.6f);
        Shot("menu-over-phrases");
        Check(!IsShown(phrases), "the phrase button is not bright over the menu's shade");
        Check(!IsShown(preview), "nor is the chat's preview line");
        await FoldHomeMenu();
        Check(IsShown(phrases), "the phrase button is back once the menu folds");
        Check(IsShown(preview), "and so is the preview line");
    }

    /// <summary>A team line out of battle carries the speaker's level and head, as a world line does.</summary>
    private async Task CheckTeamLineLooks()
    {
        var line = ChatLib.GetTeamMsgList().Last(message => message.nick == NameB);
        Check(
            line.level > 0 && line.headId > 0,
            $"B's team line shows B's level and head: {line.level}, {line.headId}"
        );
        await Tap(OnHome<UIHomeViewBtnChat>().ChatBtn);
        await UntilOpen<UIChatView>();
        await CheckTabsBesideTheChannelButton();
        await Tap(ChatBind.FriendChatToggle);
        await Until(() => ChatBind.FriendChatPanel.IsActive, "the friends' page opens");
        await Seconds(0.5f);
        Check(ChatBind.NoFriends!.IsActive, "a player without friends is told where they are found");
        CheckAllTranslated();
        Shot("no-friends");
        await Tap(ChatBind.TeamChatToggle);
        await Until(() => ChatBind.TeamChatPanel.IsActive, "the team's page opens");
        await Seconds(0.5f);
        Shot("team-lines");
        await Tap(ChatBind.Close);
        await UntilClosed<UIChatView>();
        Check(
            ChatLib.GetTeamUnReadCount() == 0 && !IsShown(OnHome<UIHomeViewBtnChat>().ChatRedDot),
            "the chat button's count goes once the team's page is read"
        );
        Shot("team-lines-read");
    }

    /// <summary>On the world page, the four tabs of a club's member in a team end short of the channel's button.</summary>
    private async Task CheckTabsBesideTheChannelButton()
    {
        await Until(() => IsShown(ChatBind.BtnChangeChannel), "the world page offers its channels");
        // The page has slid in by then.
        await Seconds(0.5f);
        Check(IsShown(ChatBind.TeamChatToggle), "a team member has the team's tab");
        // As a member of a club, who has all four tabs, sees them.
        ChatBind.ClubChatToggle.SceneObject.SetActive(true);
        await Frames(2);
        var channel = ChatBind.BtnChangeChannel.UiRect.ScreenBounds;
        XUI_Toggle[] tabs =
        [
            ChatBind.WorldChatToggle,
            ChatBind.FriendChatToggle,
            ChatBind.ClubChatToggle,
            ChatBind.TeamChatToggle,
        ];
        foreach (var tab in tabs.Where(IsShown))
            Check(
                !tab.UiRect.ScreenBounds.Overlaps(channel),
                $"the tab {tab.SceneObject.Name} {tab.UiRect.ScreenBounds} leaves the channel's button {channel} clear"
            );
        Shot("tabs-and-channel");
        ChatBind.ClubChatToggle.SceneObject.SetActive(false);
    }

    /// <summary>The room for three lines lies clear of the bag button and the team's rows.</summary>
    private static void CheckChatClear()
    {
        var chat = View<UIBattleChatView>().SceneObject.GetComponentInChildren<UIBattleChatViewBind>()!;
        var room = chat.TeamChatPanel.Transform.UiRect!.ScreenBounds;
        var others = View<UIBattleTeam>()
            .Rows.Values.Where(row => row.SceneObject.IsActive)
            .Select(row => row.SceneObject.Transform.UiRect!.ScreenBounds)
            .Append(View<UIBattleBagBtn>().Bind.SceneObject.Transform.UiRect!.ScreenBounds)
            .ToList();
        Check(others.Count > 2, "the bag button and both of the team's rows are there");
        Check(
            others.All(other => !other.Overlaps(room)),
            $"the battle chat {room} leaves clear {string.Join(", ", others)}"
        );

        // A line's backing ends with its text: one as wide as the room would run under what stands to its right.
        foreach (var line in View<UIBattleChatView>().Items.Where(line => line.SceneObject.IsActive))
        {
            var textEnds = line.MsgBody.UiRect.ScreenBounds.Max.X;
            var backingEnds = line
                .SceneObject.GetComponentsInChildren<UiImage>()
                .Where(image => image.Color.A > 0.3f && image != line.Icon)
                .Max(image => image.UiRect.ScreenBounds.Max.X);
            Check(
                backingEnds <= textEnds + LinePadding,
                $"a line's backing ends at {backingEnds}, its text at {textEnds}"
            );
        }
    }

    // The room inside a battle chat line's backing after its text.
    private const float LinePadding = 13;

    private async Task PlayB()
    {
        await LogIn(NameB);
        await Tap(OnHome<UIHomeViewBtnChat>().ChatBtn);
        await UntilOpen<UIChatView>();
        Tell("B is in");
        await Hear("card sent");
        UIChatMessageItem? Card() =>
            View<UIChatView>()
                .Rows(ChatChannel.World)
                .FirstOrDefault(row => row.IsShown && row.Data is { inviteType: 1 });
        await Until(() => Card() is not null, "A's card arrives");
        var card = Card()!.Bind.Left;
        await Seconds(0.3f);
        CheckEqual("1/2", card.InviteTeamCount.text, "the card counts the team");
        CheckAllTranslated();
        Shot("card");
        await Tap(card.InviteJoinBtn);
        await Until(TeamLib.IsMineInTeam, "the card's button joins the team");
        await Tap(ChatBind.Close);
        await UntilClosed<UIChatView>();

        await Hear("in the team");
        var tips = await UntilOpen<UIChatTipsMaincity>();
        await Seconds(0.5f);
        CheckClearOfHome(tips.Bind.Switch.UiRect, "the folded phrases");
        await Tap(tips.Bind.Switch);
        await Until(() => tips.Bind.WheelObj.IsActive, "the lobby phrases unfold");
        CheckClearOfHome(tips.Bind.WheelObj.GetOrAddComponent<UiRect>(), "the unfolded phrases");
        CheckClearOfHome(tips.Bind.CloseBtn.UiRect, "the phrases' close button");
        var item = tips
            .Bind.GirdLayout.SceneObject.GetComponentsInChildren<UIChatTipsItemBind>()
            .First(item => item.Deploy?.id == LobbyPhrase);
        await Tap(item.SendBtn);
        await Until(() => !tips.Bind.WheelObj.IsActive, "sending folds the panel");
        await Hear("phrase seen");
        await Tap(View<UIEmojiWheel>().Bind.Btn);

        await Tap(Controls.ready);
        Tell("ready");
        await UntilInBattle();
        await Meet("in battle");
        await Hear("phrase sent");
        var text = TableMgr.GetDeploy<ChatTipsBattleDeploy>(BattlePhrase)!.text;
        var chat = View<UIBattleChatView>();
        await Until(
            () => chat.Items.Any(line => line.SceneObject.IsActive && line._data?.msg == text),
            "A's phrase shows in the battle chat"
        );
        var line = chat.Items.First(line => line._data?.msg == text);
        CheckEqual(NameA + ":", line.Nick.text, "the line names the speaker");
        await Seconds(9);
        Check(line.SceneObject.IsActive, "the line stays for 10 s");
        await Seconds(1.5f);
        Check(!line.SceneObject.IsActive, "the line goes after 10 s");
        await Meet("done");
    }

    /// <summary>Fails when a widget leaves the screen or covers one of the home screen's own buttons.</summary>
    private static void CheckClearOfHome(UiRect widget, string what)
    {
        var bounds = widget.ScreenBounds;
        Check(
            bounds.Min.X >= 0 && bounds.Min.Y >= 0 && bounds.Max.X <= Screen.Size.X && bounds.Max.Y <= Screen.Size.Y,
            $"{what} is on the screen: {bounds}"
        );
        var home = View<UIHomeView>().SceneObject.GetComponentsInChildren<XUI_Button>();
        foreach (
            var button in home.Where(button => IsShown(button) && button.GetComponentInParent<UITeamView>() is null)
        )
        {
            var face = button.UiRect.ScreenBounds;
            Check(!bounds.Overlaps(face), $"{what} leave {button.SceneObject.Name} clear: {bounds} and {face}");
        }
    }
}
