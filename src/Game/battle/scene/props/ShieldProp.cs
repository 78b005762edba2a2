namespace Windfall.Game;

/// <summary>A wall whose damage taken is scaled by the kind of hit; the row's damage type is not consulted.</summary>
public class ShieldProp : Prop
{
    public new class Param : Prop.Param
    {
        public float BulletHurtFactor;
        public float GrenadesHurtFactor;
    }

    public new Param? Params => base.Params as Param;

    public override float Hit(
        Creature? attacker,
        int hitId,
        int dieHitId,
        Vector3 attackPos,
        DamageParam damageParam,
        eDamageType damageType
    ) =>
        ReportHurt(
            attacker,
            ScaledDamage(
                DamageOf(damageParam),
                damageType,
                Params?.BulletHurtFactor ?? 0,
                Params?.GrenadesHurtFactor ?? 0
            )
        );

    /// <summary>A factor of 0 leaves the damage as it is.</summary>
    public static float ScaledDamage(float damage, eDamageType damageType, float bulletFactor, float grenadesFactor) =>
        damageType switch
        {
            eDamageType.Grenades when grenadesFactor > 0 => damage * grenadesFactor,
            eDamageType.Bullet when bulletFactor > 0 => damage * bulletFactor,
            _ => damage,
        };
}
