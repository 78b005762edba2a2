namespace Windfall.Game;

/// <summary>
/// Walks a monster to a point over the navigation graph, waypoint by waypoint, until it is within a metre of the goal.
/// Only the master client steps it; the others see the walk through frames.
/// </summary>
public sealed class MonsterAutoMoveMgr
{
    /// <summary>Compared with squared distances, so it counts as one metre.</summary>
    public const float StopDist = 1;

    private readonly Action<NavPath> _onPathComplete;
    private bool _active;
    private Monster? _master;
    private PathSeeker? _seeker;
    private List<Vector3>? _path;
    private Vector3 _targetPos;
    private int _currentWayPoint;

    public MonsterAutoMoveMgr(Monster master)
    {
        _master = master;
        _onPathComplete = OnPathComplete;
        _seeker = master.SceneObject.GetOrAddComponent<PathSeeker>();

        // The graph's search already answers with the straightened corners, so no separate smoothing step is added.
        SetEnable(true);
    }

    public bool AutoMoving { get; private set; }

    public Vector3 TargetPos => _targetPos;

    /// <summary>Despite its name, a distance: a waypoint is passed within it.</summary>
    public float NextWayPointDistanceSqr => _master?.Deploy.nextWayPointDistanceSqr ?? 1;

    public void SetEnable(bool enable)
    {
        if (enable == _active || _seeker is null)
            return;

        _active = enable;
        if (enable)
            _seeker.PathFinished += _onPathComplete;
        else
            _seeker.PathFinished -= _onPathComplete;
    }

    public void StartAutoMove(Vector3 pos)
    {
        AutoMoving = true;
        _targetPos = pos;
        if (_master is not { } master || !master)
            return;
        if (Vector3.DistanceSquared(master.Transform.Position, pos) <= StopDist)
        {
            StopMove();
            return;
        }

        if (Navigation.Graph is not null && _seeker)
            _seeker!.FindPath(master.Transform.Position, pos);
    }

    public void OnPathComplete(NavPath path)
    {
        if (path.HasFailed)
        {
            _path = null;
            StopMove();
            return;
        }

        _path ??= [];
        _path.Clear();
        _path.AddRange(path.Corners);
        if (_path.Count == 1)
            _path.Add(_path[0]);
        _currentWayPoint = 0;
    }

    public void OnUpdate() => UpdateMove();

    public void StopMove()
    {
        AutoMoving = false;
        _path = null;
        _currentWayPoint = 0;
        if (_master is { } master && master)
            master.StopMove();
    }

    public void BreakAutoMove()
    {
        if (AutoMoving)
            StopMove();
    }

    public void Reset()
    {
        StopMove();
        _targetPos = Vector3.Zero;
        _currentWayPoint = 0;
        AutoMoving = false;
    }

    public void OnDestroy()
    {
        Reset();
        SetEnable(false);
        _seeker?.Cancel();
        (_seeker, _path, _master) = (null, null, null);
    }

    private void UpdateMove()
    {
        if (_path is not { } path || _master is not { } master || !master)
            return;
        if (_currentWayPoint > path.Count)
            return;
        if (_currentWayPoint == path.Count)
        {
            _currentWayPoint++;
            StopMove();
            return;
        }

        var position = master.Transform.Position;
        var offset = (path[_currentWayPoint] - position) with { Y = 0 };
        var passWithin = NextWayPointDistanceSqr;
        if (offset.LengthSquared() < passWithin * passWithin)
        {
            _currentWayPoint++;
            return;
        }
        if (Vector3.DistanceSquared(position, _targetPos) <= StopDist)
        {
            StopMove();
            return;
        }

        master.Move(offset.Normalized);
    }
}
