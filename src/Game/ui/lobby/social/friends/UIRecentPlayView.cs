/*
 * Feeds three tabs into one grid of invitable players. Show hands over the placement and the
 * wanted tab, OnLoadFinish wires the toggles and game events, and OnShow slides the panel in and
 * switches a toggle on, whose change handler loads the list. Each refresh method sets
 * _curShowingTab before its records reach Fill, because the rows, the empty tip and the event
 * handlers read that field. Fill reuses a pool of row views shared by the tabs. AnimationClose
 * slides the panel out first and lets the view manager close it only when the slide is done.
 */
namespace Windfall.Game;

/// <summary>
/// The panel that slides in over the home screen with the players who can be invited into the lobby team: friends,
/// club members and recent team mates, each on its own tab.
/// </summary>
public sealed class UIRecentPlayView : XUI_Instance
{
    private const int OpenSound = 10025;
    private const float SlideSeconds = 0.5f;
    private const float OutX = -1000;
    private const string NoFriends = "还没有好友，去好友页面添加吧";
    private const string NoMembers = "战队里还没有其他成员";
    private const string NoRecent = "最近还没有一起组队的玩家";

    private UIFriendViewBind _uiBind = null!;
    private EFriendTabType _curShowingTab = EFriendTabType.Empty;
    private TeamLib.EInviteMode _autoSwitchMode;
    /// <summary>
    /// Rows kept for reuse by the three tabs; spare ones are hidden, not closed.
    /// </summary>
    private readonly List<UIFriendItem> _friendItems = [];
    private readonly List<FriendData> _myFriendsData = [];
    private Tween? _closing;

    public static void Show(UiRect parent, TeamLib.EInviteMode mode) =>
        XUI_Manager.Show<UIRecentPlayView>(view =>
        {
            var rect = view.UiRect;
            rect.AnchoredPosition = parent.AnchoredPosition;
            rect.AnchorMin = parent.AnchorMin;
            rect.AnchorMax = parent.AnchorMax;
            view._autoSwitchMode = mode;
        });

    /// <summary>The order of the invitation lists: idle, in a team, in a battle, then offline by latest logout.</summary>
    public static void SetSortedFriend(List<FriendData> players, List<FriendData> target)
    {
        // Sorts the caller's list in place. Two online players compare as equal, and List.Sort is
        // unstable, so their mutual order is not guaranteed. Of two offline players with logout
        // times 100 and 200, the one with 200 comes first.
        players.Sort(
            (a, b) =>
                (a.playState > 0, b.playState > 0) switch
                {
                    (true, true) => 0,
                    (true, false) => -1,
                    (false, true) => 1,
                    _ => ((ulong)b.logoutTime).CompareTo((ulong)a.logoutTime),
                }
        );
        // One pass for each state, so players in states 0, 3, 1 come out as 1, 3, 0. A record with
        // a state outside these four is not added to target.
        foreach (var state in (ReadOnlySpan<int>)[1, 2, 3, 0])
        {
            foreach (var player in players)
            {
                player.DataType = EFriendDataType.Normal;
                if (player.playState == state)
                    target.Add(player);
            }
        }
    }

    public void AnimationClose()
    {
        // A second click during the slide drops the first tween, so that Close is called once, at
        // the end of the newer slide.
        _closing?.Kill();
        _closing = UiRect
            .TweenAnchoredPosition(UiRect.AnchoredPosition with { X = OutX }, SlideSeconds)
            .WhenComplete(() =>
            {
                _closing = null;
                XUI_Manager.Close(this);
            });
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        // The listeners are removed only in WhenDestroyed, so a closed panel that still lives must
        // match none of their tab checks.
        _curShowingTab = EFriendTabType.Empty;
        RefreshHomeViewBtn(false);
    }

    protected override void OnLoadFinish()
    {
        _uiBind = GetBind<UIFriendViewBind>();
        _uiBind.outCloseBtn?.Clicked.Add(AnimationClose);
        _uiBind.bgClick?.Clicked.Add(AnimationClose);
        _uiBind.JoinBtn?.Clicked.Add(OnJoinClubBtnClick);
        // The widget names come from the friends page: here the add-friend toggle stands for the
        // club tab and the black-list toggle for recent team mates.
        Bind(_uiBind.switchFriendToggle, _uiBind.switchFriendText, OnSwitchFriendList);
        Bind(_uiBind.switchAddFriendToggle, _uiBind.switchAddFriendText, OnSwitchTeamList);
        Bind(_uiBind.switchBlackToggle, _uiBind.switchBlackText, OnSwitchRecentList);
        GameEventCenter.AddListener(GameEvent.RefreshFriendList, NotifyRefreshFriendList);
        GameEventCenter.AddListener(GameEvent.OnAddFriendRequest, NotifyRefreshFriendList);
        GameEventCenter.AddListener(GameEvent.RefreshRecentList, NotifyRefreshRecentList);
        GameEventCenter.AddListener(GameEvent.OnNotifyClubApply, NotifyRefreshClubList);
        GameEventCenter.AddListener(GameEvent.OnClubChanged, NotifyRefreshClubList);
        _uiBind.JoinBtn?.SceneObject.SetActive((ClubLib.ClubInfo?.cid ?? 0) < 1);
    }

    protected override void OnShow()
    {
        base.OnShow();
        Transform.LocalPosition = new(OutX, 0, 0);
        UiRect.TweenAnchoredPosition(UiRect.AnchoredPosition with { X = 0 }, SlideSeconds);
        // A closing slide still under way would end in XUI_Manager.Close and shut the panel that
        // has just been shown again.
        _closing?.Kill();
        _closing = null;
        MaincityBtnClick.Record(MaincityBtnClickKey.RecentFriend);
        AutoSwitchTab();
        Sound.PlayUiAudioOneShot(OpenSound);
        RefreshHomeViewBtn(true);
    }

    /// <summary>Tells the home screen's buttons whether the panel is open.</summary>
    private static void RefreshHomeViewBtn(bool open) =>
        GameEventCenter.Send(GameEvent.OnRecentlyPlayViewOpenClose, open);

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(this);
        base.WhenDestroyed();
    }

    /// <summary>
    /// A missing toggle is skipped altogether; a missing label only loses the colouring, and
    /// changed still runs.
    /// </summary>
    private static void Bind(XUI_Toggle? toggle, XUI_Text? label, Action<bool> changed)
    {
        if (toggle is null)
            return;

        // Coloured from the start too: a tab that was never on hears no change to colour it by.
        if (label is not null)
            label.color = toggle.IsOn ? ColorUtility.TabSelectFont : ColorUtility.TabNotSelectFont;
        toggle.Changed.Add(isOn =>
        {
            if (label is not null)
                label.color = isOn ? ColorUtility.TabSelectFont : ColorUtility.TabNotSelectFont;
            changed(isOn);
        });
    }

    private void AutoSwitchTab()
    {
        var tab = _autoSwitchMode switch
        {
            TeamLib.EInviteMode.Friend => _uiBind.switchFriendToggle,
            TeamLib.EInviteMode.Club => _uiBind.switchAddFriendToggle,
            TeamLib.EInviteMode.RecentPlay => _uiBind.switchBlackToggle,
            _ => SetAwakeSwitch(),
        };
        tab?.SetOn();
    }

    /// <summary>
    /// Takes the first tab that is likely to have rows: friends if there are any, then the club if
    /// cid is not 0, then recent team mates. With no friends and cid 7, the club tab opens.
    /// </summary>
    private XUI_Toggle? SetAwakeSwitch()
    {
        if (FriendLib.GetFriendListCount() > 0)
            return _uiBind.switchFriendToggle;
        return (ClubLib.ClubInfo?.cid ?? 0) != 0 ? _uiBind.switchAddFriendToggle : _uiBind.switchBlackToggle;
    }

    private void OnSwitchFriendList(bool isOn)
    {
        if (isOn)
            RefreshFriendList();
    }

    /// <summary>
    /// RefreshClubList may have shown the join panel, and the other tabs do not touch it, so
    /// leaving the club tab has to hide it.
    /// </summary>
    private void OnSwitchTeamList(bool isOn)
    {
        if (isOn)
            RefreshClubList();
        else
            _uiBind.JoinClub?.SceneObject.SetActive(false);
    }

    private void OnSwitchRecentList(bool isOn)
    {
        if (isOn)
            RefreshRecentList();
    }

    /// <summary>
    /// Acts only for the visible tab; a hidden one loads its list anew when it is switched on.
    /// </summary>
    private void NotifyRefreshFriendList(object? _)
    {
        if (_curShowingTab == EFriendTabType.InviteFriend)
            RefreshFriendList();
    }

    private void NotifyRefreshRecentList(object? _)
    {
        if (_curShowingTab == EFriendTabType.Recent)
            RefreshRecentList();
    }

    private void NotifyRefreshClubList(object? _)
    {
        if (_curShowingTab == EFriendTabType.Club)
            RefreshClubList();
    }

    private void RefreshFriendList()
    {
        _curShowingTab = EFriendTabType.InviteFriend;
        // SetSortedFriend appends, so the records of the previous list must go first.
        _myFriendsData.Clear();
        FriendLib.GetFriendDataList(friends =>
        {
            if (!this)
                return;

            SetSortedFriend(friends, _myFriendsData);
            Fill(_myFriendsData);
        });
    }

    private void RefreshClubList()
    {
        _curShowingTab = EFriendTabType.Club;
        _myFriendsData.Clear();
        if (ClubLib.ClubInfo is { cid: not 0 } club)
        {
            _uiBind.JoinClub?.SceneObject.SetActive(false);
            if (club.members is { } members)
            {
                var players = new List<FriendData>();
                foreach (var member in members)
                {
                    // The player is left out of the list, so a club of one yields no rows and the
                    // empty tip.
                    if ((ulong)member.pid != GamePlayer.Pid)
                        players.Add(new FriendData(member));
                }
                SetSortedFriend(players, _myFriendsData);
            }
        }
        else
            _uiBind.JoinClub?.SceneObject.SetActive(true);
        Fill(_myFriendsData);
    }

    private void RefreshRecentList()
    {
        _curShowingTab = EFriendTabType.Recent;
        FriendLib.RpcGetRecentTeamMateList(mates =>
        {
            if (this)
                Fill(mates);
        });
    }

    private void Fill(List<FriendData> records)
    {
        ShowWhetherEmpty(records.Count == 0);
        if (_uiBind.friendGrid is not { } grid)
            return;

        // The rows are views of their own, which the view manager may destroy without the page, as on a change of language.
        _friendItems.RemoveAll(item => !item);
        // Hidden first, then shown as needed: with 8 rows and 5 records, rows 0 to 4 return and 5
        // to 7 stay hidden.
        foreach (var item in _friendItems)
            item.SceneObject.SetActive(false);

        var count = records.Count;
        for (var i = 0; i < count; i++)
        {
            var record = records[i];
            if (i < _friendItems.Count)
            {
                var item = _friendItems[i];
                item.Transform.SetParent(grid.Transform, keepWorldPose: false);
                item.SceneObject.SetActive(true);
                item.SetInfo(record, _curShowingTab);
                // Moving each row last in turn puts the children in record order.
                item.Transform.MoveToLast();
                continue;
            }
            XUI_Manager.Show<UIFriendItem>(item =>
            {
                if (!this)
                    return;

                item.Transform.SetParent(grid.Transform, keepWorldPose: false);
                item.SetInfo(record, _curShowingTab);
                item.Transform.MoveToLast();
                item.Transform.LocalScale = Vector3.One;
                _friendItems.Add(item);
                // New rows may arrive after the loop. With 2 pooled rows and 5 records, three are
                // created, and the one that brings the pool to 5 lays out the grid again.
                if (_friendItems.Count == count)
                    UIFriendView.LayOut(grid);
            });
        }
        // Places the reused rows at once, and fits the grid to a shorter list, for which no new
        // row will call for a layout.
        UIFriendView.LayOut(grid);
    }

    // Ours: a tab with nobody on it would otherwise stand blank; outside a club its tab offers the way to one instead.
    private void ShowWhetherEmpty(bool empty)
    {
        var inClub = (ClubLib.ClubInfo?.cid ?? 0) != 0;
        _uiBind.friendEmptyTip?.SceneObject.SetActive(empty && (_curShowingTab != EFriendTabType.Club || inClub));
        if (_uiBind.friendEmptyText)
            _uiBind.friendEmptyText.text = _curShowingTab switch
            {
                EFriendTabType.Club => NoMembers,
                EFriendTabType.Recent => NoRecent,
                _ => NoFriends,
            };
    }

    private static void OnJoinClubBtnClick() => UIClubSearchView.Show();
}
