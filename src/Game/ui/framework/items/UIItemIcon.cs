/*
 * Hands out item icons from a pool and passes the work on to the UIItemIconBind that OnLoadFinish
 * stores. Create takes an instance and fills it in one go, and the other calls go straight to the
 * bind.
 */
namespace Windfall.Game;

/// <summary>A pooled picture of an item with its rarity and count.</summary>
public sealed class UIItemIcon : XUI_CacheInstance
{
    private const int MaxCount = 30;

    private UIItemIconBind _bind = null!;

    public ItemIconData? Data => _bind.Data;

    public static UIItemIcon Create(Transform parent, ItemIconData data, Action<UIItemIconBind>? onClick = null)
    {
        // Refresh uses _bind right away, so OnLoadFinish must have run by the time the pool
        // returns.
        var icon = CreateInstFromPool<UIItemIcon>(parent)!;
        icon.Refresh(data, onClick);
        return icon;
    }

    public override int GetMaxCacheCount() => MaxCount;

    public void Refresh(ItemIconData data, Action<UIItemIconBind>? onClick = null) => _bind.Refresh(data, onClick);

    public void PlayDoubleAnim(Action? endAction = null) => _bind.PlayDoubleAnim(endAction);

    public void PlayAni() => _bind.PlayAni();

    public void UpdateCount() => _bind.UpdateCount();

    public void RefreshOnlyCount() => _bind.RefreshOnlyCount();

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIItemIconBind>();
    }
}
