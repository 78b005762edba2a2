namespace Windfall.Game;

// TODO: build the behaviour of bag items.
public class ZoneBagDataAction
{
    public Character? Master { get; set; }

    public virtual void OnPick(int tid, int uid, int tryAddCount, int index, Action<int>? pickUpAction) { }

    public virtual void LogicPickUp(int tid, int addCount, float endurance, float maxEndurance, int uid, int index) { }

    public virtual void ForceSyncCount(int tid, int count) { }

    public virtual bool OnCost(ZoneBagData data, int costCount) => true;

    public virtual void LogicDropItem(ZoneBagData data, int dropCount, int gunIndex) { }

    public virtual bool OnUse(int uid, ZoneBagData data, int index) => true;

    public void PickupEquip(int tid, int uid, int tryAddCount, int index, Action<int>? pickUpAction) { }

    public void RecycleData(ZoneBagData data) { }
}
