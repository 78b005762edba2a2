/*
 * Wraps one row object and shows one message in it at a time. SetMessageBody compares the sender
 * with the player's pid to pick the right or left half, and that half's SetInfo fills and sizes
 * the row; Clear empties and hides it. Both move the row behind its siblings, so the order on
 * screen follows the order in which rows were last used. Destroy drops the references, after which
 * the item must not be used.
 */
namespace Windfall.Game;

/// <summary>The two sides of a chat row: others' lines on the left, the player's own on the right.</summary>
public sealed class UIChatMessageItemBind : Component
{
    public UIChatItemInfoBind Left = null!;
    public UIChatItemInfoBind Right = null!;
}

/// <summary>One pre-built chat row, refilled with the newest line when its turn comes.</summary>
public sealed class UIChatMessageItem
{
    private const float FriendMaxWidth = 500;
    private const float OtherMaxWidth = 700;

    private SceneObject _root;
    private UiRect _rootRectTransform;
    private UIChatMessageItemBind _bind;
    private s2c_msg_body? _data;
    private readonly bool _isFriendChat;
    private readonly float _maxWidth;
    private readonly Vector2 _originRootSize;

    public UIChatMessageItem(SceneObject root, bool isFriendChat)
    {
        _root = root;
        root.SetActive(false);
        _rootRectTransform = root.GetComponent<UiRect>()!;
        _bind = root.GetComponent<UIChatMessageItemBind>()!;
        // Read before a message can resize the row. SetInfo computes from this size on each
        // refill, so the height of an earlier message does not carry over.
        _originRootSize = _rootRectTransform.Size;
        _isFriendChat = isFriendChat;
        _maxWidth = isFriendChat ? FriendMaxWidth : OtherMaxWidth;
    }

    public s2c_msg_body? Data => _data;

    public UIChatMessageItemBind Bind => _bind;

    public bool IsShown => _root.ActiveSelf;

    public void SetMessageBody(s2c_msg_body message)
    {
        _data = message;
        _root.SetActive(true);
        var own = message.fromPid == GamePlayer.Pid;
        _bind.Left.SceneObject.SetActive(!own);
        _bind.Right.SceneObject.SetActive(own);
        (own ? _bind.Right : _bind.Left).SetInfo(
            !own,
            message,
            _isFriendChat,
            _rootRectTransform,
            _originRootSize,
            _maxWidth
        );
        _root.Transform.MoveToLast();
    }

    public void UpdateHeadImage(ulong pid, int headId)
    {
        // The row is left alone when it is empty, hidden or holds someone else's line, so a caller
        // can pass the same pid to a whole queue of rows.
        if (_data is null || !_root.ActiveSelf || _data.fromPid != pid)
            return;
        var head = TableMgr.GetDeploy<HeadDeploy>(headId);
        (pid == GamePlayer.Pid ? _bind.Right : _bind.Left).UpdateHeadImg(head);
    }

    public void Clear()
    {
        _data = null;
        _root.SetActive(false);
        _root.Transform.MoveToLast();
    }

    public void Destroy()
    {
        _bind = null!;
        _rootRectTransform = null!;
        EngineObject.Destroy(_root);
        _root = null!;
    }
}
