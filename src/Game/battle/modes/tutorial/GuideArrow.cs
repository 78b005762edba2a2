namespace Windfall.Game;

/// <summary>A trail of arrows on the ground from the active character to a target, along a path of the navigation graph.</summary>
public sealed class GuideArrow : Component
{
    private const float PathInterval = 0.5f;

    // Path points this near the start or the target, squared, get no arrow of their own.
    private const float SqrNearness = 2;

    /// <summary>The pattern of one arrow; its first child carries the arrow's particles.</summary>
    public SceneObject singleArrow = null!;

    public PathSeeker seeker = null!;

    /// <summary>The arrows made so far, reused from trail to trail.</summary>
    public readonly List<ArrowData> arrowList = [];

    private readonly RelayInterval _checkRelay = new(PathInterval);
    private SceneObject? _target;
    private Vector3 _start;

    /// <summary>Leads to a target from the next frame on.</summary>
    public void ShowArrow(SceneObject target)
    {
        _target = target;
        _checkRelay.SetLastTime(Clock.Time - 1);
        foreach (var arrow in arrowList)
            arrow.go.SetActive(false);
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    protected override void EachFrame()
    {
        if (!_target || GamePlayer.ActiveCharacter is not { } character || !character || !_checkRelay.NextTime())
            return;

        _start = character.Transform.Position;
        Transform.Position = _start;
        seeker.FindPath(_start, _target!.Transform.Position, OnPathComplete);
    }

    private void OnPathComplete(NavPath path)
    {
        if (_target)
            Lay(path.Corners, _start, _target!.Transform.Position);
    }

    /// <summary>Puts an arrow on each point of a path that is not too near its ends, and gives their number.</summary>
    internal int Lay(IReadOnlyList<Vector3> points, Vector3 start, Vector3 end)
    {
        var used = 0;
        for (var i = 0; i < points.Count; i++)
        {
            var point = points[i];

            // Nearness is measured on the ground, over x and z: the height of a point says nothing of how near it is.
            if (
                MathUtility.SqrDistanceXZ(point, start) < SqrNearness
                || MathUtility.SqrDistanceXZ(point, end) < SqrNearness
            )
                continue;

            var arrow = used < arrowList.Count ? arrowList[used] : MakeArrow();
            used++;
            arrow.go.SetActive(true);
            arrow.go.Transform.Position = new(point.X, 0, point.Z);

            var toward = (i + 1 < points.Count ? points[i + 1] : end) - point;
            toward.Y = 0;
            if (toward.LengthSquared() < float.Epsilon)
                continue;

            var turn = Quaternion.LookRotation(toward, Vector3.Up);
            arrow.go.Transform.Rotation = turn;

            // Our particles take their turn at birth in degrees.
            if (arrow.ps is { } particles)
                particles.Turn = turn.EulerAngles.Y;
        }
        for (var i = used; i < arrowList.Count; i++)
            arrowList[i].go.SetActive(false);
        return used;
    }

    private ArrowData MakeArrow()
    {
        var go = singleArrow.Clone(Transform);
        var child = go.Transform.ChildCount > 0 ? go.Transform.GetChild(0) : null;
        var arrow = new ArrowData(go, child?.SceneObject.GetComponent<ParticleEmitter>());
        arrowList.Add(arrow);
        return arrow;
    }
}

/// <summary>One arrow of a trail, and its particles.</summary>
public sealed record ArrowData(SceneObject go, ParticleEmitter? ps);
