namespace Windfall.Game;

/// <summary>
/// A smoke cloud: it grows, holds and shrinks as the gas cloud does, and its work is the base's periodic damage and
/// debuff and its look.
/// </summary>
public class GrenadesSmokeDoodad : GrenadesDoodad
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
        checkRelay = new(checkTime);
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
    }
}
