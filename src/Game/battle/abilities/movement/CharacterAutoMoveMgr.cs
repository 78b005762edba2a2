namespace Windfall.Game;

/// <summary>
/// Walks the player's character along a found path to the point that the player marked on the map, and draws the way
/// on the ground. Touching the move stick, a robot's brain taking over, or a reset breaks it off.
/// </summary>
public sealed class CharacterAutoMoveMgr
{
    public const string LineUrl = "entitys/skillRange/autoPathLine.prefab";

    /// <summary>Both are compared with squared distances.</summary>
    private const float nextWaypointDistance = 1;

    private const float stopDist = 1;
    private const float LineLift = 0.2f;
    private const float MonsterProbeRadius = 1;
    private const float StepBackFromMonster = 1.5f;

    private readonly RelayInterval _checkMonsterInterval = new(1.5f);
    private readonly Collider[] _monsterHits = new Collider[1];
    private readonly Action<NavPath> _onPathComplete;
    private bool _active;
    private Character? _master;
    private PathSeeker? _seeker;
    private List<Vector3>? _path;
    private Vector3 _targetPos;
    private int _currentWaypoint;
    private Polyline? _lineRenderer;
    private SceneObject? _line;
    private bool _loadingLine;

    public CharacterAutoMoveMgr(Character master)
    {
        _master = master;
        _onPathComplete = OnPathComplete;
        _seeker = master.SceneObject.GetOrAddComponent<PathSeeker>();

        // Every character listens, not only the player's: the manager outlives pooling, and a character first made for
        // another can come back as the player's hero. An answer is heard only while a walk runs, which only the player's
        // button starts. The graph's finder gives the shortest way through its corners already, so no smoothing is added.
        SetEnable(true);
    }

    /// <summary>A tap-to-move is under way.</summary>
    public bool AutoMoving { get; private set; }

    /// <summary>The way drawn on the ground while it shows; none otherwise.</summary>
    public Polyline? ShownLine => _lineRenderer is { IsLive: true } line ? line : null;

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

    public void StartAutoMove(Vector3 target)
    {
        LoadLine();
        AutoMoving = true;
        _targetPos = target;
        if (_master is not { } master || !master)
            return;
        if (Vector3.DistanceSquared(master.Transform.Position, target) <= stopDist)
        {
            StopMove();
            return;
        }

        if (Navigation.Graph is not null && _seeker)
            _seeker!.FindPath(master.Transform.Position, target);
    }

    public void OnPathComplete(NavPath path)
    {
        // A way that comes after the walk was broken off is dropped.
        if (!AutoMoving)
            return;
        if (path.HasFailed)
        {
            UIFightTips.Show(G.R("无法自动到达的地点，请重新选择"), FightTipType.Error);
            _path = null;
            StopMove();
            return;
        }

        _path = [.. path.Corners];
        if (_path.Count == 1)
            _path.Add(_path[0]);
        _currentWaypoint = 0;
        DrawLine();
        if (_master is { } master && master)
            ZoneLog.Record(master.UniqueId, BattleRecordKey.AutoMove, 1);
    }

    public void OnUpdate()
    {
        if (_path is not { } path || _currentWaypoint > path.Count || _master is not { } master || !master)
            return;
        if (master.StateMgr.Has(EChrState.Shift))
            return;
        if (_currentWaypoint == path.Count)
        {
            _currentWaypoint++;
            StopMove();
            return;
        }

        var climb = master.ActionController.GetClimbType(out var climbForward, out var climbDist);
        if (climb == ThirdPersonParam.EActionType.Vault1M)
        {
            master.ActionController.PlayClimbAnimation(climb, climbForward, climbDist);
            StopMove();
            return;
        }

        var position = master.Transform.Position;
        var goal = path[_currentWaypoint];
        if (_checkMonsterInterval.NextTime() && TouchesMonster(master))
            goal = position - master.Transform.Forward * StepBackFromMonster;

        var toward = (goal - position) with { Y = 0 };
        if (toward.LengthSquared() < nextWaypointDistance)
        {
            _currentWaypoint++;
            return;
        }
        if (Vector3.DistanceSquared(position, _targetPos) <= stopDist)
        {
            StopMove();
            return;
        }

        FollowLine(position);
        master.Move(toward.Normalized);
    }

    public void StopMove()
    {
        (AutoMoving, _path, _currentWaypoint) = (false, null, 0);
        if (_master is { } master && master)
        {
            master.StopMove();
            master.FastRunMgr.EndFastRun();
        }
        _line.SetActiveSafe(false);
    }

    public void BreakAutoMove()
    {
        if (AutoMoving || _path is not null)
            StopMove();
    }

    public void Reset()
    {
        StopMove();
        (_active, _targetPos, _currentWaypoint, AutoMoving) = (false, Vector3.Zero, 0, false);
    }

    public void OnDestroy()
    {
        // A reset clears the flag but keeps the handler, so it is taken off directly.
        _seeker?.PathFinished -= _onPathComplete;
        _active = false;
        _seeker?.Cancel();
        (_seeker, _path, _master) = (null, null, null);
        if (_line)
            EngineObject.Destroy(_line);
        _line = null;
    }

    /// <summary>On the first tap-to-move rather than at creation: a hero who never uses it loads nothing.</summary>
    private void LoadLine()
    {
        // The line lies in the battle scene and goes with it, while the manager goes back to the pool with its hero:
        // a hero that plays again in a later match loads it anew.
        if (_line || _loadingLine || _master is null || _master.UniqueId != GamePlayer.Pid)
            return;

        _loadingLine = true;
        ResourcesDatabase.Load(
            LineUrl,
            template =>
            {
                if (template)
                    ResourcesDatabase.InstantiateX(template, KeepLine);
                else
                    _loadingLine = false;
            }
        );
    }

    private void KeepLine(SceneObject instance)
    {
        _loadingLine = false;
        if (_master is null || !_master || _line)
        {
            EngineObject.Destroy(instance);
            return;
        }

        _line = instance;
        instance.Transform.Rotation = Quaternion.Identity;
        _lineRenderer = instance.GetComponentInChildren<Polyline>(includeInactive: true);
        _lineRenderer?.InWorld = true;
        instance.SetActiveSafe(false);

        // The first way may have been found before its line came.
        if (_path is not null)
            DrawLine();
    }

    private void DrawLine()
    {
        if (_path is not { } path || _lineRenderer is not { } line)
            return;

        if (line.Points.Length != path.Count)
            line.Points = new Vector3[path.Count];
        for (var i = 0; i < path.Count; i++)
            line.Points[i] = path[i] + Vector3.Up * LineLift;
        _line.SetActiveSafe(true);
    }

    /// <summary>The line behind the walker is drawn in to its feet.</summary>
    private void FollowLine(Vector3 position)
    {
        if (_lineRenderer is not { } line)
            return;

        // At the line's own lift above the feet, so that the drawn-in part stays level with the rest.
        for (var i = 0; i < _currentWaypoint && i < line.Points.Length; i++)
            line.Points[i] = position + Vector3.Up * LineLift;
    }

    private bool TouchesMonster(Character master) =>
        Physics.OverlapSphere(master.Center, MonsterProbeRadius, _monsterHits, 1 << Layers.Monster) > 0;
}
