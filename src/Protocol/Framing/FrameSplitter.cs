namespace Windfall.Protocol;

/// <summary>Cuts a TCP byte stream into frames, wherever the reads happened to end.</summary>
public sealed class FrameSplitter(int capacity)
{
    private byte[] _bytes = new byte[capacity];
    private int _start;
    private int _end;

    public void Append(ReadOnlySpan<byte> received)
    {
        if (_end + received.Length > _bytes.Length)
            MakeRoom(received.Length);

        received.CopyTo(_bytes.AsSpan(_end));
        _end += received.Length;
    }

    /// <summary>The bytes of frames that have not all arrived yet.</summary>
    public int Held => _end - _start;

    /// <summary>Gives back room that a large frame needed, once what is held fits the first size again.</summary>
    public void Shrink()
    {
        if (_bytes.Length <= capacity || Held > capacity)
            return;

        var smaller = new byte[capacity];
        Buffer.BlockCopy(_bytes, _start, smaller, 0, Held);
        (_bytes, _start, _end) = (smaller, 0, Held);
    }

    /// <summary>Forgets what is held, for the next stream.</summary>
    public void Clear() => (_start, _end) = (0, 0);

    /// <summary>Takes the oldest frame, if all of it has arrived.</summary>
    /// <exception cref="InvalidDataException">The length field is impossible; the stream cannot be followed any further.</exception>
    public bool TryTake(out byte flag, out byte[] body)
    {
        flag = 0;
        body = [];
        var held = _bytes.AsSpan(_start.._end);
        if (held.Length < Wire.HeaderSize)
            return false;

        var size = Wire.BodySize(held);
        if (size is < 0 or > Wire.MaxBodySize)
            throw new InvalidDataException($"a frame announces a body of {size} bytes");
        if (held.Length < Wire.HeaderSize + size)
            return false;

        flag = held[Wire.FlagOffset];
        body = held.Slice(Wire.HeaderSize, (int)size).ToArray();
        _start += Wire.HeaderSize + body.Length;
        return true;
    }

    // Grows with what has really arrived, never with what a header promises.
    private void MakeRoom(int extra)
    {
        var held = _end - _start;
        var target = held + extra <= _bytes.Length ? _bytes : new byte[Math.Max(held + extra, _bytes.Length * 2)];
        Buffer.BlockCopy(_bytes, _start, target, 0, held);
        (_bytes, _start, _end) = (target, 0, held);
    }
}
