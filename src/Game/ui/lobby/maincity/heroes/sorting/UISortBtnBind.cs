/*
 * Builds a menu entry per sort type and orders a page's lists in place by the type chosen. A page
 * calls Init first, which drops lists registered earlier, then hands over its lists through
 * AddItems and calls Sort. A click on an entry closes the menu and, if the type is new, stores it,
 * sorts the registered lists and runs the page's callback.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>The drop-down that orders the lists of a page, and tells the page when the order changed.</summary>
public sealed class UISortBtnBind : Component
{
    /// <summary>
    /// Init makes an entry for each value here, in ascending order of the numbers. A value added
    /// without its own case gets an empty label and sorts by DefaultOrder.
    /// </summary>
    public enum ESortType
    {
        Default = 0,
        Name = 1,
        Rarity = 2,
    }

    /// <summary>
    /// A fixed culture, so that the order of names does not change with the device's language.
    /// </summary>
    private static readonly CompareInfo NameCollation = CultureInfo.GetCultureInfo(2052).CompareInfo;

    public XUI_Text SortText = null!;
    public UISortBtnItemBind SortBtnItem = null!;
    public Transform SortGrid = null!;
    public XUI_Button SortButton = null!;

    private readonly List<UISortBtnItemBind> _sortBtns = [];
    private readonly List<List<ISortItem>> _sourceItems = [];
    private Action? _sortCallback;
    private ESortType _curSortType;

    public ESortType CurSortType => _curSortType;

    public static string LabelOf(ESortType type) =>
        type switch
        {
            ESortType.Default => G.R("默认排序"),
            ESortType.Name => G.R("名称排序"),
            ESortType.Rarity => G.R("稀有度排序"),
            _ => "",
        };

    public void Init(ESortType defaultType, Action? callback)
    {
        (_curSortType, _sortCallback) = (defaultType, callback);
        _sourceItems.Clear();
        // Entries of an earlier Init go first, or a second call would double the menu.
        DestroyEntries();
        SortBtnItem.SceneObject.SetActive(false);
        foreach (var type in Enum.GetValues<ESortType>())
        {
            var entry = SortBtnItem.SceneObject.Clone(SortGrid).GetComponent<UISortBtnItemBind>()!;
            entry.SceneObject.SetActive(true);
            entry.Init(type, LabelOf(type), OnClickSort);
            _sortBtns.Add(entry);
        }
        SortGrid.SceneObject.SetActive(false);
        SortText.text = LabelOf(_curSortType);
    }

    public void ClearItems() => _sourceItems.Clear();

    /// <summary>
    /// Keeps the list itself, not a copy, so Sort rearranges the page's own list.
    /// </summary>
    public void AddItems(List<ISortItem> items) => _sourceItems.Add(items);

    public void Sort()
    {
        Sort(_sourceItems);
        _sortCallback?.Invoke();
    }

    /// <summary>
    /// Orders just the lists passed in, without the callback. List.Sort is unstable, so entries
    /// that compare as 0 may swap places.
    /// </summary>
    public void Sort(List<List<ISortItem>> lists)
    {
        Comparison<ISortItem> comparison = _curSortType switch
        {
            ESortType.Rarity => RarityOrder,
            ESortType.Name => NameOrder,
            _ => DefaultOrder,
        };
        foreach (var list in lists)
            list.Sort(comparison);
    }

    public void OnClickSort() => SortGrid.SceneObject.SetActive(!SortGrid.SceneObject.ActiveSelf);

    public void OnClickSort(ESortType type)
    {
        SortGrid.SceneObject.SetActive(false);
        if (type == _curSortType)
            return;

        _curSortType = type;
        Sort();
        SortText.text = LabelOf(_curSortType);
    }

    /// <summary>
    /// Earlier keys outweigh later ones, and comparing b with a puts the higher value first. With
    /// levels 5 and 3 and the keys before them equal, 3.CompareTo(5) is -1, so level 5 leads. The
    /// ascending table id settles what is left.
    /// </summary>
    public static int DefaultOrder(ISortItem x, ISortItem y)
    {
        var (a, b) = (x.GetData(), y.GetData());
        return FirstDecided(
            Owned(a, b),
            Selected(a, b),
            CanUpgrade(a, b),
            b.Level.CompareTo(a.Level),
            RarityOf(b).CompareTo(RarityOf(a)),
            b.HasSkin.CompareTo(a.HasSkin),
            a.TableId.CompareTo(b.TableId)
        );
    }

    public static int NameOrder(ISortItem x, ISortItem y)
    {
        var (a, b) = (x.GetData(), y.GetData());
        var selected = Selected(a, b);
        return selected != 0
            ? selected
            : NameCollation.Compare(a.Deploy?.GetName(1) ?? "", b.Deploy?.GetName(1) ?? "", CompareOptions.None);
    }

    public static int RarityOrder(ISortItem x, ISortItem y)
    {
        var (a, b) = (x.GetData(), y.GetData());
        return FirstDecided(Selected(a, b), RarityOf(b).CompareTo(RarityOf(a)), a.TableId.CompareTo(b.TableId));
    }

    protected override void WhenCreated() => SortButton.Clicked.Add(OnClickSort);

    protected override void WhenDestroyed() => DestroyEntries();

    /// <summary>
    /// The keys are all worked out before the call, so an early decision does not spare the lookups
    /// of the later ones.
    /// </summary>
    private static int FirstDecided(params ReadOnlySpan<int> keys)
    {
        foreach (var key in keys)
        {
            if (key != 0)
                return key;
        }
        return 0;
    }

    /// <summary>
    /// Decides only when both entries have source data; having at least one then beats having none,
    /// and 1 against 3 is a tie.
    /// </summary>
    private static int Owned(ItemIconData a, ItemIconData b) =>
        a.SourceData is null || b.SourceData is null ? 0 : (b.Count >= 1).CompareTo(a.Count >= 1);

    private static int Selected(ItemIconData a, ItemIconData b) =>
        a.waitUnlock || b.waitUnlock ? 0 : IsCurrent(b).CompareTo(IsCurrent(a));

    private static bool IsCurrent(ItemIconData data) => data.SSH is { } hero && hero.id == InventoryLib.SSHId;

    private static int CanUpgrade(ItemIconData a, ItemIconData b)
    {
        if (
            a.SourceData is not { } itemA
            || b.SourceData is not { } itemB
            || TableMgr.GetDeploy<ItemUpgradeDeploy>(a.TableId) is not { } upgradeA
            || TableMgr.GetDeploy<ItemUpgradeDeploy>(b.TableId) is not { } upgradeB
        )
            return 0;

        return CanPay(upgradeB, itemB).CompareTo(CanPay(upgradeA, itemA));

        // A negative count is raised to 0, since cast to ulong it would turn into a huge price.
        static bool CanPay(ItemUpgradeDeploy upgrade, ItemData item) =>
            ItemLib.GetItemCount(upgrade.upgradeItemId) >= (ulong)Math.Max(0, upgrade.GetNeedItemCount(item.Level));
    }

    private static int RarityOf(ItemIconData data) => (int)(data.Deploy?.rarity ?? 0);

    private void DestroyEntries()
    {
        foreach (var entry in _sortBtns)
        {
            if (entry)
                Destroy(entry.SceneObject);
        }
        _sortBtns.Clear();
    }
}
