namespace Windfall.Game;

/// <summary>A pooled visual effect: plays its particles with their sound and shake, and can return itself when they die.</summary>
public class Effect : CommonObject
{
    private const float SoundInterval = 0.2f;
    private const float SoundReach = 500;

    // How often an effect whose end is awaited looks whether it has ended.
    private const float CheckInterval = 1;

    // One that only goes back to its pool is soon back there: under steady fire fewer are out at once, and fewer made.
    private const float ReturnCheckInterval = 0.2f;

    private static float _lastPlaySoundTime = float.NegativeInfinity;

    private SoundSource? _audioSource;
    private Renderer[]? _meshRenderer;
    private ParticleEmitter[]? _particleSystems;
    private EffectSoundDeploy? _soundDeploy;
    private Action<Effect>? _playFinishNotify;
    private Vector3 _originScale;
    private bool _destroyOnNotalive;
    private float _lastCheckTime;

    // When a delayed return is due, in unscaled time; none while nothing is pending.
    private float? _returnAt;

    /// <summary>Free for the owner's use.</summary>
    public float ParamSpeed { get; set; }

    public bool InCache { get; set; }

    /// <summary>The path of the pool that it belongs to.</summary>
    public string? CacheName { get; set; }

    /// <summary>How often it has gone back to the pool, which tells one use of it from the next.</summary>
    public int Returns { get; private set; }

    public Renderer[] Renderers => _meshRenderer ??= GetComponentsInChildren<Renderer>();
    public ParticleEmitter[] ParticleSystemList => _particleSystems ??= GetComponentsInChildren<ParticleEmitter>();

    public SoundSource AudioSource
    {
        get
        {
            if (_audioSource)
                return _audioSource;

            _audioSource = Sound.Create3DAudioSource(SceneObject, SoundReach, useLinear: false);
            _audioSource.Group = GameWorld.AudioMixer?.EffectMixerGroup;
            return _audioSource;
        }
    }

    public void Init()
    {
        AutoDestory(false);
        _originScale = Transform.LocalScale;

        // Found as it is made, in the frame that copies it, rather than at its first play and its first return.
        _ = ParticleSystemList;
        _ = Renderers;
    }

    public virtual void Play(Action<Effect>? finishNotify = null, bool playSound = true)
    {
        _playFinishNotify = finishNotify;
        foreach (var particles in ParticleSystemList)
        {
            if (particles)
                particles.Play(withChildren: false);
        }

        _soundDeploy = TableMgr.GetTable<EffectSoundDeploy>()?.GetSection(SceneObject.Name);
        if (_soundDeploy is not { } row)
            return;

        if (row.shakeScreenTime > 0)
            GameUtility.ShakeScreenRandomCircle(row.shakeScreenTime, row.shakeRadius, Transform.Position);
        if (playSound)
            PlaySound(row);
        PulseBlur(row);
    }

    public bool IsAlive() =>
        Array.Exists(ParticleSystemList, static particles => particles && particles.IsAlive(withChildren: false));

    public void AutoDestory(bool enable) => _destroyOnNotalive = enable;

    /// <summary>Called as it goes back to the pool.</summary>
    public void OnPreDestroy()
    {
        Returns++;
        _returnAt = null;
        // A finish callback left pending would fire for the effect's next owner.
        _playFinishNotify = null;
        Transform.LocalScale = _originScale;

        // A creature that is hidden switches off the renderers of whatever hangs on it.
        foreach (var renderer in Renderers)
            renderer.Enabled = true;
        if (!_audioSource)
            return;

        _audioSource.Stop();
        _audioSource.Clip = null;
    }

    /// <summary>Has the effect give itself back once the delay has passed, unless it goes back sooner.</summary>
    internal void ReturnAfter(float delay)
    {
        var due = Clock.UnscaledTime + delay;
        // Of two delayed returns, the first to fall due gives it back, as two timers would.
        _returnAt = _returnAt is { } pending && pending <= due ? pending : due;
    }

    protected override void EachFrame()
    {
        // Checked here rather than by a timer each, which made garbage for every delayed return. An effect switched off
        // waits, with the rest of its work, until it is on again.
        if (_returnAt is { } due && Clock.UnscaledTime >= due)
        {
            _returnAt = null;
            EffectFactory.DestroyEffect(this);
            return;
        }
        if (!_destroyOnNotalive && _playFinishNotify is null)
            return;
        if (Clock.Time - _lastCheckTime < (_playFinishNotify is null ? ReturnCheckInterval : CheckInterval))
            return;

        _lastCheckTime = Clock.Time;
        if (IsAlive())
            return;

        var notify = _playFinishNotify;
        _playFinishNotify = null;
        notify?.Invoke(this);
        if (_destroyOnNotalive)
            EffectFactory.DestroyEffect(this);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _particleSystems = null;
        _playFinishNotify = null;
    }

    private void PlaySound(EffectSoundDeploy row)
    {
        if (row.soundId is not { Length: > 0 } sounds || Clock.Time - _lastPlaySoundTime <= SoundInterval)
            return;

        _lastPlaySoundTime = Clock.Time;
        Sound.PlayAudioOneShot(AudioSource, CollectionUtility.Random(sounds));
    }

    private void PulseBlur(EffectSoundDeploy row)
    {
        if (row.blurValue <= 0 || !XGameSetting.QualityLimit(XGameSetting.EQuality.High) || !Mission.ActiveMission)
            return;

        if (CameraControl.CheckInMainView(Transform.Position, -0.1f, 1.1f))
            Mission.ActiveMission.BlurMgr.ShowCameraBlur(row.blurShowTime, row.blurHideTime, row.blurValue);
    }
}
