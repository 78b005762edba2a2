/*
 * Adds a character's own reactions to the combat steps of its base class: being hit, hitting,
 * healing, killing and pausing. Most overrides run the base step first and then tell the managers
 * concerned, such as HiddenMgr and AiMgr. TryBreakSceneObject stands apart and carries this
 * character's force to scenery.
 */
namespace Windfall.Game;

public partial class Character
{
    /// <summary>The reach of the weapon in hand, for the search for targets.</summary>
    public float AttackDistance { get; set; } = HammerAttackDistance;

    public override float GetSourceAtk() => GunMgr.MasterGun ? GunMgr.MasterGun.GetSourceAtk() : base.GetSourceAtk();

    public override float Hit(
        Creature? attacker,
        int hitId,
        int dieHitId,
        Vector3 attackPos,
        DamageParam damageParam,
        eDamageType damageType
    )
    {
        // The base works out the hurt, which is returned unchanged; what follows only marks the
        // fight and feeds the statistics, and only for bullets.
        float hurt = base.Hit(attacker, hitId, dieHitId, attackPos, damageParam, damageType);
        if (damageType != eDamageType.Bullet)
            return hurt;

        InFightMgr.SetInFight();
        // The statistics count an attacker's hits; a bullet whose shooter has gone still puts its target in a fight.
        if (attacker)
        {
            ZoneLog.OnBulletHitCharacter(attacker!, this, hurt);
            ZoneLog.OnHitCharacter(attacker!, this, hurt);
        }
        return hurt;
    }

    public override void AfterBeHit(Creature? attacker)
    {
        base.AfterBeHit(attacker);
        HiddenMgr.AfterBeHit(attacker);
        if (Hud)
            Hud.OnHit();
        AiMgr.AfterBeHit();
    }

    public override void AfterHitEnemy(Creature enemy)
    {
        base.AfterHitEnemy(enemy);
        HiddenMgr.AfterHitEnmey(enemy);
    }

    /// <summary>
    /// CureHp calls this for losses as well as gains, and before it asks whether a loss is refused.
    /// </summary>
    public override void AfterCure(int cureValue)
    {
        if (Hud)
            Hud.OnHit();
    }

    public override void Kill(Creature beKilled, ShootPrecise shootPrecise)
    {
        base.Kill(beKilled, shootPrecise);
        // The bubble is for the local player's kills of other characters, so killing oneself or a
        // monster shows none.
        if (IsSelf && beKilled is Character { IsSelf: false })
            ShowKillBubble(beKilled, shootPrecise == ShootPrecise.High);
        AiMgr.Kill(beKilled);
    }

    public override void OnSelfPauseChange(bool value)
    {
        base.OnSelfPauseChange(value);
        // Only the start of a pause ends shooting and fast running; its end does not resume them.
        if (!value)
            return;

        GunMgr.CancelShoot();
        FastRunMgr.EndFastRun();
    }

    /// <summary>Lets a bullet, a blast or a crash of this character act on a drum, a breakable object or a cactus.</summary>
    public void TryBreakSceneObject(
        Collider? collider,
        Vector3 position,
        int force,
        FracturedObject.EBreakForceType forceType,
        bool banHitEffect = false
    )
    {
        if (ZoneRoom.RoomState < ERoomState.AirPlane || !collider)
            return;

        // A drum takes the hit whatever the force and whichever client simulates the character, so
        // it must be tested before the check below.
        if (collider.GetComponent<SceneDrum>() is { } drum)
        {
            drum.OnHit(this);
            return;
        }

        if (force < 1 || !IsLocalCharacter)
            return;

        // The trigger's share is added to the whole and the fraction is cut off: a share of 0.25
        // on a force of 10 gives 12.5, so 12.
        int hurt = (int)((1 + Trigger.OnCalcPhysicsBreakForce(forceType)) * force);
        if (FindOnSelfOrParent<FracturedChunk>(collider) is { FracturedObjectSource: { } whole } chunk && whole)
            whole.OnHit(chunk, position, hurt, this, forceType, banHitEffect);
        FindOnSelfOrParent<SceneCactus>(collider)?.OnHit(position, hurt, this, forceType);
    }

    /// <summary>
    /// Looks no higher than the direct parent, so a collider nested two levels below its chunk or
    /// cactus finds nothing.
    /// </summary>
    private static T? FindOnSelfOrParent<T>(Collider collider)
        where T : Component => collider.GetComponent<T>() ?? collider.Transform.Parent?.SceneObject.GetComponent<T>();

    private static void ShowKillBubble(Creature killed, bool isHighPrecise) =>
        UICharacterDieExpression.CreateNew(bubble =>
        {
            // The callback can come without a bubble, when no more of them are free; the kill then
            // goes unmarked apart from the log.
            if (bubble)
                bubble.Bind(killed, isHighPrecise);
            else
                Dbg.Log("已经没有多余的击杀特效可以用了~");
        });
}
