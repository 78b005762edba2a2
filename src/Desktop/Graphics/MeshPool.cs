using System.Numerics;

namespace Windfall.Desktop;

/// <summary>
/// One buffer of vertices and one of indices that hold the copies of many small still meshes, each in a place of its
/// own, so that items of different meshes that follow one another, as the squares of ground do, can be drawn by one
/// call. A place's room is a power of two, and a place given up is kept for the next copy of that room.
/// </summary>
internal sealed unsafe class MeshPool
{
    /// <summary>A copy with more corners than this keeps buffers of its own, so that a few large ones do not double the pool.</summary>
    public const int MostVertices = 1 << 16;

    private readonly uint _array = Gl.Make(Gl.GenVertexArrays);
    private readonly Store _vertices = new(sizeof(Vertex), 1 << 16);
    private readonly Store _indices = new(sizeof(int), 1 << 18);

    public MeshPool() => Describe();

    public void Bind() => Gl.BindVertexArray(_array);

    /// <summary>Puts a copy in the place that it held, if it still fits, or else in another; leaves the pool bound.</summary>
    public void Fill(ref Place place, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices)
    {
        if (vertices.Length > place.VertexRoom || indices.Length > place.IndexRoom)
        {
            Free(place);
            var (firstVertex, vertexRoom) = _vertices.Take(vertices.Length, out var grew);
            var (firstIndex, indexRoom) = _indices.Take(indices.Length, out var grewToo);
            if (grew || grewToo)
                Describe();
            place = new(firstVertex, vertexRoom, firstIndex, indexRoom);
        }
        Bind();
        Gl.BindBuffer(Gl.ArrayBuffer, _vertices.Buffer);
        Send(Gl.ArrayBuffer, place.FirstVertex, vertices);
        Send(Gl.ElementBuffer, place.FirstIndex, indices);
    }

    public void Free(in Place place)
    {
        _vertices.Free(place.FirstVertex, place.VertexRoom);
        _indices.Free(place.FirstIndex, place.IndexRoom);
    }

    private void Describe() => GpuMesh.Describe(_array, _vertices.Buffer, _indices.Buffer);

    private static void Send<T>(uint target, int first, ReadOnlySpan<T> items)
        where T : unmanaged
    {
        fixed (T* data = items)
            Gl.BufferSubData(target, (nint)first * sizeof(T), items.Length * sizeof(T), data);
    }

    /// <summary>Where a copy lies in the pool, in vertices and indices, with the room kept for it there.</summary>
    public readonly record struct Place(int FirstVertex, int VertexRoom, int FirstIndex, int IndexRoom);

    /// <summary>One of the buffers, in elements of one size, with the places given up in it by the power of two of their room.</summary>
    private sealed class Store
    {
        private const int FewestRoom = 64;

        private readonly int _size;
        private readonly Stack<int>[] _free = [.. Enumerable.Range(0, 32).Select(_ => new Stack<int>())];
        private int _room;
        private int _end;

        public Store(int size, int room)
        {
            (_size, _room) = (size, room);
            Gl.BindBuffer(Gl.CopyWriteBuffer, Buffer);
            Gl.BufferData(Gl.CopyWriteBuffer, (nint)room * size, null, Gl.StaticDraw);
        }

        public uint Buffer { get; private set; } = Gl.Make(Gl.GenBuffers);

        /// <param name="grew">Whether the buffer was replaced by a larger one, which the vertex array must be pointed at.</param>
        public (int First, int Room) Take(int count, out bool grew)
        {
            var room = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(count, FewestRoom));
            grew = false;
            if (_free[BitOperations.Log2((uint)room)].TryPop(out var first))
                return (first, room);

            (first, _end) = (_end, _end + room);
            if (_end > _room)
            {
                Grow((int)BitOperations.RoundUpToPowerOf2((uint)_end));
                grew = true;
            }
            return (first, room);
        }

        public void Free(int first, int room)
        {
            if (room > 0)
                _free[BitOperations.Log2((uint)room)].Push(first);
        }

        /// <summary>Moves what the buffer holds into a larger one.</summary>
        private void Grow(int room)
        {
            var larger = Gl.Make(Gl.GenBuffers);
            Gl.BindBuffer(Gl.CopyWriteBuffer, larger);
            Gl.BufferData(Gl.CopyWriteBuffer, (nint)room * _size, null, Gl.StaticDraw);
            Gl.BindBuffer(Gl.CopyReadBuffer, Buffer);
            Gl.CopyBufferSubData(Gl.CopyReadBuffer, Gl.CopyWriteBuffer, 0, 0, (nint)_room * _size);
            Gl.Free(Gl.DeleteBuffers, Buffer);
            (Buffer, _room) = (larger, room);
        }
    }
}
