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
