using System.Runtime.InteropServices;

namespace Windfall.Engine;

/// <summary>
/// The boxes and layers of all live renderers, side by side in memory. Culling scans them without touching a
/// renderer that is out of view, and a box is only measured again when its renderer has moved.
/// </summary>
internal static class RendererIndex
{
    private static readonly List<Renderer> Renderers = [];
    private static readonly List<Entry> Entries = [];
    private static readonly List<Renderer> Stale = [];
    private static int _meshChanges;

    public static void Add(Renderer renderer)
    {
        renderer.Slot = Renderers.Count;
        Renderers.Add(renderer);
        Entries.Add(default);
        MarkStale(renderer);
    }

    public static void Remove(Renderer renderer)
    {
        var (slot, last) = (renderer.Slot, Renderers.Count - 1);
        if (slot < 0)
            return;

        (Renderers[slot], Entries[slot]) = (Renderers[last], Entries[last]);
        Renderers[slot].Slot = slot;
        Renderers.RemoveAt(last);
        Entries.RemoveAt(last);
        renderer.Slot = -1;
    }

    public static void MarkStale(Renderer renderer)
    {
        if (renderer.IsStale || renderer.Slot < 0)
            return;

        renderer.IsStale = true;
        Stale.Add(renderer);
    }

    public static void Refresh()
    {
        if (_meshChanges != Mesh.MeasuredMeshChanges)
            Renderers.ForEach(MarkStale);
        _meshChanges = Mesh.MeasuredMeshChanges;

        var kept = 0;
        for (var i = 0; i < Stale.Count; i++)
        {
            var renderer = Stale[i];
            if (renderer.Slot >= 0)
            {
                renderer.MovedInFrame = Clock.FrameCount;
                var bounds = renderer.Bounds;
                Entries[renderer.Slot] = new(
                    bounds.Min.AsVector4(),
                    bounds.Max.AsVector4(),
                    1 << renderer.SceneObject.Layer
                );
            }

            renderer.IsStale = renderer.Slot >= 0 && !renderer.HasSteadyBounds;
            if (renderer.IsStale)
                Stale[kept++] = renderer;
        }
        Stale.RemoveRange(kept, Stale.Count - kept);
    }

    public static Bounds BoundsOf(Renderer renderer) =>
        Bounds.FromCorners(Entries[renderer.Slot].Min.AsVector3(), Entries[renderer.Slot].Max.AsVector3());

    /// <summary>Fills the list with the renderers of the given layers that a view may see.</summary>
    public static void Cull(in Frustum view, int layerMask, List<Renderer> found)
    {
        found.Clear();
        var entries = CollectionsMarshal.AsSpan(Entries);
        for (var i = 0; i < entries.Length; i++)
        {
            ref var entry = ref entries[i];
            if ((entry.LayerBit & layerMask) != 0 && view.Touches(entry.Min, entry.Max) && !Renderers[i].DrawnByCanvas)
                found.Add(Renderers[i]);
        }
    }

    public static void Reset()
    {
        foreach (var renderer in Renderers)
            renderer.Slot = -1;
        Renderers.Clear();
        Entries.Clear();
        Stale.Clear();
    }

    private readonly record struct Entry(Vector4 Min, Vector4 Max, int LayerBit);
}
