namespace Windfall.Game;

// TODO: build the victim's side of a hit.
public sealed class CreatureHitMgr(Creature master)
{
    public void LogicHit(
        Creature attacker,
        ShootPrecise shootPrecise,
        float hurtValue,
        float shieldHurt,
        eDamageType damageType,
        int gunId,
        int hitId,
        bool critical
    )
    {
        UIHurtNumberX.CreateHurtNumber(master, hurtValue + shieldHurt, shootPrecise, critical, isCure: false);
        master.AfterBeHit(attacker);
    }

    public void LogicCure(int hurtValue, int shieldHurtValue, bool isCure, bool playEffect) { }

    public void LogicPlayDie(
        Creature attacker,
        int dieHitId,
        Vector3 attackPos,
        ShootPrecise shootPrecise,
        bool canReborn
    )
    {
        InDie = true;
        master.OnEnterDie(attacker, canReborn);
    }

    public bool InDie { get; private set; }

    public float Hit(
        Creature attacker,
        int hitId,
        int dieHitId,
        Vector3 attackPos,
        DamageParam damageParam,
        eDamageType damageType
    ) => 0;

    public void LogicReborn() => InDie = false;

    public void OnDestroy() { }

    public void OnUpdate() { }

    public void SelfDie(eDamageType damageType) { }

    public void PlayShieldCureEffect() { }
}
