namespace Windfall.Game;

/// <summary>
/// Turns a tree robot's movement choices into destinations for its path following: the movement state and its
/// bookkeeping, the move primitives, sprint by roll, the fixed points and the searches for entities near.
/// </summary>
public sealed partial class RobotMoveMgr : RobotBaseMgr
{
    public const float RepeatSeconds = 2.5f;
    public const float StopDistance = 0.5f;

    // Farther than a roll carries a character.
    private const float RollReach = 3;
    public const float RandomMoveDistance = 3;
    public const float RandomMoveSeconds = 1;
    public const float FixedPointSqrReach = 3;

    private const float RollSeconds = 0.5f;
    private const float RandomSearchRadius = 1000;
    private const int SearchMask = LayersMask.Monster | LayersMask.Trigger | LayersMask.Obstacle;
    private const int RandomSearchMask = LayersMask.Monster | LayersMask.Trigger;
    private const int MaxFound = 50;

    private static readonly Collider[] _found = new Collider[MaxFound];

    /// <summary>What a robot is walking for.</summary>
    public enum MoveStateEnum
    {
        None = 0,
        All = 1,
        RandomMove = 2,
        GotoRandomEnergyBall = 3,
        GotoNearEnergyBall = 4,
        FireMoveAnyway = 5,
        AwayDanger = 6,
        AwayTarget = 7,
        MoveGetScanTargetPos = 8,
        FindPathNear = 9,
        MoveToAttackTarget = 10,
        MoveToAliveTeam = 11,
        MoveToSupplyStation = 12,
        MoveToRescueTeam = 13,
        MoveToFlag = 14,
        MoveToFlagOwner = 15,
        GotoAEnergyBall = 16,
        MoveToArea = 17,
        MoveToFixedPoint = 18,
        GotoCloseCure = 19,
        GotoNearEnergyBox = 20,
        GotoRandomEnergyBox = 21,
        AwayPoisonCircle = 22,
        GotoSecurityCenter = 23,
        GotoNearGrass = 24,
        GotoFirstScoreTeam = 25,
        GotoRebornPos = 26,
        GotoNearTarget = 27,
        GotoNearScore = 28,
        GotoBestScore = 29,
        MoveToBigFlag = 30,
    }

    public delegate bool Dcondition<in T>(T entity);

    public float LastChangeState;
    public MoveStateEnum lastCheckMoveState;
    public int againNumber;
    public int refreshNumber;
    public Vector3 rebornPos;
    public bool inRoll;
    public bool canRoll;

    public readonly TimingState<bool> isRandomMove = new(RandomMoveSeconds, false);
    public List<FixedMovePoint> movePoints = [];
    public bool reachedFixedPoint;
    public EnergyBox? _energyBox;
    public EnergyBox? randomBox;
    public MonsterEnergyBall? _energyBall;
    public MonsterEnergyBall? randomBall;

    private readonly RelayInterval _rollInterval = new(RollSeconds);
    private MoveStateEnum _moveState;
    private Vector3 _curMovePos;
    private FixedMovePoint? _nextFixedPoint;
    private float _CR_FireMoveDis;
    private float _CR_GunKeepDis;

    public MoveStateEnum MoveState
    {
        get => _moveState;
        set => SetMoveState(value);
    }

    public Vector3 CurMovePos
    {
        get => _curMovePos;
        set => _curMovePos = value;
    }

    public bool IsRandomMove
    {
        get => isRandomMove.State;
        set => isRandomMove.State = value;
    }

    public int FixPointId => _nextFixedPoint?.Id ?? -1;

    /// <summary>True once a sprint roll has ended; writing false forgets the roll.</summary>
    public bool needFreshMove
    {
        get => inRoll && !Master.StateMgr.Has(EChrState.Shift);
        set
        {
            if (!value)
                inRoll = false;
        }
    }

    private CAI_MoveLogicMgr? MoveLogic => robotBaseAgent.MasterBaseModule?.moveLogicMgr;

    private RobotActionDeploy? Deploy => robotBaseAgent.ActionDeploy;

    private RobotSituationMgr Senses => robotBaseAgent.RobotSituationMgr;

    private bool IsSword => Master.BattleMgr.AttackWay == AttackWay.Sword;

    public override void Init(RobotBaseAgent agent)
    {
        base.Init(agent);
        _curMovePos = Master.Transform.Position;
        LastChangeState = 0;
        var row = robotBaseAgent.RobotAgentDeploy;
        (_CR_FireMoveDis, _CR_GunKeepDis) = (row?.CRFireMoveDis ?? 0, row?.CR_GunKeepDis ?? 0);
        movePoints = RobotMovePointDeploy.GetCurrentPoints();
        FreshFixedMovePoint();
        rebornPos = Master.Center;
    }

    public override void Update()
    {
        // A robot running at a creature to strike it does not roll once near it: the roll carried it past its stop and
        // into the creature.
        if (
            MoveLogic is { Chased: { } chased } logic
            && Vector3.Distance(Master.Transform.Position, chased.Transform.Position) < logic.StopDistance + RollReach
        )
            return;

        // The throttle runs whenever running is asked for, a roll pending or not, so that rolls keep their pace.
        if (!canRoll || !_rollInterval.NextTime() || inRoll)
            return;

        inRoll = Master.RollMgr.LogicCast();
    }

    public override void Reborn()
    {
        base.Reborn();
        FreshFixedMovePoint();
        Fresh();
        rebornPos = Master.Center;
    }

    public override void OnDie()
    {
        base.OnDie();
        Fresh();
    }

    public override void OnGizmos()
    {
        if (_nextFixedPoint is { } point)
            GizmosUtility.DrawWireSphere(point.pos, 1, Color.Red);
    }

    private void SetMoveState(MoveStateEnum s)
    {
        if (s != _moveState)
        {
            (againNumber, refreshNumber) = (0, 0);
            robotBaseAgent.RobotNonCombatMgr.SendActionInfo((int)s);
        }
        _moveState = s;
        RefreshHeadInfo();
        inRoll = false;
        SetAvoidance(s);
        LastChangeState = Clock.Time;
        var battle = robotBaseAgent.RobotBattleMgr;
        if (
            (Master.StateMgr.IsAiming() || battle.FireState)
            && s
                is not (
                    MoveStateEnum.GotoNearEnergyBall
                    or MoveStateEnum.FireMoveAnyway
                    or MoveStateEnum.MoveToArea
                    or MoveStateEnum.GotoCloseCure
                )
        )
            battle.CancelAiming();
        if (s == MoveStateEnum.AwayTarget && Master.StateMgr.Has(EChrState.UnableTurn))
            Master.StateMgr.Set(EChrState.UnableTurn, false);
    }

    private void SetAvoidance(MoveStateEnum s)
    {
        if (MoveLogic is not { } logic)
            return;

        if (Mission.MissionType == EMissionType.Cooperate)
        {
            logic.AvoidCharacter = s is not (MoveStateEnum.MoveToAliveTeam or MoveStateEnum.MoveToRescueTeam);
            return;
        }
        switch (s)
        {
            case MoveStateEnum.FireMoveAnyway:
                logic.AvoidCharacter = false;
                if (!IsSword)
                    logic.AvoidMonster = true;
                break;
            case MoveStateEnum.AwayDanger or MoveStateEnum.AwayTarget or MoveStateEnum.AwayPoisonCircle:
                (logic.AvoidCharacter, logic.AvoidMonster) = (false, true);
                break;
            // Where squads go down, as in the co-op: a mate to reach at hand must not be walked round.
            case MoveStateEnum.MoveToAliveTeam or MoveStateEnum.MoveToRescueTeam:
                (logic.AvoidCharacter, logic.OnlyAvoidTeamCharacter) = (false, false);
                break;
            default:
                (logic.AvoidMonster, logic.OnlyAvoidTeamCharacter) = (true, true);
                break;
        }
    }

    /// <summary>A goal asked again while the robot still walks to its last destination keeps that destination.</summary>
    public bool CheckIsAgain(MoveStateEnum s, bool autoSet)
    {
        if (
            s == _moveState
            && !needFreshMove
            && Clock.Time - LastChangeState < RepeatSeconds
            && Master.StateMgr.Has(EChrState.InMove)
        )
        {
            lastCheckMoveState = s;
            againNumber++;
            RefreshHeadInfo();
            return true;
        }

        lastCheckMoveState = s;
        if (autoSet)
            MoveState = s;
        return false;
    }

    public int BT_MoveActionOk()
    {
        MoveState = lastCheckMoveState;
        RefreshHeadInfo();
        return (int)BehaviourStatus.Success;
    }

    public int BT_MoveActionFailed()
    {
        if (_moveState == lastCheckMoveState)
            MoveState = MoveStateEnum.None;
        return (int)BehaviourStatus.Failure;
    }

    public void RefreshHeadInfo()
    {
        if (!RobotParamMgr.ShowMoveSateInHead || !Master || Master.Hud is not { } hud)
            return;

        hud.HeadString = string.Format("{0}_{1}_{2}", refreshNumber, _moveState, againNumber);
    }

    public void Move(Vector3 p, bool run) => Move(p, run, null, StopDistance);

    /// <summary>Runs at a creature, stopping once within the stop distance of where it then stands.</summary>
    public void MoveAt(Creature target, bool run, float stopDistance) =>
        Move(target.Transform.Position, run, target, stopDistance);

    private void Move(Vector3 p, bool run, Creature? chased, float stopDistance)
    {
        canRoll = run;
        if (robotBaseAgent.Logs)
            robotBaseAgent.PrintLog(string.Format("move {0} {1} {2}", p.X, p.Z, _moveState), "Red");
        if (chased)
            MoveLogic?.MoveToCreature(chased!, stopDistance, false);
        else
            MoveLogic?.MoveToTarget(p, stopDistance, false);
        _curMovePos = p;
        refreshNumber++;
        if (lastCheckMoveState == _moveState)
            RefreshHeadInfo();
    }

    /// <summary>Moves from the robot's place at the latest target measurement, turned at random within the angle.</summary>
    public void Move(float angle, Vector3 direction, float distance, bool run)
    {
        var turn = Rng.Range(-angle, angle) * Maths.DegToRad;
        var turned = Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
        Move(robotBaseAgent.StartPos + turned * distance, run);
    }

    public void Move(float angle, Vector3 position, bool run)
    {
        var offset = position - Master.Transform.Position;
        Move(angle, offset.Normalized, offset.Length(), run);
    }

    /// <summary>A short walk in a direction drawn round the whole circle, so that idle robots do not drift one way.</summary>
    public void RandomMove()
    {
        IsRandomMove = true;
        Move(Master.Center + RandomFlatDirection() * RandomMoveDistance, false);
    }

    private static Vector3 RandomFlatDirection()
    {
        var (sin, cos) = MathF.SinCos(Rng.Range(0f, 360f) * Maths.DegToRad);
        return new Vector3(sin, 0, cos);
    }

    /// <summary>A direction in the quarter between +X and +Z, for an offset round a point.</summary>
    private static Vector3 QuarterDirection() => new Vector3(Rng.Value, 0, Rng.Value).Normalized;

    public void StopMove()
    {
        MoveLogic?.StopMove();
        _curMovePos = Master.Transform.Position;
    }

    public void FreshFixedMovePoint()
    {
        if (movePoints.Count == 0)
            return;

        if (reachedFixedPoint)
        {
            _nextFixedPoint = movePoints[Rng.Range(0, movePoints.Count)];
            return;
        }

        var centre = Master.Center;
        var best = float.MaxValue;
        foreach (var point in movePoints)
        {
            var d = Vector3.DistanceSquared(point.pos, centre);
            if (d < best)
                (_nextFixedPoint, best) = (point, d);
        }
    }

    public void Fresh()
    {
        reachedFixedPoint = false;
        MoveLogic?.ForgetChase();
        foreach (var point in movePoints)
            point.Fresh();
    }

    public static T? GetNearestEnergyBall<T>(float radius, RobotBaseAgent agent, Dcondition<T>? condition)
        where T : SimpleMonster
    {
        var position = agent.Master.Transform.Position;
        T? nearest = null;
        var best = radius;
        var count = Overlap(position, radius, SearchMask);

        // Last found first, as the battle's area queries answer.
        for (var i = count - 1; i >= 0; i--)
        {
            if (
                GameEntity.GetGameEntityByCollider<T>(_found[i]) is not { } entity
                || !entity
                || entity.InCache
                || (condition is not null && !condition(entity))
            )
                continue;

            var d = Vector3.Distance(entity.Transform.Position, position);
            if (d < best)
                (nearest, best) = (entity, d);
        }
        Array.Clear(_found, 0, count);
        return nearest;
    }

    public static T? GetRandomEnergyBall<T>(RobotBaseAgent agent)
        where T : SimpleMonster
    {
        var count = Overlap(agent.Master.Transform.Position, RandomSearchRadius, RandomSearchMask);
        var entities = 0;
        for (var i = 0; i < count; i++)
        {
            if (GameEntity.GetGameEntityByCollider<T>(_found[i]) is { } entity && entity)
                entities++;
        }

        T? pick = null;
        var left = entities == 0 ? -1 : Rng.Range(0, entities);
        for (var i = count - 1; i >= 0 && left >= 0; i--)
        {
            if (GameEntity.GetGameEntityByCollider<T>(_found[i]) is not { } entity || !entity)
                continue;
            if (left-- == 0)
                pick = entity;
        }
        Array.Clear(_found, 0, count);
        return pick;
    }

    /// <summary>
    /// One collider for each scene object in a sphere, out of the first found, into one buffer of the robots: the
    /// searches run at every tick of a robot that looks for pickups, and the battle's area queries make new lists. So a
    /// search's condition must not search again.
    /// </summary>
    private static int Overlap(Vector3 centre, float radius, int mask)
    {
        var count = Physics.OverlapSphere(centre, radius, _found, mask);
        // One entry an object, so a random pick is fair to each pickup, not weighted by how many colliders it carries.
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var owner = _found[i].SceneObject;
            var seen = false;
            for (var j = 0; j < kept && !seen; j++)
                seen = _found[j].SceneObject == owner;
            if (!seen)
                _found[kept++] = _found[i];
        }
        Array.Clear(_found, kept, count - kept);
        return kept;
    }

    public float FireMoveDis
    {
        get
        {
            if (IsCloseRange())
                return _CR_FireMoveDis;

            var values = Deploy?.randomFireMoveDis;
            if (values is null || values.Length == 0)
                return _CR_FireMoveDis;
            return values[
                Math.Min(RobotUtiliy.RandomSelectByWeight(Deploy!.randomFireMoveDisWeight), values.Length - 1)
            ];
        }
    }

    public float KeepShootDis =>
        IsCloseRange()
            ? _CR_GunKeepDis
            : robotBaseAgent.ShootDis * Rng.Range(Deploy?.InShootRangeMoveMin ?? 1, Deploy?.InShootRangeMoveMax ?? 1);

    private bool IsCloseRange() => Master.GunMgr.MasterGun is not { } gun || !gun || gun.Deploy.isCloseRangeWeapon == 1;
}
