namespace Windfall.Engine;

/// <summary>Draws a mesh at its transform.</summary>
public class MeshRenderer : Renderer
{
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
            AddSeenParts(items, pass, new(Mesh, SharedMaterial, Transform.LocalToWorld));
    }
}
