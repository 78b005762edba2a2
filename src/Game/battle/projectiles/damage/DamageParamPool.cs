namespace Windfall.Game;

// TODO: build the making of damage records.
public static class DamageParamPool
{
    public static DamageParam? Create(float factor, float sourceAtk, Creature? attacker) =>
        attacker
            ? new()
            {
                DamageFactor = factor,
                AtkValue = sourceAtk,
                Attacker = attacker,
            }
            : null;
}
