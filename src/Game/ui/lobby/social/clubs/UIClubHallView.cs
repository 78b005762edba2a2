/*
 * Fills a sliding full-screen page from the club state that ClubLib holds, and rebuilds its lists
 * when events arrive. OnLoadFinish prepares the controls, Wire attaches the button, toggle and
 * event handlers, and InitItem lays out the members and then hands over to SetUiInfo for the
 * club's figures. The member, application, log and shop lists recycle their rows: a rebuild hides
 * the shown rows, pools them and takes them back before it clones a template. Answers to requests
 * come in callbacks that check the view still exists before they touch _bind, because
 * WhenDestroyed sets it to null. CloseView slides the page away first, and closes it only when the
 * slide has ended.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>The sort record of the hall's member list: the member and whether it leads the club.</summary>
public sealed record ClubItemCompare(s2c_friend_item itemInfo, int position);

/// <summary>
/// The club hall of a member: the club's badge, level and notice, its members, the leader's applications tab, the log,
/// the shop, the daily sign-in and the ways to the club's other pages. Everything shown comes from <see cref="ClubLib"/>.
/// </summary>
public sealed class UIClubHallView : XUI_FullView
{
    private const float SlideHeight = 1500;
    private const float SlideSeconds = 0.3f;
    private const string NoNotice = "还没有战队公告";

    private UIClubHallBind _bind = null!;
    private readonly Dictionary<long, UIClubMemberItem> _memberList = [];
    private readonly Dictionary<int, UIClubRequestItem> _requestList = [];
    private readonly List<ClubLogItemView> _logList = [];
    private readonly Queue<UIClubMemberItem> _memberPool = [];
    private readonly Stack<UIClubRequestItem> _requestPool = [];
    private readonly Queue<ClubLogItemView> _logPool = [];
    private readonly Queue<ClubShopItem> _shopPool = [];
    private readonly List<ClubShopItem> _shopList = [];
    /// <summary>
    /// The slide now running, opening or closing. OnShow and CloseView kill it before they start
    /// another, so that two tweens never pull the same position in different directions.
    /// </summary>
    private ValueTween? _slide;
    private float _fillImgWidth;
    /// <summary>
    /// Becomes true when the closing slide has sent ActivateClubBtn. WhenDestroyed sends that event
    /// only while this is still false, so the button is re-armed whichever way the hall goes away,
    /// and not a second time after a normal close.
    /// </summary>
    private bool _activated;

    public IReadOnlyDictionary<long, UIClubMemberItem> MemberList => _memberList;

    public IReadOnlyList<ClubShopItem> ShopList => _shopList;

    public IReadOnlyList<ClubLogItemView> LogList => _logList;

    public IReadOnlyDictionary<int, UIClubRequestItem> RequestList => _requestList;

    public UIClubHallBind Bind => _bind;

    public static void Show()
    {
        XUI_Manager.Show<UIClubHallView>();
        // Opening the hall drops the stored application mark of the player's own club, the one
        // UIClubSearchView reads to show a club as applied to. Without club information the key is
        // built for club 0, and the Contains check makes a missing key harmless.
        var key = ClubLib.ApplyKey(ClubLib.ClubInfo?.cid ?? 0);
        if (LocalStorage.Contains(key))
            LocalStorage.Remove(key);
    }

    /// <summary>Opens the club rename page; no control of the hall leads there until rewarded ads are offered.</summary>
    public static void ChangeName() => UIClubChangeNameView.Show();

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIClubHallBind>();
        // The templates sit in the page itself, so they are hidden here and only their copies are
        // shown. Each New...Row method clones one of them when its pool has no row left.
        foreach (
            var template in (SceneObject[])
                [_bind.TempMemberItem, _bind.TempRequestItem, _bind.TempLogItem, _bind.TempShopItem]
        )
            template.SetActive(false);
        // The toggles get their first state before Wire adds the handlers, so OnInfoToggle and
        // OnApplyToggle do not run for these two assignments.
        _bind.InfoToggle.IsOn = true;
        _bind.ApplyToggle.IsOn = false;
        _bind.CoinAndDesView.SetActive(false);
        // The width has to be read before InitItem runs below: SetUiInfo resizes this same image,
        // and a later reading would take an already shortened bar for the full one.
        _fillImgWidth = _bind.FillImage.UiRect.Width;

        RefreshSignIn();
        RefreshDonateRedDot(null);
        Wire();
        OnNotifyClubApply(null);
        // The first build comes last because it needs the hidden templates, the measured bar width
        // and the wired controls.
        InitItem(SortItem);
    }

    protected override void OnShow()
    {
        base.OnShow();
        _slide?.Kill();
        // The page is placed 1500 units off its resting position and moves to zero in 0.3 seconds.
        // CloseView runs the same distance the other way.
        UiRect.AnchoredPosition = new(0, SlideHeight);
        _slide = UiRect.TweenAnchoredPosition(default, SlideSeconds);
        // A hall shown again starts on the information tab, whichever tab was open before.
        _bind.InfoToggle.IsOn = true;
    }

    protected override void WhenDestroyed()
    {
        _slide?.Kill();
        // A hall closed by anything else than its slide (a match starting, the page stack) must not leave the home
        // screen's club button disarmed for good.
        if (!_activated)
            GameEventCenter.Send(GameEvent.ActivateClubBtn);
        _memberList.Clear();
        _memberPool.Clear();
        _requestList.Clear();
        // Shop rows need their own teardown call, and a row is either shown or waiting in the
        // pool, so both collections are walked before they are cleared.
        foreach (var shop in _shopList.Concat(_shopPool))
            shop.OnDestory();
        _shopList.Clear();
        _shopPool.Clear();
        // The listeners go before _bind is set to null, since an event arriving later would run
        // handlers that use _bind directly, without checking that the view is alive.
        GameEventCenter.RemoveListener(this);
        base.WhenDestroyed();
        _bind = null!;
    }

    private void Wire()
    {
        _bind.WhatBtn.Clicked.Add(() => UIClubDescriptionView.Show(EClubDescription.ClubDes));
        _bind.RankBtn.Clicked.Add(() => UIRankView.Show(UIRankView.ERankTab.Club));
        _bind.UpdateDataBtn.Clicked.Add(UIClubUpdateInfoView.Show);
        _bind.ManageBtn.Clicked.Add(UIClubManageView.Show);
        _bind.ReturnBtn.Clicked.Add(CloseView);
        _bind.InviteBtn.Clicked.Add(UIClubFriendView.Show);
        _bind.DonateBtn.Clicked.Add(UIClubDonationView.Show);
        foreach (var button in _bind.GoDonationPanelBtn)
            button.Clicked.Add(UIClubDonationView.Show);
        _bind.ShopDesBtn.Clicked.Add(() => UIClubDescriptionView.Show(EClubDescription.ClubShop));
        // The chosen order is not stored. A later rebuild caused by an event calls
        // InitItem(SortItem) and so returns the list to the default order.
        _bind.SortSeasonContriBtn.Clicked.Add(() => InitItem(BySeasonContribution));
        _bind.SortTotalContriBtn.Clicked.Add(() => InitItem(ByTotalContribution));
        _bind.SortStatusBtn.Clicked.Add(() => InitItem(ByLogout));
        _bind.ExitClubBtn.Clicked.Add(AskExit);
        _bind.ApplyToggle.Changed.Add(OnApplyToggle);
        _bind.InfoToggle.Changed.Add(OnInfoToggle);
        _bind.LogToggle.Changed.Add(OnLogToggle);
        _bind.ShopToggle.Changed.Add(OnShopToggle);

        // UIClubSearchView raises this event after a club has been created. The request asks for
        // new club information, while the rebuild right after it works with whatever ClubLib holds
        // at that moment.
        GameEventCenter.AddListener(
            GameEvent.GoClubInfoPanel,
            _ =>
            {
                ClubLib.RpcRefreshClubInfo();
                InitItem(SortItem);
            }
        );
        GameEventCenter.AddListener(GameEvent.OnNotifyClubApply, OnNotifyClubApply);
        GameEventCenter.AddListener(GameEvent.ClubMemberState, OnMemberState);
        GameEventCenter.AddListener(GameEvent.OnClubChanged, OnClubChanged);
        // Sent once a hand-over has been answered, from the management page's rows. The hall then
        // turns to the information tab, away from the applications tab that belongs to a leader.
        GameEventCenter.AddListener(GameEvent.TransferClubLeader, _ => _bind.InfoToggle.IsOn = true);
        // After a reconnect the applications are asked for again through the same handler as a
        // notification; its argument is ignored, so both events can share it.
        GameEventCenter.AddListener(GameEvent.OnReconnectSuccess, OnNotifyClubApply);
        GameEventCenter.AddListener(GameEvent.ClubCoinChange, _ => RefreshCoins());
        GameEventCenter.AddListener(GameEvent.ClubFreeDonate, RefreshDonateRedDot);
        // Setting the toggle rather than the panel lets OnShopToggle do the whole switch: it hides
        // the other panels, shows the coins and fills the shop.
        GameEventCenter.AddListener(GameEvent.GoClubShop, _ => _bind.ShopToggle.IsOn = true);
    }

    private void OnMemberState(object? data)
    {
        // The pushed data is only checked for its type and none of its values are read here. The
        // rows are rebuilt from ClubLib.ClubInfo, which therefore has to hold the new state before
        // this event is sent.
        if (data is not s2c_club_member_state)
        {
            Dbg.LogError("ClubMemberState Error, Data == null");
            return;
        }
        if (ClubLib.ClubInfo?.members is not null)
            InitItem(SortItem);
    }

    private void OnClubChanged(object? _)
    {
        // Leaving or losing the club closes the hall. Otherwise both the members and the shop are
        // rebuilt, even when the shop tab is not open.
        if (!ClubLib.InClub)
        {
            CloseView();
            return;
        }
        InitItem(SortItem);
        InitShop();
    }

    /// <summary>Rebuilds the member list in the given order, then the club's information.</summary>
    private void InitItem(Comparison<ClubItemCompare> order)
    {
        // Without club information or a member list nothing is touched, so the rows and figures
        // shown before stay as they are.
        if (ClubLib.ClubInfo is not { members: { } members } club)
            return;

        // The sort works on a new list of records, so the member list inside ClubLib keeps its
        // order. The leader gets position 1 and the others 0, which is what SortItem compares.
        var sorted = members
            .Select(member => new ClubItemCompare(member, member.pid == (long)club.leader ? 1 : 0))
            .ToList();
        sorted.Sort(order);
        // Rows are hidden and pooled before the dictionary is cleared, since the dictionary is the
        // only place that still refers to them.
        foreach (var row in _memberList.Values)
        {
            row.Hide();
            _memberPool.Enqueue(row);
        }
        _memberList.Clear();

        // A club id of 0 leaves the list empty, yet the club's figures and the leader's buttons
        // below are still brought up to date.
        if (club.cid != 0)
        {
            foreach (var entry in sorted)
            {
                var row = _memberPool.TryDequeue(out var pooled) ? pooled : NewMemberRow();
                row.Show();
                row.SetData(entry.itemInfo);
                _memberList[entry.itemInfo.pid] = row;
            }
        }

        SetUiInfo(club);
        var leader = ClubLib.IsLeader;
        _bind.UpdateDataBtn.SceneObject.SetActive(leader);
        _bind.ApplyToggle.SceneObject.SetActive(leader);
        RefreshCoins();
        _bind.ManageBtn.SceneObject.SetActive(leader);
        // Only a leader asks for the applications. The answer here decides just whether the hint
        // for an empty list shows; the application rows and the red dot are handled by
        // OnNotifyClubApply.
        if (leader)
            ClubLib.RpcGetRequestClubs(() =>
            {
                if (this)
                    _bind.TipText.SetActive(ClubLib.ClubRequestInfo?.list is not { Length: > 0 });
            });
    }

    private UIClubMemberItem NewMemberRow()
    {
        var copy = ResourcesDatabase.Instantiate(_bind.TempMemberItem)!;
        copy.Transform.SetParent(_bind.MemberListRoot, keepWorldPose: false);
        return new UIClubMemberItem(copy, _ => { });
    }

    /// <summary>Online first, then the leader, then the player, then by season and total contribution.</summary>
    public static int SortItem(ClubItemCompare a, ClubItemCompare b)
    {
        var (x, y) = (a.itemInfo, b.itemInfo);
        // The operands are swapped to put true first: with a offline and b online this is
        // true.CompareTo(false), which is positive, so a goes after b. Any play state above 0
        // counts as online.
        var online = (y.playState > 0).CompareTo(x.playState > 0);
        if (online != 0)
            return online;
        if (a.position != b.position)
            return b.position.CompareTo(a.position);
        // The player's own row moves up only among members who are equal in online state and
        // leadership; an online member still stands above an offline player.
        var self = (y.pid == (long)GamePlayer.Pid).CompareTo(x.pid == (long)GamePlayer.Pid);
        if (self != 0)
            return self;
        if (x.club_season_contrib != y.club_season_contrib)
            return y.club_season_contrib.CompareTo(x.club_season_contrib);
        return y.club_contrib.CompareTo(x.club_contrib);
    }

    /// <summary>
    /// Larger contributions come first. There is no second key, and List.Sort is not stable, so
    /// members with equal values may stand in any order among themselves.
    /// </summary>
    private static int BySeasonContribution(ClubItemCompare a, ClubItemCompare b) =>
        b.itemInfo.club_season_contrib.CompareTo(a.itemInfo.club_season_contrib);

    private static int ByTotalContribution(ClubItemCompare a, ClubItemCompare b) =>
        b.itemInfo.club_contrib.CompareTo(a.itemInfo.club_contrib);

    /// <summary>
    /// The larger logout value comes first here, while the comparison of the same name in
    /// UIClubManageView puts the smaller one first.
    /// </summary>
    private static int ByLogout(ClubItemCompare a, ClubItemCompare b) => b.itemInfo.logout.CompareTo(a.itemInfo.logout);

    private void SetUiInfo(s2c_rpc_get_club_info club)
    {
        // An icon id without a table row leaves the badge as it was.
        if (TableMgr.GetDeploy<ClubIconDeploy>(club.icon) is { } icon)
            XUI_Utility.SetSprite(_bind.CurrentClubHead, EAtlasPath.IconClub, icon.icon_big);
        _bind.ClubNameText.text = club.name ?? "";
        _bind.ScoreText.text = Number(club.score);
        // A club whose leader has written no notice says so, rather than leave the megaphone with no words.
        _bind.CurrentDeclarationField.text = string.IsNullOrEmpty(club.notice)
            ? G.R(NoNotice) ?? NoNotice
            : club.notice;
        _bind.ResourceText.text = Number(club.resource);
        _bind.MemberCountText.text =
            G.R("战队成员") + Number(club.members?.Count ?? 0) + "<size=35>/</size>" + Number(club.max_member);
        _bind.CidText.text = "ID:" + Number(club.cid);
        _bind.ClubLvText.text = string.Format(CultureInfo.InvariantCulture, "Lv:<size=23>{0}</size>", club.level);

        // Thresholds are totals, not amounts per level, so the share is measured from this level's
        // threshold. With thresholds of 100 and 300 and a total of 150, the share is 50 / 200 =
        // 0.25 and the bar takes a quarter of _fillImgWidth, while the text reads 150/300. A level
        // without a row counts as threshold 0.
        var current = TableMgr.GetDeploy<ClubLevelDeploy>(club.level)?.contrib ?? 0;
        if (TableMgr.GetDeploy<ClubLevelDeploy>(club.level + 1) is { } next)
        {
            // Kept within the bar: a total below its level's threshold or rows out of order draw no bar outside it.
            var share = next.contrib > current ? (float)(club.sum_contrib - current) / (next.contrib - current) : 1;
            SetFill(_bind.FillImage, Math.Clamp(share, 0, 1) * _fillImgWidth);
            _bind.ClubExperienceText.text = Number(club.sum_contrib) + "/" + Number(next.contrib);
        }
        else
        {
            // Past the last level the bar shows full rather than whatever it showed before.
            SetFill(_bind.FillImage, _fillImgWidth);
            // The text shows the last threshold on both sides, not the club's real total: with a
            // last threshold of 300 it reads 300/300 even for a larger sum.
            _bind.ClubExperienceText.text = Number(current) + "/" + Number(current);
        }
    }

    /// <summary>
    /// Changes only the width and keeps the height. UIClubSearchView uses it for its own level bar
    /// as well, so a change here reaches both pages.
    /// </summary>
    public static void SetFill(XUI_Image fill, float width) => fill.UiRect.Size = fill.UiRect.Size with { X = width };

    private void RefreshCoins()
    {
        // Both texts are optional in the layout, so each is looked up before it is written. The
        // first shows the player's own club coins, the second the club's shared resource, or 0
        // without club information.
        if (_bind.ClubCoinCountText is { } coins)
            coins.text = PlayerLib.Data.ClubCoin.ToString(CultureInfo.InvariantCulture);
        if (_bind.ClubResourceCountText is { } resource)
            resource.text = Number(ClubLib.ClubInfo?.resource ?? 0);
    }

    /// <summary>
    /// Asks which donation rows have already been used and looks for the sign-in row among them.
    /// The button gets its click handler only when the answer shows that today's sign-in is still
    /// open.
    /// </summary>
    private void RefreshSignIn() =>
        ClubLib.RpcGetClubDonate(answer =>
        {
            if (!this)
                return;
            if (ClubLib.Got(answer, ClubLib.SignInRow))
            {
                ShowSigned("<color=#ADADAD>已签到</color>");
                return;
            }
            _bind.SignBg.SetActive(false);
            _bind.SignRecordText.text = G.R("今日签到");
            _bind.SignRedDot.SetActive(true);
            _bind.SignBtn.SetUseTween(true);
            _bind.SignBtn.Clicked.Set(SignIn);
        });

    private void SignIn()
    {
        // No callback is passed, so the button turns to its signed look at once and does not wait
        // for the answer. A missing sign-in row sends id 0.
        ClubLib.RpcClubDonate(ClubLib.SignInRow?.id ?? 0, null);
        ShowSigned("已签到");
    }

    /// <summary>
    /// Shared by the answer that finds the sign-in already done and by the press itself. Clearing
    /// the click handlers is what keeps a further press from sending another sign-in.
    /// </summary>
    private void ShowSigned(string text)
    {
        _bind.SignBg.SetActive(true);
        _bind.SignRedDot.SetActive(false);
        _bind.SignBtn.SetUseTween(false);
        _bind.SignRecordText.text = G.R(text);
        _bind.SignBtn.Clicked.Clear();
    }

    /// <summary>
    /// The free donation is tracked in the same answer as the sign-in, under another row. The dot
    /// shows as long as that row is not among the used ones, and the ClubFreeDonate event runs this
    /// check again.
    /// </summary>
    private void RefreshDonateRedDot(object? _) =>
        ClubLib.RpcGetClubDonate(answer =>
        {
            if (this)
                _bind.DonateRedDot.SetActive(!ClubLib.Got(answer, ClubLib.FreeDonateRow));
        });

    private void OnNotifyClubApply(object? _)
    {
        // Applications concern the leader alone. For anyone else the dot is switched off without a
        // request, which also clears a dot left from the time before a hand-over.
        if (!ClubLib.InClub || !ClubLib.IsLeader)
        {
            _bind.RedDot.SetActive(false);
            return;
        }
        ClubLib.RpcGetRequestClubs(() =>
        {
            if (!this)
                return;
            // A missing answer is treated like an empty list: the hint shows and the dot goes out.
            var list = ClubLib.ClubRequestInfo?.list ?? [];
            _bind.TipText.SetActive(list.Length == 0);
            _bind.RedDot.SetActive(list.Length > 0);
            if (list.Length > 0)
                InitRequests(list);
        });
    }

    private void InitRequests(s2c_rpc_get_request_club[] list)
    {
        foreach (var row in _requestList.Values)
        {
            row.Hide();
            _requestPool.Push(row);
        }
        _requestList.Clear();
        foreach (var application in list)
        {
            var row = _requestPool.TryPop(out var pooled) ? pooled : NewRequestRow();
            row.Show();
            row.SetData(application);
            // Rows are keyed by the applicant's player id, so the application of a given player
            // can be found without walking the list.
            _requestList[application.pid] = row;
        }
    }

    private UIClubRequestItem NewRequestRow()
    {
        var copy = ResourcesDatabase.Instantiate(_bind.TempRequestItem)!;
        copy.Transform.SetParent(_bind.RequestListRoot, keepWorldPose: false);
        return new UIClubRequestItem(copy, _ => { });
    }

    private void OnApplyToggle(bool isOn)
    {
        // Turning off needs no work here, because the tab that turns on hides this panel. The shop
        // panel is not touched either; OnShopToggle hides it when its own toggle goes off.
        if (!isOn)
            return;
        _bind.ApplyListPanel.SetActive(true);
        _bind.InfoPanel.SetActive(false);
        _bind.LogPanel.SetActive(false);
    }

    private void OnInfoToggle(bool isOn)
    {
        // PartialInfo belongs to the information tab alone. The other tabs' handlers do not hide
        // it, so it has to go when this toggle turns off.
        if (!isOn)
        {
            _bind.PartialInfo.SetActive(false);
            return;
        }
        _bind.ApplyListPanel.SetActive(false);
        _bind.InfoPanel.SetActive(true);
        _bind.LogPanel.SetActive(false);
        _bind.PartialInfo.SetActive(true);
    }

    private void OnLogToggle(bool isOn)
    {
        if (!isOn)
            return;
        _bind.ApplyListPanel.SetActive(false);
        _bind.InfoPanel.SetActive(false);
        _bind.LogPanel.SetActive(true);
        InitLog();
    }

    private void OnShopToggle(bool isOn)
    {
        // The shop hides its own panel and the coin display on turning off, since the handlers of
        // the other tabs leave both alone.
        if (!isOn)
        {
            _bind.ShopPanel.SetActive(false);
            _bind.CoinAndDesView.SetActive(false);
            return;
        }
        _bind.ApplyListPanel.SetActive(false);
        _bind.InfoPanel.SetActive(false);
        _bind.LogPanel.SetActive(false);
        _bind.ShopPanel.SetActive(true);
        _bind.CoinAndDesView.SetActive(true);
        InitShop();
    }

    private void InitLog() =>
        ClubLib.RpcGetClubLog(() =>
        {
            // An empty or missing log returns before the rows are pooled, so the entries shown
            // earlier stay in place.
            if (!this || ClubLib.ClubLogs?.log is not { Length: > 0 } log)
                return;
            foreach (var row in _logList)
            {
                row.Hide();
                _logPool.Enqueue(row);
            }
            _logList.Clear();
            foreach (var entry in log)
            {
                var row = _logPool.TryDequeue(out var pooled) ? pooled : NewLogRow();
                row.Show();
                row.SetData(entry);
                // A recycled row keeps its old place under the list root, so each one is moved to
                // the end in turn. After the loop the rows stand in the order of the log.
                row.Root.Transform.MoveToLast();
                _logList.Add(row);
            }
        });

    private ClubLogItemView NewLogRow()
    {
        var copy = ResourcesDatabase.Instantiate(_bind.TempLogItem)!;
        copy.Transform.SetParent(_bind.LogListRoot, keepWorldPose: false);
        return new ClubLogItemView(copy);
    }

    private void InitShop()
    {
        foreach (var row in _shopList)
        {
            row.Hide();
            _shopPool.Enqueue(row);
        }
        _shopList.Clear();
        foreach (var deploy in TableMgr.Rows<ClubShopDeploy>())
        {
            // Goods whose check_id the player already has are left out. As the shop is rebuilt on
            // opening the tab and on OnClubChanged, a purchase drops out of the list at the next
            // of these.
            if (ItemLib.CheckHasItem(deploy.check_id, false))
                continue;
            // Buff goods with buffid 3 are never listed; other types may use the same number and
            // still appear.
            if (deploy.type == EShopType.Buff && deploy.buffid == 3)
                continue;
            var row = _shopPool.TryDequeue(out var pooled) ? pooled : NewShopRow();
            row.Show();
            row.SetData(deploy);
            row.Root.Transform.MoveToLast();
            _shopList.Add(row);
        }
    }

    private ClubShopItem NewShopRow()
    {
        var copy = ResourcesDatabase.Instantiate(_bind.TempShopItem)!;
        copy.Transform.SetParent(_bind.ShopListRoot, keepWorldPose: false);
        return new ClubShopItem(copy);
    }

    private void AskExit() =>
        // The confirming slot keeps the hall and the cancelling one leaves: the dialog's right-hand button is the safe one.
        UIDialog.Show(G.R("是否退出战队!"), G.R("取消"), G.R("确定"), () => { }, Exit);

    private void Exit() =>
        ClubLib.RpcExitClub(() =>
        {
            // The club chat is cleared before the check for a living view, because the player has
            // left the club even if the hall was closed while the request was under way.
            ChatLib.ClearClubMsg();
            if (!this)
                return;
            CloseView();
            // The page is still visible during its closing slide, so the player's own row is taken
            // out of the list at once. It goes back to the pool like any other hidden row.
            if (_memberList.Remove((long)GamePlayer.Pid, out var own))
            {
                own.Hide();
                _memberPool.Enqueue(own);
            }
        });

    /// <summary>
    /// Called again during a running slide, it kills that slide and starts a new one from the
    /// current position.
    /// </summary>
    private void CloseView()
    {
        _slide?.Kill();
        _slide = UiRect
            .TweenAnchoredPosition(new(0, SlideHeight), SlideSeconds)
            .WhenComplete(() =>
            {
                _slide = null;
                // The flag is set before the page is closed, so that WhenDestroyed finds it true
                // and does not send the event again.
                _activated = true;
                GameEventCenter.Send(GameEvent.ActivateClubBtn);
                XUI_Manager.Close(this);
            });
    }

    /// <summary>
    /// The invariant culture keeps the digits and the sign the same on every device, whatever its
    /// regional settings.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
