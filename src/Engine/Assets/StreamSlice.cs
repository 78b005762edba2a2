namespace Windfall.Engine;

/// <summary>
/// The next bytes of a stream, at most a given number, read forward only. It counts what has been read, so that a
/// reader can check a claimed size against what is left, as it can with bytes in memory.
/// </summary>
internal sealed class StreamSlice(Stream inner, long length) : ForwardStream
{
    private long _position;

    public override long Length => length;

    public override long Position
    {
        get => _position;
        set => throw new NotSupportedException();
    }

    public override int Read(Span<byte> buffer)
    {
        var wanted = (int)Math.Min(buffer.Length, length - _position);
        if (wanted <= 0)
            return 0;
        var read = inner.Read(buffer[..wanted]);
        _position += read;
        return read;
    }
}
