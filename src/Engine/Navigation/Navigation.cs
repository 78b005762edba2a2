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
    public static NavPath FindPath(Vector3 from, Vector3 to, Action<NavPath>? finished = null)
    {
        var path = new NavPath(from, to) { Finished = finished };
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
            if (!path.IsCancelled)
                Finish(path);
        }
    }

    internal static void Reset()
    {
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
