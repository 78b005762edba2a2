namespace Windfall.Game;

/// <summary>
/// A gas cloud that grows to its range, holds and shrinks, giving its buff to every creature within its current range
/// at each step: allies and the thrower alike, unless they carry its immunity buff or are monsters it may not touch.
/// </summary>
public class GrenadesVariableDoodad : GrenadesDoodad
{
    public new class Param : Doodad.Param
    {
        public float extendTime = 10;
        public float shrinkTime = 10;
        public float maxRange = 3;
        public int buffId;
        public int immBuffId;
        public float duration = 10;
    }

    private static readonly Param DefaultParam = new();

    public float checkTime = RangeStepSeconds;
    public RelayInterval checkRelay = new(RangeStepSeconds);
    public float addRangValue;
    public float shrinkRangValue;
    public float curRange;
    public DoodadState curState;
    public float markTime;
    private float _stepDue;
    public bool unableAttackMonster;

    public new Param Params => base.Params as Param ?? DefaultParam;

    public override void InitMonster()
    {
        base.InitMonster();
        var p = Params;
        curState = DoodadState.extend;
        markTime = 0;
        addRangValue = RangeStep(p.maxRange, p.extendTime);
        shrinkRangValue = RangeStep(p.maxRange, p.shrinkTime);
        // A cloud taken again from its pool grows from nothing, as a new one does.
        curRange = 0;
        _stepDue = 0;
        unableAttackMonster =
            MonsterStreamer.GetMonster(CreatorPid) is { } creator && creator.Deploy.unableAttackMonster;
        ScaleLook(curRange);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (!StepDue(checkRelay, ref _stepDue, checkTime))
            return;

        var p = Params;
        StepRange(ref curRange, ref curState, ref markTime, addRangValue, shrinkRangValue, p.maxRange, p.duration);
        ScaleLook(curRange);
        if (curState != DoodadState.end)
            CheckAddBuff();
    }

    public void CheckAddBuff()
    {
        var p = Params;
        // A range shrunk to nothing, in the step before the end, reaches no one.
        if (GetMasterCharacter() is not { } creator || !creator || p.buffId < 1 || curRange <= 0)
            return;

        var found = ListPool<Creature>.Take();
        GameUtility.FindCircleDamage(found, Transform.Position, curRange);
        GameUtility.RemoveRepeatCreature(found);
        foreach (var creature in found)
        {
            if (creature && creature != this && CheckCanAddBuff(creature))
                creature.buffMgr.Add(p.buffId, creator, GetSourceAtk());
        }
        ListPool<Creature>.Return(found);
    }

    public new bool CheckCanAddBuff(Creature creature)
    {
        var p = Params;
        if (unableAttackMonster && creature is SimpleMonster)
            return false;
        if (creature.InDie || creature.AttrMgr.GetCurHp() < 1)
            return false;
        return !creature.buffMgr.HasBuffId(p.buffId) && !creature.buffMgr.HasBuffId(p.immBuffId);
    }
}
