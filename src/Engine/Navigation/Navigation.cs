namespace Windfall.Engine;

/// <summary>Finds paths in the order they were asked for, with a fixed amount of work in each frame.</summary>
public static class Navigation
{
    // Counted in nodes, not in time, so that a run can be repeated.
    private const int NodesPerFrame = 1200;

    private static readonly Queue<NavPath> Waiting = [];

    private static PathSearch? _search;

    /// <summary>The graph in use; none outside a map.</summary>
    public static NavGraph? Graph
    {
        get;
        set
        {
            (field, _search) = (value, value is null ? null : new(value));
            _search?.Rehearse();
        }
    }

    /// <summary>The callback runs in a later frame, before the frame hooks.</summary>
    public static NavPath FindPath(Vector3 from, Vector3 to, Action<NavPath>? finished = null) =>
        Ask(new(from, to), from, to, finished);

    /// <summary>Asks anew with a path that is not queued, so that its object and corner list serve again.</summary>
    internal static NavPath Ask(NavPath path, Vector3 from, Vector3 to, Action<NavPath>? finished)
    {
        path.Renew(from, to, finished);
        path.IsQueued = true;
        Waiting.Enqueue(path);
        return path;
    }

    internal static void Update()
    {
        var budget = NodesPerFrame;
        for (var left = Waiting.Count; left > 0 && budget > 0; left--)
        {
            var path = Waiting.Peek();
            if (!path.IsCancelled && _search?.Advance(path, ref budget) == false)
                return;

            Waiting.Dequeue();
            path.IsQueued = false;
            _search?.LetGo(path);
            if (!path.IsCancelled)
                Finish(path);
        }
    }

    internal static void Reset()
    {
        foreach (var path in Waiting)
            path.IsQueued = false;
        Waiting.Clear();
        Graph = null;
    }

    private static void Finish(NavPath path)
    {
        path.IsDone = true;
        try
        {
            path.Finished?.Invoke(path);
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }
    }
}
