/*
 * Shows a word with either an open or a locked mark, on instances drawn from a pool. Create sets
 * no text or mark, so the caller follows it with Refresh, which passes both to
 * UIEquipWordBind.SetData.
 */
namespace Windfall.Game;

/// <summary>A battle word with a mark for whether it is open yet. No page makes one.</summary>
public sealed class UIEquipWord : XUI_CacheInstance
{
    private const int MaxCount = 20;

    private UIEquipWordBind _bind = null!;

    public static UIEquipWord Create(Transform parent) => CreateInstFromPool<UIEquipWord>(parent)!;

    public void Refresh(string text, bool isOpen, EItemType itemType) => _bind.SetData(text, isOpen);

    public override int GetMaxCacheCount() => MaxCount;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIEquipWordBind>();
    }
}

public sealed class UIEquipWordBind : Component
{
    public XUI_Text Txt = null!;
    public XUI_Image Lock = null!;
    public XUI_Image Icon = null!;
    public string Str = "";

    public void SetData(string text, bool isOpen)
    {
        (Str, Txt.text) = (text, text);
        // Lock and Icon take opposite values, so one of the two shows at a time.
        Lock.SetActiveByCanvasGroup(!isOpen);
        Icon.SetActiveByCanvasGroup(isOpen);
    }
}
