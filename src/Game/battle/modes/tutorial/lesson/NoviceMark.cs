/*
 * Runs one pooled shooting target from its appearance to its fall. InitMonsterAlways plays the
 * sound and asks for the dust and the arrow, which arrive through callbacks; OnUpdate then blinks
 * the arrow for as long as the target holds one. The lesson sets the callback, round and index
 * after creation, OnEnterDie passes them back, and OnRecycle clears them for the next use.
 */
namespace Windfall.Game;

/// <summary>
/// A pop-up target of the lesson: it comes up with a sound, a dust burst and a blinking arrow, and tells the lesson its
/// round and place when it falls.
/// </summary>
public sealed class NoviceMark : SimpleMonster
{
    public const string ArrowPath = "effects/UI/xinshou01/jiantou01_bottom_circle";

    private const float ArrowShowSeconds = 3.5f;
    private const float ArrowHideSeconds = 6;

    private CommonSlotBind? _slotBind;
    /// <summary>
    /// The two times are the blink's state: this one is above zero while the arrow is up, the next
    /// while it is blinked out. Zero means that phase is not running.
    /// </summary>
    private float _lastShowTime;
    private float _lastDeActiveTime;
    private Effect? _arrowEffect;

    /// <summary>Gets the target's row id while it has hit points left; the lesson sets none.</summary>
    public Action<int>? HpChangeAction;

    /// <summary>Gets the round and the index of the target when it falls.</summary>
    public Action<int, int>? OnEnterDieAction;

    public int Round { get; private set; }

    public int Round_Index { get; private set; }

    public void SetRoundAndIndex(int r, int idx) => (Round, Round_Index) = (r, idx);

    public void PlayUpAnimation() => Animator?.Play("target_up");

    public void PlayDownAnimation() => Animator?.Play("target_down");

    public void ImmuneBullet() => ImmuneMgr.Set(ImmuneState.BulletHit, true);

    public void UnImmuneBullet() => ImmuneMgr.Set(ImmuneState.BulletHit, false);

    public void SetEnableCollider(bool enable)
    {
        foreach (var collider in AllColliders)
            collider.Enabled = enable;
    }

    public void AshEffect()
    {
        // Taken now and not in the callback, since the target may have moved or gone back to its
        // pool by the time the effect is there.
        var at = Transform.Position;
        EffectFactory.CreateEffect(
            EffectDeploy.Type.AshBoom,
            effect =>
            {
                if (!effect)
                    return;

                effect!.Transform.Position = at;
                effect.AutoDestory(true);
                effect.Play();
            }
        );
    }

    public void ArrowEffect() =>
        EffectFactory.CreateEffect(
            ArrowPath,
            effect =>
            {
                if (!effect)
                    return;

                // The target may have fallen or gone back to its pool while the arrow loaded.
                if (InCache || InDie)
                {
                    EffectFactory.DestroyEffect(effect);
                    return;
                }

                _arrowEffect = effect;
                // The arrow sits at the body's top slot if the model has a slot bind, otherwise at
                // the target's own position.
                effect!.Transform.Position = _slotBind
                    ? GetCommonSlot(CommonSlot.bodyTop).Position
                    : Transform.Position;
                effect.SceneObject.SetActiveSafe(true);
                effect.Play();
                _lastShowTime = Clock.Time;
            }
        );

    public override void OnEnter()
    {
        base.OnEnter();
        _slotBind = SlotBind;
    }

    /// <summary>
    /// Left empty without a call to the base, so the base's immunities are not applied;
    /// ImmuneBullet adds the one that the grenade round wants.
    /// </summary>
    public override void InitImmuneState() { }

    public override void InitMonsterAlways()
    {
        base.InitMonsterAlways();
        Sound.PlayUiAudioOneShot(UiSoundId.NoviceMarkBorn);
        AshEffect();
        ArrowEffect();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (!_arrowEffect)
            return;

        var now = Clock.Time;
        // An arrow shown at 10 s goes out at 13.5 s and comes back in the first update after 19.5
        // s. Each switch clears one time and sets the other to now, so the second test cannot undo
        // the first in the same update.
        if (_lastShowTime > 0 && now - _lastShowTime >= ArrowShowSeconds)
        {
            _arrowEffect!.SceneObject.SetActiveSafe(false);
            (_lastShowTime, _lastDeActiveTime) = (0, now);
        }
        if (_lastDeActiveTime > 0 && now - _lastDeActiveTime > ArrowHideSeconds)
        {
            _arrowEffect!.SceneObject.SetActiveSafe(true);
            (_lastDeActiveTime, _lastShowTime) = (0, now);
        }
    }

    public override void OnHpChange(float currHp, float fullHp)
    {
        base.OnHpChange(currHp, fullHp);
        // Less than one whole point counts as nothing left: 0.4 does not call the action, 1 does.
        if (AttrMgr.GetCurHp() >= 1)
            HpChangeAction?.Invoke(Deploy.id);
    }

    public override void OnEnterDie(Creature? killer, bool canReborn)
    {
        base.OnEnterDie(killer, canReborn);
        Sound.PlayUiAudioOneShot(UiSoundId.NoviceMarkDie);
        AshEffect();
        if (_arrowEffect && !_arrowEffect!.InCache)
            EffectFactory.DestroyEffect(_arrowEffect);
        // Dropping the reference stops the blinking in OnUpdate, and makes sure that a destroyed
        // arrow is not switched on again.
        _arrowEffect = null;
        PlayDownAnimation();
        OnEnterDieAction?.Invoke(Round, Round_Index);
    }

    public override void OnRecycle()
    {
        base.OnRecycle();
        // The object is used again, so a callback left here would report a later target's fall to
        // this round's lesson.
        OnEnterDieAction = null;
        (Round, Round_Index) = (0, 0);
        (_lastShowTime, _lastDeActiveTime) = (0, 0);
        _arrowEffect = null;
    }
}
