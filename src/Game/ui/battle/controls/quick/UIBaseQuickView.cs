/*
 * Keeps one entry per item id in step with the bag and draws it as a button or an open column.
 * Add, change and delete events, filtered by the subclass's Valid, reach CreateItem, OnChangeItem
 * and OnDelItem. New entries are copied from a template through a callback, so their records wait
 * in _loading until ItemArrived moves them to ItemDict. RefreshDefaultItem then picks what the
 * main button offers and RefreshUiState lays out the column. OnOut and OnIn switch between the two
 * views.
 */
namespace Windfall.Game;

/// <summary>
/// A quick-use bar: one button with the current item of its kind and its total count, which opens into a column of
/// every item of that kind the player carries. Taps use or choose items, a drag away from the bar drops one.
/// </summary>
public abstract class UIBaseQuickView : XUI_Instance
{
    /// <summary>
    /// In is the closed bar with its single button, Out the opened column.
    /// </summary>
    public enum ViewType
    {
        Out = 0,
        In = 1,
    }

    /// <summary>The gap between two items of the column, and the column's margin above the last.</summary>
    private const float ItemGap = 8;
    private const float ColumnMargin = 20;

    protected UIBattleQuickViewBind _bind = null!;
    protected ViewType _viewType = ViewType.In;
    private float _itemHeight;
    private float _itemWidth;
    private Sprite? _defaultIconSprite;
    /// <summary>
    /// True from a press that was handed to the drag script until its release, or until EachFrame
    /// ends it.
    /// </summary>
    private bool _onDown;

    // Records whose item is still being copied from the template, by item id: they join it when it arrives, so that
    // two quick adds of one item make one entry.
    private readonly Dictionary<int, List<ZoneBagData>> _loading = [];

    /// <summary>
    /// The entry on the main button, or null while there is nothing to offer.
    /// </summary>
    public UIQuickViewItem? DefaultItem { get; protected set; }

    /// <summary>
    /// Keyed by table id, so several bag records of one item share an entry.
    /// </summary>
    public Dictionary<int, UIQuickViewItem> ItemDict { get; } = [];

    public UIBattleQuickViewBind Bind => _bind;

    protected abstract void OnUseDefaultItem();

    /// <summary>
    /// Called by RefreshDefaultItem when no replacement is given; a subclass may set DefaultItem
    /// here before the first entry is taken as a fallback.
    /// </summary>
    protected virtual void CustomRefreshDefaultItem() { }

    protected abstract bool Valid(ZoneBagData data);

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIBattleQuickViewBind>();
        var templateRect = _bind.itemPrefab.GetComponent<UiRect>();
        // A template without a rect gives zero sizes, and the column is then spaced by the gap
        // alone.
        _itemHeight = templateRect?.Height ?? 0;
        _itemWidth = templateRect?.Width ?? 0;
        _bind.outBtn.Clicked.Add(() => OnOut());
        _bind.inBtn.Clicked.Add(OnIn);
        _bind.defaultBtn.Clicked.Add(OnUseDefaultItem);
        _bind.defaultBtn.OnDown = OnDragDown;
        _bind.defaultBtn.OnUp = OnDragUp;
        _bind.contentObj.SetActiveByCanvasGroup(false);
        _bind.inBtn.SetActiveByCanvasGroup(false);
        _bind.outBtn.SetActiveByCanvasGroup(false);
        _bind.defaultBtn.SetActiveByCanvasGroup(false);
        _bind.defaultItemFrameImg.SetActiveByCanvasGroup(false);
        _bind.groupCanvas.SetActiveByCanvasGroup(false);
        _bind.defaultItemCount.text = "";
        // Saved before the first refresh overwrites it, so that an emptied bar can show it again.
        _defaultIconSprite = _bind.defaultItemImg.Sprite;
        _bind.DragScript.Init(this);
        _bind.itemPrefab.SetActive(false);
        GameEventCenter.AddListener(GameEvent.FightOnAddItem, OnAddItem);
        GameEventCenter.AddListener(GameEvent.FightOnDelItem, OnDelItem);
        GameEventCenter.AddListener(GameEvent.FightOnChangeItem, OnChangeItem);
        _viewType = ViewType.In;
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(GameEvent.FightOnAddItem, OnAddItem);
        GameEventCenter.RemoveListener(GameEvent.FightOnDelItem, OnDelItem);
        GameEventCenter.RemoveListener(GameEvent.FightOnChangeItem, OnChangeItem);
        base.WhenDestroyed();
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        // If the item goes away under a held finger, the drag is ended here, since there is no
        // longer anything to drop.
        if (!_onDown || DefaultItem is not null)
            return;

        _onDown = false;
        _bind.DragScript.OnDragUp(_bind.defaultBtn.SceneObject);
        _bind.defaultBtn.RestScale();
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        foreach (var item in ItemDict.Values)
            EngineObject.Destroy(item.SceneObject);
        EngineObject.Destroy(DefaultItem?.SceneObject);
        DefaultItem = null;
        ItemDict.Clear();
        // A copy that arrives after this finds no waiting list, and ItemArrived destroys it.
        _loading.Clear();
        base.OnClose(notify);
    }

    private void OnAddItem(object? argument)
    {
        if (argument is ZoneBagData data && Valid(data))
            CreateItem(data, RefreshUi);
    }

    private void OnChangeItem(object? argument)
    {
        // Records with a count of zero are left to the delete event.
        if (argument is not ZoneBagData { Count: > 0 } data || !Valid(data))
            return;

        // A change for an unknown id is treated as an add; if its copy is still on the way,
        // CreateItem joins the record to the waiting list.
        if (!ItemDict.TryGetValue(data.TableId, out var item))
        {
            CreateItem(data, null);
            return;
        }

        item.RefreshCount();
        if (item == DefaultItem)
            _bind.defaultItemCount.text = item.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void OnDelItem(object? argument)
    {
        if (argument is not ZoneBagData data || !Valid(data))
            return;

        // Withdraws a record whose entry is not built yet; if the list ends up empty, the arriving
        // copy is discarded.
        if (_loading.TryGetValue(data.TableId, out var waiting))
            waiting.Remove(data);
        if (!ItemDict.TryGetValue(data.TableId, out var item))
            return;

        item.RemoveData(data);
        // One record may go while others of the same id remain, so the entry is removed only when
        // its total falls below one.
        if (item.Count < 1)
        {
            EngineObject.Destroy(item.SceneObject);
            ItemDict.Remove(data.TableId);
        }
        if (ItemDict.Count == 0)
            OnIn();
        RefreshUiState();
        if (item != DefaultItem)
            return;

        // RefreshDefaultItem(null) keeps a default that is already set, so it has to be cleared to
        // force a new choice.
        DefaultItem = null;
        RefreshDefaultItem(null);
        DefaultItem?.Transform.MoveToFirst();
    }

    /// <summary>Adds the record to its item, or makes the item; the follow-up runs once the record is shown.</summary>
    public void CreateItem(ZoneBagData data, Action? next)
    {
        // Three cases: a built entry takes the record, a waiting list takes it if it is not there
        // yet, and otherwise a copy is started. Two quick adds of id 2001 thus give one copy whose
        // list holds both records.
        if (ItemDict.TryGetValue(data.TableId, out var held))
        {
            held.AddItemData(data);
            next?.Invoke();
            return;
        }

        if (_loading.TryGetValue(data.TableId, out var waiting))
        {
            if (!waiting.Contains(data))
                waiting.Add(data);
            // The copy is still missing at this point, so this follow-up runs before the record
            // shows; the first caller's follow-up runs after the arrival.
            next?.Invoke();
            return;
        }

        var id = data.TableId;
        _loading[id] = [data];
        // The last callback drops the waiting list, so that a later add of this id can start a new
        // copy instead of waiting on this one.
        ResourcesDatabase.InstantiateX(
            _bind.itemPrefab,
            copy => ItemArrived(copy, id, next),
            () => _loading.Remove(id)
        );
    }

    private void ItemArrived(SceneObject copy, int id, Action? next)
    {
        // The copy is unwanted if the bar is destroyed, if OnClose or ClearAllItems emptied
        // _loading, or if its records were deleted meanwhile.
        if (!this || !_loading.Remove(id, out var records) || records.Count == 0)
        {
            EngineObject.Destroy(copy);
            return;
        }

        var item = copy.GetComponent<UIQuickViewItem>() ?? copy.AddComponent<UIQuickViewItem>();
        var itemBind = copy.GetComponent<UIBattleQuickItemBind>()!;
        copy.SetActive(true);
        copy.Transform.SetParent(_bind.groupRect.Transform, keepWorldPose: false);
        itemBind.Btn.Clicked.Add(() =>
        {
            // The end of a drag can also count as a click, and that must not choose the item.
            if (!item.DragFlag)
                OnClickGroupItem(item);
        });
        // Init takes the first record; those that joined during the wait are added after it.
        item.Init(records[0], itemBind, this);
        for (var i = 1; i < records.Count; i++)
            item.AddItemData(records[i]);
        // Destroys an entry already stored under this id, which would otherwise stay in the column
        // with nothing pointing to it.
        if (ItemDict.Remove(id, out var replaced))
            EngineObject.Destroy(replaced.SceneObject);
        ItemDict[id] = item;
        SortItem();
        next?.Invoke();
    }

    /// <summary>Empties the bar, as when the starting equipment is taken away.</summary>
    public void ClearAllItems()
    {
        foreach (var item in ItemDict.Values)
        {
            item.ItemDataList.Clear();
            EngineObject.Destroy(item.SceneObject);
            item.RefreshCount();
        }
        ItemDict.Clear();
        // Copies still on the way lose their waiting list and are destroyed when they arrive.
        _loading.Clear();
        DefaultItem = null;
        RefreshDefaultItem(null);
    }

    public void RefreshUi()
    {
        RefreshUiState();
        RefreshDefaultItem(null);
    }

    public virtual void RefreshDefaultItem(UIQuickViewItem? replace)
    {
        // Order of choice: the given entry, then whatever the subclass hook sets, then the present
        // default, then the first entry of the dictionary.
        if (replace is not null)
            DefaultItem = replace;
        else
        {
            CustomRefreshDefaultItem();
            if (DefaultItem is null)
            {
                foreach (var first in ItemDict.Values)
                {
                    DefaultItem = first;
                    break;
                }
            }
        }

        // An entry needs at least one record, and that record a row; otherwise the button falls
        // back to its empty look.
        if (DefaultItem?.ItemDataList is [var record, ..] && record.ItemDeploy is { } row)
        {
            _bind.DefaultBg.SetActiveByCanvasGroup(false);
            _bind.defaultBtn.SetActiveByCanvasGroup(true);
            _bind.defaultItemFrameImg.SetActiveByCanvasGroup(true);
            XUI_Utility.SetBattleRarityRectangle(_bind.defaultItemFrameImg, (int)row.rarity);
            XUI_Utility.SetSprite(_bind.defaultItemImg, row.GetIconPath(), row.icon);
            _bind.defaultItemCount.text = DefaultItem.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (_bind is { defaultItemDescRoot: { } root, defaultItemDesc: { } desc })
            {
                root.SetActive(true);
                desc.text = row.desc_mini ?? "";
            }
        }
        else
        {
            _bind.DefaultBg.SetActiveByCanvasGroup(true);
            _bind.defaultBtn.SetActiveByCanvasGroup(false);
            _bind.defaultItemFrameImg.SetActiveByCanvasGroup(false);
            _bind.defaultItemImg.Sprite = _defaultIconSprite;
            _bind.defaultItemCount.text = "";
            _bind.defaultItemDescRoot?.SetActive(false);
        }
        RefreshUiState();
    }

    public void RefreshUiState()
    {
        // With one kind or none there is no column to open, so the opening button is hidden.
        if (_viewType == ViewType.In)
            _bind.outBtn.SetActiveByCanvasGroup(ItemDict.Count > 1);
        else
        {
            var k = 0;
            foreach (var item in ItemDict.Values)
            {
                // Positions are item centres counted upward. With a height of 60 the first lies at
                // 30, the second at 98 and the third at 166.
                item.Transform.LocalPosition = new Vector3(
                    _itemWidth * 0.5f,
                    _itemHeight * 0.5f + k * (_itemHeight + ItemGap),
                    0
                );
                k++;
            }
            _bind.contentObj.SetActiveByCanvasGroup(true);
            _bind.outBtn.SetActiveByCanvasGroup(false);
            // Three items of height 60 give 204; the content becomes 224 high, and the closing
            // button sits at 214, in the middle of the margin.
            var height = ItemDict.Count * (_itemHeight + ItemGap);
            _bind.contentRect.Size = new Vector2(_itemWidth, height + ColumnMargin);
            _bind.inBtn.UiRect.AnchoredPosition = new Vector2(0, height + ColumnMargin / 2);
        }
        _bind.inBtn.SetActiveByCanvasGroup(_viewType == ViewType.Out);
    }

    public virtual void OnOut()
    {
        // The column opens only for two kinds or more; a single item is used at once. The main
        // button stays hidden until OnIn shows it again.
        if (ItemDict.Count > 1)
        {
            _bind.defaultBtn.SetActiveByCanvasGroup(false);
            _viewType = ViewType.Out;
            RefreshUiState();
            _bind.groupCanvas.SetActiveByCanvasGroup(true);
        }
        else
            DefaultItem?.OnUseOne();
    }

    public void OnIn()
    {
        _bind.contentObj.SetActiveByCanvasGroup(false);
        _bind.defaultBtn.SetActiveByCanvasGroup(true);
        // Set before the refresh, which reads it to decide which of the two buttons to show.
        _viewType = ViewType.In;
        RefreshUiState();
        _bind.groupCanvas.SetActiveByCanvasGroup(false);
    }

    public virtual void OnClickGroupItem(UIQuickViewItem item)
    {
        // The tapped item becomes the default before the column closes; using it is left to
        // overrides.
        RefreshDefaultItem(item);
        OnIn();
        DefaultItem?.Transform.MoveToFirst();
    }

    public virtual void SortItem() => DefaultItem?.Transform.MoveToFirst();

    /// <summary>
    /// The index has no effect; the answer is the main button's position.
    /// </summary>
    public Vector3 GetWorldPos(int index) => _bind.defaultBtn.Transform.Position;

    public Vector2 GetSize() => _bind.defaultBtn.UiRect.Size;

    public void DoScale()
    {
        if (!XGameSetting.QualityLimit(XGameSetting.EQuality.Mid))
            return;

        var scale = CustomLayoutMgr.GetCustomInofScale(ECustomSet.Medicine);
        var target = _bind.defaultBtn.Transform;
        // Stops a running pulse and restores the base scale, so quick repeats do not start from a
        // half-grown button.
        Tweens.Kill(target);
        target.LocalScale = scale;
        Tweens
            .Sequence(target)
            .Append(target.TweenScale(scale * UIPickItemFlyView.ScaleRate, UIPickItemFlyView.Duration))
            .Append(target.TweenScale(scale, UIPickItemFlyView.Duration));
    }

    private void OnDragDown(SceneObject go)
    {
        // A press on an empty bar never reaches the drag script.
        if (DefaultItem is null)
            return;

        _onDown = true;
        _bind.DragScript.OnDragDown(go);
    }

    private void OnDragUp(SceneObject go)
    {
        _onDown = false;
        _bind.DragScript.OnDragUp(go);
    }
}
