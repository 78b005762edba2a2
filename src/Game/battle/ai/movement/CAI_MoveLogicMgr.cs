namespace Windfall.Game;

/// <summary>
/// Walks a robot to a target point: asks the navigation graph for a path, follows its corners with simple steering
/// round what lies ahead, opens doors it touches, and brings back a robot that has fallen far behind its target.
/// </summary>
public sealed class CAI_MoveLogicMgr : CAI_IBaseMgr
{
    /// <summary>Beyond this squared horizontal distance a robot may be brought back near the player (40 m).</summary>
    public const float FlashSqrDistance = 1600;

    private const float DoorInterval = 1;
    private const float TurnWindow = 1.5f;
    private const float FirstTurnAngle = 15;
    private const float TurnAngleStep = 5;
    private const float LongestLook = 2.5f;
    private const float ShortLook = 1;
    private const float ChangeDirHold = 2;
    private const float ObstacleNear = 2;
    private const float ObstacleBackOff = 3;
    private const string DoorTag = "Door";
    private const int AvoidLayers = LayersMask.Character | LayersMask.Monster | LayersMask.Ground | LayersMask.Obstacle;

    public bool active;
    public float nextWaypointDistance = 0.7f;
    public float notMoveTime;
    public float lastMoveDist;
    public bool isTurnDir;
    public float turnDir = 1;
    public float lastTurnDirTime = -100;
    public Vector3 LastTurnDir;
    public float TurnDirAngle = FirstTurnAngle;
    public float avoidOffsetY = 1;
    public bool AvoidCharacter = true;
    public bool OnlyAvoidTeamCharacter;
    public bool AvoidMonster = true;
    public readonly TimingState<bool> isChangeDir = new(ChangeDirHold, false);
    public Vector3 gizmosDir;

    private readonly RelayInterval _openDoorInterval = new(DoorInterval);
    private PathSeeker? _seeker;
    private NavPath? _path;
    private int _currentWaypoint;
    private Vector3 _targetPos;
    private float _stopDist;

    // The creature whose present place, where one is given, the stop distance is measured from.
    private Creature? _chased;

    // Who the chased body was at the start: a pooled body has none, and one handed out again is someone else.
    private ulong _chasedId;
    private Action<NavPath>? _onPathComplete;

    public NavPath? path
    {
        get => _path;
        set => _path = value;
    }

    public int CurrentWaypoint => _currentWaypoint;

    /// <summary>
    /// The creature that the latest move ran at: none after a move to a place or a flash, nor once the creature has
    /// died or gone back to its pool, whose body may stand anywhere, for someone else, before the next move.
    /// </summary>
    public Creature? Chased => _chased && !_chased.InDie && _chased.UniqueId == _chasedId ? _chased : null;

    /// <summary>Lets go of the creature run at, as when the robot itself dies or comes back.</summary>
    public void ForgetChase() => _chased = null;

    /// <summary>How near the goal the present move stops.</summary>
    public float StopDistance => _stopDist;

    public bool CanMove => master && !master.SelfPause;

    /// <summary>The length of the look ahead: up to the next corner, at most 2.5 m.</summary>
    public float AvoidDis
    {
        get
        {
            if (!master || _path is null || _currentWaypoint >= _path.Corners.Count)
                return ShortLook;
            return MathF.Min(Vector3.Distance(master.Transform.Position, _path.Corners[_currentWaypoint]), LongestLook);
        }
    }

    public override void Init(Character master, CAI_IBaseModule masterBaseModule)
    {
        base.Init(master, masterBaseModule);
        _seeker = master.SceneObject.GetOrAddComponent<PathSeeker>();
        _onPathComplete = OnPathComplete;
    }

    public override void SetEnable(bool b)
    {
        if (b == active)
            return;

        active = b;
        if (_seeker is null || _onPathComplete is null)
            return;

        if (b)
            _seeker.PathFinished += _onPathComplete;
        else
            _seeker.PathFinished -= _onPathComplete;
    }

    public override void OnUpdate()
    {
        if (CanMove)
            UpdateMove();
    }

    public override void OnLateUpdate() { }

    /// <summary>
    /// Walks toward a creature's present place, stopping once within the stop distance of wherever it then stands: the
    /// path still leads to where it stood, but one that comes on would otherwise be run into, as far as it came.
    /// </summary>
    public void MoveToCreature(Creature target, float stopDist, bool allowFlash)
    {
        MoveToTarget(target.Transform.Position, stopDist, allowFlash);
        (_chased, _chasedId) = (target, target.UniqueId);
    }

    public void MoveToTarget(Vector3 pos, float stopDist, bool allowFlash)
    {
        (_targetPos, _stopDist, _chased) = (pos, stopDist, null);
        if (
            masterBaseModule?.enemyScan?.GetScanReport() is not CAI_BattleGroundsScanReport { closeTarget: { } target }
            || !target
            || !master
        )
            return;

        if (
            MathUtility.SqrDistanceXZ(target.Transform.Position, master.Transform.Position) > FlashSqrDistance
            && allowFlash
        )
        {
            MoveFlash();
            return;
        }

        var d = Vector3.DistanceSquared(master.Transform.Position, pos);
        if (d <= stopDist * stopDist)
            StopMove();
        else
            RealMove(d, allowFlash);
    }

    public void RealMove(float sqrDist, bool allowFlash)
    {
        if (sqrDist > FlashSqrDistance && allowFlash)
        {
            MoveFlash();
            return;
        }
        if (Navigation.Graph is null || !master || _seeker is null || !_seeker)
            return;

        _seeker.FindPath(master.Transform.Position, _targetPos);
    }

    public void OnPathComplete(NavPath newPath)
    {
        if (newPath.HasFailed)
        {
            StopMove();
            return;
        }

        _path = newPath;
        if (newPath.Corners.Count == 1)
            newPath.Corners.Add(newPath.Corners[0]);
        _currentWaypoint = 0;
    }

    // The creature run at is kept through a stop, which most often comes beside it: a robot's roll is held back near
    // it, and one let go there rolled into it. A flash, a death or its return to the pool lets it go.
    public void StopMove()
    {
        _path = null;
        _currentWaypoint = 0;
        if (master)
        {
            master.StopMove();
            master.FastRunMgr.EndFastRun();
        }
        turnDir = -turnDir;
    }

    /// <summary>
    /// Brings the robot back at a hidden point near the local player; where no such point is found, it stays where it is.
    /// </summary>
    public void MoveFlash()
    {
        if (GamePlayer.ActiveCharacter is not { } local || !local || local.DrivingVehicle || !master)
            return;
        var born = ZoneRobot.GetSuitableBornPos();
        if (born == Vector3.Zero)
            return;

        master.LogicSetPosition(born);
        _currentWaypoint = 0;
        _path = null;
        _chased = null;
    }

    public void CheckMoveFlash(Creature? target)
    {
        if (
            master
            && target
            && MathUtility.SqrDistanceXZ(master.Transform.Position, target!.Transform.Position) > FlashSqrDistance
        )
            MoveFlash();
    }

    public void UpdateOpenDoor()
    {
        if (!master || !_openDoorInterval.NextTime())
            return;

        foreach (var collider in master.OverlapMgr.OverlapObstacle)
        {
            if (collider is null || !collider || collider.SceneObject.Tag != DoorTag)
                continue;
            if (
                collider.SceneObject.GetComponentInParent<SceneDoor>() is { } door
                && door
                && !door.IsOpen
                && !door.OpenState
            )
                door.OpenDoor(master, true);
        }
    }

    public bool IsNeedChangeDir(Vector3 dir)
    {
        if (!master)
            return false;

        var from = master.Transform.Position + Vector3.UnitY * avoidOffsetY;
        if (!Physics.CastRay(from, dir.Normalized, out var hit, AvoidDis, AvoidLayers))
            return false;
        if (!OnlyAvoidTeamCharacter && AvoidCharacter && AvoidMonster)
            return true;
        if (GameEntity.GetGameEntityByCollider<Creature>(hit.Collider) is not { } creature || !creature)
            return true;
        if (OnlyAvoidTeamCharacter && creature.IsSameTeam(master))
            return true;
        if (!AvoidMonster)
            return false;
        return creature is not Character;
    }

    public void CheckObstacleForward(ref Vector3 pos)
    {
        if (!master)
            return;

        var found = Physics.OverlapSphere(master.Center, ObstacleNear, _obstacleProbe, LayersMask.Obstacle);
        if (found > 0)
            pos = master.Transform.Position - master.Transform.Forward * ObstacleBackOff;
    }

    public void OnGizmos()
    {
        SeekGizmos();
        AvoidCreatureGizmos();
    }

    public void SeekGizmos()
    {
        if (!master || _path is null || _currentWaypoint >= _path.Corners.Count)
            return;

        var position = master.Transform.Position;
        DebugDraw.Line(position, _path.Corners[_currentWaypoint], Color.White);
        var from = position + Vector3.UnitY * avoidOffsetY;
        DebugDraw.Line(from, from + gizmosDir.Normalized * AvoidDis, isChangeDir.State ? Color.Red : Color.Green);
    }

    public void AvoidCreatureGizmos()
    {
        if (!master || _path is null || _currentWaypoint >= _path.Corners.Count)
            return;

        var from = master.Transform.Position + Vector3.UnitY * avoidOffsetY;
        var toward = (_path.Corners[_currentWaypoint] - master.Transform.Position).Normalized;
        DebugDraw.Line(from, from + toward * AvoidDis, Color.Red);
    }

    public override void OnDestroy()
    {
        SetEnable(false);
        base.OnDestroy();
        _path = null;
        _seeker = null;
    }

    private readonly Collider[] _obstacleProbe = new Collider[1];

    private void UpdateMove()
    {
        if (_path is null || !master)
            return;

        var corners = _path.Corners;
        if (_currentWaypoint > corners.Count || master.StateMgr.Has(EChrState.Shift))
            return;

        if (_currentWaypoint == corners.Count)
        {
            _currentWaypoint++;
            StopMove();
            return;
        }

        UpdateOpenDoor();
        var position = master.Transform.Position;
        var offset = (corners[_currentWaypoint] - position).Flat;
        if (offset.LengthSquared() < nextWaypointDistance * nextWaypointDistance)
        {
            _currentWaypoint++;
            return;
        }
        var goal = Chased is { } chased ? chased.Transform.Position : _targetPos;
        if (Vector3.DistanceSquared(position, goal) <= _stopDist * _stopDist)
        {
            StopMove();
            return;
        }

        var direction = Clock.Time - lastTurnDirTime < TurnWindow ? LastTurnDir : offset;
        if (IsNeedChangeDir(direction))
        {
            isChangeDir.State = true;
            direction = CAI_Ulitily.RotateY(direction, TurnDirAngle * turnDir);
            LastTurnDir = direction;
            TurnDirAngle += TurnAngleStep;
            lastTurnDirTime = Clock.Time;
        }
        else
        {
            TurnDirAngle = FirstTurnAngle;
            turnDir = -turnDir;
        }

        gizmosDir = direction;
        master.Move(direction, 1);
    }
}
