namespace Windfall.Game;

/// <summary>
/// The boss of the co-op waves: a zombie that also charges in a rush and throws grenades, chosen by chance and
/// cooldown. As its hit points fall it throws more often and rushes less, until below 30 % it no longer rushes at all;
/// the mode's boss frenzy buff sends it into a frenzy at its next throw, and the end of the match stills it. Its
/// animations time the throw, the rush and the frenzy; only its simulating client runs its states.
/// </summary>
public class ZombiesBossMonster : ZombiesMonster
{
    internal const int GrenadeRow = 1;
    private const int MadFullAction = 3;
    private const int RushAttackType = 1;
    private const float StartCastSkillCooling = 10;
    private const float StartGrenadeCooling = 5;
    private const int StartSkillProbability = 60;
    private const int StartGrenadeAttackType = 2;
    private const int LowGrenadeAttackType = 3;

    // Longer than a grenade's flight and fuses.
    private const float ThrownGrenadeSeconds = 6;

    public new class Param : ZombiesMonster.Param
    {
        /// <summary>The rush is allowed while the target is closer than this.</summary>
        public float SkillRadius;

        /// <summary>Throws are weighed while the target is closer than this.</summary>
        public float RemoteAttackRadius;

        public int ShootBulletId;
        public int RushSkillID = 10001;
        public float GrenadeDamageFactor = 1;
        public int GrenadeSkillId = 10002;

        /// <summary>The effect at the feet during the frenzy.</summary>
        public string? mazEffect;
    }

    /// <summary>The boss's own states, after the zombie's.</summary>
    public new enum EState
    {
        Skill = 5,
        Win = 6,
        CastItem = 7,
        Shoot = 8,
        RemoteAttack = 9,
        mad = 10,
    }

    private static readonly Param DefaultParam = new();

    private readonly RelayInterval _attackInterval = new(0.5f);
    private readonly RelayInterval _skillInterval = new(4);
    private readonly RelayInterval _checkHpInterval = new(0.5f);
    private readonly RelayInterval _pursue2Attack = new(0.8f);
    private readonly RelayInterval _remoteAttack = new(0.5f);
    private Effect? _madEffect;
    private bool isNeedMad;
    private int skillProbability = StartSkillProbability;
    private int attackBullet;
    private int grenadeAttackType = StartGrenadeAttackType;
    private float castSkillCoolingTime = StartCastSkillCooling;
    private float lastCastSkillTime = float.NegativeInfinity;
    private float lastCastGrenadeTime = float.NegativeInfinity;
    private float GrenadeCoolingTime = StartGrenadeCooling;
    private GrenadesDeploy? _deploy;
    private MonsterGrenadesThrow? throwInst;
    private MonsterGrenadesEntity? grenade;
    private bool takeItem;

    public new Param Params => base.Params as Param ?? DefaultParam;

    public int SkillProbability => skillProbability;

    public float GrenadeCooling => GrenadeCoolingTime;

    public int GrenadeAttackType => grenadeAttackType;

    public bool TakeItemInHand => takeItem;

    public bool NeedMad => isNeedMad;

    /// <summary>The boss's own state, or none while it is in one of the zombie's.</summary>
    public EState? BossState => Fsm?.CurState is { id: >= (int)EState.Skill } state ? (EState)state.id : null;

    public override int BulletId
    {
        get => attackBullet;
        set => attackBullet = value;
    }

    public override void InitMonster()
    {
        base.InitMonster();
        SkillMgr.InitSkill([Params.RushSkillID]);
    }

    public override void InitMonsterAlways()
    {
        base.InitMonsterAlways();
        _deploy = TableMgr.GetDeploy<GrenadesDeploy>(GrenadeRow);
        throwInst ??= new MonsterGrenadesThrow();
        throwInst.Init(this);
        skillProbability = StartSkillProbability;
        isNeedMad = false;
    }

    public override void InitialSend() { }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (_checkHpInterval.NextTime())
            CheckHp();
    }

    public override void OnGameOver() => SetState(EState.Win);

    public override void OnAddBuff(Buff buff)
    {
        if (buff.Deploy.id == CooperateDeploy.Deploy.madBossBuffID && !_madEffect)
            isNeedMad = true;
    }

    public override void OnEnterDie(Creature? killer, bool canReborn)
    {
        base.OnEnterDie(killer, canReborn);
        EnableCollider(false, CreatureRendererState.EFrom.HideDieModel);
        SfxMgr.PlayRandomSound(SfxMgr.SoundDeploy?.ActionSound_2);
        SkillEffects.Return(ref _madEffect);
    }

    public override void OnRecycle()
    {
        base.OnRecycle();
        SkillEffects.Return(ref _madEffect);
        DropGrenade();
        (takeItem, isNeedMad) = (false, false);
        (lastCastSkillTime, lastCastGrenadeTime) = (float.NegativeInfinity, float.NegativeInfinity);
    }

    public void SetState(EState state) => Fsm?.SetState((int)state);

    protected override void InitFsm()
    {
        base.InitFsm();
        Reg(EState.Skill, 8, Enter_Skill, static () => { }, Exit_Skill);
        Reg(EState.Win, 0, Enter_Win, static () => { }, static () => { });
        Reg(EState.CastItem, 0, Enter_CastItem, Update_CastItem, Exit_CastItem);
        Reg(EState.RemoteAttack, 3, Enter_RemoteAttack, static () => { }, Exit_CastItem);
        Reg(EState.mad, 3, Enter_Mad, static () => { }, Exit_Mad);
    }

    // Each of the boss's timed states falls back to the pursuit.
    private void Reg(EState id, float timeout, Action enter, Action update, Action exit) =>
        Fsm!.Reg(
            new CommonFsmTimsState
            {
                id = (int)id,
                timeout = timeout,
                nextId = (int)ZombiesMonster.EState.Pursue,
                EnterFunc = enter,
                Update = update,
                ExitFunc = exit,
            }
        );

    /// <summary>The hit points set how often it throws and how keen it is to rush.</summary>
    public void CheckHp()
    {
        var hp = AttrMgr.GetCurHpPercent();
        if (hp < 0.1f)
        {
            (GrenadeCoolingTime, grenadeAttackType, skillProbability) = (2, LowGrenadeAttackType, 0);
        }
        else if (hp < 0.3f)
        {
            (GrenadeCoolingTime, skillProbability) = (3, 0);
        }
        else if (hp < 0.6f)
        {
            (GrenadeCoolingTime, skillProbability) = (4, 20);
            _skillInterval.SetInterval(4);
        }
        else
        {
            (GrenadeCoolingTime, skillProbability, castSkillCoolingTime) = (5, 75, StartCastSkillCooling);
            _skillInterval.SetInterval(3);
        }
    }

    protected override bool CheckTargetPosIsChangeState()
    {
        if (!IsTargetCanBeAttack)
        {
            SetState(ZombiesMonster.EState.Search);
            return true;
        }
        if (IsTargetOut() || takeItem)
            return false;

        SetState(ZombiesMonster.EState.Fight);
        return true;
    }

    protected override bool IsPursue()
    {
        if (_skillInterval.NextTime() && CanUseSkill())
        {
            SetState(EState.Skill);
            return false;
        }
        if (_pursue2Attack.NextTime() && CanRemoteAttack())
        {
            SetState(EState.RemoteAttack);
            return false;
        }
        return true;
    }

    public bool CanUseSkill()
    {
        if (Clock.Time - lastCastSkillTime <= castSkillCoolingTime)
            return false;
        if (Rng.Range(0, 100) >= skillProbability)
            return false;
        if (!IsTargetCanBeAttack)
            return false;
        if (Vector3.DistanceSquared(AttackTarget!.Transform.Position, Transform.Position) >= Sq(Params.SkillRadius))
            return false;

        return SkillMgr.CheckCanCast(Params.RushSkillID);
    }

    public bool CanRemoteAttack() =>
        IsTargetCanBeAttack
        && !GameUtility.HasObjectObstruct(Center, AttackTarget!.Center)
        && Vector3.DistanceSquared(AttackTarget.Transform.Position, Transform.Position) < Sq(Params.RemoteAttackRadius);

    protected override void Enter_Fight()
    {
        attackBullet = Params.SwordBulletId;
        base.Enter_Fight();
        AutoMoveMgr.StopMove();
    }

    protected override void Update_Fight()
    {
        base.Update_Fight();
        if (AttackTarget is not { } target || !target)
            return;

        AutoMoveMgr.StopMove();
        // The swing starts even when the update above has just turned to pursuit, as the rules have it; its strike
        // then falls on whatever is in reach when the clip's event comes.
        if (_attackInterval.NextTime())
            ActionController.PlayAttack(0);
    }

    private void Enter_Skill()
    {
        AutoMoveMgr.StopMove();
        lastCastSkillTime = Clock.Time;
        var toward =
            AttackTarget is { } target && target ? target.Transform.Position - Transform.Position : Transform.Forward;
        // Our server counts a monster's hits only within its attack, so the rush says that it begins one.
        ZoneCreature.SendStartAttack(this);
        SkillMgr.LogicCast(Params.RushSkillID, 1, Transform.Position, (toward with { Y = 0 }).Normalized, 0);
    }

    private void Exit_Skill()
    {
        ActionController.StopAttack();
        if (SkillMgr.GetSkill(Params.RushSkillID) is { } rush)
        {
            rush.AnimationEvent("EndRush");
            rush.AnimationEvent("SkillEnd");
        }
    }

    private void Enter_Win() => AttackTarget = null;

    private void Enter_CastItem()
    {
        CheckHp();
        AutoMoveMgr.StopMove();
        lastCastGrenadeTime = Clock.Time;
        ActionController.PlayAttack(grenadeAttackType);
    }

    private void Update_CastItem()
    {
        if (_remoteAttack.NextTime())
        {
            if (isNeedMad)
            {
                isNeedMad = false;
                SetState(EState.mad);
                return;
            }
            if (CheckTargetPosIsChangeState())
                return;
            if (_skillInterval.NextTime() && CanUseSkill() && !takeItem)
            {
                SetState(EState.Skill);
                return;
            }
            if (!CanRemoteAttack())
                SetState(ZombiesMonster.EState.Pursue);
        }
        TurnToTarget();
    }

    private void Exit_CastItem()
    {
        if (grenade is { } held && held && !held.BThrowOut)
            DropGrenade();
        // A throw cut between taking the grenade and letting it go leaves the hand empty, so that the boss may swing
        // and rush again; a grenade still loading for it is then let go as it arrives.
        takeItem = false;
        ActionController.StopAttack();
    }

    // A decision, left during its own entry.
    private void Enter_RemoteAttack()
    {
        AutoMoveMgr.StopMove();
        TurnToTarget();
        if (CheckTargetPosIsChangeState())
            return;

        if (_skillInterval.NextTime() && CanUseSkill())
            SetState(EState.Skill);
        else if (Clock.Time - lastCastGrenadeTime > GrenadeCoolingTime)
            SetState(EState.CastItem);
        else
            SetState(ZombiesMonster.EState.Pursue);
    }

    private void Enter_Mad()
    {
        Exit_CastItem();
        SkillEffects.Return(ref _madEffect);
        SkillEffects.Show(
            Params.mazEffect,
            () => this && !InDie,
            effect =>
            {
                effect.Bind(Transform, CommonSlot.bodyFoot);
                _madEffect = effect;
            }
        );
        ActionController.PlayFullBodyAction(MadFullAction);
        ActionController.SetBool(MonsterAnimatorController.EAnimatorParam.InFullAction, true);
    }

    private void Exit_Mad() => ActionController.StopFullActionContinued();

    /// <summary>Called by the rush clip: 0 starts the run, 1 ends it, 2 ends the skill.</summary>
    public void RushAction(int value)
    {
        var rush = SkillMgr.GetSkill(Params.RushSkillID);
        switch (value)
        {
            case 0:
                AutoMoveMgr.StopMove();
                rush?.AnimationEvent("StartRush");
                break;
            case 1:
                rush?.AnimationEvent("EndRush");
                break;
            case 2:
                rush?.AnimationEvent("SkillEnd");
                SetState(ZombiesMonster.EState.Pursue);
                break;
        }
    }

    /// <summary>Called by the throw clip as the hand takes a grenade.</summary>
    public void TakeItem()
    {
        takeItem = true;
        if (_deploy is not { } row)
            return;

        if (grenade is { } held && held && !held.BThrowOut)
        {
            held.SceneObject.SetActive(true);
            held.Bind(GrenadePos);
            return;
        }

        // A thrown grenade keeps the marks of its flight, so the hand takes a new one; the old goes once it has burst.
        if (grenade is { } thrown && thrown)
            EngineObject.Destroy(thrown.SceneObject, ThrownGrenadeSeconds);
        grenade = null;
        ResourcesDatabase.Load(row.gameModel, asset => ResourcesDatabase.InstantiateX(asset, made => Hold(made, row)));
    }

    private void Hold(SceneObject made, GrenadesDeploy row)
    {
        // An emptied hand lets go of a grenade that arrives late: its throw was cut, or went by before it could load.
        if (!this || InDie || !takeItem)
        {
            EngineObject.Destroy(made);
            return;
        }

        made.Name = "怪物手雷";
        var entity = made.AddComponent<MonsterGrenadesEntity>();
        entity.Master = this;
        entity.damageFactor = Params.GrenadeDamageFactor;
        entity.Bind(GrenadePos);
        entity.SetDeploy(row);
        grenade = entity;
    }

    /// <summary>Called by the throw clip as the grenade leaves the hand, toward the target on the simulating client.</summary>
    public void ThrowItem()
    {
        takeItem = false;
        if (grenade is not { } held || !held || _deploy is not { } row || throwInst is null)
            return;
        if (AttackTarget is not { } target || !target)
            return;

        var sound = GrenadesSoundDeploy.GetDeploy()?[row.sound_plan_id];
        var from = held.Transform.Position;
        held.SetData(
            new GrenadesState
            {
                Tid = row.id,
                ThrowOutPos = from,
                Dir = target.Transform.Position - from,
            }
        );
        held.UnBind();
        held.Transform.Position = from;
        var force = throwInst.GetThrowForce(held);
        // Our server counts a monster's hits only within its attack, so the throw says that it begins one.
        ZoneCreature.SendStartAttack(this);
        throwInst.Throw(held, from, force, static () => { });
        held.ThrowOut(this, sound, 0, row.showDamageRange);
    }

    /// <summary>Called by the throw clip at its end: the next decision.</summary>
    public void EndCastItem() => SetState(EState.RemoteAttack);

    /// <summary>Called by the frenzy clip at its end.</summary>
    public void MadEnd()
    {
        SetState(ZombiesMonster.EState.Pursue);
        ShowMadLook();
    }

    private void DropGrenade()
    {
        if (grenade is { } held && held)
            EngineObject.Destroy(held.SceneObject);
        grenade = null;
    }

    private static float Sq(float value) => value * value;
}
