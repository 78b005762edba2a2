namespace Windfall.Game;

/// <summary>Makes damage records. Each call gives a new one: a source holds its record as long as it needs it.</summary>
public static class DamageParamPool
{
    public static DamageParam? Create(float factor, float sourceAtk, Creature? attacker)
    {
        if (!attacker)
        {
            Dbg.LogError("DamageParam 的 attacker 不能为空！");
            return null;
        }

        var record = new DamageParam();
        record.InitBaseParam(sourceAtk, attacker);
        record.DamageFactor = factor;
        return record;
    }
}
