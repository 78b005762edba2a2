/*
 * Drives a blast from arming to detonation and leaves the owner's part to subclasses.
 * StartExplosion sets the deadline and shows the warning; the owner must then call Update
 * regularly, which blinks the circle until the deadline passes and then calls DoBomb. That removes
 * the warning, plays the effect and hands over to the subclass's Blast, which uses FindVictims and
 * BreakAround. OnDestory returns the object to its unarmed state.
 */
namespace Windfall.Game;

/// <summary>
/// What both kinds of timed blast share: the countdown, the warning circle that blinks and beeps faster as the blast
/// comes, and whom and what the blast reaches.
/// </summary>
public abstract class TimedExplosion(
    Transform holder,
    string? bombEffect,
    float waitTime,
    float bombRange,
    float damageFac,
    int hitId,
    int dieId,
    int explosionForce
)
{
    protected const int Victims = LayersMask.Character | LayersMask.Monster | LayersMask.Obstacle;
    private const int Breakables = LayersMask.Obstacle | LayersMask.StopMove;
    private const int WarningSound = 2001;

    protected readonly string? _bombEffect = bombEffect;
    protected readonly float _waitTime = waitTime;
    protected readonly float _bombRange = bombRange;
    protected readonly float _damageFac = damageFac;
    protected readonly int _hitId = hitId;
    protected readonly int _dieId = dieId;
    protected readonly int _explosionForce = explosionForce;
    protected bool _bombed;
    protected bool _isReadyBomb;
    protected float _bombTime;
    protected float _nextEffectTime;
    protected bool _effectFlag;
    /// <summary>
    /// Reset leaves this alone, so an owner needs to set it only once, before the first blast.
    /// </summary>
    protected eDamageType _damageType;

    /// <summary>The circle never blinks faster than this.</summary>
    protected abstract float FastestBlink { get; }

    protected abstract Effect? WarningCircle { get; }

    public void SetDamageType(eDamageType damageType) => _damageType = damageType;

    /// <summary>It has gone off.</summary>
    public bool Bombed => _bombed;

    public void StartExplosion()
    {
        if (_isReadyBomb)
            return;

        // Set before ShowWarning, because a subclass's circle callback may drop a circle that
        // arrives while the blast is not armed.
        _isReadyBomb = true;
        _bombTime = Clock.Time + _waitTime;
        ShowWarning();
    }

    public void Update()
    {
        if (!_isReadyBomb)
            return;

        // Stays true on every update after the deadline; the _bombed check in DoBomb keeps it to
        // one blast.
        if (Clock.Time > _bombTime)
            DoBomb();
        else
            UpdateEffect();
    }

    public void DoBomb()
    {
        if (_bombed)
            return;

        // Set first, so that a call made from within Blast, or a circle that loads late, finds the
        // blast already done.
        _bombed = true;
        RemoveWarning();
        EffectFactory.PlayEffectOnce(_bombEffect, holder.Position);
        Blast();
    }

    public void UpdateEffect()
    {
        // While the circle is still missing the next blink time is not moved, so blinking begins
        // as soon as it appears.
        if (!WarningCircle || Clock.Time < _nextEffectTime)
            return;

        // The gap is a tenth of the time left: 0.3 with 3 seconds to go. With a FastestBlink of
        // 0.05, the floor takes over in the last half second.
        _nextEffectTime = Clock.Time + MathF.Max(FastestBlink, (_bombTime - Clock.Time) / 10);
        ShowEffect();
    }

    /// <summary>Shows the circle and beeps, or hides it: every second call does the first.</summary>
    public void ShowEffect()
    {
        if (WarningCircle is not { } circle || !circle)
            return;

        foreach (var renderer in circle.Renderers)
            renderer.Enabled = _effectFlag;
        if (_effectFlag)
            Sound.PlayAudioOneShot(circle.AudioSource, WarningSound);
        // The flag starts false, so the first call after arming hides the circle and the second
        // shows it with a beep.
        _effectFlag = !_effectFlag;
    }

    public void Reset()
    {
        _bombed = _isReadyBomb = _effectFlag = false;
        _bombTime = _nextEffectTime = 0;
    }

    public void OnDestory()
    {
        // The circle goes before the state is cleared; after Reset, StartExplosion can arm the
        // same object again.
        RemoveWarning();
        Reset();
    }

    protected abstract void ShowWarning();

    protected abstract void RemoveWarning();

    protected abstract void Blast();

    protected void BreakAround(Character breaker)
    {
        foreach (var collider in GameUtility.OverlapSphere(holder.Position, _bombRange, Breakables))
            breaker.TryBreakSceneObject(
                collider,
                holder.Position,
                _explosionForce,
                FracturedObject.EBreakForceType.Explorsion
            );
    }

    /// <summary>Each creature once, though it may have several colliders in reach.</summary>
    protected List<Creature> FindVictims()
    {
        var found = GameUtility.FindCircleDamage<Creature>(holder.Position, _bombRange, layerMask: Victims);
        GameUtility.RemoveRepeatCreature(found);
        return found;
    }
}
