/*
 * Shows the owned heroes as cards and reports the one clicked as the target of the fragments.
 * Refresh fills the grid from the item table and hands the cards to the sort button, which calls
 * back to reorder them. The count is only displayed; the callback receives just the hero's item
 * id. Cards are pooled and recycled on the next Refresh and on close.
 */
namespace Windfall.Game;

/// <summary>Asks for which owned hero a reward of common fragments is meant, and shows how many are at stake.</summary>
public sealed class UISelectHeroDebris : XUI_FullView
{
    private readonly List<ISortItem> _items = [];
    private UISelectHeroDebrisBind _bind = null!;
    private Action<int>? _onSure;

    public IReadOnlyList<ISortItem> Items => _items;

    public static void Show(int count, Action<int>? onSure) =>
        XUI_Manager.Show<UISelectHeroDebris>(view => view.Refresh(count, onSure));

    public void Refresh(int count, Action<int>? onSure)
    {
        _onSure = onSure;
        _bind.Count.text = $"{count}";
        RecycleAll();
        foreach (var row in TableMgr.Rows<ItemDeploy>())
        {
            // Unlike UISelectHero, there is no option to list heroes the player lacks.
            if (row.type != EItemType.Fashion || !ItemLib.CheckHasItem(row.id, false))
                continue;

            var card = UIEquipHeroCard.Create(_bind.Grid);
            card.RefreshInSelect(CatalogEntries.Of(row), OnClickItem);
            _items.Add(card);
        }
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
        _bind = GetBind<UISelectHeroDebrisBind>();
        // Closes without invoking onSure, so the caller gets no call when the player backs out.
        _bind.BtnClose.Clicked.Add(OnClickClose);
        _bind.SortBtn.Init(UISortBtnBind.ESortType.Default, OnSortCallBack);
    }

    private void OnClickItem(ItemIconData data)
    {
        // Taken and cleared before the call, so a second click during closing cannot report a
        // second hero.
        var onSure = _onSure;
        _onSure = null;
        onSure?.Invoke(data.TableId);
        OnClickClose();
    }

    private void OnSortCallBack()
    {
        // Walks the list front to back, so the card moved last, the final one in _items, ends up
        // last in the grid.
        foreach (var card in _items)
            card.transform?.MoveToLast();
    }

    /// <summary>
    /// Each card goes back to the pool before the list is emptied, since the list is what finds
    /// them again.
    /// </summary>
    private void RecycleAll()
    {
        foreach (var card in _items)
            ((UIEquipHeroCard)card).DoRecycle();
        _items.Clear();
    }
}

public sealed class UISelectHeroDebrisBind : Component
{
    public XUI_Button BtnClose = null!;
    public XUI_Text Count = null!;
    public Transform Grid = null!;
    public UISortBtnBind SortBtn = null!;
}
