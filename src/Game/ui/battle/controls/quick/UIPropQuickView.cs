namespace Windfall.Game;

/// <summary>The quick bar of props. Nothing opens it, as the prop button does not show in any mode yet.</summary>
public sealed class UIPropQuickView : UIBaseQuickView
{
    public static UIPropQuickView? Instance => XUI_Manager.GetInstance<UIPropQuickView>();

    public static void SetShowHide(bool show) => Instance?.SetActiveByCanvasGroup(show);

    public static void ClearAll() => Instance?.ClearAllItems();

    protected override bool Valid(ZoneBagData data) => (EZoneItemType)data.ItemType == EZoneItemType.prop;

    protected override void OnUseDefaultItem() => OnOut();

    public override void OnClickGroupItem(UIQuickViewItem item)
    {
        if (item != DefaultItem)
            item.OnUseOne();
        base.OnClickGroupItem(item);
    }
}
