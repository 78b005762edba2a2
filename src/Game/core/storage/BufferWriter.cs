namespace Windfall.Game;

/// <summary>A serializer that writes into a growing array.</summary>
public sealed class BufferWriter : NetSerializer
{
    private byte[]? buffer;
    private int end;

    public int capacity => buffer?.Length ?? 0;

    public override int available => end;

    public override int writePosition
    {
        get => end;
        set => end = value;
    }

    public override int readPosition
    {
        get => throw CannotRead();
        set => throw CannotRead();
    }

    public override bool complete
    {
        get => true;
        set { }
    }

    public override byte[] ReadBytes(int length) => throw CannotRead();

    public override int ReadBytes(byte[] destination, int length = -1) => throw CannotRead();

    public override int WriteBytes(byte[] source, int offset = 0, int length = -1)
    {
        var rest = source.Length - offset;
        if (length < 0 || length > rest)
            length = rest;
        if (length < 1)
            return 0;

        if (capacity - end < length)
            Reserve(end + length);
        source.AsSpan(offset, length).CopyTo(buffer.AsSpan(end));
        end += length;
        return length;
    }

    protected override void WriteSpan(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 1)
            return;

        if (capacity - end < bytes.Length)
            Reserve(end + bytes.Length);
        bytes.CopyTo(buffer.AsSpan(end));
        end += bytes.Length;
    }

    /// <summary>Grows the buffer by half, or to <paramref name="length"/> when that is more.</summary>
    public void Reserve(int length)
    {
        var grown = new byte[Math.Max(capacity + capacity / 2, length)];
        buffer?.AsSpan(0, end).CopyTo(grown);
        buffer = grown;
    }

    public override byte[]? GetBuffer(out Fragment[] fragments)
    {
        fragments = [new Fragment(0, end)];
        return buffer;
    }

    /// <summary>The backing array, which may be longer than the data.</summary>
    public byte[]? GetData() => buffer;

    public void Clear() => end = 0;

    /// <summary>Patches a number that was written earlier, such as a count that was not known then.</summary>
    public bool OverrideBytes(object value, int offset, int length)
    {
        var bytes = FixedForm(value) ?? throw new NotSupportedException("invalid type");
        bytes.AsSpan(0, length).CopyTo(buffer.AsSpan(offset));
        return true;
    }

    private static NotSupportedException CannotRead() => new("writer can not do read");
}
