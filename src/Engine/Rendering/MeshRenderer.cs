namespace Windfall.Engine;

/// <summary>
/// Draws a mesh at its transform. A still mesh small on screen is drawn as a coarse copy whose grid's cells are each
/// under a pixel there, which looks the same: a software renderer spends most of a far prop's cost on its triangles.
/// </summary>
public class MeshRenderer : Renderer
{
    /// <summary>The most that a cell of a far copy's grid may span on screen, in pixels.</summary>
    private const float CellPixels = 1;

    /// <summary>The cells across the far copies' grids, coarsest first.</summary>
    private static ReadOnlySpan<int> FarCells => [2, 4, 8, 12, 16];

    [Authored]
    public Mesh? Mesh
    {
        get;
        set
        {
            field = value;
            MarkBoundsStale();
        }
    }

    public override Bounds Bounds => (Mesh?.Bounds ?? default).Transformed(Transform.LocalToWorld);

    protected internal override bool HasSteadyBounds => Mesh is not { IsDynamic: true };

    public override void Submit(CameraPass pass, List<DrawItem> items)
    {
        if (Mesh is not null)
            AddSeenParts(items, pass, new(FarCopyFor(pass, Mesh) ?? Mesh, SharedMaterial, Transform.LocalToWorld));
    }

    /// <summary>The coarsest far copy of the mesh whose cells span at most a pixel in this view, if any does.</summary>
    private Mesh? FarCopyFor(CameraPass pass, Mesh mesh)
    {
        if (
            pass.PixelsAtUnitDepth <= 0
            || mesh.IsDynamic
            || mesh.HoldsLines
            || mesh.Parts.Count > 0
            || mesh.BindPoses.Length > 0
            || SharedMaterial.Texture is not null
        )
            return null;

        // The grid's cells divide the mesh's longest side; the depth is that of the mesh's nearest possible point.
        var world = Transform.LocalToWorld;
        var stretch = MathF.Max(
            world.X.AsVector3().Length(),
            MathF.Max(world.Y.AsVector3().Length(), world.Z.AsVector3().Length())
        );
        var bounds = mesh.Bounds;
        var longest = MathF.Max(bounds.Size.X, MathF.Max(bounds.Size.Y, bounds.Size.Z)) * stretch;
        var depth =
            Vector3.Transform(Vector3.Transform(bounds.Center, world), pass.View).Z
            - bounds.Size.Length() * stretch / 2;
        if (depth <= 0)
            return null;

        var pixels = longest * pass.PixelsAtUnitDepth / depth;
        var cells = FarCells;
        for (var i = 0; i < cells.Length; i++)
        {
            if (pixels <= cells[i] * CellPixels)
                return mesh.FarCopy(i, cells.Length, cells[i]);
        }
        return null;
    }
}
