namespace Windfall.Game;

/// <summary>
/// A second path follower for a robot brain, with teleport for far targets, door opening and a test for a robot that
/// is stuck. No brain creates it: each uses its own move logic.
/// </summary>
public sealed class OPENAI_MoveLogicMgr : CAI_IBaseMgr
{
    public const float FlashSqrDistance = 1600;

    /// <summary>
    /// How long a robot walks after the search for a point to bring it back at has found none, before it searches again.
    /// </summary>
    public const float FlashRetryDelay = 5;

    private const float DoorInterval = 1;
    private const float ObstacleNear = 2;
    private const float ObstacleBackOff = 3;
    private const string DoorTag = "Door";

    /// <summary>Where a robot stood at the last block test, and where it was heading.</summary>
    public struct BlockData
    {
        public long _tmLast;
        public Vector3 _vLast;
        public Vector3 _vTarget;
    }

    public bool active;
    public NavPath? path;
    public float nextWaypointDistance = 1;
    public float notMoveTime;
    public float lastMoveDist;
    public BlockData blockData;

    private readonly RelayInterval _openDoorInterval = new(DoorInterval);
    private readonly Collider[] _obstacleProbe = new Collider[1];
    private PathSeeker? _seeker;
    private Action<NavPath>? _onPathComplete;
    private int _currentWaypoint;
    private Vector3 _targetPos;
    private float _stopDist;
    private bool _isPathFinding;
    private float _tumbleRecoverTime;
    private float _flashRetryAt = float.NegativeInfinity;

    public bool IsMoving => _isPathFinding;

    public bool CanMove => _tumbleRecoverTime <= 0 || Clock.Time > _tumbleRecoverTime;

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

    public override void OnDestroy()
    {
        base.OnDestroy();
        (_seeker, path) = (null, null);
    }

    public void SetInTumbleState(float seconds) => _tumbleRecoverTime = Clock.Time + seconds;

    public void MoveToTarget(Vector3 pos, float stopDist, bool allowFlash)
    {
        (_targetPos, _stopDist) = (pos, stopDist);
        if (!master)
            return;

        var d = MathUtility.SqrDistanceXZ(master.Transform.Position, pos);
        if (allowFlash && d > FlashSqrDistance)
        {
            if (TryFlash())
                return;

            // With no point to be brought back at, it walks there as a near robot does rather than stand still.
            allowFlash = false;
        }
        if (Vector3.DistanceSquared(master.Transform.Position, pos) <= stopDist * stopDist)
            StopMove();
        else
            RealMove(allowFlash);
    }

    public void RealMove(bool allowFlash)
    {
        if (!master)
            return;
        if (
            allowFlash
            && MathUtility.SqrDistanceXZ(master.Transform.Position, _targetPos) > FlashSqrDistance
            && TryFlash()
        )
            return;
        if (Navigation.Graph is null || _seeker is null || !_seeker)
            return;

        _seeker.FindPath(master.Transform.Position, _targetPos);
        _isPathFinding = true;
    }

    /// <summary>Brings the robot back at a point suited to it, unless the local player drives.</summary>
    public void MoveFlash() => TryFlash();

    /// <summary>
    /// Whether the far robot is dealt with: brought back, or held where it is while the local player drives. False
    /// when no point is found, or none was found within the last <see cref="FlashRetryDelay"/> seconds.
    /// </summary>
    private bool TryFlash()
    {
        if (!master || GamePlayer.ActiveCharacter is { InDriving: true })
            return true;
        if (Clock.Time < _flashRetryAt)
            return false;

        // The search answers zero when it finds no point; the robot would stand at the map's corner, outside the play.
        // Its hundred tries are not run again on every move call while the robot walks.
        var born = ZoneRobot.GetSuitableBornPos();
        if (born == Vector3.Zero)
        {
            _flashRetryAt = Clock.Time + FlashRetryDelay;
            return false;
        }

        master.LogicSetPosition(born);
        path = null;
        return true;
    }

    public void CheckMoveFlash(Character? chr)
    {
        if (
            master
            && chr
            && MathUtility.SqrDistanceXZ(master.Transform.Position, chr!.Transform.Position) > FlashSqrDistance
        )
            MoveFlash();
    }

    public void OnPathComplete(NavPath newPath)
    {
        if (newPath.HasFailed)
        {
            StopMove();
            return;
        }

        path = newPath;
        if (newPath.Corners.Count == 1)
            newPath.Corners.Add(newPath.Corners[0]);
        _currentWaypoint = 0;
    }

    private void UpdateMove()
    {
        if (path is null || !master || _currentWaypoint > path.Corners.Count || master.StateMgr.Has(EChrState.Shift))
            return;
        if (_currentWaypoint == path.Corners.Count)
        {
            _currentWaypoint++;
            return;
        }

        UpdateOpenDoor();
        var offset = (path.Corners[_currentWaypoint] - master.Transform.Position).Flat;
        if (offset.LengthSquared() < nextWaypointDistance * nextWaypointDistance)
        {
            _currentWaypoint++;
            return;
        }
        if (
            Vector3.DistanceSquared(master.Transform.Position, _targetPos) > _stopDist * _stopDist
            && !IsInBlockStatus()
        )
            master.Move(offset.Normalized, 1);
        else
            StopMove();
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

    /// <summary>Once a server second: a robot that has not left the stop distance since the last look is blocked.</summary>
    public bool IsInBlockStatus()
    {
        var now = TimeManager.ServerTimeStamp;
        if (!master || now == blockData._tmLast)
            return false;

        blockData._tmLast = now;
        var position = master.Transform.Position;
        if (Vector3.DistanceSquared(position, blockData._vLast) < _stopDist)
        {
            blockData._vTarget = _targetPos;
            blockData._vLast = Vector3.Zero;
            Dbg.Log("<AITRACE>" + master.UniqueId + " blocked!");
            return true;
        }
        blockData._vLast = position;
        return false;
    }

    public void CheckObstacleForward(ref Vector3 pos)
    {
        if (master && Physics.OverlapSphere(master.Center, ObstacleNear, _obstacleProbe, LayersMask.Obstacle) > 0)
            pos = master.Transform.Position - master.Transform.Forward * ObstacleBackOff;
    }

    public void StopMove()
    {
        (_isPathFinding, path, _currentWaypoint) = (false, null, 0);
        if (!master)
            return;

        master.StopMove();
        master.FastRunMgr.EndFastRun();
    }
}
