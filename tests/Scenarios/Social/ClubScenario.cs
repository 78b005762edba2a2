/*
 * Drives two game clients through the life of a club on a local server, from its creation to a
 * change of leader. Play is A's side and PlayB is B's, each in its own client, and they take turns
 * through Tell and Hear, so a message must keep its name and place on both sides. Each step builds
 * on the state the last one left: who is a member, who leads, what the club has earned and which
 * page is open. The helpers for the hall and the chat move between these pages, and each expects
 * to start from a certain one. The server is shared, so a fault set for one client would also
 * reach the other.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Two friends run a club by taps and typing. A opens the club search from the home screen, where a failed search shows
/// its error alone, fails a 13-letter name, creates with 12, paying its price from the gems a new player starts with, and sets joining by approval; B finds the
/// club by part of its name and applies; the hall's applications tab shows its dot and A accepts. Both halls list two members, the leader flagged. B writes
/// in the club channel and A answers. B's sign-in and free donation each pay club coins once and then show done; A buys
/// a buff that B may not, and its countdown shows; the log lists the creation and the join. A removes B and invites B
/// back by a card in their private chat, which B joins by its button; A hands the club over and leaves, and the club
/// board lists the club. A has the window.
/// </summary>
[Scenario("club", Window = WindowUse.Also)]
internal sealed class ClubScenario : Scenario
{
    private const string NameA = "Annika";
    private const string NameB = "Bartholomew";
    /// <summary>
    /// Exactly 12 characters, the longest name accepted; CreateTheClub adds an "x" for the 13 that
    /// are refused. B's search for "riders" relies on the middle of it.
    /// </summary>
    private const string ClubName = "WindRiders12";
    /// <summary>
    /// Compared with the price the form shows and with the gems that are gone after the creation.
    /// </summary>
    private const int Price = 50;

    /// <summary>
    /// Looked up again on each use, so it follows the hall through closing and opening. It is meant
    /// for moments when the hall is open.
    /// </summary>
    private static UIClubHallView Hall => View<UIClubHallView>();

    private static UIClubSearchView Search => View<UIClubSearchView>();

    protected override async Task Play()
    {
        StartPeer(PlayB);
        await LogIn(NameA);
        var pidB = await Hear<ulong>("B is in");
        // The friendship is made on the server without any taps. It needs B's account to exist,
        // which is why B sends its pid only after logging in.
        OnServer<Friends>(friends => friends.Befriend(OwnAccount, Server.Game.Accounts.Find(pidB)!));

        await CreateTheClub();
        // B searches only after this, when the club exists, joining needs approval and the refused
        // search has been cleared.
        Tell("created");

        await Hear("applied");
        // A has stayed in the hall since creating the club, so the dot has to appear without the
        // page being opened again.
        await Until(() => IsShown(Hall.Bind.RedDot.Transform.UiRect!), "the applications tab shows its dot");
        CheckAllTranslated();
        Shot("club-hall-dot");
        await Tap(Hall.Bind.ApplyToggle);
        await Until(() => Hall.RequestList.Count == 1, "B's application is listed");
        await Seconds(0.4f);
        CheckAllTranslated();
        Shot("club-applications");
        await RowsSpanTheirList(
            "club-applications",
            Hall.Bind.RequestListRoot.UiRect!,
            () => ActiveRows(Hall.Bind.RequestListRoot)
        );
        // Single relies on the wait above for exactly one application.
        await Tap(Hall.RequestList.Values.Single().Bind.AgreeBtn);
        await Tap(Hall.Bind.InfoToggle);
        await UntilTwoMembers();
        // Sorted by sibling index to get the order on screen, since the dictionary's own order
        // says nothing about it. Entry 0 should then be A and entry 1 B.
        var order = Hall.MemberList.Values.OrderBy(row => row.Root.Transform.SiblingIndex).ToList();
        CheckEqual(NameA, order[0].Data.name, "the leader, online, comes first");
        Check(
            IsShown(order[0].Bind.Flag.Transform.UiRect!) && !IsShown(order[1].Bind.Flag.Transform.UiRect!),
            "the leader alone is flagged"
        );
        CheckAllTranslated();
        Shot("club-hall");
        await RowsSpanTheirList(
            "club-members",
            Hall.Bind.MemberListRoot.UiRect!,
            () => ActiveRows(Hall.Bind.MemberListRoot)
        );
        Tell("accepted");

        await Hear("club line");
        await OpenClubChat();
        await Until(() => ClubLines().Contains("hello club"), "B's club line reaches A");
        await SendLine("welcome, B");
        await Until(() => ClubLines().Contains("welcome, B"), "A's club line comes back");
        CheckAllTranslated();
        Shot("club-chat");
        await CloseChat();
        // The chat was reached by leaving the hall, and the purchase that follows starts from the
        // hall.
        await OpenHall();
        Tell("answered");

        await Hear("donated");
        await BuyTheBuff();
        Tell("bought");

        await Hear("refused");
        await Tap(Hall.Bind.LogToggle);
        // Two is a lower bound, as other actions may add entries; the check below looks for the
        // two that matter.
        await Until(() => Hall.LogList.Count >= 2, "the log lists its entries");
        var log = Hall.LogList.Select(row => row.Bind.MessageText.text).ToList();
        Check(
            log.Contains(G.R("创建战队")) && log.Contains(G.R("加入战队")),
            "the log lists the creation and the join"
        );
        await Seconds(0.4f);
        CheckAllTranslated();
        Shot("club-log");
        await RowsSpanTheirList("club-log", Hall.Bind.LogListRoot.UiRect!, () => ActiveRows(Hall.Bind.LogListRoot));
        // Goes back to the member list, which the coming steps count as B is removed and returns.
        await Tap(Hall.Bind.InfoToggle);

        await KickAndInviteBack(pidB);
        await Hear("joined by card");
        await UntilTwoMembers();
        await HandOverAndLeave();
        Tell("left");
        // B still has its own hall and the club board to check after "left", so the wait is long.
        await Meet("done", withinSeconds: 90);
    }

    /// <summary>A search that fails leaves the list with the connection's error text, and no note of an empty list.</summary>
    private async Task AFailedSearchShowsItsErrorAlone()
    {
        // Makes the server answer this call with -1. The tip must then carry the call's name and
        // that code.
        Server.Game.Faults.Refuse("rpc_search_clubs", -1);
        await TypeInto<UIClubSearchView>("SearchNameField", "Nobody");
        await Tap(Search.Bind.SearchBtn);
        await UntilTip("rpc_search_clubs, errorCode : -1");
        // Cleared before anything else searches, since B's search by name comes later on the same
        // server.
        Server.Game.Faults.Clear();
        // No rows and no note tell a failed search from an empty one, which CreateTheClub has just
        // seen with the note active.
        Check(Search.Rows.Count == 0 && !Search.Bind.ListEmpty!.IsActive, "the list shows no note beside the error");
        // The tip slides in.
        await Seconds(0.4f);
        Shot("club-search-failed");
    }

    private async Task CreateTheClub()
    {
        await Tap(OnHome<UIHomeViewBtnClub>().Btn);
        await UntilOpen<UIClubSearchView>();
        await Seconds(0.6f);
        // Each tab has its own button to the rules: the first belongs to the list and the second
        // to the creation form, so only one may show at a time.
        Check(IsShown(Search.Bind.DesBtn1) && !IsShown(Search.Bind.DesBtn2), "the list's tab has one way to the rules");
        Check(Search.Rows.Count == 0 && Search.Bind.ListEmpty!.IsActive, "the list of a server without clubs says so");
        CheckAllTranslated();
        Shot("club-none-yet");
        await AFailedSearchShowsItsErrorAlone();
        await Tap(Search.Bind.CreateToggle);
        await Until(() => IsShown(Search.Bind.ClubNameField), "the creation form shows");
        CheckEqual(Price.ToString(), Search.Bind.CostText.text, "the form shows the price");
        Check(IsShown(Search.Bind.DesBtn2) && !IsShown(Search.Bind.DesBtn1), "and so has the form's");
        await Tap(Search.Bind.DesBtn2);
        await UntilOpen<UIClubDescriptionView>();
        await Tap<UIClubDescriptionView>("CloseBtn");
        await UntilClosed<UIClubDescriptionView>();
        // 12 characters plus one make 13, just over the limit; the same name without the "x" is
        // accepted next.
        await TypeInto<UIClubSearchView>("ClubNameField", ClubName + "x");
        await Tap(Search.Bind.CreateBtn);
        await UntilTip("战队名字不能超过12个字母！");
        await TypeInto<UIClubSearchView>("ClubNameField", ClubName);
        await TypeInto<UIClubSearchView>("DeclarationField", "Friends_only");
        await Tap(Search.Bind.SelectHeadBtn);
        var picker = await UntilOpen<UIClubSelectHeadView>();
        await Until(() => picker.Choices.Count == 6, "the picker offers the six badges");
        await Seconds(0.5f);
        // The third badge. Its zero-based index 2 is the icon number the club is later expected to
        // carry.
        await Tap(picker.Choices[2].Bind.ClubHeadBtn);
        CheckAllTranslated();
        Shot("club-badges");
        await Tap<UIClubSelectHeadView>("OKBtn");
        await UntilClosed<UIClubSelectHeadView>();
        CheckAllTranslated();
        Shot("club-create");
        // Read before the creation, as the balance to compare with afterwards: gems less 50.
        var gems = PlayerLib.Data.Money;
        Check(gems >= (ulong)Price, $"a new player's {gems} gems pay for a club");
        await Tap(Search.Bind.CreateBtn);
        await UntilTip("创建成功");
        await UntilOpen<UIClubHallView>();
        // Waiting for the member list gives the creation time to reach the client before the
        // balance and badge are compared without a wait.
        await Until(() => Hall.MemberList.Count == 1, "the hall lists its leader");
        CheckEqual(gems - Price, PlayerLib.Data.Money, "creating paid its price");
        CheckEqual(2, ClubLib.ClubInfo!.icon, "the club carries the badge picked");
        await Seconds(0.4f);
        Shot("club-fresh");
        // The row shows the club's notice, so the declaration typed in the form must not appear
        // here. The text is compared in English, not through G.R, so this check expects an English
        // client.
        CheckEqual(
            "No notice yet",
            Hall.Bind.CurrentDeclarationField.text,
            "a fresh club's notice row says it has no notice yet"
        );

        await Tap(Hall.Bind.UpdateDataBtn);
        var editor = await UntilOpen<UIClubUpdateInfoView>();
        await Seconds(0.5f);
        await Tap(editor.Bind.OnlyLeaderToggle);
        CheckAllTranslated();
        Shot("club-edit");
        await Tap(editor.Bind.AgreeUpdateBtn);
        await UntilTip("成功修改战队资料!");
        // B's request has to become an application that A accepts, so the change must have arrived
        // before B is told of the club. The null-conditional lets the wait go on while no club
        // info is there.
        await Until(() => ClubLib.ClubInfo?.rule_type == 1, "joining needs the leader's approval");
    }

    private async Task UntilTwoMembers()
    {
        await Until(() => Hall.MemberList.Count == 2, "the hall lists two members");
        // The label is the translated heading, the count, a slash in a smaller size and the
        // capacity, so the markup is part of the expected text.
        CheckEqual(
            G.R("战队成员") + "2<size=35>/</size>10",
            Hall.Bind.MemberCountText.text,
            "the hall counts two of ten"
        );
        await Seconds(0.4f);
    }

    /// <summary>
    /// Left in the order the rows come, since callers only ask whether a line is there. The chat
    /// view must be open.
    /// </summary>
    private static List<string> ClubLines() =>
        [
            .. View<UIChatView>()
                .Rows(ChatChannel.Club)
                .Where(row => row.IsShown && row.Data is not null)
                .Select(row => row.Data!.msg ?? ""),
        ];

    private async Task OpenHall()
    {
        // The same home button opens the hall for a member and the search page for a player
        // without a club, so this works only from home and inside a club.
        await Tap(OnHome<UIHomeViewBtnClub>().Btn);
        await UntilOpen<UIClubHallView>();
        await Seconds(0.6f);
    }

    private async Task LeaveHall()
    {
        // Does nothing when the hall is already closed, so callers needn't know which page they
        // are on.
        if (!IsOpen<UIClubHallView>())
            return;
        await Tap(Hall.Bind.ReturnBtn);
        await UntilClosed<UIClubHallView>();
    }

    /// <summary>Goes home from the hall, opens the chat on the club channel.</summary>
    private async Task OpenClubChat()
    {
        await LeaveHall();
        await Tap(OnHome<UIHomeViewBtnChat>().ChatBtn);
        var chat = await UntilOpen<UIChatView>();
        await Seconds(0.7f);
        await Tap(chat.Bind.ClubChatToggle);
        await Seconds(0.3f);
    }

    private async Task SendLine(string text)
    {
        var bind = View<UIChatView>().Bind;
        await Tap(bind.EnterMsg);
        await Press(Key.End);
        // The length is taken once before deleting, so one Backspace goes out for each character
        // that was there, and none for an empty field.
        for (var left = bind.EnterMsg.Text.Length; left > 0; left--)
            await Press(Key.Backspace);
        await Type(text);
        await Tap(bind.SendMsg);
    }

    private async Task CloseChat()
    {
        await Tap(View<UIChatView>().Bind.Close);
        await UntilClosed<UIChatView>();
    }

    /// <summary>
    /// Found anew at each call, so that after the purchase it gives the refreshed row with its
    /// countdown. Single fails if the shop lists buff 1 twice or not at all.
    /// </summary>
    private static ClubShopItem BuffRow() =>
        Hall.ShopList.Single(row => row.Data.type == EShopType.Buff && row.Data.buffid == 1);

    private async Task BuyTheBuff()
    {
        // The leader's own sign-in brings the club's resource to the buff's price.
        await Tap(Hall.Bind.SignBtn);
        // The reward page opens after the sign-in and has to be closed before the hall's donation
        // button can be used.
        await CloseReward();
        await Tap(Hall.Bind.DonateBtn);
        var page = await UntilOpen<UIClubDonationView>();
        await Until(() => page.Rows.Count == 3, "the donation page lists its three rows");
        await Seconds(0.5f);
        CheckAllTranslated();
        Shot("club-donate");
        // The button closes the donation page by itself and leads to the shop, so no close tap is
        // needed.
        await Tap<UIClubDonationView>("GoShopBtn");
        await UntilClosed<UIClubDonationView>();
        await Until(
            () => IsShown(Hall.Bind.ShopPanel.Transform.UiRect!),
            "the donation page's shop button opens the shop"
        );
        await Tap(Hall.Bind.ShopToggle);
        await Until(() => Hall.ShopList.Count > 0, "the shop lists its rows");
        await Seconds(0.4f);
        await Tap(BuffRow().Bind.Btn);
        await UntilOpen<UIDialog>();
        await Tap<UIDialog>("SureBtn");
        await UntilTip("购买成功");
        await Until(() => IsShown(BuffRow().Bind.CD), "the buff's countdown shows after the refresh");
        // A day's countdown starts at 24 hours and soon reads 23:59 and some seconds. The prefix
        // fits for one minute only, so this has to follow the purchase closely.
        await Until(() => BuffRow().Bind.CD.Label.text.StartsWith("23:59"), "the countdown counts down from a day");
        await UntilClosed<UITips>();
        CheckAllTranslated();
        Shot("club-shop");
    }

    private async Task KickAndInviteBack(ulong pidB)
    {
        await Tap(Hall.Bind.ManageBtn);
        var manage = await UntilOpen<UIClubManageView>();
        // The leader isn't listed, so of two members one row is left, and Single below picks B.
        await Until(() => manage.Rows.Count == 1, "the management page lists B alone");
        await Seconds(0.5f);
        CheckAllTranslated();
        CheckTheColumnsStandUnderTheirHeads(manage);
        Shot("club-manage");
        var manageList = manage.SceneObject.GetComponent<UIClubManageBind>()!.ManageListRoot;
        await RowsSpanTheirList("club-manage", manageList.UiRect!, () => ActiveRows(manageList));
        await Tap(manage.Rows.Values.Single().Bind.KickBtn);
        await UntilOpen<UIDialog>();
        await Tap<UIDialog>("SureBtn");
        await UntilTip("成功移除!");
        // The hall lies behind the management page and must drop B's row without being opened
        // again.
        await Until(() => Hall.MemberList.Count == 1, "the hall is back to its leader");
        await Tap<UIClubManageView>("CloseBtn");
        await UntilClosed<UIClubManageView>();

        await Tap(Hall.Bind.InviteBtn);
        var friends = await UntilOpen<UIClubFriendView>();
        // The rows are keyed by pid. B can be listed here only once the removal has taken effect,
        // hence the wait.
        await Until(() => friends.Rows.ContainsKey(pidB), "B, in no club, may be invited");
        await Seconds(0.5f);
        CheckAllTranslated();
        Shot("club-invite");
        var friendList = friends.SceneObject.GetComponent<UIClubFriendListBind>()!.FriendListRoot;
        await RowsSpanTheirList("club-invite", friendList.UiRect!, () => ActiveRows(friendList));
        await Tap(friends.Rows[pidB].Bind.InviteBtn);
        await UntilTip("成功发出战队邀请");
        await Tap<UIClubFriendView>("Close");
        await UntilClosed<UIClubFriendView>();
        // B waits for this before looking for the card in the private chat.
        Tell("invited");
    }

    // The presence reads from the left edge of its status head; each sum stands under its own head.
    private static void CheckTheColumnsStandUnderTheirHeads(UIClubManageView manage)
    {
        var member = manage.Rows.Values.Single().Bind;
        var presence = member.Outline.Transform.Parent!.UiRect!.ScreenBounds;
        Check(Spans("SortStatusBtn", presence.X), "the presence starts under the status head");
        // The sums are tested by their centres, so a sum may be wider than its head and still pass
        // as long as its middle lies under it.
        Check(
            Spans("SortSeasonContriBtn", member.SeasonContributionText.UiRect.ScreenBounds.Center.X)
                && Spans("SortTotalContriBtn", member.TotalContributionText.UiRect.ScreenBounds.Center.X),
            "the season's and the total's sums stand under their heads"
        );

        // Compares horizontal screen positions only, with both edges counted in: a head from 100
        // to 180 accepts 100 and 180 but not 181.
        bool Spans(string head, float x)
        {
            var bounds = Widget(manage, head).Transform.UiRect!.ScreenBounds;
            return x >= bounds.X && x <= bounds.Max.X;
        }
    }

    private async Task HandOverAndLeave()
    {
        await Tap(Hall.Bind.WhatBtn);
        await UntilOpen<UIClubDescriptionView>();
        await Seconds(0.5f);
        CheckAllTranslated();
        Shot("club-help");
        await Tap<UIClubDescriptionView>("CloseBtn");
        await UntilClosed<UIClubDescriptionView>();

        // The board is read while the club exists and A still leads it; B reads it again after the
        // change of leader.
        await Tap(Hall.Bind.RankBtn);
        var ranks = await UntilOpen<UIRankView>();
        await Until(
            () => ranks.SceneObject.GetComponentsInChildren<UIRankItemClubBind>().Any(row => row.Nick.text == ClubName),
            "the club board lists the club"
        );
        await Seconds(0.5f);
        CheckAllTranslated();
        Shot("club-board");
        await Tap<UIRankView>("BtnClose");
        await UntilClosed<UIRankView>();

        await Tap(Hall.Bind.ManageBtn);
        var manage = await UntilOpen<UIClubManageView>();
        await Until(() => manage.Rows.Count == 1, "the management page lists B");
        await Seconds(0.5f);
        await Tap(manage.Rows.Values.Single().Bind.TransferBtn);
        await UntilOpen<UIDialog>();
        await Tap<UIDialog>("SureBtn");
        await UntilTip("转让成功!");
        // The page closes by itself once A has handed over the lead, so no close button is tapped.
        await UntilClosed<UIClubManageView>();
        // The button's disappearance shows that A's client knows of the new leader before A leaves
        // the club.
        await Until(() => !IsShown(Hall.Bind.ManageBtn), "A is no longer the leader");

        await Tap(Hall.Bind.ExitClubBtn);
        await UntilOpen<UIDialog>();
        // In this dialog the confirming text stands on the widget named CancelBtn, so tapping
        // CancelBtn is what makes A leave. The check fails first if the buttons are ever swapped.
        CheckEqual(G.R("确定"), TextOf<UIDialog>("CancelBtn"), "leaving is the dialog's second button");
        await Tap<UIDialog>("CancelBtn");
        await UntilTip("成功退出战队!");
        await UntilClosed<UIClubHallView>();

        // A is in no club now, so the home button opens the search page again and not the hall.
        await Tap(OnHome<UIHomeViewBtnClub>().Btn);
        await UntilOpen<UIClubSearchView>();
        await Until(() => Search.Rows.Count == 1, "the recommended list offers the club, which has room");
        // No row is tapped here: the details of the recommended club are expected to open by
        // themselves.
        await Until(() => Search.FriendHeads.Count == 1, "its details show B, a friend who is a member");
        await Seconds(0.5f);
        CheckAllTranslated();
        Shot("club-search");
        await RowsSpanTheirList(
            "club-search",
            Search.Bind.ClubListRoot.UiRect!,
            () => ActiveRows(Search.Bind.ClubListRoot)
        );
        await Tap(Search.Bind.ReturnBtn);
        await UntilClosed<UIClubSearchView>();
    }

    /// <summary>
    /// Looks for any visible, non-empty text that starts to the right of the refresh button's right
    /// edge, which marks the end of the list. Texts inside the club details are left out, because
    /// the hint is meant to stand in their place.
    /// </summary>
    private static bool SaysWhatToDoBesideTheList()
    {
        var listEdge = Search.Bind.RefreshBtn.UiRect.ScreenBounds.Max.X;
        return Search
            .SceneObject.GetComponentsInChildren<UiText>()
            .Any(text =>
                IsShown(text)
                && !text.Transform.IsChildOf(Search.Bind.ClubInfo.Transform)
                && text.UiRect.ScreenBounds.X > listEdge
                && text.ShownText.Length > 0
            );
    }

    private async Task PlayB()
    {
        await LogIn(NameB);
        // A needs this pid to make the friendship, so it goes out as soon as B is logged in.
        Tell("B is in", GamePlayer.Pid);
        await Hear("created");

        await Tap(OnHome<UIHomeViewBtnClub>().Btn);
        await UntilOpen<UIClubSearchView>();
        await Seconds(0.6f);
        // Lower case and only part of "WindRiders12", so the search must ignore case and match
        // inside the name.
        await TypeInto<UIClubSearchView>("SearchNameField", "riders");
        await Tap(Search.Bind.SearchBtn);
        await Until(() => Search.Rows.Count == 1, "the search finds the club by part of its name");
        Check(
            !IsShown(Search.Bind.ClubInfo.Transform.UiRect!) && SaysWhatToDoBesideTheList(),
            "a search opens no details, and their place says what to do"
        );
        Shot("club-found");
        await Tap(Search.Rows.Values.Single().Bind.ClubItemBtn);
        await Until(() => IsShown(Search.Bind.ClubInfo.Transform.UiRect!), "the club's details open");
        await Tap(Search.Bind.JoinBtn);
        await UntilTip("已发送申请!");
        await Until(() => IsShown(Search.Bind.AppliedBtn.Transform.UiRect!), "the club is marked as applied to");
        // Unlike a search, a refresh opens the details of a recommended club, so the mark can be
        // read again without tapping the row.
        await Tap(Search.Bind.RefreshBtn);
        await UntilTip("已刷新");
        await Until(() => Search.Rows.Count == 1, "the recommended list offers the club");
        await Until(
            () => IsShown(Search.Bind.ClubInfo.Transform.UiRect!) && IsShown(Search.Bind.AppliedBtn.Transform.UiRect!),
            "the club's details, opened again within 60 s, still show the application"
        );
        await Seconds(0.4f);
        CheckAllTranslated();
        Shot("club-search");
        Tell("applied");

        await Hear("accepted");
        // The search page closes by itself when A accepts, and OpenHall needs the home screen
        // beneath it.
        await UntilClosed<UIClubSearchView>();
        await OpenHall();
        await UntilTwoMembers();
        // The application is remembered in local storage under a key made from the club's id, and
        // opening the hall as a member must remove it.
        Check(!LocalStorage.Contains(ClubLib.ApplyKey(ClubLib.ClubInfo!.cid)), "the hall forgets the application");
        Check(!IsShown(Hall.Bind.ManageBtn) && !IsShown(Hall.Bind.ApplyToggle), "a member has no leader's buttons");

        await OpenClubChat();
        await SendLine("hello club");
        await Until(() => ClubLines().Contains("hello club"), "B's club line comes back");
        Tell("club line");
        await Hear("answered");
        await Until(() => ClubLines().Contains("welcome, B"), "A's answer reaches B");
        await CloseChat();
        await OpenHall();

        await Donate();
        Tell("donated");

        // A's purchase comes first, so B tries a buff that the leader has already bought.
        await Hear("bought");
        await Tap(Hall.Bind.ShopToggle);
        await Until(() => Hall.ShopList.Count > 0, "the shop lists its rows");
        await Seconds(0.4f);
        await Tap(BuffRow().Bind.Btn);
        // A member gets this tip at once, where the leader gets a dialog to confirm.
        await UntilTip("请联系战队长购买商品");
        await Tap(Hall.Bind.InfoToggle);
        Tell("refused");

        // A's removal of B closes this hall without a tap. A first reads the log and walks through
        // the management page, so the wait is a full minute.
        await UntilClosed<UIClubHallView>(withinSeconds: 60);
        await Hear("invited");
        await JoinByTheCard();
        Tell("joined by card");
        await Hear("left");
        // A hands over before leaving, so by "left" B must already lead; the hall is still open
        // from JoinByTheCard.
        await Until(() => ClubLib.IsLeader, "B leads the club");
        await Until(() => Hall.MemberList.Count == 1, "B's hall lists B alone");
        await Tap(Hall.Bind.RankBtn);
        var ranks = await UntilOpen<UIRankView>();
        await Seconds(1);
        await Until(
            () => ranks.SceneObject.GetComponentsInChildren<UIRankItemClubBind>().Any(row => row.Nick.text == ClubName),
            "the club board lists the club"
        );
        CheckAllTranslated();
        Shot("club-board");
        await Meet("done", withinSeconds: 90);
    }

    private async Task Donate()
    {
        // The balance before any reward. The sign-in must bring it to coins + 5 and the free
        // donation's 10 to coins + 15, so neither may pay twice.
        var coins = PlayerLib.Data.ClubCoin;
        await Tap(Hall.Bind.SignBtn);
        await CloseReward();
        await Until(() => PlayerLib.Data.ClubCoin == coins + 5, "the sign-in pays 5 club coins");
        CheckEqual(G.R("已签到"), Hall.Bind.SignRecordText.text, "the sign-in shows done");

        await Tap(Hall.Bind.DonateBtn);
        var page = await UntilOpen<UIClubDonationView>();
        await Until(() => page.Rows.Count == 3, "the donation page lists its three rows");
        // The free donation is recognised by its cost of 0, and Single requires exactly one such
        // row.
        var free = page.Rows.Single(row => row.Data.cost == 0);
        await Tap(free.Bind.DonateBtn);
        await CloseReward();
        await Until(() => PlayerLib.Data.ClubCoin == coins + 15, "the free donation pays 10 club coins");
        // The row is looked up again inside the wait, so a list rebuilt after the donation is read
        // in its new state.
        await Until(
            () => IsShown(page.Rows.Single(row => row.Data.cost == 0).Bind.DonatedText.Transform.UiRect!),
            "the free donation shows done"
        );
        await Tap(page.Rows.Single(row => row.Data.cost == 0).Bind.DonateBtn);
        // A payment that must not come can't be waited for, so a second passes before the balance
        // is compared.
        await Seconds(1);
        CheckEqual(coins + 15, PlayerLib.Data.ClubCoin, "a second free donation pays nothing");
        CheckAllTranslated();
        Shot("club-donate");
        await Tap<UIClubDonationView>("CloseBtn");
        await UntilClosed<UIClubDonationView>();
        await Until(() => !IsShown(Hall.Bind.DonateRedDot.Transform.UiRect!), "the hall's donation dot is gone");
    }

    private async Task JoinByTheCard()
    {
        await Tap(OnHome<UIHomeViewBtnChat>().ChatBtn);
        var chat = await UntilOpen<UIChatView>();
        await Seconds(0.7f);
        await Tap(chat.Bind.FriendChatToggle);
        // Reads the rows afresh at each call and gives null until the card has arrived, which the
        // wait below relies on. Several cards would give the first one.
        UIChatMessageItem? Card() =>
            chat.Rows(ChatChannel.Friend)
                .FirstOrDefault(row => row.IsShown && row.Data?.inviteType == (int)EInviteType.CLUB_INVITE);
        await Until(() => Card() is not null, "A's club card is in the private chat");
        await Seconds(0.4f);
        CheckAllTranslated();
        Shot("club-card");
        // The card is A's message, so its button is on the row's left half, where other players'
        // lines are drawn.
        await Tap(Card()!.Bind.Left.InviteJoinBtn);
        await UntilTip("成功加入战队!");
        await CloseChat();
        await OpenHall();
        // B joins at once by the card, although the club asks for approval, so both members are
        // back without A accepting anything.
        await Until(() => Hall.MemberList.Count == 2, "B's hall lists both again");
    }
}
