/*
 * Gathers coloured shapes in one pair of meshes while the other pair is drawn. Each draw list
 * build calls Publish once, then Submit for each outdoor pass, so a shape added after Publish
 * waits for the next build.
 */
namespace Windfall.Engine;

/// <summary>Lines and triangles in the world that show for one frame, over everything else.</summary>
public static class DebugDraw
{
    private static (Mesh Lines, Mesh Triangles) _gathering = NewMeshes();
    private static (Mesh Lines, Mesh Triangles) _shown = NewMeshes();

    public static void Line(Vector3 from, Vector3 to, Color color) => Add(_gathering.Lines, color, from, to);

    public static void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color) =>
        Add(_gathering.Triangles, color, a, b, c);

    internal static void Publish()
    {
        (_shown, _gathering) = (_gathering, _shown);
        // Must follow the swap: it empties the pair shown until now for reuse, where before it the
        // new shapes would be lost.
        Reset();
    }

    internal static void Submit(List<DrawItem> items)
    {
        foreach (var mesh in (ReadOnlySpan<Mesh>)[_shown.Triangles, _shown.Lines])
        {
            if (mesh.Indices.Count > 0)
                items.Add(new(mesh, Material.Interface, Matrix4x4.Identity));
        }
    }

    internal static void Reset()
    {
        _gathering.Lines.Clear();
        _gathering.Triangles.Clear();
    }

    private static (Mesh, Mesh) NewMeshes() =>
        (new() { IsDynamic = true, HoldsLines = true }, new() { IsDynamic = true });

    private static void Add(Mesh mesh, Color color, params ReadOnlySpan<Vector3> corners)
    {
        foreach (var corner in corners)
        {
            // Read before the vertex is added, so the count is that vertex's own index: 3 for the
            // fourth corner.
            mesh.Indices.Add(mesh.Vertices.Count);
            mesh.Vertices.Add(new(corner, Vector3.Up, default, color));
        }
        mesh.MarkChanged();
    }
}
