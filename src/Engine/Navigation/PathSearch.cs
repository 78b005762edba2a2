namespace Windfall.Engine;

/// <summary>A best-first search over a graph's nodes that can be left and taken up again.</summary>
internal sealed class PathSearch(NavGraph graph)
{
    private const float StartSnapDistance = 10;
    private const float GoalSnapDistance = 25;

    // Leaning toward the goal searches far fewer nodes, for paths that are at most this much longer.
    private const float Eagerness = 1.05f;

    // Finding the ends and straightening count as this many nodes of work.
    private const int Overhead = 60;

    private readonly Visit[] _visits = new Visit[graph.NodeCount];
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<NavPortal> _corridor = [];
    private readonly PathStraightener _straightener = new(graph);

    private NavPath? _path;
    private int _round;
    private NavPoint _start;
    private NavPoint _goal;

    /// <summary>True once the path has its corners or is known to have none.</summary>
    public bool Advance(NavPath path, ref int budget)
    {
        if (path != _path)
        {
            budget -= Overhead;
            Begin(path);
        }

        while (_open.Count > 0)
        {
            if (budget-- <= 0)
                return false;

            var node = _open.Dequeue();
            if (node == _goal.Node)
            {
                _straightener.Straighten(_start, TraceCorridor(), _goal, path.Corners);
                break;
            }
            Expand(node);
        }
        return true;
    }

    /// <summary>Forgets a path that has left the queue, since the same object may come back as a new request.</summary>
    public void LetGo(NavPath path)
    {
        if (path == _path)
            _path = null;
    }

    /// <summary>
    /// Searches once from a node to a neighbour and throws the answer away, so that the search's code has run before a
    /// frame first asks it for a path.
    /// </summary>
    public void Rehearse()
    {
        var nodes = graph.Nodes;
        for (var node = 0; node < nodes.Length; node++)
        {
            if (!nodes[node].IsWalkable || nodes[node].PortalCount == 0)
                continue;

            var next = graph.PortalsOf(node)[0].To;
            var path = new NavPath(CentreOf(nodes[node]), CentreOf(nodes[next]));
            var budget = 4 * Overhead;
            Advance(path, ref budget);
            _path = null;
            return;
        }

        static Vector3 CentreOf(in NavNode node) => node.NearestPoint((node.Min + node.Max) / 2);
    }

    private void Begin(NavPath path)
    {
        _path = path;
        _round++;
        _open.Clear();
        _start = graph.FindNearestWalkable(path.From, StartSnapDistance);
        _goal = _start.IsWalkable ? graph.FindNearestReachable(_start, path.To, GoalSnapDistance) : default;
        if (!_goal.IsWalkable)
            return;

        _visits[_start.Node] = new() { Round = _round, Entry = _start.Position.XZ };
        _open.Enqueue(_start.Node, 0);
    }

    private void Expand(int node)
    {
        ref var visit = ref _visits[node];
        if (visit.IsClosed)
            return;

        visit.IsClosed = true;
        var goal = _goal.Position.XZ;
        var portals = graph.PortalsOf(node);
        for (var i = 0; i < portals.Length; i++)
        {
            ref var next = ref _visits[portals[i].To];
            var entry = portals[i].BestCrossing(visit.Entry, goal);
            var cost = visit.Cost + Vector2.Distance(visit.Entry, entry);
            var rest = Vector2.Distance(entry, goal);
            if (
                next.Round == _round
                && (next.IsClosed || next.Cost + Vector2.Distance(next.Entry, goal) <= cost + rest)
            )
                continue;

            next = new()
            {
                Round = _round,
                From = node,
                Portal = i,
                Entry = entry,
                Cost = cost,
            };
            _open.Enqueue(portals[i].To, cost + rest * Eagerness);
        }
    }

    private List<NavPortal> TraceCorridor()
    {
        _corridor.Clear();
        for (var node = _goal.Node; node != _start.Node; node = _visits[node].From)
            _corridor.Add(graph.PortalsOf(_visits[node].From)[_visits[node].Portal]);
        _corridor.Reverse();
        return _corridor;
    }

    private struct Visit
    {
        public int Round;
        public int From;
        public int Portal;
        public Vector2 Entry;
        public float Cost;
        public bool IsClosed;
    }
}
