namespace Windfall.Game;

// TODO: build the victim's side of a hit.
public sealed class CreatureHitMgr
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
    ) { }

    public void LogicCure(int hurtValue, int shieldHurtValue, bool isCure, bool playEffect) { }

    public void LogicPlayDie(
        Creature attacker,
        int dieHitId,
        Vector3 attackPos,
        ShootPrecise shootPrecise,
        bool canReborn
    ) { }

    public CreatureHitMgr(Creature master) { }

    public bool InDie { get; set; }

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
}
