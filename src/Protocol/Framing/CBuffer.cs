using System.Text;

namespace Windfall.Protocol;

/// <summary>
/// Writes one frame or reads one frame's body, little-endian. The mode is fixed at construction. Not for two threads
/// at once.
/// </summary>
public sealed class CBuffer
{
    /// <summary>The fixed-point factor of vectors and of floats carried in integers.</summary>
    public const float FloatToInt = 10000f;

    private const int STRING_BUFFER_SIZE = 1024;
    private const int ScratchSize = 5120;

    // Socket threads write strings too, so each thread has its own.
    [ThreadStatic]
    private static byte[]? g_buffer;

    public readonly PacketType PacketType;
    public readonly MemoryStream m_stream;
    private readonly BinaryReader? m_br;
    private readonly BinaryWriter? m_wr;
    private readonly int _tick;

    /// <summary>A write buffer, positioned after the reserved frame header.</summary>
    public CBuffer()
    {
        m_stream = new MemoryStream();
        m_wr = new BinaryWriter(m_stream);
        m_wr.Write(Wire.Tag);
        m_wr.Write(0);
    }

    /// <summary>A read buffer over a body that arrived at the receiver's millisecond count <paramref name="tick"/>.</summary>
    public CBuffer(byte[] data, int start, int count, PacketType packetType, int tick = 0)
    {
        PacketType = packetType;
        m_stream = new MemoryStream(data, start, count, writable: false);
        m_br = new BinaryReader(m_stream);
        _tick = tick;
    }

    private BinaryReader Reader => m_br ?? throw new InvalidOperationException("cannot read a write buffer");
    private BinaryWriter Writer => m_wr ?? throw new InvalidOperationException("cannot write a read buffer");

    /// <summary>The bytes of a read buffer that have not been read yet.</summary>
    public int Remaining => (int)(m_stream.Length - m_stream.Position);

    public static long FloatToLong(float value) => (long)(value * FloatToInt);

    public static float LongToFloat(long value) => value / FloatToInt;

    public int GetTick() => _tick;

    public long GetCurrentPos() => m_stream.Position;

    public void Seek(long offset, SeekOrigin origin) => m_stream.Seek(offset, origin);

    public long GetLength() =>
        m_br != null ? m_stream.Length : throw new InvalidOperationException("cannot get length");

    /// <summary>Lets the next body overwrite the previous one.</summary>
    public void Reset()
    {
        if (m_wr != null)
            m_stream.Position = Wire.HeaderSize;
    }

    /// <summary>The finished frame: the first <paramref name="length"/> bytes of an array that the next write changes.</summary>
    public byte[] GetSendData(out long length)
    {
        var writer = Writer;
        length = m_stream.Position;
        m_stream.Position = Wire.LengthOffset;
        writer.Write((int)length - Wire.LengthOffset);
        m_stream.Position = length;
        return m_stream.GetBuffer();
    }

    /// <summary>A copy of the finished frame.</summary>
    public byte[] ToFrame() => GetSendData(out var length)[..(int)length];

    public void Close()
    {
        m_stream.Close();
        m_br?.Close();
        m_wr?.Close();
    }

    public void WriteByte(byte value) => Writer.Write(value);

    public void WriteByte(bool value) => Writer.Write(value);

    public void WriteShort(short value) => Writer.Write(value);

    public void WriteShort(int value) => Writer.Write((short)value);

    public void WriteInt(int value) => Writer.Write(value);

    public void WriteLong(long value) => Writer.Write(value);

    public void WriteLong(ulong value) => Writer.Write(value);

    /// <summary>Every floating-point field is a double on the wire.</summary>
    public void WriteNumber(double value) => Writer.Write(value);

    public void WriteVector3(Vector3 value)
    {
        WriteInt((int)(value.X * FloatToInt));
        WriteInt((int)(value.Y * FloatToInt));
        WriteInt((int)(value.Z * FloatToInt));
    }

    /// <exception cref="ArgumentException">The text needs more bytes than an int16 can count.</exception>
    public void WriteString(string? value)
    {
        value ??= "";
        ReadOnlySpan<byte> bytes;
        if (value.Length < STRING_BUFFER_SIZE)
        {
            g_buffer ??= new byte[ScratchSize];
            bytes = g_buffer.AsSpan(0, Encoding.UTF8.GetBytes(value, g_buffer));
        }
        else
        {
            bytes = Encoding.UTF8.GetBytes(value);
        }

        if (bytes.Length > short.MaxValue)
            throw new ArgumentException($"a string of {bytes.Length} bytes needs WriteBigString", nameof(value));

        WriteShort(bytes.Length);
        Writer.Write(bytes);
    }

    public void WriteBigString(string value) => WriteBigString(Encoding.UTF8.GetBytes(value));

    public void WriteBigString(byte[] bytes) => WriteData(bytes, 0, bytes.Length);

    public void WriteData(byte[] bytes, int start, int count)
    {
        WriteInt(count);
        Writer.Write(bytes, start, count);
    }

    /// <summary>Appends the body of another write buffer, with no count in front.</summary>
    public void WriteBuffer(CBuffer other)
    {
        var frame = other.GetSendData(out var length);
        WriteRaw(frame.AsSpan(Wire.HeaderSize..(int)length));
    }

    /// <summary>Appends bytes as they are, with no count in front.</summary>
    public void WriteRaw(ReadOnlySpan<byte> bytes) => Writer.Write(bytes);

    public int ReadByte() => Reader.ReadByte();

    public bool ReadBool() => Reader.ReadByte() == 1;

    public short ReadShort() => Reader.ReadInt16();

    public int ReadInt() => Reader.ReadInt32();

    public long ReadLong() => Reader.ReadInt64();

    public ulong ReadUlong() => Reader.ReadUInt64();

    public double ReadNumber() => Reader.ReadDouble();

    public float ReadFloat() => (float)Reader.ReadDouble();

    public Vector3 ReadVector3() => new(ReadInt() / FloatToInt, ReadInt() / FloatToInt, ReadInt() / FloatToInt);

    public string ReadString() => ReadString(null);

    /// <summary>Reads a string, taking it from <paramref name="names"/> when it is one of them.</summary>
    public string ReadString(WireNames? names)
    {
        var count = Bounded(ReadShort());
        var bytes = count <= STRING_BUFFER_SIZE ? stackalloc byte[count] : new byte[count];
        m_stream.ReadExactly(bytes);
        return names?.Get(bytes) ?? Encoding.UTF8.GetString(bytes);
    }

    public byte[] ReadBigString() => Reader.ReadBytes(ReadCount());

    /// <summary>Reads the int32 count of a list, and refuses one that the rest of the body is too short to hold.</summary>
    public int ReadCount() => Bounded(ReadInt());

    /// <summary>Reads all that is left, as it is.</summary>
    public byte[] ReadRest() => Reader.ReadBytes(Remaining);

    private int Bounded(int count) =>
        count >= 0 && count <= Remaining
            ? count
            : throw new EndOfStreamException($"a count of {count} with {Remaining} bytes left");
}
