using System.Buffers;
using System.Runtime.Intrinsics;

namespace Windfall.Desktop;

/// <summary>A texture on the graphics device. Its alpha is premultiplied there, so that filtering leaves no dark fringes.</summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    /// <summary>
    /// The most that one call sends. A texture is premultiplied band by band into one buffer that is used again: a new
    /// buffer for the whole of the boot screen's picture took longer to be given its memory than to be filled.
    /// </summary>
    private const int BandBytes = 256 * 1024;

    private readonly uint _name = Gl.Make(Gl.GenTextures);
    private int _version = -1;
    private int _baseLevel;

    /// <summary>For a texture that keeps changing, such as a page of glyphs: what was sent last.</summary>
    private byte[] _sent = [];

    /// <summary>
    /// Whether two pictures of content are one, as the boot's picture is when the launcher loads it again from its own
    /// copy of the archive: about a hundredth of a second to send again. Only pictures as content gave them are twins:
    /// a change to one, such as a page of glyphs takes, would change the other.
    /// </summary>
    public static bool AreTwins(Texture picture, Texture other) =>
        picture.IsFromContent
        && other.IsFromContent
        && (picture.Name, picture.Width, picture.Height, picture.Repeats)
            == (other.Name, other.Width, other.Height, other.Repeats)
        && picture.Pixels.AsSpan().SequenceEqual(other.Pixels);

    /// <summary>Makes it the one to draw with, after bringing it up to date.</summary>
    public void Bind(Texture texture)
    {
        Gl.BindTexture(Gl.Texture2D, _name);
        if (_version != texture.Version)
            Update(texture);

        var baseLevel = texture.Repeats ? Math.Min(RenderQuality.TextureLimit, int.Log2(texture.Width)) : 0;
        if (_baseLevel != baseLevel)
            Gl.TexParameteri(Gl.Texture2D, Gl.BaseLevel, (uint)(_baseLevel = baseLevel));
    }

    public void Dispose() => Gl.Free(Gl.DeleteTextures, _name);

    private void Update(Texture texture)
    {
        if (_sent.Length == texture.Pixels.Length)
        {
            SendChangedRows(texture);
        }
        else
        {
            Gl.TexImage2D(Gl.Texture2D, 0, Gl.Rgba8, texture.Width, texture.Height, 0, Gl.Rgba, Gl.UnsignedByte, null);
            Gl.SetSampling(
                texture.Repeats ? Gl.LinearMipmapLinear : Gl.Linear,
                texture.Repeats ? Gl.Repeat : Gl.ClampToEdge
            );
            Send(texture, 0, texture.Height);
            _sent = texture.Version > 0 ? [.. texture.Pixels] : [];
        }

        _version = texture.Version;
        if (!texture.Repeats)
            return;

        Gl.TexParameteri(Gl.Texture2D, Gl.BaseLevel, (uint)(_baseLevel = 0));
        Gl.GenerateMipmap(Gl.Texture2D);
    }

    private void SendChangedRows(Texture texture)
    {
        var stride = texture.Width * Texture.BytesPerPixel;
        for (var row = 0; row < texture.Height; row++)
        {
            var pixels = texture.Pixels.AsSpan(row * stride, stride);
            var sent = _sent.AsSpan(row * stride, stride);
            if (pixels.SequenceEqual(sent))
                continue;

            pixels.CopyTo(sent);
            Send(texture, row, 1);
        }
    }

    private static void Send(Texture texture, int firstRow, int rows)
    {
        var stride = texture.Width * Texture.BytesPerPixel;
        var bandRows = Math.Max(1, BandBytes / stride);
        var premultiplied = ArrayPool<byte>.Shared.Rent(Math.Min(rows, bandRows) * stride);
        for (var row = firstRow; row < firstRow + rows; row += bandRows)
        {
            var count = Math.Min(bandRows, firstRow + rows - row);
            Premultiply(texture.Pixels.AsSpan(row * stride, count * stride), premultiplied);
            fixed (byte* pixels = premultiplied)
                Gl.TexSubImage2D(Gl.Texture2D, 0, 0, row, texture.Width, count, Gl.Rgba, Gl.UnsignedByte, pixels);
        }
        ArrayPool<byte>.Shared.Return(premultiplied);
    }

    /// <summary>
    /// Each colour times its alpha, over 255 and rounded down; four pixels at a time where the processor can, since a
    /// screen's worth of pixels one by one took a good part of the first frames.
    /// </summary>
    private static void Premultiply(ReadOnlySpan<byte> source, Span<byte> premultiplied)
    {
        var done = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            // The alpha of each pixel in all four of its places, and 255 in the alpha's own place, which keeps it.
            var spread = Vector128.Create((byte)3, 3, 3, 3, 7, 7, 7, 7, 11, 11, 11, 11, 15, 15, 15, 15);
            var keepAlpha = Vector128.Create(0xFF000000u).AsByte();
            for (; done + Vector128<byte>.Count <= source.Length; done += Vector128<byte>.Count)
            {
                var pixels = Vector128.Create(source[done..]);
                var factors = Vector128.Shuffle(pixels, spread) | keepAlpha;
                var low = DivideBy255(Vector128.WidenLower(pixels) * Vector128.WidenLower(factors));
                var high = DivideBy255(Vector128.WidenUpper(pixels) * Vector128.WidenUpper(factors));
                Vector128.Narrow(low, high).CopyTo(premultiplied[done..]);
            }
        }

        for (var i = done; i < source.Length; i += Texture.BytesPerPixel)
        {
            var alpha = premultiplied[i + 3] = source[i + 3];
            premultiplied[i] = (byte)(source[i] * alpha / byte.MaxValue);
            premultiplied[i + 1] = (byte)(source[i + 1] * alpha / byte.MaxValue);
            premultiplied[i + 2] = (byte)(source[i + 2] * alpha / byte.MaxValue);
        }
    }

    /// <summary>Exact for every product of two bytes.</summary>
    private static Vector128<ushort> DivideBy255(Vector128<ushort> product) =>
        (product + Vector128<ushort>.One + (product >>> 8)) >>> 8;
}
