/*
 * Turns the widget tree of a canvas into draw items, and holds on to the mesh while nothing in the
 * tree changes. Update has to run first: it walks the tree depth first, notes the graphics and
 * models that pass its tests in a list, and rebuilds the mesh and its runs if that list differs
 * from the former one. Submit then adds the runs to a camera's pass, or MarkModelsSeen goes over
 * them in a frame without drawing. Both use the runs that the latest rebuild left.
 */
using System.Runtime.InteropServices;

namespace Windfall.Engine;

/// <summary>
/// All that a canvas draws, as one mesh cut into runs. Each frame's widgets are compared with the last frame's, and
/// the mesh is only filled again when they differ.
/// </summary>
internal sealed class CanvasBatch(Canvas canvas)
{
    /// <summary>Pixels by which a graphic may stick out of its rectangle and still not be culled by a clip.</summary>
    private const float CullMargin = 32;

    /// <summary>
    /// Holds corners already moved to world space, which is why Submit draws it with the identity
    /// matrix.
    /// </summary>
    private readonly Mesh _mesh = new() { Name = "Canvas", IsDynamic = true };
    private readonly List<Entry> _entries = [];
    private readonly List<Run> _runs = [];
    /// <summary>
    /// Entries noted so far in this walk. Those from this index on are still the former frame's,
    /// kept to compare with until Update cuts off the surplus.
    /// </summary>
    private int _count;
    private bool _changed;
    private Camera? _camera;
    private float _pixelsPerUnit;
    private bool _modelsOnly;

    public void Update()
    {
        (_count, _changed) = (0, false);
        (_camera, _pixelsPerUnit) = (canvas.ViewCamera, canvas.PixelsPerUnit);
        // With nothing to draw the widgets for, only the models among them matter: they are told that they are seen.
        _modelsOnly = !DrawList.IsPresented;
        // Groups above the canvas still fade it, so their combined alpha goes in here, but a clip
        // above it does not cut it.
        Visit(canvas.Transform, CanvasGroup.Combined(canvas.Transform.Parent).Alpha, null);
        // The count matters as well: when the last of 5 widgets goes, the first 4 still match and
        // only 4 against 5 shows the change.
        if (!_changed && _count == _entries.Count)
            return;

        _entries.RemoveRange(_count, _entries.Count - _count);
        if (_modelsOnly)
            ListModels();
        else
            Fill();
    }

    public void Submit(CameraPass pass)
    {
        for (var i = 0; i < _runs.Count; i++)
        {
            var run = _runs[i];
            if (run.Model is not null)
            {
                // Gives the last model of the stretch, and the loop's own step moves past it: with
                // models at 3 and 4 it returns 4, and run 5 comes next.
                i = SubmitModels(pass, i);
                continue;
            }

            pass.Overlay.Add(
                new(_mesh, run.Material!, Matrix4x4.Identity)
                {
                    FirstIndex = run.FirstIndex,
                    IndexCount = run.IndexCount,
                    Texture = run.Texture,
                    Clip = run.Clip,
                }
            );
        }
    }

    /// <summary>What a submit would tell the models among the widgets, for a frame that nothing draws.</summary>
    public void MarkModelsSeen()
    {
        foreach (var run in _runs)
        {
            if (run.Model is { } model)
                model.SeenInFrame = Clock.FrameCount;
        }
    }

    public void Release() => EngineObject.DestroyNow(_mesh);

    private void Visit(Transform node, float alpha, Rect? clip)
    {
        var components = node.SceneObject.Components;
        var innerClip = clip;
        // All components are looked at before any is noted, so a group fades the graphics on its
        // own object whatever their order. A clip narrows the children only. An inner canvas that
        // is not live hides its subtree, and one that stands alone has a batch of its own, so both
        // end the walk here.
        foreach (var component in components)
        {
            if (component is CanvasGroup { IsLive: true } group)
                alpha *= group.Alpha;
            else if (component is UiClip { IsLive: true } frame)
                innerClip = Narrow(clip, frame.UiRect.ScreenBoundsThrough(_camera));
            else if (component is Canvas inner && inner != canvas && (!inner.IsLive || inner.StandsAlone))
                return;
        }
        if (alpha == 0)
            return;

        // A model is noted without version, world or tint, so its movement alone does not rebuild
        // the mesh; its place in the order and its clip still count.
        foreach (var component in components)
        {
            if (component is UiGraphic { IsLive: true } graphic)
            {
                if (!_modelsOnly)
                    NoteGraphic(graphic, alpha, clip);
            }
            else if (component is Renderer { IsLive: true } model)
                Note(new(model, 0, default, default, clip));
        }
        foreach (var child in node.Children)
        {
            if (child.SceneObject.ActiveSelf)
                Visit(child, alpha, innerClip);
        }
    }

    private static Rect Narrow(Rect? clip, Rect area) => clip?.Intersect(area) ?? area;

    private void NoteGraphic(UiGraphic graphic, float alpha, Rect? clip)
    {
        if (graphic.Color.A <= 0 || (clip is { } area && IsOutside(graphic, area)))
            return;

        // Comes before the quads, version and tint are read, so that the entry records the graphic
        // as this call leaves it.
        graphic.Freshen(_pixelsPerUnit);
        if (graphic.Quads.Vertices.IsEmpty)
            return;

        // A tint of 0.8 under two groups of 0.5 comes to 0.2. Since the tint is part of the entry,
        // a running fade rebuilds the mesh in each frame that changes it.
        var tint = graphic.Tint.WithAlpha(graphic.Tint.A * alpha);
        Note(new(graphic, graphic.Version, graphic.Transform.LocalToWorld, tint, clip));
    }

    private bool IsOutside(UiGraphic graphic, Rect clip)
    {
        var bounds = graphic.UiRect.ScreenBoundsThrough(_camera);
        // Bounds from 100 to 200 are tested as 68 to 232.
        var margin = new Vector2(CullMargin);
        return !Rect.FromCorners(bounds.Min - margin, bounds.Max + margin).Overlaps(clip);
    }

    private void Note(in Entry entry)
    {
        if (_count == _entries.Count)
            _entries.Add(default);

        // Refers to the slot in the list itself, so the assignment below replaces the former
        // entry. The list must not grow while this is held, hence the Add beforehand.
        ref var former = ref CollectionsMarshal.AsSpan(_entries)[_count++];
        if (former == entry)
            return;

        former = entry;
        _changed = true;
    }

    private void Fill()
    {
        _mesh.Clear();
        _runs.Clear();
        Reserve();
        var isOnScreen = canvas.Root.Mode != CanvasMode.World;
        foreach (ref readonly var entry in CollectionsMarshal.AsSpan(_entries))
        {
            if (entry.Source is not UiGraphic graphic)
            {
                _runs.Add(new(null, null, entry.Clip, 0) { Model = (Renderer)entry.Source });
                continue;
            }

            var run = new Run(graphic.Material, graphic.MainTexture, entry.Clip, _mesh.Indices.Count);
            // Only neighbours are joined, since drawing order must hold: textures A, A, B, A make
            // three runs. A model in between also starts a new one.
            if (_runs is not [.., var last] || !last.Continues(run))
                _runs.Add(run);

            var world = entry.World;
            // Moves the copy only; the entry keeps the exact place, or the next frame's comparison
            // would find a difference each time.
            if (isOnScreen && graphic.SnapsToPixels)
                world.Translation = NearestPixel(world.Translation);
            Append(graphic.Quads.Vertices, world, entry.Tint);
            ref var current = ref CollectionsMarshal.AsSpan(_runs)[^1];
            // Counts from the start of the run, so a joined graphic lengthens it: a run from index
            // 12 with two quads ends at 24 and gets 12.
            current.IndexCount = _mesh.Indices.Count - current.FirstIndex;
        }
    }

    private void ListModels()
    {
        _mesh.Clear();
        _runs.Clear();
        // The cast holds because the walk notes no graphics while only models matter.
        foreach (ref readonly var entry in CollectionsMarshal.AsSpan(_entries))
            _runs.Add(new(null, null, entry.Clip, 0) { Model = (Renderer)entry.Source });
    }

    /// <summary>
    /// Grows the mesh at most once for a fill, so that a canvas that gains many widgets at once, such as a kill feed
    /// filling up, leaves no chain of outgrown lists behind.
    /// </summary>
    private void Reserve()
    {
        var corners = 0;
        foreach (ref readonly var entry in CollectionsMarshal.AsSpan(_entries))
        {
            if (entry.Source is UiGraphic graphic)
                corners += graphic.Quads.Vertices.Length;
        }
        _mesh.Vertices.EnsureCapacity(corners);
        // Four corners make a quad of two triangles: 8 corners need 12 indices.
        _mesh.Indices.EnsureCapacity(corners / 4 * 6);
    }

    private Vector3 NearestPixel(Vector3 world)
    {
        // Without a camera, world units are pixels already. With one, the point is rounded on the
        // screen and brought back at its own depth.
        var screen = _camera ? _camera.WorldToScreen(world) : world;
        var pixel = Vector2.Round(screen.XY).WithZ(screen.Z);
        return _camera ? _camera.ScreenToWorld(pixel) : pixel;
    }

    private void Append(ReadOnlySpan<Vertex> corners, in Matrix4x4 world, Color tint)
    {
        var first = _mesh.Vertices.Count;
        _mesh.Vertices.AddRange(corners);
        var isTinted = tint != Color.White;
        // The span is taken after AddRange, which may move the storage. Only the mesh's copies
        // change, so the graphic's quads stay in local space.
        foreach (ref var vertex in CollectionsMarshal.AsSpan(_mesh.Vertices)[first..])
        {
            vertex.Position = Vector3.Transform(vertex.Position, world);
            if (isTinted)
                vertex.Color = vertex.Color * tint;
        }
        // A quad that starts at corner 4 gives the triangles 4, 5, 6 and 4, 6, 7.
        for (var i = first; i < _mesh.Vertices.Count; i += 4)
            _mesh.Indices.AddRange(i, i + 1, i + 2, i, i + 2, i + 3);
    }

    /// <summary>Renderers with no widget between them share a depth buffer. Gives the index of the last one.</summary>
    private int SubmitModels(CameraPass pass, int index)
    {
        var items = ListPool<DrawItem>.Take();
        for (; index < _runs.Count && _runs[index].Model is { } model; index++)
        {
            var first = items.Count;
            model.SeenInFrame = Clock.FrameCount;
            model.Submit(pass, items);
            foreach (ref var item in CollectionsMarshal.AsSpan(items)[first..])
                item.Clip = _runs[index].Clip;
        }

        var start = pass.Overlay.Count;
        // Opaque items go first, so that blended ones mix with what is behind them and are hidden
        // by what is in front.
        foreach (var isOpaque in (ReadOnlySpan<bool>)[true, false])
        {
            foreach (var item in items)
            {
                // The count equals the start only for the first item added, so depth is cleared
                // once for the stretch, and these models are not hidden by depth left from before.
                if (item.Material.Shader.Blending == Blending.Opaque == isOpaque)
                    pass.Overlay.Add(item with { ClearsDepth = pass.Overlay.Count == start, CastsShadows = false });
            }
        }
        ListPool<DrawItem>.Return(items);
        return index - 1;
    }

    /// <summary>A graphic or a renderer, with everything that decides how it looks.</summary>
    private readonly record struct Entry(Component Source, int Version, Matrix4x4 World, Color Tint, Rect? Clip);

    private record struct Run(Material? Material, Texture? Texture, Rect? Clip, int FirstIndex)
    {
        public int IndexCount { get; set; }
        public Renderer? Model { get; init; }

        /// <summary>
        /// The first index is left out, as it differs between graphics that can share a run.
        /// </summary>
        public readonly bool Continues(Run next) =>
            Material == next.Material && Texture == next.Texture && Clip == next.Clip;
    }
}
