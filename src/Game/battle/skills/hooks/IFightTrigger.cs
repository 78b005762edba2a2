namespace Windfall.Game;

/// <summary>
/// The moments of a fight that buffs, passives, gun features and skills can influence. A number is only the trigger's
/// own share, to be summed with the others'; a true answer claims the event, and later triggers are not asked.
/// </summary>
public interface IFightTrigger
{
    /// <summary>Sprint cost × (1 + sum).</summary>
    float OnFactRunCostEnergy(float cost);

    /// <summary>Extra hit points that the victim loses. A trigger may append its own figures to the detail.</summary>
    float OnHurtMe(
        Creature attacker,
        float hurtValue,
        DamageParam damageParam,
        eDamageType damageType,
        List<float> hitDetail
    );

    /// <summary>Extra hit points that the attacker takes, asked before the victim.</summary>
    float OnMakeDamage(
        Creature beHitter,
        float hurtValue,
        DamageParam damageParam,
        eDamageType damageType,
        List<float> hitDetail
    );

    /// <summary>Seconds added to a reload.</summary>
    float OnCalcReloadTime(float reloadTime, GunType gunType);

    /// <summary>A healing item's amount × (1 + sum).</summary>
    float OnCalcMedicineWaveHp();

    /// <summary>Steering force in free fall × (1 + sum).</summary>
    float OnGetExtraOutAirPlaneMoveForce();

    float OnCalcElementDuration(float duration);

    /// <summary>A shield item's amount × (1 + sum).</summary>
    float OnCalcBatteryRecovery();

    /// <summary>A shield item's use time × (1 + sum).</summary>
    float OnCalcBatteryUseTime();

    /// <summary>A healing item's use time × (1 + sum).</summary>
    float OnCalcMedicineUseTime();

    /// <summary>Added to a grenade's damage factor.</summary>
    float OnCalcGrenadesDamage(GrenadesDeploy deploy);

    /// <summary>A gun's charge-up time × (1 + sum).</summary>
    float OnCalcGunStorageTime(Gun gun);

    /// <summary>The force on a breakable object × (1 + sum).</summary>
    float OnCalcPhysicsBreakForce(FracturedObject.EBreakForceType type);

    /// <summary>The grenade cooldown × (1 + sum).</summary>
    float OnCalcGrenadesCd(GrenadesDeploy deploy);

    /// <summary>Rounds added to the cost of a shot.</summary>
    int OnShootCostBullet(Gun gun, int cost);

    int OnGrenadesThrowOut(int count);

    /// <summary>True cancels the hit.</summary>
    bool BeforeHitMe(Creature attacker, Vector3 attackPos, DamageParam damageParam, eDamageType damageType);

    /// <summary>True cancels a loss that comes without a hit.</summary>
    bool BeforeCureHit(Creature attacker, eDamageType damageType);

    bool BeforeBulletHitMe(Bullet bullet, Creature? masterCreature);

    bool BeforePickDropItem();

    bool AfterBulletHitMe(Bullet bullet, Creature? attacker);

    bool CheckImmuneLandMine();

    /// <summary>True keeps the gun firing when its button is released.</summary>
    bool CheckBreakReleaseFireImpl();

    bool CheckBanGunHighPrecise();

    bool CheckBanSwitchGun();

    void OnMoveStateChange(bool inMove);

    void OnEnterCar();

    void OnExitCar();

    void OnBeforeSwapGun(Gun? newGun);

    void OnBeforeGunShoot(Gun newGun);

    /// <summary>A trigger may still change the damage parameters.</summary>
    void BeforeBulletHitEnemy(Bullet bullet, DamageParam damageParam, Creature hitCreature);

    void AfterBulletHitEnemy(Bullet bullet, Creature hitCreature);

    void ScanOtherCharacter();

    void AfterHitEnemy(Creature enemy);

    void AfterHitMe(Creature? attacker);

    /// <summary>Heard twice for each press.</summary>
    void OnPressFireButton(Gun gun);

    void KilledEnemy(Creature killedCreature);

    void BeforeGunReload(Character character, Gun gun);

    void OnReloadFinish(Gun gun);

    void OnGunDataInitOver(Gun gun);

    void OnSwapGunFinished(Gun? newGun);

    void OnInitSword(BaseHammer hammer);

    void OnBeforeSwordCast(BaseHammer hammer);

    void OnAfterSwordCast(BaseHammer hammer);

    void OnCastShift();

    void OnUseMedicine(float addHp, ZoneItemDeploy deploy);

    void OnReleaseFireButton(Gun gun);

    void OnSheepChangeToHuman(Character chr);

    void OnBulletHitCreature(Creature creature, RayHit hitInfo, Gun? gun, Bullet bullet);

    void OnBulletHitObstacle(RayHit hitInfo, Gun? gun, BaseBullet bullet);

    /// <summary>A shot is fired with the muzzle blocked by a wall.</summary>
    void OnBulletNearBomb(Vector3 pos, Vector3 bulletToward, Gun? gun, Bullet bullet);

    /// <summary>True shrugs off knock-backs, hooks, entangling and control debuffs.</summary>
    bool CheckImmuneControl();

    /// <summary>True refuses skills and grenades.</summary>
    bool CheckInSilence();

    void OnCastSkill();

    /// <summary>Sprint speed × (1 + sum).</summary>
    float OnFastRunSpeed();

    /// <summary>Healing × (1 + sum).</summary>
    float BeforeHealthRegen();

    void BeforeChangeSheep();

    /// <summary>True makes the throw cost no grenade.</summary>
    bool BeforeThrowGrenades(GrenadesDeploy deploy);

    /// <summary>May raise a shot's precision, but not lower it.</summary>
    ShootPrecise SetShootPrecise(ShootPrecise precise);

    /// <summary>Added to the chance of a critical hit.</summary>
    float OnCalcCritProb();
}
