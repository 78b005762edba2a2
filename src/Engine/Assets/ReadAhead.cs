using System.Buffers;

namespace Windfall.Engine;

/// <summary>
/// Buffers the small reads of a forward-only stream in an array from the shared pool, which it gives back when
/// disposed; reads as large as the buffer go straight through. Each entry of an archive is read through one, so
/// that reading entries after one another allocates no buffer each time.
/// </summary>
internal sealed class ReadAhead(Stream inner, int size) : ForwardStream
{
    private byte[]? _buffer = ArrayPool<byte>.Shared.Rent(size);
    private int _start;
    private int _end;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override int Read(Span<byte> buffer)
    {
        var held = _buffer ?? throw new ObjectDisposedException(nameof(ReadAhead));
        if (buffer.IsEmpty)
            return 0;
        if (_start == _end)
        {
            if (buffer.Length >= held.Length)
                return inner.Read(buffer);
            (_start, _end) = (0, inner.Read(held));
            if (_end == 0)
                return 0;
        }

        var taken = Math.Min(buffer.Length, _end - _start);
        held.AsSpan(_start, taken).CopyTo(buffer);
        _start += taken;
        return taken;
    }

    public override int ReadByte() => _start < _end && _buffer is { } held ? held[_start++] : base.ReadByte();

    protected override void Dispose(bool disposing)
    {
        if (disposing && _buffer is { } held)
        {
            _buffer = null;
            ArrayPool<byte>.Shared.Return(held);
            inner.Dispose();
        }
        base.Dispose(disposing);
    }
}
