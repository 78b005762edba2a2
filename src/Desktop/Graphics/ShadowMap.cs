using System.Runtime.InteropServices;

namespace Windfall.Desktop;

/// <summary>
/// The depth of the world as the sun sees it. It stays bound to its texture unit. What keeps still is drawn into a
/// second map of its own only when it or the sun's view changes, and copied in each frame before what moves: most of
/// the cost of shadows is the ground and the props, which seldom change.
/// </summary>
internal sealed unsafe class ShadowMap
{
    private const float SlopeBias = 1.5f;
    private const float ConstantBias = 4;

    /// <summary>Texels round the edge that stay empty, so that everything beyond the map is lit.</summary>
    private const int Margin = 1;

    private readonly uint _framebuffer;
    private readonly uint _stillFramebuffer;
    private int? _stillKey;
    private bool _holdsOnlyStill;

    public ShadowMap(int size)
    {
        Size = size;
        Gl.ActiveTexture(Gl.Texture0 + ShaderProgram.ShadowUnit);
        _stillFramebuffer = MakeTarget(size);
        _framebuffer = MakeTarget(size);
        Gl.SetSampling(Gl.Linear, Gl.ClampToEdge);
        Gl.TexParameteri(Gl.Texture2D, Gl.CompareMode, Gl.CompareToTexture);
        Gl.ActiveTexture(Gl.Texture0 + ShaderProgram.PictureUnit);
    }

    public int Size { get; }

    public void Draw(CameraPass pass, ItemPainter painter)
    {
        var key = KeyOf(pass);
        var redrawn = key != _stillKey;
        if (redrawn)
        {
            DrawCasters(_stillFramebuffer, pass, pass.ShadowCasters, painter);
            _stillKey = key;
        }

        // Without anything that moves, the map from the previous frame may still be right.
        if (!redrawn && _holdsOnlyStill && pass.MovingShadowCasters.Count == 0)
        {
            Gl.BindFramebuffer(Gl.Framebuffer, _framebuffer);
            return;
        }

        // The copy also fills the empty edge, which nothing else writes in this map.
        painter.SetState(PipelineState.Plain);
        Gl.BindFramebuffer(Gl.ReadFramebuffer, _stillFramebuffer);
        Gl.BindFramebuffer(Gl.DrawFramebuffer, _framebuffer);
        Gl.BlitFramebuffer(0, 0, Size, Size, 0, 0, Size, Size, Gl.DepthBit, Gl.Nearest);
        _holdsOnlyStill = pass.MovingShadowCasters.Count == 0;
        if (!_holdsOnlyStill)
            DrawCasters(_framebuffer, pass, pass.MovingShadowCasters, painter, clears: false);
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
        painter.SetView(ViewUniforms.FromSun(pass), SurfaceFeatures.None);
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

    /// <returns>A framebuffer with a new depth texture, which is left bound to the active unit.</returns>
    private static uint MakeTarget(int size)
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
        return framebuffer;
    }
}
