namespace Windfall.Game;

/// <summary>
/// The home screen's way into the chat, with the unread count and a preview line: the latest world line, held back
/// for a while after a private, team or club line so that one is seen.
/// </summary>
public sealed class UIHomeViewBtnChat : Component
{
    private const float HoldTime = 5;
    private const float HoldStep = 0.02f;

    public XUI_Button ChatBtn = null!;
    public UiRect ChatRedDot = null!;
    public XUI_Text ChatRedDotText = null!;

    [OptionalBind]
    public XUI_Text? ChatTitle;

    [OptionalBind]
    public XUI_Text? WorldChatMsg;

    [OptionalBind]
    public XUI_Text? ClubChatMsg;

    private float _timestamp;
    private bool _showWorldStr;
    private bool _covered;

    /// <summary>
    /// Hides the preview line while a home menu is open: it sticks out of the menu's shade to the left, and would lie
    /// half bright across its edge.
    /// </summary>
    public void Cover(bool covered)
    {
        _covered = covered;
        if (WorldChatMsg)
            ShowPreview(WorldChatMsg!.text.Length > 0);
    }

    protected override void WhenCreated()
    {
        ChatBtn.Clicked.Add(OnClick);
        if (WorldChatMsg)
        {
            WorldChatMsg!.text = "";
            WorldChatMsg.ReadsTags = false;
            ShowPreview(false);
        }
        GameEventCenter.AddListener(GameEvent.OnSetWorldChatMsg, SetWorldChatMsg);
        GameEventCenter.AddListener(GameEvent.OnSetClubChatMsg, SetClubChatMsg);
        GameEventCenter.AddListener(GameEvent.OnSetOtherChatMsg, SetChatMsg);
        GameEventCenter.AddListener(GameEvent.RefreshChatFriendRedDot, RefreshRedDot);
        GameEventCenter.AddListener(GameEvent.RefreshChatClubRedDot, RefreshRedDot);
        GameEventCenter.AddListener(GameEvent.RefreshChatTeamRedDot, RefreshRedDot);
        GameEventCenter.AddListener(GameEvent.OnClubChanged, RefreshRedDot);
        if (ChatLib.LastWorldChatStr.Length > 0)
            SetWorldChatMsg(ChatLib.LastWorldChatStr);
    }

    protected override void WhenEnabled() => RefreshRedDot(null);

    protected override void WhenDestroyed() => GameEventCenter.RemoveListener(this);

    private void RefreshRedDot(object? _)
    {
        var count = ChatLib.GetFriendUnReadCount() + ChatLib.GetTeamUnReadCount();
        if ((ClubLib.ClubInfo?.cid ?? 0) >= 1)
            count += ChatLib.GetClubUnReadCount();
        ChatRedDot.SceneObject.SetActive(count > 0);
        if (count > 0)
            ChatRedDotText.text = count.ToString();
    }

    private void SetWorldChatMsg(object? argument)
    {
        if (!_showWorldStr || !ChatTitle || !WorldChatMsg)
            return;
        ChatTitle!.text = LabelOf(ChatChannel.World);
        WorldChatMsg!.text = argument as string ?? "";
        ShowPreview(WorldChatMsg.text.Length > 0);
    }

    // An empty preview would be a bare pill beside the button; it comes with the first line.
    private void ShowPreview(bool shown)
    {
        if (WorldChatMsg!.Transform.Parent is { } row && row != ChatBtn.Transform)
            row.SceneObject.SetActive(shown && !_covered);
    }

    private void SetChatMsg(object? _)
    {
        if (!ChatTitle || !WorldChatMsg)
            return;
        _timestamp = HoldTime;
        foreach (var (channel, text) in ChatLib.LastChatStr)
        {
            ChatTitle!.text = LabelOf(channel);
            WorldChatMsg!.text = text;
            ShowPreview(text.Length > 0);
        }
    }

    private void SetClubChatMsg(object? argument)
    {
        if (!ClubChatMsg)
            return;
        ClubChatMsg!.SceneObject.SetActive(true);
        ClubChatMsg.text = argument as string ?? "";
    }

    protected override void EachFrame()
    {
        if (_timestamp > 0)
        {
            _showWorldStr = false;
            // A fixed step a frame: the hold lasts 250 frames at any frame rate.
            _timestamp -= HoldStep;
            return;
        }
        if (_showWorldStr)
            return;
        _showWorldStr = true;
        if (ChatLib.LastWorldChatStr.Length > 0)
            SetWorldChatMsg(ChatLib.LastWorldChatStr);
    }

    public static string LabelOf(ChatChannel channel)
    {
        switch (channel)
        {
            case ChatChannel.None:
                Dbg.LogError("错误的消息类型");
                return G.R("<color=#7EC4FF>世界</color>");
            case ChatChannel.World:
                return G.R("<color=#7EC4FF>世界</color>");
            case ChatChannel.Friend:
                return G.R("<color=#8CCF2A>好友</color>");
            case ChatChannel.Team:
                return G.R("<color=#8CCF2A>队伍</color>");
            case ChatChannel.Club:
                return G.R("<color=#8CCF2A>战队</color>");
            default:
                return "";
        }
    }

    private static void OnClick()
    {
        MaincityBtnClick.Record(MaincityBtnClickKey.chatBtn);
        if (XUI_Manager.GetInstance<UIFriendView>() is { } friends && friends)
            XUI_Manager.Close(friends);
        if (XUI_Manager.GetInstance<UIRecentPlayView>() is { } recent && recent)
            XUI_Manager.Close(recent);
        UIChatView.Show(ChatChannel.None, 0);
    }
}
