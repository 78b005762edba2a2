namespace Windfall.Game;

/// <summary>An entity that has hit points, moves and is kept in step over the network: a character or a monster.</summary>
public abstract partial class Creature : AdvancedGameEntity, IDamageSource
{
    private const float StartAttackSeconds = 3;

    private FightTriggerMgr? _fightTrigger;
    private FrameSync? _syncMgr;
    private CreatureRendererState? _rendererStateMgr;
    private ImmuneMgr? _immueMgr;
    private EntityDisplayMgr? _displayMgr;
    private MoveSpeedMgr? _moveSpeedMgr;
    private BuffMgr? _buffMgr;
    private CreatureAttrMgr? _attrMgr;
    private CreatureHitMgr? _hitMgr;
    private CreatureSfxMgr? _sfxMgr;
    private bool _selfPause;
    private int _selfPauseResume;

    public new CreatureDeploy Deploy
    {
        get => (CreatureDeploy)base.Deploy;
        set => base.Deploy = value;
    }

    public FightTriggerMgr Trigger => _fightTrigger ??= new(TriggerInterface);
    public BuffMgr buffMgr => _buffMgr ??= new(this);
    public CreatureHitMgr HitMgr => _hitMgr ??= new(this);
    public FrameSync SyncMgr => _syncMgr ??= new(this);
    public CreatureRendererState RendererStateMgr => _rendererStateMgr ??= new();
    public ImmuneMgr ImmuneMgr => _immueMgr ??= new();
    public EntityDisplayMgr DisplayMgr => _displayMgr ??= new(this);
    public MoveSpeedMgr MoveSpeedMgr => _moveSpeedMgr ??= new(this);
    public CreatureAttrMgr AttrMgr => _attrMgr ??= new(this);
    public CreatureSfxMgr SfxMgr => _sfxMgr ??= new(this);

    /// <summary>The managers whose triggers hear this creature's fight events, in the order in which they are asked.</summary>
    public virtual IFightTriggerMgr[] TriggerInterface => [buffMgr];

    /// <summary>Limits how often the server is told that this creature has begun to attack.</summary>
    public RelayInterval StartAttackInterval { get; } = new(StartAttackSeconds);

    public virtual bool BHidden => false;

    /// <summary>This is the local player's own character.</summary>
    public bool IsSelf => EntityType == EntityType.Character && UniqueId == GamePlayer.Pid;

    public bool InDie => HitMgr.InDie;

    /// <summary>The creature is frozen, by a buff or by another's effect.</summary>
    public bool SelfPause
    {
        get => _selfPause;
        set
        {
            _selfPause = value;
            OnSelfPauseChange(value);
        }
    }

    /// <summary>Whether this client simulates the creature. If not, it replays the frames that it receives.</summary>
    public abstract bool CheckSend();

    // The speed kind is a bare number with no enum: no creature reads it, each moves at the speed its state sets.
    public abstract void Move(Vector3 toward, int speedEnum = 0);

    public abstract void StopMove();

    public abstract Vector3 GetMoveFoward();

    public abstract bool InMove();

    public abstract bool CanMove();

    public virtual bool InSwimmingMove() => false;

    public virtual float GetMoveSpeed() => Deploy.speed;

    public virtual bool IsSameTeam(Character? chr) => true;

    public virtual Creature? GetMaster() => this;

    public virtual float GetSourceAtk() => AttrMgr.GetDamageValue();

    public void SetDeploy(CreatureDeploy deploy) => Deploy = deploy;

    /// <summary>The character behind this creature: itself, or the driver of a vehicle.</summary>
    public Character? TransMeToMasterCharacter() => this as Character ?? (this as VehiclesMonster)?.GetDriver();

    public void InitCreature(bool fromCache)
    {
        SfxMgr.InitSound();
        if (!fromCache)
            InitValues();
        if (Deploy.scale <= 0)
            Dbg.LogError("生物体缩放为0，不合理！ " + Deploy.name);
    }

    public void InitValues()
    {
        Transform.LocalScale = new(Deploy.scale);
        RememberPose();
    }

    /// <summary>Freezes the creature for a number of physics steps.</summary>
    public void SetBeControl(int frameCount)
    {
        SelfPause = true;
        _selfPauseResume = PhysicsSimulation.FixedFrameCount + frameCount;
    }

    public virtual void OnSelfPauseChange(bool value)
    {
        if (!value)
            return;

        if (RigidBody)
            RigidBody.Velocity = Vector3.Zero;
        StopMove();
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
        if (attacker)
            return HitMgr.Hit(attacker, hitId, dieHitId, attackPos, damageParam, damageType);

        Dbg.LogError("Creature hit attacker 不能为空！！");
        return 0;
    }

    public virtual void AfterBeHit(Creature? attacker) => Trigger.AfterHitMe(attacker);

    public virtual void AfterHitEnemy(Creature enemy) => Trigger.AfterHitEnemy(enemy);

    public virtual void AfterCure(int cureValue) { }

    public virtual void OnCureHp(Creature attacker) { }

    public virtual void OnHpChange(float currHp, float fullHp) => GameEventCenter.Send(GameEvent.HpChanged, this);

    public virtual void OnAddBuff(Buff buff) { }

    public virtual void Kill(Creature beKilled, ShootPrecise shootPrecise) => Trigger.KilledEnemy(beKilled);

    public virtual void OnEnterDie(Creature? killer, bool canReborn)
    {
        AttrMgr.SetHpZero();
        GameEventCenter.Send(GameEvent.CreatureDie, this);
    }

    public virtual void AfterDieHit() { }

    /// <summary>Replays a collision that the simulating client has recorded.</summary>
    public virtual void LogicCollisionEnter(CollisionFrameEvent collision) { }

    /// <summary>The managers that hold engine objects stay for the next life; the others are made afresh.</summary>
    public override void OnRecycle()
    {
        base.OnRecycle();
        SurfixSyncId = 0;
        _displayMgr?.Reset();
        _rendererStateMgr?.ResetAll();
        // The playback is kept, started afresh: made anew, it was some 6 KB at each reuse of a crystal from its pool.
        _syncMgr?.OnDestroy();
        _buffMgr?.LogicClearAll();
        _buffMgr = null;

        // Only now: an ending buff may ask for the dispatcher, which would then keep the dropped buff manager.
        _fightTrigger = null;
        _moveSpeedMgr?.OnDestroy();
        _moveSpeedMgr = null;
        _attrMgr?.OnDestroy();
        _attrMgr = null;
        _hitMgr?.OnDestroy();
        _hitMgr = null;
        _sfxMgr?.OnPreDestroy();
        _immueMgr?.ResetAll();
    }

    public override void OnDestroy()
    {
        // The managers and the row are not dropped: a destroyed creature is never used again.
        _sfxMgr?.OnDestroy();
        _displayMgr?.OnDestroy();
        _immueMgr?.OnDestroy();
        _rendererStateMgr?.OnDestroy();
        base.OnDestroy();
    }

    protected override void EachFrame()
    {
        if (!Mission.InitFinished)
            return;

        if (SelfPause && _selfPauseResume < PhysicsSimulation.FixedFrameCount)
            SelfPause = false;
        SyncMgr.OnUpdate();
        HitMgr.OnUpdate();
        DisplayMgr.OnUpdate();
        UpdateRigidBody();
    }

    protected override void EachStep()
    {
        UpdateSyncTransform();
        SyncMgr.OnFixedUpdate();
    }

    protected override void EachLateFrame() => buffMgr.Update();
}
