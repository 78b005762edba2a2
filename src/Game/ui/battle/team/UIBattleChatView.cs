using System.Collections;

namespace Windfall.Game;

public sealed class UIBattleChatViewBind : Component
{
    public SceneObject TeamChatPanel = null!;
    public UiScrollView TeamListRect = null!;
    public UIBattleChatItemBind TempMessageBody = null!;
    public Transform TeamChatList = null!;
}

/// <summary>One line of the battle chat: who spoke, the phrase and its icon, shown for 10 s.</summary>
public sealed class UIBattleChatItemBind : Component
{
    public const float ShowSeconds = 10;

    // The pill behind a line is never thinner than this, whatever the font; three lines fit between the bag button
    // and the team's rows.
    private const float MinHeight = 28;

    public XUI_Text Nick = null!;
    public XUI_Text MsgBody = null!;
    public XUI_Image Icon = null!;
    public RowLayout Layout = null!;
    public s2c_msg_body? _data;
    public UiRect Rect = null!;
    public Vector2 OrginSize;
    public float lastTime;

    protected override void WhenCreated()
    {
        Nick.ReadsTags = false;
        MsgBody.ReadsTags = false;
    }

    public void SetInfo(s2c_msg_body message)
    {
        _data = message;
        Nick.text = (message.nick ?? "") + ":";
        MsgBody.text = message.msg ?? "";
        // The texts take their own widths, so that the row lays them out side by side.
        Nick.UiRect.Size = Nick.UiRect.Size with
        {
            X = Nick.PreferredWidth,
        };
        MsgBody.UiRect.Size = MsgBody.UiRect.Size with { X = MsgBody.PreferredWidth };
        OrginSize = OrginSize with { Y = Math.Max(MsgBody.PreferredHeight, MinHeight) };
        Rect.Size = new(OrginSize.X, OrginSize.Y);
        Transform.MoveToLast();
        SceneObject.SetActive(true);
        lastTime = Clock.Time;
        if (TableMgr.GetDeploy<ChatTipsBattleDeploy>(message.showTips) is { } row)
        {
            if (row.soundId > 0)
                Sound.PlayUiAudioOneShot(row.soundId);
            var hasIcon = !string.IsNullOrEmpty(row.icon);
            Icon.SceneObject.SetActive(hasIcon);
            if (hasIcon)
                XUI_Utility.SetSprite(Icon, EAtlasPath.Icon, row.icon);
            if (row.banNick)
                Nick.text = G.R("[系统]:");
        }
        else
            Icon.SceneObject.SetActive(false);
        RunDelayLayout();
    }

    // The application object runs it, so that a line of a view that is switched off lays out too.
    private void RunDelayLayout()
    {
        if (GameWorld.Instance is { } world && world)
            world.StartRoutine(DelayLayout());
    }

    public void SetNull()
    {
        // A copy's size is known once its references point at its own widgets, as they do by the first reset.
        if (OrginSize == default)
            OrginSize = Rect.Size;
        _data = null;
        Nick.text = "";
        MsgBody.text = "";
        SceneObject.SetActive(false);
        RunDelayLayout();
    }

    public void Clear()
    {
        _data = null;
        SceneObject.SetActive(false);
    }

    /// <summary>Lines the icon, name and text up once the texts have their new sizes.</summary>
    private IEnumerator DelayLayout()
    {
        yield return null;
        if (Layout)
            UiLayout.RunNow(Layout.UiRect);
    }

    protected override void EachFrame()
    {
        if (_data is not null && Clock.Time - lastTime >= ShowSeconds)
            Clear();
    }
}

/// <summary>The team's quick battle phrases: three lines that the newest reuses in turn, and a line when liked.</summary>
public sealed class UIBattleChatView : XUI_Instance
{
    private const int Lines = 3;

    private UIBattleChatViewBind _bind = null!;
    private readonly Queue<UIBattleChatItemBind> _teamChatQueue = [];

    public IEnumerable<UIBattleChatItemBind> Items => _teamChatQueue;

    protected override void OnLoadFinish()
    {
        _bind = GetBind<UIBattleChatViewBind>();
        _bind.TempMessageBody.SceneObject.SetActive(false);
        PreloadMessageItem();
        GameEventCenter.AddListener(GameEvent.OnGetOtherPlayerLike, ShowGetLike);
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(this);
        base.WhenDestroyed();
        _bind = null!;
    }

    private void PreloadMessageItem()
    {
        _teamChatQueue.Clear();
        for (var i = 0; i < Lines; i++)
        {
            var copy = ResourcesDatabase.Instantiate(_bind.TempMessageBody.SceneObject)!;
            copy.Transform.SetParent(_bind.TeamChatList, keepWorldPose: false);
            var line = copy.GetComponent<UIBattleChatItemBind>()!;
            line.SetNull();
            _teamChatQueue.Enqueue(line);
        }
    }

    public void ProcessTeamChatMsg(s2c_msg_body message)
    {
        if (ZoneUser.GetUser(message.fromPid) is not { } user)
            return;
        if (GamePlayer.ActiveCharacter is { } own && own && user.NetTeam == own.NetTeamId)
        {
            Show(message);
            return;
        }
        Dbg.Log(
            string.Format(
                "ProcessTeamChatMsg fromPid: {0} name {1} 与本机不是一个队伍的",
                message.fromPid,
                message.nick
            )
        );
    }

    private void ShowGetLike(object? _)
    {
        if (ChatTipsBattleDeploy.GetGiveLikeDeploy() is not { } row)
            return;
        Show(
            new s2c_msg_body
            {
                nick = "",
                showTips = row.id,
                msg = row.text,
            }
        );
    }

    private void Show(s2c_msg_body message)
    {
        var line = _teamChatQueue.Dequeue();
        line.SetInfo(message);
        _teamChatQueue.Enqueue(line);
    }
}
