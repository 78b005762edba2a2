namespace Windfall.ContentTools;

/// <summary>The plain shapes that stand in for a map's tiles while the camera is high.</summary>
internal static class AerialView
{
    public const string ObjectName = "AerialView";

    /// <summary>The object below it that holds the boxes of the props that they hide.</summary>
    public const string HidingName = "Hiding";

    /// <summary>The edge of each mesh's square, in metres, so that what is out of view can be skipped.</summary>
    private const float PatchSize = 64;
    private const int CrownSides = 5;

    /// <summary>A box at least this tall has sides; a lower one is only its top.</summary>
    private const float LowestWithSides = 1;

    /// <param name="tileSize">The edge of the streamed tiles, by which each mesh is cut into parts.</param>
    public static IEnumerable<DataNode> AddTo(DataNode scene, List<PlacedProp> props, string stem, float tileSize)
    {
        var view = scene.Add("Object", ("name", ObjectName));
        view.Add(nameof(StandInShapes));
        // The boxes that hide their props have an object of their own, whose meshes are drawn wherever the view is: a
        // hidden prop shows through nothing else, and its box costs fewer triangles than the prop would.
        var hiding = view.Add("Object", ("name", HidingName));
        var meshes = new List<DataNode>();
        AddMeshes(view, props.Where(placed => IsSeenFromAfar(placed) && !Hides(placed)));
        AddMeshes(hiding, props.Where(Hides));
        return meshes;

        void AddMeshes(DataNode holder, IEnumerable<PlacedProp> shown)
        {
            foreach (var patch in shown.GroupBy(placed => Vector2.Round(placed.Position.XZ / PatchSize)))
            {
                // By the tiles that the props stream in with, each a part of the mesh, so that a view of some of the
                // square leaves the rest out, and a tile that has come, drawn in full, leaves out its own. A part is
                // anchored in the middle of its tile: a building's pieces go with the building's middle, so those that
                // stand across a tile's edge, or a square's, would put the middle of their box in the neighbouring tile.
                var mesh = new Mesh();
                foreach (
                    var tile in patch
                        .GroupBy(placed =>
                            (
                                Z: Maths.FloorToInt(placed.TiledAt.Y / tileSize),
                                X: Maths.FloorToInt(placed.TiledAt.X / tileSize)
                            )
                        )
                        .OrderBy(tile => tile.Key)
                )
                {
                    foreach (var placed in tile)
                        AddShape(mesh, placed);
                    mesh.EndPart(new Vector2(tile.Key.X + 0.5f, tile.Key.Z + 0.5f).AtHeight(0) * tileSize);
                }

                var node = mesh.ToNode(scene);
                node["resource"] = $"{stem}_aerial{meshes.Count}.asset";
                holder.Add(nameof(MeshRenderer), ("mesh", node["resource"]), ("casts-shadows", false));
                meshes.Add(node);
            }
        }
    }

    public static bool IsSeenFromAfar(PlacedProp placed) => placed.Prop is { Far: not FarShape.None, Model: not null };

    /// <summary>
    /// A streamed prop that its box hides whole while the view is shown, since the box, with sides, is the prop's own
    /// bounds. Faces of the prop that lie on its bounds vie with the box for their pixels, which flicker between the two;
    /// hidden, the box alone shows there. It must keep still, as the box does.
    /// </summary>
    public static bool Hides(PlacedProp placed) =>
        !placed.IsResident
        && placed.Prop is { Far: FarShape.Box, Template: null, IsBreakable: false, Model: { } model }
        && model.Bounds.Size.Y > LowestWithSides;

    /// <summary>The prop's ground plan at one of its own heights, clockwise from above.</summary>
    public static Vector3[] Outline(PlacedProp placed, float height, int crownSides = CrownSides)
    {
        var bounds = placed.Prop.Model!.Bounds;
        Vector2[] plan =
            placed.Prop.Far == FarShape.Box
                ? [new(-1, -1), new(-1, 1), new(1, 1), new(1, -1)]
                :
                [
                    .. Enumerable
                        .Range(0, crownSides)
                        .Select(side => (Quaternion.Euler(0, 360f * side / crownSides, 0) * Vector3.Forward).XZ),
                ];
        return Array.ConvertAll(
            plan,
            corner => placed.ToWorld((bounds.Center.XZ + corner * bounds.Extents.XZ).AtHeight(height))
        );
    }

    private static void AddShape(Mesh mesh, PlacedProp placed)
    {
        var (bounds, color) = (placed.Prop.Model!.Bounds, placed.Prop.Model.TopColor);
        var isBox = placed.Prop.Far == FarShape.Box;
        var rim = Outline(placed, isBox ? bounds.Max.Y : bounds.Center.Y);
        var foot = Outline(placed, bounds.Min.Y);
        var (top, root) = (placed.ToWorld(bounds.Center with { Y = bounds.Max.Y }), placed.Position);
        if (isBox)
            AddFace(rim);

        for (var i = 0; i < rim.Length; i++)
        {
            var next = (i + 1) % rim.Length;
            if (!isBox)
            {
                AddFace(top, rim[i], rim[next]);
                AddFace(root, rim[next], rim[i]);
            }
            else if (bounds.Size.Y > LowestWithSides)
                AddFace(foot[i], foot[next], rim[next], rim[i]);
        }

        void AddFace(params ReadOnlySpan<Vector3> corners)
        {
            var (first, normal) = (
                mesh.Vertices.Count,
                Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]).Normalized
            );
            foreach (var corner in corners)
                mesh.Vertices.Add(new(corner, normal, default, color));
            for (var i = 2; i < corners.Length; i++)
                mesh.Indices.AddRange(first, first + i - 1, first + i);
        }
    }
}
