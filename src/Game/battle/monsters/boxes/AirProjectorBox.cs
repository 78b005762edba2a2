/*
 * Adds a landing show, an idle effect and an opening to the falling crate. InitMonsterAlways loads
 * the idle effect unseen; OnUpdate watches for the ground and runs PlayLanding once, which reveals
 * that effect after a delay; OnOpen ends in PlayOpening, which hides and removes it. Effects
 * arrive through callbacks and the delayed steps run later, so each first checks that what it
 * needs still exists. OnRecycle drops the idle effect and clears the landing flag, so a reused
 * crate can land again.
 */
namespace Windfall.Game;

/// <summary>
/// A supply crate that lands with a show and, when opened, gives one buff, drawn from its row, to the opener's side
/// round it. Only the opener's client gives the buffs; every client plays the opening.
/// </summary>
public sealed class AirProjectorBox : AirBox
{
    private const float GroundRayLength = 1;
    private const float DownEffectSeconds = 3;
    private const float IdleDelay = 2;
    private const float IdleHideSeconds = 1;
    private const float OpenEffectSeconds = 2;

    /// <summary>What the crate's own animator must declare; the content check asks for it.</summary>
    public static readonly (string Name, ParameterKind Kind)[] CrateParameters = [("IsDown", ParameterKind.Bool)];

    /// <summary>What the animator in the idle effect must declare; the content check asks for them.</summary>
    public static readonly (string Name, ParameterKind Kind)[] IdleEffectParameters =
    [
        ("idle", ParameterKind.Trigger),
        ("hidden", ParameterKind.Trigger),
    ];

    /// <summary>
    /// Static initialisers run in textual order, so the two name arrays must stay declared above
    /// these hashes. The indexes tie each hash to its entry: reordering an array would swap the
    /// triggers.
    /// </summary>
    private static readonly int Idle = Animator.Hash(IdleEffectParameters[0].Name);
    private static readonly int Hidden = Animator.Hash(IdleEffectParameters[1].Name);
    private static readonly int IsDown = Animator.Hash(CrateParameters[0].Name);

    /// <summary>
    /// Set when the ray first meets ground, so the landing plays once per use; whether a player has
    /// opened the crate is asked of ZoneAirDrop.IsOpened instead.
    /// </summary>
    private bool _isOpen;
    private Effect? _idleEffect;
    private Effect? _downEffect;
    private Animator? _animator;
    private Animator? _effectAnimator;

    public new class Param : SimpleMonster.Param
    {
        /// <summary>How far from the opener the side's members get the buff.</summary>
        public float Radius;
        public int[]? BuffId;
        public int[]? AnimSoundId;
        public int[]? OpenSoundId;
        public string? DownEffect;
        public string? IdleEffect;
        public string? OpenEffect;
    }

    /// <summary>
    /// Stands in when the row's parameters are of another type: radius 0, no buffs, sounds or
    /// effects.
    /// </summary>
    private static readonly Param Defaults = new();

    public new Param Params => base.Params as Param ?? Defaults;

    public override int AirDropType => 1;

    /// <summary>The landing show has run.</summary>
    public bool Landed => _isOpen;

    public override void InitMonsterAlways()
    {
        base.InitMonsterAlways();
        _isOpen = false;
        // Looked up before the idle effect is attached, since that effect's own animator also
        // becomes a child of the crate.
        _animator = GetComponentInChildren<Animator>();
        if (ZoneAirDrop.IsOpened(UniqueId) || string.IsNullOrEmpty(Params.IdleEffect))
            return;

        EffectFactory.CreateEffect(
            Params.IdleEffect,
            effect =>
            {
                if (!effect)
                    return;
                // The crate may be gone by the time the effect arrives; not yet parented to it,
                // the effect has to be destroyed on its own.
                if (!this)
                {
                    EffectFactory.DestroyEffect(effect);
                    return;
                }

                _idleEffect = effect;
                _effectAnimator = effect!.GetComponentInChildren<Animator>();
                // Zero scale keeps the effect loaded but invisible until PlayLanding's delayed
                // step sets it to one.
                effect.Transform.SetParent(Transform, keepWorldPose: false);
                (effect.Transform.LocalPosition, effect.Transform.LocalScale) = (Vector3.Up, Vector3.Zero);
                effect.SceneObject.SetActiveSafe(true);
                effect.Play();
            }
        );
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (_isOpen || !Physics.CastRay(Transform.Position, Vector3.Down, out _, GroundRayLength, LayersMask.Ground))
            return;

        _isOpen = true;
        PlayLanding();
    }

    public override void OnOpen(ulong openerId)
    {
        base.OnOpen(openerId);
        if (ChrStreamer.GetCharacter(openerId) is { } opener && opener && opener.IsLocalCharacter)
            GiveBuffs(opener);
        PlayOpening();
    }

    public override void OnRecycle()
    {
        base.OnRecycle();
        DropIdleEffect();
        _isOpen = false;
    }

    private void GiveBuffs(Character opener)
    {
        // Heard on the opener's client alone, and even when the row holds no buffs, as it comes
        // before that check.
        SfxMgr.PlayRandomSound(Params.OpenSoundId);

        // Without buffs in the row, the crate opens and gives nothing.
        if (Params.BuffId is not { Length: > 0 } buffs)
            return;

        // Drawn once before the loop, so all who are reached get the same buff.
        var buffId = buffs[Rng.Range(0, buffs.Length)];
        var radius = Params.Radius;
        foreach (var pid in ZoneTeam.TeamDic.Keys)
        {
            if (ChrStreamer.GetCharacter(pid) is not { } member || !member)
                continue;
            // Measured from the opener, not the crate; a member exactly at the radius still
            // counts.
            if (Vector3.Distance(member.Transform.Position, opener.Transform.Position) > radius)
                continue;

            ZoneAirDrop.SendAirDropBuffTips(member.UniqueId, buffId);
            member.buffMgr.Add(buffId, opener, opener.GetSourceAtk());
        }
    }

    private void PlayLanding()
    {
        if (!string.IsNullOrEmpty(Params.DownEffect))
            EffectFactory.CreateEffect(
                Params.DownEffect,
                effect =>
                {
                    if (!effect)
                        return;
                    if (!this)
                    {
                        EffectFactory.DestroyEffect(effect);
                        return;
                    }

                    _downEffect = effect;
                    effect!.Transform.SetParent(Transform, keepWorldPose: false);
                    (effect.Transform.LocalPosition, effect.Transform.LocalScale) = (Vector3.Zero, Vector3.One);
                    effect.SceneObject.SetActiveSafe(true);
                    effect.Play();
                    EffectFactory.DestroyEffect(effect, DownEffectSeconds);
                }
            );
        _animator?.SetBool(IsDown, true);
        // Counts scaled game time from touchdown. A crate already opened when it was set up has no
        // idle effect, so this step then does nothing.
        Tweens.After(
            IdleDelay,
            () =>
            {
                if (!this || !_idleEffect)
                    return;

                _idleEffect!.Transform.LocalScale = Vector3.One;
                if (!_effectAnimator)
                    return;

                _effectAnimator!.SetTrigger(Idle);
                SfxMgr.PlayRandomSound(Params.AnimSoundId);
            },
            unscaled: false
        );
    }

    private void PlayOpening()
    {
        if (_idleEffect)
        {
            if (_effectAnimator)
                _effectAnimator!.SetTrigger(Hidden);
            var idle = _idleEffect;
            Tweens.After(
                IdleHideSeconds,
                () =>
                {
                    // The crate may be recycled and given a new idle effect within the second;
                    // comparing with the captured one leaves the new effect alone.
                    if (_idleEffect == idle)
                        DropIdleEffect();
                },
                unscaled: false
            );
        }

        // Uses the radius that GiveBuffs tests, but centred on the crate, and plays even without
        // an opening effect.
        EffectFactory.PlaySpreadEffect(Transform, Params.Radius);
        if (string.IsNullOrEmpty(Params.OpenEffect))
            return;

        EffectFactory.CreateEffect(
            Params.OpenEffect,
            effect =>
            {
                if (!effect)
                    return;
                if (!this)
                {
                    EffectFactory.DestroyEffect(effect);
                    return;
                }

                effect!.Transform.SetParent(Transform, keepWorldPose: false);
                (effect.Transform.LocalPosition, effect.Transform.LocalScale) = (Vector3.Zero, Vector3.One);
                effect.SceneObject.SetActiveSafe(true);
                effect.Play();
                EffectFactory.DestroyEffect(effect, OpenEffectSeconds);
            }
        );
    }

    private void DropIdleEffect()
    {
        // Only the reference is cleared here: the landing effect's removal was already scheduled
        // when it was shown.
        _downEffect = null;
        if (_idleEffect)
            EffectFactory.DestroyEffect(_idleEffect);
        (_idleEffect, _effectAnimator) = (null, null);
    }
}
