namespace Windfall.Game;

/// <summary>
/// Fires an orb; breaking the skill blinks the caster to the orb, and the end of the cast sets it off. Every client
/// flies its own orb.
/// </summary>
public sealed class SkillOrbBlink : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        public int BulletId;
        public float AttackValue;
        public string? OriginalEffect;
        public string? TargetEffect;
    }

    // A robot breaks the skill when its orb comes this close to an enemy.
    private const float RobotReach = 0.5f;

    private Bullet? _bullet;
    private Vector3 _castPos;

    public new Param? Params => base.Params as Param;

    /// <summary>The orb in flight; one that went off by itself and went back to its pool counts as gone.</summary>
    private Bullet? Orb => _bullet && !_bullet!.IsBombed && !_bullet.InCache ? _bullet : null;

    public Bullet? OrbBullet => Orb;

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        base.LogicCast(castPos, castDir, contTime, paramInt);
        if (Master is not { } caster || Params is not { } p)
            return;

        BulletFactory.CreateBullet(
            p.BulletId,
            caster,
            ShootPrecise.Mid,
            bullet =>
            {
                if (!bullet || !caster)
                    return;

                _castPos = castPos;
                _bullet = bullet;
                if (p.AttackValue > 0 && bullet.damageParam is { } damage)
                    damage.AtkValue = p.AttackValue;
                bullet.needSplit = bullet.deploy.SplitsProbability >= 1;
                bullet.Shoot(caster.Center, castDir, 1, useWhipSound: false);
            }
        );
    }

    /// <summary>Forgets an orb as soon as it is gone, before its pool can hand it to another shot.</summary>
    public override void Update()
    {
        base.Update();
        if (_bullet is not null && Orb is null)
            _bullet = null;
    }

    public override void LogicOver(bool fromUnEquip)
    {
        base.LogicOver(fromUnEquip);
        Orb?.DoBulletBomb();
        _bullet = null;
    }

    public override void LogicBreak()
    {
        base.LogicBreak();
        if (Orb is not { } orb)
        {
            _bullet = null;
            return;
        }

        if (Master is { } caster && caster)
        {
            var toOrb = orb.Transform.Position - caster.Center;
            if (SkillFlash.DoFlash(caster, toOrb.Normalized, toOrb.Length(), SkillFlash.FullLayers))
            {
                EffectFactory.PlayEffectOnce(Params?.OriginalEffect, _castPos);
                SkillEffects.PlayOn(caster, Params?.TargetEffect, CommonSlot.bodyCenter);
            }
        }
        orb.DoBulletBomb();
        _bullet = null;
    }

    public override void RobotSkillUpdate(RobotBaseAgent agent, EChrSkillType type)
    {
        base.RobotSkillUpdate(agent, type);
        if (Master is not { } caster || !caster.SkillMgr.GetInCastByCdOverType(this))
            return;
        if (caster.GunMgr.MasterGun is not { } gun || !gun || gun.TypeDeploy.id != GunType.Shotgun)
            return;

        foreach (var enemy in agent.RobotSituationMgr.AllEnemyCreatures)
        {
            if (Orb is not { } orb)
                return;
            if (!enemy || Vector3.Distance(orb.Transform.Position, enemy.Transform.Position) >= RobotReach)
                continue;

            if (agent.RobotBattleMgr.FireState)
                agent.RobotBattleMgr.StopFire();
            LogicBreak();
            return;
        }
    }
}
