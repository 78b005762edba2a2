/*
 * Answers what shooting, grenades, medicine and batteries ask of a buff. The hooks only return a
 * number or a flag, and the caller applies it. The two free-shot kinds share one chance roll and
 * differ in the condition they pass to it, while the medicine and battery kinds pass on a factor
 * that their base class holds.
 */
namespace Windfall.Game;

/// <summary>Makes a shot free by chance.</summary>
public abstract class BuffFreeShotAttr : BuffAttr
{
    /// <summary>
    /// The result is a change to the cost, not the cost itself: a cost of 3 with a chance of 1
    /// gives -3 when the condition holds, and 0 when it does not. The roll comes before the
    /// condition is looked at, so a random number is drawn either way.
    /// </summary>
    protected static int Refund(int cost, float chance, bool applies) =>
        chance * 100 >= Rng.Range(0, 100) && applies ? -cost : 0;
}

/// <summary>Despite its name, it works at or below a share of the carrier's hit points.</summary>
public sealed class BuffNotCostBulletOnFullHpAttr : BuffFreeShotAttr
{
    private float _factor;

    public new sealed class Param : BuffAttr.Param
    {
        public float Percent;
        public float CostPer;
    }

    /// <summary>
    /// The shot hook reads this stored chance and not the row, so this has to run before the first
    /// shot.
    /// </summary>
    public override void SetExtraParam() =>
        _factor = Overridden(EBuffAttrParam.ChangeFactor, ParamsAs<Param>().CostPer);

    public override int OnShootCostBullet(Gun gun, int cost) =>
        Refund(cost, _factor, GetParasitifer().AttrMgr.GetCurHpPercent() <= ParamsAs<Param>().Percent);
}

public sealed class BuffNotCastBulletByGunTypeAttr : BuffFreeShotAttr
{
    public new sealed class Param : BuffAttr.Param
    {
        public GunType GunType;
        public float CostPer;
    }

    public override int OnShootCostBullet(Gun gun, int cost) =>
        Refund(cost, ParamsAs<Param>().CostPer, gun.Deploy.gunType == ParamsAs<Param>().GunType);
}

/// <summary>Grenades are neither used up nor followed by a cooldown.</summary>
public sealed class BuffNotCostGrenadesAttr : BuffAttr
{
    public override bool BeforeThrowGrenades(GrenadesDeploy deploy) => true;

    public override float OnCalcGrenadesCd(GrenadesDeploy deploy) => -1;
}

public sealed class BuffChangeMedicineHpAttr : BuffFactorAttr
{
    public override float OnCalcMedicineWaveHp() => RowFactor;
}

public sealed class BuffChangeMedicineUseTimeAttr : BuffFactorAttr
{
    public override float OnCalcMedicineUseTime() => Factor;
}

public sealed class BuffChangeBatteryRecoveryAttr : BuffFactorAttr
{
    public override float OnCalcBatteryRecovery() => RowFactor;
}

public sealed class BuffChangeBatteryUseTimeAttr : BuffFactorAttr
{
    public override float OnCalcBatteryUseTime() => Factor;
}
