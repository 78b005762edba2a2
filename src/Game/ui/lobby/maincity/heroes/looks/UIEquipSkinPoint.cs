/*
 * A pooled carousel point that swaps its On and Off images and reports every selection change to
 * its panel. Call Create, then SetData or SetDefaultData, then SetSelect: the panel reads Id
 * during SetSelect, so it must be set by then.
 */
namespace Windfall.Game;

/// <summary>One point of the skin carousel: the hero's own look or one skin.</summary>
public sealed class UIEquipSkinPoint : XUI_CacheInstance
{
    private const int MaxCount = 5;

    private UIEquipSkinPointBind _bind = null!;
    private UIEquipPanel_Skins? _parent;

    /// <summary>The hero's item id for its own look, else the skin's.</summary>
    public int Id { get; private set; }

    public ItemIconData? Data { get; private set; }

    public bool InSelect { get; private set; }

    public static UIEquipSkinPoint Create(Transform parent) => CreateInstFromPool<UIEquipSkinPoint>(parent)!;

    public void SetDefaultData(UIEquipPanel_Skins parent, ItemIconData data) => SetData(parent, data, data.TableId);

    public void SetData(UIEquipPanel_Skins parent, ItemIconData data, int skinItemId) =>
        (_parent, Data, Id) = (parent, data, skinItemId);

    /// <summary>
    /// The panel is also told of a deselection, which it ignores. InSelect is updated first, so the
    /// panel sees the new state.
    /// </summary>
    public void SetSelect(bool selected)
    {
        _bind.On.SetActiveByCanvasGroup(selected);
        _bind.Off.SetActiveByCanvasGroup(!selected);
        InSelect = selected;
        _parent?.OnSelect(selected, this);
    }

    public override int GetMaxCacheCount() => MaxCount;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIEquipSkinPointBind>();
    }

    /// <summary>
    /// Drops the references so that a point waiting in the pool does not keep the panel and hero
    /// data alive, and so that it has no panel to notify.
    /// </summary>
    protected override void OnRecycle()
    {
        base.OnRecycle();
        (_parent, Data, Id, InSelect) = (null, null, 0, false);
    }
}

public sealed class UIEquipSkinPointBind : Component
{
    public XUI_Image On = null!;
    public XUI_Image Off = null!;
}
