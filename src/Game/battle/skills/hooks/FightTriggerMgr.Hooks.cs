/*
 * Offers the rest of the game one method per hook and forwards each call to the creature's
 * triggers through one of four loops. Sum adds the numeric answers, SumInDetail does so while
 * logging the working, Any stops at the first true, and Tell calls each trigger for its effect
 * alone. Managers are visited in array order and their triggers in list order. With no triggers
 * the results are 0, false or nothing done. The choice of loop fixes what a trigger's answer
 * means, so it must agree with the defaults in FightTriggerBase.
 */
namespace Windfall.Game;

public sealed partial class FightTriggerMgr
{
    /// <summary>
    /// Returns only the sum of the answers; the cost itself is not included. With a cost of 10 and
    /// answers of -2 and -3 the result is -5. Each trigger sees the same 10, not a running value.
    /// </summary>
    public float OnFastRunCostEnergy(float cost) => Sum(cost, static (t, cost) => t.OnFactRunCostEnergy(cost));

    /// <summary>
    /// The list goes in twice: SumInDetail writes the framework of counts and subtotals, and the
    /// tuple carries the same list to the trigger for its own figures. Both must be one list, or
    /// the record lengths would miss those figures. With two managers, the first holding one
    /// trigger that answers 5 and logs nothing, the second empty, the entries added are 2, 1, 1, 5,
    /// 0, 5.
    /// </summary>
    public float OnHurtMe(
        Creature attacker,
        float hurtValue,
        DamageParam damageParam,
        eDamageType damageType,
        List<float> hitDetail
    ) =>
        SumInDetail(
            hitDetail,
            (attacker, hurtValue, damageParam, damageType, hitDetail),
            static (t, a) => t.OnHurtMe(a.attacker, a.hurtValue, a.damageParam, a.damageType, a.hitDetail)
        );

    /// <summary>
    /// Logs in the same layout as OnHurtMe and appends without clearing, so entries already in the
    /// list stay in front of this record.
    /// </summary>
    public float OnMakeDamage(
        Creature beHitter,
        float hurtValue,
        DamageParam damageParam,
        eDamageType damageType,
        List<float> hitDetail
    ) =>
        SumInDetail(
            hitDetail,
            (beHitter, hurtValue, damageParam, damageType, hitDetail),
            static (t, a) => t.OnMakeDamage(a.beHitter, a.hurtValue, a.damageParam, a.damageType, a.hitDetail)
        );

    /// <summary>
    /// The loops pass a single argument, so several values travel as one tuple, and the lambda
    /// reads them by their tuple names.
    /// </summary>
    public float OnCalcReloadTime(float reloadTime, GunType gunType) =>
        Sum((reloadTime, gunType), static (t, a) => t.OnCalcReloadTime(a.reloadTime, a.gunType));

    /// <summary>
    /// NoArguments only fills the argument place that Sum requires; the lambda discards it.
    /// </summary>
    public float OnCalcMedicineWaveHp() => Sum(NoArguments, static (t, _) => t.OnCalcMedicineWaveHp());

    public float OnGetExtraOutAirPlaneMoveForce() =>
        Sum(NoArguments, static (t, _) => t.OnGetExtraOutAirPlaneMoveForce());

    public float OnCalcElementDuration(float duration) =>
        Sum(duration, static (t, duration) => t.OnCalcElementDuration(duration));

    public float OnCalcBatteryRecovery() => Sum(NoArguments, static (t, _) => t.OnCalcBatteryRecovery());

    public float OnCalcBatteryUseTime() => Sum(NoArguments, static (t, _) => t.OnCalcBatteryUseTime());

    public float OnCalcMedicineUseTime() => Sum(NoArguments, static (t, _) => t.OnCalcMedicineUseTime());

    public float OnCalcGrenadesDamage(GrenadesDeploy deploy) =>
        Sum(deploy, static (t, deploy) => t.OnCalcGrenadesDamage(deploy));

    public float OnCalcGunStorageTime(Gun gun) => Sum(gun, static (t, gun) => t.OnCalcGunStorageTime(gun));

    public float OnCalcPhysicsBreakForce(FracturedObject.EBreakForceType type) =>
        Sum(type, static (t, type) => t.OnCalcPhysicsBreakForce(type));

    public float OnCalcGrenadesCd(GrenadesDeploy deploy) =>
        Sum(deploy, static (t, deploy) => t.OnCalcGrenadesCd(deploy));

    /// <summary>
    /// The lambda returns int, so Sum works in whole numbers here and the total is exact, with no
    /// float rounding.
    /// </summary>
    public int OnShootCostBullet(Gun gun, int cost) =>
        Sum((gun, cost), static (t, a) => t.OnShootCostBullet(a.gun, a.cost));

    public int OnGrenadesThrowOut(int count) => Sum(count, static (t, count) => t.OnGrenadesThrowOut(count));

    /// <summary>
    /// The first trigger to answer true ends the search, so later ones do not see this hit here. A
    /// trigger that must react to each hit should not depend on this hook for it.
    /// </summary>
    public bool BeforeHitMe(Creature attacker, Vector3 attackPos, DamageParam damageParam, eDamageType damageType) =>
        Any(
            (attacker, attackPos, damageParam, damageType),
            static (t, a) => t.BeforeHitMe(a.attacker, a.attackPos, a.damageParam, a.damageType)
        );

    public bool BeforeCureHit(Creature attacker, eDamageType damageType) =>
        Any((attacker, damageType), static (t, a) => t.BeforeCureHit(a.attacker, a.damageType));

    public bool BeforeBulletHitMe(Bullet bullet, Creature? masterCreature) =>
        Any((bullet, masterCreature), static (t, a) => t.BeforeBulletHitMe(a.bullet, a.masterCreature));

    public bool BeforePickDropItem() => Any(NoArguments, static (t, _) => t.BeforePickDropItem());

    /// <summary>
    /// Goes through Any although it runs after the hit, so a true from one trigger also stops the
    /// remaining ones from being called.
    /// </summary>
    public bool AfterBulletHitMe(Bullet bullet, Creature? attacker) =>
        Any((bullet, attacker), static (t, a) => t.AfterBulletHitMe(a.bullet, a.attacker));

    public bool CheckImmuneLandMine() => Any(NoArguments, static (t, _) => t.CheckImmuneLandMine());

    public bool CheckBreakReleaseFireImpl() => Any(NoArguments, static (t, _) => t.CheckBreakReleaseFireImpl());

    public bool CheckBanGunHighPrecise() => Any(NoArguments, static (t, _) => t.CheckBanGunHighPrecise());

    public bool CheckBanSwitchGun() => Any(NoArguments, static (t, _) => t.CheckBanSwitchGun());

    /// <summary>
    /// No answer comes back and no trigger can stop the round, short of an exception, which would
    /// leave the later triggers untold.
    /// </summary>
    public void OnMoveStateChange(bool inMove) => Tell(inMove, static (t, inMove) => t.OnMoveStateChange(inMove));

    public void OnEnterCar() => Tell(NoArguments, static (t, _) => t.OnEnterCar());

    public void OnExitCar() => Tell(NoArguments, static (t, _) => t.OnExitCar());

    /// <summary>
    /// A null gun is passed on as it is, and the triggers are still called.
    /// </summary>
    public void OnBeforeSwapGun(Gun? newGun) => Tell(newGun, static (t, newGun) => t.OnBeforeSwapGun(newGun));

    public void OnBeforeGunShoot(Gun newGun) => Tell(newGun, static (t, newGun) => t.OnBeforeGunShoot(newGun));

    public void BeforeBulletHitEnemy(Bullet bullet, DamageParam damageParam, Creature hitCreature) =>
        Tell(
            (bullet, damageParam, hitCreature),
            static (t, a) => t.BeforeBulletHitEnemy(a.bullet, a.damageParam, a.hitCreature)
        );

    public void AfterBulletHitEnemy(Bullet bullet, Creature hitCreature) =>
        Tell((bullet, hitCreature), static (t, a) => t.AfterBulletHitEnemy(a.bullet, a.hitCreature));

    public void ScanOtherCharacter() => Tell(NoArguments, static (t, _) => t.ScanOtherCharacter());

    public void AfterHitEnemy(Creature enemy) => Tell(enemy, static (t, enemy) => t.AfterHitEnemy(enemy));

    public void AfterHitMe(Creature? attacker) => Tell(attacker, static (t, attacker) => t.AfterHitMe(attacker));

    public void OnPressFireButton(Gun gun) => Tell(gun, static (t, gun) => t.OnPressFireButton(gun));

    public void KilledEnemy(Creature killedCreature) =>
        Tell(killedCreature, static (t, killedCreature) => t.KilledEnemy(killedCreature));

    public void BeforeGunReload(Character character, Gun gun) =>
        Tell((character, gun), static (t, a) => t.BeforeGunReload(a.character, a.gun));

    public void OnReloadFinish(Gun gun) => Tell(gun, static (t, gun) => t.OnReloadFinish(gun));

    public void OnGunDataInitOver(Gun gun) => Tell(gun, static (t, gun) => t.OnGunDataInitOver(gun));

    public void OnSwapGunFinished(Gun? newGun) => Tell(newGun, static (t, newGun) => t.OnSwapGunFinished(newGun));

    public void OnInitSword(BaseHammer hammer) => Tell(hammer, static (t, hammer) => t.OnInitSword(hammer));

    public void OnBeforeSwordCast(BaseHammer hammer) => Tell(hammer, static (t, hammer) => t.OnBeforeSwordCast(hammer));

    public void OnAfterSwordCast(BaseHammer hammer) => Tell(hammer, static (t, hammer) => t.OnAfterSwordCast(hammer));

    public void OnCastShift() => Tell(NoArguments, static (t, _) => t.OnCastShift());

    public void OnUseMedicine(float addHp, ZoneItemDeploy deploy) =>
        Tell((addHp, deploy), static (t, a) => t.OnUseMedicine(a.addHp, a.deploy));

    public void OnReleaseFireButton(Gun gun) => Tell(gun, static (t, gun) => t.OnReleaseFireButton(gun));

    public void OnSheepChangeToHuman(Character chr) => Tell(chr, static (t, chr) => t.OnSheepChangeToHuman(chr));

    public void OnBulletHitCreature(Creature creature, RayHit hitInfo, Gun? gun, Bullet bullet) =>
        Tell(
            (creature, hitInfo, gun, bullet),
            static (t, a) => t.OnBulletHitCreature(a.creature, a.hitInfo, a.gun, a.bullet)
        );

    /// <summary>
    /// Takes a BaseBullet where OnBulletHitCreature takes a Bullet, so a trigger can rely only on
    /// what BaseBullet offers.
    /// </summary>
    public void OnBulletHitObstacle(RayHit hitInfo, Gun? gun, BaseBullet bullet) =>
        Tell((hitInfo, gun, bullet), static (t, a) => t.OnBulletHitObstacle(a.hitInfo, a.gun, a.bullet));

    public void OnBulletNearBomb(Vector3 pos, Vector3 bulletToward, Gun? gun, Bullet bullet) =>
        Tell(
            (pos, bulletToward, gun, bullet),
            static (t, a) => t.OnBulletNearBomb(a.pos, a.bulletToward, a.gun, a.bullet)
        );

    /// <summary>
    /// One trigger answering true is enough; a false from another cannot cancel it.
    /// </summary>
    public bool CheckImmuneControl() => Any(NoArguments, static (t, _) => t.CheckImmuneControl());

    public bool CheckInSilence() => Any(NoArguments, static (t, _) => t.CheckInSilence());

    public void OnCastSkill() => Tell(NoArguments, static (t, _) => t.OnCastSkill());

    public float OnFastRunSpeed() => Sum(NoArguments, static (t, _) => t.OnFastRunSpeed());

    /// <summary>
    /// Despite its name this is a sum and not a veto like BeforeThrowGrenades: each trigger is
    /// asked, and answers of 2 and -2 cancel out to 0.
    /// </summary>
    public float BeforeHealthRegen() => Sum(NoArguments, static (t, _) => t.BeforeHealthRegen());

    public void BeforeChangeSheep() => Tell(NoArguments, static (t, _) => t.BeforeChangeSheep());

    public bool BeforeThrowGrenades(GrenadesDeploy deploy) =>
        Any(deploy, static (t, deploy) => t.BeforeThrowGrenades(deploy));

    /// <summary>
    /// The bare sum, not held to any range: answers of 0.6 and 0.7 give about 1.3.
    /// </summary>
    public float OnCalcCritProb() => Sum(NoArguments, static (t, _) => t.OnCalcCritProb());
}
