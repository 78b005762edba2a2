namespace Windfall.Game;

/// <summary>
/// The behaviour of one class of bag items: pick, confirmed pick, count correction, cost, drop, confirmed drop and use.
/// It keeps no state; the bag manager holds one for each class name.
/// </summary>
public class ZoneBagDataAction
{
    // Rescues, semi-automatic and automatic fire, the sheep, airdrops and a locked interface break a use.
    private const EChrState BreakingStates =
        EChrState.SemiAutoAttack
        | EChrState.Sheep
        | EChrState.AutoShootAttack
        | EChrState.OpenAirDrop
        | EChrState.UILock;

    /// <summary>The local player's character.</summary>
    public Character? Master => ZoneBag.Chr;

    public virtual void OnPick(int tid, int uid, int tryAddCount, int index, Action<int>? pickUpAction) =>
        PickUpNormal(tid, uid, tryAddCount, index, pickUpAction);

    /// <summary>The server-confirmed pick, which the bag keeps even when the grid is full.</summary>
    public virtual void LogicPickUp(int tid, int addCount, float endurance, float maxEndurance, int uid, int index)
    {
        if (addCount < 1)
            return;

        var hold = ZoneBag.GetCanHoldCount(tid, addCount, out var clientId);
        if (hold < 1)
            Dbg.Log("logic pickup can add count = 0");

        if (ZoneBag.GetDataByClientId(clientId) is { } stack)
            ZoneBag.ChangeDataInBag(stack, addCount, combineData: true);
        else
            ZoneBag.AddDataToBag(ZoneBag.GetNewData<ZoneBagData>(tid, addCount));
    }

    public virtual void ForceSyncCount(int tid, int count)
    {
        if (ZoneBag.GetDataByTableId(tid) is { } data)
            data.Count = count;
    }

    public virtual bool OnCost(ZoneBagData data, int costCount) => true;

    public virtual void OnDrop(ZoneBagData data, int dropCount, int gunIndex)
    {
        var tid = data.TableId;
        ZoneBag.RpcDropItem(
            tid,
            dropCount,
            gunIndex,
            () =>
            {
                // Spent to the last while the answer was on its way, the record may hold another item by now.
                if (data.TableId == tid)
                    Master?.LogicDropItem(dropCount, data, gunIndex);
            }
        );
    }

    public virtual void LogicDropItem(ZoneBagData data, int dropCount, int gunIndex)
    {
        var isBullet = data.ItemType == (int)EZoneItemType.bullet;
        if (dropCount == data.Count)
        {
            ZoneBag.DelDataFromBag(data);
            if (isBullet)
                Master?.BagMgr.AddBulletInToGunClip(data, -data.Count);
            RecycleData(data);
            return;
        }

        ZoneBag.ChangeDataInBag(data, -dropCount, combineData: true);
        if (isBullet)
            Master?.BagMgr.AddBulletInToGunClip(data, -dropCount);
    }

    public virtual bool OnUse(int uid, ZoneBagData data, int index) => true;

    /// <summary>The pick of worn equipment, which takes no grid cell.</summary>
    public void PickupEquip(int tid, int uid, int tryAddCount, int index, Action<int>? pickUpAction)
    {
        if (uid < 1 || TableMgr.GetDeploy<ZoneItemDeploy>(tid) is not { } row)
            return;

        ZoneBag.RpcPickUpItem(uid, row, tryAddCount, index, Answer(tid, uid, index, pickUpAction));
    }

    public void PickUpNormal(int tid, int uid, int tryAddCount, int index, Action<int>? pickUpAction)
    {
        if (TableMgr.GetDeploy<ZoneItemDeploy>(tid) is not { } row)
            return;

        var hold = ZoneBag.GetCanHoldCount(row.id, tryAddCount, out _);
        if (hold < 1)
        {
            pickUpAction?.Invoke(hold);
            return;
        }

        if (uid >= 1)
            ZoneBag.RpcPickUpItem(uid, row, hold, -1, Answer(tid, uid, index, pickUpAction));
    }

    public void ShowPickUpUi(int value, Action<int>? pickUpAction) => pickUpAction?.Invoke(value);

    public void RecycleData(ZoneBagData data) => ZoneBag.Recycle(data);

    public bool CheckCanUse(ZoneBagData data)
    {
        if (Master is { } master && master && master.TeamActionMgr.InRescue)
            return false;

        return !CheckNeedBreak(data, Vector3.Zero) && !UIItemUseProgress.InShow;
    }

    /// <summary>The test that a timed use runs each frame. The start position does not count here.</summary>
    public bool CheckNeedBreak(ZoneBagData? data, Vector3 startPosition)
    {
        if (data is null || Master is not { } master || !master)
            return true;

        return master.StateMgr.Has(BreakingStates) || data.InCache || master.InDie;
    }

    /// <summary>Spends one of the record.</summary>
    public bool CostData(ZoneBagData data) => Master is { } master && master && master.CostData(1, data, -1);

    private Action<int, float, float> Answer(int tid, int uid, int index, Action<int>? pickUpAction) =>
        (result, endurance, maxEndurance) =>
        {
            ShowPickUpUi(result, pickUpAction);
            LogicPickUp(tid, result, endurance, maxEndurance, uid, index);
        };
}
