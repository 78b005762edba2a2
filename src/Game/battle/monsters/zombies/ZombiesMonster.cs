namespace Windfall.Game;

/// <summary>
/// The walking enemy of the co-op waves: it finds the nearest character, walks to it and strikes it at hand, walks toward
/// its simulating client's own character when it finds nobody, can burst when it dies, and takes on a frenzied look
/// under the mode's frenzy buff. Only the simulating client runs its states; the others follow its frames.
/// </summary>
public class ZombiesMonster : Monster
{
    private const float DefaultSearchRadius = 50;
    private const float WanderRadius = 10;
    private const float ArriveDistanceSq = 1;
    private const int AnimatorVariants = 4;

    private readonly RelayInterval _pursueInterval = new(0.5f);
    private readonly RelayInterval _moveInterval = new(0.5f);
    private readonly RelayInterval _findInterval = new(0.3f);
    private readonly RelayInterval _SearchInterval = new(1);

    public new class Param : SimpleMonster.Param
    {
        public float FightRadius = 1.5f;

        /// <summary>The bullet row of the strike at hand.</summary>
        public int SwordBulletId = 7021;

        /// <summary>A grenade row that bursts where the zombie dies; none when not above 0.</summary>
        public int GrenadeId = -1;
    }

    public enum EState
    {
        Fight = 1,
        Pursue = 2,
        Search = 3,
        Wander = 4,
    }

    public new Param Params => base.Params as Param ?? DefaultParam;

    private static readonly Param DefaultParam = new();

    public CommonFsmTime? Fsm { get; protected set; }

    public Vector3 MovePos { get; set; }

    public Character? AttackTarget { get; set; }

    public float SearchRadius { get; set; } = DefaultSearchRadius;

    /// <summary>The weapon slot, where strikes leave from.</summary>
    public Transform? Weapon { get; private set; }

    public Transform? GrenadePos { get; private set; }

    /// <summary>The frenzy overlay, taken off the body skin's second material.</summary>
    public Material? MadMat { get; private set; }

    private Renderer? _bodyRenderer;
    private Material? _bodyMat;
    private GrenadesDeploy? _deploy;
    private bool initialSend;

    public override bool IsZombie => true;

    public EState? CurState => Fsm?.CurState is { } state ? (EState)state.id : null;

    /// <summary>The bullet row of the current attack; writes are ignored.</summary>
    public virtual int BulletId
    {
        get => Params.SwordBulletId;
        set { }
    }

    public bool IsTargetCanBeAttack =>
        AttackTarget is { } target && target && !target.InDie && !target.StateMgr.Has(EChrState.Sheep);

    public override float GetTurnSpeed() => 360;

    public override void InitMonster()
    {
        base.InitMonster();
        SearchRadius = DefaultSearchRadius;
        SkillMgr.Init();
        _bodyRenderer = GetComponentInChildren<Renderer>();
        if (_bodyRenderer is { } renderer && renderer.SharedMaterials.Length > 1)
        {
            MadMat = renderer.SharedMaterials[1];
            _bodyMat = renderer.SharedMaterials[0];
            renderer.SharedMaterials = [_bodyMat];
        }
    }

    public override void InitMonsterAlways()
    {
        base.InitMonsterAlways();
        InitFsm();
        ActionController.NoAnimatorControlMove = true;
        Weapon = GetCommonSlot(CommonSlot.bodyWeapon);
        GrenadePos = GetCommonSlot(CommonSlot.Grenades);
        UIMinMap.ShowMonster(this);
        SetState(EState.Search);
        _deploy = Params.GrenadeId > 0 ? TableMgr.GetDeploy<GrenadesDeploy>(Params.GrenadeId) : null;
    }

    public override void PrepareAhead()
    {
        base.PrepareAhead();
        InitFsm();
    }

    public override void SyncInfoComplete() => base.SyncInfoComplete();

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (InDie || !CheckSend())
            return;

        if (!initialSend)
            InitialSend();
        Fsm?.Update();
    }

    public virtual void InitialSend()
    {
        initialSend = true;
        ActionController.HasDieType = true;
        ActionController.SetDieType(Rng.Range(0, AnimatorVariants));
        ActionController.SetWalkType(Rng.Range(0, AnimatorVariants));
    }

    public void SetState(EState state) => Fsm?.SetState((int)state);

    protected virtual void InitFsm()
    {
        if (Fsm is not null)
            return;

        Fsm = new CommonFsmTime();
        Reg(EState.Fight, 0, EState.Fight, Enter_Fight, Update_Fight, Exit_Fight);
        Reg(EState.Pursue, 0, EState.Pursue, Enter_Pursue, Update_Pursue, Exit_Pursue);
        Reg(EState.Search, 1, EState.Wander, Enter_Search, Update_Search, static () => { });
        Reg(EState.Wander, 4, EState.Search, Enter_Wander, static () => { }, static () => { });
    }

    protected void Reg(EState id, float timeout, EState next, Action enter, Action update, Action exit) =>
        Fsm!.Reg(
            new CommonFsmTimsState
            {
                id = (int)id,
                timeout = timeout,
                nextId = (int)next,
                EnterFunc = enter,
                Update = update,
                ExitFunc = exit,
            }
        );

    protected virtual void Enter_Fight()
    {
        AutoMoveMgr.StopMove();
        ActionController.PlayAttack(0);
    }

    protected virtual void Exit_Fight() => ActionController.StopAttack();

    protected virtual void Update_Fight()
    {
        if (IsTargetOut())
        {
            SetState(EState.Pursue);
            return;
        }
        TurnToTarget();
    }

    private void Enter_Pursue()
    {
        ActionController.StopAttack();
        if (!IsTargetCanBeAttack)
            SetState(EState.Search);
    }

    protected virtual void Update_Pursue()
    {
        if (_SearchInterval.NextTime())
            AttackTarget = SearchNearTarget();
        if (!_pursueInterval.NextTime())
            return;
        if (CheckTargetPosIsChangeState() || !IsPursue())
            return;

        MovePos = AttackTarget!.Transform.Position;
        MoveToPos(EState.Fight);
    }

    private void Exit_Pursue() => AutoMoveMgr.StopMove();

    private void Enter_Search()
    {
        AutoMoveMgr.StopMove();
        ActionController.StopAttack();
    }

    protected virtual void Update_Search()
    {
        AttackTarget = SearchNearTarget();
        if (IsTargetCanBeAttack)
            SetState(EState.Pursue);
    }

    private void Enter_Wander()
    {
        if (GamePlayer.ActiveCharacter is { } own && own)
            MovePos = own.Transform.Position;
        else
        {
            ActionController.StopAttack();
            var angle = Rng.Range(0f, MathF.Tau);
            MovePos = Transform.Position + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * WanderRadius;
        }
        MoveToPos(EState.Search);
    }

    /// <summary>
    /// A target that cannot be struck sends the zombie searching; one in reach starts the fight; one out of reach
    /// changes nothing.
    /// </summary>
    protected virtual bool CheckTargetPosIsChangeState()
    {
        if (!IsTargetCanBeAttack)
        {
            SetState(EState.Search);
            return true;
        }
        if (IsTargetOut())
            return false;

        SetState(EState.Fight);
        return true;
    }

    protected virtual bool IsPursue() => true;

    /// <summary>No target to strike, or one beyond the fight radius on the ground plane.</summary>
    public bool IsTargetOut()
    {
        if (!IsTargetCanBeAttack)
            return true;

        var offset = (AttackTarget!.Transform.Position - Transform.Position) with { Y = 0 };
        return offset.LengthSquared() > Params.FightRadius * Params.FightRadius;
    }

    public void TurnToTarget()
    {
        if (AttackTarget is not { } target || !target)
            return;

        var toward = (target.Transform.Position - Transform.Position) with { Y = 0 };
        TurnToTarget(toward, ingoreLerp: true);
    }

    /// <summary>Walks toward <see cref="MovePos"/>; within a metre it stops and passes to the given state.</summary>
    protected virtual void MoveToPos(EState next)
    {
        if (MovePos == Vector3.Zero)
            return;

        if (Vector3.DistanceSquared(Transform.Position, MovePos) >= ArriveDistanceSq)
        {
            if (_moveInterval.NextTime())
                AutoMoveMgr.StartAutoMove(MovePos);
            return;
        }

        AutoMoveMgr.StopMove();
        SetState(next);
    }

    /// <summary>At most every 0.3 s: the nearest living character within the search radius that is not a sheep.</summary>
    public Character? SearchNearTarget()
    {
        if (!_findInterval.NextTime())
            return null;

        // Every character stands on the character layer, so its set holds the same bodies that a sphere query would.
        var nearest = Character.entitySet.FindNearest(
            Transform.Position,
            out var distanceSq,
            static chr => !chr.InDie && !chr.StateMgr.Has(EChrState.Sheep)
        );
        return nearest && distanceSq <= SearchRadius * SearchRadius ? nearest : null;
    }

    /// <summary>Called by the attack clip at the moment of the strike, on every client that plays it.</summary>
    public void AttackAction()
    {
        if (AttackTarget is not { } target || !target)
            return;

        SfxMgr.PlayRandomSound(SfxMgr.SoundDeploy?.ActionSound_1);
        if (TableMgr.GetDeploy<BulletDeploy>(BulletId) is null || Weapon is not { } weapon || !weapon)
            return;
        if (!CheckSend())
            return;

        var from = weapon.Position;
        var toward = (target.Transform.Position - from) with { Y = 0 };
        ShootMgr.Shoot(BulletId, from, toward.Normalized, target);
    }

    public void AttackActionOver() { }

    public override void OnHit(Creature attacker, DamageParam damageParam)
    {
        base.OnHit(attacker, damageParam);
        SfxMgr.PlayRandomSound(SfxMgr.SoundDeploy?.ActionSound_3);
    }

    public override void OnEnterDie(Creature? killer, bool canReborn)
    {
        base.OnEnterDie(killer, canReborn);
        EnableCollider(false, CreatureRendererState.EFrom.HideDieModel);
        SfxMgr.PlayRandomSound(SfxMgr.SoundDeploy?.ActionSound_2);
        if (_deploy is { gameModel.Length: > 0 } row)
            ResourcesDatabase.Load(
                row.gameModel,
                asset => ResourcesDatabase.InstantiateX(asset, made => Burst(made, row))
            );
    }

    // The death grenade goes off at once where the zombie fell, on every client.
    private void Burst(SceneObject made, GrenadesDeploy row)
    {
        made.Name = "怪物手雷";
        var grenade = made.AddComponent<MonsterGrenadesEntity>();
        grenade.Init(this, row);
        grenade.Master = this;
        grenade.Bind(Weapon);
        grenade.SetDeploy(row);
        grenade.Bomb();
    }

    public override void OnAddBuff(Buff buff)
    {
        base.OnAddBuff(buff);
        if (buff.Deploy.id != CooperateDeploy.Deploy.madBuffID || MadMat is not { } mad || _bodyMat is not { } body)
            return;
        if (XGameSetting.QualityLimit(XGameSetting.EQuality.Mid) && _bodyRenderer is { } renderer)
            renderer.SharedMaterials = [body, mad];
    }

    /// <summary>The frenzied look: the body skin's own material with the frenzy overlay drawn over it.</summary>
    protected void ShowMadLook()
    {
        if (MadMat is { } mad && _bodyMat is { } body && _bodyRenderer is { } renderer)
            renderer.SharedMaterials = [body, mad];
    }

    public override void OnRecycle()
    {
        base.OnRecycle();
        if (_bodyRenderer is { } renderer && _bodyMat is { } body)
            renderer.SharedMaterials = [body];
        // A reused zombie's animator starts from its defaults, so its walk and death looks are drawn again.
        initialSend = false;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        Fsm = null;
        AttackTarget = null;
        Weapon = null;
    }
}
