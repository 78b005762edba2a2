namespace Windfall.Game;

/// <summary>
/// Something that a character has placed in the battle: a trap, a shield wall, a field. The battle server keeps its
/// durability and status; the client shows it, sounds it, reports hits on it, and each kind adds its behaviour.
/// </summary>
public class Prop : AdvancedGameEntity
{
    private const float AudioReach = 500;
    private const float OnScreenMin = -0.5f;
    private const float OnScreenMax = 1.5f;

    private SoundSource? _mainAudioSource;

    public Prop() => EntityType = EntityType.Prop;

    /// <summary>The parameters of a kind, read from its row; each kind derives its own record from this one.</summary>
    public class Param;

    /// <summary>The character that placed the prop; 0 once its life has ended.</summary>
    public ulong CreatorUniqueId;

    public PropStatus Status;

    public new PropDeploy? Deploy;

    public MeshRenderer[] MeshRenderers = [];

    public float Durability { get; set; }

    public Param? Params { get; private set; }

    internal SoundSource? AudioSource => _mainAudioSource;

    /// <summary>First set-up of a newly made object: it starts as <see cref="PropStatus.Building"/>, at the row's durability.</summary>
    public void Init(ulong creator, PropDeploy deploy, Vector3 pos, Vector3 angles)
    {
        Transform.Forward = -Vector3.UnitZ;
        XUI_Manager.SetLayers(SceneObject, Layers.Obstacle);
        Deploy = deploy;
        InitAudio();
        Params = deploy.GetParam();
        MeshRenderers = GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        ReInit(creator, deploy.Durability, PropStatus.Building, pos, angles);
    }

    /// <summary>Binds the object to a record: on reuse from the pool, and at the end of <see cref="Init"/>.</summary>
    public void ReInit(ulong creator, float durability, PropStatus status, Vector3 pos, Vector3 angles)
    {
        InCache = false;
        Transform.Position = pos;
        Transform.Forward = angles;
        CreatorUniqueId = creator;
        Durability = durability;
        SetStatus(status);
        ReInitImpl();
        PropStreamer.AddProp(this);
    }

    public void InitAudio()
    {
        if (Deploy is not { } row)
            return;
        if (row.BulidingSound <= 0 && row.ActivateSound <= 0 && row.IdleSound <= 0 && row.DestroySound <= 0)
            return;

        _mainAudioSource ??= Sound.Create3DAudioSource(SceneObject, AudioReach, useLinear: false);
    }

    public void SetStatus(PropStatus status)
    {
        if (status == Status)
            return;

        var old = Status;
        Status = status;
        OnStatusChange(old, status);
    }

    public virtual void OnStatusChange(PropStatus oldStatus, PropStatus newStatus)
    {
        if (newStatus == PropStatus.Destory)
            DestroyLife();
        if (oldStatus == newStatus || Deploy is not { } row)
            return;

        switch (newStatus)
        {
            case PropStatus.None:
            case PropStatus.Destory:
                break;
            case PropStatus.Building:
                PlaySound(row.BulidingSound, loop: false);
                break;
            case PropStatus.Idle:
                PlaySound(row.IdleSound, loop: true);
                break;
            case PropStatus.Activate:
                PlaySound(row.ActivateSound, loop: false);
                break;
            default:
                Dbg.LogException(new ArgumentOutOfRangeException(nameof(newStatus)));
                break;
        }
    }

    /// <summary>Ends the prop's life in the scene, with its sound and its effect when it goes to the pool.</summary>
    public void DestroyLife()
    {
        BeforeDestroy();
        var at = Transform.Position;
        PropFactory.DestroyProp(this, fromRelease: false);
        if (Deploy is { } row && InCache)
            PlayDeadEffect(row, at);
        CreatorUniqueId = 0;
    }

    public void SyncDurability(float value)
    {
        Durability = value;
        if (value <= 0)
            SetStatus(PropStatus.Destory);
    }

    /// <summary>Numbers the breakable parts of the model from a base id, in child order.</summary>
    public void SetFracturedUid(int uid)
    {
        var i = 0;
        foreach (var part in GetComponentsInChildren<FracturedObject>(includeInactive: true))
        {
            part.UniqueId = uid * 10 + i + 1;
            part.SetObjectType(SceneObjectBase.EObjectType.Prop);
            part.StartFromCache();
            i++;
        }
    }

    public override float Hit(
        Creature? attacker,
        int hitId,
        int dieHitId,
        Vector3 attackPos,
        DamageParam damageParam,
        eDamageType damageType
    )
    {
        if (Deploy is { } row && row.CanDamageType != 0 && row.CanDamageType != damageType)
            return 0;

        return ReportHurt(attacker, DamageOf(damageParam));
    }

    /// <summary>The damage of a hit, before any scaling of the kind.</summary>
    public static float DamageOf(DamageParam damageParam) =>
        damageParam.RealDamageValue >= 1
            ? damageParam.RealDamageValue
            : damageParam.AtkValue * damageParam.DamageFactor * damageParam.ExtraDamageFactor;

    /// <summary>Tells the server of a hit; the durability changes only when the server answers.</summary>
    protected float ReportHurt(Creature? attacker, float damage)
    {
        var hurt = MathF.Max(damage, 1);
        ZoneProp.SendPropHurt(attacker, UniqueId, hurt);
        return hurt;
    }

    /// <summary>Runs whenever the object is bound to a record.</summary>
    public virtual void ReInitImpl() { }

    /// <summary>Runs as the prop's life ends, before it goes back to the factory.</summary>
    public virtual void BeforeDestroy() { }

    public override void OnRecycle()
    {
        base.OnRecycle();
        if (_mainAudioSource)
        {
            _mainAudioSource!.Stop();
            Destroy(_mainAudioSource);
        }
        _mainAudioSource = null;
    }

    public override void OnDestroy()
    {
        Params = null;
        _mainAudioSource = null;
        Deploy = null;
        base.OnDestroy();
    }

    public override void OnLeave()
    {
        PropStreamer.RemoveProp(this);
        base.OnLeave();
    }

    private void PlaySound(int soundId, bool loop)
    {
        if (soundId <= 0)
            return;

        if (loop)
            Sound.PlayAudio(_mainAudioSource, soundId, loop: true);
        else
            Sound.PlayAudioOneShot(_mainAudioSource, soundId);
    }

    private void PlayDeadEffect(PropDeploy row, Vector3 at)
    {
        // A parked prop sits under an inactive root, where its own source is silent, and the effect is made only on
        // screen: the sound has a source of its own where the prop stood, so that one destroyed behind is heard too.
        if (row.DestroySound > 0)
            Sound.PlayAudioOneShotAt(at, row.DestroySound, AudioReach);
        if (string.IsNullOrEmpty(row.DeadEffect))
            return;

        EffectFactory.CreateEffect(
            row.DeadEffect,
            made =>
            {
                if (!made)
                    return;

                made!.AutoDestory(true);
                made.Transform.Position = at;
                made.Play();
            },
            bCheckDistance: true,
            at
        );
    }
}
