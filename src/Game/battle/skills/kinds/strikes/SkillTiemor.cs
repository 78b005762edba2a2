namespace Windfall.Game;

/// <summary>
/// A strike: after a half-second wind-up the caster swings a special weapon and releases a strike in front of it, whose
/// volume hurts each enemy creature it touches once, for three seconds.
/// </summary>
public sealed class SkillTiemor : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        /// <summary>Must hold a <see cref="SkillTiemorTrigger"/>.</summary>
        public string? Effect;

        // Carried by the rows; the strike's reach is its volume's.
        public float Dist;
    }

    public const float WindUp = 0.5f;
    public const float StrikeSeconds = 3;
    public const int StrikeModel = 10003;
    public const int StrikeModelForSkin = 10004;
    public const int DefaultModel = 10001;

    // No such look ships: the swordsman has his one look (item 106), so every strike swings model 10003.
    public const int SkinWithOwnStrike = 20115;

    private Effect? _dragonEffect;

    public new Param? Params => base.Params as Param;

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        base.LogicCast(castPos, castDir, contTime, paramInt);
        if (Master is not { } caster || !caster)
            return;

        if (caster.IsLocalCharacter)
            SkillMoves.TurnToAim(caster, castDir);
        Tweens.After(WindUp, () => DoTiemorSkill(castDir));
        caster.StateMgr.Set(EChrState.Shift, true);
        caster.ActionController.PlayAction(ThirdPersonParam.EActionType.Skill_Tiemor);
        bool ownStrike = ItemDeploy.GetFashionItemIdByFashionId(caster.FashionId) == SkinWithOwnStrike;
        caster.HammerMgr.SwitchHammerModel(ownStrike ? StrikeModelForSkin : StrikeModel);
        caster.GunMgr.HangMasterGun(null, immdentiy: true);
    }

    public override void LogicOver(bool fromUnEquip)
    {
        Reset();
        base.LogicOver(fromUnEquip);
    }

    public override void LogicBreak()
    {
        Reset();
        base.LogicBreak();
    }

    public override void OnDestroy()
    {
        Reset();
        base.OnDestroy();
    }

    public void DoTiemorSkill(Vector3 direction)
    {
        DestroyEffect();
        if (Params is not { Effect: { Length: > 0 } effectName })
            return;

        SkillEffects.Show(
            effectName,
            () => Master,
            effect =>
            {
                var caster = Master!;
                _dragonEffect = effect;
                var place = effect.Transform;
                place.SetParent(caster.Transform, keepWorldPose: false);
                place.LocalPosition = Vector3.Zero;
                // The direction's parts read as degrees tilt it by at most one degree: the strike faces the caster's way.
                place.LocalRotation = Quaternion.Euler(direction);
                place.SetParent(GameScene.Root, keepWorldPose: true);
                if (caster.IsLocalCharacter)
                {
                    if (effect.GetComponentInChildren<SkillTiemorTrigger>() is { } trigger)
                        trigger.Init(HurtCharacter);
                    else
                        Dbg.LogError("Cant Find Trigger!!" + caster.UniqueId);
                }
                Tweens.After(
                    StrikeSeconds,
                    () =>
                    {
                        // A later strike has taken the place of this one and returns its own.
                        if (_dragonEffect == effect)
                            DestroyEffect();
                    }
                );
            }
        );
    }

    public void DestroyEffect()
    {
        if (!_dragonEffect)
        {
            _dragonEffect = null;
            return;
        }

        if (_dragonEffect!.GetComponentInChildren<SkillTiemorTrigger>() is { } trigger)
            trigger.Reset();
        else
            Dbg.LogError("DestroyEffect Cant Find Trigger!!" + (Master ? Master!.UniqueId : 0));
        EffectFactory.DestroyEffect(_dragonEffect);
        _dragonEffect = null;
    }

    public void HurtCharacter(Creature creature)
    {
        if (Master is not { } caster || !caster || !creature)
            return;
        if (creature is Character chr && caster.IsSameTeam(chr))
            return;

        SkillMoves.Hurt(this, caster, creature, eDamageType.Tiemor);
    }

    private void Reset()
    {
        if (Master is not { } caster || !caster)
            return;

        caster.StateMgr.Set(EChrState.Shift, false);
        if (!InCast)
            return;

        caster.HammerMgr.ForceStop();
        caster.GunMgr.AutoTakeOutGun();
        caster.HammerMgr.SwitchHammerModel(DefaultModel);
    }
}
