using System.Runtime.InteropServices;

namespace Windfall.Engine;

/// <summary>
/// Puts items in drawing order: by queue, then opaque ones by material and mesh, so that they batch, and transparent
/// ones by sorting order and from far to near. Each item's place is one number, which ends in its index.
/// </summary>
internal sealed class DrawSorter
{
    private const int IndexBits = 19;
    private const int QueueShift = IndexBits + 32;
    private const int DepthBits = 22;
    private const int OrderLimit = 511;

    private readonly List<DrawItem> _items = [];
    private readonly List<ulong> _keys = [];

    public void Add(Renderer renderer, CameraPass pass, float depth)
    {
        for (var index = Submit(renderer, pass); index < _items.Count; index++)
        {
            var item = _items[index];
            var queue = item.Material.Queue;
            if (item.Material.Opacity > 0)
                AddKey(
                    queue,
                    queue <= RenderQueues.LastOpaque
                        ? BatchRank(item.Material, item.Mesh)
                        : DepthRank(renderer.SortingOrder, depth),
                    index
                );
        }
    }

    public void AddCaster(Renderer renderer, CameraPass pass)
    {
        for (var index = Submit(renderer, pass); index < _items.Count; index++)
        {
            var item = _items[index];
            if (item.CastsShadows && item.Material.Shader.Shading is Shading.Lit && item.Material.Opacity > 0)
                AddKey(RenderQueues.Opaque, BatchRank(Material.Default, item.Mesh), index);
        }
    }

    public void MoveTo(List<DrawItem> opaque, List<DrawItem> transparent)
    {
        var keys = CollectionsMarshal.AsSpan(_keys);
        keys.Sort();
        // The keys lead with the queue, so the opaque items come first; each is copied once, straight to its place.
        var opaqueCount = 0;
        while (opaqueCount < keys.Length && keys[opaqueCount] >> QueueShift <= RenderQueues.LastOpaque)
            opaqueCount++;
        CopyTo(opaque, keys[..opaqueCount]);
        CopyTo(transparent, keys[opaqueCount..]);
        _items.Clear();
        _keys.Clear();
    }

    private void CopyTo(List<DrawItem> list, ReadOnlySpan<ulong> keys)
    {
        var items = CollectionsMarshal.AsSpan(_items);
        var first = list.Count;
        CollectionsMarshal.SetCount(list, first + keys.Length);
        var to = CollectionsMarshal.AsSpan(list)[first..];
        for (var i = 0; i < keys.Length; i++)
            to[i] = items[(int)(keys[i] & ((1 << IndexBits) - 1))];
    }

    private static uint BatchRank(Material material, Mesh mesh) =>
        (uint)material.InstanceId << 16 | (ushort)mesh.InstanceId;

    private static uint DepthRank(int order, float depth)
    {
        // The bits of a positive float sort as the number does.
        var nearness = ~BitConverter.SingleToUInt32Bits(MathF.Max(depth, 0)) << 1 >> (32 - DepthBits);
        return (uint)(Maths.Clamp(order, -OrderLimit, OrderLimit) + OrderLimit) << DepthBits | nearness;
    }

    /// <summary>Gives the index of the renderer's first item.</summary>
    private int Submit(Renderer renderer, CameraPass pass)
    {
        var first = _items.Count;
        renderer.Submit(pass, _items);
        return first;
    }

    private void AddKey(int queue, uint rank, int index) =>
        _keys.Add((ulong)queue << QueueShift | (ulong)rank << IndexBits | (uint)index);
}
