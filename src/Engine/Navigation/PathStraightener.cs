/*
 * Straightens a corridor of portals in two passes over one shared list of turns. PullTaut fills
 * the list with the points where the tightest line through the corridor bends, then Straighten
 * leaves out the turns that a straight walk over the graph can bypass. CanWalkStraight and
 * NodeAhead test such a walk by stepping from node to node along the line.
 */
namespace Windfall.Engine;

/// <summary>Turns a row of portals into the few corners of a taut line.</summary>
internal sealed class PathStraightener(NavGraph graph)
{
    private const float Slack = 1e-3f;
    private const float SameFloor = 1;
    private const int MaxSkippedCorners = 12;
    private const int MaxCrossings = 1000;

    private readonly List<NavPoint> _turns = [];

    /// <summary>
    /// Adds the goal to the given corridor and only appends to the corners, so both lists must be
    /// fresh for each call.
    /// </summary>
    public void Straighten(NavPoint start, List<NavPortal> corridor, NavPoint goal, List<Vector3> corners)
    {
        // A portal of no width makes the wedge close on the goal itself, which brings out a last
        // bend before it.
        corridor.Add(new(goal.Node, goal.Position.XZ, goal.Position.XZ));
        PullTaut(start, corridor);
        AddTurn(goal.Node, goal.Position.XZ);

        // The corridor is one of many across open ground, so some of its turns go round nothing.
        corners.Add(start.Position);
        for (var from = 0; from < _turns.Count - 1; )
        {
            // The farthest turn is tried first and the next one is taken untested, so each round
            // moves on: from turn 0 of 20 it tests 12 down to 2, then settles for 1.
            var to = Math.Min(from + MaxSkippedCorners, _turns.Count - 1);
            while (to > from + 1 && !CanWalkStraight(_turns[from], _turns[to]))
                to--;
            corners.Add(_turns[to].Position);
            from = to;
        }
    }

    /// <summary>Narrows a wedge of sight portal by portal. Where one side would cross the other, the line turns.</summary>
    private void PullTaut(NavPoint start, List<NavPortal> corridor)
    {
        _turns.Clear();
        _turns.Add(start);
        var apex = start.Position.XZ;
        var (left, right, leftAt, rightAt) = (apex, apex, 0, 0);
        for (var i = 0; i < corridor.Count; i++)
        {
            var portal = corridor[i];
            var turnsLeft = NavPortal.Side(apex, left, portal.Right) > 0;
            if (turnsLeft || NavPortal.Side(apex, right, portal.Left) < 0)
            {
                (apex, i) = turnsLeft ? (left, leftAt) : (right, rightAt);
                // The index is back at the portal that set this side, so the loop resumes just
                // after it. With both sides on the apex the cross products are 0, and the next
                // portal can open a new wedge.
                AddTurn(corridor[i].To, apex);
                (left, right) = (apex, apex);
                continue;
            }

            // A portal that the line stands in hides nothing.
            if (
                Vector2.Clamp(apex, Vector2.Min(portal.Left, portal.Right), Vector2.Max(portal.Left, portal.Right))
                == apex
            )
                continue;
            if (NavPortal.Side(apex, left, portal.Left) <= 0)
                (left, leftAt) = (portal.Left, i);
            if (NavPortal.Side(apex, right, portal.Right) >= 0)
                (right, rightAt) = (portal.Right, i);
        }
    }

    private void AddTurn(int node, Vector2 point)
    {
        // The node supplies the height, which the flat corridor lacks.
        var position = graph.Nodes[node].NearestPoint(point);
        if (!position.IsNear(_turns[^1].Position))
            _turns.Add(new(position, true) { Node = node });
    }

    private bool CanWalkStraight(NavPoint from, NavPoint to)
    {
        var (start, end) = (from.Position.XZ, to.Position.XZ);
        var (node, previous) = (from.Node, -1);
        for (var i = 0; i < MaxCrossings && node >= 0; i++)
        {
            var nearest = graph.Nodes[node].NearestPoint(end);
            if (Vector2.Distance(nearest.XZ, end) < Slack)
                return MathF.Abs(nearest.Y - to.Position.Y) < SameFloor;

            (node, previous) = (NodeAhead(node, previous, start, (end - start).Normalized), node);
        }
        return false;
    }

    private int NodeAhead(int node, int previous, Vector2 start, Vector2 direction)
    {
        foreach (var portal in graph.PortalsOf(node))
        {
            var (left, right) = (
                Vector2.Cross(direction, portal.Left - start),
                Vector2.Cross(direction, portal.Right - start)
            );
            // A portal seen from behind has its ends swapped, so left > right rejects it, as it
            // does one that the line runs along. The slack admits a line through a corner.
            if (portal.To != previous && left > right && left >= -Slack && right <= Slack)
                return portal.To;
        }
        return -1;
    }
}
