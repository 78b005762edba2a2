using System.Runtime.InteropServices;

namespace Windfall.Desktop;

/// <summary>A mesh's buffers on the graphics device.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private readonly uint _array = Gl.Make(Gl.GenVertexArrays);
    private readonly uint _vertices = Gl.Make(Gl.GenBuffers);
    private readonly uint _indices = Gl.Make(Gl.GenBuffers);
    private int _version = -1;

    // The coarse copies of a skinned mesh, for its shadow and for when it is far: their own indices into the same vertices.
    private Copy? _shadow;
    private Copy? _smallShadow;
    private Copy? _far;

    // The copy whose faces share their corners, made when first asked for.
    private Shared? _shared;

    public GpuMesh() => Describe(_array, _vertices, _indices);

    /// <summary>Makes it the one to draw from, after bringing it up to date.</summary>
    public void Bind(Mesh mesh)
    {
        Gl.BindVertexArray(_array);
        if (_version == mesh.Version)
            return;

        _version = mesh.Version;
        var usage = mesh.IsDynamic ? Gl.StreamDraw : Gl.StaticDraw;
        Gl.BindBuffer(Gl.ArrayBuffer, _vertices);
        Fill(Gl.ArrayBuffer, mesh.Vertices, usage);
        Fill(Gl.ElementBuffer, mesh.Indices, usage);
    }

    /// <summary>
    /// Makes it the one to draw from into the shadow map, as its <see cref="CoarseShape.ForShadow"/> for a skinned mesh,
    /// and gives the run of indices that stands in for the given one.
    /// </summary>
    public (int FirstIndex, int IndexCount) BindShadow(Mesh mesh, int firstIndex, int indexCount) =>
        BindCopy(ref _shadow, CoarseShape.ForShadow, mesh, firstIndex, indexCount);

    /// <summary>As <see cref="BindShadow"/>, with the <see cref="CoarseShape.ForSmallShadow"/>.</summary>
    public (int FirstIndex, int IndexCount) BindSmallShadow(Mesh mesh, int firstIndex, int indexCount) =>
        BindCopy(ref _smallShadow, CoarseShape.ForSmallShadow, mesh, firstIndex, indexCount);

    /// <summary>As <see cref="BindShadow"/>, with the <see cref="CoarseShape.ForFar"/> that stands in for a small figure.</summary>
    public (int FirstIndex, int IndexCount) BindFar(Mesh mesh, int firstIndex, int indexCount) =>
        BindCopy(ref _far, CoarseShape.ForFar, mesh, firstIndex, indexCount);

    private (int FirstIndex, int IndexCount) BindCopy(
        ref Copy? copy,
        Func<Mesh, CoarseShape> make,
        Mesh mesh,
        int firstIndex,
        int indexCount
    )
    {
        Bind(mesh);
        if (mesh.BindPoses.Length == 0 || mesh.IsDynamic)
            return (firstIndex, indexCount);

        if (copy is null)
        {
            copy = new(Gl.Make(Gl.GenVertexArrays), Gl.Make(Gl.GenBuffers));
            Describe(copy.Array, _vertices, copy.Indices);
        }
        if (copy.Version != mesh.Version)
        {
            copy.Shape = make(mesh);
            copy.Version = mesh.Version;
            Gl.BindVertexArray(copy.Array);
            fixed (int* data = copy.Shape.Indices)
                Gl.BufferData(Gl.ElementBuffer, copy.Shape.Indices.Length * sizeof(int), data, Gl.StaticDraw);
        }
        Gl.BindVertexArray(copy.Array);
        return copy.Shape!.RangeOf(firstIndex, indexCount);
    }

    /// <summary>
    /// Makes the mesh's <see cref="SharedCorners"/> copy the one to draw from, after bringing it up to date, where a
    /// kept mesh has one; else binds nothing and says so. Its triangles are those of the same runs of indices.
    /// </summary>
    public bool BindShared(Mesh mesh)
    {
        if (mesh.IsDynamic || mesh.BindPoses.Length > 0)
            return false;

        if (_shared is null)
        {
            _shared = new(Gl.Make(Gl.GenVertexArrays), Gl.Make(Gl.GenBuffers), Gl.Make(Gl.GenBuffers));
            Describe(_shared.Array, _shared.Vertices, _shared.Indices);
        }
        if (_shared.Version != mesh.Version)
        {
            _shared.Version = mesh.Version;
            _shared.Holds = SharedCorners.TryShare(mesh, SharedVertices, SharedIndices);
            Gl.BindVertexArray(_shared.Array);
            Gl.BindBuffer(Gl.ArrayBuffer, _shared.Vertices);
            Fill(Gl.ArrayBuffer, SharedVertices, Gl.StaticDraw);
            Fill(Gl.ElementBuffer, SharedIndices, Gl.StaticDraw);
            SharedVertices.Clear();
            SharedIndices.Clear();
        }
        if (!_shared.Holds)
            return false;
        Gl.BindVertexArray(_shared.Array);
        return true;
    }

    /// <summary>As <see cref="Bind(Mesh)"/>, giving back the run of indices to draw.</summary>
    public (int FirstIndex, int IndexCount) Bind(Mesh mesh, int firstIndex, int indexCount)
    {
        Bind(mesh);
        return (firstIndex, indexCount);
    }

    public void Dispose()
    {
        Gl.Free(Gl.DeleteVertexArrays, _array);
        Gl.Free(Gl.DeleteBuffers, _vertices);
        Gl.Free(Gl.DeleteBuffers, _indices);
        if (_shared is not null)
        {
            Gl.Free(Gl.DeleteVertexArrays, _shared.Array);
            Gl.Free(Gl.DeleteBuffers, _shared.Vertices);
            Gl.Free(Gl.DeleteBuffers, _shared.Indices);
        }
        foreach (var copy in (ReadOnlySpan<Copy?>)[_shadow, _smallShadow, _far])
        {
            if (copy is null)
                continue;
            Gl.Free(Gl.DeleteVertexArrays, copy.Array);
            Gl.Free(Gl.DeleteBuffers, copy.Indices);
        }
    }

    /// <summary>Points a vertex array at a buffer of vertices and at a buffer of indices.</summary>
    private static void Describe(uint array, uint vertices, uint indices)
    {
        Gl.BindVertexArray(array);
        Gl.BindBuffer(Gl.ArrayBuffer, vertices);
        Gl.BindBuffer(Gl.ElementBuffer, indices);

        // The members of a vertex, in their order.
        ReadOnlySpan<(int Count, uint Type)> members =
        [
            (3, Gl.Float),
            (3, Gl.Float),
            (2, Gl.Float),
            (4, Gl.UnsignedByte),
            (1, Gl.Float),
        ];
        var (index, offset) = (0u, 0);
        foreach (var (count, type) in members)
        {
            Gl.EnableVertexAttribArray(index);
            Gl.VertexAttribPointer(index++, count, type, (byte)(type == Gl.Float ? 0 : 1), sizeof(Vertex), offset);
            offset += type == Gl.Float ? count * sizeof(float) : count;
        }
    }

    private static void Fill<T>(uint target, List<T> items, uint usage)
        where T : unmanaged
    {
        fixed (T* data = CollectionsMarshal.AsSpan(items))
            Gl.BufferData(target, items.Count * sizeof(T), data, usage);
    }

    // Filled for each mesh whose copy is made, and emptied once it is sent, so that making copies while the game plays
    // makes no garbage.
    private static readonly List<Vertex> SharedVertices = [];
    private static readonly List<int> SharedIndices = [];

    private sealed class Shared(uint array, uint vertices, uint indices)
    {
        public uint Array { get; } = array;
        public uint Vertices { get; } = vertices;
        public uint Indices { get; } = indices;
        public int Version { get; set; } = -1;
        public bool Holds { get; set; }
    }

    private sealed class Copy(uint array, uint indices)
    {
        public uint Array { get; } = array;
        public uint Indices { get; } = indices;
        public CoarseShape? Shape { get; set; }
        public int Version { get; set; } = -1;
    }
}
