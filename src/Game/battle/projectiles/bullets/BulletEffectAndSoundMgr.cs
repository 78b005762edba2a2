/*
 * Turns the events of one bullet's flight into sound and effects. OnShoot starts the loop and asks
 * for the trail, the strike methods pick a sound or an effect from the bullet's row, and OnBecache
 * silences the bullet for the pool. Effects come through callbacks, perhaps after the bullet has
 * moved on, so what they need is read on arrival or travels in an EffectPlacement. Table rows and
 * the audio source are looked up on first use and kept.
 */
namespace Windfall.Game;

/// <summary>
/// A bullet's looks and sounds: its trail and flight loop, what plays where it strikes, and its bomb effect. All of it
/// is presentation, gated by the graphics quality and by what is on screen.
/// </summary>
public sealed class BulletEffectAndSoundMgr(BaseBullet bullet)
{
    private const float LoopReach = 500;
    private const float HitSoundInterval = 0.05f;
    private const float ScreenMargin = 0.1f;

    private Type? _ballisticType;
    private readonly BaseBullet _bullet = bullet;
    /// <summary>
    /// Set once the lookup has run, because a missing row is a lasting answer too: testing
    /// _soundDeploy for null would repeat the search at each use. The other two flags work alike.
    /// </summary>
    private bool _initSoundDeploy;
    private BulletSoundDeploy? _soundDeploy;
    private bool _initSoundHitTable;
    private TableT<BulletHitSoundDeploy>? _soundHitTabel;
    private bool _initObstacleEffect;
    private CreatureHitEffectDeploy? _hitObstacleEffectDeploy;
    private SoundSource? _airLoopAudioSource;
    private IRunnable? _smoke;

    public BulletSoundDeploy? SoundDeploy
    {
        get
        {
            if (_initSoundDeploy)
                return _soundDeploy;

            _initSoundDeploy = true;
            return _soundDeploy = BulletSoundDeploy.GetTabel()?[_bullet.deploy.sound_plan_id];
        }
    }

    public TableT<BulletHitSoundDeploy>? SoundHitTable
    {
        get
        {
            if (_initSoundHitTable)
                return _soundHitTabel;

            _initSoundHitTable = true;
            return _soundHitTabel = SoundDeploy is { hit_table: { Length: > 0 } name }
                ? BulletSoundDeploy.GetBulletHitTable(name)
                : null;
        }
    }

    public CreatureHitEffectDeploy? HitObstacleEffectDeploy
    {
        get
        {
            if (_initObstacleEffect)
                return _hitObstacleEffectDeploy;

            _initObstacleEffect = true;
            return _hitObstacleEffectDeploy = CreatureHitEffectDeploy.GetBulletHitObstacleEffect(
                _bullet.deploy.hitObstacleEffectId
            );
        }
    }

    /// <summary>
    /// Made on first use, so a bullet without a flight sound gets no source here. StopLoopAudio and
    /// OnBecache read the field instead, as this property would create a source just to silence it.
    /// </summary>
    public SoundSource AirLoopAudioSource =>
        _airLoopAudioSource ??= Sound.Create3DAudioSource(_bullet.SceneObject, LoopReach, useLinear: false);

    private bool HasRow => _bullet && _bullet.deploy is not null;

    public void Init()
    {
        if (!string.IsNullOrEmpty(_bullet.deploy.ballisticClass))
            _ballisticType = Common.GetType(_bullet.deploy.ballisticClass);
    }

    public void OnShoot()
    {
        if (SoundDeploy is { fly_sound.Length: > 0 } sounds)
            PlayRandomSound(AirLoopAudioSource, sounds.fly_sound, loop: true);
        // The flight loop has started by now whatever the quality; this gate concerns the trail.
        if (!XGameSetting.QualityLimit(XGameSetting.EQuality.Mid) || string.IsNullOrEmpty(_bullet.deploy.ballistic))
            return;

        EffectFactory.CreateEffect(
            _bullet.deploy.ballistic,
            OnTrailArrived,
            bCheckDistance: true,
            _bullet.Transform.Position
        );
    }

    public void OnBulletBombed()
    {
        // _smoke stays null until a trail with such a component has arrived, so a bullet that
        // bombs sooner notifies nothing.
        if (_smoke is not null && XGameSetting.QualityLimit(XGameSetting.EQuality.High))
            _smoke.BulletBombed(_bullet);
    }

    public void PlayHitObstacleEffect(EntityMaterial material, Vector3 normal, Vector3 point)
    {
        if (!HasRow || _bullet.deploy.BanHitEffect || !XGameSetting.QualityLimit(XGameSetting.EQuality.Mid))
            return;

        if (CreatureHitEffectDeploy.GetMeterialEffect(material, HitObstacleEffectDeploy) is not { Length: > 0 } names)
            return;

        var placement = EffectPlacement.At(point);
        (placement.LookAlong, placement.HitSoundOf, placement.HitMaterial) = (normal, this, material);
        EffectFactory.CreateEffect(CollectionUtility.Random(names), placement.Notify);
    }

    public void PlayHitSound(AdvancedGameEntity hitEntity, ShootPrecise precise)
    {
        if (hitEntity is not Creature creature || !creature.InScreen)
            return;

        // Characters sound by whether any shield is left, and skip both the material table and the
        // interval of DoPlayHitSound.
        if (creature is Character chr)
        {
            if (SoundDeploy is not { } row)
                return;

            var sounds = chr.ShieldMgr.Percent > 0 ? row.HitShield : row.HitCreature;
            if (sounds is { Length: > 0 })
                PlayRandomSound(chr.SfxMgr.MainAudioSource, sounds, loop: false);
            return;
        }

        if (creature.Deploy.material != EntityMaterial.Null)
            DoPlayHitSound(creature.SfxMgr.MainAudioSource, creature.Deploy.material);
    }

    public void PlayHitSound(EntityMaterial material, Effect hitEffect) =>
        DoPlayHitSound(hitEffect.AudioSource, material);

    /// <summary>The strike's sound from its effect, unless the bullet is gone by the time that the effect comes.</summary>
    public void PlayHitSoundFrom(Effect hitEffect, EntityMaterial material)
    {
        if (_bullet)
            DoPlayHitSound(hitEffect.AudioSource, material);
    }

    public void PlayBombEffect(Vector3 hitPos)
    {
        // The zero vector counts as no position. Outside the widened view the bomb's sound is
        // dropped with its effect, since the placement carries it.
        if (hitPos == Vector3.Zero || !CheckInScene(hitPos) || string.IsNullOrEmpty(_bullet.deploy.bombEffect))
            return;

        var placement = EffectPlacement.At(hitPos);
        placement.Rotation =
            _bullet.deploy.BombEffectZero == 1
                ? Quaternion.Identity
                : Quaternion.LookRotation(_bullet.Transform.Forward);
        (placement.Activate, placement.PlaySound) = (true, _bullet.PlayBombEffectSound);
        EffectFactory.CreateEffect(_bullet.deploy.bombEffect, placement.Notify);
    }

    public void StopLoopAudio() => Sound.StopAudio(_airLoopAudioSource);

    public void OnBecache()
    {
        if (_airLoopAudioSource is null)
            return;

        Sound.StopAudio(_airLoopAudioSource);
        // The source stays with the pooled bullet for its next shot; letting go of the clip keeps
        // an idle bullet from holding it.
        _airLoopAudioSource.Clip = null;
    }

    public void OnBulletDestroyed() => _ballisticType = null;

    public static void PlayRandomSound(SoundSource? source, int[]? sounds, bool loop)
    {
        if (sounds is not { Length: > 0 })
            return;

        int id = CollectionUtility.Random(sounds);
        if (loop)
            Sound.PlayAudio(source, id, loop: true);
        else
            Sound.PlayAudioOneShot(source, id);
    }

    /// <summary>
    /// With a margin of 0.1 the view is tested from -0.1 to 1.1, so a point just off the edge still
    /// counts.
    /// </summary>
    public static bool CheckInScene(Vector3 point) =>
        CameraControl.CheckInMainView(point, -ScreenMargin, 1 + ScreenMargin);

    private void OnTrailArrived(Effect? effect)
    {
        if (!effect)
            return;

        // The pose is read now, not at the request, because the bullet may have flown on while the
        // effect loaded.
        effect.Transform.SetPose(_bullet.Transform.Position, _bullet.Transform.Rotation);
        if (_ballisticType is not null)
        {
            // A component that the effect already carries is used again; adding without looking
            // would stack a second one on it.
            _smoke =
                effect.SceneObject.GetComponent(_ballisticType) as IRunnable
                ?? effect.SceneObject.AddComponent(_ballisticType) as IRunnable;
        }
        effect.Play();
        _smoke?.Run(_bullet, effect);
    }

    private void DoPlayHitSound(SoundSource? source, EntityMaterial material)
    {
        if (!HasRow || _bullet.deploy.BanHitEffect || !XGameSetting.QualityLimit(XGameSetting.EQuality.Mid))
            return;

        var master = _bullet.MasterDamageSource?.GetMaster();
        // The time is kept on the master, so all bullets of one shooter share it: after a sound at
        // 10.00 the next can come at about 10.05. Pellets striking together give one sound, not a
        // burst.
        if (!master || Clock.Time < master.NextPlayHitSoundTime)
            return;

        if (SoundHitTable?[(object)material] is not { hit_sounds.Length: > 0 } row)
            return;

        Sound.PlayAudioOneShot(source, CollectionUtility.Random(row.hit_sounds));
        // Set after a sound was chosen, so a material without a row does not use up the interval.
        master.NextPlayHitSoundTime = Clock.Time + HitSoundInterval;
    }
}
