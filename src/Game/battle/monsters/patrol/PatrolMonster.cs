namespace Windfall.Game;

/// <summary>
/// A walking monster that wanders round its birth point, turns on the nearest character that comes close and walks
/// home when the target escapes or dies. Kinds built on it plug their attacks into the fight state. Only the master's
/// client runs its states; the others see the result in its frames.
/// </summary>
public class PatrolMonster : Monster
{
    private const float PatrolSeconds = 3;
    private const float MoveSeconds = 0.5f;
    private const float FindSeconds = 0.3f;
    private const float ArriveDistanceSq = 1;

    private readonly RelayInterval _moveInterval = new(MoveSeconds);
    private readonly RelayInterval _findInterval = new(FindSeconds);

    public new class Param : SimpleMonster.Param
    {
        /// <summary>The circle round the birth point on which patrol points lie; 0 or less: none is chosen.</summary>
        public float PortalRadius;

        /// <summary>A living character nearer than this becomes the target.</summary>
        public float InFightRadius;

        /// <summary>A target farther than this has escaped.</summary>
        public float OutFightRadius;

        /// <summary>How long a rest lasts; 0 or less: until a target comes.</summary>
        public float StopTime;
    }

    public enum EState
    {
        Patrol = 0,
        Idle = 1,
        Fight = 2,
        Back = 3,
    }

    public new Param Params => base.Params as Param ?? DefaultParam;

    private static readonly Param DefaultParam = new();

    public CommonFsmTime? Fsm { get; protected set; }

    /// <summary>Where the monster walks to; zero for nowhere.</summary>
    public Vector3 MovePos { get; set; }

    public Character? AttackTarget { get; set; }

    /// <summary>Nothing sets it; it is dropped with the monster.</summary>
    public Character? MasterChr { get; set; }

    public EState? CurState => Fsm?.CurState is { } state ? (EState)state.id : null;

    public override float GetTurnSpeed() => 360;

    public override void InitMonsterAlways()
    {
        base.InitMonsterAlways();
        InitFsm();
    }

    public override void SyncInfoComplete()
    {
        base.SyncInfoComplete();
        Fsm?.SetState((int)EState.Patrol);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (!InDie && IsLocalMonster)
            Fsm?.Update();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        AttackTarget = null;
        MasterChr = null;
        Fsm = null;
    }

    public void SetState(EState state) => Fsm?.SetState((int)state);

    protected virtual void InitFsm()
    {
        if (Fsm is not null)
            return;

        Fsm = new CommonFsmTime();
        Reg(EState.Patrol, PatrolSeconds, EState.Idle, Enter_Patrol, Update_Patrol, Exit_Patrol);
        Reg(EState.Idle, Params.StopTime, EState.Patrol, Enter_Idle, Update_Idle, Exit_Idle);
        Reg(EState.Fight, 0, EState.Fight, Enter_Fight, Update_Fight, Exit_Fight);
        Reg(EState.Back, 0, EState.Back, Enter_Back, Update_Back, Exit_Back);
    }

    /// <summary>Adds one timed state whose actions are this monster's overridable operations.</summary>
    protected void Reg(Enum id, float timeout, Enum next, Action enter, Action update, Action exit) =>
        Fsm!.Reg(
            new CommonFsmTimsState
            {
                id = Convert.ToInt32(id),
                timeout = timeout,
                nextId = Convert.ToInt32(next),
                EnterFunc = enter,
                Update = update,
                ExitFunc = exit,
            }
        );

    protected virtual void Enter_Patrol()
    {
        AttackTarget = null;
        var radius = Params.PortalRadius;
        if (radius <= 0)
            return;

        var angle = Rng.Range(0f, MathF.Tau);
        MovePos = BornPos + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * radius;
    }

    protected virtual void Exit_Patrol() { }

    protected virtual void Update_Patrol()
    {
        if (SearchTarget())
            return;

        MoveToPos(EState.Idle);
    }

    protected virtual void Enter_Idle() => StopMove();

    protected virtual void Exit_Idle() { }

    protected virtual void Update_Idle()
    {
        if (!AttackTarget)
        {
            SearchTarget();
            return;
        }
        if (IsTargetOut())
            SetState(EState.Back);
    }

    protected virtual void Enter_Fight() { }

    protected virtual void Exit_Fight() { }

    protected virtual void Update_Fight()
    {
        if (IsTargetOut())
            SetState(EState.Back);
    }

    protected virtual void Enter_Back()
    {
        AttackTarget = null;
        MovePos = BornPos;
    }

    protected virtual void Exit_Back() { }

    protected virtual void Update_Back() => MoveToPos(EState.Patrol);

    /// <summary>Walks toward <see cref="MovePos"/>, and on arriving stops and passes to the given state.</summary>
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

        StopMove();
        SetState(next);
    }

    /// <summary>At most every 0.3 s: the nearest living character within the fight radius becomes the target.</summary>
    protected bool SearchTarget()
    {
        if (AttackTarget || !_findInterval.NextTime())
            return false;

        // A distance in metres, as the patrol rule itself gives it, not a squared radius: read squared, a row's 10
        // would reach barely 3 m.
        var radius = Params.InFightRadius;
        var nearest = Character.entitySet.FindNearest(Transform.Position, out var distanceSq, static chr => !chr.InDie);
        if (!nearest || distanceSq >= radius * radius)
            return false;

        AttackTarget = nearest;
        SetState(EState.Fight);
        return true;
    }

    /// <summary>No target, a dead one, or one beyond the escape radius.</summary>
    protected bool IsTargetOut()
    {
        if (AttackTarget is not { } target || !target || target.InDie)
            return true;

        var radius = Params.OutFightRadius;
        return Vector3.DistanceSquared(target.Transform.Position, Transform.Position) > radius * radius;
    }
}
