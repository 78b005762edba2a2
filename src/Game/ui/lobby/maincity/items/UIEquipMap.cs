/*
 * Shows a scrollable grid of collectable items filtered by the chosen tab, with unowned ones faded
 * and a collected/total count. Show leads to Refresh, which starts the DoRefresh routine; that
 * fills the shared _items list with pooled icons, hands them to the sort button and reveals the
 * grid. A tab change goes through OnTab back to Refresh, while the item-flag event updates the
 * existing icons in place. Refresh reads _bind, so OnLoadFinish must have run first. RecycleAll
 * gives the icons back before a rebuild and on close.
 */
using System.Collections;

namespace Windfall.Game;

/// <summary>The item book: every collectable hero and cosmetic by kind, those owned in full colour, with a count.</summary>
public sealed class UIEquipMap : XUI_FullView
{
    private const int OpenSound = 10025;
    private const float ScrollTime = 0.05f;
    private const int AnimatedIcons = 15;
    private const float UnownedAlpha = 0.5f;
    private const EItemType AllTypes = 0;

    private readonly List<ISortItem> _items = [];
    private UIEquipMapBind _bind = null!;
    private EItemType _curItemType;
    /// <summary>
    /// The build in progress. DoRefresh sets it to null at its end; Refresh and OnClose stop it so
    /// that a stale build cannot add icons.
    /// </summary>
    private Routine? _build;

    // As on the hero pages beside it, so the bar does not come and go between them.
    public override bool ShowMoney => true;
    public override bool ShowGold => true;

    public EItemType CurItemType => _curItemType;

    /// <summary>
    /// False from the start of a build until the opening animations have been started; a build
    /// stopped midway leaves it false.
    /// </summary>
    public bool IsBuilt { get; private set; }

    public IReadOnlyList<ISortItem> Items => _items;

    public static void Show() => XUI_Manager.Show<UIEquipMap>(view => view.Refresh());

    public static bool IsAllowItem(EItemType type) =>
        type is EItemType.Fashion or EItemType.Back or EItemType.Track or EItemType.Sheep;

    public void Refresh()
    {
        // If the kind has no table row or no name, the previous title stays.
        if (TableMgr.GetDeploy<ItemTypeDeploy>(_curItemType)?.name is { } kind)
            _bind.TextTitle.text = string.Format(G.R("{0}图鉴"), G.R(kind));
        RecycleAll();
        // Without this stop the older build would resume after its next yield and append its icons
        // to the list the new one is filling.
        StopRoutine(_build);
        _build = StartRoutine(DoRefresh());
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        // Stopped before recycling, so that no icon is created for a view already closed.
        StopRoutine(_build);
        RecycleAll();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIEquipMapBind>();
        _bind.BackBtn.Clicked.Add(OnClickClose);
        _bind.Back.Changed.Add(OnBack);
        _bind.Track.Changed.Add(OnTrack);
        _bind.Sheep.Changed.Add(OnSheep);

        // The page wires the hero and all tabs too: their handlers are its own.
        _bind.Skin.Changed.Add(OnSkin);
        _bind.All.Changed.Add(OnAll);
        // Set directly rather than through OnTab, so no build starts here; the first comes from
        // Refresh.
        _curItemType = EItemType.Back;
        _bind.SortBtn.Init(UISortBtnBind.ESortType.Default, OnSortCallBack);
        RefreshTabRedDot();
        GameEventCenter.AddListener(GameEvent.RefreshItemNewFlag, OnRefreshEquipRedDot);
    }

    protected override void OnShow()
    {
        base.OnShow();
        DoOpenAnimation();
        Sound.PlayUiAudioOneShot(OpenSound);
    }

    protected override void WhenDestroyed()
    {
        // Pairs with the AddListener in OnLoadFinish; otherwise the event would still call into a
        // destroyed view.
        GameEventCenter.RemoveListener(this);
        base.WhenDestroyed();
    }

    private void OnBack(bool isOn) => OnTab(isOn, _bind.BackText, EItemType.Back);

    private void OnTrack(bool isOn) => OnTab(isOn, _bind.TrackText, EItemType.Track);

    private void OnSheep(bool isOn) => OnTab(isOn, _bind.SheepText, EItemType.Sheep);

    private void OnSkin(bool isOn) => OnTab(isOn, _bind.SkinText, EItemType.Fashion);

    private void OnAll(bool isOn) => OnTab(isOn, _bind.AllText, AllTypes);

    private void OnTab(bool isOn, XUI_Text label, EItemType type)
    {
        label.color = isOn ? ColorUtility.TabSelectFont : ColorUtility.TabNotSelectFont;
        // A tab switched off only changes its label colour. The rebuild comes from the tab
        // switched on, and only if its kind differs from the current one.
        if (!isOn || type == _curItemType)
            return;

        _curItemType = type;
        Refresh();
        DoOpenAnimation();
    }

    private void DoOpenAnimation()
    {
        var scroll = _bind.Scroll;
        if (MathUtility.FloatEqual(scroll.ScrollFraction.Y, 1))
            return;

        var top = new Vector2(scroll.ScrollFraction.X, 1);
        Tweens.To(() => scroll.ScrollFraction, at => scroll.ScrollFraction = at, top, ScrollTime).For(this);
    }

    /// <summary>
    /// A Track row passes on the Track tab and on the all tab but not on Back; a Head row fails on
    /// each, as IsAllowItem rejects it first.
    /// </summary>
    private bool IsShownHere(ItemDeploy row) =>
        IsAllowItem(row.type) && (_curItemType == AllTypes || row.type == _curItemType);

    private IEnumerator DoRefresh()
    {
        IsBuilt = false;
        // Hidden until the icons are created and sorted, so the half-filled grid is not seen.
        _bind.ScrollPanel.SetActiveByCanvasGroup(false);
        yield return null;

        foreach (var row in TableMgr.Rows<ItemDeploy>())
        {
            if (!IsShownHere(row))
                continue;

            var icon = UIEquipIcon.Create(_bind.Grid);
            icon.Refresh(EntryOf(row), true, OnClickItem);
            icon.SetAlpha(ItemLib.CheckHasItem(row.id, false) ? 1 : UnownedAlpha);
            _items.Add(icon);
        }
        RefreshCount();
        // The button may still hold icons of the former build, which are recycled by now, so it is
        // emptied before the new ones go in.
        _bind.SortBtn.ClearItems();
        _bind.SortBtn.AddItems(_items);
        _bind.SortBtn.Sort();
        yield return null;

        _bind.ScrollPanel.SetActiveByCanvasGroup(true);
        yield return null;

        // With 40 icons, indexes 0 to 14 animate; with 6, all six do.
        for (var i = 0; i < _items.Count && i < AnimatedIcons; i++)
            ((UIEquipIcon)_items[i]).DoOpenAnimation();
        IsBuilt = true;
        _build = null;
    }

    private static ItemIconData EntryOf(ItemDeploy row) => CatalogEntries.Of(row);

    private void RefreshCount()
    {
        var (total, collected) = (0, 0);
        foreach (var row in TableMgr.Rows<ItemDeploy>())
        {
            if (!IsShownHere(row))
                continue;

            // Counts table rows, not copies: three of one item add one to each number, and a row
            // with no data or a count of 0 adds to the total only.
            total++;
            if (ItemLib.GetData(row.id) is { Count: > 0 })
                collected++;
        }
        _bind.TitleCount.text = string.Format(G.R("已收集 {0}/{1}"), collected, total);
    }

    private void OnSortCallBack()
    {
        // Moving each icon to the end in turn leaves the grid's children in the order of _items:
        // after A, B and C have moved, they stand as A, B, C.
        foreach (var icon in _items)
            icon.transform?.MoveToLast();
    }

    private static void OnClickItem(UIEquipIcon icon) => UIEquipInfo.Show(icon.GetData(), EHowGetItem.None);

    private void RefreshTabRedDot()
    {
        var back = ItemRedDotLib.CheckNewFlagByItemType(EItemType.Back);
        var track = ItemRedDotLib.CheckNewFlagByItemType(EItemType.Track);
        var sheep = ItemRedDotLib.CheckNewFlagByItemType(EItemType.Sheep);
        _bind.backTabNewIcon.SetActiveByCanvasGroup(back);
        _bind.TrackNewIcon.SetActiveByCanvasGroup(track);
        _bind.SheepNewIcon.SetActiveByCanvasGroup(sheep);
        // Lit when at least one of the three kinds has something new: a new track alone marks the
        // track tab and this one.
        _bind.theAllTabNewIcon.SetActiveByCanvasGroup(back || track || sheep);
        _bind.heroTabNewIcon.SetActiveByCanvasGroup(false);
    }

    /// <summary>Badges, tab marks, fading and the count change; the grid is not built again.</summary>
    private void OnRefreshEquipRedDot(object? _)
    {
        RefreshTabRedDot();
        foreach (var icon in _items)
            ((UIEquipIcon)icon).RefreshRedDot();

        foreach (var row in TableMgr.Rows<ItemDeploy>())
        {
            // A row without an icon yet, as during a build, is skipped here; DoRefresh reads its
            // state when it creates the icon.
            if (!IsShownHere(row) || _items.Find(icon => icon.GetData().TableId == row.id) is not UIEquipIcon shown)
                continue;

            shown.Refresh(EntryOf(row), true, OnClickItem);
            shown.SetAlpha(ItemLib.CheckHasItem(row.id, false) ? 1 : UnownedAlpha);
        }
        RefreshCount();
    }

    private void RecycleAll()
    {
        foreach (var icon in _items)
            ((UIEquipIcon)icon).DoRecycle();
        _items.Clear();
    }
}
