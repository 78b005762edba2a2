/*
 * Lists heroes as icons and answers through callbacks: a picked icon runs onSure, while the close
 * button or background runs onCancel. Refresh fills the grid from the Fashion rows of the item
 * table, then gives the icons to the sort button, which calls back to reorder them. Icons come
 * from a pool and go back to it on the next Refresh and on close.
 */
namespace Windfall.Game;

/// <summary>Asks for a hero, as the hero leaderboard does to choose whose ranking it shows.</summary>
public sealed class UISelectHero : XUI_OpenView
{
    private const float UnownedAlpha = 0.5f;

    private readonly List<ISortItem> _items = [];
    private UISelectHeroBind _bind = null!;
    private Action<int>? _onSure;
    private Action? _onCancel;

    public IReadOnlyList<ISortItem> Items => _items;

    public static void Show(bool showAll, Action<int>? onSure, Action? onCancel = null) =>
        XUI_Manager.Show<UISelectHero>(view => view.Refresh(showAll, onSure, onCancel));

    public void Refresh(bool showAll, Action<int>? onSure, Action? onCancel)
    {
        (_onSure, _onCancel) = (onSure, onCancel);
        RecycleAll();
        foreach (var row in TableMgr.Rows<ItemDeploy>())
        {
            var owned = ItemLib.CheckHasItem(row.id, false);
            // Without showAll only owned heroes pass; with it the others are listed too, drawn at
            // half alpha but still clickable.
            if (row.type != EItemType.Fashion || !(owned || showAll))
                continue;

            var icon = UIEquipIcon.Create(_bind.Grid);
            icon.Refresh(CatalogEntries.Of(row), false, OnClickItem);
            icon.SetAlpha(owned ? 1 : UnownedAlpha);
            _items.Add(icon);
        }
        // Emptied first, because the icons handed over by an earlier Refresh have just been
        // recycled.
        _bind.SortBtn.ClearItems();
        _bind.SortBtn.AddItems(_items);
        _bind.SortBtn.Sort();
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        RecycleAll();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UISelectHeroBind>();
        _bind.CloseBg.Clicked.Add(NormalClose);
        _bind.BtnClose.Clicked.Add(NormalClose);
        _bind.SortBtn.Init(UISortBtnBind.ESortType.Default, OnSortCallBack);
    }

    private void OnClickItem(UIEquipIcon icon)
    {
        // Copies the callback and the hero id, then clears both callbacks before invoking, so one
        // Refresh yields at most one answer however often the player clicks.
        var (onSure, heroId) = (_onSure, icon.GetData().TableId);
        (_onSure, _onCancel) = (null, null);
        onSure?.Invoke(heroId);
        OnClickClose();
    }

    private void NormalClose()
    {
        var onCancel = _onCancel;
        (_onSure, _onCancel) = (null, null);
        onCancel?.Invoke();
        OnClickClose();
    }

    private void OnSortCallBack()
    {
        // Moving each icon to the end in turn leaves the children in list order: for A, B, C the
        // last move puts C at the end, behind A and B.
        foreach (var icon in _items)
            icon.transform?.MoveToLast();
    }

    private void RecycleAll()
    {
        // The cast holds because Refresh adds nothing but UIEquipIcon to the list.
        foreach (var icon in _items)
            ((UIEquipIcon)icon).DoRecycle();
        _items.Clear();
    }
}

public sealed class UISelectHeroBind : Component
{
    public XUI_Button BtnClose = null!;
    public XUI_Button CloseBg = null!;
    public Transform Grid = null!;
    public UISortBtnBind SortBtn = null!;
}

/// <summary>The entries of the catalogues and pickers: a row with what the player owns of it, and no instance.</summary>
internal static class CatalogEntries
{
    /// <summary>
    /// An item without a record gets count 0 and a null SourceData, so unowned heroes can be listed
    /// too.
    /// </summary>
    public static ItemIconData Of(ItemDeploy row) =>
        new(row.id, ItemLib.GetData(row.id)?.Count ?? 0) { SourceData = ItemLib.GetData(row.id) };
}
