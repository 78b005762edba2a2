namespace Windfall.Game;

/// <summary>
/// How the local player's grenade items are picked up, equipped, counted, spent and dropped. The bag has one slot for
/// the grenade in hand, which the grenade button shows and the grenade manager throws.
/// </summary>
public class GrenadesDataAction : ZoneBagDataAction
{
    private static Character? Owner => GamePlayer.ActiveCharacter;

    public override void OnPick(int tid, int uid, int tryAddCount, int index, Action<int>? pickUpAction) =>
        PickupEquip(tid, uid, tryAddCount, index, pickUpAction);

    public override void LogicPickUp(int tid, int addCount, float endurance, float maxEndurance, int uid, int index)
    {
        if (addCount <= 0)
            return;

        base.LogicPickUp(tid, addCount, endurance, maxEndurance, uid, index);
        if (ZoneBag.Grenades is null && ZoneBag.GetDataByTableId(tid) is { } picked)
            OnUse(0, picked, -1);
        RefreshCountEvent(tid);
    }

    public override void ForceSyncCount(int tid, int count)
    {
        base.ForceSyncCount(tid, count);
        RefreshCountEvent(tid);
    }

    public void RefreshCountEvent(int tid)
    {
        if (ZoneBag.Grenades is { } equipped && equipped.TableId == tid)
            GameEventCenter.Send(GameEvent.OnGrenadesCountChange, equipped.Count);
    }

    /// <summary>A throw spends only the equipped grenade, and takes it out of the hand.</summary>
    public override bool OnCost(ZoneBagData data, int costCount)
    {
        if (ZoneBag.Grenades is not { } equipped || equipped != data)
            return false;

        ZoneBag.ChangeGrenades(null);
        Owner?.BagMgr.RefreshGrenadesUi();
        Owner?.GrenadesMgr.ChangeGrenades(null);
        return true;
    }

    public override void LogicDropItem(ZoneBagData data, int dropCount, int gunIndex)
    {
        if (dropCount != data.Count)
        {
            ZoneBag.ChangeDataInBag(data, -dropCount, combineData: true);
            return;
        }

        if (data.CheckEquip())
            OnUse(0, data, -1);
        ZoneBag.DelDataFromBag(data);
        if (Owner is { } master && master)
            ZonePickItem.AutoEquipNextEquip(master, EZoneItemType.grenades, data.TableId);
        RecycleData(data);
    }

    /// <summary>Equips the item, or takes it off when it is the one in hand.</summary>
    public override bool OnUse(int uid, ZoneBagData data, int index)
    {
        if (data is not GrenadesData grenades)
            return false;

        if (grenades.CheckEquip())
        {
            ZoneBag.RpcUnEquipItem(grenades.TableId, -1);
            ZoneBag.ChangeGrenades(null);
            Owner?.GrenadesMgr.ChangeGrenades(null);
            return true;
        }

        ZoneBag.RpcEquipItem(grenades.TableId, -1);
        ZoneBag.ChangeGrenades(grenades);
        Owner?.GrenadesMgr.ChangeGrenades(grenades);
        NoviceTipsLib.ShowNovice(NoviceKey.ThrowGrenade);
        return true;
    }
}
