/*
 * Picks a nearby drop without a key press once the player has been still among drops for longer
 * than the table's delay. Calls to AutoPick start and refresh that wait through two shared time
 * marks, and UpdateAutoPick, run from Update, resets both marks when the calls stop coming. A drop
 * must then pass CheckAutoPick, which combines the player's switch, the ban list and a condition
 * for its item type. The type flags, the delay and the interval come from Init; until it has run
 * the flags are false and no drop passes.
 */
namespace Windfall.Game;

/// <summary>Automatic picking, which starts once the player has stood among drops for a while.</summary>
public static partial class ZonePickItem
{
    public const float BanTime = 9;

    private const float IdleReset = 2;

    private static readonly Dictionary<int, float> _ignoreAutoPickDic = [];
    private static readonly RelayInterval _clearBanDicRelay = new(5);
    private static readonly List<int> _clearList = [];
    private static RelayInterval _autoPickRelay = new(0);
    private static bool _autoPickGun;
    private static bool _autoPickGrenades;
    private static bool _autoPickClothes;
    private static bool _autoPickBullet;
    private static bool _autoPickMedicine;
    private static bool _autoPickEnergy;
    private static bool _autoPickMeat;
    private static bool _autoPickShift;
    private static bool _autoPickSkill;
    private static bool _autoPickProp;
    private static float _lastPickTime = -1;
    private static float _pickMarkTime = -1;
    private static float _pickRelay;

    public static bool AutoPickSwitch
    {
        get => XGameSetting.XAutoPickSwitch;
        set => XGameSetting.XAutoPickSwitch = value;
    }

    /// <summary>
    /// Lifts the running bans as well as restarting the wait, so an item dropped just before this
    /// can be picked automatically again.
    /// </summary>
    public static void ClearAutoPick()
    {
        (_pickMarkTime, _lastPickTime) = (-1, -1);
        _ignoreAutoPickDic.Clear();
        _clearList.Clear();
    }

    /// <summary>Each entry of the pick-up panel asks this every frame with an action that picks its drop.</summary>
    public static void AutoPick(DropData data, Action? pickAction)
    {
        // Returning before the marks are touched means that moving does not restart the wait at
        // once; only a gap longer than IdleReset does, in UpdateAutoPick.
        if (Chr is not { } chr || !chr || chr.StateMgr.Has(EChrState.InMove) || chr.InDriving)
            return;

        var now = Clock.Time;
        // The reset value -1 counts as "no wait running", so the first call among drops sets the
        // start and later calls leave it alone.
        if (_pickMarkTime <= 0)
            _pickMarkTime = now;
        _lastPickTime = now;
        // The delay must be exceeded, not just reached: with a mark of 10 and a delay of 1.5, time
        // 11.5 still waits and 11.6 goes on. Even a delay of 0 skips the first call, where the
        // difference is 0.
        if (now - _pickMarkTime <= _pickRelay || !CheckAutoPick(data))
            return;

        // Bullets bypass the shared interval. For other types it is asked last, only for a drop
        // that has already passed the checks.
        if (data.Deploy is { } row && IsPickImmediate(row))
            pickAction?.Invoke();
        else if (_autoPickRelay.NextTime())
            pickAction?.Invoke();
    }

    /// <summary>Bans automatic picking of the item from now; a ban already running keeps its start.</summary>
    public static void AddBanPickList(ZoneBagData data) => _ignoreAutoPickDic.TryAdd(data.TableId, Clock.Time);

    public static bool CheckAutoPick(DropData data)
    {
        // Bans go by item id, not by single drop, so dropping one item holds back every drop of
        // the same id.
        if (!AutoPickSwitch || data.Deploy is not { } row || _ignoreAutoPickDic.ContainsKey(row.id))
            return false;

        // Types without an arm here, such as box, are left to picking by hand.
        return row.type switch
        {
            EZoneItemType.bag or EZoneItemType.helm or EZoneItemType.armor => PickClothesCondition(data),
            EZoneItemType.medicine or EZoneItemType.ShieldRecovery => _autoPickMedicine,
            EZoneItemType.energy => _autoPickEnergy,
            EZoneItemType.gun => PickGunCondition(data),
            EZoneItemType.grenades => _autoPickGrenades,
            EZoneItemType.bullet => PickBulletCondition(row),
            EZoneItemType.prop => PickPropCondition(),
            EZoneItemType.meat => _autoPickMeat,
            EZoneItemType.shift => PickShiftCondition(),
            EZoneItemType.Skill => PickSkillCondition(),
            _ => false,
        };
    }

    public static bool IsPickImmediate(ZoneItemDeploy row) => row.type == EZoneItemType.bullet;

    public static bool PickClothesCondition(DropData data)
    {
        // A bag or helmet must beat the worn rarity. Armour may equal it, but must also have more
        // endurance left: against worn rarity 3 with endurance 40, a rarity 3 drop with 60 is
        // taken and a rarity 4 drop with 30 is not. An empty slot takes any of them.
        if (!_autoPickClothes || data.Deploy is not { } row)
            return false;

        var rarity = (int)row.rarity;
        return row.type switch
        {
            EZoneItemType.bag => ZoneBag.Backpack is not { } worn || worn.Rarity < rarity,
            EZoneItemType.helm => ZoneBag.Helm is not { } worn || worn.Rarity < rarity,
            _ => ZoneBag.Armor is not { } worn || (rarity >= worn.Rarity && worn.Endurance < data.Hp),
        };
    }

    public static bool PickGunCondition(DropData data)
    {
        // The item row only points to the gun row through tableId. Without a gun row the type is
        // None, and the bag still decides on that.
        var gunType = TableMgr.GetDeploy<GunBattleDeploy>(data.Deploy?.tableId ?? 0)?.gunType ?? GunType.None;
        return _autoPickGun && ZoneBag.CheckAllowGunType(gunType) && ZoneBag.GetAddGunIndex() >= 0;
    }

    public static bool PickBulletCondition(ZoneItemDeploy row)
    {
        if (!_autoPickBullet)
            return false;

        foreach (var gun in ZoneBag.GunList)
        {
            // The gun's bullet type is compared as a number with the item id, so the enum values
            // have to match the ids of the bullet rows.
            if (gun?.BattleDeploy is { } battle && (int)battle.BulletType == row.id)
                return true;
        }
        return false;
    }

    public static bool PickShiftCondition() => _autoPickShift && ZoneBag.Shift is null;

    public static bool PickSkillCondition() => _autoPickSkill && ZoneBag.Skill is null;

    public static bool PickPropCondition() => _autoPickProp && ZoneBag.Prop is null;

    /// <summary>After a prop or grenade has run out, chooses the next one, the same kind first.</summary>
    public static void AutoEquipNextEquip(Character chr, EZoneItemType equipType, int propId)
    {
        if (!chr || !chr.IsSelf || Mission.IsNovice)
            return;
        if (equipType is not (EZoneItemType.prop or EZoneItemType.grenades))
            return;

        ZoneBagData? next = null;
        foreach (var data in ZoneBag.BagDataDic.Values)
        {
            if (data.ItemType != (int)equipType)
                continue;
            // The first record of the type is kept as a fallback, and one with the same propId
            // replaces it and ends the search. Looking for 9 among props 7 and 9 gives 9; looking
            // for 5 gives 7. The match is on the row's tableId, not the record's TableId.
            if (data.ItemDeploy?.tableId == propId)
            {
                next = data;
                break;
            }
            next ??= data;
        }

        if (next is not null)
            chr.BagMgr.OnUseItem(0, next, ignoreSheep: false, -1);
    }

    private static void UpdateAutoPick()
    {
        var now = Clock.Time;
        if (_lastPickTime > 0 && now - _lastPickTime > IdleReset)
            (_pickMarkTime, _lastPickTime) = (-1, -1);

        // Bans end only when a sweep runs, so one can outlast BanTime until the next sweep.
        if (_ignoreAutoPickDic.Count == 0 || !_clearBanDicRelay.NextTime())
            return;

        // Expired ids are gathered first, so the dictionary is not changed while it is being
        // enumerated.
        _clearList.Clear();
        foreach (var (id, since) in _ignoreAutoPickDic)
        {
            if (now - since >= BanTime)
                _clearList.Add(id);
        }
        foreach (var id in _clearList)
            _ignoreAutoPickDic.Remove(id);
    }
}
