using System.Runtime.InteropServices;

namespace Windfall.Engine;

/// <summary>
/// Puts items in drawing order: by queue, then opaque ones by material and mesh, meshes nearer first, so that they batch
/// and hide what is behind them before it is shaded, and transparent ones by sorting order and from far to near. Each
/// item's place is one number, which ends in its index.
/// </summary>
internal sealed class DrawSorter
{
    private const int IndexBits = 19;
    private const int QueueShift = IndexBits + 32;
    private const int DepthBits = 22;
    private const int OrderLimit = 511;

    // A mesh's nearness, that of its nearest opaque item, comes in steps of a quarter of each doubling of the depth, from
    // 1 m to 65 km; the mesh takes the bits left, as its place among the meshes met in the pass: unlike its id, that
    // keeps two meshes apart until a pass meets more than 1024.
    private const int NearnessBits = 6;
    private const int DoublingStepBits = 2;
    private const int MeshBits = 16 - NearnessBits;
    private const int NearnessShift = IndexBits + MeshBits;
    private const uint OneMetre = 127 << 23;

    private readonly List<DrawItem> _items = [];
    private readonly List<ulong> _keys = [];

    // The opaque items' keys, with the mesh whose nearness and place each still lacks, and each mesh's nearness so far
    // and place among those met.
    private readonly List<(int Key, Mesh Mesh)> _opaque = [];
    private readonly Dictionary<Mesh, (uint Nearness, uint Place)> _meshes = new(ReferenceEqualityComparer.Instance);

    public void Add(Renderer renderer, CameraPass pass, float depth)
    {
        for (var index = Submit(renderer, pass); index < _items.Count; index++)
        {
            var item = _items[index];
            var queue = item.Material.Queue;
            if (item.Material.Opacity <= 0)
                continue;
            if (queue > RenderQueues.LastOpaque)
            {
                AddKey(queue, DepthRank(renderer.SortingOrder, depth), index);
                continue;
            }

            // Repeats of a mesh stay together, so that they are still drawn as instances of one call.
            var nearness = Nearness(depth);
            var place = (uint)_meshes.Count;
            ref var mesh = ref CollectionsMarshal.GetValueRefOrAddDefault(_meshes, item.Mesh, out var seen);
            mesh = seen ? (Math.Min(mesh.Nearness, nearness), mesh.Place) : (nearness, place & ((1u << MeshBits) - 1));
            _opaque.Add((_keys.Count, item.Mesh));
            AddKey(queue, (uint)item.Material.InstanceId << 16, index);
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
        foreach (var (key, mesh) in CollectionsMarshal.AsSpan(_opaque))
        {
            var (nearness, place) = _meshes[mesh];
            keys[key] |= (ulong)nearness << NearnessShift | (ulong)place << IndexBits;
        }
        _opaque.Clear();
        _meshes.Clear();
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

    /// <summary>Nearer first, since a processor that draws shades no pixel that a nearer one already hides.</summary>
    private static uint Nearness(float depth)
    {
        // The bits of a positive float rise with its logarithm.
        var steps = (BitConverter.SingleToUInt32Bits(MathF.Max(depth, 1)) - OneMetre) >> (23 - DoublingStepBits);
        return Math.Min(steps, (1u << NearnessBits) - 1);
    }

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
