/*
 * LogicCast poses the caster, then asks for a bullet and shoots it from the creation callback once
 * it exists. At the cast, the steps that stop movement, cancel shooting or swap weapons run only
 * for a local character. LogicOver, LogicBreak and OnDestroy share Reset, which puts the weapons
 * back only if the row asks for the swap.
 */
namespace Windfall.Game;

/// <summary>
/// Fires one skill bullet along the aim with a sword swing, optionally with the melee model in hand for the cast.
/// Bullets are simulated on every client, so each fires its own copy.
/// </summary>
public sealed class SkillShootBullet : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        public int BulletId;
        public float AttackValue;

        /// <summary>1 takes the melee model for the cast.</summary>
        public int changeHummer;
    }

    public const int CastHammerId = 10004;
    public const int DefaultHammerId = 10001;

    public new Param? Params => base.Params as Param;

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        base.LogicCast(castPos, castDir, contTime, paramInt);
        if (Master is not { } caster || !caster || Params is not { } p)
            return;

        if (caster.IsLocalCharacter)
        {
            caster.StopMove();
            caster.GunMgr.CancelShoot();
        }
        caster.TurnToTarget(castDir, ignoreLerp: true);
        caster.ActionController.PlayAction(ThirdPersonParam.EActionType.Skill_Sword);
        caster.StateMgr.Set(EChrState.CastingSkill, true);
        if (p.changeHummer == 1 && caster.IsLocalCharacter)
        {
            caster.HammerMgr.SwitchHammerModel(CastHammerId);
            caster.GunMgr.HangMasterGun(null, immdentiy: true);
        }

        BulletFactory.CreateBullet(
            p.BulletId,
            caster,
            ShootPrecise.Mid,
            bullet =>
            {
                // The caster is tested again because it may have gone while the bullet was being
                // made. The bullet leaves from where the caster's centre is now, but along castDir
                // as it was at the cast.
                if (!bullet || !caster)
                    return;

                // Zero or less keeps the bullet's own attack value.
                if (p.AttackValue > 0 && bullet.damageParam is { } damage)
                    damage.AtkValue = p.AttackValue;
                // No chance is rolled: 1 splits, while 0.5 does not.
                bullet.needSplit = bullet.deploy.SplitsProbability >= 1;
                bullet.Shoot(caster.Center, castDir, 1, useWhipSound: false);
            }
        );
    }

    public override void LogicOver(bool fromUnEquip)
    {
        base.LogicOver(fromUnEquip);
        Reset();
    }

    public override void LogicBreak()
    {
        base.LogicBreak();
        Reset();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        Reset();
    }

    public void Reset()
    {
        if (Params is not { changeHummer: 1 } || Master is not { } caster || !caster)
            return;

        caster.GunMgr.AutoTakeOutGun();
        // No earlier model is remembered, so this returns to DefaultHammerId whatever was in hand
        // before the cast.
        if (caster.IsLocalCharacter)
            caster.HammerMgr.SwitchHammerModel(DefaultHammerId);
        caster.HammerMgr.ForceStop();
    }
}
