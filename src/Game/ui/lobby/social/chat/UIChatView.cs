/*
 * Runs the lobby chat from opening to closing. OnLoadFinish builds a fixed queue of rows for each
 * channel, fills them from ChatLib's lines and subscribes to events; OnShow slides the panel in.
 * The tab handlers set _channel, which then decides where a text, emoji or invitation goes and
 * which lines count as read. Arriving lines enter through the Process methods, which refill the
 * front row of a queue and put it at the back. Friend and black list data arrive in callbacks,
 * which first check that the view still exists.
 */
namespace Windfall.Game;

/// <summary>
/// The lobby chat: a panel that slides in from the left with four tabs, private, world, team and club. It shows the
/// lines that the chat keeps and pushes to it, in rows built once and refilled oldest first, and sends what the
/// player types, an emoji or a recruitment card through the chat.
/// </summary>
public sealed class UIChatView : XUI_Instance
{
    public const float WorldChatCd = 10;
    public const float InviteTeamCd = 20;
    public const int MaxLength = 80;

    private const int OpenSound = 10025;
    private const int TabSound = 10023;
    private const float OutX = -1000;
    private const float SlideSeconds = 0.5f;
    private const float ScrollSeconds = 0.1f;

    /// <summary>
    /// Class-wide, so the static Show can refuse a second opening. OnShow sets it, and OnClose and
    /// WhenDestroyed clear it; the TabIsOpen properties need it as well, since a current tab in a
    /// closed view is not being read.
    /// </summary>
    private static bool _opened;
    /// <summary>
    /// Newly made emoji in the container being filled. Zero lets InitEmojiPanel consider a new
    /// container.
    /// </summary>
    private static int _emojiCount;

    // Kept on the one view object rather than class-wide: the team's invitation reads them from the open view.
    public bool inWorldChannel;
    public bool inClubChannel;
    public bool inFriendChannel;

    private UIChatViewBind _bind = null!;
    private int _channel = (int)ChatChannel.World;
    /// <summary>
    /// The friend whose conversation fills the private rows, or 0 when none is open.
    /// </summary>
    private ulong _curChatPid;
    /// <summary>
    /// The friend to select once the list has been refreshed, or 0 for no wish. AutoSelectFriend
    /// uses it up.
    /// </summary>
    private ulong _autoSelectFriendPid;
    private float _lastInviteTeamTime;
    /// <summary>
    /// Clock.RealTime of the last line sent to the world channel, 0 before the first. Text and
    /// emoji share it.
    /// </summary>
    private float _lastSendTime;
    private ChatConfDeploy? _chatDeploy;
    /// <summary>
    /// Keyed by pid. AutoSelectFriend falls back on the first entry, so the order of insertion
    /// matters.
    /// </summary>
    private readonly OrderedDictionary<ulong, UIChatFriendItem> _friendItems = [];
    /// <summary>
    /// In this and the other three queues the front row is the next to be refilled. Rows are taken
    /// out and put back at once, so after PreloadMessageItem the count stays the same.
    /// </summary>
    private readonly Queue<UIChatMessageItem> _worldChatQueue = [];
    private readonly Queue<UIChatMessageItem> _privateChatQueue = [];
    private readonly Queue<UIChatMessageItem> _teamChatQueue = [];
    private readonly Queue<UIChatMessageItem> _clubChatQueue = [];
    private readonly List<UIChatEmojiItem> _allEmojiItem = [];
    private readonly Queue<UIChatEmojiItem> _emojiItemPool = [];
    private readonly List<SceneObject> _emojiContainerPool = [];
    private ValueTween? _slide;

    public static void Show(ChatChannel channel, ulong friendPid)
    {
        // A view that is already open keeps its tab and conversation: the request is dropped, not
        // applied to it.
        if (_opened)
            return;
        XUI_Manager.Show<UIChatView>(view => view.AutoSwitchTab(channel, friendPid));
    }

    public UIChatViewBind Bind => _bind;

    public int Channel => _channel;

    public ulong CurChatPid => _curChatPid;

    public IEnumerable<UIChatMessageItem> Rows(ChatChannel channel) => QueueOf((int)channel);

    public IReadOnlyList<UIChatEmojiItem> EmojiItems => _allEmojiItem;

    public IEnumerable<UIChatFriendItem> FriendItems => _friendItems.Values;

    public bool FriendTabIsOpen => _opened && _channel == (int)ChatChannel.Friend;

    public bool TeamTabIsOpen => _opened && _channel == (int)ChatChannel.Team;

    public bool ClubTabIsOpen => _opened && _channel == (int)ChatChannel.Club;

    private static int PlayerLevel => PlayerLib.Data.Level;

    private int WorldLevel => _chatDeploy?.worldChat_level ?? 0;

    private static bool HasClub => (ClubLib.ClubInfo?.cid ?? 0) >= 1;

    public void AutoSwitchTab(ChatChannel channel, ulong friendPid)
    {
        // None stands for the tab that is current already.
        if (channel == ChatChannel.None)
            channel = (ChatChannel)_channel;
        switch (channel)
        {
            case ChatChannel.Team:
                TurnOn(_bind.TeamChatToggle);
                break;
            case ChatChannel.Club:
                TurnOn(_bind.ClubChatToggle);
                break;
            case ChatChannel.Friend:
                // Stored before the toggle is touched: turning it on runs OnFriendToggle, whose
                // list refresh ends in AutoSelectFriend and needs the pid. With the toggle on
                // already there is no change to react to, so the selection is made directly.
                _autoSelectFriendPid = friendPid;
                if (_bind.FriendChatToggle.IsOn)
                    AutoSelectFriend();
                else
                    _bind.FriendChatToggle.IsOn = true;
                break;
            default:
                TurnOn(_bind.WorldChatToggle);
                break;
        }
    }

    private static void TurnOn(XUI_Toggle toggle)
    {
        if (!toggle.IsOn)
            toggle.IsOn = true;
    }

    protected override void OnLoadFinish()
    {
        _channel = (int)ChatChannel.World;
        _chatDeploy = TableMgr.GetDeploy<ChatConfDeploy>(1);
        _bind = GetBind<UIChatViewBind>();
        _bind.Close.Clicked.Add(ClickClose);
        _bind.CloseBg.Clicked.Add(ClickClose);
        _bind.SendMsg.Clicked.Add(SendMsg);
        // Enter in the message field sends it, as the send button does: on a desktop that is where a message ends.
        _bind.EnterMsg.Submitted.Add(_ => SendMsg());
        _bind.TeamInvite.Clicked.Add(InviteTeamClick);
        _bind.SendEmoji.Clicked.Add(OpenEmojiPanel);
        _bind.CloseEmojiPanel.Clicked.Add(CloseEmojiPanel);
        _bind.BtnChangeChannel.Clicked.Add(OnClickSwitchChannel);
        _bind.SpeechToText.OnDown = _ => StartSpeechToText();
        _bind.SpeechToText.OnUp = _ => StopSpeechToText();
        _bind.WorldChatToggle.Changed.Add(OnWorldToggle);
        _bind.FriendChatToggle.Changed.Add(OnFriendToggle);
        _bind.TeamChatToggle.Changed.Add(OnTeamToggle);
        _bind.ClubChatToggle.Changed.Add(OnClubToggle);
        _bind.EmojiToggle.Changed.Add(isOn =>
        {
            if (isOn)
                _bind.EmojiScrollView.SetActive(true);
        });
        _bind.EnterMsg.Label!.ReadsTags = false;

        _bind.MaskTips.text = string.Format(G.R("{0}级后开放"), WorldLevel);
        _bind.WorldMask.SetActive(PlayerLevel <= WorldLevel);
        // Speech to text has no voice service behind it: the button stays hidden, its handlers wired.
        _bind.SpeechToText.SceneObject.SetActive(false);
        _bind.TempMessageBody.SetActive(false);
        _bind.TempFriendItem.SetActive(false);
        _bind.TempEmojiItem.SetActive(false);
        _bind.EmojiContainer.SetActive(false);
        _bind.EmojiPanel.SetActive(false);
        // Must run before the cached team and club lines are processed below, because ShowIn drops
        // a line when its queue has no rows.
        PreloadMessageItem();

        RefreshFriendTabRedDot(null);
        RefreshTeamRedDot(null);
        ProcessTeamChatCache();
        ProcessClubChatCache();
        RefreshClubRedDot(null);
        RefreshChannel();

        _bind.WorldChatToggle.IsOn = true;
        // Called directly as well, so the world tab is set up even if the toggle was on beforehand
        // and reports no change.
        OnWorldToggle(true);
        inWorldChannel = true;
        // Subscribed after the rows exist, since some handlers write into them. WhenDestroyed
        // removes them all with one call.
        GameEventCenter.AddListener(GameEvent.RefreshFriendList, FriendRefreshHandler);
        GameEventCenter.AddListener(GameEvent.RefreshChatFriendRedDot, RefreshFriendTabRedDot);
        GameEventCenter.AddListener(GameEvent.RefreshChatTeamRedDot, RefreshTeamRedDot);
        GameEventCenter.AddListener(GameEvent.RefreshChatClubRedDot, RefreshClubRedDot);
        GameEventCenter.AddListener(GameEvent.OnStreamSpeechToText, OnStreamSpeechToText);
        GameEventCenter.AddListener(GameEvent.OnQuitTeam, OnJoinTeam);
        GameEventCenter.AddListener(GameEvent.OnClubChanged, OnClubInfoChanged);
        GameEventCenter.AddListener(GameEvent.RefreshFriendChatting, RefreshFriendChatting);
        GameEventCenter.AddListener(GameEvent.OnSendChatEmoji, OnSendChatEmoji);
    }

    private void PreloadMessageItem()
    {
        _worldChatQueue.Clear();
        _privateChatQueue.Clear();
        _teamChatQueue.Clear();
        _clubChatQueue.Clear();
        // The private queue gets as many rows as the others here; only the club's count is set
        // apart.
        for (var i = 0; i < ChatLib.MaxCacheCount; i++)
        {
            _worldChatQueue.Enqueue(NewRow(_bind.WorldChatList, false));
            _privateChatQueue.Enqueue(NewRow(_bind.FriendChatList, true));
            _teamChatQueue.Enqueue(NewRow(_bind.TeamChatList, false));
        }
        for (var i = 0; i < ChatLib.ClubViewRows; i++)
            _clubChatQueue.Enqueue(NewRow(_bind.ClubChatList, false));
        // A copy: lines pushed while the black list is fetched are shown by their own call, not a second time here.
        ProcessWorldChatMsg([.. ChatLib.GetWorldChattingRecords()]);
    }

    private UIChatMessageItem NewRow(Transform parent, bool isFriendChat)
    {
        var copy = ResourcesDatabase.Instantiate(_bind.TempMessageBody)!;
        copy.Transform.SetParent(parent, keepWorldPose: false);
        return new UIChatMessageItem(copy, isFriendChat);
    }

    protected override void OnShow()
    {
        base.OnShow();
        Sound.PlayUiAudioOneShot(OpenSound);
        // Set before the read marks and red dots below, which do nothing for the current tab while
        // the view counts as closed.
        _opened = true;
        _bind.BlackBg.SetActive(true);
        // A slide left over from ClickClose would otherwise run to its end and close the view that
        // was just shown again.
        _slide?.Kill();
        Transform.LocalPosition = new(OutX, 0, 0);
        // The panel starts 1000 units to the left, set on the line above, and comes in to X 0 over
        // half a second.
        _slide = UiRect.TweenAnchoredPosition(UiRect.AnchoredPosition with { X = 0 }, SlideSeconds);
        foreach (
            var list in (UiScrollView[])
                [_bind.WorldListRect, _bind.FriendListRect, _bind.TeamListRect, _bind.ClubListRect]
        )
            ScrollToNewest(list);
        SetCurFriendChatRead();
        RefreshTeamRedDot(null);
        RefreshClubRedDot(null);
        RefreshTeamToggleActive();
        RefreshClubToggleActive();
        // Tells listeners outside this view as well, since the refresh above may have marked club
        // lines as read.
        GameEventCenter.Send(GameEvent.RefreshChatClubRedDot);
    }

    public void ClickClose()
    {
        // The backdrop goes at once, but the view closes only when the slide has ended. Until then
        // _opened stays true and Show is refused.
        _bind.BlackBg.SetActive(false);
        _slide?.Kill();
        _slide = UiRect
            .TweenAnchoredPosition(UiRect.AnchoredPosition with { X = OutX }, SlideSeconds)
            .WhenComplete(() =>
            {
                _slide = null;
                XUI_Manager.Close(this);
            });
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        _opened = false;
    }

    protected override void WhenDestroyed()
    {
        _opened = false;
        GameEventCenter.RemoveListener(this);
        foreach (var item in _friendItems.Values)
            item.Destroy();
        _friendItems.Clear();
        foreach (var row in _worldChatQueue.Concat(_privateChatQueue).Concat(_teamChatQueue).Concat(_clubChatQueue))
            row.Destroy();
        // Emoji items are either in use or in the pool, so both lists have to be walked to reach
        // them all.
        foreach (var item in _allEmojiItem.Concat(_emojiItemPool))
            item.Destroy();
        foreach (var container in _emojiContainerPool)
            EngineObject.Destroy(container);
        _allEmojiItem.Clear();
        _emojiItemPool.Clear();
        _emojiContainerPool.Clear();
        base.WhenDestroyed();
        _bind = null!;
    }

    // Tabs.

    private bool TabTurned(bool isOn, XUI_Text label, int channel)
    {
        label.color = isOn ? ColorUtility.TabSelectFont : ColorUtility.TabNotSelectFont;
        if (!isOn)
            return false;
        Sound.PlayUiAudioOneShot(TabSound);
        // Compares with the channel before the caller assigns its own, so true means a real change
        // of tab. Turning a tab off gives false above.
        return _channel != channel;
    }

    private void OnWorldToggle(bool isOn)
    {
        inWorldChannel = isOn;
        if (!isOn)
        {
            _bind.WorldMask.SetActive(false);
            _bind.WorldChatPanel.SetActive(false);
            _bind.BtnChangeChannel.SceneObject.SetActive(false);
            TabTurned(false, _bind.WorldChatText, (int)ChatChannel.World);
            return;
        }
        var changed = TabTurned(true, _bind.WorldChatText, (int)ChatChannel.World);
        _bind.WorldMask.SetActive(PlayerLevel <= WorldLevel);
        // Here and in the other tabs: a current channel whose panel stands hidden is shown again, not left blank.
        if (!changed && _bind.WorldChatPanel.ActiveSelf)
            return;
        _bind.WorldChatPanel.SetActive(true);
        // Enabled for the world and club tabs and disabled for the team and private ones, matching
        // the two branches of InviteTeamClick.
        _bind.TeamInvite.Interactable = true;
        _channel = (int)ChatChannel.World;
        ScrollToNewest(_bind.WorldListRect);
        _bind.BtnChangeChannel.SceneObject.SetActive(true);
    }

    private void OnTeamToggle(bool isOn)
    {
        if (!isOn)
        {
            _bind.TeamChatPanel.SetActive(false);
            TabTurned(false, _bind.TeamChatText, (int)ChatChannel.Team);
            return;
        }
        if (!TabTurned(true, _bind.TeamChatText, (int)ChatChannel.Team) && _bind.TeamChatPanel.ActiveSelf)
            return;
        _bind.TeamChatPanel.SetActive(true);
        _bind.TeamInvite.Interactable = false;
        // Assigned before the red dot is refreshed: TeamTabIsOpen reads it, and with the old
        // channel the lines now on screen would stay unread.
        _channel = (int)ChatChannel.Team;
        ScrollToNewest(_bind.TeamListRect);
        RefreshTeamRedDot(null);
    }

    private void OnClubToggle(bool isOn)
    {
        inClubChannel = isOn;
        if (!isOn)
        {
            _bind.ClubChatPanel.SetActive(false);
            TabTurned(false, _bind.ClubChatText, (int)ChatChannel.Club);
            return;
        }
        if (!TabTurned(true, _bind.ClubChatText, (int)ChatChannel.Club) && _bind.ClubChatPanel.ActiveSelf)
            return;
        _bind.ClubChatPanel.SetActive(true);
        _bind.TeamInvite.Interactable = true;
        // As in the team tab, this has to precede RefreshClubRedDot, which marks lines as read
        // only for the current channel.
        _channel = (int)ChatChannel.Club;
        ScrollToNewest(_bind.ClubListRect);
        RefreshClubRedDot(null);
        GameEventCenter.Send(GameEvent.RefreshChatClubRedDot);
    }

    private void OnFriendToggle(bool isOn)
    {
        inFriendChannel = isOn;
        if (!isOn)
        {
            TabTurned(false, _bind.FriendChatText, (int)ChatChannel.Friend);
            _bind.FriendChatPanel.SetActive(false);
            RefreshFriendList(AutoSelectFriend);
            return;
        }
        if (!TabTurned(true, _bind.FriendChatText, (int)ChatChannel.Friend) && _bind.FriendChatPanel.ActiveSelf)
            return;
        _bind.TeamInvite.Interactable = false;
        _bind.FriendChatPanel.SetActive(true);
        _channel = (int)ChatChannel.Friend;
        // Needs _channel from the line above, because it checks FriendTabIsOpen before it marks
        // anything.
        SetCurFriendChatRead();
        RefreshFriendList(AutoSelectFriend);
    }

    private void RefreshTeamToggleActive()
    {
        var inTeam = TeamLib.IsMineInTeam();
        _bind.TeamChatToggle.SceneObject.SetActive(inTeam);
        if (inTeam)
        {
            // A row of tabs lays the team tab out itself, in the club tab's place while that is hidden and after it
            // otherwise; a hidden tab has no place in the row to copy.
            if (_bind.TeamChatToggle.Transform.Parent?.SceneObject.GetComponent<LayoutGroup>() is null)
            {
                var target = HasClub ? _bind.TeamTogglePosition : _bind.ClubChatToggle.UiRect;
                _bind.TeamChatToggle.UiRect.AnchoredPosition = target.AnchoredPosition;
            }
            return;
        }
        // A player who has left the team cannot stay on a hidden tab. Turning the world toggle on
        // makes its handler take over _channel and the panel.
        if (_channel == (int)ChatChannel.Team)
            _bind.WorldChatToggle.IsOn = true;
        _bind.TeamChatToggle.IsOn = false;
    }

    private void RefreshClubToggleActive() => _bind.ClubChatToggle.SceneObject.SetActive(HasClub);

    private void OnJoinTeam(object? _)
    {
        RefreshTeamToggleActive();
        OnQuitTeam();
    }

    private static void OnQuitTeam() { }

    private void OnClubInfoChanged(object? _)
    {
        // With a club still present nothing is done here; the code below clears up after the
        // player has left one.
        if (HasClub)
            return;
        _bind.ClubChatToggle.SceneObject.SetActive(false);
        // Blanks the rows, so that lines of the former club are not found there later.
        foreach (var row in _clubChatQueue)
            row.Clear();
        _bind.FriendChatToggle.IsOn = false;
        _bind.ClubChatToggle.IsOn = false;
        _bind.WorldChatToggle.IsOn = true;
        _bind.TeamChatToggle.IsOn = false;
    }

    // Red dots.

    private void RefreshFriendTabRedDot(object? _)
    {
        var count = ChatLib.GetFriendUnReadCount();
        _bind.FriendRedDot.SceneObject.SetActive(count > 0);
        _bind.FriendRedDotText.text = count.ToString();
    }

    private void FriendRefreshHandler(object? _) => RefreshFriendList(AutoSelectFriend);

    private void ProcessTeamChatCache()
    {
        foreach (var message in ChatLib.GetTeamMsgList())
            ShowIn(_teamChatQueue, _bind.TeamListRect, message);
    }

    private void ProcessClubChatCache()
    {
        foreach (var message in ChatLib.GetClubMsgList())
            ShowIn(_clubChatQueue, _bind.ClubListRect, message);
    }

    /// <summary>
    /// Returns whether a line went from unread to read. On another tab the &amp;&amp; stops before
    /// SetRead, so nothing is marked.
    /// </summary>
    private bool SetTeamChatRead() => _channel == (int)ChatChannel.Team && SetRead(ChatLib.GetTeamMsgList());

    private void SetClubChatRead()
    {
        if (_channel == (int)ChatChannel.Club)
            SetRead(ChatLib.GetClubMsgList());
    }

    private void RefreshTeamRedDot(object? _)
    {
        // True only when a line was unread until now. The event sent below calls this method again
        // through the view's own listener; that second pass finds nothing unread, gets false and
        // so ends the chain.
        var read = TeamTabIsOpen && SetTeamChatRead();
        var count = ChatLib.GetTeamUnReadCount();
        _bind.TeamRedDot.SceneObject.SetActive(count > 0);
        _bind.TeamRedDotText.text = count.ToString();

        // The home chat button counts the team's lines too, and would keep showing those just read.
        if (read)
            GameEventCenter.Send(GameEvent.RefreshChatTeamRedDot);
    }

    private void RefreshClubRedDot(object? _)
    {
        // Marks the lines first, so that the count taken below is already without those on screen.
        if (ClubTabIsOpen)
            SetClubChatRead();
        var count = ChatLib.GetClubUnReadCount();
        _bind.ClubRedDot.SceneObject.SetActive(count > 0);
        _bind.ClubRedDotText.text = count.ToString();
    }

    /// <summary>Whether any of them was unread.</summary>
    private static bool SetRead(List<s2c_msg_body> messages)
    {
        var changed = false;
        // The right side is evaluated before either assignment, so the old unRead is noted in
        // changed before it is cleared. Once true, changed stays true.
        foreach (var message in messages)
            (changed, message.unRead) = (changed || message.unRead, false);
        return changed;
    }

    private void SetCurFriendChatRead()
    {
        // Three conditions have to hold: a conversation is open, it has a stored history and the
        // private tab is in view.
        if (_curChatPid == 0 || ChatLib.GetPrivateChattingRecords(_curChatPid) is not { } history || !FriendTabIsOpen)
            return;
        var changed = false;
        foreach (var message in history)
        {
            if (message.unRead)
                (message.unRead, changed) = (false, true);
        }
        // Saving and telling the listeners are skipped when no line was unread.
        if (!changed)
            return;
        ChatLib.SaveFriendChatData();
        GameEventCenter.Send(GameEvent.RefreshChatFriendRedDot);
    }

    // Lines arriving.

    private Queue<UIChatMessageItem> QueueOf(int channel) =>
        channel switch
        {
            (int)ChatChannel.Friend => _privateChatQueue,
            (int)ChatChannel.Team => _teamChatQueue,
            (int)ChatChannel.Club => _clubChatQueue,
            _ => _worldChatQueue,
        };

    private static void ShowIn(Queue<UIChatMessageItem> queue, UiScrollView? list, s2c_msg_body message)
    {
        if (queue.Count == 0)
            return;
        // The rows go round: with A, B, C in the queue, a new line is put in A and the order
        // becomes B, C, A. SetMessageBody also moves the row last among its siblings, so the
        // screen and the queue keep the same order.
        var row = queue.Dequeue();
        row.SetMessageBody(message);
        queue.Enqueue(row);
        if (list is not null)
            ScrollToNewest(list);
    }

    /// <summary>
    /// Fraction 0 is the end of the list where the last row stands, which is the newest line.
    /// </summary>
    private static void ScrollToNewest(UiScrollView list) =>
        Tweens.To(() => list.VerticalFraction, value => list.VerticalFraction = value, 0f, ScrollSeconds).For(list);

    public void ProcessWorldChatMsg(List<s2c_msg_body> messages) =>
        FriendLib.GetBlackDataList(blocked =>
        {
            // The black list may arrive after the view was destroyed, when its rows are gone.
            if (!this || _bind is null)
                return;
            foreach (var message in messages)
            {
                // Lines from blocked senders are skipped, while the passed list stays as it was.
                // No scroll view is given to ShowIn, so the scroll after the loop runs once and
                // not for each line.
                if (!blocked.Exists(data => data.pid == message.fromPid))
                    ShowIn(_worldChatQueue, null, message);
            }
            // Ours: a channel where nobody has spoken would otherwise stand blank.
            _bind.NoWorldLines?.SetActive(!_worldChatQueue.Any(row => row.IsShown));
            ScrollToNewest(_bind.WorldListRect);
        });

    public void ProcessPrivateChatMsg(s2c_msg_body message)
    {
        // Lines from friends other than the open one are not shown here. OpenFriendChatPanel reads
        // them from the stored history when that conversation is opened. The player's own lines
        // pass.
        if (message.fromPid != GamePlayer.Pid && message.fromPid != _curChatPid)
            return;
        // With the private tab in view the line counts as read on arrival, so the state is saved
        // and the red dots are refreshed at once.
        if (message.unRead && FriendTabIsOpen)
        {
            message.unRead = false;
            ChatLib.SaveFriendChatData();
            GameEventCenter.Send(GameEvent.RefreshChatFriendRedDot);
        }
        ShowIn(_privateChatQueue, _bind.FriendListRect, message);
    }

    public void ProcessTeamChatMsg(s2c_msg_body message) => ShowIn(_teamChatQueue, _bind.TeamListRect, message);

    public void ProcessClubChatMsg(s2c_msg_body message) => ShowIn(_clubChatQueue, _bind.ClubListRect, message);

    private void RefreshFriendChatting(object? argument)
    {
        // An invitation is shown only if it went to the friend whose conversation is open; other
        // arguments are ignored.
        if (argument is ClubInviteMsg invite && invite.toPid == _curChatPid && invite.msg is { } message)
            ProcessPrivateChatMsg(message);
    }

    public void RefreshChannel() => _bind.TxtChannel.text = string.Format(G.R("频道:{0}"), ChatLib.WorldChatChannelId);

    // Conversations.

    private void OpenFriendChatPanel(FriendData friend)
    {
        // Selecting the open friend again changes nothing, which spares a refill and a save.
        if (friend.pid == _curChatPid)
            return;
        _curChatPid = friend.pid;
        _bind.FriendTitleNick.text = friend.name;
        var history = ChatLib.GetPrivateChattingRecords(friend.pid);
        var count = history?.Count ?? 0;
        var size = _privateChatQueue.Count;
        var next = 0;
        // Here k counts the rows still to be handled, and a row is blanked while fewer records
        // than that exist. With 5 rows and 3 records, k = 5 and 4 are cleared and k = 3, 2, 1 take
        // records 0, 1, 2. The blank rows end up at the front of the queue, so the next lines use
        // them first.
        for (var k = size; k >= 1; k--)
        {
            var row = _privateChatQueue.Dequeue();
            if (count < k)
                row.Clear();
            else
            {
                var message = history![next++];
                if (FriendTabIsOpen)
                    message.unRead = false;
                row.SetMessageBody(message);
            }
            _privateChatQueue.Enqueue(row);
        }
        // The refilled rows show the head ids stored with the messages; this call replaces them
        // with the current ones.
        RefreshFriendChatPanel();
        ScrollToNewest(_bind.FriendListRect);
        ChatLib.SaveFriendChatData();
        GameEventCenter.Send(GameEvent.RefreshChatFriendRedDot);
    }

    private void RefreshFriendChatPanel()
    {
        if (_curChatPid == 0)
            return;
        FriendLib.GetFriendDataList(friends =>
        {
            // The friend is looked up when the data arrives, by the pid open at that time, so a
            // change of conversation in between updates the newer one. A pid that is not in the
            // list leaves the rows alone.
            if (!this || _bind is null || friends.Find(friend => friend.pid == _curChatPid) is not { } open)
                return;
            foreach (var row in _privateChatQueue)
            {
                row.UpdateHeadImage(open.pid, open.headId);
                row.UpdateHeadImage(GamePlayer.Pid, InventoryLib.HeadId);
            }
        });
    }

    private void RefreshFriendList(Action? completion) =>
        FriendLib.GetFriendDataList(friends =>
        {
            if (!this || _bind is null)
                return;
            _bind.FriendsTitle.SceneObject.SetActive(friends.Count > 0);
            _bind.FriendChatTitle.SetActive(friends.Count > 0);
            // Ours: the page of a player without friends would otherwise stand blank.
            _bind.NoFriends?.SetActive(friends.Count == 0);
            var sorted = new List<FriendData>();
            // The sorter gets a copy, so the list received from FriendLib keeps its order; the
            // result goes into sorted, which the loops below use.
            UIFriendView.SetSortedFriend([.. friends], sorted);

            // The keys are copied first because entries are removed inside the loop.
            foreach (var pid in _friendItems.Keys.ToList())
            {
                if (sorted.Exists(friend => friend.pid == pid))
                    continue;
                // The open conversation belonged to someone no longer in the list: its rows are
                // blanked, and the pid goes to 0, so that SendFriendMsg refuses to send until
                // another friend is chosen.
                if (pid == _curChatPid)
                {
                    foreach (var row in _privateChatQueue)
                        row.Clear();
                    _curChatPid = 0;
                }
                _friendItems[pid].Destroy();
                _friendItems.Remove(pid);
            }

            var online = 0;
            foreach (var friend in sorted)
            {
                if (friend.IsPlaying())
                    online++;
                // Known friends keep their item and with it the selection; a new object is made
                // only for a pid not seen before.
                if (_friendItems.TryGetValue(friend.pid, out var item))
                    item.Refresh(friend);
                else
                {
                    var copy = ResourcesDatabase.Instantiate(_bind.TempFriendItem)!;
                    copy.Transform.SetParent(_bind.FriendList, keepWorldPose: false);
                    copy.SetActive(true);
                    item = new UIChatFriendItem(copy, friend, OpenFriendChatPanel);
                    _friendItems[friend.pid] = item;
                    // The first item added to an empty list has its conversation opened at once,
                    // before any selection.
                    if (_friendItems.Count == 1)
                        OpenFriendChatPanel(friend);
                }
                // Done for each friend in sorted order, which leaves the items on screen in that
                // same order, old and new alike.
                item.tranform.MoveToLast();
            }
            _bind.FriendsTitle.text = string.Format("{0}/{1}", online, friends.Count);
            RefreshFriendChatPanel();
            // Runs after the items are up to date, as AutoSelectFriend searches them.
            completion?.Invoke();
        });

    /// <summary>
    /// With a wished pid, that friend is selected if the list has it and nobody otherwise. Without
    /// one, the first friend is selected, but only if none is selected yet. In both cases the wish
    /// is cleared, so the next refresh does not repeat it.
    /// </summary>
    private void AutoSelectFriend()
    {
        UIChatFriendItem? picked = null;
        var anySelected = false;
        foreach (var item in _friendItems.Values)
        {
            anySelected |= item.IsSelect;
            if (_autoSelectFriendPid != 0)
            {
                if (item.GetData().pid == _autoSelectFriendPid)
                    picked = item;
            }
            else
                picked ??= item;
        }
        if (_autoSelectFriendPid == 0 && anySelected)
            picked = null;
        picked?.Select();
        _autoSelectFriendPid = 0;
    }

    // Sending.

    private void SendMsg()
    {
        // Trimmed and filtered before the checks, so a text of spaces counts as empty and the
        // length is measured on what would really be sent.
        var text = NameLib.FilterSensitive(_bind.EnterMsg.Text.TrimEnd()) ?? "";
        if (text.Length == 0)
            return;
        // Measured by the shared helper and not by the number of chars, so MaxLength is in that
        // helper's units.
        if (XUI_Utility.CalculateStrLength(text) > MaxLength)
        {
            UITips.ShowInfo(G.R("消息长度超过最大限制！"));
            return;
        }
        if (_channel == (int)ChatChannel.World && PlayerLevel < WorldLevel)
            return;
        switch ((ChatChannel)_channel)
        {
            case ChatChannel.Friend:
                SendFriendMsg(text, (int)EInviteType.NOT_INVITE);
                break;
            case ChatChannel.World:
                SendWorldMsg(text, 0);
                break;
            case ChatChannel.Team:
                SendTeamMsg(text, 0);
                break;
            case ChatChannel.Club:
                SendClubMsg(text, 0);
                break;
            default:
                UITips.ShowInfo(G.R("发送失败！"));
                break;
        }
    }

    private void SendWorldMsg(string text, int kind)
    {
        var passed = Clock.RealTime - _lastSendTime;
        // Zero means that nothing was sent yet, so the first line has no wait.
        if (_lastSendTime > 0 && passed < WorldChatCd)
        {
            // Cutting the elapsed time to whole seconds rounds the wait up: after 3.7 s the tip
            // says 10 - 3 = 7, and just before the end it says 1, not 0.
            UITips.ShowInfo(string.Format(G.R("发言间隔{0}秒"), (int)WorldChatCd - (int)passed));
            return;
        }
        ChatLib.SendMsgToWorld(text, kind);
        _lastSendTime = Clock.RealTime;
        // Kind 0 is typed text. An emoji leaves the field alone, so a half-written message
        // survives it.
        if (kind == 0)
            _bind.EnterMsg.Text = "";
    }

    private void SendFriendMsg(string text, int kind)
    {
        if (_curChatPid == 0)
        {
            UITips.ShowInfo(G.R("未选中好友"));
            return;
        }
        var message = ChatLib.OwnMessage(text, kind);
        // The player's own line is put on screen here, before it is sent, and the same message
        // object then goes to ChatLib with the text.
        ProcessPrivateChatMsg(message);
        ChatLib.SendMsgToSomeOne(_curChatPid, text, message);
        if (kind == 0)
            _bind.EnterMsg.Text = "";
    }

    private void SendTeamMsg(string text, int kind)
    {
        // The two zeros after the text take the places where the quick phrases pass their row id
        // and TipsType.
        ChatLib.SendMsgToTeam(text, 0, 0, kind, 0);
        if (kind == 0)
            _bind.EnterMsg.Text = "";
    }

    private void SendClubMsg(string text, int kind)
    {
        ChatLib.SendMsgToClub(text, kind);
        if (kind == 0)
            _bind.EnterMsg.Text = "";
    }

    private void InviteTeamClick()
    {
        var passed = Clock.RealTime - _lastInviteTeamTime;
        // Both channels share this wait, so an invitation to the club also holds back one to the
        // world.
        if (_lastInviteTeamTime > 0 && passed < InviteTeamCd)
        {
            UITips.ShowInfo(string.Format(G.R("邀请间隔 {0}秒"), (int)InviteTeamCd - (int)passed));
            return;
        }
        if (_channel == (int)ChatChannel.World)
            UIDialog.Show(
                G.R("是否向世界频道发送组队邀请?"),
                G.R("发送"),
                G.R("取消"),
                () =>
                {
                    // The wait starts only after ChatLib reports success, so a cancelled dialog or
                    // a failed send costs nothing.
                    if (ChatLib.SendInviteMsg())
                        _lastInviteTeamTime = Clock.RealTime;
                }
            );
        else if (_channel == (int)ChatChannel.Club)
            UIDialog.Show(
                G.R("是否向战队频道发送组队邀请?"),
                G.R("发送"),
                G.R("取消"),
                () =>
                {
                    if (ChatLib.SendInviteFromClub())
                        _lastInviteTeamTime = Clock.RealTime;
                }
            );
    }

    private void OnClickSwitchChannel() => XUI_Manager.Show<UIChatChangeChannel>();

    // Emoji.

    private void OpenEmojiPanel()
    {
        if (_channel == (int)ChatChannel.World && PlayerLevel < WorldLevel)
            return;
        _bind.EmojiPanel.SetActive(true);
        InitEmojiPanel();
    }

    private void CloseEmojiPanel() => _bind.EmojiPanel.SetActive(false);

    private void InitEmojiPanel()
    {
        // The panel is filled anew on each opening: the items in use are hidden and pooled first,
        // then handed out again by CreateEmojiItem.
        foreach (var item in _allEmojiItem)
        {
            item.Hide();
            _emojiItemPool.Enqueue(item);
        }
        _allEmojiItem.Clear();
        _emojiCount = 0;
        var perPage = Math.Max(1, TableMgr.GetDeploy<ChatPageEmojiCountDeploy>(1)?.count ?? 1);
        var owned = ItemLib.GetItemList(EItemType.Emoji);
        // Sorted by table id, so the order does not depend on how the inventory lists the emoji.
        owned.Sort((a, b) => a.TableId.CompareTo(b.TableId));
        foreach (var emoji in owned)
        {
            if (_emojiCount == 0 && owned.Count / perPage >= _emojiContainerPool.Count)
            {
                var container = ResourcesDatabase.Instantiate(_bind.EmojiContainer)!;
                container.Transform.SetParent(_bind.EmojiRootList, keepWorldPose: false);
                container.SetActive(true);
                _emojiContainerPool.Add(container);
                // Makes the pager, which listens for this event, rebuild its page positions and
                // dots.
                GameEventCenter.Send(GameEvent.EmojiContainerChange);
            }
            CreateEmojiItem(new ChatEmojiData(emoji.TableId));
            // The container is full, so the next emoji may start another. On a first filling, 17
            // emoji at 8 a page make three containers.
            if (_emojiCount >= perPage)
                _emojiCount = 0;
        }
    }

    private void CreateEmojiItem(ChatEmojiData data)
    {
        // A pooled item stays in the container it was created in and is not counted in
        // _emojiCount.
        if (_emojiItemPool.TryDequeue(out var pooled))
        {
            pooled.Show();
            pooled.SetData(data);
            _allEmojiItem.Add(pooled);
            return;
        }
        var copy = ResourcesDatabase.Instantiate(_bind.TempEmojiItem)!;
        // The last container is the one being filled. It exists by now: with none made yet, the
        // first emoji passes the check in InitEmojiPanel and creates it.
        copy.Transform.SetParent(_emojiContainerPool[^1].Transform, keepWorldPose: false);
        copy.SetActive(true);
        var item = new UIChatEmojiItem(copy, ClickEmoji);
        item.SetData(data);
        _allEmojiItem.Add(item);
        _emojiCount++;
    }

    private static void ClickEmoji(ChatEmojiData data) { }

    private void OnSendChatEmoji(object? argument)
    {
        if (argument is not ChatEmojiData data)
            return;
        // The emoji travels as its id in the message text, and EInviteType.EMOJI tells the
        // receiving row to read it as one.
        var text = data._id.ToString();
        var kind = (int)EInviteType.EMOJI;
        switch ((ChatChannel)_channel)
        {
            case ChatChannel.Friend:
                SendFriendMsg(text, kind);
                break;
            case ChatChannel.World:
                SendWorldMsg(text, kind);
                break;
            case ChatChannel.Team:
                SendTeamMsg(text, kind);
                break;
            case ChatChannel.Club:
                SendClubMsg(text, kind);
                break;
            default:
                UITips.ShowInfo(G.R("发送失败！"));
                break;
        }
        _bind.EmojiPanel.SetActive(false);
    }

    // Speech to text.

    private void StartSpeechToText()
    {
        if (PlayerLevel < WorldLevel)
            return;
        VoiceMgr.StartSpeechToText();
        // A notice in the message field, which the first recognised text replaces.
        _bind.EnterMsg.Text = G.R("识别语音中...");
    }

    private void StopSpeechToText()
    {
        _bind.EnterMsg.Text = "";
        VoiceMgr.EndSpeechToText();
    }

    private void OnStreamSpeechToText(object? argument)
    {
        // Empty or foreign arguments are ignored, so the text recognised so far stays in the
        // field.
        if (argument is string { Length: > 0 } text)
            _bind.EnterMsg.Text = text;
    }
}
