using System.Runtime.InteropServices;

namespace Windfall.Engine;

/// <summary>One corner of a triangle. <paramref name="Bone"/> picks the bone that carries it in a skinned mesh.</summary>
[StructLayout(LayoutKind.Sequential)]
public record struct Vertex(Vector3 Position, Vector3 Normal, Vector2 Uv, Color32 Color, float Bone = 0);

/// <summary>
/// Triangles. Seen from the front their corners run clockwise, so that (b - a) x (c - a) is the outward normal.
/// </summary>
public sealed class Mesh : Asset
{
    private int _boundsVersion = -1;

    public List<Vertex> Vertices { get; } = [];
    public List<int> Indices { get; } = [];

    /// <summary>Grows with each <see cref="MarkChanged"/>, so that a renderer knows when to send the mesh again.</summary>
    public int Version { get; private set; }

    /// <summary>True for a mesh that is refilled often.</summary>
    public bool IsDynamic { get; init; }

    /// <summary>True when the indices pair up into lines instead of triangles.</summary>
    public bool HoldsLines { get; init; }

    /// <summary>For each bone of a skinned mesh: from the mesh's space to that of the bone at rest.</summary>
    public Matrix4x4[] BindPoses { get; set; } = [];

    /// <summary>Grows when a mesh that is not dynamic changes after its bounds were read.</summary>
    internal static int MeasuredMeshChanges { get; private set; }

    public Bounds Bounds
    {
        get
        {
            if (_boundsVersion != Version)
                (field, _boundsVersion) = (Measure(), Version);
            return field;
        }
    }

    /// <summary>To be called after a change to the lists.</summary>
    public void MarkChanged()
    {
        if (_boundsVersion == Version && !IsDynamic)
            MeasuredMeshChanges++;
        Version++;
    }

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
        MarkChanged();
    }

    /// <summary>The corners run clockwise.</summary>
    public void AddQuad(Vertex a, Vertex b, Vertex c, Vertex d)
    {
        var first = Vertices.Count;
        Vertices.AddRange(a, b, c, d);
        Indices.AddRange(first, first + 1, first + 2, first, first + 2, first + 3);
        MarkChanged();
    }

    public void Append(Mesh other, in Matrix4x4 matrix)
    {
        var first = Vertices.Count;
        var normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : matrix;
        foreach (var vertex in other.Vertices)
        {
            var normal = Vector3.TransformNormal(vertex.Normal, normalMatrix).Normalized;
            Vertices.Add(vertex with { Position = Vector3.Transform(vertex.Position, matrix), Normal = normal });
        }

        // A mirror turns the winding round.
        var (second, third) = matrix.GetDeterminant() < 0 ? (2, 1) : (1, 2);
        for (var i = 0; i < other.Indices.Count; i += 3)
            Indices.AddRange(
                first + other.Indices[i],
                first + other.Indices[i + second],
                first + other.Indices[i + third]
            );
        MarkChanged();
    }

    /// <summary>The packed form, for generators.</summary>
    public DataNode ToNode(DataNode place)
    {
        var node = place.Derive(nameof(Mesh));
        node["vertices"] = Vertices.Count.ToString();
        node["bones"] = BindPoses.Length.ToString();
        node.Data =
        [
            .. MemoryMarshal.AsBytes(BindPoses.AsSpan()),
            .. MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(Vertices)),
            .. MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(Indices)),
        ];
        return node;
    }

    protected internal override void Read(DataNode node)
    {
        var vertexBytes = node.Get<int>("vertices") * Marshal.SizeOf<Vertex>();
        var boneBytes = node.Get("bones", 0) * Marshal.SizeOf<Matrix4x4>();
        if (vertexBytes < 0 || boneBytes < 0 || (long)boneBytes + vertexBytes > node.Data.Length)
            throw node.Error("the mesh's data is cut short");

        BindPoses = [.. MemoryMarshal.Cast<byte, Matrix4x4>(node.Data.AsSpan(0, boneBytes))];
        Vertices.AddRange(MemoryMarshal.Cast<byte, Vertex>(node.Data.AsSpan(boneBytes, vertexBytes)));
        Indices.AddRange(MemoryMarshal.Cast<byte, int>(node.Data.AsSpan(boneBytes + vertexBytes)));
        if (Indices.Count % 3 != 0 || Indices.Exists(index => (uint)index >= Vertices.Count))
            throw node.Error("the mesh's triangles do not fit its vertices");
    }

    private Bounds Measure()
    {
        if (Vertices.Count == 0)
            return default;

        var (min, max) = (Vertices[0].Position, Vertices[0].Position);
        foreach (var vertex in Vertices)
            (min, max) = (Vector3.Min(min, vertex.Position), Vector3.Max(max, vertex.Position));
        return Bounds.FromCorners(min, max);
    }
}
