namespace Windfall.Game;

/// <summary>
/// The local player's bridge between the battle bag and the character: it routes each pick, drop, use and cost through
/// the action of the item's class, and keeps the gun slots and the reserve ammunition in step with the bag.
/// </summary>
public sealed class CharacterBagMgr
{
    private readonly Dictionary<string, ZoneBagDataAction?> _actionDic = [];
    private Character? _master;

    public void Init(Character character)
    {
        if (!character.IsSelf)
            return;

        _master = character;
        foreach (var row in TableMgr.Rows<ZoneItemDeploy>())
        {
            if (!string.IsNullOrEmpty(row.className) && !_actionDic.ContainsKey(row.className))
                RegisterAction(row.className);
        }
    }

    /// <summary>Kept also when the name gives no action, so that it is not looked up again.</summary>
    public ZoneBagDataAction? RegisterAction(string className)
    {
        var action = Common.CreateInstance(className + "Action") as ZoneBagDataAction;
        _actionDic[className] = action;
        return action;
    }

    public ZoneBagDataAction? GetAction(string? className) =>
        string.IsNullOrEmpty(className) ? null
        : _actionDic.TryGetValue(className, out var action) ? action
        : RegisterAction(className);

    public void TryPickUp(int uid, int id, int count, int index, Action<int>? done)
    {
        if (count < 1 || TableMgr.GetDeploy<ZoneItemDeploy>(id) is not { } row)
            return;

        GetAction(row.className)?.OnPick(id, uid, count, index, done);
    }

    /// <summary>The pick that the server confirmed. It is applied whatever the character is busy with.</summary>
    public void LogicPickUp(int tid, int addCount, float endurance, float maxEndurance, int gunIdx)
    {
        if (addCount < 1 || TableMgr.GetDeploy<ZoneItemDeploy>(tid) is not { } row)
            return;

        GetAction(row.className)?.LogicPickUp(tid, addCount, endurance, maxEndurance, 0, gunIdx);
    }

    public void ForceSyncCount(int tid, int count) =>
        GetAction(TableMgr.GetDeploy<ZoneItemDeploy>(tid)?.className)?.ForceSyncCount(tid, count);

    /// <summary>Asks to drop; refused while reloading.</summary>
    public void DropData(int count, ZoneBagData? data, int gunIndex)
    {
        if (data is null || !_master || _master!.StateMgr.Has(EChrState.Reload))
            return;

        count = Math.Min(count, data.Count);
        BanAutoPickItem(data);
        GetAction(data.ClassName)?.OnDrop(data, count, gunIndex);
    }

    /// <summary>
    /// The drop that the server confirmed. The server's bag has changed already, so a reload does not hold it back.
    /// </summary>
    public void LogicDropItem(int count, ZoneBagData? data, int gunIndex)
    {
        if (data is null || !_master)
            return;

        GetAction(data.ClassName)?.LogicDropItem(data, Math.Min(count, data.Count), gunIndex);
    }

    public bool OnUseItem(int uid, ZoneBagData? data, bool ignoreSheep, int index)
    {
        if (!_master || _master!.InDie || data is null)
            return false;
        if (!ignoreSheep && _master.StateMgr.Has(EChrState.Sheep))
            return false;

        return GetAction(data.ClassName)?.OnUse(uid, data, index) ?? false;
    }

    public void PickGun(int uid, GunData gun, int slot) => OnUseItem(uid, gun, ignoreSheep: true, slot);

    /// <summary>Spends from a record at once, and tells the server.</summary>
    public bool CostData(int count, ZoneBagData? data, int gunIndex)
    {
        if (data is null || data.InCache)
            return false;
        if (Mission.IsNovice)
            return true;
        if (GetAction(data.ClassName)?.OnCost(data, count) != true)
            return false;

        ZoneBag.RpcUseItem(data.TableId, count, gunIndex, null);
        ZoneBag.ChangeDataInBag(data, -count, combineData: true);
        return true;
    }

    /// <summary>The reserve has taken rounds: the bag's stack pays for them.</summary>
    public void CostBullet(int gunIndex, int itemId, int tryCostCount)
    {
        if (TableMgr.GetDeploy<ZoneItemDeploy>(itemId)?.type != EZoneItemType.bullet)
            return;

        if (ZoneBag.GetDataByTableId(itemId) is { } stack)
            CostData(Math.Min(tryCostCount, stack.Count), stack, gunIndex);
    }

    /// <summary>Rounds that leave a gun go back into the bag.</summary>
    public void AddBullet(int bulletId, int clipCount)
    {
        if (clipCount < 1)
            return;

        if (ZoneBag.GetDataByTableId(bulletId) is { } stack)
            ZoneBag.ChangeDataInBag(stack, clipCount, combineData: true);
        else
            ZoneBag.AddDataToBag(ZoneBag.GetNewData<ZoneBagData>(bulletId, clipCount));
    }

    public void BanAutoPickItem(ZoneBagData data) => ZonePickItem.AddBanPickList(data);

    /// <param name="isSplit">The record is split off a stack: its rounds are in the reserve already.</param>
    public void AddBagData(ZoneBagData data, bool isSplit = false)
    {
        if (data.ItemType == (int)EZoneItemType.bullet && !isSplit)
            AddBulletInToGunClip(data, data.Count);
        GameEventCenter.Send(GameEvent.FightOnAddItem, data);
    }

    public void DelBagData(ZoneBagData data) => GameEventCenter.Send(GameEvent.FightOnDelItem, data);

    /// <param name="isMerge">Two stacks became one: the rounds are in the reserve already.</param>
    public void ChangeBagDataCount(ZoneBagData data, int changeCount, bool isMerge = false)
    {
        if (!isMerge && changeCount > 0 && data.ItemType == (int)EZoneItemType.bullet)
            AddBulletInToGunClip(data, changeCount);
        GameEventCenter.Send(GameEvent.FightOnChangeItem, data);
    }

    public void AddBulletInToGunClip(ZoneBagData data, int count)
    {
        if (_master && data.ItemDeploy is { } row)
            _master!.GunMgr.BulletMgr.AddClipByType(row.id, count);
    }

    public void UpdateArmor(int tableId, int endurance)
    {
        var armor = ZoneBag.Armor;
        if (tableId > 0)
        {
            if (armor is not null && armor.TableId == tableId)
                armor.Endurance = endurance;
            ChangeArmor(armor, armor);
            return;
        }

        if (armor is null)
            return;

        ChangeArmor(armor, null);
        LogicDropItem(armor.Count, armor, -1);
    }

    public void DropOutGun(int gunIndex)
    {
        if (_master)
            _master!.GunMgr.UnLoadGun(gunIndex);
        RefreshGunUi(null, gunIndex);
    }

    public void RecoverGun(GunData? data, int index, int bulletCount)
    {
        if (data is not null && _master)
            _master!.GunMgr.LogicPickUpGun(data, index, fullBullet: true);
    }

    public void RecoverGun(int gunId, float gunExp, float maxExp, int index, int bulletCount)
    {
        if (gunId <= 0 || ZoneBag.GetNewData<GunData>(gunId, 1) is not { } gun)
            return;

        (gun.Exp, gun.MaxExp) = (gunExp, maxExp);
        ZoneBag.ChangeGun(gun, index);
        RecoverGun(gun, index, bulletCount);
    }

    public void ChangeShift(ShiftData? data)
    {
        RefreshClothes();
        UIBattleBag.ClothesPart?.RefreShift(data);
        if (!_master)
            return;

        _master!.ShiftMgr.ChangeAction(data);
        if (UiDashBtn.Instance is { } dash && dash)
        {
            dash.SetEquipProp(data);
            NoviceTipsLib.ShowNovice(NoviceKey.UseRoll);
        }
    }

    public void ChangeSkill(SkillData? data)
    {
        RefreshClothes();
        UIBattleBag.ClothesPart?.RefreshSkill(data);
        if (!_master)
            return;

        _master!.SkillMgr.ChangeSkill(data, EChrSkillType.Fight);
        var skill = TableMgr.GetDeploy<CharacterSkillDeploy>(data?.ItemDeploy?.tableId ?? 0);
        if (data is not null && skill is not null && skill.CdType != CharacterSkillDeploy.ECdType.Passivity)
            NoviceTipsLib.ShowNovice(NoviceKey.UseSkill);
    }

    public void ChangeBag(BackpackData? data)
    {
        RefreshClothes();
        UIBattleBagBtn.Instance?.RefreshBag(data);
        UIBattleBag.BagPart?.RefreBag(data);
    }

    public void ChangeArmor(ArmorData? old, ArmorData? data)
    {
        RefreshClothes();
        UIBattleBagBtn.Instance?.RefreshArmor(data);
        UIBattleBag.ClothesPart?.RefreArmor(data);
    }

    public void ChangeHelm(HelmData? old, HelmData? data)
    {
        RefreshClothes();
        UIBattleBagBtn.Instance?.RefreshHelm(data);
        UIBattleBag.ClothesPart?.RefreHelm(data);
    }

    public void RefreshGunUi(GunData? data, int index)
    {
        GameEventCenter.Send(GameEvent.FightOnChangeItem, data);
        UIBattleBag.EquipPart?.RefreshGun(data, index);
    }

    public void RefreshGrenadesUi()
    {
        GameEventCenter.Send(GameEvent.FightOnChangeItem, ZoneBag.Grenades);
        UIBattleBag.BagPart?.RefreshEquipState();
        // Grenades and props that take no cell of the bag have their marks in the row beside the grid.
        UIBattleBag.EquipPart?.RefreshEquipState();
    }

    public void RefresPropUi(PropData? data)
    {
        GameEventCenter.Send(GameEvent.FightOnChangeItem, data);
        UIBattleBag.BagPart?.RefreshEquipState();
        UIBattleBag.EquipPart?.RefreshEquipState();
    }

    public void Reset() { }

    public void OnDestroy() => _master = null;

    private static void RefreshClothes() => GameEventCenter.Send(GameEvent.FightOnChangeItem, null);
}
