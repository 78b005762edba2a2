namespace Windfall.Engine;

/// <summary>A component that adds to what cameras draw.</summary>
public abstract class Renderer : Component
{
    /// <summary>The material, which other renderers may share.</summary>
    [Authored]
    public Material SharedMaterial { get; set; } = Material.Default;

    [Authored]
    public bool CastsShadows { get; set; } = true;

    /// <summary>The box in the world that holds all it draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>True when a camera saw it in the latest draw list, with a window or without.</summary>
    public bool IsVisible => IsLive && SeenInFrame >= Clock.FrameCount - 1;

    /// <summary>Set by a canvas that draws this renderer among its widgets; cameras then pass it by.</summary>
    public bool DrawnByCanvas { get; set; }

    internal int SeenInFrame { get; set; } = int.MinValue;

    /// <summary>Adds this renderer's items for one camera.</summary>
    public abstract void Submit(CameraPass pass, List<DrawItem> items);

    protected internal override void WhenEnabled() => DrawList.Add(this);

    protected internal override void WhenDisabled() => DrawList.Remove(this);
}

public class MeshRenderer : Renderer
{
    [Authored]
    public Mesh? Mesh { get; set; }

    public override Bounds Bounds => (Mesh?.Bounds ?? default).Transformed(Transform.LocalToWorld);

    public override void Submit(CameraPass pass, List<DrawItem> items)
    {
        if (Mesh is not null)
            items.Add(new(Mesh, SharedMaterial, Transform.LocalToWorld) { CastsShadows = CastsShadows });
    }
}
