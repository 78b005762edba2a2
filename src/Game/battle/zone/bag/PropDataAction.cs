/*
 * Carries a prop through pick-up, choice, spending and drop, with ZoneBag.Prop as the shared
 * record of which one is chosen. A confirmed pick-up fills an empty choice through OnUse, which
 * toggles it and tells the server. OnCost and a drop of the whole chosen stack empty it again.
 * CheckEquip compares client ids, so a second stack of the same item does not count as chosen.
 */
namespace Windfall.Game;

/// <summary>A prop lies in the grid; using it chooses it for the prop button, or un-chooses it.</summary>
public sealed class PropDataAction : ZoneBagDataAction
{
    public override void OnPick(int tid, int uid, int tryAddCount, int index, Action<int>? pickUpAction) =>
        PickupEquip(tid, uid, tryAddCount, index, pickUpAction);

    public override void LogicPickUp(int tid, int addCount, float endurance, float maxEndurance, int uid, int index)
    {
        if (addCount < 1)
            return;

        base.LogicPickUp(tid, addCount, endurance, maxEndurance, uid, index);
        // With nothing chosen, CheckEquip is false, so the toggle in OnUse can only choose here.
        if (ZoneBag.Prop is null && ZoneBag.GetDataByTableId(tid) is PropData first)
            OnUse(0, first, -1);
        if (ZoneBag.Prop is { } chosen && chosen.TableId == tid)
            UIPropsBtn.Instance?.SetEquipCount(chosen.Count);
    }

    public override bool OnUse(int uid, ZoneBagData data, int index)
    {
        if (data is not PropData prop)
            return false;

        var button = UIPropsBtn.Instance;
        if (prop.CheckEquip())
        {
            ZoneBag.RpcUnEquipItem(prop.TableId, -1, null);
            ZoneBag.ChangeProp(null);
            button?.SetEnable(false);
            return true;
        }

        ZoneBag.RpcEquipItem(prop.TableId, -1, null);
        ZoneBag.ChangeProp(prop);
        if (button)
        {
            button!.SetEquipProp(prop.ItemDeploy, prop.Count);
            NoviceTipsLib.ShowNovice(NoviceKey.UseProp);
        }
        return true;
    }

    /// <summary>Only the chosen prop is spent, and spending it un-chooses it.</summary>
    public override bool OnCost(ZoneBagData data, int costCount)
    {
        if (data is not PropData prop || !prop.CheckEquip())
            return false;

        ZoneBag.ChangeProp(null);
        Master?.CharacterPropMgr.ChangeProp(null);
        return true;
    }

    public override void LogicDropItem(ZoneBagData data, int dropCount, int gunIndex)
    {
        // Dropping 2 of 5 passes -2 and leaves a stack of 3.
        if (dropCount < data.Count)
        {
            ZoneBag.ChangeDataInBag(data, -dropCount, combineData: true);
            return;
        }

        // Un-choosing comes before the removal, or ZoneBag.Prop would still hold a record that has
        // left the bag.
        if (data.CheckEquip())
            OnUse(0, data, -1);
        ZoneBag.DelDataFromBag(data);
        RecycleData(data);
    }
}
