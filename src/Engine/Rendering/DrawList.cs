namespace Windfall.Engine;

/// <summary>A run of a mesh's triangles, drawn with one material.</summary>
public record struct DrawItem(Mesh Mesh, Material Material, Matrix4x4 World)
{
    public int FirstIndex { get; set; }
    public int IndexCount { get; set; } = Mesh.Indices.Count;

    /// <summary>Takes the place of the material's texture.</summary>
    public Texture? Texture { get; set; }

    /// <summary>For a skinned mesh: from the mesh's space to the world, for each bone. <see cref="World"/> then only sorts.</summary>
    public Matrix4x4[]? Bones { get; set; }

    /// <summary>The part of the screen that it may touch, in pixels.</summary>
    public Rect? Clip { get; set; }

    public bool CastsShadows { get; set; }

    /// <summary>Set on the first item of a model among widgets, which no earlier model may hide.</summary>
    public bool ClearsDepth { get; set; }
}

/// <summary>What one camera draws, in this order: opaque, transparent, overlay.</summary>
public sealed class CameraPass
{
    /// <summary>None for the last pass, whose overlay is in screen pixels.</summary>
    public Camera? Camera { get; internal set; }

    public Matrix4x4 View { get; internal set; }
    public Matrix4x4 Projection { get; internal set; }
    public List<DrawItem> Opaque { get; } = [];
    public List<DrawItem> Transparent { get; } = [];

    /// <summary>Canvases and the models among their widgets, drawn in list order.</summary>
    public List<DrawItem> Overlay { get; } = [];
}

/// <summary>Everything to be drawn in this frame. It is built with a window or without.</summary>
public static class DrawList
{
    public static List<CameraPass> Passes { get; } = [];

    // TODO: cull and sort the renderers for each camera, then call UiSystem.Submit for each pass.
    internal static void Build() { }

    internal static void Add(Renderer renderer) { }

    internal static void Remove(Renderer renderer) { }

    internal static void Reset() { }
}
