namespace Windfall.Game;

/// <summary>
/// The page on which the player keeps friends: the friend list with applications on top, a search to apply to
/// players, and the black list. It holds no friend state: every list comes from the friend service.
/// </summary>
public sealed class UIFriendView : XUI_FullView
{
    private const int OpenSound = 10025;
    private const int MinSearchLength = 2;

    private UIFriendViewBind _uiBind = null!;
    private EFriendTabType _curShowingTab = EFriendTabType.MyFriend;
    private readonly List<UIFriendItem> _friendItems = [];
    private readonly List<FriendData> _myFriendsData = [];
    private string _lastSearchName = "";

    public static void Show() => XUI_Manager.Show<UIFriendView>();

    /// <summary>Sorts the friends by latest logout, then appends them by play state: idle, in a team, in a battle, offline.</summary>
    public static void SetSortedFriend(List<FriendData> friends, List<FriendData> target)
    {
        friends.Sort((a, b) => ((ulong)b.logoutTime).CompareTo((ulong)a.logoutTime));
        foreach (var state in (ReadOnlySpan<int>)[1, 2, 3, 0])
        {
            foreach (var friend in friends)
            {
                friend.DataType = EFriendDataType.Normal;
                if (friend.playState == state)
                    target.Add(friend);
            }
        }
    }

    public void CloseView() => OnClickClose();

    public void BackHome()
    {
        UIMainCityView.Show();
        CloseView();
    }

    public void GridSort()
    {
        foreach (var grid in (XUI_GridLayout?[])[_uiBind.friendGrid, _uiBind.addFriendGrid, _uiBind.BlackGrid])
        {
            if (grid)
                LayOut(grid!);
        }
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        RefreshHomeViewBtn(false);
    }

    protected override void OnLoadFinish()
    {
        _uiBind = GetBind<UIFriendViewBind>();
        _uiBind.outCloseBtn?.Clicked.Add(CloseView);
        _uiBind.searchPlayerBtn?.Clicked.Add(() => OnClickSearch(_uiBind.playerNameInput?.Text ?? ""));
        FriendLib.RpcQueryRefuseSearch(refuse =>
        {
            if (!this || _uiBind.refuseSearch is not { } toggle)
                return;

            // Bound only after the first setting, so that the server's own answer is not sent back to it.
            toggle.SetSilently(refuse);
            toggle.Changed.Add(OnRefuseSearchChange);
        });
        _uiBind.switchFriendToggle?.Changed.Add(isOn => OnSwitchChange(isOn, EFriendTabType.MyFriend, null));
        _uiBind.switchAddFriendToggle?.Changed.Add(isOn => OnSwitchChange(isOn, EFriendTabType.AddFriend, null));
        _uiBind.switchBlackToggle?.Changed.Add(isOn =>
            OnSwitchChange(isOn, EFriendTabType.BlackFriend, () => RefreshBlackList(null))
        );
        _uiBind.BackBtn?.Clicked.Add(BackHome);
        GameEventCenter.AddListener(GameEvent.RefreshFriendList, RefreshFriendList);
        GameEventCenter.AddListener(GameEvent.OnAddFriendRequest, RefreshFriendList);
        GameEventCenter.AddListener(GameEvent.RefreshBlackList, RefreshBlackList);
    }

    protected override void OnShow()
    {
        base.OnShow();
        Transform.MoveToLast();
        UIAnimationUtility.DoOpenScale(Transform);
        RefreshHomeViewBtn(true);
        OnOpen();
        Sound.PlayUiAudioOneShot(OpenSound);
    }

    /// <summary>Tells the home screen's buttons whether the panel is open.</summary>
    private static void RefreshHomeViewBtn(bool open) => GameEventCenter.Send(GameEvent.OnFriendViewOpenClose, open);

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(this);
        base.WhenDestroyed();
    }

    private void OnOpen() => _uiBind.switchFriendToggle?.SetOn();

    private void OnRefuseSearchChange(bool refuse)
    {
        if (_uiBind.refuseSearch is not { } toggle)
            return;

        FriendLib.RpcChangeRefuseSearch(
            refuse,
            taken =>
            {
                // A refused change must not claim to have worked: the switch goes back, and nothing is sent again.
                if (!taken)
                {
                    if (this)
                        toggle.SetSilently(!refuse);
                    return;
                }
                UITips.ShowInfo(G.R(refuse ? "已屏蔽好友搜索" : "已开启好友搜索"));
            }
        );
    }

    private void OnSwitchChange(bool isOn, EFriendTabType tab, Action? followUp)
    {
        if (isOn)
        {
            SwitchTab(tab);
            RefreshFriendList(null);
        }
        followUp?.Invoke();
    }

    private void SwitchTab(EFriendTabType tab)
    {
        _lastSearchName = "";
        if (_uiBind.playerNameInput is { } input)
            input.Text = "";
        _uiBind.friendPanle?.SceneObject.SetActive(tab == EFriendTabType.MyFriend);
        _uiBind.addFriendPanle?.SceneObject.SetActive(tab == EFriendTabType.AddFriend);
        _uiBind.blackPanel?.SceneObject.SetActive(tab == EFriendTabType.BlackFriend);
        _curShowingTab = tab;
    }

    private void RefreshFriendList(object? _)
    {
        if (_curShowingTab != EFriendTabType.MyFriend)
            return;

        _myFriendsData.Clear();
        FriendLib.GetFriendDataList(friends =>
            FriendLib.GetApplyDataList(applications =>
                FriendLib.GetBlackDataList(blacks =>
                {
                    if (!this)
                        return;

                    foreach (var application in applications)
                    {
                        application.DataType = EFriendDataType.ApplyFriend;
                        if (!FriendLib.IsInList(blacks, application.pid))
                            _myFriendsData.Add(application);
                    }
                    SetSortedFriend(friends, _myFriendsData);
                    if (_uiBind.friendGrid is { } grid)
                        RefreshList(_myFriendsData, grid);
                    // Not asked of the page, which would stay blank: a new player learns where friends are found.
                    _uiBind.friendEmptyTip?.SceneObject.SetActive(_myFriendsData.Count == 0);
                })
            )
        );
    }

    private void RefreshBlackList(object? _)
    {
        if (_curShowingTab != EFriendTabType.BlackFriend)
            return;

        FriendLib.GetBlackDataList(blacks =>
        {
            if (!this || _uiBind.BlackGrid is not { } grid)
                return;

            foreach (var black in blacks)
                black.DataType = EFriendDataType.BlackList;
            RefreshList(blacks, grid);
        });
    }

    private void OnClickSearch(string name)
    {
        _lastSearchName = name;
        if (name.Length == 0)
            return;

        if (name.Trim().Length < MinSearchLength)
        {
            UITips.ShowInfo(G.R("请至少输入2个字符"));
            return;
        }
        FriendLib.RpcSearchPlayer(
            name,
            found =>
            {
                if (!this || _uiBind.addFriendGrid is not { } grid)
                    return;

                foreach (var player in found)
                    player.DataType = EFriendDataType.AddFriend;
                RefreshList(found, grid);
            }
        );
    }

    private void RefreshList(List<FriendData> records, XUI_GridLayout grid)
    {
        // The rows are views of their own, which the view manager may destroy without the page, as on a change of language.
        _friendItems.RemoveAll(item => !item);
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
                item.Transform.MoveToLast();
                continue;
            }
            CreateFriendItem(item =>
            {
                if (!this)
                    return;

                item.Transform.SetParent(grid.Transform, keepWorldPose: false);
                item.SetInfo(record, _curShowingTab);
                item.Transform.MoveToLast();
                _friendItems.Add(item);
                if (_friendItems.Count == count)
                    LayOut(grid);
            });
        }

        // One pool serves three grids of different shapes, and a list can shrink: a reused row would keep the
        // place it had in another grid or leave a gap, so the grid is laid out again whenever no row is awaited.
        if (count <= _friendItems.Count)
            LayOut(grid);
    }

    /// <summary>Places the rows and gives the grid their height, so that its scroll frame can reach the last one.</summary>
    internal static void LayOut(XUI_GridLayout grid)
    {
        var rows = 0;
        foreach (var child in grid.Transform.Children)
        {
            if (child.SceneObject.ActiveSelf)
                rows++;
        }
        var step = grid.CellSize + grid.Space;
        var columns = Math.Max(1, (int)((grid.UiRect.Width + grid.Space.X) / step.X));
        rows = (rows + columns - 1) / columns;
        // Sized first: a later change of size would move the rows with their anchors.
        grid.UiRect.Height = Math.Max(0, rows * step.Y - grid.Space.Y);
        grid.Sort();
    }

    private static void CreateFriendItem(Action<UIFriendItem> created) => XUI_Manager.Show(created);
}
