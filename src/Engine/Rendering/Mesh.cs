using System.Globalization;
using System.Runtime.InteropServices;

namespace Windfall.Engine;

/// <summary>One corner of a triangle. <paramref name="Bone"/> picks the bone that carries it in a skinned mesh.</summary>
[StructLayout(LayoutKind.Sequential)]
public record struct Vertex(Vector3 Position, Vector3 Normal, Vector2 Uv, Color32 Color, float Bone = 0);

/// <summary>A run of a mesh's indices and the box round its corners, so that a renderer can leave it out of a view.</summary>
/// <param name="Anchor">
/// Where the part counts as lying when it is left out for a stretch of the world, such as a streamed tile's, that draws
/// what it stands for: the middle of its box unless it was given the place of what it belongs to.
/// </param>
public readonly record struct MeshPart(int FirstIndex, int IndexCount, Bounds Bounds, Vector3 Anchor);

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

    /// <summary>
    /// Runs of the indices, one after another and together all of them, that a renderer may cull one by one, as the
    /// parts of a sea or of a square of ground; empty when the mesh is only drawn whole.
    /// </summary>
    public List<MeshPart> Parts { get; } = [];

    /// <summary>For each bone of a skinned mesh: from the mesh's space to that of the bone at rest.</summary>
    public Matrix4x4[] BindPoses { get; set; } = [];

    // The far copies made so far, by their grid's place among MeshRenderer's, and the version that they copy.
    private Mesh?[]? _farCopies;
    private int _farCopiesVersion;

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

    /// <summary>
    /// The <see cref="CoarseShape.FarCopyOf"/> of this still mesh on a grid of so many cells, made when first asked for
    /// and again after a change; the mesh itself where the copy would keep every triangle, so that repeats of it still
    /// go in one call.
    /// </summary>
    /// <param name="place">The grid's place among those that are asked for, from 0 to below <paramref name="grids"/>.</param>
    internal Mesh FarCopy(int place, int grids, int cellsAcross)
    {
        if (_farCopies is null || _farCopiesVersion != Version)
            (_farCopies, _farCopiesVersion) = (new Mesh?[grids], Version);
        if (_farCopies[place] is { } made)
            return made;

        var copy = CoarseShape.FarCopyOf(this, cellsAcross);
        return _farCopies[place] = copy.Indices.Count < Indices.Count ? copy : this;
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
        Parts.Clear();
        MarkChanged();
    }

    /// <summary>Makes the indices from the end of the last part on into a part, if there are any.</summary>
    /// <param name="anchor">The part's <see cref="MeshPart.Anchor"/>; the middle of its box if none is given.</param>
    public void EndPart(Vector3? anchor = null) => EndPartAt(Indices.Count, anchor);

    private void EndPartAt(int end, Vector3? anchor)
    {
        var first = Parts.Count > 0 ? Parts[^1].FirstIndex + Parts[^1].IndexCount : 0;
        if (first >= end)
            return;

        var position = Vertices[Indices[first]].Position;
        var (min, max) = (position, position);
        for (var i = first; i < end; i++)
        {
            position = Vertices[Indices[i]].Position;
            (min, max) = (Vector3.Min(min, position), Vector3.Max(max, position));
        }
        var bounds = Bounds.FromCorners(min, max);
        Parts.Add(new(first, end - first, bounds, anchor ?? bounds.Center));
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
        if (Parts.Count > 0)
            node["parts"] = string.Join(' ', Parts.Select(part => part.IndexCount));
        if (Parts.Exists(part => part.Anchor != part.Bounds.Center))
            node["anchors"] = string.Join(
                ' ',
                Parts.Select(part => FormattableString.Invariant($"{part.Anchor.X} {part.Anchor.Y} {part.Anchor.Z}"))
            );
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
        ReadParts(node);
    }

    /// <summary>
    /// The parts are packed as their numbers of indices, which must add up to all of them, and their anchors, if any
    /// differs from the middle of its box, as three numbers each.
    /// </summary>
    private void ReadParts(DataNode node)
    {
        if (node["parts"] is not { } sizes)
            return;

        var end = 0;
        var counts = sizes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var anchors = ReadAnchors(node, counts.Length);
        for (var i = 0; i < counts.Length; i++)
        {
            var size = counts[i];
            if (!int.TryParse(size, CultureInfo.InvariantCulture, out var count) || count <= 0 || count % 3 != 0)
                throw node.Error($"a part of the mesh has {size} indices");
            if (count > Indices.Count - end)
                throw node.Error("the mesh's parts hold more indices than it has");
            end += count;
            EndPartAt(end, anchors?[i]);
        }
        if (end != Indices.Count)
            throw node.Error("the mesh's parts leave some of its indices out");
    }

    private static Vector3[]? ReadAnchors(DataNode node, int parts)
    {
        if (node["anchors"] is not { } text)
            return null;

        var numbers = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (numbers.Length != 3 * parts)
            throw node.Error($"the mesh's {parts} parts have {numbers.Length} numbers for their anchors");
        var anchors = new Vector3[parts];
        for (var i = 0; i < parts; i++)
        {
            var xyz = new float[3];
            for (var axis = 0; axis < 3; axis++)
            {
                if (!float.TryParse(numbers[3 * i + axis], CultureInfo.InvariantCulture, out xyz[axis]))
                    throw node.Error($"a part's anchor has '{numbers[3 * i + axis]}' for a number");
            }
            anchors[i] = new(xyz[0], xyz[1], xyz[2]);
        }
        return anchors;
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
