/*
 * Wraps one emoji cell's scene object. The constructor hooks the button, SetData switches the cell
 * between an emoji and an "add" picture for empty data, and a tap goes to the owner's callback
 * and, for a real emoji, on to the chat event.
 */
namespace Windfall.Game;

public sealed class UIChatEmojiBind : Component
{
    public XUI_Button SendEmojiBtn = null!;
    public XUI_Image EmojiImage = null!;
    public XUI_Image AddImage = null!;
    public XUI_Image AddBgImage = null!;
}

/// <summary>One emoji of the chat screen's panel: a tap sends it to the open channel.</summary>
public sealed class UIChatEmojiItem
{
    private SceneObject _root;
    private UIChatEmojiBind _bind;
    /// <summary>
    /// Starts with id 0 instead of null, so a tap before SetData still has data to pass on.
    /// </summary>
    private ChatEmojiData _data = new(0);
    private readonly Action<ChatEmojiData>? _action;

    public UIChatEmojiItem(SceneObject root, Action<ChatEmojiData>? action)
    {
        (_root, _action) = (root, action);
        _bind = root.GetComponent<UIChatEmojiBind>()!;
        _bind.SendEmojiBtn.Clicked.Add(SendEmoji);
    }

    public ChatEmojiData Data => _data;

    public UIChatEmojiBind Bind => _bind;

    public void SetData(ChatEmojiData data)
    {
        _data = data;
        _bind.AddImage.SceneObject.SetActive(data.IsEmpty);
        _bind.AddBgImage.SceneObject.SetActive(data.IsEmpty);
        _bind.EmojiImage.SceneObject.SetActive(!data.IsEmpty);
        if (!data.IsEmpty && TableMgr.GetDeploy<ItemDeploy>(data._id) is { } item)
            XUI_Utility.SetSprite(_bind.EmojiImage, item);
    }

    private void SendEmoji()
    {
        if (_action is null)
            return;
        // Called before the empty check, so the owner also hears of taps on an empty cell; only
        // real emojis go on to the event and the click record.
        _action(_data);
        if (_data.IsEmpty)
        {
            Dbg.LogError("on send emoji");
            return;
        }
        GameEventCenter.Send(GameEvent.OnSendChatEmoji, _data);
        MaincityBtnClick.Record(MaincityBtnClickKey.SendEmoji);
    }

    public void Hide() => _root.SetActive(false);

    public void Show() => _root.SetActive(true);

    /// <summary>
    /// Clears both references, so no other method may be called on the item afterwards.
    /// </summary>
    public void Destroy()
    {
        _bind = null!;
        EngineObject.Destroy(_root);
        _root = null!;
    }
}
