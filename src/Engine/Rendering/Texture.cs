namespace Windfall.Engine;

/// <summary>A picture: four bytes a pixel with straight alpha, bottom row first, so that UV (0, 0) is the bottom left.</summary>
public sealed class Texture : Asset
{
    public const int BytesPerPixel = 4;

    private bool _read;

    public Texture(int width, int height)
    {
        (Width, Height) = (width, height);
        Pixels = new byte[width * height * BytesPerPixel];
    }

    private Texture()
        : this(0, 0) { }

    /// <summary>A picture that a camera draws into on the graphics device; it has no pixels here.</summary>
    public static Texture ForRendering(int width, int height) =>
        new()
        {
            Width = width,
            Height = height,
            IsRenderTarget = true,
        };

    /// <summary>Drawn by a camera whose <see cref="Camera.TargetTexture"/> it is, rather than made of pixels.</summary>
    public bool IsRenderTarget { get; private init; }

    /// <summary>No camera draws the render target any more, and the graphics device may free its picture.</summary>
    public bool IsReleased { get; private set; }

    public void Release() => IsReleased = IsRenderTarget;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public Vector2 Size => new(Width, Height);
    public byte[] Pixels { get; private set; }
    public bool Repeats { get; set; }

    /// <summary>Whether its pixels are those that content gave, as they were read.</summary>
    public bool IsFromContent => _read && Version == 0;

    /// <summary>Grows with each <see cref="MarkChanged"/>, so that a renderer knows when to send the pixels again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>
    /// Raised on the reading thread with each picture that content has given, whole, so that a renderer with time to spare
    /// may send it to the graphics device before it is first drawn.
    /// </summary>
    public static event Action<Texture>? ReadFromContent;

    protected internal override void Read(DataNode node)
    {
        (Width, Height, Pixels) = (node.Get<int>("width"), node.Get<int>("height"), node.Data);
        Repeats = node.Get("repeats", false);
        _read = true;
        if (Width <= 0 || Pixels.Length != (long)Width * Height * BytesPerPixel)
            throw node.Error("the picture's pixels do not fit its size");
        ReadFromContent?.Invoke(this);
    }
}
