/*
 * Lets a player without a club browse, search, join or create one on a page that slides in and
 * out. The recommended list and the search fill the same dictionary of rows, keyed by club id, and
 * a click on a row leads through OpenDetails, which sets the club that Join applies to. Creating a
 * club raises GoClubInfoPanel, and this page's handler for it slides away and opens the hall; the
 * events for joining or for a changed club close the page too. Request callbacks check that the
 * view still exists, because WhenDestroyed clears the rows and sets _bind to null.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>
/// The page of a player without a club: the recommended clubs or a search by name, a club's details with the friends who
/// are in it, joining or applying; and the creation tab with the name, the declaration and the badge.
/// </summary>
public sealed class UIClubSearchView : XUI_FullView
{
    private const float SlideHeight = 1500;
    private const float SlideSeconds = 0.3f;
    private const int OpenSound = 10025;

    private const string NoClubYet = "还没有战队，来创建第一个吧";
    private const string NoneFound = "没有找到这个战队";

    /// <summary>An application marks its club for this long.</summary>
    public const int AppliedSeconds = 60;

    private UIClubSearchViewBind _bind = null!;
    private readonly Dictionary<int, UIClubItem> _allClubItem = [];
    private readonly Stack<UIClubItem> _itemPool = [];
    private readonly List<UIClubFriendHead> _friendHeadList = [];
    private readonly Stack<UIClubFriendHead> _headPool = [];
    /// <summary>
    /// The id Join sends. OpenDetails sets it when the club it shows is among the listed rows.
    /// </summary>
    private int _currentCid;
    /// <summary>
    /// The first club of the last recommended answer that was not empty. A search does not change
    /// it.
    /// </summary>
    private s2c_rpc_get_best_club? _firstClub;
    private int _iconId;
    private float _fillWidth;
    private Action? _closeAction;
    private ValueTween? _slide;

    // Whether the club button was re-armed or handed on to the hall, which re-arms it when it closes.
    private bool _activated;

    public IReadOnlyDictionary<int, UIClubItem> Rows => _allClubItem;

    public IReadOnlyList<UIClubFriendHead> FriendHeads => _friendHeadList;

    public UIClubSearchViewBind Bind => _bind;

    public int CurrentCid => _currentCid;

    public static void Show(Action? closeAction = null) =>
        XUI_Manager.Show<UIClubSearchView>(view => view._closeAction = closeAction);

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIClubSearchViewBind>();
        _bind.TempClubItem.SetActive(false);
        _bind.FriendInfo.SetActive(false);
        // Set before Wire, so the toggle handlers do not run for these values. That is why the
        // panels are switched by hand further down.
        _bind.RecommedToggle.IsOn = true;
        _bind.CreateToggle.IsOn = false;
        Wire();

        // The price comes from configuration row 1, and a missing row shows 0.
        _bind.CostText.text = ClubRowLooks.Number(TableMgr.GetDeploy<ClubConfDeploy>(1)?.create_club_money ?? 0);
        if (TableMgr.Rows<ClubIconDeploy>().FirstOrDefault() is { } first)
            XUI_Utility.SetSprite(_bind.DefaultHead, EAtlasPath.IconClub, first.icon_big);
        // Read while the bar still has its full width. OpenDetails shortens this image later and
        // computes the new width from the value kept here.
        _fillWidth = _bind.LvProgressFillImg.UiRect.Width;
        if (!_bind.RecommedToggle.IsOn)
            return;
        _bind.CreatePanel.SetActive(false);
        _bind.RecommendPanel.SetActive(true);
        _bind.ClubInfo.SetActive(false);
        RequestRecommended(null);
    }

    protected override void OnShow()
    {
        base.OnShow();
        _slide?.Kill();
        UiRect.AnchoredPosition = new(0, SlideHeight);
        _slide = UiRect.TweenAnchoredPosition(default, SlideSeconds);
        // On the first opening the list may not have arrived yet, and then this does nothing; the
        // answer in RequestRecommended opens the club instead. When the page is shown again with
        // its rows in place, it brings the details back.
        OpenFirstClub();
        _bind.RecommedToggle.IsOn = true;
        Sound.PlayUiAudioOneShot(OpenSound);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        // Runs after the base class has handled the close, and may be null when the caller of Show
        // gave no action.
        _closeAction?.Invoke();
    }

    protected override void WhenDestroyed()
    {
        _slide?.Kill();
        // A page closed by anything else than its slide must not leave the home screen's club button disarmed.
        if (!_activated)
            GameEventCenter.Send(GameEvent.ActivateClubBtn);
        GameEventCenter.RemoveListener(this);
        _allClubItem.Clear();
        _itemPool.Clear();
        _friendHeadList.Clear();
        _headPool.Clear();
        base.WhenDestroyed();
        _bind = null!;
    }

    private void Wire()
    {
        _bind.DesBtn1.Clicked.Add(() => UIClubDescriptionView.Show(EClubDescription.ClubDes));
        _bind.DesBtn2.Clicked.Add(() => UIClubDescriptionView.Show(EClubDescription.ClubDes));
        _bind.RefreshBtn.Clicked.Add(Refresh);
        _bind.JoinBtn.Clicked.Add(Join);
        _bind.SelectHeadBtn.Clicked.Add(UIClubSelectHeadView.Show);
        _bind.CreateBtn.Clicked.Add(Create);
        _bind.SearchBtn.Clicked.Add(Search);
        _bind.ReturnBtn.Clicked.Add(CloseView);
        _bind.CreateToggle.Changed.Add(isOn =>
        {
            if (!isOn)
                return;
            _bind.RecommendPanel.SetActive(false);
            _bind.CreatePanel.SetActive(true);
        });
        _bind.RecommedToggle.Changed.Add(isOn =>
        {
            if (!isOn)
                return;
            _bind.RecommendPanel.SetActive(true);
            _bind.CreatePanel.SetActive(false);
        });

        GameEventCenter.AddListener(GameEvent.GoClubInfoPanel, OnGoClubInfoPanel);
        GameEventCenter.AddListener(GameEvent.ClubAddMember, OnClubAddMember);
        GameEventCenter.AddListener(GameEvent.OnSelectClubHead, OnSelectClubHead);
        GameEventCenter.AddListener(GameEvent.SelfSuccessJoinClub, OnJoined);
        GameEventCenter.AddListener(GameEvent.OnClubChanged, OnClubChanged);
    }

    private void OnGoClubInfoPanel(object? _)
    {
        _slide?.Kill();
        _slide = UiRect
            .TweenAnchoredPosition(new(0, SlideHeight), SlideSeconds)
            .WhenComplete(() =>
            {
                _slide = null;
                // Here the flag is set without sending ActivateClubBtn: the hall opened below
                // takes over that duty and sends the event when it closes itself.
                _activated = true;
                ClubLib.RpcRefreshClubInfo();
                UIClubHallView.Show();
                XUI_Manager.Close(this);
            });
    }

    private void OnClubAddMember(object? data)
    {
        // The closing slide starts before the data is looked at, so the page goes away even when
        // the push cannot be read.
        CloseView();
        if (data is not s2c_after_add_member push)
        {
            Dbg.LogError("ClubAddMember Error, data = null");
            return;
        }
        // If the player is among the new members the page is hidden at once and the slide is not
        // seen. A push without a member list leaves the slide visible.
        if (push.member?.Any(member => member.pid == (long)GamePlayer.Pid) == true)
            SceneObject.SetActive(false);
    }

    private void OnSelectClubHead(object? data)
    {
        if (data is not int id)
            return;
        _iconId = id;
        if (TableMgr.GetDeploy<ClubIconDeploy>(id) is { } icon)
            XUI_Utility.SetSprite(_bind.DefaultHead, EAtlasPath.IconClub, icon.icon_big);
    }

    private void OnJoined(object? _)
    {
        CloseView();
        UIClubHallView.Show();
    }

    private void OnClubChanged(object? _)
    {
        // The event also comes for changes that leave the player without a club, and then the page
        // stays open.
        if (ClubLib.InClub)
            CloseView();
    }

    /// <summary>
    /// Only adds rows and never removes any, so a caller that already has a list must clear it
    /// first, as Refresh does. The given action runs after the list is filled, and not at all if
    /// the page is gone by then.
    /// </summary>
    private void RequestRecommended(Action? then) =>
        ClubLib.RpcGetClubs(() =>
        {
            if (!this)
                return;
            var list = ClubLib.ClubList?.list ?? [];
            // An empty answer keeps the former first club, which does no harm because
            // OpenFirstClub also requires at least one row.
            if (list.Length > 0)
                _firstClub = list[0];
            foreach (var club in list)
            {
                var row = NewRow();
                row.SetData(club);
                _allClubItem[club.cid] = row;
            }
            OpenFirstClub();
            ShowWhetherEmpty(NoClubYet);
            then?.Invoke();
        });

    // Ours: a list without a row would otherwise stand blank.
    private void ShowWhetherEmpty(string text)
    {
        _bind.ListEmpty?.SetActive(_allClubItem.Count == 0);
        if (_bind.ListEmptyText)
            _bind.ListEmptyText.text = text;
    }

    // A request that fails shows the connection's error text alone, so the note of the list before it goes first.
    private void HideEmptyNote() => _bind.ListEmpty?.SetActive(false);

    private void OpenFirstClub()
    {
        if (_allClubItem.Count == 0 || _firstClub is null)
            return;
        OpenDetails(_firstClub);
        // OpenDetails takes the highlight from the other rows but does not give it to the chosen
        // one, so the caller has to set it, here as in UIClubItem.Click.
        _allClubItem.Values.First().SetSelected(true);
    }

    private void Refresh()
    {
        MaincityBtnClick.Record(MaincityBtnClickKey.RefreshClub);
        // Must come before the rows are destroyed: it removes their highlight through their
        // bindings, which Destroy sets to null.
        CloseDetails();
        foreach (var row in _allClubItem.Values)
            row.Destroy();
        _allClubItem.Clear();
        HideEmptyNote();
        RequestRecommended(() => UITips.ShowInfo(G.R("已刷新")));
    }

    private void Search()
    {
        var text = _bind.SearchNameField.Text;
        // An empty search field changes nothing, and the list and the open details stay as they
        // are.
        if (text.Length == 0)
            return;
        CloseDetails();
        foreach (var row in _allClubItem.Values)
        {
            row.Hide();
            _itemPool.Push(row);
        }
        _allClubItem.Clear();
        // The old note is hidden before the request is sent, and the answer decides anew whether a
        // note is needed.
        HideEmptyNote();
        ClubLib.RpcSearchClubs(
            text,
            () =>
            {
                if (!this)
                    return;
                foreach (var club in ClubLib.ClubSearchInfo?.list ?? [])
                {
                    var row = _itemPool.TryPop(out var pooled) ? pooled : NewRow();
                    row.Show();
                    row.SetData(club);
                    // The pool is a stack and returns rows in reverse, so each row is moved to the
                    // end to follow the order of the answer. Unlike the recommended list, a search
                    // answer opens no club by itself.
                    row.Root.Transform.MoveToLast();
                    _allClubItem[club.cid] = row;
                }
                ShowWhetherEmpty(NoneFound);
            }
        );
    }

    private UIClubItem NewRow()
    {
        var copy = ResourcesDatabase.Instantiate(_bind.TempClubItem)!;
        copy.Transform.SetParent(_bind.ClubListRoot, keepWorldPose: false);
        // The template was hidden on loading, and RequestRecommended does not call Show on its
        // rows, so the copy is switched on here.
        copy.SetActive(true);
        return new UIClubItem(copy, OpenDetails);
    }

    private void CloseDetails()
    {
        _bind.ClubInfo.SetActive(false);
        foreach (var row in _allClubItem.Values)
            row.SetSelected(false);
    }

    private void OpenDetails(s2c_rpc_get_best_club club)
    {
        // An open panel is switched off and on again, so it is activated afresh for each club,
        // even when one club directly follows another.
        if (_bind.ClubInfo.ActiveSelf)
            _bind.ClubInfo.SetActive(false);
        _bind.ClubInfo.SetActive(true);
        // The row of the opened club is left alone in this loop; its highlight is set by whoever
        // called. The id found here is the one used by Join and by the applied mark below.
        foreach (var (cid, row) in _allClubItem)
        {
            if (cid == club.cid)
                _currentCid = cid;
            else
                row.SetSelected(false);
        }

        if (TableMgr.GetDeploy<ClubIconDeploy>(club.icon) is { } icon)
            XUI_Utility.SetSprite(_bind.ClubHead, EAtlasPath.IconClub, icon.icon_big);
        _bind.IDText.text = "ID: " + ClubRowLooks.Number(club.cid);
        _bind.DeclarationText.text = club.desc ?? "";
        _bind.ClubName.text = club.name ?? "";
        var (level, share) = LevelOf(club.sum_contrib);
        UIClubHallView.SetFill(_bind.LvProgressFillImg, share * _fillWidth);
        _bind.LvText.text = string.Format(CultureInfo.InvariantCulture, "Lv:<size=23>{0}</size>", level);

        ShowFriends(club);
        _bind.AppliedBtn.SetActive(RecentlyApplied(_currentCid));
    }

    /// <summary>The level reached and the share of the way to the next; a club past the last level shows a full bar.</summary>
    public static (int Level, float Share) LevelOf(int sumContrib)
    {
        // The walk relies on the table being ordered by rising thresholds, as it stops at the
        // first one above the total. With thresholds 0, 100 and 300 for levels 1 to 3, a total of
        // 150 passes two rows and stops at 300, which gives level 2. A total equal to a threshold
        // has reached that level, and one below the first threshold gives level 0.
        var (level, current, next) = (0, 0, 0);
        foreach (var row in TableMgr.Rows<ClubLevelDeploy>())
        {
            if (row.contrib > sumContrib)
            {
                next = row.contrib;
                break;
            }
            (level, current) = (row.level, row.contrib);
        }
        // The walk finds no next level past the last one: a full bar there instead of a division by zero.
        if (next == 0)
            return (level, 1);
        return (level, Math.Clamp((float)(sumContrib - current) / next, 0, 1));
    }

    private void ShowFriends(s2c_rpc_get_best_club club)
    {
        // The old heads go back to the pool before the friends are asked for, so the former club's
        // friends do not stand beside the new club while the answer is awaited.
        foreach (var head in _friendHeadList)
        {
            head.Hide();
            _headPool.Push(head);
        }
        _friendHeadList.Clear();
        // The club carries only the ids of its members. A head is shown for each friend whose id
        // is among them, and a club without a member list shows none.
        var members = club.members ?? [];
        FriendLib.GetFriendDataList(friends =>
        {
            if (!this)
                return;
            foreach (var friend in friends)
            {
                if (!members.Contains((long)friend.pid))
                    continue;
                var head = _headPool.TryPop(out var pooled) ? pooled : NewHead();
                head.Show();
                head.SetData(friend);
                _friendHeadList.Add(head);
            }
        });
    }

    private UIClubFriendHead NewHead()
    {
        var copy = ResourcesDatabase.Instantiate(_bind.FriendInfo)!;
        copy.Transform.SetParent(_bind.FriendListRoot, keepWorldPose: false);
        return new UIClubFriendHead(copy);
    }

    /// <summary>
    /// The stored value is the server time in seconds at which the player applied. With 1000
    /// stored, the mark still shows at 1059 and is gone at 1060, since the difference must be below
    /// 60. The hall removes the key for the player's own club when it opens.
    /// </summary>
    private static bool RecentlyApplied(int cid)
    {
        var key = ClubLib.ApplyKey(cid);
        return LocalStorage.Contains(key)
            && TimeManager.ServerTimeStamp - LocalStorage.Read<long>(key) < AppliedSeconds;
    }

    private void Join() =>
        ClubLib.RpcJoinClub(
            _currentCid,
            ClubLib.JoinFromList,
            () =>
            {
                // The applied mark appears once the request has been answered. Later openings of
                // the club's details get it from RecentlyApplied instead.
                if (this)
                    _bind.AppliedBtn.SetActive(true);
            }
        );

    /// <summary>
    /// The name and declaration are sent as typed, and the badge is read from the selection page's
    /// IconId when the button is pressed. The page stays open until the answer raises
    /// GoClubInfoPanel.
    /// </summary>
    private void Create() =>
        ClubLib.RpcCreateClub(
            new c2s_create_club
            {
                name = _bind.ClubNameField.Text,
                icon = UIClubSelectHeadView.IconId,
                desc = _bind.DeclarationField.Text,
            },
            () => GameEventCenter.Send(GameEvent.GoClubInfoPanel)
        );

    private void CloseView()
    {
        _slide?.Kill();
        _slide = UiRect
            .TweenAnchoredPosition(new(0, SlideHeight), SlideSeconds)
            .WhenComplete(() =>
            {
                _slide = null;
                // Set before the page is closed, so WhenDestroyed does not send the event a second
                // time.
                _activated = true;
                GameEventCenter.Send(GameEvent.ActivateClubBtn);
                XUI_Manager.Close(this);
            });
    }
}

/// <summary>A club of the recommended list or of a search.</summary>
public sealed class UIClubItem
{
    private UIClubItemBind _bind;
    private SceneObject _root;
    private s2c_rpc_get_best_club _data = null!;
    private readonly Action<s2c_rpc_get_best_club> _action;

    public UIClubItem(SceneObject root, Action<s2c_rpc_get_best_club> action)
    {
        (_root, _action) = (root, action);
        _bind = root.GetComponent<UIClubItemBind>()!;
        _bind.ClubItemBtn.Clicked.Add(Click);
        // A new row starts without the highlight, whatever state the template was saved in.
        SetSelected(false);
    }

    public SceneObject Root => _root;

    public UIClubItemBind Bind => _bind;

    public s2c_rpc_get_best_club Data => _data;

    public void SetData(s2c_rpc_get_best_club club)
    {
        _data = club;
        _bind.ClubName.text = club.name ?? "";
        _bind.LeaderNane.text = club.leader_nick ?? "";
        _bind.MemberCount.text = ClubRowLooks.Number(club.members_count) + "/" + ClubRowLooks.Number(club.max_member);
        if (TableMgr.GetDeploy<ClubIconDeploy>(club.icon) is { } icon)
            XUI_Utility.SetSprite(_bind.HeadImage, EAtlasPath.IconClub, icon.icon_big);
    }

    public void SetSelected(bool selected)
    {
        _bind.SelecetBg.SetActive(selected);
        _bind.UnselectBg.SetActive(!selected);
    }

    public void Show() => _root.SetActive(true);

    public void Hide() => _root.SetActive(false);

    public void ShowItem() => _bind.SceneObject.SetActive(true);

    public void HideItem() => _bind.SceneObject.SetActive(false);

    public void Destroy()
    {
        // Both references are dropped after the destruction, so the row must also be taken out of
        // the view's dictionary; Refresh clears it right after its loop.
        SceneObject.Destroy(_root);
        (_root, _bind) = (null!, null!);
    }

    private void Click()
    {
        // The action is OpenDetails, which clears the highlight of the other rows. This row then
        // marks itself, so that one row at a time is highlighted.
        _action(_data);
        SetSelected(true);
    }
}

/// <summary>The head and name of a friend who is a member of the club shown.</summary>
public sealed class UIClubFriendHead(SceneObject root)
{
    private readonly UIClubFriendInfoBind _bind = root.GetComponent<UIClubFriendInfoBind>()!;

    public UIClubFriendInfoBind Bind => _bind;

    public void SetData(FriendData friend)
    {
        // A head id without a table row is logged and the picture stays as it was, which on a
        // recycled row is the previous friend's. The name is written in either case.
        if (TableMgr.GetDeploy<HeadDeploy>(friend.headId) is { } head)
            XUI_Utility.SetSprite(_bind.icon, EAtlasPath.IconFace, head.Image);
        else
            Dbg.LogError("找不到用户头像");
        _bind.name.text = friend.name;
    }

    public void Show() => root.SetActive(true);

    public void Hide() => root.SetActive(false);
}
