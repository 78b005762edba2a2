namespace Windfall.Game;

/// <summary>The quick bar of grenades: its button opens the column, and a tap in the column takes that grenade.</summary>
public sealed class UIGrenadesQuickView : UIBaseQuickView
{
    public static UIGrenadesQuickView? Instance => XUI_Manager.GetInstance<UIGrenadesQuickView>();

    public static void SetShowHide(bool show) => Instance?.SetActiveByCanvasGroup(show);

    public static void ClearAll() => Instance?.ClearAllItems();

    protected override bool Valid(ZoneBagData data) => (EZoneItemType)data.ItemType == EZoneItemType.grenades;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        CustomLayoutMgr.SetCustomInfo(ECustomSet.GrenadeGroup, _bind.containerRect, CanvasGroup);
    }

    protected override void OnUseDefaultItem()
    {
        if (ItemDict.Count > 1)
            OnOut();
    }

    public override void OnClickGroupItem(UIQuickViewItem item)
    {
        if (item != DefaultItem)
            item.OnUseOne();
        base.OnClickGroupItem(item);
    }
}
