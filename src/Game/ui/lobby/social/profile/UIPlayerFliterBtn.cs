/*
 * Supplies the pooled buttons from which a profile's filter is built. Create takes one from the
 * pool and sets its bottom image, Refresh gives it a value, a text and a handler, and a click
 * passes the button itself to that handler, which can read Data and Str.
 */
namespace Windfall.Game;

/// <summary>A pooled choice of a profile's filter: a season or a match type.</summary>
public sealed class UIPlayerFliterBtn : XUI_CacheInstance
{
    private const int MaxCount = 10;

    private UIPlayerFliterBtnBind _bind = null!;
    private Action<UIPlayerFliterBtn>? _action;

    /// <summary>A season id or a match type.</summary>
    public int Data { get; private set; }

    public string Str { get; private set; } = "";

    public UIPlayerFliterBtnBind Bind => _bind;

    public static UIPlayerFliterBtn? Create(Transform parent, bool showBottom)
    {
        var button = CreateInstFromPool<UIPlayerFliterBtn>(parent);
        button?._bind.BottomImage.SetActive(showBottom);
        return button;
    }

    public void Refresh(int data, string text, Action<UIPlayerFliterBtn> action)
    {
        (Data, Str, _action) = (data, text, action);
        _bind.Text.text = text;
    }

    public override int GetMaxCacheCount() => MaxCount;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIPlayerFliterBtnBind>();
        // Reads _action at the click, so a reused button calls the handler of its latest Refresh.
        _bind.Btn.Clicked.Add(() => _action?.Invoke(this));
    }
}
