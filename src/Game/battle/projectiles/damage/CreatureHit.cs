/*
 * Plays one pooled reaction to a hit, driven by the row in Deploy. Init and Reset look up the
 * effect rows for hit, death and wall blood, and Recycle drops them. CreatureHitMgr calls
 * PlayHitEffect for the spark and DoHit for the rest: death effects, screen shake, then the
 * animation of a character or monster. Effect paths are drawn at random from a list chosen by
 * material, and the effects are placed in callbacks once created.
 */
using static Windfall.Game.ThirdPersonParam;

namespace Windfall.Game;

/// <summary>How a creature shows a hit or its death: effects, a knock-back and an animation, as its hit row says.</summary>
public class CreatureHit : IPool
{
    private const EActionType DefaultDeadAnimation = (EActionType)111;
    /// <summary>
    /// A world height, not one measured from the creature's feet.
    /// </summary>
    private const float WallBloodHeight = 2;
    private const float WallBloodGap = 0.2f;
    private const float WallBloodReach = 10;

    /// <summary>
    /// Must be set before Init or Reset runs, since both read the effect ids from it.
    /// </summary>
    public CreatureHitDeploy Deploy = null!;

    private CreatureHitEffectDeploy? _hitEffectDeploy;
    private CreatureHitEffectDeploy? _dieEffectDeploy;
    private CreatureHitEffectDeploy? _wallBloodDeploy;

    public override void Init() => ResolveEffects();

    public override void Reset() => ResolveEffects();

    public override void Recycle() => _hitEffectDeploy = _dieEffectDeploy = _wallBloodDeploy = null;

    public override void OnDestroy() => Recycle();

    public virtual void DoHit(Creature? creature, Creature? attacker, bool isDie, Vector3 attackPos, Vector3 attackDir)
    {
        if (!creature)
            return;

        if (isDie)
        {
            PlayDieEffect(creature);
            PlayWallBlood(creature, attacker);
            if (Deploy.hideDieModel)
                creature.EnableRendererAndCollider(false, CreatureRendererState.EFrom.HideDieModel);
        }

        if (Deploy.shakeSec > 0 && Deploy.shakeRadius > 0)
            GameUtility.ShakeScreenRandomCircle(Deploy.shakeSec, Deploy.shakeRadius, creature.Transform.Position);

        if (creature is Character character)
            PlayCharacterAnimation(character, attacker, isDie, attackPos, attackDir);
        else if (creature is Monster monster)
            PlayMonsterAnimation(monster, isDie, attackDir);
    }

    /// <summary>The spark or splash of a hit, by what was struck; none on a character whose shield took it.</summary>
    public void PlayHitEffect(Creature creature, Vector3 attackDir, EntityMaterial hitMaterial)
    {
        if (!XGameSetting.QualityLimit(XGameSetting.EQuality.Mid) || _hitEffectDeploy is null)
            return;
        if (creature is Character { ShieldMgr.CurrValue: > 0 })
            return;

        if (Pick(CreatureHitEffectDeploy.GetMeterialEffect(hitMaterial, _hitEffectDeploy)) is not { } path)
            return;

        // Every hit plays one, so it goes through a pooled placement rather than a closure.
        var placement = EffectPlacement.At(creature.GetCommonSlot(CommonSlot.bodyCenter));
        var facing = attackDir.Normalized;
        // The direction is zero when attacker and victim share a spot or there is no attacker; the
        // placement then keeps the rotation it has.
        if (facing != Vector3.Zero)
            placement.Rotation = Quaternion.LookRotation(facing);
        placement.Activate = true;
        EffectFactory.CreateEffect(path, placement.Notify);
    }

    /// <summary>
    /// Turns the hit direction into a knock-back: the horizontal part is scaled by HorizPower,
    /// while the lift is VertPower whatever the direction. With direction (3, 0, 4), HorizPower 5
    /// and VertPower 2, the unit vector (0.6, 0, 0.8) gives (3, 2, 4).
    /// </summary>
    protected Vector3 ForceAlong(Vector3 attackDir)
    {
        if (Deploy.HorizPower <= 0 && Deploy.VertPower <= 0)
            return Vector3.Zero;

        var dir = attackDir.Normalized;
        return new(dir.X * Deploy.HorizPower, Deploy.VertPower, dir.Z * Deploy.HorizPower);
    }

    private void PlayCharacterAnimation(
        Character character,
        Creature? attacker,
        bool isDie,
        Vector3 attackPos,
        Vector3 attackDir
    )
    {
        // A character in the Sheep state shows no hit, but its death is still played.
        if (!isDie && character.StateMgr.Has(EChrState.Sheep))
            return;

        var force = ForceAlong(attackDir);
        if (isDie)
        {
            // The row's animation is used for deaths alone, and 0 there means the default one.
            var animation = Deploy.hitAnimation == 0 ? DefaultDeadAnimation : Deploy.hitAnimation;
            character.ActionController.PlayDead(animation, ThirdPersonController.EAnimatorLayer.FullBody, force);
        }
        else if (Deploy.PlayCrashHit && attackPos != Vector3.Zero && attacker is Character)
            character.ActionController.BeControl(attacker, EControlId.Crash, force, attackPos);
    }

    private void PlayMonsterAnimation(Monster monster, bool isDie, Vector3 attackDir)
    {
        // The force matters just for a death; a monster that survives plays its hit animation
        // without being pushed.
        var force = ForceAlong(attackDir);
        if (isDie)
            monster.ActionController.PlayDeadAnimation(force);
        else if (Deploy.PlayCrashHit)
            monster.ActionController.PlayHitAnimation();
    }

    private void PlayDieEffect(Creature creature)
    {
        if (_dieEffectDeploy is null)
            return;

        var slots = Deploy.dieEffectSlot is { Length: > 0 } listed ? listed : [(int)CommonSlot.bodyCenter];
        var slot = creature.GetCommonSlot((CommonSlot)slots[Rng.Range(0, slots.Length)]);
        // The slot's pose is read when the effect arrives, not now, so the effect appears where
        // the body part is by then.
        PlayRandom(
            CreatureHitEffectDeploy.GetMeterialEffect(creature.Deploy.material, _dieEffectDeploy),
            effect => (effect.Transform.Position, effect.Transform.Rotation) = (slot.Position, slot.Rotation)
        );
    }

    private void PlayWallBlood(Creature creature, Creature? attacker)
    {
        if (!XGameSetting.QualityLimit(XGameSetting.EQuality.High) || _wallBloodDeploy is null || !attacker)
            return;

        // The blood flies on from the attacker through the victim, which is why an attacker is
        // required; height is dropped to keep the ray level.
        var along = (creature.Transform.Position - attacker.Transform.Position) with { Y = 0 };
        along = along.Normalized;
        // The ray starts just beyond the victim's own collider. With the attacker at z 0, the
        // victim at z 5 and a radius of 0.5, it starts at z 5.7 and looks for a wall up to z 15.7.
        var start = creature.Transform.Position + along * (creature.GetPhysicsColliderRadius() + WallBloodGap);
        start.Y = WallBloodHeight;
        if (!Physics.CastRay(start, along, out var hit, WallBloodReach, LayersMask.Ground | LayersMask.Obstacle))
            return;

        PlayRandom(
            CreatureHitEffectDeploy.GetMeterialEffect(ColliderUtility.GetEntityMaterial(hit), _wallBloodDeploy),
            effect =>
            {
                effect.Transform.Position = hit.Point;
                if (hit.Normal != Vector3.Zero)
                    effect.Transform.Rotation = Quaternion.LookRotation(hit.Normal);
            }
        );
    }

    private static string? Pick(string[]? paths) => paths is { Length: > 0 } ? paths[Rng.Range(0, paths.Length)] : null;

    private static void PlayRandom(string[]? paths, Action<Effect> place)
    {
        if (Pick(paths) is not { } path)
            return;

        EffectFactory.CreateEffect(
            path,
            effect =>
            {
                if (!effect)
                    return;

                // Placed before it is activated, so that it is not seen at its old pose first.
                place(effect);
                effect.SceneObject.SetActiveSafe(true);
                effect.AutoDestory(true);
                effect.Play();
            }
        );
    }

    private void ResolveEffects()
    {
        _hitEffectDeploy = CreatureHitEffectDeploy.GetHitDeploy(Deploy.hitEffectId);
        _dieEffectDeploy = CreatureHitEffectDeploy.GetDieEffect(Deploy.dieEffectId);
        _wallBloodDeploy = CreatureHitEffectDeploy.GetWallBloodEffect(Deploy.wallBloodId);
    }
}
