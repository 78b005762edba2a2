namespace Windfall.Game;

/// <summary>
/// What the bag does with a skill item: it holds one at a time, and holding it puts its skill into the fight slot.
/// Equipping and taking off are only asked of the server; the slot follows its answer.
/// </summary>
public sealed class SkillDataAction : ZoneBagDataAction
{
    public override void OnPick(int tid, int uid, int tryAddCount, int index, Action<int>? pickUpAction) =>
        PickupEquip(tid, uid, tryAddCount, index, pickUpAction);

    public override void LogicPickUp(int tid, int addCount, float endurance, float maxEndurance, int uid, int index)
    {
        if (addCount <= 0 || Master is not { } master)
            return;

        var data = ZoneBag.GetNewData<SkillData>(tid, addCount);
        if (ZoneBag.Skill is { } held)
            master.LogicDropItem(held.Count, held, -1);
        ZoneBag.Skill = data;
        master.BagMgr.ChangeSkill(data);
    }

    public override void LogicDropItem(ZoneBagData data, int dropCount, int gunIndex)
    {
        if (data is not SkillData skill)
            return;

        if (ZoneBag.Skill == skill)
        {
            Master?.SkillMgr.ChangeSkill(null, EChrSkillType.Fight);
            ZoneBag.Skill = null;
        }
        RecycleData(skill);
    }

    /// <summary>A skill item is never used up.</summary>
    public override bool OnCost(ZoneBagData data, int costCount) => false;
}
