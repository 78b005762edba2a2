namespace Windfall.Game;

/// <summary>Heals its carrier by a share of someone's hit points for each layer.</summary>
public abstract class BuffHealingAttr : BuffAttr
{
    private float _cureFactor;

    public new class Param : BuffAttr.Param
    {
        public float CureFactor;
    }

    public override void SetExtraParam() =>
        _cureFactor = Overridden(EBuffAttrParam.CureFactor, (Params as Param)?.CureFactor ?? 0);

    /// <summary>Never beyond the hit points that the share is taken of, and never a sheep.</summary>
    protected void Heal(Creature measure, float extra = 0)
    {
        var carrier = GetParasitifer();
        if (carrier is Character chr && chr.StateMgr.Has(EChrState.Sheep))
            return;

        var full = measure.AttrMgr.GetOriginMaxHp();
        var amount = extra + full * (_cureFactor * master.LayerCount);
        var missing = full - carrier.AttrMgr.GetCurHp();
        if (amount > missing)
            amount = MathF.Max(0, missing);
        carrier.AttrMgr.CureHp((int)amount, GetAttacker(), eDamageType.CommonCure, playEffect: true);
    }
}

public sealed class BuffCureAttr : BuffHealingAttr
{
    private float _lastCureTime;
    private float _interval;

    public new sealed class Param : BuffHealingAttr.Param
    {
        public float Interval;
        public float CureValue;
        public bool CanFirstCure = true;

        /// <summary>Takes the share of the caster's hit points instead of the carrier's.</summary>
        public bool IsMasterFactor;
    }

    public override void SetExtraParam()
    {
        base.SetExtraParam();
        _interval = Overridden(EBuffAttrParam.Interval, ParamsAs<Param>().Interval);
    }

    public override void OnStart()
    {
        base.OnStart();
        _lastCureTime = Clock.Time;
        if (ParamsAs<Param>().CanFirstCure)
            Cure();
    }

    public override void OnUpdate()
    {
        if (_interval >= Clock.Time - _lastCureTime)
            return;

        _lastCureTime = Clock.Time;
        Cure();
    }

    private void Cure()
    {
        var row = ParamsAs<Param>();
        // A caster that has gone leaves the carrier's own hit points as the base, rather than no heal at all.
        Heal(row.IsMasterFactor && GetAttacker() ? GetAttacker() : GetParasitifer(), row.CureValue);
    }
}

public sealed class BuffAfterKillCureAttr : BuffHealingAttr
{
    public override void KilledEnemy(Creature killedCreature)
    {
        if (killedCreature is Character)
            Heal(GetParasitifer());
    }
}

public sealed class BuffCureSheepToHumanHpAttr : BuffAttr
{
    public new sealed class Param : BuffAttr.Param
    {
        public float CureFactor;
    }

    public override void OnSheepChangeToHuman(Character chr) =>
        chr.AttrMgr.CureHp(
            (int)(chr.AttrMgr.GetOriginMaxHp() * ParamsAs<Param>().CureFactor),
            chr,
            eDamageType.CommonCure,
            playEffect: true
        );
}

/// <summary>Strengthens every cure that its carrier gets.</summary>
public sealed class BuffHealthRegenAttr : BuffFactorAttr
{
    public override float BeforeHealthRegen() => Factor;
}
