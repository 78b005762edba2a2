namespace Windfall.Game;

/// <summary>Hands out damage records: a new one, or one that its owner keeps from use to use and fills again.</summary>
public static class DamageParamPool
{
    public static DamageParam? Create(float factor, float sourceAtk, Creature? attacker) =>
        Refill(null, factor, sourceAtk, attacker);

    /// <summary>
    /// Fills the owner's record as if it were new, or makes one when the owner has none yet. Only an owner that no hit
    /// outlives may hand its record back in, as a pooled bullet whose hits are all worked out before it returns.
    /// </summary>
    public static DamageParam? Refill(DamageParam? kept, float factor, float sourceAtk, Creature? attacker)
    {
        if (!attacker)
        {
            Dbg.LogError("DamageParam 的 attacker 不能为空！");
            return null;
        }

        var record = kept ?? new DamageParam();
        record.InitBaseParam(sourceAtk, attacker);
        record.DamageFactor = factor;
        return record;
    }
}
