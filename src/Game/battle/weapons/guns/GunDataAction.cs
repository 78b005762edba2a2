namespace Windfall.Game;

/// <summary>What a gun item does in the bag: it is picked into a gun slot, replaces the gun there, and drops.</summary>
public sealed class GunDataAction : ZoneBagDataAction
{
    private const int NoSlot = -1;

    public static int GetAddGunIndex()
    {
        for (var i = 0; i < ZoneBag.GunList.Length; i++)
        {
            if (ZoneBag.GunList[i] is null)
                return i;
        }

        return NoSlot;
    }

    public bool CheckCanPickGun(out int gunIndex)
    {
        gunIndex = GetAddGunIndex();
        return Master is not { } chr || !chr || !chr.GunMgr.InLoadingGun;
    }

    public override void OnPick(int tid, int uid, int tryAddCount, int index, Action<int>? pickUpAction)
    {
        if (Master is not { } chr || !chr)
            return;
        if (CheckCanPickGun(out _) && !chr.StateMgr.Has(EChrState.ChangingGun))
            PickupEquip(tid, uid, tryAddCount, index, pickUpAction);
    }

    /// <summary>
    /// The server has confirmed the pick-up, so it is never dropped: while a gun loads or guns change hands it waits.
    /// </summary>
    public override void LogicPickUp(int tid, int addCount, float endurance, float maxEndurance, int uid, int index)
    {
        if (addCount < 1 || Master is not { } chr || !chr)
            return;

        chr.GunMgr.RunWhenHandsFree(() => ApplyPickUp(tid, addCount, endurance, maxEndurance, uid, index));
    }

    public override bool OnCost(ZoneBagData data, int costCount) => false;

    public void UnLoadAllBulletToBag(GunData? gunData)
    {
        if (gunData?.BattleDeploy is not { HeatSink: false } || Master is not { } chr || !chr)
            return;

        var slot = chr.GunMgr.GetGunIndexByGunDataId(gunData.ClientId);
        var clip = chr.GunMgr.GetGunByIndex(slot) is { } gun && gun ? gun.ClipCount : 0;
        chr.BagMgr.AddBullet(gunData.ItemDeploy?.bulletId ?? 0, clip);
    }

    /// <summary>
    /// The server has confirmed the drop, so it is never refused: while a gun loads or guns change hands it waits, so
    /// that the gun it names is there to be unloaded and no change of hands ends with it.
    /// </summary>
    public override void LogicDropItem(ZoneBagData data, int dropCount, int gunIndex)
    {
        if (data is not GunData record || Master is not { } chr || !chr)
            return;

        chr.GunMgr.RunWhenHandsFree(() => ApplyDrop(record, gunIndex));
    }

    private void ApplyDrop(GunData record, int gunIndex)
    {
        if (Master is not { } chr || !chr)
            return;

        UnLoadAllBulletToBag(record);
        chr.BagMgr.DropOutGun(gunIndex);
        if (gunIndex >= 0 && gunIndex < ZoneBag.GunList.Length && ZoneBag.GunList[gunIndex] == record)
            ZoneBag.GunList[gunIndex] = null;
        RecycleData(record);
    }

    public override bool OnUse(int uid, ZoneBagData data, int index)
    {
        if (data is not GunData record || Master is not { } chr || !chr)
            return false;

        ZoneBag.ChangeGun(record, index);
        chr.GunMgr.SendPickUpGun(record, index);
        return true;
    }

    private void ApplyPickUp(int tid, int addCount, float endurance, float maxEndurance, int uid, int index)
    {
        if (Master is not { } chr || !chr)
            return;

        var gunMgr = chr.GunMgr;
        var heldGun = gunMgr.MasterGun;
        var restartReload = chr.StateMgr.Has(EChrState.Reload) && heldGun;
        if (restartReload)
            heldGun!.ReloadMgr.StopReload();

        var slot = index;
        if (slot == NoSlot)
            slot = GetAddGunIndex();
        if (slot == NoSlot)
            slot = gunMgr.MasterGunIndex != NoSlot ? gunMgr.MasterGunIndex : gunMgr.HangGunIndex;
        if (slot == NoSlot)
            return;

        if (ZoneBag.GunList[slot] is { } old)
            chr.LogicDropItem(old.Count, old, slot);

        if (ZoneBag.GetNewData<GunData>(tid, addCount) is not { } record)
            return;

        record.Exp = endurance;
        record.MaxExp = maxEndurance;
        chr.BagMgr.PickGun(uid, record, slot);
        if (restartReload && gunMgr.MasterGun is { } gun && gun)
            gun.ReloadMgr.StartReload();
    }
}
