/*
 * Gives a fight trigger a do-nothing answer for each hook, chosen to suit the way FightTriggerMgr
 * combines answers. Numbers are added up, so the default is 0; yes-or-no questions end at the
 * first true, so the default is false; notifications have empty bodies. SetShootPrecise is the
 * exception and hands its input back. The dispatcher calls through IFightTrigger, so a subclass
 * must override these methods; one that merely hides them with the same name is not reached that
 * way.
 */
namespace Windfall.Game;

/// <summary>Answers every hook neutrally, so that a modifier overrides only those that it cares about.</summary>
public class FightTriggerBase : Conditionable, IFightTrigger
{
    /// <summary>
    /// An override must use this spelling: the dispatcher's OnFastRunCostEnergy calls
    /// OnFactRunCostEnergy.
    /// </summary>
    public virtual float OnFactRunCostEnergy(float cost) => 0;

    /// <summary>
    /// An override may append figures of its own to hitDetail before it returns, and the dispatcher
    /// counts them into the length of this trigger's record. It must not remove entries, because
    /// the dispatcher remembers a position in the list. This default appends nothing, so its record
    /// has length 1.
    /// </summary>
    public virtual float OnHurtMe(
        Creature attacker,
        float hurtValue,
        DamageParam damageParam,
        eDamageType damageType,
        List<float> hitDetail
    ) => 0;

    public virtual float OnMakeDamage(
        Creature beHitter,
        float hurtValue,
        DamageParam damageParam,
        eDamageType damageType,
        List<float> hitDetail
    ) => 0;

    public virtual float OnCalcReloadTime(float reloadTime, GunType gunType) => 0;

    public virtual float OnCalcMedicineWaveHp() => 0;

    public virtual float OnGetExtraOutAirPlaneMoveForce() => 0;

    public virtual float OnCalcElementDuration(float duration) => 0;

    public virtual float OnCalcBatteryRecovery() => 0;

    public virtual float OnCalcBatteryUseTime() => 0;

    public virtual float OnCalcMedicineUseTime() => 0;

    public virtual float OnCalcGrenadesDamage(GrenadesDeploy deploy) => 0;

    public virtual float OnCalcGunStorageTime(Gun gun) => 0;

    public virtual float OnCalcPhysicsBreakForce(FracturedObject.EBreakForceType type) => 0;

    public virtual float OnCalcGrenadesCd(GrenadesDeploy deploy) => 0;

    /// <summary>
    /// The answers are added as whole numbers, so an override rounds its own share: two triggers
    /// that each cut 0.5 down to 0 give 0 together, not 1.
    /// </summary>
    public virtual int OnShootCostBullet(Gun gun, int cost) => 0;

    public virtual int OnGrenadesThrowOut(int count) => 0;

    public virtual bool BeforeHitMe(
        Creature attacker,
        Vector3 attackPos,
        DamageParam damageParam,
        eDamageType damageType
    ) => false;

    public virtual bool BeforeCureHit(Creature attacker, eDamageType damageType) => false;

    public virtual bool BeforeBulletHitMe(Bullet bullet, Creature? masterCreature) => false;

    public virtual bool BeforePickDropItem() => false;

    /// <summary>
    /// Unlike AfterHitMe this returns an answer, and a true keeps the triggers after it from being
    /// called for this hit.
    /// </summary>
    public virtual bool AfterBulletHitMe(Bullet bullet, Creature? attacker) => false;

    public virtual bool CheckImmuneLandMine() => false;

    public virtual bool CheckBreakReleaseFireImpl() => false;

    public virtual bool CheckBanGunHighPrecise() => false;

    public virtual bool CheckBanSwitchGun() => false;

    public virtual void OnMoveStateChange(bool inMove) { }

    public virtual void OnEnterCar() { }

    public virtual void OnExitCar() { }

    /// <summary>
    /// The gun can be null, so an override has to check it before use.
    /// </summary>
    public virtual void OnBeforeSwapGun(Gun? newGun) { }

    public virtual void OnBeforeGunShoot(Gun newGun) { }

    public virtual void BeforeBulletHitEnemy(Bullet bullet, DamageParam damageParam, Creature hitCreature) { }

    public virtual void AfterBulletHitEnemy(Bullet bullet, Creature hitCreature) { }

    public virtual void ScanOtherCharacter() { }

    public virtual void AfterHitEnemy(Creature enemy) { }

    public virtual void AfterHitMe(Creature? attacker) { }

    public virtual void OnPressFireButton(Gun gun) { }

    public virtual void KilledEnemy(Creature killedCreature) { }

    public virtual void BeforeGunReload(Character character, Gun gun) { }

    public virtual void OnReloadFinish(Gun gun) { }

    public virtual void OnGunDataInitOver(Gun gun) { }

    public virtual void OnSwapGunFinished(Gun? newGun) { }

    public virtual void OnInitSword(BaseHammer hammer) { }

    public virtual void OnBeforeSwordCast(BaseHammer hammer) { }

    public virtual void OnAfterSwordCast(BaseHammer hammer) { }

    public virtual void OnCastShift() { }

    public virtual void OnUseMedicine(float addHp, ZoneItemDeploy deploy) { }

    public virtual void OnReleaseFireButton(Gun gun) { }

    public virtual void OnSheepChangeToHuman(Character chr) { }

    public virtual void OnBulletHitCreature(Creature creature, RayHit hitInfo, Gun? gun, Bullet bullet) { }

    public virtual void OnBulletHitObstacle(RayHit hitInfo, Gun? gun, BaseBullet bullet) { }

    public virtual void OnBulletNearBomb(Vector3 pos, Vector3 bulletToward, Gun? gun, Bullet bullet) { }

    public virtual bool CheckImmuneControl() => false;

    public virtual bool CheckInSilence() => false;

    public virtual void OnCastSkill() { }

    public virtual float OnFastRunSpeed() => 0;

    public virtual float BeforeHealthRegen() => 0;

    public virtual void BeforeChangeSheep() { }

    public virtual bool BeforeThrowGrenades(GrenadesDeploy deploy) => false;

    /// <summary>
    /// The dispatcher accepts only an answer greater than the precision it passed in, so returning
    /// that same value leaves the result untouched.
    /// </summary>
    public virtual ShootPrecise SetShootPrecise(ShootPrecise precise) => precise;

    public virtual float OnCalcCritProb() => 0;
}
