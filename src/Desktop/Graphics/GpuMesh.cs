using System.Runtime.InteropServices;

namespace Windfall.Desktop;

/// <summary>A mesh's buffers on the graphics device.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private readonly uint _array = Gl.Make(Gl.GenVertexArrays);
    private readonly uint _vertices = Gl.Make(Gl.GenBuffers);
    private readonly uint _indices = Gl.Make(Gl.GenBuffers);
    private int _version = -1;

    public GpuMesh()
    {
        Gl.BindVertexArray(_array);
        Gl.BindBuffer(Gl.ArrayBuffer, _vertices);
        Gl.BindBuffer(Gl.ElementBuffer, _indices);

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

    public void Dispose()
    {
        Gl.Free(Gl.DeleteVertexArrays, _array);
        Gl.Free(Gl.DeleteBuffers, _vertices);
        Gl.Free(Gl.DeleteBuffers, _indices);
    }

    private static void Fill<T>(uint target, List<T> items, uint usage)
        where T : unmanaged
    {
        fixed (T* data = CollectionsMarshal.AsSpan(items))
            Gl.BufferData(target, items.Count * sizeof(T), data, usage);
    }
}
