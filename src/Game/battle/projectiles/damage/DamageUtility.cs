namespace Windfall.Game;

/// <summary>
/// The damage formula. Every client that computes a hit gets the same figure; the one that reports it sends it, with
/// the trace of the factors that made it.
/// </summary>
public static class DamageUtility
{
    /// <summary>The damage types on which the attacker's attack factor acts.</summary>
    public static readonly HashSet<eDamageType> AtkFactorSwitch = [];

    /// <summary>The damage types that can strike critically.</summary>
    public static readonly HashSet<eDamageType> CirtFactorSwitch = [];

    /// <summary>The damage types that the victim's armour lessens.</summary>
    public static readonly HashSet<eDamageType> ArmorSwitch = [];

    public static void Init()
    {
        AtkFactorSwitch.Clear();
        CirtFactorSwitch.Clear();
        ArmorSwitch.Clear();
        foreach (var row in TableMgr.Rows<DamageTypeDeploy>())
        {
            if (row.AtkFactorSwitch)
                AtkFactorSwitch.Add(row.id);
            if (row.CirtFactorSwitch)
                CirtFactorSwitch.Add(row.id);
            if (row.ArmorSwitch)
                ArmorSwitch.Add(row.id);
        }
    }

    /// <summary>The hurt before friendly fire, the attacker's factors and the victim's armour.</summary>
    public static int Compute(Creature behitter, DamageParam damageParam, eDamageType damageType, List<float> hitDetail)
    {
        // A record may serve several hits, as a bullet passes through: each has its own roll.
        damageParam.Critical = false;
        if (ZoneRoom.RoomState is ERoomState.Ready or ERoomState.WaitStart)
            return 0;
        if (ZoneGameOver.GameOver && !(damageParam.Attacker is { } attacker && ZoneUser.IsMyRobot(attacker.UniqueId)))
            return 0;
        if (damageParam.RealDamageValue > 0)
            return damageParam.RealDamageValue;

        hitDetail.Add((float)damageType);
        hitDetail.Add(damageParam.AtkValue);
        hitDetail.Add(damageParam.DamageFactor);
        hitDetail.Add(damageParam.ExtraDamageFactor);
        hitDetail.Add((float)damageParam.GunType);
        hitDetail.Add(damageParam.GunId);
        hitDetail.Add((float)damageParam.Precise);
        hitDetail.Add(damageParam.RealDamageValue);
        float hurt = damageParam.AtkValue * damageParam.DamageFactor * damageParam.ExtraDamageFactor;
        hitDetail.Add(hurt);

        float extra = damageParam.CalcTriggerExtra(behitter, hurt, damageParam, damageType, hitDetail);
        float total = hurt + extra;
        hitDetail.Add(total);
        return (int)MathF.Max(total, 1);
    }

    public static int AddValueByAtkFactor(int hurtValue, eDamageType damageType, List<float>? hitDetail, float factor)
    {
        if (!AtkFactorSwitch.Contains(damageType))
        {
            hitDetail?.Add(1);
            return hurtValue;
        }

        hitDetail?.Add(factor);
        return (int)(hurtValue * factor);
    }

    /// <param name="prob">The chance of a critical strike, from 0 to 1.</param>
    /// <param name="tenacityFactor">What the victim takes off the attacker's critical multiplier.</param>
    public static int AddValueByCirtFactor(
        DamageParam? damageParam,
        int hurtValue,
        eDamageType damageType,
        List<float>? hitDetail,
        float factor,
        float prob,
        float tenacityFactor
    )
    {
        if (!CirtFactorSwitch.Contains(damageType) || Rng.Value >= prob)
        {
            hitDetail?.Add(1);
            return hurtValue;
        }

        float multiplier = factor - tenacityFactor;
        if (multiplier <= 1)
        {
            hitDetail?.Add(1);
            return hurtValue;
        }

        hitDetail?.Add(multiplier);
        damageParam?.Critical = true;
        return (int)(hurtValue * multiplier);
    }

    public static int SubValueByArmor(int hurtValue, eDamageType damageType, List<float>? hitDetail, float value)
    {
        if (!ArmorSwitch.Contains(damageType))
        {
            hitDetail?.Add(0);
            return hurtValue;
        }

        float rest = hurtValue - value;
        if (rest >= 0)
        {
            hitDetail?.Add(-value);
            return (int)rest;
        }

        if (hurtValue >= 1)
            hitDetail?.Add(-hurtValue);
        return 0;
    }

    /// <summary>The change of hit points that a heal (or, negative, a loss) of a value really makes.</summary>
    public static float CureHpValue(Creature master, int value)
    {
        int current = master.AttrMgr.GetCurHp();
        int full = master.AttrMgr.GetFullHp();
        if (current + value > full)
            return Math.Max(full - current, 0);

        float regen = master.Trigger.BeforeHealthRegen();
        float factor = regen > 0 && value <= 0 ? 1 : 1 + regen;
        return MathF.Truncate(value * factor);
    }
}
