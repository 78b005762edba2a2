namespace Windfall.Desktop;

/// <summary>The depth of the world as the sun sees it. It stays bound to its texture unit.</summary>
internal sealed unsafe class ShadowMap
{
    private const float SlopeBias = 1.5f;
    private const float ConstantBias = 4;

    /// <summary>Texels round the edge that stay empty, so that everything beyond the map is lit.</summary>
    private const int Margin = 1;

    private readonly uint _framebuffer = Gl.Make(Gl.GenFramebuffers);

    public ShadowMap(int size)
    {
        Size = size;
        var depth = Gl.Make(Gl.GenTextures);
        Gl.ActiveTexture(Gl.Texture0 + ShaderProgram.ShadowUnit);
        Gl.BindTexture(Gl.Texture2D, depth);
        Gl.TexImage2D(Gl.Texture2D, 0, Gl.Depth16, size, size, 0, Gl.DepthComponent, Gl.UnsignedInt, null);
        Gl.SetSampling(Gl.Linear, Gl.ClampToEdge);
        Gl.TexParameteri(Gl.Texture2D, Gl.CompareMode, Gl.CompareToTexture);
        Gl.ActiveTexture(Gl.Texture0 + ShaderProgram.PictureUnit);

        Gl.BindFramebuffer(Gl.Framebuffer, _framebuffer);
        Gl.FramebufferTexture2D(Gl.Framebuffer, Gl.DepthAttachment, Gl.Texture2D, depth, 0);
        Gl.DrawBuffer(0);
        Gl.ReadBuffer(0);
    }

    public int Size { get; }

    public void Draw(CameraPass pass, ItemPainter painter)
    {
        Gl.BindFramebuffer(Gl.Framebuffer, _framebuffer);
        Gl.Viewport(0, 0, Size, Size);
        painter.Clear(Gl.DepthBit);
        Gl.Enable(Gl.PolygonOffsetFill);
        Gl.PolygonOffset(SlopeBias, ConstantBias);
        painter.SetView(ViewUniforms.FromSun(pass), SurfaceFeatures.None);
        painter.DrawDepth(pass.ShadowCasters, new(Margin, Margin, Size - 2 * Margin, Size - 2 * Margin));
        Gl.Disable(Gl.PolygonOffsetFill);
    }
}
