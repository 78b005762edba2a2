/*
 * Hands out an array's bytes in order from a cursor that both byte reads advance and that
 * readPosition lets a caller move. A read that finds some bytes, but fewer than it wants, delivers
 * those and sets complete to false, which is how the typed reads of the base class notice a
 * cut-off value. Writing and GetBuffer throw.
 */
namespace Windfall.Game;

/// <summary>A serializer that reads from an array, which it does not copy.</summary>
public sealed class BufferReader(byte[]? buffer) : NetSerializer
{
    private const string EmptyBuffer = "<<<!!!!! data buffer read exception accured! [empty buffer]  !!!!!>>>";

    private int begin;

    public override int available => buffer is null ? 0 : buffer.Length - begin;

    public override bool complete { get; set; }

    public override int readPosition
    {
        get => begin;
        set => begin = value;
    }

    public override int writePosition
    {
        get => throw CannotWrite();
        set => throw CannotWrite();
    }

    public byte[]? GetData() => buffer;

    public override byte[]? ReadBytes(int length)
    {
        var count = Math.Min(available, length);
        if (count < 1)
            return null;

        var bytes = new byte[count];
        ReadBytes(bytes, count);
        // The inner read was asked for only count bytes and so set complete to true; here it is
        // judged against the caller's length. With 3 bytes left and 8 wanted, 3 come back and
        // complete is false.
        complete = count == length;
        return bytes;
    }

    public override int ReadBytes(byte[] destination, int length = -1)
    {
        if (length < 0)
            length = destination.Length > 0 ? destination.Length : throw new ArgumentException(EmptyBuffer);

        complete = available >= length;
        if (!complete)
            length = available > 0 ? available : throw new EndOfStreamException(IndexOverflow);

        buffer.AsSpan(begin, length).CopyTo(destination);
        begin += length;
        return length;
    }

    public override int WriteBytes(byte[] source, int offset = 0, int length = -1) => throw CannotWrite();

    public override byte[] GetBuffer(out Fragment[] fragments) =>
        throw new NotSupportedException("buffer reader can not get buffer");

    private static NotSupportedException CannotWrite() => new("reader can not do write");
}
