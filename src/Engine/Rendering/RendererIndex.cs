using System.Runtime.InteropServices;

namespace Windfall.Engine;

/// <summary>
/// The boxes and layers of all live renderers, side by side in memory. Culling scans them without touching a
/// renderer that is out of view, and a box is only measured again when its renderer has moved. The boxes are also
/// held in runs of <see cref="RunLength"/>, each with the box and the layers of all in it, so that culling passes over
/// a run that is out of view whole: renderers made together, such as those of a tile, lie together. Whether a renderer
/// casts a shadow, or is drawn by a canvas, is kept beside its box, so that culling reads no renderer that it passes by.
/// </summary>
internal static class RendererIndex
{
    private const int RunShift = 6;
    private const int RunLength = 1 << RunShift;

    private static readonly List<Renderer> Renderers = [];
    private static readonly List<Entry> Entries = [];
    private static readonly List<Run> Runs = [];
    private static readonly List<Renderer> Stale = [];
    private static readonly List<Renderer> Watched = [];

    // The views of the latest build, for a renderer that is first asked about after it.
    private static readonly List<(Frustum View, int LayerMask, bool IntoPicture)> LatestViews = [];
    private static int _latestFrame = int.MinValue;
    private static int _meshChanges;

    /// <summary>How many live renderers a canvas draws among its widgets.</summary>
    public static int CanvasModels { get; private set; }

    /// <summary>Makes room for this many live renderers, so that its lists do not double in play.</summary>
    public static void Reserve(int renderers)
    {
        Renderers.EnsureCapacity(renderers);
        Entries.EnsureCapacity(renderers);
        Stale.EnsureCapacity(renderers);
        Runs.EnsureCapacity(renderers / RunLength + 1);
    }

    public static void Add(Renderer renderer)
    {
        renderer.Slot = Renderers.Count;
        renderer.IsMeasured = false;
        Renderers.Add(renderer);
        Entries.Add(default);
        Changed(renderer.Slot);
        MarkStale(renderer);
        Recount(renderer);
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
        Changed(slot);
        Changed(last);
        renderer.Slot = -1;
        Recount(renderer);
    }

    /// <summary>Keeps <see cref="CanvasModels"/> up with a renderer that has come, gone or moved under a canvas.</summary>
    public static void Recount(Renderer renderer)
    {
        var counts = renderer.Slot >= 0 && renderer.DrawnByCanvas;
        if (counts == renderer.CountedAsCanvasModel)
            return;

        renderer.CountedAsCanvasModel = counts;
        CanvasModels += counts ? 1 : -1;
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
                renderer.IsMeasured = true;
                var bounds = renderer.Bounds;
                Entries[renderer.Slot] = new(
                    bounds.Min.AsVector4(),
                    bounds.Max.AsVector4(),
                    1 << renderer.SceneObject.Layer,
                    (renderer.CastsShadows ? Casts : 0) | (renderer.DrawnByCanvas ? ByCanvas : 0)
                );
                Changed(renderer.Slot);
            }

            renderer.IsStale = renderer.Slot >= 0 && !renderer.HasSteadyBounds;
            if (renderer.IsStale)
                Stale[kept++] = renderer;
        }
        Stale.RemoveRange(kept, Stale.Count - kept);
    }

    public static Bounds BoundsOf(Renderer renderer) =>
        Bounds.FromCorners(Entries[renderer.Slot].Min.AsVector3(), Entries[renderer.Slot].Max.AsVector3());

    /// <summary>Fills the list with the renderers of the given layers that a view may see, in the order of the index.</summary>
    /// <param name="castersOnly">Only those that cast a shadow.</param>
    public static void Cull(in Frustum view, int layerMask, List<Renderer> found, bool castersOnly = false)
    {
        // A renderer that a canvas draws is passed by; so is one that casts no shadow, when only casters are asked for.
        var (mask, wanted) = castersOnly ? (ByCanvas | Casts, Casts) : (ByCanvas, 0);
        found.Clear();
        var entries = CollectionsMarshal.AsSpan(Entries);
        var runs = CollectionsMarshal.AsSpan(Runs)[..((entries.Length + RunLength - 1) >> RunShift)];
        for (var r = 0; r < runs.Length; r++)
        {
            var (first, end) = (r << RunShift, Math.Min((r + 1) << RunShift, entries.Length));
            ref var run = ref runs[r];
            if (run.IsStale)
                run = Run.Of(entries[first..end]);

            // A box that holds all of the run's is out of view only when each of theirs is.
            if ((run.LayerBits & layerMask) == 0 || !view.Touches(run.Min, run.Max))
                continue;

            for (var i = first; i < end; i++)
            {
                ref var entry = ref entries[i];
                if (
                    (entry.LayerBit & layerMask) != 0
                    && (entry.Flags & mask) == wanted
                    && view.Touches(entry.Min, entry.Max)
                )
                    found.Add(Renderers[i]);
            }
        }
    }

    /// <summary>
    /// Culls a renderer from now on also when nothing presents the draw list, and marks it as the latest build's views
    /// would have seen it.
    /// </summary>
    public static void Watch(Renderer renderer)
    {
        if (renderer.IsWatched)
            return;

        renderer.IsWatched = true;
        Watched.Add(renderer);
        foreach (var (view, layerMask, intoPicture) in LatestViews)
        {
            if (!intoPicture && IsSeen(renderer, view, layerMask))
                renderer.SeenInFrame = _latestFrame;
        }
    }

    /// <summary>Starts the views of a build, which renderers first asked about after it are judged by.</summary>
    public static void BeginViews()
    {
        LatestViews.Clear();
        _latestFrame = Clock.FrameCount;

        // A destroyed renderer is let go at every build, with cameras or without.
        var kept = 0;
        for (var i = 0; i < Watched.Count; i++)
        {
            var renderer = Watched[i];
            if (renderer.IsDestroyed)
                renderer.IsWatched = false;
            else
                Watched[kept++] = renderer;
        }
        Watched.RemoveRange(kept, Watched.Count - kept);
    }

    /// <summary>
    /// Fills the list with the watched renderers that a view may see, as <see cref="Cull"/> would find them among all.
    /// </summary>
    public static void CullWatched(in Frustum view, int layerMask, bool intoPicture, List<Renderer> found)
    {
        LatestViews.Add((view, layerMask, intoPicture));
        found.Clear();
        foreach (var renderer in Watched)
        {
            if (IsSeen(renderer, view, layerMask))
                found.Add(renderer);
        }
    }

    private static bool IsSeen(Renderer renderer, in Frustum view, int layerMask)
    {
        if (renderer.Slot < 0 || !renderer.IsMeasured)
            return false;

        ref var entry = ref CollectionsMarshal.AsSpan(Entries)[renderer.Slot];
        return (entry.LayerBit & layerMask) != 0 && (entry.Flags & ByCanvas) == 0 && view.Touches(entry.Min, entry.Max);
    }

    public static void Reset()
    {
        foreach (var renderer in Watched)
            renderer.IsWatched = false;
        Watched.Clear();
        LatestViews.Clear();
        _latestFrame = int.MinValue;
        foreach (var renderer in Renderers)
            (renderer.Slot, renderer.CountedAsCanvasModel) = (-1, false);
        CanvasModels = 0;
        Renderers.Clear();
        Entries.Clear();
        Runs.Clear();
        Stale.Clear();
    }

    /// <summary>The run that holds a slot is measured again before it is next culled.</summary>
    private static void Changed(int slot)
    {
        var run = slot >> RunShift;
        while (Runs.Count <= run)
            Runs.Add(Run.StaleOne);
        Runs[run] = Run.StaleOne;
    }

    private const int Casts = 1;
    private const int ByCanvas = 2;

    private readonly record struct Entry(Vector4 Min, Vector4 Max, int LayerBit, int Flags);

    private readonly record struct Run(Vector4 Min, Vector4 Max, int LayerBits, bool IsStale)
    {
        public static readonly Run StaleOne = new(default, default, 0, true);

        public static Run Of(ReadOnlySpan<Entry> entries)
        {
            var (min, max, layers) = (new Vector4(float.PositiveInfinity), new Vector4(float.NegativeInfinity), 0);
            foreach (ref readonly var entry in entries)
                (min, max, layers) = (
                    Vector4.Min(min, entry.Min),
                    Vector4.Max(max, entry.Max),
                    layers | entry.LayerBit
                );
            return new(min, max, layers, false);
        }
    }
}
