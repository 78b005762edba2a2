using System.Runtime.InteropServices;

namespace Windfall.Desktop;

/// <summary>Draws the passes of the <see cref="DrawList"/>.</summary>
internal sealed unsafe class FrameRenderer
{
    private const int AntiAliasingSamples = 4;
    private const int SoftwareShadowSize = 1024;
    private const int HardwareShadowSize = 2048;

    /// <summary>
    /// A frame of more triangles than this, as the island's flight draws, has its first ones filled in while the rest are
    /// sent. Begun every 20 000, the cores that fill them in slowed the sending more than they gained.
    /// </summary>
    private const int SoftwarePixelsBegunAfter = 45_000;

    /// <summary>Above this share of the window's height, enlarging the picture costs a processor more than it saves.</summary>
    private const float WorthwhileSoftwareScale = 0.6f;

    /// <summary>The sky lies at the far plane, behind all that the world has drawn, and leaves the depth as it was.</summary>
    private static readonly PipelineState SkyState = new() { DepthTest = Gl.LessOrEqual, WritesColor = true };

    private static readonly string[] SoftwareDevices = ["llvmpipe", "softpipe", "swrast", "software", "basic render"];

    private readonly ItemPainter _painter = new();
    private readonly ShaderProgram _sky = new("Screen.vert", "Sky.frag");
    private readonly ShaderProgram _copy = new("Screen.vert", "Copy.frag");
    private readonly ShaderProgram _blur = new("Screen.vert", "Blur.frag");
    private readonly uint _noVertices = Gl.Make(Gl.GenVertexArrays);
    private readonly int _skyPlace;
    private readonly int _blurPlace;
    private readonly ShadowMap _shadows;
    private RenderTarget? _smooth;
    private RenderTarget? _reduced;

    public FrameRenderer()
    {
        IsSoftware = SoftwareDevices.Any(name => Gl.Device.Contains(name, StringComparison.OrdinalIgnoreCase));
        HighQuality = !IsSoftware;
        _shadows = new(IsSoftware ? SoftwareShadowSize : HardwareShadowSize, lagsMoving: IsSoftware);
        _painter.PixelsBegunAfter = IsSoftware ? SoftwarePixelsBegunAfter : 0;
        _skyPlace = _sky.Locate("sky");
        _blurPlace = _blur.Locate("blur");
    }

    public bool IsSoftware { get; }

    /// <summary>Anti-aliasing and soft shadows.</summary>
    public bool HighQuality { get; set; }

    public int DrawCalls => _painter.Calls;

    public int Triangles => _painter.Triangles;

    private SurfaceFeatures ShadowFeatures =>
        SurfaceFeatures.Shadowed | (HighQuality ? SurfaceFeatures.SoftShadows : 0);

    public void Prepare(Shader shader) => _painter.Prepare(shader, SurfaceFeatures.LinearFog | ShadowFeatures);

    /// <inheritdoc cref="ItemPainter.PrepareInterface"/>
    public void PrepareInterface() => _painter.PrepareInterface();

    /// <inheritdoc cref="ItemPainter.SendAhead"/>
    public void SendAhead(Texture texture) => _painter.SendAhead(texture);

    public void Draw(RenderTarget output)
    {
        _painter.BeginFrame();
        RenderTextures.FreeReleased();
        foreach (var pass in DrawList.Passes)
        {
            if (pass.Target is { IsReleased: false } texture)
                DrawIntoTexture(pass, texture);
        }

        var target = HighQuality
            ? RenderTarget.Fit(ref _smooth, output.Width, output.Height, AntiAliasingSamples)
            : output;
        if (FirstScreenPass() is not { IsOutdoors: true })
        {
            target.Bind();
            Clear(Color.Black);
        }

        for (var i = 0; i < DrawList.Passes.Count; i++)
        {
            var pass = DrawList.Passes[i];
            if (pass.Target is not null)
                continue;
            if (pass.IsOutdoors)
                DrawOutdoors(pass, target);
            else
                DrawOnTop(pass, i);

            _painter.SetView(ViewUniforms.Indoors(pass), SurfaceFeatures.None);
            _painter.Draw(pass.Overlay);
        }

        _painter.SetState(PipelineState.Plain);
        if (target != output)
            target.ResolveTo(output);
    }

    private static CameraPass? FirstScreenPass()
    {
        foreach (var pass in DrawList.Passes)
        {
            if (pass.Target is null)
                return pass;
        }
        return null;
    }

    /// <summary>A camera's picture for a texture, such as a reflection, with its faces turned as its view asks.</summary>
    private void DrawIntoTexture(CameraPass pass, Texture texture)
    {
        _painter.InvertCulling = pass.InvertCulling;
        if (pass.IsOutdoors)
            DrawWorld(pass, RenderTextures.Of(texture));
        else
        {
            RenderTextures.Of(texture).Bind();
            Clear(pass.Camera?.Background ?? Color.Black);
            _painter.SetView(ViewUniforms.Indoors(pass), SurfaceFeatures.None);
            _painter.Draw(pass.Opaque);
            _painter.Draw(pass.Transparent);
        }
        _painter.InvertCulling = false;
    }

    /// <param name="index">The pass's place in the list.</param>
    private void DrawOnTop(CameraPass pass, int index)
    {
        // The screen's own pass clears depth only where a model among its widgets asks for it, and so does a camera
        // that draws only widgets, as the interface's does: a processor clears the depth pixel by pixel.
        if (pass.Camera is null || (pass.Opaque.Count + pass.Transparent.Count == 0 && !ReadsDepthUncleared(index)))
            return;

        _painter.Clear(Gl.DepthBit);
        _painter.SetView(ViewUniforms.Indoors(pass), SurfaceFeatures.None);
        _painter.Draw(pass.Opaque);
        _painter.Draw(pass.Transparent);
    }

    /// <summary>
    /// Whether the widgets of this pass or of a later one on the screen test the depth before a model among them, or a
    /// pass that draws renderers, clears it.
    /// </summary>
    private static bool ReadsDepthUncleared(int first)
    {
        for (var i = first; i < DrawList.Passes.Count; i++)
        {
            var pass = DrawList.Passes[i];
            if (pass.Target is not null)
                continue;
            if (
                i > first
                && (pass.IsOutdoors || (pass.Camera is not null && pass.Opaque.Count + pass.Transparent.Count > 0))
            )
                return false;
            foreach (ref readonly var item in CollectionsMarshal.AsSpan(pass.Overlay))
            {
                if (item.ClearsDepth)
                    return false;
                if (item.Material.Shader.TestsDepth)
                    return true;
            }
        }
        return false;
    }

    private void DrawOutdoors(CameraPass pass, RenderTarget target)
    {
        var height = RenderQuality.WorldHeight;
        if (height <= 0 || height >= target.Height * (IsSoftware ? WorthwhileSoftwareScale : 1))
            height = target.Height;

        var blur = pass.Camera!.Blur;
        if (height == target.Height && blur is null)
        {
            DrawWorld(pass, target);
            return;
        }

        var reduced = RenderTarget.Fit(ref _reduced, Math.Max(1, height * target.Width / target.Height), height);
        DrawWorld(pass, reduced);
        target.Bind();
        _painter.Clear(Gl.ColorBit | Gl.DepthBit);
        Gl.BindTexture(Gl.Texture2D, reduced.Picture);
        if (blur is null)
            _copy.Use();
        else
            UseBlur(blur);
        CoverScreen();
    }

    private void UseBlur(Material settings)
    {
        var values = settings.GetVector(MaterialProperties.BlurCenter) with
        {
            Z = settings.GetFloat(MaterialProperties.BlurReach),
        };
        _blur.Use();
        Gl.Uniform4fv(_blurPlace, 1, &values);
    }

    private void DrawWorld(CameraPass pass, RenderTarget target)
    {
        var features = Lighting.Current.Fog switch
        {
            FogMode.None => SurfaceFeatures.None,
            FogMode.Linear => SurfaceFeatures.LinearFog,
            _ => SurfaceFeatures.ExponentialFog,
        };
        var worldToShadow = pass.WorldToShadow;
        if (pass.HasShadows)
        {
            worldToShadow = _shadows.Draw(pass, _painter);
            features |= ShadowFeatures;
        }

        target.Bind();
        var camera = pass.Camera!;
        var showsSky = camera.Clear == CameraClear.Sky && IsSkyInView(pass, camera);
        // The sky covers every pixel that the world leaves, so the picture needs no clearing: a processor fills each
        // cleared pixel as it does a drawn one.
        if (showsSky)
            _painter.Clear(Gl.DepthBit);
        else
            Clear(camera.Clear == CameraClear.Sky ? Lighting.Current.Horizon : camera.Background);

        // The sky comes after what hides it, in the pixels that it left, so that a processor shades no sky that the
        // ground covers; what might let it through is drawn after the sky, as before.
        var opaque = CollectionsMarshal.AsSpan(pass.Opaque);
        var hiding = camera.Clear == CameraClear.Sky ? HidingRun(opaque) : opaque.Length;
        _painter.SetView(ViewUniforms.Outdoors(pass, worldToShadow, _shadows.Size), features, target.Height);
        _painter.Draw(opaque[..hiding]);
        if (showsSky)
            DrawSky(pass, camera);
        _painter.Draw(opaque[hiding..]);
        _painter.Draw(pass.Transparent);
    }

    /// <summary>How many of the first items hide what is behind them: each tests and writes depth, and covers what it draws.</summary>
    private static int HidingRun(ReadOnlySpan<DrawItem> items)
    {
        for (var i = 0; i < items.Length; i++)
        {
            var material = items[i].Material;
            if (material.IsBlended || !material.Shader.TestsDepth)
                return i;
        }
        return items.Length;
    }

    /// <summary>The directions to the right and top edges of the view, at a depth of one.</summary>
    private static (Vector3 Right, Vector3 Up) EdgesOf(CameraPass pass, Camera camera)
    {
        var reach = camera.Orthographic ? new Vector2(0.5f) : pass.HalfSizeAtDepthOne;
        return (pass.Right * reach.X, pass.Up * reach.Y);
    }

    /// <summary>Whether some of the view looks above the horizon. Below it the sky has the colour of a clear screen.</summary>
    private static bool IsSkyInView(CameraPass pass, Camera camera)
    {
        var (right, up) = EdgesOf(pass, camera);
        return pass.Forward.Y + MathF.Abs(right.Y) + MathF.Abs(up.Y) > 0;
    }

    private void DrawSky(CameraPass pass, Camera camera)
    {
        var (right, up) = EdgesOf(pass, camera);
        var lighting = Lighting.Current;
        var values = stackalloc[] {
            new(pass.Forward, 0),
            new(right, 0),
            new(up, 0),
            lighting.Horizon.ToVector(),
            lighting.Zenith.ToVector(),
        };
        _sky.Use();
        Gl.Uniform4fv(_skyPlace, 5, values);
        CoverScreen(SkyState);
    }

    private void Clear(Color color)
    {
        Gl.ClearColor(color.R, color.G, color.B, 1);
        _painter.Clear(Gl.ColorBit | Gl.DepthBit);
    }

    private void CoverScreen() => CoverScreen(PipelineState.Plain);

    private void CoverScreen(PipelineState state)
    {
        _painter.SetState(state);
        Gl.BindVertexArray(_noVertices);
        Gl.DrawArrays(Gl.Triangles, 0, 3);
    }
}
