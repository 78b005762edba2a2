/*
 * Lists the club's members except the leader, with buttons that hand over the leadership or remove
 * a member. Build fills the list in a chosen order from ClubLib.ClubInfo and reuses pooled rows,
 * while OnClubChanged throws the shown rows away and creates new ones. A row asks for
 * confirmation, sends the request itself and reports back in two ways: a hand-over raises
 * TransferClubLeader, which closes this page, and a removal calls the delegate that takes the row
 * out of the view's dictionary. Rows may be destroyed while a request is under way, so the removal
 * callback checks for that first.
 */
namespace Windfall.Game;

/// <summary>The leader's page of members: hand the club over to one, or remove one, each behind a confirmation.</summary>
public sealed class UIClubManageView : XUI_FullView
{
    private UIClubManageBind _bind = null!;
    private readonly Dictionary<long, UIClubManageItem> _manageItemList = [];
    private readonly Queue<UIClubManageItem> _itemPool = [];

    public IReadOnlyDictionary<long, UIClubManageItem> Rows => _manageItemList;

    public static void Show() => XUI_Manager.Show<UIClubManageView>();

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIClubManageBind>();
        _bind.TempManageItem.SetActive(false);
        _bind.CloseBtn.Clicked.Add(() => XUI_Manager.Close(this));
        _bind.SortSeasonContriBtn.Clicked.Add(() => Build(BySeasonContribution));
        _bind.SortTotalContriBtn.Clicked.Add(() => Build(ByTotalContribution));
        _bind.SortStatusBtn.Clicked.Add(() => Build(ByLogout));
        _bind.SortScoreBtn.Clicked.Add(() => Build(ByLogout));
        Build(ByDefault);
        GameEventCenter.AddListener(GameEvent.OnClubChanged, OnClubChanged);
        // The event comes from a row of this page after the server has answered. The player no
        // longer leads the club then, so the page closes; the hall listens to the same event and
        // turns to its information tab.
        GameEventCenter.AddListener(GameEvent.TransferClubLeader, OnTransfer);
    }

    protected override void OnShow()
    {
        base.OnShow();
        UIAnimationUtility.DoOpenScale(Transform);
    }

    protected override void WhenDestroyed()
    {
        _manageItemList.Clear();
        _itemPool.Clear();
        GameEventCenter.RemoveListener(this);
        base.WhenDestroyed();
        _bind = null!;
    }

    private void OnTransfer(object? _) => XUI_Manager.Close(this);

    /// <summary>Sorts the club's own member list, which keeps the order, and lists everyone but the leader.</summary>
    private void Build(Comparison<s2c_friend_item> order)
    {
        // The shown rows are pooled before the club information is checked, so a missing club
        // leaves an empty list rather than the old one.
        foreach (var row in _manageItemList.Values)
        {
            row.Hide();
            _itemPool.Enqueue(row);
        }
        _manageItemList.Clear();
        if (ClubLib.ClubInfo is not { members: { } members } club)
            return;

        // This sorts the list inside ClubLib.ClubInfo in place. OnClubChanged goes through that
        // list without sorting, so it shows the order the list has at that time; the hall sorts a
        // copy and is not affected.
        members.Sort(order);
        foreach (var member in members)
        {
            if (member.pid == (long)club.leader)
                continue;
            var row = _itemPool.TryDequeue(out var pooled) ? pooled : NewRow();
            // Recycled rows keep their former place under the root, so each is moved to the end as
            // it is filled, which gives the rows the sorted order.
            row.Root.Transform.MoveToLast();
            row.Show();
            row.SetData(member);
            _manageItemList[member.pid] = row;
        }
    }

    private void OnClubChanged(object? _)
    {
        // Destroying a row does not touch the dictionary, so it is safe inside this loop; the
        // entries are cleared afterwards. Clearing the row's root also tells a removal request
        // still under way that its row is gone.
        foreach (var row in _manageItemList.Values)
            row.Destroy();
        _manageItemList.Clear();
        if (ClubLib.ClubInfo is not { members: { Count: > 0 } members } club)
            return;
        foreach (var member in members)
        {
            if (member.pid == (long)club.leader)
                continue;
            var row = NewRow();
            row.Show();
            row.SetData(member);
            _manageItemList[member.pid] = row;
        }
    }

    private UIClubManageItem NewRow()
    {
        var copy = ResourcesDatabase.Instantiate(_bind.TempManageItem)!;
        copy.Transform.SetParent(_bind.ManageListRoot, keepWorldPose: false);
        // The empty delegate matters: a row given null for it ignores its clicks, the hand-over
        // and the removal. The last delegate only drops the row from the dictionary, since the row
        // destroys itself.
        return new UIClubManageItem(copy, _ => { }, row => _manageItemList.Remove(row.Data.pid));
    }

    /// <summary>Offline first, then the lower total, then the lower season contribution.</summary>
    public static int ByDefault(s2c_friend_item a, s2c_friend_item b)
    {
        // False sorts before true, so with a offline and b online the result is negative and a
        // comes first.
        var online = (a.playState > 0).CompareTo(b.playState > 0);
        if (online != 0)
            return online;
        if (a.club_contrib != b.club_contrib)
            return a.club_contrib.CompareTo(b.club_contrib);
        return a.club_season_contrib.CompareTo(b.club_season_contrib);
    }

    /// <summary>
    /// The page sorts upwards, the reverse of the hall, so the members who contributed least stand
    /// at the top. Equal contributions fall back to the smaller logout value.
    /// </summary>
    private static int BySeasonContribution(s2c_friend_item a, s2c_friend_item b) =>
        a.club_season_contrib != b.club_season_contrib
            ? a.club_season_contrib.CompareTo(b.club_season_contrib)
            : a.logout.CompareTo(b.logout);

    private static int ByTotalContribution(s2c_friend_item a, s2c_friend_item b) =>
        a.club_contrib != b.club_contrib ? a.club_contrib.CompareTo(b.club_contrib) : a.logout.CompareTo(b.logout);

    private static int ByLogout(s2c_friend_item a, s2c_friend_item b) => a.logout.CompareTo(b.logout);
}

/// <summary>A member on the management page, with the hand-over and removal buttons.</summary>
public sealed class UIClubManageItem
{
    /// <summary>
    /// _bind and _root are not readonly because Destroy sets both to null; after that the row must
    /// not be filled or shown again.
    /// </summary>
    private UIClubManageItemBind _bind;
    private SceneObject _root;
    private s2c_friend_item _data = null!;
    private readonly Action<s2c_friend_item>? _action;
    private readonly Action<UIClubManageItem> _removed;

    public UIClubManageItem(SceneObject root, Action<s2c_friend_item>? action, Action<UIClubManageItem> removed)
    {
        (_root, _action, _removed) = (root, action, removed);
        _bind = root.GetComponent<UIClubManageItemBind>()!;
        _bind.ClickMask.Clicked.Add(Click);
        _bind.TransferBtn.Clicked.Add(Transfer);
        _bind.KickBtn.Clicked.Add(Kick);
    }

    public SceneObject Root => _root;

    public UIClubManageItemBind Bind => _bind;

    public s2c_friend_item Data => _data;

    public void SetData(s2c_friend_item member)
    {
        _data = member;
        _bind.NameText.text = member.name ?? "";
        _bind.Online.SetActive(member.playState != 0);
        // The offline text is shown only for play state 0, and only then is the logout time turned
        // into words.
        _bind.Outline.SceneObject.SetActive(member.playState == 0);
        if (member.playState == 0)
            _bind.Outline.text = ClubRowLooks.Since(member.logout);
        ClubRowLooks.SetHead(_bind.HeadIcon, member.headId);
        _bind.SeasonContributionText.text = ClubRowLooks.Number(member.club_season_contrib);
        _bind.TotalContributionText.text = ClubRowLooks.Number(member.club_contrib);
    }

    public void Show() => _root.SetActive(true);

    public void Hide() => _root.SetActive(false);

    public void Destroy()
    {
        _bind = null!;
        SceneObject.Destroy(_root);
        _root = null!;
    }

    private void Click()
    {
        if (_action is null)
            return;
        _action(_data);
        ClubRowLooks.Options(_data.pid);
    }

    private void Transfer()
    {
        if (_action is null)
            return;
        _action(_data);
        // The id is copied before the dialog opens. Build can hand this row to another member in
        // the meantime, and the request must still name the member whose button was pressed.
        var pid = _data.pid;
        // The first answer confirms here, whereas the hall's question about leaving puts the
        // cancelling answer first. The new leader is announced only when the request has been
        // answered.
        UIDialog.Show(
            G.R("是否确认转让队长"),
            G.R("确认"),
            G.R("取消"),
            () => ClubLib.RpcTransClubLeader(pid, () => GameEventCenter.Send(GameEvent.TransferClubLeader))
        );
    }

    private void Kick()
    {
        if (_action is null)
            return;
        _action(_data);
        var pid = _data.pid;
        UIDialog.Show(
            G.R("是否确认移除该成员？"),
            G.R("确认"),
            G.R("取消"),
            () =>
                ClubLib.RpcClubKick(
                    pid,
                    () =>
                    {
                        // OnClubChanged may have destroyed this row and built a new one for the
                        // same player before the answer arrives. Returning here keeps the delegate
                        // from removing that new row's entry, and the root from being destroyed
                        // twice.
                        if (!_root)
                            return;
                        // The delegate reads the player id from the row's data to find its entry,
                        // so the row is taken out of the view before it is destroyed.
                        _removed(this);
                        Destroy();
                    }
                )
        );
    }
}
