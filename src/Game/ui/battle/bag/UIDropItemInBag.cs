/*
 * Lists the drops near the active character in reused cells. Update searches at an interval and
 * keeps the result in _findDropItem and _findSceneBox, from which Rebuild fills the cells from the
 * top and recycles the rest. SetDragData runs Rebuild on that same result, so a dragged record
 * leaves the list without waiting for a new search. A press on a cell reports its record through
 * _dragAction, while picks and the scene box go through the delegates made in the constructor.
 */
namespace Windfall.Game;

/// <summary>The column of ground items within reach, inside the open bag: a tap picks one up, a drag takes it in.</summary>
public sealed class UIDropItemInBag
{
    /// <summary>
    /// The number of cells made in advance, not a cap, since CellAt makes more when the drops need
    /// them.
    /// </summary>
    public const int CacheCount = 15;

    private const float RefreshSeconds = 0.2f;
    private const float Reach = 2;
    /// <summary>
    /// Tested before each found item, not for each entry of a box. With eight cells filled, a box
    /// of five entries still takes indexes 8 to 12, and only then does the loop stop.
    /// </summary>
    private const int LastIndex = 8;
    private const int SceneBoxRow = 67;
    private const int OpenBoxSound = 18002;

    private readonly SceneObject _root;
    private readonly SceneObject _prefab;
    private readonly UiRect _parent;
    private readonly List<UIDropItem> _dropItemList = [];
    private readonly Action<DropData?> _dragAction;
    private readonly List<DropItem> _findDropItem = [];
    private SceneBox? _findSceneBox;
    private DropData? _dragData;
    private readonly RelayInterval _relay = new(RefreshSeconds);
    private readonly Action<DropData, UIDropItem> _onPick;
    private readonly Action<DropData, UIDropItem> _onAutoPick;
    private readonly Action _openSceneBox;

    public UIDropItemInBag(UIBattleBagBind bind, Action<DropData?> dragAction)
    {
        (_root, _prefab, _parent, _dragAction) = (
            bind.DropItemRoot,
            bind.DropItemPrefab,
            bind.DropItemParent,
            dragAction
        );
        // Kept in fields so that each Rebuild hands the cells the same delegates instead of
        // allocating new ones.
        _onPick = OnPickUpDataProcess;
        _onAutoPick = OnAutoPickUpDataProcess;
        _openSceneBox = TryOpenSceneBox;
        _prefab.SetActive(false);
        for (var i = 0; i < CacheCount; i++)
            MakeCell();
    }

    public IReadOnlyList<UIDropItem> Cells => _dropItemList;

    private UIDropItem MakeCell()
    {
        var copy = ResourcesDatabase.Instantiate(_prefab)!;
        copy.Transform.SetParent(_parent.Transform, keepWorldPose: false);
        var cell = copy.GetComponent<UIDropItem>()!;
        cell.Init();
        // Added to the cell's own press handler, which keeps what the cell showed for the click that follows.
        if (cell.Toggle is { } toggle)
            toggle.onDown += _ => _dragAction(cell.Data);
        _dropItemList.Add(cell);
        return cell;
    }

    public void Update()
    {
        if (!_relay.NextTime() || GamePlayer.ActiveCharacter is not { } chr || !chr)
            return;

        GameUtility.FindDropItemInBag(chr, Reach, _findDropItem, out _findSceneBox);
        // Hiding the root is enough here, as the next search that finds something rebuilds the
        // cells.
        if (_findDropItem.Count == 0 && _findSceneBox is null)
        {
            _root.SetActiveSafe(false);
            return;
        }
        _root.SetActiveSafe(true);
        Rebuild();
    }

    public void SetDragData(DropData? data)
    {
        _dragData = data;
        Rebuild();
    }

    private void Rebuild()
    {
        var index = 0;
        foreach (var item in _findDropItem)
        {
            if (index > LastIndex)
                break;
            if (item.Data is not { } record)
                continue;

            // A box takes no cell itself; its contents are listed in its place.
            if (record.Deploy?.type == EZoneItemType.box)
            {
                if (record.Content is not { } content)
                    continue;
                foreach (var inner in content)
                {
                    if (inner != _dragData && inner.Count > 0 && inner.Tid > 0)
                        CellAt(index++).SetData(inner, _onPick, _onAutoPick);
                }
            }
            else if (record != _dragData && record.Count >= 1 && record.Tid >= 1)
                CellAt(index++).SetData(record, _onPick, _onAutoPick);
        }
        // The scene box comes after the drops and is not held back by LastIndex.
        if (_findSceneBox is not null)
            CellAt(index++).SetData(SceneBoxRow, _openSceneBox);
        for (var i = index; i < _dropItemList.Count; i++)
            _dropItemList[i].Recycle();
    }

    /// <summary>
    /// Rebuild raises the index one at a time, so a cell made here is appended at exactly the index
    /// asked for.
    /// </summary>
    private UIDropItem CellAt(int index) => index < _dropItemList.Count ? _dropItemList[index] : MakeCell();

    private void OnPickUpDataProcess(DropData record, UIDropItem cell) =>
        ZonePickItem.TryPickDropData(record, cell.Recycle, showTip: true, -1);

    private void OnAutoPickUpDataProcess(DropData record, UIDropItem cell) =>
        ZonePickItem.AutoPick(record, () => ZonePickItem.TryPickDropData(record, null, showTip: false, -1));

    private void TryOpenSceneBox()
    {
        // Read at the click, so it is the box of the latest search, or null if that found none.
        if (_findSceneBox is not { } box)
            return;

        UIInteractionBtn.SetAction(InteractiveSort.OpenAirBox, show: false);
        box.SetOpen();
        if (GamePlayer.ActiveCharacter is { } chr && chr)
            chr.SfxMgr.PlayRandomSound([OpenBoxSound]);
    }

    public void RecycleItem(UIDropItem cell) => cell.Recycle();
}
