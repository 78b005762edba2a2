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
    /// kept mesh has one; else binds nothing and gives null. Its triangles are those of the same runs of indices, from
    /// the given first index on and with the given vertex added to each index: a small copy lies in the
    /// <see cref="MeshPool"/>, whose copies one call can draw together.
    /// </summary>
    public SharedPlace? BindShared(Mesh mesh)
    {
        if (mesh.IsDynamic || mesh.BindPoses.Length > 0)
            return null;

        var shared = _shared ??= new();
        if (shared.Version != mesh.Version)
        {
            shared.Version = mesh.Version;
            shared.Holds = SharedCorners.TryShare(mesh, SharedVertices, SharedIndices);
            var pooled = shared.Holds && SharedVertices.Count <= MeshPool.MostVertices;
            if (pooled)
            {
                var place = shared.Place;
                Pool.Fill(
                    ref place,
                    CollectionsMarshal.AsSpan(SharedVertices),
                    CollectionsMarshal.AsSpan(SharedIndices)
                );
                shared.Place = place;
            }
            else
            {
                Pool.Free(shared.Place);
                shared.Place = default;
                if (shared.Array == 0)
                {
                    (shared.Array, shared.Vertices, shared.Indices) = (
                        Gl.Make(Gl.GenVertexArrays),
                        Gl.Make(Gl.GenBuffers),
                        Gl.Make(Gl.GenBuffers)
                    );
                    Describe(shared.Array, shared.Vertices, shared.Indices);
                }
                Gl.BindVertexArray(shared.Array);
                Gl.BindBuffer(Gl.ArrayBuffer, shared.Vertices);
                Fill(Gl.ArrayBuffer, SharedVertices, Gl.StaticDraw);
                Fill(Gl.ElementBuffer, SharedIndices, Gl.StaticDraw);
            }
            shared.Pooled = pooled;
            SharedVertices.Clear();
            SharedIndices.Clear();
        }
        if (!shared.Holds)
            return null;
        if (shared.Pooled)
        {
            Pool.Bind();
            return new(true, shared.Place.FirstVertex, shared.Place.FirstIndex);
        }
        Gl.BindVertexArray(shared.Array);
        return new(false, 0, 0);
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
            Pool.Free(_shared.Place);
            if (_shared.Array != 0)
            {
                Gl.Free(Gl.DeleteVertexArrays, _shared.Array);
                Gl.Free(Gl.DeleteBuffers, _shared.Vertices);
                Gl.Free(Gl.DeleteBuffers, _shared.Indices);
            }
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
    internal static void Describe(uint array, uint vertices, uint indices)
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

    private static MeshPool? _pool;

    private static MeshPool Pool => _pool ??= new();

    /// <summary>Makes the pool of small copies the one to draw from.</summary>
    public static void BindPool() => Pool.Bind();

    /// <summary>Where a bound copy's indices begin and what is added to each, and whether it lies in the pool.</summary>
    public readonly record struct SharedPlace(bool Pooled, int BaseVertex, int FirstIndex);

    // A copy in the pool has no buffers of its own.
    private sealed class Shared
    {
        public uint Array { get; set; }
        public uint Vertices { get; set; }
        public uint Indices { get; set; }
        public MeshPool.Place Place { get; set; }
        public bool Pooled { get; set; }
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
