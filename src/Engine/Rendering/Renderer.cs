using System.Runtime.InteropServices;

namespace Windfall.Engine;

/// <summary>A component that adds to what cameras draw.</summary>
public abstract class Renderer : Component
{
    [Authored]
    private Material _material = Material.Default;

    [Authored]
    private Material[] _extraMaterials = [];

    private Material? _ownMaterial;
    private Action? _markStale;

    /// <summary>The material in use, which other renderers may share.</summary>
    [Authored]
    public Material SharedMaterial
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>A material that is safe to change: the first use puts a copy in the place of the shared one.</summary>
    public Material Material
    {
        get => _material == _ownMaterial ? _material : _material = _ownMaterial = _material.Copy();
        set => _material = _ownMaterial = value;
    }

    /// <summary>A copy of the list of materials. A mesh is drawn once with each; the first is <see cref="SharedMaterial"/>.</summary>
    public Material[] SharedMaterials
    {
        get => [_material, .. _extraMaterials];
        set =>
            (_material, _extraMaterials) = value is [var first, .. var rest] ? (first, rest) : (Material.Default, []);
    }

    [Authored]
    public bool CastsShadows
    {
        get => _castsShadows;
        set
        {
            if (_castsShadows == value)
                return;

            // The index keeps it beside the bounds, for the shadow's culling.
            _castsShadows = value;
            RendererIndex.MarkStale(this);
        }
    }

    private bool _castsShadows = true;

    /// <summary>So vast, like a sea, that fitting the shadow map to it would blur all shadows.</summary>
    public bool IsBackdrop;

    /// <summary>
    /// Lies wholly inside a plain shape of <see cref="StandInShapes"/>, which hides it from cameras while they are shown.
    /// It still casts its shadow, which the shapes do not.
    /// </summary>
    public bool HiddenByStandIn;

    /// <summary>On the object of a <see cref="StandInShapes"/>: a part of its mesh is left out where it is not needed.</summary>
    internal bool StandsIn { get; set; }

    /// <summary>Within one transparent queue a higher order is drawn later, whatever the distance.</summary>
    [Authored]
    public int SortingOrder { get; set; }

    /// <summary>The box in the world that holds all it draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>True when a camera saw it in the latest draw list, with a window or without.</summary>
    public bool IsVisible
    {
        get
        {
            // Without a window only the renderers that someone asks about are culled; the first question is answered
            // from the latest list's views, as a full list would have answered it.
            if (!IsWatched && !DrawList.IsPresented)
                RendererIndex.Watch(this);
            return IsLive && SeenInFrame >= Clock.FrameCount - 1;
        }
    }

    /// <summary>Told of each camera that is about to draw it, as the draw list is built.</summary>
    public event Action<Camera>? WillRender
    {
        add
        {
            _willRender += value;
            if (!DrawList.IsPresented)
                RendererIndex.Watch(this);
        }
        remove => _willRender -= value;
    }

    private Action<Camera>? _willRender;

    /// <summary>True below a canvas, which draws this renderer among its widgets; cameras then pass it by.</summary>
    public bool DrawnByCanvas
    {
        get => _drawnByCanvas;
        set
        {
            if (_drawnByCanvas == value)
                return;

            _drawnByCanvas = value;
            RendererIndex.MarkStale(this);
            RendererIndex.Recount(this);
        }
    }

    private bool _drawnByCanvas;

    internal int SeenInFrame { get; set; } = int.MinValue;

    /// <summary>Its place in the <see cref="RendererIndex"/>, or -1.</summary>
    internal int Slot { get; set; } = -1;

    internal bool IsStale { get; set; }

    /// <summary>Culled also when no window presents the draw list, since someone asks whether it is seen.</summary>
    internal bool IsWatched { get; set; }

    /// <summary>Its box in the index has been measured since it last came into the index.</summary>
    internal bool IsMeasured { get; set; }

    /// <summary>Counted among the live renderers that a canvas draws.</summary>
    internal bool CountedAsCanvasModel { get; set; }

    /// <summary>The latest frame in which its place, bounds or mesh changed.</summary>
    internal int MovedInFrame { get; set; } = int.MinValue;

    /// <summary>True when the bounds only change with the transform, so that they need not be read in each frame.</summary>
    protected internal virtual bool HasSteadyBounds => false;

    internal void NotifyWillRender(Camera camera) => _willRender?.Invoke(camera);

    /// <summary>
    /// Makes room for this many live renderers at once, so that what keeps them does not grow in the middle of play.
    /// Meant for a loading view; those that are live already count.
    /// </summary>
    public static void Reserve(int renderers) => RendererIndex.Reserve(renderers);

    /// <summary>Adds this renderer's items for one camera.</summary>
    public abstract void Submit(CameraPass pass, List<DrawItem> items);

    protected internal override void WhenEnabled()
    {
        if (!Transform.TryWatch(this))
            Transform.Moved += _markStale ??= MarkBoundsStale;
        RendererIndex.Add(this);
        LookForCanvas();
        StandsIn = SceneObject.GetComponent<StandInShapes>() is not null;
    }

    protected internal override void WhenParentChanged() => LookForCanvas();

    protected internal override void WhenDisabled()
    {
        if (!Transform.Unwatch(this))
            Transform.Moved -= _markStale;
        RendererIndex.Remove(this);
    }

    internal override void WhenTransformMoved() => MarkBoundsStale();

    protected void MarkBoundsStale() => RendererIndex.MarkStale(this);

    /// <summary>Adds the item once for each material.</summary>
    protected void AddWithMaterials(List<DrawItem> items, in DrawItem item)
    {
        // Written in place: an item is large, and each copy of it costs.
        var first = items.Count;
        CollectionsMarshal.SetCount(items, first + 1 + _extraMaterials.Length);
        var added = CollectionsMarshal.AsSpan(items)[first..];
        added[0] = item;
        added[0].Material = _material;
        added[0].CastsShadows = CastsShadows;
        for (var i = 0; i < _extraMaterials.Length; i++)
        {
            added[i + 1] = item;
            added[i + 1].Material = _extraMaterials[i];
        }
    }

    /// <summary>
    /// Adds the item as <see cref="AddWithMaterials"/> does, but of a mesh with <see cref="Mesh.Parts"/> only the parts
    /// that the camera sees, neighbours joined into one run. The sun's view and the widgets' take the mesh whole.
    /// </summary>
    protected void AddSeenParts(List<DrawItem> items, CameraPass pass, in DrawItem whole)
    {
        var parts = CollectionsMarshal.AsSpan(whole.Mesh.Parts);
        if (parts.IsEmpty || pass.Sight is not { } sight)
        {
            AddWithMaterials(items, whole);
            return;
        }

        var (first, count) = (0, 0);
        foreach (ref readonly var part in parts)
        {
            if (
                !sight.Touches(part.Bounds.Transformed(whole.World))
                || (StandsIn && StandInShapes.IsDrawnInFull(Vector3.Transform(part.Anchor, whole.World)))
            )
                continue;
            if (count > 0 && part.FirstIndex != first + count)
            {
                AddWithMaterials(items, whole with { FirstIndex = first, IndexCount = count });
                count = 0;
            }
            (first, count) = count == 0 ? (part.FirstIndex, part.IndexCount) : (first, count + part.IndexCount);
        }
        if (count > 0)
            AddWithMaterials(items, whole with { FirstIndex = first, IndexCount = count });
    }

    private void LookForCanvas() => DrawnByCanvas = Canvas.Of(Transform) is not null;
}
