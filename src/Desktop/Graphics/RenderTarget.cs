namespace Windfall.Desktop;

/// <summary>Somewhere to draw: the window, or a picture off the screen with its own depth.</summary>
internal sealed unsafe class RenderTarget : IDisposable
{
    private readonly uint _framebuffer;
    private readonly uint _depth;
    private readonly uint _samples;

    private RenderTarget(int width, int height) => (Width, Height) = (width, height);

    private RenderTarget(int width, int height, int samples)
        : this(width, height)
    {
        SampleCount = samples;
        _framebuffer = Gl.Make(Gl.GenFramebuffers);
        Gl.BindFramebuffer(Gl.Framebuffer, _framebuffer);
        _depth = AttachBuffer(Gl.DepthAttachment, Gl.Depth24);
        if (samples > 0)
        {
            _samples = AttachBuffer(Gl.ColorAttachment, Gl.Rgba8);
            return;
        }

        Picture = Gl.Make(Gl.GenTextures);
        Gl.BindTexture(Gl.Texture2D, Picture);
        Gl.TexImage2D(Gl.Texture2D, 0, Gl.Rgba8, width, height, 0, Gl.Rgba, Gl.UnsignedByte, null);
        Gl.SetSampling(Gl.Linear, Gl.ClampToEdge);
        Gl.FramebufferTexture2D(Gl.Framebuffer, Gl.ColorAttachment, Gl.Texture2D, Picture, 0);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>0 without anti-aliasing.</summary>
    public int SampleCount { get; }

    /// <summary>The texture that it draws into. The window and a multisampled target have none.</summary>
    public uint Picture { get; }

    /// <summary>Keeps the window's target while it has the right size, and otherwise replaces it.</summary>
    public static RenderTarget FitWindow(ref RenderTarget? target, int width, int height) =>
        target = target?.Width == width && target.Height == height ? target : new(width, height);

    /// <summary>Keeps a target off the screen while it fits, and otherwise replaces it.</summary>
    public static RenderTarget Fit(ref RenderTarget? target, int width, int height, int samples = 0)
    {
        if (target?.Width == width && target.Height == height && target.SampleCount == samples)
            return target;

        target?.Dispose();
        return target = new(width, height, samples);
    }

    public void Bind()
    {
        Gl.BindFramebuffer(Gl.Framebuffer, _framebuffer);
        Gl.Viewport(0, 0, Width, Height);
    }

    /// <summary>Averages the samples into a target of the same size, which is left bound.</summary>
    public void ResolveTo(RenderTarget other)
    {
        other.Bind();
        Gl.BindFramebuffer(Gl.ReadFramebuffer, _framebuffer);
        Gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, Gl.ColorBit, Gl.Nearest);
    }

    public Texture Read()
    {
        Bind();
        var copy = new Texture(Width, Height);
        fixed (byte* pixels = copy.Pixels)
            Gl.ReadPixels(0, 0, Width, Height, Gl.Rgba, Gl.UnsignedByte, pixels);
        return copy;
    }

    public void Dispose()
    {
        Gl.Free(Gl.DeleteFramebuffers, _framebuffer);
        Gl.Free(Gl.DeleteRenderbuffers, _depth);
        Gl.Free(Gl.DeleteRenderbuffers, _samples);
        Gl.Free(Gl.DeleteTextures, Picture);
    }

    private uint AttachBuffer(uint attachment, uint format)
    {
        var buffer = Gl.Make(Gl.GenRenderbuffers);
        Gl.BindRenderbuffer(Gl.Renderbuffer, buffer);
        Gl.RenderbufferStorageMultisample(Gl.Renderbuffer, SampleCount, format, Width, Height);
        Gl.FramebufferRenderbuffer(Gl.Framebuffer, attachment, Gl.Renderbuffer, buffer);
        return buffer;
    }
}
