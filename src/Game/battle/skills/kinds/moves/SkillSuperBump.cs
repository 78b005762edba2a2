/*
 * Pushes the caster along a fixed direction and handles whatever it runs into. LogicCast moves the
 * caster to the Obstacle layer and stores _castDir, which FixedUpdate uses to keep up the speed.
 * OnCollisionEnter passes each contact to the break, character, vehicle and damage steps in turn,
 * and each of these decides by itself whether the contact concerns it. LogicOver, LogicBreak and
 * OnDestroy all go through Reset, which must run to give the caster its own layer back.
 */
namespace Windfall.Game;

/// <summary>
/// A charge: the caster is driven forward each physics step and becomes an obstacle. What it rams is broken, knocked
/// over, hurt or wrecked; ramming a character ends the charge, a wall does not.
/// </summary>
public sealed class SkillSuperBump : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        /// <summary>
        /// The most speed one physics step may add, not a constant push. It must not be negative,
        /// or Math.Clamp in FixedUpdate throws.
        /// </summary>
        public float MoveForce = 25;
        public int BreakForce = 500;
        public int BuffId;
        public int DefenseBuffId;
        public string? Effect;
        public string? CrashEffect;
    }

    private const float CrashForce = 60;

    /// <summary>The speed along the charge up to which each step's push tops it up: about 16 m in a charge of 1.2 s.</summary>
    public const float MaxChargeSpeed = 14;

    /// <summary>
    /// Unit direction of the charge, and zero when there is none: FixedUpdate and the effect's
    /// condition both test it for that.
    /// </summary>
    private Vector3 _castDir;
    private Effect? _effect;

    public new Param? Params => base.Params as Param;

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        if (Master is not { } caster || !caster)
            return;

        caster.SceneObject.Layer = Layers.Obstacle;
        caster.StateMgr.Set(EChrState.Shift, true);
        // Normalized so that the dot product in FixedUpdate is a plain speed along the charge.
        _castDir = castDir.Normalized;
        if (caster.CheckSend())
        {
            SkillMoves.TurnToAim(caster, _castDir);
            caster.ActionController.PlayActionLoop(ThirdPersonParam.EActionType.Skill_SuperBump);
            if (Params is { BuffId: > 0 } p)
                caster.buffMgr.Add(p.BuffId, caster, GetSourceAtk());
        }
        // Asked for before base.LogicCast, which is why its condition tests _castDir, already set
        // here, and not InCast.
        PlayEffect(caster);
        base.LogicCast(castPos, castDir, contTime, paramInt);
    }

    public override void FixedUpdate()
    {
        base.FixedUpdate();
        if (!InCast || IsZeroDirection(_castDir) || Master is not { } caster || !caster)
            return;

        // Topped up to a charge's speed rather than added whole: the controller holds the body to no pace during the
        // charge's action, so a push of 25 m/s each step would add up to hundreds of metres a second.
        var along = Vector3.Dot(caster.RigidBodyVelocity, _castDir);
        // With MoveForce 25, a caster at rest gets 14, one already at 10 gets 4, and one at 16
        // gets 0 and is not slowed. One thrown back at 20 would need 34 and gets 25.
        var push = Math.Clamp(MaxChargeSpeed - along, 0, Params?.MoveForce ?? 0);
        caster.ActionController.AddRigidBodyForce(_castDir * push);
    }

    public override void OnCollisionEnter(Contact collision)
    {
        base.OnCollisionEnter(collision);
        if (!InCast || !SkillMoves.CheckCanBreak(collision.Other) || Master is not { } caster || !caster)
            return;

        var p = Params;
        caster.TryBreakSceneObject(
            collision.Other,
            collision.Point,
            p?.BreakForce ?? 0,
            FracturedObject.EBreakForceType.Skill
        );
        // A rammed character asks for the end of the charge here, yet the later steps still run
        // for this contact. HurtMonster is the one that damages the character, since a Character
        // is a Creature too.
        TryCrashCharacter(caster, collision);
        TryCrashVehicles(collision);
        HurtMonster(caster, collision.Other);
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
        Reset();
        base.OnDestroy();
    }

    private void TryCrashCharacter(Character caster, Contact collision)
    {
        if (collision.Other.SceneObject.Layer != Layers.Character)
            return;
        if (GameEntity.GetGameEntityByCollider<Character>(collision.Other) is not { } victim || !victim)
            return;

        // From centre to centre, so the throw may also point up or down. Team mates are thrown as
        // well; the team test below only decides about the defense buff.
        var away = (victim.Center - caster.Center).Normalized;
        victim.ActionController.BeControl(
            caster,
            ThirdPersonParam.EControlId.Tumble,
            away * CrashForce,
            collision.Point
        );
        caster.SkillMgr.BreakSkill(SkillType);
        if (caster.CheckSend() && !caster.IsSameTeam(victim))
            caster.buffMgr.Add(Params?.DefenseBuffId ?? 0, caster, GetSourceAtk());
        SkillMoves.PlayCrashEffect(Params?.CrashEffect, collision.Point);
    }

    private void TryCrashVehicles(Contact collision)
    {
        // The layer test spares the walk up the parents for contacts that cannot be a vehicle.
        if (collision.Other.SceneObject.Layer != Layers.Monster)
            return;
        if (collision.Other.GetComponentInParent<VehiclesMonster>() is not { } vehicle || !vehicle)
            return;

        vehicle.HitMgr.SelfDie(eDamageType.SelfDie);
        SkillMoves.PlayCrashEffect(Params?.CrashEffect, collision.Point);
    }

    private void HurtMonster(Character caster, Collider other)
    {
        if (GameEntity.GetGameEntityByCollider<Creature>(other) is not { } struck || !struck || struck == caster)
            return;
        // Team mates and characters in the Sheep state take no damage, though TryCrashCharacter
        // may already have knocked them over.
        if (struck is Character chr && (caster.IsSameTeam(chr) || chr.StateMgr.Has(EChrState.Sheep)))
            return;
        if (struck.team == 0 && struck is SimpleMonster { IsTeamMonster: true })
            return;

        SkillMoves.Hurt(this, caster, struck, eDamageType.KickAction);
    }

    private void PlayEffect(Character caster)
    {
        if (Params is not { Effect: { Length: > 0 } effectName })
            return;

        // An effect still held from an earlier charge goes back before the callback overwrites its
        // reference.
        SkillEffects.Return(ref _effect);
        SkillEffects.PlayOn(
            caster,
            effectName,
            CommonSlot.bodyCenter,
            () => !IsZeroDirection(_castDir),
            effect => _effect = effect
        );
    }

    private void Reset()
    {
        if (Master is { } caster && caster)
        {
            caster.SceneObject.Layer = Layers.Character;
            caster.StateMgr.Set(EChrState.Shift, false);
            caster.ActionController.StopActionLoop();
        }
        // Direction and effect are cleared even without a caster. The zero direction also makes
        // the condition given to PlayOn false, for an effect that is not yet shown.
        _castDir = Vector3.Zero;
        SkillEffects.Return(ref _effect);
    }
}
