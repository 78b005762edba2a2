/*
 * Bakes in stages that each need the one before: collect the colliders, build a FloorGrid from
 * them, grow rectangular patches until every floor belongs to one, turn the patches into nodes
 * with portals, and number the connected regions. Patches and nodes share their indices, and
 * _nodeOf leads from a floor to that index, which is how a portal finds the node beyond it. An
 * instance serves one bake, since its lists are filled once by Build.
 */
namespace Windfall.Engine;

/// <summary>Makes a graph: probes the ground on a grid, then joins the cells into rectangles that are nearly flat.</summary>
public sealed class NavBaker
{
    /// <summary>
    /// Limits a patch to 16 cells along each side, which is 8 m at the default cell size.
    /// </summary>
    private const int MaxNodeCells = 16;
    /// <summary>
    /// How far, in metres, a floor may lie above or below the surface blended from the four corners
    /// of its patch.
    /// </summary>
    private const float WalkableBulge = 0.25f;
    private const float UnwalkableBulge = 1;

    // Just short of half a cell, so that a portal one cell wide still has a left and a right.
    private const float WallInset = 0.45f;

    private readonly FloorGrid _grid;
    private readonly NavSettings _settings;
    /// <summary>
    /// The patch that has claimed each floor, or None while it is free.
    /// </summary>
    private readonly int[] _nodeOf;

    /// <summary>For each node its floors, in rows from the south, each from the west.</summary>
    private readonly List<List<List<int>>> _patches = [];

    private readonly List<NavNode> _nodes = [];
    private readonly List<NavPortal> _portals = [];

    private NavBaker(FloorGrid grid, NavSettings settings)
    {
        (_grid, _settings) = (grid, settings);
        _nodeOf = new int[grid.Floors.Length];
        Array.Fill(_nodeOf, FloorGrid.None);
    }

    /// <summary>Bakes from the solid colliders of templates. What has a body may move, and is left out.</summary>
    public static NavGraph Bake(IEnumerable<SceneObject> templates, NavSettings settings)
    {
        var tree = new ColliderTree();
        Bounds? bounds = null;
        foreach (var collider in templates.SelectMany(template => StaticColliders(template, settings)))
        {
            collider.Measure();
            tree.Add(collider);
            // Starting from null lets the first collider set the bounds, where an empty box would
            // pull them toward the origin.
            bounds = bounds?.Including(collider.WorldBounds) ?? collider.WorldBounds;
        }
        return new NavBaker(new(tree, bounds ?? default, settings), settings).Build();
    }

    private static List<Collider> StaticColliders(SceneObject source, NavSettings settings)
    {
        // An object turned away here takes its children with it. The layer is tested for each
        // object by itself, so a child on a wanted layer counts even when its parent's layer is
        // not wanted.
        if (!source.ActiveSelf || source.GetComponent<Body>() || settings.IgnoredTags.Contains(source.Tag))
            return [];

        List<Collider> found =
        [
            .. source
                .GetComponents<Collider>()
                .Where(collider =>
                    collider is { Enabled: true, IsTrigger: false } && (settings.Layers & (1 << source.Layer)) != 0
                ),
        ];
        foreach (var child in source.Transform.Children)
            found.AddRange(StaticColliders(child.SceneObject, settings));
        return found;
    }

    private NavGraph Build()
    {
        for (var floor = 0; floor < _nodeOf.Length; floor++)
        {
            if (_nodeOf[floor] == FloorGrid.None)
                GrowPatch(floor);
        }
        // Waits until every floor is claimed, because a portal may lead to a patch that comes
        // later in the list.
        foreach (var patch in _patches)
            AddNode(patch);
        NumberRegions();
        return new([.. _nodes], [.. _portals]);
    }

    /// <summary>
    /// Seeds come in index order, so every floor before this one is already claimed, and the patch
    /// grows just east and north.
    /// </summary>
    private void GrowPatch(int seed)
    {
        List<List<int>> patch =
        [
            [seed],
        ];
        var (widens, deepens) = (true, true);
        while (widens || deepens)
        {
            // Taking turns keeps the patch close to a square while both directions succeed. A
            // direction that fails once is not tried again.
            widens = widens && patch[0].Count < MaxNodeCells && TryWiden(patch);
            deepens = deepens && patch.Count < MaxNodeCells && TryDeepen(patch);
        }

        foreach (var floor in patch.SelectMany(row => row))
            _nodeOf[floor] = _patches.Count;
        _patches.Add(patch);
    }

    private bool TryWiden(List<List<int>> patch)
    {
        var added = patch.ConvertAll(row => _grid.Neighbour(row[^1], FloorGrid.East));
        if (!IsFreeStrip(added, FloorGrid.North))
            return false;

        for (var i = 0; i < patch.Count; i++)
            patch[i].Add(added[i]);
        // Tested with the strip in place, because its ends become corners that the whole patch is
        // measured against. On failure the strip is taken off again, which leaves the patch as it
        // was.
        if (IsFlat(patch))
            return true;

        patch.ForEach(row => row.RemoveAt(row.Count - 1));
        return false;
    }

    private bool TryDeepen(List<List<int>> patch)
    {
        var added = patch[^1].ConvertAll(floor => _grid.Neighbour(floor, FloorGrid.North));
        if (!IsFreeStrip(added, FloorGrid.East))
            return false;

        patch.Add(added);
        if (IsFlat(patch))
            return true;

        patch.RemoveAt(patch.Count - 1);
        return false;
    }

    /// <summary>
    /// The strip must be complete, unclaimed, and joined from floor to floor along its length.
    /// Without the last test a patch could take in two floors that lie side by side at different
    /// levels, with no way between them.
    /// </summary>
    private bool IsFreeStrip(List<int> floors, int along)
    {
        for (var i = 0; i < floors.Count; i++)
        {
            if (
                floors[i] == FloorGrid.None
                || _nodeOf[floors[i]] != FloorGrid.None
                || (i > 0 && _grid.Neighbour(floors[i - 1], along) != floors[i])
            )
                return false;
        }
        return true;
    }

    /// <summary>
    /// In the order south-west, south-east, north-west, north-east. The same four values test the
    /// flatness and are stored in the node.
    /// </summary>
    private Vector4 CornerHeights(List<List<int>> patch) =>
        new(HeightOf(patch[0][0]), HeightOf(patch[0][^1]), HeightOf(patch[^1][0]), HeightOf(patch[^1][^1]));

    private float HeightOf(int floor) => _grid.Floors[floor].Height;

    private bool IsFlat(List<List<int>> patch)
    {
        var corners = CornerHeights(patch);
        // One floor speaks for the whole patch, since the grid does not link walkable floors to
        // unwalkable ones.
        var bulge = _grid.Floors[patch[0][0]].IsWalkable ? WalkableBulge : UnwalkableBulge;
        // At least one each way, so that a patch a single cell wide does not divide by zero. In a
        // row of three the middle floor lies at 0.5; with heights of 0, 0.3 and 0 it is 0.3 off
        // the blend, which is too much for walkable ground.
        var span = Vector2.Max(Vector2.One, new(patch[0].Count - 1, patch.Count - 1));
        for (var z = 0; z < patch.Count; z++)
        {
            for (var x = 0; x < patch[z].Count; x++)
            {
                if (MathF.Abs(HeightOf(patch[z][x]) - NavNode.Blend(corners, new Vector2(x, z) / span)) > bulge)
                    return false;
            }
        }
        return true;
    }

    private void AddNode(List<List<int>> patch)
    {
        // The portals of a node lie together in the shared list, so the node needs just its first
        // index and a count. An unwalkable node gets a count of 0.
        var first = _portals.Count;
        var walkable = _grid.Floors[patch[0][0]].IsWalkable;
        if (walkable)
        {
            // Each edge from right to left, as seen on the way out.
            List<int>[] edges =
            [
                patch.ConvertAll(row => row[^1]),
                [.. Enumerable.Reverse(patch[^1])],
                [.. patch.Select(row => row[0]).Reverse()],
                patch[0],
            ];
            for (var side = 0; side < FloorGrid.Sides; side++)
                AddPortals(edges[side], side);
        }

        // Offsets of half a cell move from the middles of the corner cells to the outer corners of
        // the rectangle.
        var (min, max) = (_grid.PlaceOf(patch[0][0], new(-0.5f)), _grid.PlaceOf(patch[^1][^1], new(0.5f)));
        _nodes.Add(
            new(min, max, CornerHeights(patch), walkable ? 0 : NavNode.Unwalkable, first, _portals.Count - first)
        );
    }

    private void AddPortals(List<int> edge, int side)
    {
        for (var start = 0; start < edge.Count; )
        {
            // Cells in a row that lead to the same node share one portal. If the nodes beyond are
            // 4, 4, 7 and none, there is a portal two cells wide to 4, one of a single cell to 7,
            // and nothing for the last.
            var (beyond, end) = (NodeBeyond(edge[start]), start);
            while (end + 1 < edge.Count && NodeBeyond(edge[end + 1]) == beyond)
                end++;
            // As the edge runs from right to left, its last floor gives the left end, toward side
            // + 1, and its first gives the right end, toward side + 3.
            if (beyond != FloorGrid.None)
                _portals.Add(new(beyond, PortalEnd(edge[end], side, side + 1), PortalEnd(edge[start], side, side + 3)));
            start = end + 1;
        }

        int NodeBeyond(int floor) =>
            _grid.Neighbour(floor, side) is var next and not FloorGrid.None ? _nodeOf[next] : FloorGrid.None;
    }

    /// <summary>Only the middles of cells are known to be clear, so an end at a wall is drawn in that far.</summary>
    private Vector2 PortalEnd(int floor, int side, int toward)
    {
        // The corner is open when both ways around it, out and then along or along and then out,
        // arrive at the same floor. If so the end reaches the corner of the cell; if not it stays
        // 0.05 of a cell from the middle.
        var diagonal = _grid.Neighbour(_grid.Neighbour(floor, side), toward);
        var isOpen = diagonal != FloorGrid.None && diagonal == _grid.Neighbour(_grid.Neighbour(floor, toward), side);
        return _grid.PlaceOf(
            floor,
            FloorGrid.Outward(side) / 2 + FloorGrid.Outward(toward) * (isOpen ? 0.5f : 0.5f - WallInset)
        );
    }

    /// <summary>
    /// Floods from each unseen walkable node through the portals. A region is numbered by the node
    /// it was flooded from, so two nodes are connected when their numbers match.
    /// </summary>
    private void NumberRegions()
    {
        var seen = new bool[_nodes.Count];
        for (var seed = 0; seed < _nodes.Count; seed++)
        {
            if (seen[seed] || !_nodes[seed].IsWalkable)
                continue;

            List<int> members = [seed];
            var area = 0f;
            seen[seed] = true;
            // The list is the queue too: it grows while it is walked, so this has to be an indexed
            // loop.
            for (var i = 0; i < members.Count; i++)
            {
                var node = _nodes[members[i]];
                area += (node.Max.X - node.Min.X) * (node.Max.Y - node.Min.Y);
                // The filter runs lazily, one portal at a time, so a second portal to the same
                // node is dropped once the first has marked it. Filtering them all beforehand
                // would add the node, and its area, twice.
                foreach (
                    var portal in _portals.Slice(node.FirstPortal, node.PortalCount).Where(portal => !seen[portal.To])
                )
                {
                    seen[portal.To] = true;
                    members.Add(portal.To);
                }
            }

            // The area is known only when the flood ends, so members are numbered afterwards. With
            // the default LeastArea of 16, an isolated top of 3 m by 3 m becomes unwalkable.
            foreach (var member in members)
                _nodes[member] = _nodes[member] with
                {
                    Region = area < _settings.LeastArea ? NavNode.Unwalkable : seed,
                };
        }
    }
}
