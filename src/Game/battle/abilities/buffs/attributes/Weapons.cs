/*
 * Adjusts damage, crits, precision, reloading and charging through hooks that are asked at the
 * moment of use. Most conditions are checked on each call against the carrier, the hit or the gun,
 * so nothing has to be undone when the buff ends. The two kinds that add to a hit share
 * ExtraDamage, which also writes to the hit's detail list.
 */
namespace Windfall.Game;

/// <summary>Adds a share to the carrier's hits while a condition holds, and says so in the hit's details.</summary>
public abstract class BuffExtraDamageAttr : BuffFactorAttr
{
    /// <summary>
    /// Returns only the extra part, not the whole hit: a factor of 0.2 on a hit of 50 gives 10.
    /// Three numbers go into the details even when the condition fails, with 0 in the middle, so a
    /// reader can tell that the buff was there but did not count. Their order and number are what a
    /// reader has to rely on.
    /// </summary>
    protected static float ExtraDamage(int mark, bool applies, float factor, float hurtValue, List<float> hitDetail)
    {
        hitDetail.AddRange(mark, applies ? 1 : 0, factor);
        return applies ? factor * hurtValue : 0;
    }
}

public sealed class BuffChangeDamageOnFullHpAttr : BuffExtraDamageAttr
{
    private const int DetailMark = 2;

    public override float OnMakeDamage(
        Creature beHitter,
        float hurtValue,
        DamageParam damageParam,
        eDamageType damageType,
        List<float> hitDetail
    ) => ExtraDamage(DetailMark, GetParasitifer().AttrMgr.IsFullHp(), Factor, hurtValue, hitDetail);
}

/// <summary>Harder melee hits, and more force against breakable objects.</summary>
public sealed class BuffChangePhycicsBreakDamageAttr : BuffExtraDamageAttr
{
    /// <summary>
    /// Differs from the mark of the full-health kind, so that the two entries can be told apart in
    /// one list.
    /// </summary>
    private const int DetailMark = 3;

    public new sealed class Param : BuffFactorAttr.Param
    {
        public FracturedObject.EBreakForceType Type;
    }

    public override float OnCalcPhysicsBreakForce(FracturedObject.EBreakForceType type) =>
        type == ParamsAs<Param>().Type ? RowFactor : 0;

    public override float OnMakeDamage(
        Creature beHitter,
        float hurtValue,
        DamageParam damageParam,
        eDamageType damageType,
        List<float> hitDetail
    ) => ExtraDamage(DetailMark, damageParam.GunType == GunType.Sword, RowFactor, hurtValue, hitDetail);
}

public sealed class BuffChangeGrenadesDamageAttr : BuffFactorAttr
{
    public new sealed class Param : BuffFactorAttr.Param
    {
        public int[]? GrenadesIds;
    }

    /// <summary>
    /// A row without ids gives an empty span, which matches no grenade, so the answer is 0.
    /// </summary>
    public override float OnCalcGrenadesDamage(GrenadesDeploy deploy) =>
        ParamsAs<Param>().GrenadesIds.AsSpan().Contains(deploy.id) ? Factor : 0;
}

public sealed class BuffAddCritProbAttr : BuffFactorAttr
{
    public override float OnCalcCritProb() => RowFactor;
}

/// <summary>Raises the precision of the player's shots, when the player cast it.</summary>
public sealed class BuffChangeShootPreciseAttr : BuffAttr
{
    public new sealed class Param : BuffAttr.Param
    {
        /// <summary>None stands for any gun.</summary>
        public GunType GunType;

        public ShootPrecise ShootPreciseLevel;
    }

    /// <summary>
    /// The caster is judged here, not the carrier. When a condition fails, the given precision goes
    /// back unchanged. With no gun in hand the comparison is against null, so a row for one gun
    /// type does not apply, while a row for None still does.
    /// </summary>
    public override ShootPrecise SetShootPrecise(ShootPrecise precise)
    {
        var row = ParamsAs<Param>();
        return
            GetAttacker() is Character caster
            && caster == GamePlayer.ActiveCharacter
            && (row.GunType == GunType.None || row.GunType == caster.GunMgr.MasterGun?.Deploy.gunType)
            ? row.ShootPreciseLevel
            : precise;
    }
}

public sealed class BuffChangeReloadTimeAttr : BuffFactorAttr
{
    /// <summary>
    /// Returns time rather than a share: a factor of -0.2 on a reload of 2.5 gives -0.5.
    /// </summary>
    public override float OnCalcReloadTime(float reloadTime, GunType gunType) => RowFactor * reloadTime;
}

/// <summary>Changes how long a gun takes to charge or spin up.</summary>
public sealed class BuffChangeGunStorageTimeAttr : BuffFactorAttr
{
    public new sealed class Param : BuffFactorAttr.Param
    {
        /// <summary>None stands for any gun.</summary>
        public GunType GunType;
    }

    /// <summary>
    /// The pattern reads the row's gun type once and names it for both comparisons; with None, the
    /// gun is not looked at.
    /// </summary>
    public override float OnCalcGunStorageTime(Gun gun) =>
        ParamsAs<Param>().GunType is var only && (only == GunType.None || only == gun.Deploy.gunType) ? Factor : 0;
}
