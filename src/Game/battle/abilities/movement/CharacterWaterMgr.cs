/*
 * Turns trigger contacts with colliders on the water layer into one remembered volume and its
 * surface height. From these, OnFixedUpdate works out the immersed share of the capsule and picks
 * the state, and SetWaterState carries each change on to the footsteps, the swim bit, the gun and
 * the camera. OnUpdate separately chooses the ring effect from state and movement, and forgets a
 * volume whose contact has gone stale. ResetState returns to dry land but keeps the ring effects,
 * while Reset destroys them too.
 */
namespace Windfall.Game;

/// <summary>
/// How deep a character stands in water: walking, wading, deep or swimming, with the slowing, the gun on the back
/// while swimming, the drowning of a sheep that cannot swim, and the splash and ring effects. Every client works it
/// out for every character; only the swim time is counted for the player.
/// </summary>
public sealed class CharacterWaterMgr(Character master)
{
    /// <summary>Shares of the capsule's height under the surface.</summary>
    public const float WaterLowPercent = 0.2f;

    public const float WaterSwimPercent = 0.6f;

    /// <summary>
    /// Lower than WaterSwimPercent on purpose of stability: at 0.5 under, a wader stays Deep and a
    /// swimmer goes on swimming, so bobbing at the surface does not flip the state and the gun back
    /// and forth.
    /// </summary>
    private const float SwimEndPercent = 0.45f;
    private const float LeaveBelowPercent = 0.5f;
    private const float BuoyancyReach = 0.2f;
    private const float SplashFallSpeed = -4;
    private const float ContactTimeout = 3;
    /// <summary>
    /// Divides the immersion beyond WaterLowPercent, so a larger value slows less: at 0.6 under,
    /// the scale is 1 - 0.4 / 1.7, about 0.76.
    /// </summary>
    private const float FullSlowdownSpan = 1.7f;

    private static readonly int[] _impactWaterSound = [2721, 2722, 2723, 2724, 2725];

    private readonly Character _masterHero = master;
    private readonly RelayInterval _waterTimeInterval = new(1);
    private readonly RelayInterval _ringInterval = new(0.5f);
    private Collider? _waterCollider;
    private float _waterPercent;
    private EWaterState _waterState;
    private Effect? _ringEffectNormal;
    private Effect? _ringEffectMove;
    private Effect? _ringEffectWalk;
    private bool _initEffect;
    /// <summary>
    /// Set once the sheep has drowned; UpdateWaterState then holds None until ResetState clears it,
    /// so the death is not dealt again at each step.
    /// </summary>
    private bool _sheepWasDie;
    private float _lastInWaterTime;
    private bool _prevInMove;
    private EWaterState _prevWaterState;
    /// <summary>
    /// True while the chain of ring effects is being made; KeepRing destroys an effect that arrives
    /// when this is false, as after Reset.
    /// </summary>
    private bool _creatingEffect;
    private ERingEffect _wantedRing;

    public enum EWaterState
    {
        None = 0,
        Low = 1,
        Deep = 2,
        Swim = 3,
    }

    public enum ERingEffect
    {
        None = 0,
        Normal = 1,
        Move = 2,
        Walk = 3,
    }

    /// <summary>The height of the surface: the water volume's own height.</summary>
    public float WaterY { get; private set; }

    public EWaterState WaterState => _waterState;

    /// <summary>Of the capsule's height, the share under the surface.</summary>
    public float WaterPercent => _waterPercent;

    /// <summary>1 out of the water and wading; then slower the deeper, to about 0.53 fully under.</summary>
    public float GetWaterSlowDownScale() =>
        _waterPercent <= WaterLowPercent ? 1 : 1 - (MathF.Min(_waterPercent, 1) - WaterLowPercent) / FullSlowdownSpan;

    public void OnTriggerEnter(Collider other)
    {
        if (!IsWater(other))
            return;

        Remember(other);
        // A splash needs a real fall: at a vertical velocity of -5 in the air it plays, at -3 or
        // on the ground it does not.
        var falling =
            _masterHero.ActionController.VerticalVelocity < SplashFallSpeed
            && !_masterHero.StateMgr.Has(EChrState.InGround);
        // Low is provisional whatever the depth; the next OnFixedUpdate measures the immersion and
        // corrects it.
        SetWaterState(EWaterState.Low, falling);
        _lastInWaterTime = Clock.Time;
    }

    public void OnTriggerStay(Collider other)
    {
        if (!IsWater(other))
            return;

        // Picks the volume up again after it was forgotten, but leaves a held one alone, so
        // overlapping volumes do not replace one another at each contact.
        if (!_waterCollider)
            Remember(other);
        _lastInWaterTime = Clock.Time;
    }

    /// <summary>Half or more under, the swimmer keeps its water: the surface may reach past the volume's edge.</summary>
    public void OnTriggerExit(Collider other)
    {
        if (!IsWater(other))
            return;

        if (Immersion(WaterY) < LeaveBelowPercent)
        {
            // Through the change of state, so that a swimmer who steps out gets its gun back and stops swimming.
            SetWaterState(EWaterState.None);
            (_waterPercent, _waterCollider) = (0, null);
        }
        // Zero switches off the timeout in OnUpdate, which would otherwise take the volume from a
        // swimmer that has just been allowed to keep it.
        _lastInWaterTime = 0;
    }

    public void OnFixedUpdate()
    {
        UpdateWaterState();
        UpdateWaterTime();
    }

    public void OnUpdate()
    {
        UpdatePlayEffect();
        if (_lastInWaterTime > 0 && Clock.Time - _lastInWaterTime > ContactTimeout)
            (_waterCollider, _lastInWaterTime) = (null, 0);
    }

    /// <summary>
    /// The side effects run only when the state changes, so this may be called at every fixed step;
    /// the splash depends on its flag alone.
    /// </summary>
    public void SetWaterState(EWaterState state, bool playImpactEffect = false)
    {
        if (state != _waterState)
        {
            _waterState = state;
            LeaveFireCamera();
            _masterHero.FootStepMgr.SetForceFootMaterial(
                state switch
                {
                    EWaterState.Deep => EntityMaterial.WaterDeep,
                    EWaterState.Low => EntityMaterial.Water,
                    _ => EntityMaterial.Null,
                }
            );
            // The state bit comes before the gun: a swimmer may not switch guns, so taking one out must see it gone.
            _masterHero.StateMgr.Set(EChrState.Swim, state == EWaterState.Swim);
            // The else branch follows every change to a state other than Swim, so wading in from
            // dry land also asks for the gun, not only the end of a swim.
            if (state == EWaterState.Swim)
                _masterHero.GunMgr.HangMasterGun(null, immdentiy: true);
            else
                _masterHero.GunMgr.AutoTakeOutGun();
        }

        if (playImpactEffect)
            PlayImpact();
    }

    public void PlayRingEffect(ERingEffect ring)
    {
        if (!XGameSetting.QualityLimit(XGameSetting.EQuality.Mid))
            return;

        // Stored before the rings exist, so that the latest request made during their creation,
        // None included, decides what the last KeepRing shows.
        _wantedRing = ring;
        if (_initEffect)
        {
            ShowRing(ring);
            return;
        }
        // Hiding needs no effects made, and a request during creation must not start a second
        // chain.
        if (ring == ERingEffect.None || _creatingEffect)
            return;

        _creatingEffect = true;
        EffectFactory.CreateEffect(
            EffectDeploy.Type.StrRingWaterEffect,
            effect => KeepRing(effect, ERingEffect.Normal)
        );
    }

    /// <summary>A sheep that cannot swim drowns as soon as it swims.</summary>
    public bool ProcessSheepSwimDie()
    {
        if (_waterState != EWaterState.Swim || !_masterHero.StateMgr.Has(EChrState.Sheep))
            return false;
        if (_masterHero.SheepMgr.CheckCanSwim(out var name))
            return false;

        _masterHero.HitMgr.SelfDie(eDamageType.SelfDie);
        if (_masterHero.UniqueId == GamePlayer.Pid)
            UIFightTips.Show(string.Format(G.R("{0} 还不会游泳，淹死了！"), G.R(name)), FightTipType.Normal);
        return true;
    }

    public void ResetState()
    {
        SetWaterState(EWaterState.None);
        PlayRingEffect(ERingEffect.None);
        (WaterY, _waterPercent, _waterCollider, _sheepWasDie) = (0, 0, null, false);
    }

    public void Reset()
    {
        EffectFactory.DestroyEffect(_ringEffectNormal);
        EffectFactory.DestroyEffect(_ringEffectMove);
        EffectFactory.DestroyEffect(_ringEffectWalk);
        (_ringEffectNormal, _ringEffectMove, _ringEffectWalk) = (null, null, null);
        // Runs after the ring fields are null, so its request to hide the rings finds nothing to
        // touch; the flags cleared next let a later request make new rings.
        ResetState();
        (_initEffect, _creatingEffect, _wantedRing) = (false, false, ERingEffect.None);
        (_prevInMove, _prevWaterState, _lastInWaterTime) = (false, EWaterState.None, 0);
    }

    private static bool IsWater(Collider other) => other && other.SceneObject.Layer == Layers.Water;

    private void Remember(Collider water) => (_waterCollider, WaterY) = (water, water.Transform.Position.Y);

    private float CapsuleHeight => _masterHero.ActionController.CapsuleCollider?.Height ?? 0;

    /// <summary>
    /// Not clamped: it goes below 0 above the surface and past 1 when fully under. With the surface
    /// at 3, the character at 2.1 and a height of 1.8 it gives 0.5. Without a capsule height it
    /// gives 0 rather than dividing by zero.
    /// </summary>
    private float Immersion(float surface) =>
        CapsuleHeight > 0 ? (surface - _masterHero.Transform.Position.Y) / CapsuleHeight : 0;

    private void UpdateWaterState()
    {
        if (!_waterCollider || _sheepWasDie || CapsuleHeight <= 0)
        {
            SetWaterState(EWaterState.None);
            return;
        }
        // Tests the state left by the previous step, before the new measurement, so a sheep drowns
        // on the step after it began to swim.
        if (ProcessSheepSwimDie())
        {
            _sheepWasDie = true;
            return;
        }

        // Read again at each step, so a volume that moves up or down carries the surface with it.
        WaterY = _waterCollider.Transform.Position.Y;
        var p = _waterPercent = Immersion(WaterY);
        // Up to 0.2 is Low, up to 0.6 Deep, beyond that Swim. None is not chosen here: it takes
        // the loss of the volume.
        if (_waterState != EWaterState.Swim)
        {
            SetWaterState(
                p <= WaterLowPercent ? EWaterState.Low
                : p > WaterSwimPercent ? EWaterState.Swim
                : EWaterState.Deep
            );
            return;
        }
        // A swimmer steps down to Deep first, even at 0.1 under; the next step then finds Low.
        if (p <= SwimEndPercent)
        {
            SetWaterState(EWaterState.Deep);
            return;
        }

        // Floats back toward 60 per cent under.
        var lift = Maths.Clamp(p - WaterSwimPercent, 0, BuoyancyReach);
        // At 0.7 under, each fixed step adds a tenth of gravity upward as velocity; from 0.8 on
        // the push stays at a fifth. Between 0.45 and 0.6 there is none, and the body sinks
        // freely.
        if (lift > 0)
            _masterHero.RigidBody?.Push(-Physics.Gravity * lift, PushKind.VelocityChange);
    }

    private void UpdateWaterTime()
    {
        if (_waterState == EWaterState.Swim && _waterTimeInterval.NextTime())
            ZoneLog.Record(_masterHero.UniqueId, BattleRecordKey.swimTime, 1);
    }

    private void UpdatePlayEffect()
    {
        if (!_ringInterval.NextTime())
            return;

        if (_waterState is EWaterState.Deep or EWaterState.Swim)
        {
            var swimming = _waterState == EWaterState.Swim;
            var moving = swimming ? _masterHero.InSwimmingMove() : _masterHero.InMove();
            var ring =
                moving ? (swimming ? ERingEffect.Move : ERingEffect.Walk)
                : swimming ? ERingEffect.Normal
                : ERingEffect.None;
            // Only a change asks for a ring, since showing one also restarts its playback.
            if (moving != _prevInMove || _waterState != _prevWaterState)
                PlayRingEffect(ring);
            (_prevInMove, _prevWaterState) = (moving, _waterState);
            return;
        }

        // Hides the rings once on leaving deep water. The stale _prevInMove does no harm: coming
        // back changes the state, which is enough to ask for a ring.
        if (_waterState != _prevWaterState)
        {
            PlayRingEffect(ERingEffect.None);
            _prevWaterState = _waterState;
        }
    }

    private void LeaveFireCamera()
    {
        if (_masterHero.UniqueId != GamePlayer.Pid || !_masterHero.GunMgr.InSwitchCamera)
            return;

        _masterHero.GunMgr.ForgetSwitchCamera();
        CameraControl.SwitchCameraId(ECameraId.Default);
    }

    private void PlayImpact()
    {
        var at = _masterHero.Transform.Position with { Y = WaterY };
        EffectFactory.PlayEffectOnce(EffectDeploy.GetPath(EffectDeploy.Type.ImpactWaterEffect), at);
        var sound = _impactWaterSound[Rng.Range(0, _impactWaterSound.Length)];
        Sound.PlayAudioOneShot(_masterHero.SfxMgr.MainAudioSource, sound);
    }

    /// <summary>The three rings are made one after another, each hidden on the swimming slot until asked for.</summary>
    private void KeepRing(Effect? effect, ERingEffect which)
    {
        // Ends the chain when creation failed, the character is gone or Reset came in between; the
        // cleared flag lets a later request start again.
        if (!effect || !_masterHero || !_creatingEffect)
        {
            EffectFactory.DestroyEffect(effect);
            _creatingEffect = false;
            return;
        }

        effect.Bind(_masterHero.Transform, CommonSlot.BodySwim);
        effect.SetActiveSafe(false);
        switch (which)
        {
            case ERingEffect.Normal:
                _ringEffectNormal = effect;
                EffectFactory.CreateEffect(
                    EffectDeploy.Type.StrRingWaterEffectMove,
                    next => KeepRing(next, ERingEffect.Move)
                );
                break;
            case ERingEffect.Move:
                _ringEffectMove = effect;
                EffectFactory.CreateEffect(
                    EffectDeploy.Type.StrRingWaterEffectWalk,
                    next => KeepRing(next, ERingEffect.Walk)
                );
                break;
            default:
                // The rings count as ready only with the third one, so ShowRing is not used on a
                // partial set.
                _ringEffectWalk = effect;
                (_initEffect, _creatingEffect) = (true, false);
                ShowRing(_wantedRing);
                break;
        }
    }

    private void ShowRing(ERingEffect ring)
    {
        Show(_ringEffectNormal, ring == ERingEffect.Normal);
        Show(_ringEffectMove, ring == ERingEffect.Move);
        Show(_ringEffectWalk, ring == ERingEffect.Walk);
    }

    private static void Show(Effect? ring, bool shown)
    {
        if (!ring)
            return;

        ring.SetActiveSafe(shown);
        if (shown)
            ring.Play();
    }
}
