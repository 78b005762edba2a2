namespace Windfall.Game;

/// <summary>Hits its carrier in the caster's name, harder with each layer.</summary>
public abstract class BuffDotAttr : BuffAttr
{
    private DamageParam? _damageParam;

    protected float damageFactor;

    public override void OnStart()
    {
        base.OnStart();
        _damageParam = GetAttacker()
            ? DamageParamPool.Create(damageFactor, master.GetSourceAtk(), GetAttacker())
            : null;
    }

    protected void Tick(eDamageType damageType)
    {
        if (_damageParam is null || GetParasitifer() is not { IsDestroyed: false, InDie: false } carrier)
            return;

        _damageParam.DamageFactor = damageFactor * master.LayerCount;
        NewDotHitDamage(carrier, _damageParam, damageType, 0, 0);
    }
}

/// <summary>Damage over time whose first tick comes at once.</summary>
public sealed class BuffLayerDotAttr : BuffDotAttr
{
    private float lastDoTime;
    private float interval;

    public new sealed class Param : BuffAttr.Param
    {
        public float Interval;
        public float DamageFactor;
        public eDamageType DamageType;

        /// <summary>1 scales the damage by the caster's attack factor.</summary>
        public int ClacAttackerAtkFactor;
    }

    public override void SetExtraParam()
    {
        var row = ParamsAs<Param>();
        var attack =
            row.ClacAttackerAtkFactor == 1 && GetAttacker() is Character caster ? caster.ZoneUser_AtkFactor : 1;
        interval = row.Interval * Overridden(EBuffAttrParam.Interval, 1);
        damageFactor = row.DamageFactor * attack * Overridden(EBuffAttrParam.DamageFactor, 1);
    }

    // No started flag is kept: a buff is started as it is made, so no update comes before this.
    public override void OnStart()
    {
        base.OnStart();
        lastDoTime = Clock.Time - ParamsAs<Param>().Interval;
    }

    public override void OnUpdate()
    {
        if (interval > Clock.Time - lastDoTime)
            return;

        lastDoTime = Clock.Time;
        Tick(ParamsAs<Param>().DamageType);
    }
}

/// <summary>Damage over time whose first tick comes after one interval.</summary>
public sealed class BuffPhysicalDotAttr : BuffDotAttr
{
    private float lastTime;

    public new sealed class Param : BuffAttr.Param
    {
        public float damageFactor;
        public float interval = 0.2f;
    }

    public override void SetExtraParam() =>
        damageFactor = Overridden(EBuffAttrParam.ChangeFactor, ParamsAs<Param>().damageFactor);

    public override void OnStart()
    {
        base.OnStart();
        lastTime = Clock.Time;
    }

    public override void OnUpdate()
    {
        if (ParamsAs<Param>().interval >= Clock.Time - lastTime)
            return;

        lastTime = Clock.Time;
        Tick(eDamageType.PhysicsDot);
    }
}

/// <summary>Slows its carrier, and takes a share of its hit points past the shield.</summary>
public sealed class BuffGasBombAttr : BuffChangeMoveSpeedAttr
{
    private RelayInterval _relay = null!;

    public new sealed class Param : BuffFactorAttr.Param
    {
        public float DamageFac;
        public float Relay = 1;
    }

    public override void Init() => _relay = new(ParamsAs<Param>().Relay);

    // Unguarded by a started flag: a buff is started as it is made, before its first update.
    public override void OnUpdate()
    {
        if (!_relay.NextTime())
            return;

        var attributes = GetParasitifer().AttrMgr;
        var loss = (int)(ParamsAs<Param>().DamageFac * attributes.GetFullHp());
        attributes.CureHp(-loss, GetAttacker(), eDamageType.GasBomb, playEffect: false);
    }
}
