/*
 * Lists the friends who can be invited to the club and sends the invitations. Build asks FriendLib
 * for the friends, filters and sorts them, then replaces the old rows with new ones; it runs on
 * load, on the sort buttons and when the club or the friend list changes. A press on a row goes to
 * UIClubFriendItem.Invite, which sends the request to the server and puts the same text into the
 * private chat as a card.
 */
namespace Windfall.Game;

/// <summary>The friends in no club, whom a member may invite: the invitation also goes into their private chat as a card.</summary>
public sealed class UIClubFriendView : XUI_FullView
{
    private UIClubFriendListBind _bind = null!;
    private List<FriendData> _inviteList = [];
    /// <summary>
    /// The rows on screen by the friend's pid; Build destroys and replaces them rather than reusing
    /// them.
    /// </summary>
    private readonly Dictionary<ulong, UIClubFriendItem> _itemList = [];

    public IReadOnlyDictionary<ulong, UIClubFriendItem> Rows => _itemList;

    public static void Show() => XUI_Manager.Show<UIClubFriendView>();

    /// <summary>The text of an invitation, read by the chat card as title, name, content, count and maximum.</summary>
    public static string InviteText(s2c_rpc_get_club_info club) =>
        string.Join(
            "|",
            G.R("战队邀请"),
            club.name ?? "",
            G.R("邀请加入战队"),
            ClubRowLooks.Number(club.members?.Count ?? 0),
            ClubRowLooks.Number(TableMgr.GetDeploy<ClubConfDeploy>(1)?.max_member ?? 0)
        );

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIClubFriendListBind>();
        // Hidden because it serves as the template; Build switches its copies on one by one.
        _bind.TempFirendItem.SetActive(false);
        _bind.Close.Clicked.Add(() => XUI_Manager.Close(this));
        _bind.SortScoreBtn.Clicked.Add(() => Build(ByLogout));
        _bind.SortStatusBtn.Clicked.Add(() => Build(ByLogout));
        GameEventCenter.AddListener(GameEvent.OnClubChanged, Rebuild);
        GameEventCenter.AddListener(GameEvent.RefreshFriendList, Rebuild);
        Build(ByLogout);
    }

    protected override void WhenDestroyed()
    {
        _itemList.Clear();
        _bind.Close.Clicked.Clear();
        GameEventCenter.RemoveListener(this);
        base.WhenDestroyed();
        _bind = null!;
    }

    private void Rebuild(object? _) => Build(ByLogout);

    /// <summary>
    /// Compares b with a, so the latest logout comes first: a logoutTime of 200 stands before 100.
    /// </summary>
    private static int ByLogout(FriendData a, FriendData b) => b.logoutTime.CompareTo(a.logoutTime);

    private void Build(Comparison<FriendData> order) =>
        FriendLib.GetFriendDataList(friends =>
        {
            // The friends arrive through a callback, perhaps after the page was closed, when there
            // is no layout left to fill.
            if (!this)
                return;
            // Without a loaded club the list is empty, so no friend is left out as a member
            // already.
            var members = ClubLib.ClubInfo?.members ?? [];
            // Keeps a friend who is not among the members, has a cid below 1 and is accepted by
            // FriendLib. The member list and the cid come from separate data, so both are tested.
            _inviteList =
            [
                .. friends.Where(friend =>
                    !members.Any(member => member.pid == (long)friend.pid)
                    && friend.cid < 1
                    && FriendLib.CanInviteFriendJoinClub(friend)
                ),
            ];
            _inviteList.Sort(order);
            _bind.EmptyTip?.SetActive(_inviteList.Count == 0);
            // The objects are destroyed before the dictionary is cleared, since it is what the
            // page uses to reach them.
            foreach (var row in _itemList.Values)
                row.Destroy();
            _itemList.Clear();
            foreach (var friend in _inviteList)
            {
                var copy = ResourcesDatabase.Instantiate(_bind.TempFirendItem)!;
                copy.Transform.SetParent(_bind.FriendListRoot, keepWorldPose: false);
                copy.SetActive(true);
                // The action does nothing but must not be null: Invite returns at once for a row
                // without one.
                var row = new UIClubFriendItem(copy, _ => { });
                row.SetData(friend);
                _itemList[friend.pid] = row;
            }
        });
}

/// <summary>A friend who may be invited.</summary>
public sealed class UIClubFriendItem
{
    private UIClubFriendItemBind _bind;
    private SceneObject _root;
    private FriendData _data = null!;
    private readonly Action<FriendData>? _action;

    public UIClubFriendItem(SceneObject root, Action<FriendData>? action)
    {
        (_root, _action) = (root, action);
        _bind = root.GetComponent<UIClubFriendItemBind>()!;
        _bind.InviteBtn.Clicked.Add(Invite);
    }

    public UIClubFriendItemBind Bind => _bind;

    public FriendData Data => _data;

    public void SetData(FriendData friend)
    {
        _data = friend;
        ClubRowLooks.SetHead(_bind.HeadImage, friend.headId);
        _bind.Nick.text = friend.name;
        // Shows either the online mark or the time since logout. The time is written just for a
        // playState of 0, as it is hidden otherwise.
        _bind.Online.SetActive(friend.playState != 0);
        _bind.Outline.SceneObject.SetActive(friend.playState == 0);
        if (friend.playState == 0)
            _bind.Outline.text = ClubRowLooks.Since((int)friend.logoutTime);
    }

    public void Show() => _root.SetActive(true);

    public void Hide() => _root.SetActive(false);

    /// <summary>
    /// After this the row has neither bind nor root, so SetData, Show and Hide must not be called.
    /// </summary>
    public void Destroy()
    {
        _bind = null!;
        SceneObject.Destroy(_root);
        _root = null!;
    }

    /// <summary>
    /// Sends one invitation by two ways: the request to the server, and a chat card that is shown
    /// and saved here. Nothing happens without an action or a loaded club, and the success tip
    /// appears before the server has answered.
    /// </summary>
    private void Invite()
    {
        if (_action is null || ClubLib.ClubInfo is not { } club)
            return;
        _action(_data);
        UITips.ShowInfo(G.R("成功发出战队邀请"));
        // One text serves both the request and the card, so they agree. A club Foxes with 12
        // members of at most 30 gives 战队邀请|Foxes|邀请加入战队|12|30 before translation; a missing member
        // list or config row is written as 0.
        var text = UIClubFriendView.InviteText(club);
        ClubLib.RpcClubAddAllow((int)_data.pid, text, 0);
        var player = PlayerLib.Data;
        // Built as a message from the player, with the player's own pid, name and head; inviteType
        // marks it as a club invitation rather than plain words.
        var card = new s2c_msg_body
        {
            fromPid = GamePlayer.Pid,
            level = player.Level,
            sex = player.Sex,
            nick = player.Nick,
            msg = text,
            timestamp = TimeManager.ServerTimeStamp,
            headId = InventoryLib.HeadId,
            inviteType = (int)EInviteType.CLUB_INVITE,
        };
        // The event hands the card to an open chat, and the save below adds it to the stored
        // records. Both use the friend's pid, so the card lands in the same conversation.
        GameEventCenter.Send(GameEvent.RefreshFriendChatting, new ClubInviteMsg { toPid = _data.pid, msg = card });
        ChatLib.SaveChattingRecords(_data.pid, card);
        MaincityBtnClick.Record(MaincityBtnClickKey.InviteClub);
    }
}

public sealed class UIClubFriendListBind : Component
{
    public SceneObject TempFirendItem = null!;
    public Transform FriendListRoot = null!;
    public XUI_Button Close = null!;
    public XUI_Button SortScoreBtn = null!;
    public XUI_Button SortStatusBtn = null!;

    /// <summary>Shown while no friend may be invited.</summary>
    [OptionalBind]
    public SceneObject? EmptyTip;
}

/// <summary>
/// Filled by UIClubFriendItem.SetData; InviteBtn is tied to Invite once, when the row is built.
/// </summary>
public sealed class UIClubFriendItemBind : Component
{
    public XUI_Image HeadImage = null!;
    public XUI_Text Nick = null!;
    public SceneObject Online = null!;
    public XUI_Text Outline = null!;
    public XUI_Button InviteBtn = null!;

    [OptionalBind]
    public XUI_Text? ScoreText;
}
