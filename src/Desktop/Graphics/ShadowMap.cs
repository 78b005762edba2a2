using System.Runtime.InteropServices;

namespace Windfall.Desktop;

/// <summary>
/// The depth of the world as the sun sees it. What keeps still is drawn into a map of its own only when it or the sun's
/// view changes, and copied in each frame before what moves: most of the cost of shadows is the ground and the props,
/// which seldom change. What moves goes into one of two maps. A processor that draws can only begin the camera's picture
/// once the map that it reads is finished, so there each frame draws what moves into one map while the camera reads the
/// other, drawn in the frame before: the shadows of moving figures are a frame late, and the wait is gone.
/// </summary>
internal sealed unsafe class ShadowMap
{
    private const float SlopeBias = 1.5f;
    private const float ConstantBias = 4;

    /// <summary>Texels round the edge that stay empty, so that everything beyond the map is lit.</summary>
    private const int Margin = 1;

    private readonly uint _stillFramebuffer;
    private readonly Map[] _maps;
    private readonly bool _lagsMoving;
    private int? _stillKey;

    // The map drawn last.
    private int _newest;

    /// <param name="lagsMoving">Lets the camera read the map of what moves from the frame before.</param>
    public ShadowMap(int size, bool lagsMoving)
    {
        Size = size;
        _lagsMoving = lagsMoving;
        Gl.ActiveTexture(Gl.Texture0 + ShaderProgram.ShadowUnit);
        (_stillFramebuffer, _) = MakeTarget(size);
        _maps = [MakeMap(size), MakeMap(size)];
        Gl.ActiveTexture(Gl.Texture0 + ShaderProgram.PictureUnit);
    }

    public int Size { get; }

    /// <summary>Draws the casters and binds a map for the camera to read.</summary>
    /// <returns>The sun's view that the bound map was drawn with.</returns>
    public Matrix4x4 Draw(CameraPass pass, ItemPainter painter)
    {
        var key = KeyOf(pass);
        var redrawn = key != _stillKey;
        if (redrawn)
        {
            DrawCasters(_stillFramebuffer, pass, pass.ShadowCasters, painter);
            _stillKey = key;
        }

        // Without anything that moves, the map from the previous frame may still be right.
        var newest = _maps[_newest];
        if (
            !redrawn
            && newest.HoldsOnlyStill
            && newest.DrawnWith == pass.WorldToShadow
            && pass.MovingShadowCasters.Count == 0
        )
            return Use(newest);

        // The map of the frame before may be read only while it shows the same still casters from the same view.
        var lags = _lagsMoving && !redrawn && newest.Drawn && newest.DrawnWith == pass.WorldToShadow;
        var next = 1 - _newest;
        var map = _maps[next];

        // The copy also fills the empty edge, which nothing else writes in this map.
        painter.SetState(PipelineState.Plain);
        Gl.BindFramebuffer(Gl.ReadFramebuffer, _stillFramebuffer);
        Gl.BindFramebuffer(Gl.DrawFramebuffer, map.Framebuffer);
        Gl.BlitFramebuffer(0, 0, Size, Size, 0, 0, Size, Size, Gl.DepthBit, Gl.Nearest);
        map.HoldsOnlyStill = pass.MovingShadowCasters.Count == 0;
        if (!map.HoldsOnlyStill)
            DrawCasters(map.Framebuffer, pass, pass.MovingShadowCasters, painter, clears: false);
        (map.DrawnWith, map.Drawn) = (pass.WorldToShadow, true);
        _newest = next;
        return Use(lags && !map.HoldsOnlyStill ? newest : map);
    }

    private static Matrix4x4 Use(Map map)
    {
        Gl.BindFramebuffer(Gl.Framebuffer, map.Framebuffer);
        Gl.ActiveTexture(Gl.Texture0 + ShaderProgram.ShadowUnit);
        Gl.BindTexture(Gl.Texture2D, map.Texture);
        Gl.ActiveTexture(Gl.Texture0 + ShaderProgram.PictureUnit);
        return map.DrawnWith;
    }

    private void DrawCasters(
        uint framebuffer,
        CameraPass pass,
        List<DrawItem> casters,
        ItemPainter painter,
        bool clears = true
    )
    {
        Gl.BindFramebuffer(Gl.Framebuffer, framebuffer);
        Gl.Viewport(0, 0, Size, Size);
        if (clears)
            painter.Clear(Gl.DepthBit);
        Gl.Enable(Gl.PolygonOffsetFill);
        Gl.PolygonOffset(SlopeBias, ConstantBias);
        painter.SetView(ViewUniforms.FromSun(pass), SurfaceFeatures.None, Size);
        painter.DrawDepth(casters, new(Margin, Margin, Size - 2 * Margin, Size - 2 * Margin));
        Gl.Disable(Gl.PolygonOffsetFill);
    }

    /// <summary>Changes whenever the still casters would draw another map.</summary>
    private static int KeyOf(CameraPass pass)
    {
        var key = new HashCode();
        key.Add(pass.WorldToShadow);
        foreach (ref readonly var item in CollectionsMarshal.AsSpan(pass.ShadowCasters))
        {
            key.Add(item.Mesh.InstanceId);
            key.Add(item.Mesh.Version);
            key.Add(item.FirstIndex);
            key.Add(item.IndexCount);
            key.Add(item.World);
        }
        return key.ToHashCode();
    }

    private static Map MakeMap(int size)
    {
        var (framebuffer, texture) = MakeTarget(size);
        Gl.SetSampling(Gl.Linear, Gl.ClampToEdge);
        Gl.TexParameteri(Gl.Texture2D, Gl.CompareMode, Gl.CompareToTexture);
        return new(framebuffer, texture);
    }

    /// <returns>A framebuffer with a new depth texture, which is left bound to the active unit.</returns>
    private static (uint Framebuffer, uint Texture) MakeTarget(int size)
    {
        var depth = Gl.Make(Gl.GenTextures);
        Gl.BindTexture(Gl.Texture2D, depth);
        Gl.TexImage2D(Gl.Texture2D, 0, Gl.Depth16, size, size, 0, Gl.DepthComponent, Gl.UnsignedInt, null);
        Gl.SetSampling(Gl.Nearest, Gl.ClampToEdge);

        var framebuffer = Gl.Make(Gl.GenFramebuffers);
        Gl.BindFramebuffer(Gl.Framebuffer, framebuffer);
        Gl.FramebufferTexture2D(Gl.Framebuffer, Gl.DepthAttachment, Gl.Texture2D, depth, 0);
        Gl.DrawBuffer(0);
        Gl.ReadBuffer(0);
        return (framebuffer, depth);
    }

    private sealed class Map(uint framebuffer, uint texture)
    {
        public uint Framebuffer { get; } = framebuffer;
        public uint Texture { get; } = texture;
        public bool Drawn { get; set; }
        public bool HoldsOnlyStill { get; set; }
        public Matrix4x4 DrawnWith { get; set; }
    }
}
