namespace Windfall.Engine;

/// <summary>A request for a way from one point to another, and later its answer.</summary>
public sealed class NavPath(Vector3 from, Vector3 to)
{
    public Vector3 From { get; } = from;
    public Vector3 To { get; } = to;

    /// <summary>The start, each turn and the end. The end is the reachable point nearest to the goal.</summary>
    public List<Vector3> Corners { get; } = [];

    public bool IsDone { get; internal set; }

    /// <summary>There is no graph, no walkable ground near the start, or none near the goal that it leads to.</summary>
    public bool HasFailed => IsDone && Corners.Count == 0;

    internal bool IsCancelled { get; private set; }
    internal Action<NavPath>? Finished { get; init; }

    /// <summary>Its callback will not run.</summary>
    public void Cancel() => IsCancelled = true;
}
