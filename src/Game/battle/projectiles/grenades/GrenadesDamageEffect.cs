/*
 * Keeps a warning circle on a grenade and switches it on and off until the blast. Show remembers
 * the grenade and sound and requests the circle, which arrives through a callback; SetBombTime
 * supplies the moment of the blast. UpdateEffectObject must be called repeatedly, as it moves the
 * circle and times the blinks. Bombed or OnDestroy removes the circle, even one still loading.
 */
namespace Windfall.Game;

/// <summary>The blinking circle of a grenade's blast radius on the ground, which beeps faster as the blast nears.</summary>
public class GrenadesDamageEffect
{
    public const float SlowInterval = 0.2f;
    public const float FastInterval = 0.05f;

    private const float Lift = 0.2f;
    private const float IntervalDivisor = 5;

    private float _nextEffectTime;
    private float _bombTime;
    private bool _bombThrowOver;
    private bool _effectActiveFlag;
    private Effect? _effect;
    private int _soundId;
    private SceneObject? _master;
    private bool _bombed;
    private bool _loadingEffect;

    public bool IsShowing => _effect && _effect.SceneObject.ActiveSelf;

    public bool HasCircle => _effect;

    public virtual void Show(float radius, SceneObject grenade, int soundId)
    {
        _master = grenade;
        _soundId = soundId;
        // A repeated call changes only the grenade and the sound; the circle already requested
        // keeps its first radius.
        if (_loadingEffect || _effect)
            return;

        _loadingEffect = true;
        EffectFactory.CreateEffect(
            EffectDeploy.Type.FootWarningCircle,
            effect =>
            {
                _loadingEffect = false;
                _effect = effect;
                // The grenade may have gone or exploded during loading, so a late circle is
                // destroyed here instead of being left on the ground.
                if (!_master || _bombed || !effect)
                {
                    Bombed();
                    return;
                }

                effect.Transform.LocalPosition = Vector3.Zero;
                effect.Transform.Position = _master.Transform.Position + new Vector3(0, Lift, 0);
                effect.Transform.LocalRotation = Quaternion.Identity;
                effect.Transform.LocalScale = new(radius, 0, radius);
                effect.SceneObject.SetActiveSafe(true);
            },
            bCheckDistance: true,
            grenade.Transform.Position
        );
    }

    /// <summary>
    /// Takes a moment on Clock.Time, not a duration.
    /// </summary>
    public void SetBombTime(float bombTime)
    {
        _bombed = false;
        _bombThrowOver = true;
        _bombTime = bombTime;
    }

    /// <summary>The time between blinks at that moment.</summary>
    public float BlinkInterval(float now) =>
        _bombThrowOver ? Math.Clamp((_bombTime - now) / IntervalDivisor, FastInterval, SlowInterval) : SlowInterval;

    public void UpdateEffectObject()
    {
        if (!_effect || !_master)
            return;

        float now = Clock.Time;
        _effect.Transform.Position = _master.Transform.Position;
        if (now > _nextEffectTime)
        {
            // With 0.6 s left the next blink comes after 0.6 / 5 = 0.12 s; from 1 s upward it
            // stays at 0.2, and from 0.25 s down at 0.05.
            _nextEffectTime = now + BlinkInterval(now);
            ShowEffect(_soundId);
        }
        if (_bombThrowOver && _bombed && now > _bombTime)
            OnDestroy();
    }

    public void Bombed()
    {
        if (_effect)
            EffectFactory.DestroyEffect(_effect);
        _effect = null;
        _bombed = true;
    }

    /// <summary>
    /// Forgetting the grenade also cancels a pending load, whose callback checks _master.
    /// </summary>
    public void OnDestroy()
    {
        if (_effect)
            EffectFactory.DestroyEffect(_effect);
        _effect = null;
        _master = null;
        _bombThrowOver = false;
    }

    private void ShowEffect(int soundId)
    {
        if (!_effect)
            return;

        // Each call shows or hides in turn, so a full blink takes two intervals and the beep
        // sounds only on the showing half.
        _effect.SceneObject.SetActiveSafe(_effectActiveFlag);
        if (soundId > 0 && _effectActiveFlag)
            Sound.PlayAudioOneShot(_effect.AudioSource, soundId);
        _effectActiveFlag = !_effectActiveFlag;
    }
}
