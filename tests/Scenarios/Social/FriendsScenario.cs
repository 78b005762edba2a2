/*
 * Runs two scripts side by side, one for each player: Play starts PlayA as the peer and then
 * awaits PlayB itself. The two share nothing but named signals. A Tell on one side releases the
 * Hear of the same word on the other, and a Meet holds both until both have come to it, so the
 * words and their order must match across PlayA and PlayB. Between signals each script taps its
 * own client and polls with Until for what the other's action brings. SearchAFriend belongs to A's
 * script, InviteFromTheRecentPanel and BlockFromTheMenu to B's.
 */
namespace Windfall.Scenarios;

/// <summary>
/// Two players become friends by taps and typing: A searches for B, first with one letter, then with part of B's name
/// in another case, and applies; B sees the friends button's count and the request popup counting down until it
/// closes, reads the application on the friends page and accepts it; each page then lists the other as idle. From the
/// recent players panel B invites A twice, the second time too soon; A joins, and both lists show the team. B blocks A
/// from the row's menu, which ends the friendship on both sides; A's new application brings B neither popup nor row;
/// once B refuses searches, A's search no longer finds B.
/// </summary>
[Scenario("friends", Window = WindowUse.Also)]
internal sealed class FriendsScenario : SocialScenario
{
    private const string NameA = "Annika";
    /// <summary>
    /// The searches type THOLO, which is found inside this name only when case is ignored. Another
    /// name needs other search words in PlayA.
    /// </summary>
    private const string NameB = "Bartholomew";

    /// <summary>B is the one with the window: the request, the application and the friend list are B's.</summary>
    protected override async Task Play()
    {
        // Not awaited, so that both scripts run at once. Awaiting A here would stop the scenario
        // at A's first Hear, since B would never start to answer it.
        StartPeer(PlayA);
        await PlayB();
    }

    private async Task PlayA()
    {
        await LogIn(NameA);
        // B's account must be there before A looks for it, so A goes no further until B has logged
        // in.
        await Hear("B is in");
        await OpenFriends();
        await Until(() => IsShown(PageBind.friendEmptyTip!), "A's empty friend tab says where friends are found");
        CheckAllTranslated();

        await Tap(PageBind.switchAddFriendToggle!);
        await Until(() => IsShown(PageBind.playerNameInput!), "the add tab shows its search");
        // The hint has no binding, so it is looked up by its translated text. None found gives
        // null, which the check below reports; two with the same text would throw.
        var searchHint = PageBind
            .addFriendPanle!.SceneObject.GetComponentsInChildren<UiText>()
            .SingleOrDefault(text => text.ShownText == G.R("输入玩家名字中的至少两个字，不分大小写"));
        Check(
            searchHint is not null
                && IsShown(searchHint)
                && !searchHint.UiRect.ScreenBounds.Overlaps(PageBind.playerNameInput!.UiRect.ScreenBounds),
            "the empty add tab says under its field what a search takes"
        );
        // Three characters are typed but one is left without the spaces, so the tip shows that
        // spaces do not count towards the two. B's name does hold a b, so the length alone is what
        // turns this search away.
        await TypeInto<UIFriendView>("playerNameInput", " b ");
        await Tap(PageBind.searchPlayerBtn!);
        await UntilTip("请至少输入2个字符");
        await TypeInto<UIFriendView>("playerNameInput", "THOLO");
        await Tap(PageBind.searchPlayerBtn!);
        await Until(() => RowOf(PageBind.addFriendGrid, NameB) is { } row && IsShown(row.addFriendBtn), "B is found");
        CheckAllTranslated();
        // The bounds are taken while the row is on show, to compare with the hint, which stands
        // under the field where the results begin.
        var found = RowOf(PageBind.addFriendGrid, NameB)!.SceneObject.GetComponent<UiRect>()!.ScreenBounds;
        Check(!found.Overlaps(searchHint!.UiRect.ScreenBounds), $"the first row leaves the search hint clear: {found}");
        await Tap(RowOf(PageBind.addFriendGrid, NameB)!.addFriendBtn);
        await UntilTip("申请成功!");
        // Sent after the success tip, so B starts waiting for the application once it has been
        // made, not while it is on its way.
        Tell("applied");

        await Hear("accepted");
        await Tap(PageBind.switchFriendToggle!);
        await Until(
            () => RowOf(PageBind.friendGrid, NameB) is { } row && row.status.text == G.R("空闲中"),
            "A's friend list shows B as idle"
        );
        var mine = RowOf(PageBind.friendGrid, NameB)!;
        Check(!IsShown(PageBind.friendEmptyTip!), "the empty tab's line goes with the first friend");
        Check(IsShown(mine.chatFriendBtn) && !IsShown(mine.acceptBtn), "a friend's row offers the chat");
        CheckAllTranslated();
        await SearchAFriend();
        // B sends its invitation right after this meeting. Without it the popup could come up
        // while A is still searching and switching tabs.
        await Meet("listed");

        var popup = await UntilOpen<UIFriendInviteEntry>();
        var popupBind = popup.SceneObject.GetComponent<UIInviteEntryBind>()!;
        await Until(() => popupBind.desc.text == G.R("邀请你加入队伍"), "B's team invitation pops up");
        Check(popupBind.IgnoreToggle.SceneObject.IsActive, "a friend's invitation can be ignored");
        // A holds back from accepting until B has tried twice. Once A is in the team B's row loses
        // its invitation button, and the second tap would have nothing to hit.
        await Hear("invited twice");
        await Tap(popupBind.accept);
        await Until(() => TeamLib.IsMineInTeam(), "A joins B's team");
        Tell("joined");
        await Until(
            () => RowOf(PageBind.friendGrid, NameB) is { } row && row.status.text == G.R("队伍中"),
            "A's friend list shows B in a team"
        );
        await Until(() => RowOf(PageBind.friendGrid, NameB) is null, "B's block ends the friendship on A's side too");

        await SearchAndApply("THOLO", NameB);
        Tell("applied again");

        await Hear("hidden");
        await Tap(PageBind.switchAddFriendToggle!);
        await TypeInto<UIFriendView>("playerNameInput", "THOLO");
        await Tap(PageBind.searchPlayerBtn!);
        await UntilTip("The Player Blocker friend search");
        // The earlier searches did find B, so a row may still exist. Either no row or a row that
        // is not shown passes.
        Check(
            RowOf(PageBind.addFriendGrid, NameB) is not { } row || !IsShown(row),
            "a player who refuses searches is not found"
        );
        // Keeps B's script, and with it the scenario, from ending before A's last check is done.
        await Meet("done");
    }

    /// <summary>A search, which the add tab's rows wait for, finds B as a friend: no Add.</summary>
    private async Task SearchAFriend()
    {
        await Tap(PageBind.switchAddFriendToggle!);
        await Until(() => IsShown(PageBind.playerNameInput!), "the add tab shows its search");
        await TypeInto<UIFriendView>("playerNameInput", "THOLO");
        await Tap(PageBind.searchPlayerBtn!);
        // The first search left a row for B that still offered Add. Waiting for both the friend
        // mark and the missing Add tells the new result from that old one.
        await Until(
            () =>
                RowOf(PageBind.addFriendGrid, NameB) is { } row && IsShown(row.inFriend) && !IsShown(row.addFriendBtn),
            "a new search shows B as a friend, with no Add"
        );
        // Goes back to the friend tab, where PlayA next waits for B's status to change.
        await Tap(PageBind.switchFriendToggle!);
    }

    private async Task PlayB()
    {
        await LogIn(NameB);
        Tell("B is in");
        await Hear("applied");
        // Kept for the whole script: the same button is read again after the acceptance, when its
        // count must be gone.
        var button = OnHome<UIHomeViewBtnFriend>();
        await Until(
            () => IsShown(button.FriendRedDot) && button.FriendRedDotText.text == "1",
            "the friends button counts one application"
        );
        var popup = await UntilOpen<UIFriendInviteEntry>();
        var popupBind = popup.SceneObject.GetComponent<UIInviteEntryBind>()!;
        // Read as soon as the popup is open. A pause before this line would let the countdown move
        // on, and the text would no longer be 9s.
        CheckEqual("9s", popupBind.AutoCloseTxt.text, "the request popup counts down from 9");
        CheckEqual(NameA, popupBind.name.text, "the request names its sender");
        Check(!popupBind.IgnoreToggle.SceneObject.IsActive, "a friend request has no ignore toggle");
        CheckAllTranslated();
        Shot("request");
        // Nothing taps the popup, so it has to close by its own countdown: nine seconds, with two
        // to spare.
        await UntilClosed<UIFriendInviteEntry>(withinSeconds: 11);

        await OpenFriends();
        // Applications and friends share this grid. The accept button and the time left mark the
        // row as an application; a friend's row shows its status instead.
        await Until(
            () => RowOf(PageBind.friendGrid, NameA) is { } row && IsShown(row.acceptBtn) && IsShown(row.timeDistance),
            "the application stands on top of B's friend list"
        );
        CheckEqual(
            string.Format(G.R("剩余时间:{0}小时"), 47),
            RowOf(PageBind.friendGrid, NameA)!.timeDistance.text,
            "a new application has 47 whole hours left"
        );
        CheckAllTranslated();
        Shot("application");
        await Tap(RowOf(PageBind.friendGrid, NameA)!.acceptBtn);
        await UntilTip("添加成功！");
        await Until(
            () => RowOf(PageBind.friendGrid, NameA) is { } row && !IsShown(row.acceptBtn) && IsShown(row.status),
            "B's friend list shows A as a friend"
        );
        CheckEqual(G.R("空闲中"), RowOf(PageBind.friendGrid, NameA)!.status.text, "A is idle");
        CheckAllTranslated();
        Shot("friends");
        // The count follows the acceptance with a delay of its own, so it is polled, and A is told
        // only after it has gone.
        await Until(() => !IsShown(button.FriendRedDot), "the friends button's count is gone");
        Tell("accepted");
        await Meet("listed");
        await InviteFromTheRecentPanel();
        // The recent players step closes the friends page to reach the home screen, so the page is
        // opened again for the block.
        await OpenFriends();
        await BlockFromTheMenu();

        await Hear("applied again");
        // Something that must not happen cannot be waited for with Until. The fixed pause gives a
        // popup time to appear, so that its absence means something.
        await Seconds(2);
        Check(!IsOpen<UIFriendInviteEntry>(), "a blocked player's application brings no popup");
        // BlockFromTheMenu ends on the black tab, so the friend tab has to be chosen before its
        // rows are judged.
        await Tap(PageBind.switchFriendToggle!);
        await Seconds(0.5f);
        Check(RowOf(PageBind.friendGrid, NameA) is null, "a blocked player's application is not listed");

        await UntilClosed<UITips>();
        await Tap(PageBind.refuseSearch!);
        await UntilTip("已屏蔽好友搜索");
        Check(PageBind.refuseSearch!.IsOn, "the switch stays on once the server has taken it");
        // A searches as soon as it hears this, so it must follow the tip; sent earlier, the search
        // could still find B.
        Tell("hidden");
        await Meet("done");
    }

    /// <summary>
    /// The recent players panel lists the idle friend with an invitation button, which waits ten seconds between two
    /// invitations; once the friend has joined, the row shows the team and offers no invitation.
    /// </summary>
    private async Task InviteFromTheRecentPanel()
    {
        // The button for the recent players is on the home screen, which the friends page has to
        // make way for.
        await Tap(PageBind.outCloseBtn!);
        await UntilClosed<UIFriendView>();
        await Tap(OnHome<UIHomeViewBtnRecentlyPlay>().RecentPlayBtn);
        var panel = await UntilOpen<UIRecentPlayView>();
        // The panel carries the same binding type as the friends page but is another instance, so
        // its rows are read through bind and not through PageBind.
        var bind = panel.SceneObject.GetComponent<UIFriendViewBind>()!;
        await Until(
            () => RowOf(bind.friendGrid, NameA) is { } row && IsShown(row.addToTeam),
            "the recent players panel offers to invite the idle friend"
        );
        await Seconds(0.6f);
        Check(IsShown(OnHome<UIHomeViewBtnRecentlyPlay>().RecentBtnSelect), "the home button is marked while open");
        CheckAllTranslated();
        Shot("recent");
        await Tap(RowOf(bind.friendGrid, NameA)!.addToTeam);
        await UntilTip("发送队伍申请成功");
        // The ten seconds count from the first invitation. After 3.5 s there are 6.5 left, which
        // the tip rounds up to 7. With the tip's own delay added, the second tap must still fall
        // between 3 and 4 s after the first, or the number differs.
        await Seconds(3.5f);
        await Tap(RowOf(bind.friendGrid, NameA)!.addToTeam);
        var wait = string.Format(G.R("邀请间隔 {0}秒"), 7);
        await Until(() => IsOpen<UITips>() && TextOf<UITips>("Text") == wait, "a second invitation waits 7 s more");
        Tell("invited twice");
        await Hear("joined");
        await Until(
            () =>
                RowOf(bind.friendGrid, NameA) is { } row && row.status.text == G.R("队伍中") && !IsShown(row.addToTeam),
            "the friend in the team is no longer offered an invitation"
        );
        Shot("recent-team");
        // On this panel the toggle leads to the recent tab, and the rows still stand in
        // friendGrid, not in BlackGrid.
        await Tap(bind.switchBlackToggle!);
        await Until(() => RowOf(bind.friendGrid, NameA) is not null, "the recent tab lists the lobby team's mate");
        await Seconds(0.3f);
        CheckAllTranslated();
        Shot("recent-mates");
        await Tap(bind.outCloseBtn!);
        await UntilClosed<UIRecentPlayView>();
    }

    /// <summary>The row's menu offers what a friend allows; blocking moves the friend to the black tab.</summary>
    private async Task BlockFromTheMenu()
    {
        await UntilClosed<UITips>();
        await Tap(RowOf(PageBind.friendGrid, NameA)!.showOptions);
        var menu = await UntilOpen<UIFriendOptions>();
        var entries = menu.SceneObject.GetComponent<FriendOptionListViewBind>()!;
        await Until(() => entries.LookInfoBtn.SceneObject.IsActive, "the menu has its entries");
        await Seconds(0.3f);
        // A release closes this menu, as the end of this method shows. The tap that opened it ends
        // in a release too, and that one must not count.
        Check(IsOpen<UIFriendOptions>(), "the release that opened the menu leaves it open");
        var shown = new[]
        {
            entries.LookInfoBtn,
            entries.InvateTeamBtn,
            entries.SendMsgBtn,
            entries.DeleteFriendBtn,
            entries.AddBlackBtn,
        };
        Check(
            shown.All(entry => entry.SceneObject.IsActive),
            "a friend's menu offers info, team, message, delete, block"
        );
        // The binding holds buttons for other relations as well, and their active state decides
        // what is offered. A friend can be neither asked again nor unblocked.
        Check(
            !entries.AddFriendBtn.SceneObject.IsActive && !entries.DelBlackBtn.SceneObject.IsActive,
            "a friend's menu offers no friend request and no unblocking"
        );
        CheckAllTranslated();
        Shot("options");
        await Tap(entries.AddBlackBtn);
        await UntilOpen<UIDialog>();
        // The same release that chose the entry closes the menu, while the dialog it opened stays
        // and waits for the confirmation.
        await Until(() => !IsOpen<UIFriendOptions>(), "the release closes the menu");
        await Seconds(0.5f);
        await Tap<UIDialog>("SureBtn");
        await UntilTip("加入黑名单成功！");
        await Until(() => RowOf(PageBind.friendGrid, NameA) is null, "the blocked player leaves the friend list");
        await Tap(PageBind.switchBlackToggle!);
        await Until(
            () => RowOf(PageBind.BlackGrid, NameA) is { } row && IsShown(row.removeBlackBtn),
            "the black tab lists the blocked player"
        );
        CheckAllTranslated();
        Shot("blocked");
    }
}
