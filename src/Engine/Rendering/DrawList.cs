using System.Runtime.InteropServices;

namespace Windfall.Engine;

/// <summary>Everything to be drawn in this frame. It is built with a window or without.</summary>
public static class DrawList
{
    /// <summary>How far, in pixels, a model among widgets may reach before and behind the screen.</summary>
    private const float ScreenDepth = 20_000;

    /// <summary>How many frames a shadow caster keeps still before it joins those whose shadow is kept.</summary>
    private const int StillFrames = 30;

    private static readonly List<CameraPass> Pool = [];
    private static readonly List<Camera> Cameras = [];
    private static readonly List<Renderer> Found = [];
    private static readonly List<Renderer> Moving = [];
    private static readonly DrawSorter Sorter = new();
    private static readonly List<Camera> Requested = [];
    private static readonly List<Camera> Rendering = [];

    /// <summary>One pass for each camera in rising order, and a last one for the screen.</summary>
    public static List<CameraPass> Passes { get; } = [];

    /// <summary>Counts the builds: nothing moves within one, so what a renderer works out for a pass serves the others.</summary>
    internal static int BuildNumber { get; private set; }

    /// <summary>
    /// Whether anything draws the list. Without a window nothing does: a build then only works out what each camera sees,
    /// which animators and the renderers' will-render callers rely on, and leaves every pass empty.
    /// </summary>
    public static bool IsPresented { get; set; } = true;

    internal static void Build()
    {
        BuildNumber++;
        Passes.Clear();
        RendererIndex.Refresh();
        DebugDraw.Publish();
        OrderCameras();
        if (!IsPresented)
        {
            MarkSeen();
            return;
        }

        // Asked for by renderers that the screen's cameras see, so drawn in the next list.
        Rendering.Clear();
        Rendering.AddRange(Requested);
        Requested.Clear();
        foreach (var camera in Rendering)
        {
            if (camera && camera.HasView)
                BuildPass(camera);
        }
        foreach (var camera in Cameras)
            BuildPass(camera);

        var pixels = Matrix4x4.CreateOrthographicOffCenterLeftHanded(
            0,
            Screen.Width,
            0,
            Screen.Height,
            -ScreenDepth,
            ScreenDepth
        );
        UiSystem.Submit(BeginPass(null, Matrix4x4.Identity, pixels));
    }

    /// <summary>A camera with a target texture draws once more, before the screen's cameras.</summary>
    internal static void RequestRender(Camera camera)
    {
        if (!Requested.Contains(camera))
            Requested.Add(camera);
    }

    /// <summary>
    /// What a build does with no one to draw for: each camera's view is culled for the renderers that someone asks
    /// about, so that what it sees knows it.
    /// </summary>
    private static void MarkSeen()
    {
        RendererIndex.BeginViews();
        Rendering.Clear();
        Rendering.AddRange(Requested);
        Requested.Clear();
        foreach (var camera in Rendering)
        {
            if (camera && camera.HasView)
                MarkSeenBy(camera);
        }
        foreach (var camera in Cameras)
            MarkSeenBy(camera);
        UiSystem.MarkSeen(null);
    }

    private static void MarkSeenBy(Camera camera)
    {
        RendererIndex.CullWatched(camera.Frustum, camera.LayerMask, camera.TargetTexture is not null, Found);
        foreach (var renderer in Found)
        {
            if (camera.TargetTexture is null)
                renderer.SeenInFrame = Clock.FrameCount;
            renderer.NotifyWillRender(camera);
        }
        if (camera.TargetTexture is null)
            UiSystem.MarkSeen(camera);
    }

    internal static void Reset()
    {
        IsPresented = true;
        Requested.Clear();
        Rendering.Clear();
        Passes.Clear();
        Pool.Clear();
        RendererIndex.Reset();
        DebugDraw.Reset();
        Lighting.Reset();
        RenderQuality.Reset();
    }

    private static void OrderCameras()
    {
        Cameras.Clear();
        for (var i = 0; i < Camera.All.Count; i++)
        {
            var camera = Camera.All[i];
            var place = Cameras.Count;
            while (place > 0 && Cameras[place - 1].Order > camera.Order)
                place--;
            if (camera.HasView)
                Cameras.Insert(place, camera);
        }
    }

    private static CameraPass BeginPass(Camera? camera, in Matrix4x4 view, in Matrix4x4 projection)
    {
        if (Pool.Count == Passes.Count)
            Pool.Add(new());

        var pass = Pool[Passes.Count];
        pass.Begin(camera, view, projection, overOthers: ScreenPasses() > 0 && camera?.TargetTexture is null);
        Passes.Add(pass);
        return pass;
    }

    private static int ScreenPasses()
    {
        var count = 0;
        foreach (var pass in Passes)
        {
            if (pass.Target is null)
                count++;
        }
        return count;
    }

    private static void BuildPass(Camera camera)
    {
        var pass = BeginPass(camera, camera.View, camera.Projection);
        pass.Sight = camera.Frustum;
        pass.PixelsAtUnitDepth = pass.PixelsAtDepthOne;
        RendererIndex.Cull(pass.Sight.Value, camera.LayerMask, Found);
        Bounds? seen = null;
        foreach (var renderer in Found)
        {
            var bounds = RendererIndex.BoundsOf(renderer);
            if (!renderer.IsBackdrop)
                seen = seen?.Including(bounds) ?? bounds;
            // A picture for a texture, such as a reflection, does not count as being seen.
            if (pass.Target is null)
                renderer.SeenInFrame = Clock.FrameCount;
            renderer.NotifyWillRender(camera);
            if (renderer.HiddenByStandIn && StandInShapes.Hide(camera, bounds))
                continue;
            Sorter.Add(renderer, pass, Vector3.Transform(bounds.Center, pass.View).Z);
        }
        Sorter.MoveTo(pass.Opaque, pass.Transparent);
        (pass.Sight, pass.PixelsAtUnitDepth) = (null, 0);

        if (pass.IsOutdoors)
        {
            DebugDraw.Submit(pass.Transparent);
            if (seen is { } receivers && RenderQuality.Shadows && Lighting.Sun.ShadowStrength > 0)
                AddShadowCasters(pass, camera, receivers);
        }
        if (pass.Target is null)
            UiSystem.Submit(pass);
    }

    private static void AddShadowCasters(CameraPass pass, Camera camera, Bounds receivers)
    {
        if (!ShadowView.TryFit(camera, receivers, Lighting.Sun.Direction, out var worldToShadow))
            return;

        pass.WorldToShadow = worldToShadow;
        RendererIndex.Cull(new(worldToShadow), camera.LayerMask, Found, castersOnly: true);
        // One pass parts the still casters from the moving ones; the moving come second, in their own list.
        Moving.Clear();
        foreach (var renderer in CollectionsMarshal.AsSpan(Found))
        {
            if (IsMoving(renderer))
                Moving.Add(renderer);
            else
                Sorter.AddCaster(renderer, pass);
        }
        Sorter.MoveTo(pass.ShadowCasters, pass.ShadowCasters);
        foreach (var renderer in CollectionsMarshal.AsSpan(Moving))
            Sorter.AddCaster(renderer, pass);
        Sorter.MoveTo(pass.MovingShadowCasters, pass.MovingShadowCasters);
        Moving.Clear();
    }

    /// <summary>A skinned figure moves with its bones, which do not move the renderer.</summary>
    private static bool IsMoving(Renderer renderer) =>
        renderer is SkinnedRenderer || Clock.FrameCount - renderer.MovedInFrame <= StillFrames;
}
