/*
 * Runs a mine through timed states: Born leads to InIdle, a target leads on to Out and OutIdle,
 * and In returns it to InIdle; an idle stay that runs out leads to Destroy. InitMonsterAlways
 * builds the machine once and enters Born at each activation, and OnUpdate then advances the
 * machine, the explosion and the leash check in that order. The master's client picks Target in
 * SearchTarget and sends its id, which LogicSetLongParams stores elsewhere so that those copies
 * climb out too. IdleLeftTime carries the idle budget from one stay to the next, while LeftTime
 * and MaxLeftTime feed the HUD bar. OnRecycle clears the state so that InitMonsterAlways can start
 * over.
 */
namespace Windfall.Game;

/// <summary>
/// A walking mine that a summon puts in the ground. Buried, it shows its trigger ring (blue to its team, red to the
/// others) and a fuse ring; it climbs out for an enemy within its reach, chases it for a few seconds and blows up
/// beside it, or burrows again. It is gone when its idle time is spent, when its master walks 40 m off, or when its
/// creator dies. Every client runs its states; the master alone picks targets, and tells the others in its frames.
/// </summary>
public class SpiderLandMine : Monster
{
    private const float BornSeconds = 1.133f;
    private const float OutSeconds = 1.333f;
    private const float ChaseSeconds = 3;
    private const float InSeconds = 1.133f;
    private const float CheckSeconds = 0.5f;
    /// <summary>
    /// A squared distance, so 2.25 means 1.5 units. It decides both when the chase has arrived and
    /// when the fuse starts.
    /// </summary>
    private const float ReachSq = 2.25f;
    /// <summary>
    /// Squared as well: 1600 stands for 40 units.
    /// </summary>
    private const float MasterLeashSq = 1600;
    private const int ClimbOutAction = 1;
    private const int BurrowAction = 2;
    private const string TintColor = "_TintColor";
    private const int TargetLayers = LayersMask.Character | LayersMask.Monster;

    /// <summary>
    /// Shared by all mines; SearchTarget fills and clears it within one call.
    /// </summary>
    private static readonly Collider[] Found = new Collider[64];

    public static readonly Color SelfColor = new(0 / 255f, 69 / 255f, 255 / 255f, 128 / 255f);
    public static readonly Color EnemyColor = new(255 / 255f, 0, 0, 30 / 255f);

    /// <summary>
    /// Limits how often the chase asks for a new path, to once per 0.5 s.
    /// </summary>
    private readonly RelayInterval _checkMonsterInterval = new(CheckSeconds);
    /// <summary>
    /// Kept in a field so that OnDestroy removes the same delegate that OnModelChanged added.
    /// </summary>
    private readonly GameEventCenter.EventListener _onCharacterDie;
    private ExplosionLogic? _explosionLogic;
    private bool _readyBomb;
    private bool _loadingRing;
    private float _idleEnteredAt;

    public SpiderLandMine() => _onCharacterDie = OnCharacterDie;

    public new class Param : SimpleMonster.Param
    {
        /// <summary>
        /// Serves as the search radius, as the distance at which a chased target is lost, and as
        /// the scale of the ground ring.
        /// </summary>
        public float AttackArea;
        /// <summary>
        /// The total time the mine may spend in InIdle, summed over all its stays, not the length
        /// of one stay.
        /// </summary>
        public float AutoDestroyTime;
        public float BombRange;
        public int HitId;
        public int DieId;
        public float DamageFac;
        public int BuffId;
        public int ExplosionForce;
        public string? BombEffect;
        public string? RangeEffect;
        public string? InEffect;
        public string? InTopEffect;
        public string? OutTopEffect;
        public int damageType = (int)eDamageType.SpiderLandMine;
    }

    public enum EState
    {
        Born = 1,
        InIdle = 2,
        Out = 3,
        OutIdle = 4,
        In = 5,
        Destroy = 6,
    }

    /// <summary>
    /// The two times are floats packed by CBuffer.FloatToLong; the target travels as its unique id.
    /// </summary>
    public enum ENetKey : short
    {
        LeftTimeID = 1,
        MaxLeftTimeID = 2,
        Key_TargetId = 3,
    }

    /// <summary>
    /// Falls back to one shared default when the base holds none of this type, so readers need no
    /// null check.
    /// </summary>
    public new Param Params => base.Params as Param ?? DefaultParam;

    private static readonly Param DefaultParam = new();

    public Character? MasterChr { get; private set; }

    public CommonFsmTime? Fsm { get; private set; }

    public Creature? Target { get; private set; }

    /// <summary>
    /// Where a lost target was last seen. Vector3.Zero means that no place is recorded and the
    /// chase follows Target itself.
    /// </summary>
    public Vector3 LastTargetPos { get; private set; }

    public UISpiderLandMineCounter? Counter { get; private set; }

    public float LeftTime { get; private set; }

    public float MaxLeftTime { get; private set; }

    /// <summary>
    /// What is left of the idle budget: filled in Enter_Born, spent in Exit_InIdle.
    /// </summary>
    public float IdleLeftTime { get; private set; }

    public Effect? RangeEffect { get; private set; }

    public Material? Material { get; private set; }

    public Effect? InTopEffect { get; private set; }

    /// <summary>
    /// Null before the machine is built and after a recycle has cleared its state.
    /// </summary>
    public EState? CurState => Fsm?.CurState is { } state ? (EState)state.id : null;

    public override float GetTurnSpeed() => 360;

    public override void InitImmuneState()
    {
        base.InitImmuneState();
        ImmuneMgr.ImmuneAll();
    }

    public override void OnModelChanged()
    {
        base.OnModelChanged();
        // The subscription lasts through recycling and is taken back in OnDestroy.
        GameEventCenter.AddListener(GameEvent.CharacterDie, _onCharacterDie);
    }

    public override void InitMonsterAlways()
    {
        base.InitMonsterAlways();
        var param = Params;
        InitFsm();
        // Built at the first activation and only Reset at later ones; the damage type and the buff
        // are set anew each time.
        if (_explosionLogic is null)
            _explosionLogic = new ExplosionLogic(
                this,
                param.BombEffect,
                0,
                param.BombRange,
                param.DamageFac,
                param.HitId,
                param.DieId,
                param.ExplosionForce
            );
        else
            _explosionLogic.Reset();
        _explosionLogic.SetDamageType((eDamageType)param.damageType);
        _explosionLogic.SetBuffId(param.BuffId);
        _readyBomb = false;
        MasterChr = GetMasterCharacter();
        ShowRange();
        Fsm!.SetState((int)EState.Born);
        // Assigned after SetState, because Enter_Born writes the birth's 1.133 s into both through
        // SendCurStateTime.
        LeftTime = MaxLeftTime = param.AutoDestroyTime;
        SendHudTime();
        UISpiderLandMineCounter.BindHud(this);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (InDie)
            return;

        // The time runs down only while a counter is bound; it is for display, and the state
        // timeouts do not read it.
        if (Counter is { } counter && counter && Fsm?.CurState is not null && LeftTime >= 0)
        {
            // A mine without a time-out would divide by zero and fill the bar with NaN.
            counter.SetPer(MaxLeftTime > 0 ? LeftTime / MaxLeftTime : 0);
            LeftTime = MathF.Max(0, LeftTime - Clock.Delta);
        }

        // The machine goes first, so an explosion started by Update_OutIdle gets its first update
        // in the same frame.
        Fsm?.Update();
        if (_readyBomb)
            _explosionLogic?.Update();
        // Only the master's client tests the leash, and on squared distances, which saves a root.
        if (
            IsLocalMonster
            && MasterChr is { } master
            && master
            && Vector3.DistanceSquared(master.Transform.Position, Transform.Position) >= MasterLeashSq
        )
            HitMgr.SelfDie(eDamageType.SelfDie);
    }

    public override void LogicSetLongParams(short key, long value)
    {
        switch ((ENetKey)key)
        {
            case ENetKey.Key_TargetId:
                // On the other clients this is what lets Update_InIdle leave the ground; they
                // never search for themselves.
                Target = ChrStreamer.GetCharacter((ulong)value);
                break;
            case ENetKey.MaxLeftTimeID:
                MaxLeftTime = CBuffer.LongToFloat(value);
                break;
            case ENetKey.LeftTimeID:
                LeftTime = CBuffer.LongToFloat(value);
                break;
        }
    }

    public void SetCounter(UISpiderLandMineCounter? counter) => Counter = counter;

    public override void OnEnterDie(Creature? killer, bool canReborn)
    {
        base.OnEnterDie(killer, canReborn);
        // Only the master character's client deals the blast; elsewhere it is shown, once: a copy that went off by
        // its own chase has shown it already.
        if (!IsLocalMonster && _explosionLogic is { Bombed: false } explosion)
            EffectFactory.PlayEffectOnce(Params.BombEffect, Transform.Position);
        SfxMgr.PlayRandomSound(SfxMgr.SoundDeploy?.ActionSound_1);
        Counter?.Release();
    }

    public override void OnRecycle()
    {
        base.OnRecycle();
        _explosionLogic?.OnDestory();
        // The machine forgets where it stood, so that the next activation enters its birth afresh even when this
        // one ended while burrowing; entering the current state again would skip its entry.
        if (Fsm is not null)
            Fsm.CurState = null;
        _readyBomb = false;
        Target = null;
        LastTargetPos = Vector3.Zero;
        // The marker above the mine goes, but the ring stays, and ShowRange recolours it at the
        // next activation.
        DropTopEffect();
        Counter?.Release();
        Counter = null;
    }

    public override void OnDestroy()
    {
        GameEventCenter.RemoveListener(GameEvent.CharacterDie, _onCharacterDie);
        base.OnDestroy();
        DropTopEffect();
        // The ring outlives recycling, so it is destroyed only here.
        if (RangeEffect)
            EffectFactory.DestroyEffect(RangeEffect);
        (RangeEffect, Material, MasterChr, Target, Fsm) = (null, null, null, null, null);
    }

    /// <summary>Puts the HUD times into the outgoing frame; only the master's frames leave this client.</summary>
    public void SendHudTime()
    {
        var events = SyncMgr.ReadySendEvent;
        events.SaveMonsterParams((short)ENetKey.LeftTimeID, CBuffer.FloatToLong(LeftTime));
        events.SaveMonsterParams((short)ENetKey.MaxLeftTimeID, CBuffer.FloatToLong(MaxLeftTime));
    }

    /// <summary>
    /// Makes the bar show the current state instead of the idle budget: on entering OutIdle both
    /// values become 3, so it starts full. Without a state both are 0.
    /// </summary>
    public void SendCurStateTime()
    {
        LeftTime = MaxLeftTime = Fsm?.CurState?.timeout ?? 0;
        SendHudTime();
    }

    private void OnCharacterDie(object? argument)
    {
        // The event comes for other characters too, so the id is compared with the creator's;
        // InDie keeps a mine that is already dying from being killed again.
        if (argument is Character chr && chr && chr.UniqueId == CreatorPid && !InDie)
            HitMgr.SelfDie(eDamageType.SelfDie);
    }

    private void InitFsm()
    {
        // The machine survives recycling with its states registered, so a later activation must
        // not register them twice.
        if (Fsm is not null)
            return;

        Fsm = new CommonFsmTime();
        Reg(EState.Born, BornSeconds, EState.InIdle, Enter_Born, null, null, null);
        // The 0 is only a placeholder that Enter_InIdle replaces with the remaining budget. An
        // expired stay goes to Destroy through the last argument; Out is entered from
        // Update_InIdle once there is a target.
        Reg(EState.InIdle, 0, EState.Out, Enter_InIdle, Update_InIdle, Exit_InIdle, () => SetState(EState.Destroy));
        Reg(EState.Out, OutSeconds, EState.OutIdle, Enter_Out, null, null, null);
        // The chase ends after 3 s at the latest; Update_OutIdle can send the mine to In earlier.
        Reg(EState.OutIdle, ChaseSeconds, EState.In, Enter_OutIdle, Update_OutIdle, null, null);
        Reg(EState.In, InSeconds, EState.InIdle, Enter_In, null, null, null);
        Reg(EState.Destroy, 0, EState.Destroy, Enter_Destroy, null, null, null);
    }

    private void Reg(
        EState id,
        float timeout,
        EState next,
        Action enter,
        Action? update,
        Action? exit,
        Action? onTimeout
    ) =>
        Fsm!.Reg(
            new CommonFsmTimsState
            {
                id = (int)id,
                timeout = timeout,
                nextId = (int)next,
                EnterFunc = enter,
                Update = update,
                ExitFunc = exit,
                TimeoutFunc = onTimeout,
            }
        );

    private void SetState(EState state) => Fsm?.SetState((int)state);

    /// <summary>
    /// Gives null for a state that is not registered. Enter_InIdle relies on InitFsm having
    /// registered InIdle.
    /// </summary>
    private CommonFsmTimsState? StateOf(EState state)
    {
        foreach (var candidate in Fsm!.List)
        {
            if (candidate.id == (int)state)
                return candidate as CommonFsmTimsState;
        }
        return null;
    }

    private void Enter_Born()
    {
        // The budget is refilled at birth only, so a return underground does not lengthen the
        // mine's life.
        IdleLeftTime = Params.AutoDestroyTime;
        PlayBurrow();
    }

    private void Enter_InIdle()
    {
        var state = StateOf(EState.InIdle)!;
        state.timeout = IdleLeftTime;
        _idleEnteredAt = Clock.Time;
        // The maximum stays the full budget, so the bar resumes where it left off: with 40 of 60 s
        // remaining it shows two thirds, not full.
        MaxLeftTime = Params.AutoDestroyTime;
        LeftTime = state.timeout;
        SendHudTime();
    }

    private void Update_InIdle()
    {
        if (!IsLocalMonster)
        {
            // Copies on other clients wait for the target id sent by the master's client.
            if (Target)
                SetState(EState.Out);
            return;
        }
        if (SearchTarget() is not { } found)
            return;

        Target = found;
        // A place left from an earlier chase would otherwise be followed instead of the new
        // target.
        LastTargetPos = Vector3.Zero;
        SetState(EState.Out);
        SyncMgr.ReadySendEvent.SaveMonsterParams((short)ENetKey.Key_TargetId, (long)found.UniqueId);
    }

    /// <summary>
    /// Takes the length of this stay off the budget: with 60 s left, entered at 100 and left at
    /// 115, 45 s remain. The floor of 0 absorbs a last frame that overshoots.
    /// </summary>
    private void Exit_InIdle() => IdleLeftTime = MathF.Max(0, IdleLeftTime - (Clock.Time - _idleEnteredAt));

    private void Enter_Out()
    {
        // Undoes the flag that PlayBurrow raised.
        ActionController.SetBool(MonsterAnimatorController.EAnimatorParam.InFullAction, false);
        ActionController.PlayFullBodyAction(ClimbOutAction);
        SendCurStateTime();
        SfxMgr.PlayRandomSound(SfxMgr.SoundDeploy?.ActionSound_5);
        if (!string.IsNullOrEmpty(Params.OutTopEffect))
            EffectFactory.PlayOn(Params.OutTopEffect, GetCommonSlot(CommonSlot.bodyTop));
        // The marker belongs to the buried mine, so it goes when the mine climbs out.
        DropTopEffect();
    }

    private void Enter_OutIdle() => SendCurStateTime();

    private void Update_OutIdle()
    {
        Vector3 chase;
        if (LastTargetPos == Vector3.Zero)
        {
            // With neither a recorded place nor a live target there is nothing to chase, so the
            // mine burrows at once.
            if (Target is not { } target || !target)
            {
                StopMove();
                SetState(EState.In);
                return;
            }

            var area = Params.AttackArea;
            // A target that dies or gets out of reach is forgotten, and the mine runs on to where
            // it last was. With an AttackArea of 5, a target 6 away gives 36 > 25 and is dropped.
            if (target.InDie || Vector3.DistanceSquared(target.Transform.Position, Transform.Position) > area * area)
            {
                LastTargetPos = target.Transform.Position;
                Target = null;
            }
            chase = LastTargetPos != Vector3.Zero ? LastTargetPos : target.Transform.Position;
        }
        else
            chase = LastTargetPos;

        if (chase == Vector3.Zero)
            return;

        // Height is left out, so a chase point above or below the mine still counts as reached.
        var offset = (chase - Transform.Position) with { Y = 0 };
        if (offset.LengthSquared() < ReachSq)
        {
            StopMove();
            SetState(EState.In);
        }
        else if (_checkMonsterInterval.NextTime())
            AutoMoveMgr.StartAutoMove(chase);

        // Only a live target sets off the fuse, not a remembered place, and here height does
        // count. The state may just have changed to In; the explosion still runs on, because
        // OnUpdate drives it by _readyBomb and not by the state.
        if (
            Target is { } near
            && near
            && !_readyBomb
            && Vector3.DistanceSquared(near.Transform.Position, Transform.Position) <= ReachSq
        )
        {
            // Lets the fuse start once per activation; OnRecycle and InitMonsterAlways clear it.
            _readyBomb = true;
            _explosionLogic?.StartExplosion();
        }
    }

    private void Enter_In() => PlayBurrow();

    private void Enter_Destroy()
    {
        // The other clients enter this state too, but do nothing in it.
        if (IsLocalMonster)
            HitMgr.SelfDie(eDamageType.SelfDie);
    }

    /// <summary>What burrowing in shows and sounds, at the birth and at each return underground.</summary>
    private void PlayBurrow()
    {
        ActionController.PlayFullBodyAction(BurrowAction);
        ActionController.SetBool(MonsterAnimatorController.EAnimatorParam.InFullAction, true);
        SendCurStateTime();
        var sounds = SfxMgr.SoundDeploy;
        SfxMgr.PlayRandomSound(sounds?.ActionSound_3);
        SfxMgr.PlayRandomSound(sounds?.ActionSound_1);
        if (!string.IsNullOrEmpty(Params.InEffect))
            EffectFactory.PlayEffectOnce(Params.InEffect, Transform.Position);
        // One marker at a time: it stays through InIdle until Enter_Out drops it.
        if (string.IsNullOrEmpty(Params.InTopEffect) || InTopEffect)
            return;

        var top = GetCommonSlot(CommonSlot.bodyTop);
        EffectFactory.CreateEffect(
            Params.InTopEffect,
            effect =>
            {
                if (!effect)
                    return;
                // The effect may arrive after the mine has begun to die, or after another request
                // has already delivered one. The first is kept and a later one destroyed.
                if (!this || InDie || InTopEffect)
                {
                    EffectFactory.DestroyEffect(effect);
                    return;
                }

                InTopEffect = effect;
                effect!.Bind(top);
                effect.SceneObject.SetActiveSafe(true);
                effect.Play();
            }
        );
    }

    private void DropTopEffect()
    {
        if (InTopEffect)
            EffectFactory.DestroyEffect(InTopEffect);
        InTopEffect = null;
    }

    /// <summary>The ring on the ground, made once and coloured afresh at each activation for the local player.</summary>
    private void ShowRange()
    {
        // A reused mine may have a creator of another team, so the existing ring is coloured
        // again.
        if (RangeEffect)
        {
            Tint();
            return;
        }
        if (_loadingRing || string.IsNullOrEmpty(Params.RangeEffect))
            return;

        _loadingRing = true;
        EffectFactory.CreateEffect(
            Params.RangeEffect,
            effect =>
            {
                _loadingRing = false;
                if (!effect)
                    return;
                // Only a destroyed mine refuses the ring. One that is dying keeps it, since the
                // ring is reused by later activations.
                if (!this)
                {
                    EffectFactory.DestroyEffect(effect);
                    return;
                }

                RangeEffect = effect;
                effect!.Bind(GetCommonSlot(CommonSlot.bodyFoot));
                effect.Transform.LocalScale = Vector3.One * Params.AttackArea;
                effect.SceneObject.SetActiveSafe(true);
                effect.Play();
                // An effect without renderers leaves Material null, and Tint then changes nothing.
                Material = effect.Renderers.Length > 0 ? effect.Renderers[0].Material : null;
                Tint();
            }
        );
    }

    private void Tint()
    {
        var creator = ZoneUser.GetUser(CreatorPid, bLogError: false);
        var own = ZoneUser.GetUser(GamePlayer.Pid, bLogError: false);
        // If either user is unknown the ring takes the enemy colour, so blue appears only for a
        // confirmed teammate.
        var color = creator is not null && own is not null && creator.NetTeam == own.NetTeam ? SelfColor : EnemyColor;
        Material?.SetColor(TintColor, color);
    }

    /// <summary>The nearest enemy character, or attackable monster, within the mine's reach.</summary>
    private Creature? SearchTarget()
    {
        // Without a master there is no search, and the mine stays buried until its idle time is
        // spent.
        if (MasterChr is not { } master || !master)
            return null;

        var creator = ChrStreamer.GetCharacter(CreatorPid);
        var count = Physics.OverlapSphere(Transform.Position, Params.AttackArea, Found, TargetLayers);
        Creature? nearest = null;
        var nearestSq = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            var creature = GameEntity.GetGameEntityByCollider<Creature>(Found[i]);
            if (!creature || creature == this || creature!.InDie)
                continue;
            // The master is excluded by identity, the others by comparing their team with the
            // creator's.
            if (creature is Character chr && (chr == master || (creator && chr.IsSameTeam(creator!))))
                continue;
            if (creature is SimpleMonster monster && !monster.Deploy.needBeAttack)
                continue;

            var distanceSq = Vector3.DistanceSquared(creature.Transform.Position, Transform.Position);
            // Being strictly smaller is required, so of two at equal distance the first found
            // stays. Squared distances 9, 4, 4 pick the second.
            if (distanceSq < nearestSq)
                (nearest, nearestSq) = (creature, distanceSq);
        }
        // Keeps the static buffer from holding on to colliders between searches.
        Array.Clear(Found, 0, count);
        return nearest;
    }
}
