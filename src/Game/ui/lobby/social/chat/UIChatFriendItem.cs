namespace Windfall.Game;

public sealed class UIChatItemFriendBind : Component
{
    public XUI_Image HeadIcon = null!;
    public XUI_Image sex = null!;
    public XUI_Text Nick = null!;
    public XUI_Text State = null!;
    public XUI_Text Level = null!;
    public XUI_Toggle Click = null!;
    public XUI_Image Bg = null!;
    public UiRect ChatRedDot = null!;
    public XUI_Text ChatRedDotText = null!;
}

/// <summary>A friend in the private tab's list: a tap opens the conversation, a tap on the open one the player menu.</summary>
public sealed class UIChatFriendItem
{
    private static readonly Color Playing = new(0, 1, 0, 1);
    private static readonly Color Away = new(0.5f, 0.5f, 0.5f, 1);

    private SceneObject _root;
    private UIChatItemFriendBind _bind;
    private FriendData _data;
    private Action<FriendData>? _action;
    public Transform tranform;

    public UIChatFriendItem(SceneObject root, FriendData data, Action<FriendData> action)
    {
        (_root, _data, _action) = (root, data, action);
        tranform = root.Transform;
        _bind = root.GetComponent<UIChatItemFriendBind>()!;
        _bind.Click.Changed.Add(ClickHandler);
        _bind.Click.onDown = _ => _wasOn = _bind.Click.IsOn;
        // A release over the item is its click: the release that starts a scroll of the list, or that lifts off the
        // item, is none, and opens no menu.
        _bind.Click.onClick = OnClickItem;
        _bind.Nick.ReadsTags = false;
        _bind.Nick.text = data.name;
        XUI_Utility.SetSexSprite(_bind.sex, data.sex);
        _bind.Level.text = "Lv." + data.level;
        Refresh(data);
        RefreshChatRedDot(null);
        GameEventCenter.AddListener(GameEvent.RefreshChatFriendRedDot, RefreshChatRedDot);
    }

    public UIChatItemFriendBind Bind => _bind;

    public bool IsSelect => _bind.Click.IsOn;

    public FriendData GetData() => _data;

    public void Select() => _bind.Click.IsOn = true;

    public void Refresh(FriendData data)
    {
        _data = data;
        _bind.Nick.text = data.name;
        _bind.Level.text = "Lv." + data.level;
        _bind.State.text = data.GetPlayerState();
        _bind.State.color = data.IsPlaying() ? Playing : Away;
        if (TableMgr.GetDeploy<HeadDeploy>(data.headId) is { } head)
            XUI_Utility.SetSprite(_bind.HeadIcon, EAtlasPath.IconFace, head.Image);
        tranform.MoveToLast();
    }

    private void RefreshChatRedDot(object? _)
    {
        var count = ChatLib.GetFriendUnReadCountByPid(_data.pid);
        _bind.ChatRedDot.SceneObject.SetActive(count > 0);
        _bind.ChatRedDotText.text = count.ToString();
    }

    private void ClickHandler(bool isOn)
    {
        if (isOn)
            _action?.Invoke(_data);
    }

    private bool _wasOn;

    private void OnClickItem()
    {
        // The release that selects an item only selects it: the menu is for the friend already open.
        if (_wasOn)
            UIFriendOptions.Show(_data.pid, UIFriendOptions.EFrom.Rank, null, true);
    }

    public void Destroy()
    {
        GameEventCenter.RemoveListener(GameEvent.RefreshChatFriendRedDot, RefreshChatRedDot);
        EngineObject.Destroy(_root);
        _root = null!;
        _bind = null!;
        _action = null;
        tranform = null!;
    }
}
