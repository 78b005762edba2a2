/*
 * Turns stored bytes back into values, guided only by the type the caller asks for, since the
 * bytes carry no type marks. Read picks a form for the type and calls itself for list elements,
 * dictionary entries and record fields, so its choices must mirror those of WriteObject. The raw
 * reads report a cut-off value through complete, while Read goes through Whole or ReadExactly and
 * throws. Peeks run the same reads and then put the position back.
 */
using System.Buffers.Binary;
using System.Collections;
using System.Runtime.CompilerServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Windfall.Game;

public abstract partial class NetSerializer
{
    /// <summary>
    /// Scratch arrays for the raw reads, reused so that a number costs no new array. After a short
    /// read the tail still holds older bytes, so the decoded number means something only if
    /// complete is true.
    /// </summary>
    private byte[]? _byteBytes;
    private byte[]? _uShortBytes;
    private byte[]? _uIntBytes;

    public byte Readbyte() => Fill(_byteBytes ??= new byte[sizeof(byte)])[0];

    public ushort ReadUShort() =>
        BinaryPrimitives.ReadUInt16LittleEndian(Fill(_uShortBytes ??= new byte[sizeof(ushort)]));

    public uint ReadUInt() => BinaryPrimitives.ReadUInt32LittleEndian(Fill(_uIntBytes ??= new byte[sizeof(uint)]));

    public T Read<T>() => (T)Read(typeof(T))!;

    /// <summary>Reads one value. Unlike the raw reads, it fails when the bytes end before the value does.</summary>
    public object? Read(Type type)
    {
        // Damaged bytes can nest a recursive record as deep as they like.
        RuntimeHelpers.EnsureSufficientExecutionStack();

        // Must come before ReadScalar: an enum has the type code of its underlying number, so it
        // would come back as a bare number.
        if (type.IsEnum)
            return Enum.ToObject(type, Read(Enum.GetUnderlyingType(type))!);
        if (ReadScalar(type) is { } scalar)
            return scalar;
        if (type == typeof(Vector3))
            return new Vector3(ReadFloat(), ReadFloat(), ReadFloat());
        if (IsJson(type))
            return JsonConvert.DeserializeObject(ReadString(), type);
        if (Common.IsType(typeof(JToken), type))
            return JToken.Parse(ReadString());
        if (type == typeof(CheckAutoList))
            return new CheckAutoList(JToken.Parse(ReadString()));
        // Byte arrays carry a four-byte count and other arrays a two-byte one, so this test must
        // stand before IsArray.
        if (type == typeof(byte[]))
            return ReadExactly((int)Whole(ReadUInt()));
        if (type.IsArray)
            return ReadArray(type.GetElementType()!);
        if (!IsRecord(type))
            throw new NotSupportedException(InvalidType);

        // A struct stays boxed here, so ReadFields sets the fields of the very object that is
        // returned.
        var value = Activator.CreateInstance(type, nonPublic: true)!;
        var arguments = type.GenericTypeArguments;
        if (value is IList list)
            ReadElements(list, arguments is [var element, ..] ? element : typeof(object));
        else if (value is IDictionary dictionary)
            ReadEntries(dictionary, arguments.Length >= 2 ? arguments : [typeof(object), typeof(object)]);
        else
            ReadFields(value, type);
        return value;
    }

    /// <summary>Fills the fields of an existing record, as the given type or as its own.</summary>
    public void Read(object target, Type? type = null)
    {
        // The target is filled in place, which is why structs are refused: only a boxed copy would
        // change.
        type ??= target.GetType();
        if (!type.IsClass || !type.IsInstanceOfType(target) || target is string or IList or IDictionary)
            throw new ArgumentException("type error");

        ReadFields(target, type);
    }

    public T Peek<T>() => Peek<T>(out _);

    public T Peek<T>(out int position) => Peeking(Read<T>, out position);

    public object? Peek(Type type) => Peek(type, out _);

    public object? Peek(Type type, out int position) => Peeking(() => Read(type), out position);

    public void Peek(object target, Type? type = null) => Peek(target, out _, type);

    public void Peek(object target, out int position, Type? type = null) =>
        Peeking(
            () =>
            {
                // The target keeps what was read into it; a peek undoes only the move of the
                // position.
                Read(target, type);
                return target;
            },
            out position
        );

    public byte[]? PeekBytes(int length) => Peeking(() => ReadBytes(length), out _);

    public int PeekBytes(byte[] destination, int length = -1) => PeekBytes(destination, out _, length);

    public int PeekBytes(byte[] destination, out int position, int length = -1) =>
        Peeking(() => ReadBytes(destination, length), out position);

    private T Peeking<T>(Func<T> read, out int reached)
    {
        // The position is restored even when the read throws, but complete stays as the read set
        // it. Peeking an int at position 10 gives a reached of 14 and leaves the reader at 10.
        var start = readPosition;
        try
        {
            return read();
        }
        finally
        {
            reached = readPosition;
            readPosition = start;
        }
    }

    private byte[] Fill(byte[] scratch)
    {
        ReadBytes(scratch, scratch.Length);
        return scratch;
    }

    /// <summary>
    /// The argument is read before this body runs, so complete speaks of that very read.
    /// </summary>
    private T Whole<T>(T justRead) => complete ? justRead : throw new EndOfStreamException(IndexOverflow);

    private byte[] ReadExactly(int length)
    {
        // Checked before allocating: the length may come from a damaged file.
        if (length < 0 || length > available)
            throw new EndOfStreamException(IndexOverflow);
        // ReadBytes may give null for zero bytes, yet an empty array or text is a valid value.
        return ReadBytes(length) ?? [];
    }

    private object? ReadScalar(Type type) =>
        Type.GetTypeCode(type) switch
        {
            TypeCode.String => ReadString(),
            TypeCode.Boolean => Readbyte() != 0,
            TypeCode.Byte => Readbyte(),
            TypeCode.SByte => (sbyte)Readbyte(),
            TypeCode.Char => (char)Whole(ReadUShort()),
            TypeCode.Int16 => (short)Whole(ReadUShort()),
            TypeCode.UInt16 => Whole(ReadUShort()),
            TypeCode.Int32 => (int)Whole(ReadUInt()),
            TypeCode.UInt32 => Whole(ReadUInt()),
            TypeCode.Int64 => ReadLong(),
            TypeCode.UInt64 => (ulong)ReadLong(),
            TypeCode.Single => ReadFloat(),
            TypeCode.Double => BitConverter.Int64BitsToDouble(ReadLong()),
            TypeCode.DateTime => new DateTime(ReadLong()),
            _ => null,
        };

    private int ReadCount() => Whole(ReadUShort());

    private long ReadLong() => BinaryPrimitives.ReadInt64LittleEndian(ReadExactly(sizeof(long)));

    private float ReadFloat() => BitConverter.UInt32BitsToSingle(Whole(ReadUInt()));

    private string ReadString() => encoding.GetString(ReadExactly(ReadCount()));

    private Array ReadArray(Type elementType)
    {
        // Gathered first, so that memory follows the bytes that are there and not the count that is claimed.
        var elements = new ArrayList();
        ReadElements(elements, elementType);
        return elements.ToArray(elementType);
    }

    private void ReadElements(IList list, Type elementType)
    {
        for (var left = ReadCount(); left > 0; left--)
            list.Add(Read(elementType));
    }

    private void ReadEntries(IDictionary dictionary, Type[] keyAndValue)
    {
        // The key is read before the value, as WriteDictionary wrote them. A key that occurs twice
        // makes Add throw.
        for (var left = ReadCount(); left > 0; left--)
            dictionary.Add(Read(keyAndValue[0])!, Read(keyAndValue[1]));
    }

    private void ReadFields(object record, Type type)
    {
        // Fields are matched by order alone, with no names in the bytes, so a field added, removed
        // or moved shifts what is read after it.
        foreach (var field in RecordFields(type))
        {
            var value = IsJson(field)
                ? JsonConvert.DeserializeObject(ReadString(), field.FieldType)
                : Read(field.FieldType);
            field.SetValue(record, value);
        }
    }
}
