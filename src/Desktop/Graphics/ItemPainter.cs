using System.Runtime.InteropServices;

namespace Windfall.Desktop;

/// <summary>
/// Turns lists of items into draw calls. Neighbours that repeat one mesh become instances of one call, and those
/// that continue one another's triangles, as widgets and particles do, become one longer call.
/// </summary>
internal sealed unsafe class ItemPainter
{
    private const SurfaceFeatures ShadowFeatures = SurfaceFeatures.Shadowed | SurfaceFeatures.SoftShadows;

    /// <summary>A skinned figure less tall than this on screen, in pixels, is drawn as its coarse copy.</summary>
    private const float FarBelowPixels = 80;

    /// <summary>A skinned figure less tall than this in the shadow map, in texels, casts from its coarser copy.</summary>
    private const float SmallShadowBelowTexels = 36;

    private readonly Dictionary<SurfaceFeatures, SurfaceProgram> _programs = [];
    private readonly GpuCache<Mesh, GpuMesh> _meshes = new();
    private readonly GpuCache<Texture, GpuTexture> _textures = new(GpuTexture.AreTwins);
    private readonly Matrix4x4[] _instances = new Matrix4x4[SurfaceProgram.MaxMatrices];
    private readonly List<DrawItem> _joined = [];

    // The runs of the pool's indices that the next call draws: their lengths, their starts in bytes and their first vertices.
    private int[] _runCounts = new int[64];
    private nint[] _runStarts = new nint[64];
    private int[] _runBases = new int[64];
    private int _runs;
    private ViewUniforms _view;
    private SurfaceFeatures _viewFeatures;
    private int _viewStamp;

    // Pixels of a metre at a depth of one metre, or 0 where every figure is drawn whole; in the sun's view, at any depth.
    private float _pixelsAtUnitDepth;
    private PipelineState? _state;
    private int _triangles;
    private bool _pixelsBegun;

    public ItemPainter() => Gl.BlendFunc(Gl.One, Gl.OneMinusSourceAlpha);

    /// <summary>Front faces are taken for back faces, as in a view through a mirror.</summary>
    public bool InvertCulling { get; set; }

    /// <summary>The draw calls of this frame so far.</summary>
    public int Calls { get; private set; }

    /// <summary>The triangles that this frame's calls have sent so far.</summary>
    public int Triangles => _triangles;

    /// <summary>
    /// The triangles of a frame after which a processor that draws is given what has come so far, to fill in its pixels
    /// on its other cores while the rest is sent; 0 for never. Frames with fewer are filled in whole after the last call.
    /// </summary>
    public int PixelsBegunAfter { get; set; }

    public void BeginFrame()
    {
        Calls = 0;
        (_triangles, _pixelsBegun) = (0, false);
        _meshes.CountFrame();
        _textures.CountFrame();
    }

    /// <param name="features">The fog and the shadows that surfaces get in this view.</param>
    /// <param name="height">
    /// The picture's height in pixels, for a view whose small figures may be drawn coarse, or whose small shadows may be
    /// cast so; else 0.
    /// </param>
    public void SetView(in ViewUniforms view, SurfaceFeatures features, int height = 0)
    {
        (_view, _viewFeatures) = (view, features);
        var clip = view.WorldToClip;
        _pixelsAtUnitDepth = new Vector3(clip.M12, clip.M22, clip.M32).Length() * height / 2;
        _viewStamp++;
    }

    /// <summary>Compiles ahead of time what widgets are drawn with.</summary>
    public void PrepareInterface() => ProgramFor(SurfaceFeatures.Textured);

    /// <summary>Sends a picture to the graphics device now, rather than when it is first drawn.</summary>
    public void SendAhead(Texture texture) => _textures[texture].Bind(texture);

    /// <summary>Compiles ahead of time what the shader needs for plain meshes in such a view.</summary>
    public void Prepare(Shader shader, SurfaceFeatures view)
    {
        foreach (var geometry in new[] { SurfaceFeatures.None, SurfaceFeatures.Instanced, SurfaceFeatures.Skinned })
        {
            ProgramFor(geometry | FeaturesOf(shader, view));
            ProgramFor(geometry | SurfaceFeatures.DepthOnly);
            if (shader.Shading == Shading.Lit && geometry == SurfaceFeatures.None)
                ProgramFor(FeaturesOf(shader, view) | SurfaceFeatures.Cracked);
            if (shader.ShowsThrough)
                ProgramFor(geometry | SurfaceFeatures.Silhouette);
            if (VariesAcrossFaces(geometry | FeaturesOf(shader, view)))
                continue;
            ProgramFor(geometry | FeaturesOf(shader, view) | SurfaceFeatures.SharedCorners);
            if (shader.Shading == Shading.Lit && geometry == SurfaceFeatures.None)
                ProgramFor(FeaturesOf(shader, view) | SurfaceFeatures.Cracked | SurfaceFeatures.SharedCorners);
        }
    }

    public void SetState(PipelineState state)
    {
        if (_state != state)
            state.Apply();
        _state = state;
    }

    public void Clear(uint buffers)
    {
        SetState(PipelineState.Plain);
        // Nothing draws with a stencil, but a processor that clears a depth beside one keeps it pixel by pixel, while
        // both at once are a plain fill.
        if ((buffers & Gl.DepthBit) != 0)
            buffers |= Gl.StencilBit;
        Gl.Clear(buffers);
    }

    public void Draw(List<DrawItem> list) => Draw(CollectionsMarshal.AsSpan(list));

    public void Draw(ReadOnlySpan<DrawItem> items)
    {
        var silhouettesDrawn = false;
        while (!items.IsEmpty)
        {
            if (items[0].ClearsDepth)
                Clear(Gl.DepthBit);
            if (items[0].Material.Shader.ShowsThrough && !silhouettesDrawn)
            {
                // All at once, so that a figure's gun does not show through the figure.
                DrawSilhouettes(items);
                silhouettesDrawn = true;
            }
            DrawSurface(TakeBatch(ref items, depthOnly: false));
        }
    }

    public void DrawDepth(List<DrawItem> list, Rect clip)
    {
        ReadOnlySpan<DrawItem> items = CollectionsMarshal.AsSpan(list);
        while (!items.IsEmpty)
        {
            var batch = TakeBatch(ref items, depthOnly: true);
            SetState(
                new()
                {
                    DepthTest = Gl.LessOrEqual,
                    WritesDepth = true,
                    Front = FrontOf(batch.Item),
                    Clip = clip,
                }
            );
            var shape =
                batch.Item.Bones is null ? Shape.Whole
                : IsSmaller(batch.Item, SmallShadowBelowTexels) ? Shape.SmallShadow
                : Shape.Shadow;
            Issue(batch, SurfaceFeatures.DepthOnly, shape);
        }
    }

    private void DrawSurface(in Batch batch)
    {
        var (material, shader) = (batch.Item.Material, batch.Item.Material.Shader);
        var state = new PipelineState
        {
            DepthTest = shader.TestsDepth ? Gl.LessOrEqual : null,
            WritesDepth = material.WritesDepth,
            WritesColor = true,
            Blends = material.IsBlended,
            Clip = batch.Item.Clip,
            Front = FrontOf(batch.Item),
        };
        var shape = IsSmaller(batch.Item, FarBelowPixels) ? Shape.Far : Shape.Whole;

        // Depth first, so that a fading figure does not show its insides.
        if (DrawsDepthFirst(material))
        {
            SetState(state with { WritesColor = false });
            Issue(batch, SurfaceFeatures.DepthOnly, shape);
        }

        var features = FeaturesOf(shader, _viewFeatures) | CracksOf(material);
        if ((batch.Item.Texture ?? material.Texture) is { Width: > 0 } texture)
        {
            BindTexture(texture);
            features |= SurfaceFeatures.Textured;
        }
        if (
            shader.Shading == Shading.Lit
            && material.GetTexture(MaterialProperties.ReflectionTexture) is { } reflection
            && RenderTextures.PictureOf(reflection) is var picture and not 0
        )
        {
            Gl.ActiveTexture(Gl.Texture0 + ShaderProgram.ReflectionUnit);
            Gl.BindTexture(Gl.Texture2D, picture);
            Gl.ActiveTexture(Gl.Texture0 + ShaderProgram.PictureUnit);
            features |= SurfaceFeatures.Reflective;
        }
        SetState(state);
        Issue(batch, features, shape);
    }

    private void DrawSilhouettes(ReadOnlySpan<DrawItem> items)
    {
        while (!items.IsEmpty)
        {
            var batch = TakeBatch(ref items, depthOnly: false);
            if (!batch.Item.Material.Shader.ShowsThrough)
                continue;

            var far = IsSmaller(batch.Item, FarBelowPixels);
            SetState(
                new()
                {
                    DepthTest = Gl.Greater,
                    WritesColor = true,
                    Front = FrontOf(batch.Item),
                    Clip = batch.Item.Clip,
                }
            );
            Issue(batch, SurfaceFeatures.Silhouette, far ? Shape.Far : Shape.Whole);
        }
    }

    /// <summary>A skinned figure less tall than the given pixels in this view, where its coarse copy looks the same.</summary>
    private bool IsSmaller(in DrawItem item, float pixels)
    {
        if (item.Bones is not [var root, ..] || _pixelsAtUnitDepth <= 0)
            return false;

        var depth = Vector4.Transform(new Vector4(item.World.Translation, 1), _view.WorldToClip).W;
        var height = item.Mesh.Bounds.Size.Y * new Vector3(root.M21, root.M22, root.M23).Length();
        return depth > 0 && height * _pixelsAtUnitDepth < pixels * depth;
    }

    /// <param name="shape">Which of a skinned mesh's <see cref="CoarseShape"/> copies stands in for it, if any.</param>
    private void Issue(in Batch batch, SurfaceFeatures features, Shape shape = Shape.Whole)
    {
        features |=
            batch.Item.Bones is not null ? SurfaceFeatures.Skinned
            : batch.Instances > 1 ? SurfaceFeatures.Instanced
            : SurfaceFeatures.None;
        var mayShare = shape == Shape.Whole && !_view.IsStudio && !VariesAcrossFaces(features);
        if (batch.Joined == 0)
        {
            IssueOne(batch.Item, batch.Instances, features, shape, mayShare);
            return;
        }

        // The items whose copies lie in the pool go in one call, any other on its own, all in their order.
        for (var i = -1; i < _joined.Count; i++)
        {
            var item = i < 0 ? batch.Item : _joined[i];
            if (item.IndexCount <= 0)
                continue;
            if (mayShare && _meshes[item.Mesh].BindShared(item.Mesh) is { Pooled: true } place)
                AddRun(place.FirstIndex + item.FirstIndex, item.IndexCount, place.BaseVertex);
            else
            {
                SendRuns(batch.Item, features);
                IssueOne(item, 1, features, shape, mayShare);
            }
        }
        SendRuns(batch.Item, features);
    }

    private void IssueOne(in DrawItem item, int instances, SurfaceFeatures features, Shape shape, bool mayShare)
    {
        if (item.IndexCount <= 0)
            return;

        var buffers = _meshes[item.Mesh];
        var shared = mayShare ? buffers.BindShared(item.Mesh) : null;
        var (first, count) = shared is { } place
            ? (place.FirstIndex + item.FirstIndex, item.IndexCount)
            : shape switch
            {
                Shape.Shadow => buffers.BindShadow(item.Mesh, item.FirstIndex, item.IndexCount),
                Shape.SmallShadow => buffers.BindSmallShadow(item.Mesh, item.FirstIndex, item.IndexCount),
                Shape.Far => buffers.BindFar(item.Mesh, item.FirstIndex, item.IndexCount),
                _ => buffers.Bind(item.Mesh, item.FirstIndex, item.IndexCount),
            };
        if (count <= 0)
            return;

        UseProgram(item, features, shared is not null, item.Bones ?? _instances.AsSpan(0, instances));
        var mode = item.Mesh.HoldsLines ? Gl.Lines : Gl.Triangles;
        Gl.DrawElementsInstancedBaseVertex(
            mode,
            count,
            Gl.UnsignedInt,
            first * sizeof(int),
            instances,
            shared?.BaseVertex ?? 0
        );
        Counted(count / 3 * instances);
    }

    private void UseProgram(in DrawItem item, SurfaceFeatures features, bool shared, ReadOnlySpan<Matrix4x4> worlds)
    {
        // A depth alone needs no face's colour, and both copies give the same depth.
        if (shared && (features & SurfaceFeatures.DepthOnly) == 0)
            features |= SurfaceFeatures.SharedCorners;

        var program = ProgramFor(features);
        program.Use();
        program.SetView(_view, _viewStamp);
        program.SetWorlds(worlds);
        if ((features & SurfaceFeatures.DepthOnly) == 0)
            program.SetSurface(new(item.Material));
    }

    private void Counted(int triangles)
    {
        Calls++;
        _triangles += triangles;
        if (!_pixelsBegun && PixelsBegunAfter > 0 && _triangles >= PixelsBegunAfter)
        {
            Gl.Flush();
            _pixelsBegun = true;
        }
    }

    /// <summary>Notes a run of the pool's indices to draw, as a longer run where it continues the last one.</summary>
    private void AddRun(int firstIndex, int indexCount, int baseVertex)
    {
        var last = _runs - 1;
        if (
            last >= 0
            && _runBases[last] == baseVertex
            && _runStarts[last] + _runCounts[last] * sizeof(int) == firstIndex * sizeof(int)
        )
        {
            _runCounts[last] += indexCount;
            return;
        }
        if (_runs == _runCounts.Length)
        {
            Array.Resize(ref _runCounts, _runs * 2);
            Array.Resize(ref _runStarts, _runs * 2);
            Array.Resize(ref _runBases, _runs * 2);
        }
        (_runCounts[_runs], _runStarts[_runs], _runBases[_runs]) = (indexCount, firstIndex * sizeof(int), baseVertex);
        _runs++;
    }

    /// <summary>Draws the runs of the pool noted so far, of items like the given one, in one call.</summary>
    private void SendRuns(in DrawItem item, SurfaceFeatures features)
    {
        if (_runs == 0)
            return;

        GpuMesh.BindPool();
        UseProgram(item, features, shared: true, _instances.AsSpan(0, 1));
        var indices = 0;
        for (var i = 0; i < _runs; i++)
            indices += _runCounts[i];
        fixed (int* counts = _runCounts)
        fixed (nint* starts = _runStarts)
        fixed (int* bases = _runBases)
            Gl.MultiDrawElementsBaseVertex(Gl.Triangles, counts, Gl.UnsignedInt, starts, _runs, bases);
        _runs = 0;
        Counted(indices / 3);
    }

    /// <summary>
    /// Takes from the front all items that one call can draw, and notes their matrices. After an item drawn once, the
    /// items of other still meshes that follow it in the same world, as the squares of ground do, are noted in
    /// <see cref="_joined"/>, to go in the same call where the pool holds their copies.
    /// </summary>
    private Batch TakeBatch(ref ReadOnlySpan<DrawItem> items, bool depthOnly)
    {
        var item = items[0];
        var (taken, instances) = (1, 1);
        _instances[0] = item.World;
        for (; taken < items.Length && LookAlike(item, items[taken], depthOnly); taken++)
        {
            ref readonly var next = ref items[taken];
            var repeats = next.FirstIndex == item.FirstIndex && next.IndexCount == item.IndexCount;
            if (repeats && instances < _instances.Length && IsMirrored(next) == IsMirrored(item))
                _instances[instances++] = next.World;
            else if (instances == 1 && next.FirstIndex == item.FirstIndex + item.IndexCount && next.World == item.World)
                item.IndexCount += next.IndexCount;
            else
                break;
        }

        _joined.Clear();
        // Items drawn depth first are not joined: drawn so together, a later one would hide an earlier one behind it, which
        // shows through when each is drawn alone.
        if (instances == 1 && IsStill(item) && !DrawsDepthFirst(item.Material))
        {
            for (; taken < items.Length && JoinsWith(item, items[taken]); taken++)
            {
                ref readonly var next = ref items[taken];
                // A repeat of the last mesh in another place is left to be drawn as its instances.
                if (taken + 1 < items.Length && IsRepeat(next, items[taken + 1]))
                    break;
                _joined.Add(next);
            }
        }
        items = items[taken..];
        return new(item, instances, _joined.Count);
    }

    private static bool DrawsDepthFirst(Material material) =>
        material.IsBlended && material.WritesDepth && (material.Opacity < 1 || material.Shader.Shading == Shading.Rim);

    private static bool IsStill(in DrawItem item) =>
        item.Bones is null && !item.Mesh.IsDynamic && !item.Mesh.HoldsLines && item.Mesh.BindPoses.Length == 0;

    private static bool JoinsWith(in DrawItem first, in DrawItem next) =>
        IsStill(next)
        && next.World == first.World
        && next.Material == first.Material
        && next.Texture == first.Texture
        && next.Clip == first.Clip
        && !next.ClearsDepth;

    private static bool IsRepeat(in DrawItem item, in DrawItem next) =>
        next.Mesh == item.Mesh && next.FirstIndex == item.FirstIndex && next.IndexCount == item.IndexCount;

    private void BindTexture(Texture texture)
    {
        if (texture.IsRenderTarget)
            Gl.BindTexture(Gl.Texture2D, RenderTextures.PictureOf(texture));
        else
            _textures[texture].Bind(texture);
    }

    private SurfaceProgram ProgramFor(SurfaceFeatures features) =>
        _programs.TryGetValue(features, out var program) ? program : _programs[features] = new(features);

    /// <summary>
    /// Whether a surface drawn so shades a face unevenly, so that it cannot take its shading from one corner of the
    /// face: rims, gray pictures and silhouettes vary with the corners' places, as the studio's edge light does.
    /// Skinned figures keep their own copies.
    /// </summary>
    private static bool VariesAcrossFaces(SurfaceFeatures features) =>
        (features & (SurfaceFeatures.Skinned | SurfaceFeatures.Rim | SurfaceFeatures.Gray | SurfaceFeatures.Silhouette))
        != 0;

    private static SurfaceFeatures FeaturesOf(Shader shader, SurfaceFeatures view) =>
        shader.Shading switch
        {
            Shading.Lit => SurfaceFeatures.Lit | view,
            Shading.Gray => SurfaceFeatures.Gray,
            Shading.Rim => SurfaceFeatures.Rim,
            _ => shader.TestsDepth ? view & ~ShadowFeatures : SurfaceFeatures.None,
        };

    private static SurfaceFeatures CracksOf(Material material) =>
        material.Shader.Shading == Shading.Lit
        && material.GetFloat(MaterialProperties.SmallCracks) + material.GetFloat(MaterialProperties.LargeCracks) > 0
            ? SurfaceFeatures.Cracked
            : SurfaceFeatures.None;

    private static bool LookAlike(in DrawItem a, in DrawItem b, bool depthOnly) =>
        a.Mesh == b.Mesh
        && a.Bones is null
        && b.Bones is null
        && (depthOnly || (a.Material == b.Material && a.Texture == b.Texture && a.Clip == b.Clip && !b.ClearsDepth));

    private uint? FrontOf(in DrawItem item) =>
        item.Material.Shader.TwoSided ? null
        : IsMirrored(item) != InvertCulling ? Gl.CounterClockwise
        : Gl.Clockwise;

    private static bool IsMirrored(in DrawItem item) => item.World.GetDeterminant() < 0;

    /// <param name="Joined">How many items of <see cref="_joined"/> follow the first in its call.</param>
    private readonly record struct Batch(DrawItem Item, int Instances, int Joined);

    private enum Shape
    {
        Whole,
        Shadow,
        SmallShadow,
        Far,
    }
}
