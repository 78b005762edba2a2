/*
 * Draws one attachment of a mail, through a bind component that holds its widgets. UIMailView
 * builds an item around a copy of its template, fills it with SetData, hides it with Hind while it
 * waits for reuse and ends it with Destroy. One item can show several attachments in turn, so both
 * branches of SetData set every optional widget on or off and leave nothing over from the previous
 * attachment.
 */
namespace Windfall.Game;

/// <summary>One attachment of the open mail.</summary>
public sealed class AttachmentItem
{
    private AttachmentItemBind _bind;
    private SceneObject _root;
    private s2c_mail_attachment? _data;
    private Action<int>? _action;
    /// <summary>
    /// The grey state last applied, so that SetData recolours only on a change; a new item starts
    /// as not received.
    /// </summary>
    private bool _receivedStyle;

    public AttachmentItem(SceneObject root, Action<int> action)
    {
        (_root, _action) = (root, action);
        _bind = root.GetComponent<AttachmentItemBind>()!;
        // The fields are read at click time, so one handler serves whichever attachment is shown,
        // and a click after Destroy finds no action to call.
        _bind.Click.Clicked.Add(() => _action?.Invoke(_data?.id ?? 0));
    }

    public AttachmentItemBind Bind => _bind;

    public void SetData(s2c_mail_attachment attachment, bool received)
    {
        _data = attachment;
        _root.SetActive(true);
        var item = TableMgr.GetDeploy<ItemDeploy>(attachment.id);
        if (item is not null)
        {
            XUI_Utility.SetSprite(_bind.Icon, item);
            XUI_Utility.SetRarityBg(_bind.Bg, (int)item.rarity, ERarityBgType.Normal);
        }
        // An id without a table row counts as None and takes the first branch.
        var type = item?.type ?? EItemType.None;
        // "and" binds tighter than "or": this is the range None to Title, or Emoji alone. A count
        // of 0 shows Forever here, while 3 shows LimitImg with "3次".
        if (type is >= EItemType.None and <= EItemType.Title or EItemType.Emoji)
        {
            _bind.Count?.SceneObject.SetActive(false);
            _bind.Forever?.SceneObject.SetActive(attachment.count == 0);
            _bind.LimitImg?.SceneObject.SetActive(attachment.count != 0);
            _bind.LimitCount?.text = string.Format(G.R("{0}次"), attachment.count);
            _bind.LimitCount?.SceneObject.SetActive(attachment.count != 0);
            CopyLayout(_bind.Trans2);
        }
        else
        {
            _bind.Count?.SceneObject.SetActive(true);
            _bind.Count?.text = "X" + attachment.count;
            _bind.LimitImg?.SceneObject.SetActive(false);
            _bind.Forever?.SceneObject.SetActive(false);
            _bind.LimitCount?.SceneObject.SetActive(false);
            // Trans1 to Trans3 are only layout samples: the icon takes over the rectangle of the
            // one that fits the item type.
            CopyLayout(type == EItemType.Debris ? _bind.Trans3 : _bind.Trans1);
        }
        if (received != _receivedStyle)
        {
            _bind.Bg.SetGray(received);
            _bind.Icon.SetGray(received);
            _bind.Count?.color = received ? Color.Gray : Color.White;
            _receivedStyle = received;
        }
    }

    public void Hind() => _root.SetActive(false);

    public void ShowItem()
    {
        if (!_root.ActiveSelf)
            _root.SetActive(true);
    }

    public void Destroy()
    {
        // Keeps the object in a local because the field is cleared first; a second call finds null
        // and destroys nothing.
        var root = _root;
        _action = null;
        _bind = null!;
        _root = null!;
        if (root)
            SceneObject.Destroy(root);
    }

    private void CopyLayout(Transform anchor)
    {
        var from = anchor.UiRect!;
        var to = _bind.Icon.UiRect;
        to.SetAnchors(from.AnchorMin, from.AnchorMax);
        to.Pivot = from.Pivot;
        to.SetOffsets(from.OffsetMin, from.OffsetMax);
    }
}

public sealed class AttachmentItemBind : Component
{
    public XUI_Button Click = null!;
    public XUI_Image Bg = null!;
    public XUI_Image Icon = null!;
    public Transform Trans1 = null!;
    public Transform Trans2 = null!;
    public Transform Trans3 = null!;

    [OptionalBind]
    public XUI_Text? Count;

    [OptionalBind]
    public XUI_Image? Forever;

    [OptionalBind]
    public XUI_Image? LimitImg;

    [OptionalBind]
    public XUI_Text? LimitCount;
}
