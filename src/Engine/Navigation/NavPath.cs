namespace Windfall.Engine;

/// <summary>A request for a way from one point to another, and later its answer.</summary>
public sealed class NavPath(Vector3 from, Vector3 to)
{
    public Vector3 From { get; private set; } = from;
    public Vector3 To { get; private set; } = to;

    /// <summary>The start, each turn and the end. The end is the reachable point nearest to the goal.</summary>
    public List<Vector3> Corners { get; } = [];

    public bool IsDone { get; internal set; }

    /// <summary>There is no graph, no walkable ground near the start, or none near the goal that it leads to.</summary>
    public bool HasFailed => IsDone && Corners.Count == 0;

    internal bool IsCancelled { get; private set; }
    internal Action<NavPath>? Finished { get; set; }

    /// <summary>Waiting for the search, cancelled or not: until then the search may still hold it.</summary>
    internal bool IsQueued { get; set; }

    /// <summary>Its callback will not run.</summary>
    public void Cancel() => IsCancelled = true;

    /// <summary>Makes a request that the search has let go of into a new one, keeping its corner list.</summary>
    internal void Renew(Vector3 from, Vector3 to, Action<NavPath>? finished)
    {
        (From, To, Finished) = (from, to, finished);
        (IsDone, IsCancelled) = (false, false);
        Corners.Clear();
    }
}
