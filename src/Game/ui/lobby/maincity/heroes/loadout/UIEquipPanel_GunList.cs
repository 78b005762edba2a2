/*
 * Holds the icons of a hero's gun and passive slots and keeps them in step with wear, upgrade and
 * mark events. Refresh stores the hero's data and both callbacks and empties the list; AddGunIcon
 * and AddPassivityIcon read those fields, so they belong after it. Event handlers find the icons
 * by slot or item id and refill them, and changes to the passives end in RefreshSlotMarks, which
 * works out the dots of the passive icons together.
 */
namespace Windfall.Game;

/// <summary>A hero's gun slots and passive slots on its page. The page does not fill it, so it makes no icons itself.</summary>
public sealed class UIEquipPanel_GunList : Component
{
    public Transform GridGun = null!;
    public Transform GridPassivity = null!;

    private readonly List<UIEquipGunIconInPanel> _gunIcons = [];
    private readonly List<UIEquipPassivityIcon> _passivityIcons = [];
    private Action<UIEquipGunIconInPanel>? _onClickGunSlot;
    private Action<UIEquipPassivityIcon>? _onClickPassivity;
    private s2c_equip_prop? _equipData;

    public void Refresh(
        s2c_equip_prop answer,
        Action<UIEquipGunIconInPanel>? onClickGunSlot,
        Action<UIEquipPassivityIcon>? onClickPassivity
    )
    {
        (_equipData, _onClickGunSlot, _onClickPassivity) = (answer, onClickGunSlot, onClickPassivity);
        Clear();
        RefreshSlotMarks();
    }

    public void Clear()
    {
        foreach (var icon in _gunIcons)
            icon.DoRecycle();
        foreach (var icon in _passivityIcons)
            icon.DoRecycle();
        _gunIcons.Clear();
        _passivityIcons.Clear();
    }

    /// <summary>The icon of one gun slot, as the list would make it.</summary>
    public UIEquipGunIconInPanel AddGunIcon(s2c_gunSlot_info slot)
    {
        var icon = UIEquipGunIconInPanel.Create(GridGun);
        // Before Refresh there is no equip data, and the icon would be given hero id 0.
        icon.Refresh(_equipData?.sourceItemId ?? 0, slot.slot, Bag(slot.gunSlotId), _onClickGunSlot);
        _gunIcons.Add(icon);
        return icon;
    }

    /// <summary>The icon of one passive slot, as the list would make it.</summary>
    public UIEquipPassivityIcon AddPassivityIcon(s2c_passivity_info record)
    {
        var icon = UIEquipPassivityIcon.Create(GridPassivity);
        icon.Refresh(_equipData, record, _onClickPassivity, true);
        _passivityIcons.Add(icon);
        return icon;
    }

    protected override void WhenCreated()
    {
        GameEventCenter.AddListener(GameEvent.OnWearGunSlot, OnWearGunSlot);
        GameEventCenter.AddListener(GameEvent.OnWearPassivity, OnWearPassivity);
        GameEventCenter.AddListener(GameEvent.OnEquipUpgrade, OnEquipUpgrade);
        GameEventCenter.AddListener(GameEvent.RefreshItemNewFlag, _ => RefreshSlotMarks());
        GameEventCenter.AddListener(GameEvent.RefreshHeroRedDot, OnHeroRedDot);
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(this);
        Clear();
    }

    /// <summary>
    /// The icon takes a bag entry, so a worn type is wrapped as one; unlocked, since the icon drops
    /// clicks on locked data.
    /// </summary>
    private static s2c_gunslot_bag_info Bag(int gunSlotId) =>
        new()
        {
            gunSlotId = gunSlotId,
            locked = false,
            unlockLevel = 0,
        };

    private void OnWearGunSlot(object? argument)
    {
        if (argument is not s2c_wear_gunSlot answer)
            return;

        foreach (var icon in _gunIcons.Where(icon => icon.Slot == answer.slot))
            icon.Refresh(_equipData?.sourceItemId ?? 0, icon.Slot, Bag(answer.gunSlotId), _onClickGunSlot);
    }

    private void OnWearPassivity(object? argument)
    {
        if (argument is not s2c_passivity_info record)
            return;

        // An answer for a slot without an icon redraws nothing, though the marks are still worked
        // out again.
        _passivityIcons
            .Find(icon => icon.Data?.slot == record.slot)
            ?.Refresh(_equipData, record, _onClickPassivity, true);
        RefreshSlotMarks();
    }

    private void OnEquipUpgrade(object? argument)
    {
        if (argument is not int itemId)
            return;

        foreach (var icon in _passivityIcons.Where(icon => icon.Data?.itemId == itemId))
        {
            // The icon's level stays as it is if the item has no data.
            icon.Data!.level = ItemLib.GetData(itemId)?.Level ?? icon.Data.level;
            icon.Refresh(_equipData, icon.Data, _onClickPassivity, icon.CanEquip);
        }
        RefreshSlotMarks();
    }

    private void OnHeroRedDot(object? argument)
    {
        if (argument is int heroId && heroId == _equipData?.sourceItemId)
            RefreshSlotMarks();
    }

    private void RefreshSlotMarks()
    {
        var anyLit = false;
        // Uses |= and not ||, so the marks of later icons are still set after one is lit.
        foreach (var icon in _passivityIcons)
            anyLit |= icon.RefreshRedAndNew_Slot();
        // With no mark lit, the first icon's dot stands for the whole row: it shows if
        // CheckAnyPassivityCanUpgrade finds something, even if the module in that slot has nothing
        // to upgrade.
        if (_passivityIcons.Count > 0 && !anyLit)
            _passivityIcons[0].SetRedActive(ItemRedDotLib.CheckAnyPassivityCanUpgrade());
    }
}
