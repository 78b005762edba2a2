using System.Runtime.InteropServices;

namespace Windfall.Desktop;

/// <summary>A mesh's buffers on the graphics device.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private readonly uint _array = Gl.Make(Gl.GenVertexArrays);
    private readonly uint _vertices = Gl.Make(Gl.GenBuffers);
    private readonly uint _indices = Gl.Make(Gl.GenBuffers);
    private int _version = -1;

    // The coarse copy that a skinned mesh casts its shadow with: its own indices into the same vertices.
    private uint _shadowArray;
    private uint _shadowIndices;
    private ShadowShape? _shadow;
    private int _shadowVersion = -1;

    public GpuMesh() => Describe(_array, _indices);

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
    /// Makes it the one to draw from into the shadow map, as its <see cref="ShadowShape"/> for a skinned mesh, and gives
    /// the run of indices that stands in for the given one.
    /// </summary>
    public (int FirstIndex, int IndexCount) BindShadow(Mesh mesh, int firstIndex, int indexCount)
    {
        Bind(mesh);
        if (mesh.BindPoses.Length == 0 || mesh.IsDynamic)
            return (firstIndex, indexCount);

        if (_shadowVersion != mesh.Version)
        {
            if (_shadowArray == 0)
            {
                (_shadowArray, _shadowIndices) = (Gl.Make(Gl.GenVertexArrays), Gl.Make(Gl.GenBuffers));
                Describe(_shadowArray, _shadowIndices);
            }
            _shadow = ShadowShape.Of(mesh);
            _shadowVersion = mesh.Version;
            Gl.BindVertexArray(_shadowArray);
            fixed (int* data = _shadow.Indices)
                Gl.BufferData(Gl.ElementBuffer, _shadow.Indices.Length * sizeof(int), data, Gl.StaticDraw);
        }
        Gl.BindVertexArray(_shadowArray);
        return _shadow!.RangeOf(firstIndex, indexCount);
    }

    public void Dispose()
    {
        Gl.Free(Gl.DeleteVertexArrays, _array);
        Gl.Free(Gl.DeleteBuffers, _vertices);
        Gl.Free(Gl.DeleteBuffers, _indices);
        if (_shadowArray == 0)
            return;
        Gl.Free(Gl.DeleteVertexArrays, _shadowArray);
        Gl.Free(Gl.DeleteBuffers, _shadowIndices);
    }

    /// <summary>Points a vertex array at the vertices and at a buffer of indices.</summary>
    private void Describe(uint array, uint indices)
    {
        Gl.BindVertexArray(array);
        Gl.BindBuffer(Gl.ArrayBuffer, _vertices);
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
}
