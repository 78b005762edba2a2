/*
 * Runs the battle bag's screen. OnLoadFinish builds the static parts over one bind and subscribes
 * to the bag's events; Show and OnClose switch the root, and EachFrame advances the ground list,
 * the amount chooser and the drags while ShowBag is set. A tap on a cell arrives at
 * OnClickToggleBase, which keeps the record in _curData, and the function and abandon buttons then
 * act on that record. They only ask the character to use or drop it; the cells follow when the
 * add, change or delete event comes back and PartOf picks the part to update.
 */
namespace Windfall.Game;

/// <summary>
/// The battle bag: worn clothes, the gun cells and the row of ammunition, the backpack's grid, the passive slots, the
/// tips of the selected item and the ground items near by. Every change is asked of the character and its bag, and
/// comes back through the bag's events.
/// </summary>
public sealed partial class UIBattleBag : XUI_Instance
{
    private const int OpenSound = 18001;

    /// <summary>How far a finger must move, squared in pixels, before a press on a cell becomes a drag.</summary>
    private const float DragStartSquared = 30;
    private const float LeaveSeconds = 0.1f;
    private const float FirstRepeat = 0.5f;
    private const float FastestRepeat = 0.1f;

    /// <summary>
    /// Both drag images are parked here on load, 10000 units along x, so an idle one is out of the
    /// way.
    /// </summary>
    private static readonly Vector3 _hidePos = new(10000, 0, 0);

    /// <summary>
    /// EachFrame and the bag button go by this flag and not by the root's state, so the two must
    /// change together.
    /// </summary>
    public static bool ShowBag { get; private set; }

    public static UIClothesPart? ClothesPart { get; private set; }

    public static UIEquipPart? EquipPart { get; private set; }

    public static UIBagPart? BagPart { get; private set; }

    private static UIDropItemInBag? _dropItemPart;
    private static DropData? _dragDropData;

    private UIBattleBagBind _bind = null!;
    /// <summary>
    /// The record that the buttons act on, or null. OnClickToggleBase sets it; closing the bag, a
    /// use that succeeds, a drop and the record's own deletion end in ClearSelect, which empties
    /// it.
    /// </summary>
    private ZoneBagData? _curData;
    /// <summary>
    /// The icons made by the last sync, kept so that the next one can destroy them before it makes
    /// its own.
    /// </summary>
    private readonly List<SceneObject> _passivityIcons = [];

    public static UIBattleBag? Instance => XUI_Manager.GetInstance<UIBattleBag>();

    public UIBattleBagBind Bind => _bind;

    public ZoneBagData? Selected => _curData;

    public static UIDropItemInBag? DropItemPart => _dropItemPart;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIBattleBagBind>();
        ClothesPart = new UIClothesPart(_bind, OnClickToggleBase, DragActionOnDown);
        EquipPart = new UIEquipPart(_bind, OnClickToggleBase, DragActionOnDown);
        BagPart = new UIBagPart(_bind, OnClickToggleBase, DragActionOnDown);
        _dropItemPart = new UIDropItemInBag(_bind, DragDropDataOnDown);
        WireChooser();
        _bind.FunBtn.Clicked.Add(OnFunction);
        _bind.AbandonBtn.Clicked.Add(OnAbandon);
        _bind.CloseBtn.Clicked.Add(OnClose);
        _bind.QuickClose.Clicked.Add(OnClose);
        WireDrags();
        // The handler reads ZoneBag.Passivitys and ignores its argument, so this direct call fills
        // the slots with what the bag holds already; the listener added below brings later
        // changes.
        OnSyncBagPassivity(null);
        // The parts exist by now, so an event can be routed at once. Each listener added here
        // needs its match in WhenDestroyed, or the event centre would go on calling a destroyed
        // panel.
        GameEventCenter.AddListener(GameEvent.FightOnAddItem, AddItem);
        GameEventCenter.AddListener(GameEvent.FightOnChangeItem, ChangeItem);
        GameEventCenter.AddListener(GameEvent.FightOnDelItem, DelItem);
        GameEventCenter.AddListener(GameEvent.OnSyncBagPassivity, OnSyncBagPassivity);
        _bind.Root.SetActiveSafe(false);
        ShowBag = false;
        _bind.AbandonBtn.SceneObject.SetActiveSafe(false);
        _bind.FunBtn.SceneObject.SetActiveSafe(false);
        _bind.AbandonTips.SetActiveSafe(false);
        _bind.DescTips.SetActiveSafe(false);
        _bind.DragItem.Init(hideAllInFree: true, EDragAreaTag.None, null, null);
        _bind.DragItem.SetEmpty();
        _bind.DragItem.Transform.LocalPosition = _hidePos;
        _bind.DragDropItem.Init();
        _bind.DragDropItem.Transform.LocalPosition = _hidePos;
        // The drag images follow the finger, and must leave the cells and areas under it to be found.
        XUI_Utility.CreateCanvasGroup(_bind.DragItem).TakesHits = false;
        XUI_Utility.CreateCanvasGroup(_bind.DragDropItem).TakesHits = false;
        _bind.DragAbandonArea.SceneObject.SetActiveSafe(false);
    }

    protected override void OnShow()
    {
        base.OnShow();
        ClothesPart?.HideShift();
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(GameEvent.FightOnAddItem, AddItem);
        GameEventCenter.RemoveListener(GameEvent.FightOnChangeItem, ChangeItem);
        GameEventCenter.RemoveListener(GameEvent.FightOnDelItem, DelItem);
        GameEventCenter.RemoveListener(GameEvent.OnSyncBagPassivity, OnSyncBagPassivity);
        base.WhenDestroyed();
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        // Once OnClose clears the flag, a drag or a held chooser button gets no further step from
        // here.
        if (!ShowBag)
            return;

        _dropItemPart?.Update();
        ChooserRepeat();
        DragStep();
        DragDropStep();
    }

    public static void Show()
    {
        ShowBag = true;
        // The pattern only rules out null; the second test asks the character itself, through its
        // conversion to bool.
        if (GamePlayer.ActiveCharacter is { } chr && chr)
            chr.SfxMgr.PlayRandomSound([OpenSound]);
        if (Instance is { } bag)
        {
            // Over the kill feed's lines, which share its layer and came later.
            bag.Transform.MoveToLast();
            bag._bind.Root.SetActiveSafe(true);
            bag.OnShow();
        }
    }

    public void OnClose()
    {
        ShowBag = false;
        ClearSelect();
        _bind.Root.SetActiveSafe(false);
    }

    /// <summary>
    /// Empties the parts by handing them null in place of records. The root and ShowBag are left
    /// alone, so an open bag stays open, only empty.
    /// </summary>
    public static void ResetAll()
    {
        if (Instance is not { } bag)
            return;

        bag.ClearSelect();
        EquipPart?.Reset();
        ClothesPart?.RefreArmor(null);
        ClothesPart?.RefreHelm(null);
        ClothesPart?.RefreShift(null);
        ClothesPart?.RefreshSkill(null);
        BagPart?.RefreBag(null);
        BagPart?.RefreshEquipState();
    }

    /// <summary>
    /// Static state outlives the panel, so it is dropped here. Clearing ShowBag matters too: left
    /// true, the next press of the bag button would try to close a bag instead of opening one.
    /// </summary>
    public static void OnStaticDestroy()
    {
        ClothesPart?.OnDestory();
        (ClothesPart, EquipPart, BagPart, _dropItemPart) = (null, null, null, null);
        (ShowBag, _dragDropData) = (false, null);
    }

    /// <summary>
    /// Routes a record by its table row: one with calcGrid set belongs to the backpack's grid, and
    /// the rest, a record without a row included, go to EquipPart. Add, change and delete share
    /// this choice, so all three reach the same part.
    /// </summary>
    private static UIBagBase? PartOf(ZoneBagData data) => data.ItemDeploy is { calcGrid: true } ? BagPart : EquipPart;

    private void AddItem(object? argument)
    {
        if (argument is ZoneBagData data)
            PartOf(data)?.AddItemToBag(data);
    }

    private void ChangeItem(object? argument)
    {
        if (argument is ZoneBagData data)
            PartOf(data)?.RefreshBagItem(data);
    }

    /// <summary>
    /// The part takes its cell away first. The selection is cleared only if it was this very
    /// record, so losing another item leaves the tips and buttons as they are.
    /// </summary>
    private void DelItem(object? argument)
    {
        if (argument is not ZoneBagData data)
            return;

        PartOf(data)?.DelItemFromBag(data);
        // The record goes back to its pool, so the buttons must not act on it once it is gone.
        if (_curData == data)
            ClearSelect();
    }

    public void OnClickToggleBase(bool isOn, ZoneBagData? data)
    {
        // An empty cell has no record to describe, so it only hides the tips.
        if (data is null)
        {
            _bind.DescTips.SetActiveSafe(false);
            return;
        }
        // A record back in its pool no longer stands for an item in the bag, so it is reported and
        // not selected.
        if (data.InCache)
        {
            Dbg.LogError("Bag data is inCache！！！");
            return;
        }
        // Reached by a second tap on the chosen cell: its tips come back and _curData stays. Cells
        // put off by SwitchOffCells change silently and do not pass through here.
        if (!isOn)
        {
            _bind.DescTips.ShowTips(data);
            return;
        }

        _curData = data;
        SwitchOffCells(data);
        // A worn item is labelled for taking off, another by its row's btnName. An empty label
        // hides the function button, while the abandon button shows for either.
        var label = data.CheckEquip() ? G.R("卸下") : G.R(data.ItemDeploy?.btnName ?? "");
        _bind.DescTips.ShowTips(data);
        _bind.AbandonBtn.SceneObject.SetActiveSafe(true);
        _bind.FunBtn.SceneObject.SetActiveSafe(label.Length > 0);
        _bind.FunctionBtnText.text = label;
    }

    /// <summary>
    /// Passing null to SwitchOffCells puts off every cell, so the next tap on any of them counts as
    /// a fresh choice.
    /// </summary>
    public void ClearSelect()
    {
        _curData = null;
        SwitchOffCells(null);
        _bind.DescTips.SetActiveSafe(false);
        _bind.FunBtn.SceneObject.SetActiveSafe(false);
        _bind.AbandonBtn.SceneObject.SetActiveSafe(false);
        _bind.AbandonTips.SetActiveSafe(false);
    }

    // The cells act as one group with at most one on: without it, a cell still on after its record was used or
    // dropped would need two taps to be chosen again, and a second tap on an earlier cell would show its tips while
    // the function button kept the later choice.
    private static void SwitchOffCells(ZoneBagData? kept)
    {
        if (ClothesPart is { } clothes)
        {
            SwitchOff(clothes.HelmItem, kept);
            SwitchOff(clothes.ArmorItem, kept);
            SwitchOff(clothes.ShiftItem, kept);
            SwitchOff(clothes.SkillItem, kept);
        }
        if (EquipPart is { } equip)
        {
            foreach (var cell in equip.GunItems)
                SwitchOff(cell, kept);
            foreach (var cell in equip.ItemList)
                SwitchOff(cell, kept);
        }
        if (BagPart is { } bag)
        {
            SwitchOff(bag.BagItem, kept);
            foreach (var cell in bag.ItemList)
                SwitchOff(cell, kept);
        }
    }

    private static void SwitchOff(UIBagItem? cell, ZoneBagData? kept)
    {
        // With a kept record, cells showing another one or none are put off; with null, all are.
        // The change is silent because a raised event would run OnClickToggleBase and replace the
        // tips.
        if (cell is not null && (kept is null || cell.Data != kept))
            cell.Bind.Toggle.SetSilently(false);
    }

    private void OnFunction()
    {
        if (_curData is not { } data || GamePlayer.ActiveCharacter is not { } chr || !chr)
            return;

        // The same call serves each label, taking off included. If the use is refused, the
        // selection stays and can be tried again.
        if (chr.BagMgr.OnUseItem(0, data, ignoreSheep: false, -1))
            ClearSelect();
    }

    private static bool Busy(Character chr) => chr.StateMgr.Has(EChrState.Reload | EChrState.ChangingGun);

    public void OnAbandon()
    {
        if (_curData is not { InCache: false } data || GamePlayer.ActiveCharacter is not { } chr || !chr || Busy(chr))
            return;

        // A stack is not dropped yet: the chooser opens and its own buttons carry on. The range is
        // set before the value, so the value lands in the new range; a stack of 30 offers 1 to 30
        // and starts at 30.
        if (data.Count > 1)
        {
            _bind.AbandonTips.SetActiveSafe(true);
            _bind.Slider.Min = 1;
            _bind.Slider.Max = data.Count;
            _bind.Slider.Value = data.Count;
            _bind.AbandonCount.text = data.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return;
        }

        // The gun's slot, matched by ClientId. It stays -1 for other items and for a gun that is
        // in no slot.
        var index = -1;
        if ((EZoneItemType)data.ItemType == EZoneItemType.gun)
            index = Array.FindIndex(ZoneBag.GunList, gun => gun is not null && gun.ClientId == data.ClientId);
        // Read before the drop, because DropData can send the record back to its pool, after which
        // its type and worn state can no longer be relied on.
        var (type, tableId, equipped) = ((EZoneItemType)data.ItemType, data.TableId, data.CheckEquip());
        chr.DropData(data.Count, data, index);
        if (equipped)
            ZonePickItem.AutoEquipNextEquip(chr, type, data.ItemDeploy?.tableId ?? tableId);
        ClearSelect();
    }

    private void OnSyncBagPassivity(object? argument)
    {
        foreach (var icon in _passivityIcons)
            EngineObject.Destroy(icon);
        _passivityIcons.Clear();
        foreach (var passive in ZoneBag.Passivitys)
        {
            var icon = ResourcesDatabase.Instantiate(_bind.PassivityIconPrefab)!;
            icon.SetActive(true);
            icon.Transform.SetParent(_bind.PassivityIconGrid.Transform, keepWorldPose: false);
            // A tap on a passive fills the same tips as a cell but does not touch _curData.
            icon.GetComponent<UIBagPassivityItemBind>()?.Refresh(passive, _bind.DescTips.ShowTipsPassivity);
            _passivityIcons.Add(icon);
        }
    }
}
