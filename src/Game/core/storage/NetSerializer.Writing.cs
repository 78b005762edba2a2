/*
 * Encodes values without type marks and numbers in little-endian order, so a reader must ask for
 * the same types in the same sequence. The Write overloads fix the form at compile time;
 * WriteObject picks it from the run-time type and calls itself for elements, entries and fields.
 * Texts, lists and dictionaries start with a two-byte count, byte arrays with a four-byte one, and
 * records with none. Numbers and texts leave through WriteSpan, whole byte arrays through
 * WriteBytes.
 */
using System.Buffers;
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Windfall.Game;

public abstract partial class NetSerializer
{
    // A stored record writes each of its numbers and texts through a scratch span, not a new array for each.
    private const int MostBytesOnStack = 256;

    /// <summary>
    /// The overload sets the width: Write(5) stores four bytes, but a byte holding 5 stores one.
    /// Changing a variable's type therefore changes the stored format.
    /// </summary>
    public void Write(bool value) => WriteNumber(value ? (byte)1 : (byte)0);

    public void Write(byte value) => WriteNumber(value);

    public void Write(sbyte value) => WriteNumber((byte)value);

    public void Write(char value) => WriteNumber(value);

    public void Write(short value) => WriteNumber(value);

    public void Write(ushort value) => WriteNumber(value);

    public void Write(int value) => WriteNumber(value);

    public void Write(uint value) => WriteNumber(value);

    public void Write(long value) => WriteNumber(value);

    public void Write(ulong value) => WriteNumber(value);

    public void Write(float value) => WriteNumber(BitConverter.SingleToInt32Bits(value));

    public void Write(double value) => WriteNumber(BitConverter.DoubleToInt64Bits(value));

    /// <summary>
    /// Only the ticks are stored, so the Kind is lost and reads back as Unspecified.
    /// </summary>
    public void Write(DateTime value) => Write(value.Ticks);

    public void Write(Vector3 value)
    {
        Write(value.X);
        Write(value.Y);
        Write(value.Z);
    }

    public void Write(string value)
    {
        // The count is in encoded bytes, not characters. WriteCount throws for a text above 65,535
        // bytes before anything is written or rented.
        var length = encoding.GetByteCount(value);
        WriteCount(length);
        var rented = length > MostBytesOnStack ? ArrayPool<byte>.Shared.Rent(length) : null;
        var bytes = rented is null ? stackalloc byte[MostBytesOnStack] : rented;
        encoding.GetBytes(value, bytes);
        // The pool may lend a longer array than was asked for, and the stack span has a fixed
        // size, so only the first length bytes are text.
        WriteSpan(bytes[..length]);
        if (rented is not null)
            ArrayPool<byte>.Shared.Return(rented);
    }

    /// <summary>Appends another serializer's bytes as they are, with no count.</summary>
    public void Write(NetSerializer other)
    {
        if (other.GetBuffer(out var fragments) is not { } buffer)
            return;

        foreach (var fragment in fragments)
            WriteBytes(buffer, fragment.begin, fragment.length);
    }

    /// <summary>Writes a value in the form of its run-time type.</summary>
    public void WriteObject(object? value)
    {
        // The format has no mark for null, so a null list element or dictionary value throws here;
        // WriteRecord replaces nulls first.
        ArgumentNullException.ThrowIfNull(value);
        // A record that refers to itself must fail as an exception, not end the process.
        RuntimeHelpers.EnsureSufficientExecutionStack();

        var type = value.GetType();
        switch (value)
        {
            case Enum:
                WriteObject(Convert.ChangeType(value, Enum.GetUnderlyingType(type)));
                break;
            case string text:
                Write(text);
                break;
            // The guard does the writing itself. When it returns false it has written nothing, so
            // the later cases can still try.
            case var _ when TryWriteFixed(value):
                break;
            case Vector3 vector:
                Write(vector);
                break;
            case DateTime time:
                Write(time);
                break;
            case NetSerializer other:
                Write(other);
                break;
            // Json.NET's container tokens are lists too, so this must precede IList, or they would
            // be written element by element and not as the text that the reader parses.
            case JToken:
            case var _ when IsJson(type):
                Write(JsonConvert.SerializeObject(value));
                break;
            // The runtime lets an sbyte[] match a byte[] pattern. The exact type test sends it on
            // to the list case, as the reader expects a four-byte count for byte[] alone.
            case byte[] bytes when type == typeof(byte[]):
                Write(bytes.Length);
                WriteBytes(bytes);
                break;
            case IList list:
                WriteList(list);
                break;
            case IDictionary dictionary:
                WriteDictionary(dictionary);
                break;
            case var _ when IsRecord(type):
                WriteRecord(value);
                break;
            default:
                throw new NotSupportedException(InvalidType + type.Name);
        }
    }

    /// <summary>The bytes of a truth value, character or number; null for any other value.</summary>
    protected static byte[]? FixedForm(object value) =>
        value switch
        {
            bool flag => [flag ? (byte)1 : (byte)0],
            byte number => [number],
            sbyte number => [(byte)number],
            char unit => LittleEndian(unit),
            short number => LittleEndian(number),
            ushort number => LittleEndian(number),
            int number => LittleEndian(number),
            uint number => LittleEndian(number),
            long number => LittleEndian(number),
            ulong number => LittleEndian(number),
            float number => LittleEndian(BitConverter.SingleToInt32Bits(number)),
            double number => LittleEndian(BitConverter.DoubleToInt64Bits(number)),
            _ => null,
        };

    private static byte[] LittleEndian<T>(T number)
        where T : IBinaryInteger<T>
    {
        var bytes = new byte[number.GetByteCount()];
        number.WriteLittleEndian(bytes);
        return bytes;
    }

    /// <summary>Writes a truth value, character or number in its fixed form; false for any other value.</summary>
    private bool TryWriteFixed(object value)
    {
        // These patterns match the boxed type exactly, without conversion, and so select the
        // overload of the right width. FixedForm and ReadScalar cover the same types, so a new one
        // must be added to all three.
        switch (value)
        {
            case bool flag:
                Write(flag);
                return true;
            case byte number:
                Write(number);
                return true;
            case sbyte number:
                Write(number);
                return true;
            case char unit:
                Write(unit);
                return true;
            case short number:
                Write(number);
                return true;
            case ushort number:
                Write(number);
                return true;
            case int number:
                Write(number);
                return true;
            case uint number:
                Write(number);
                return true;
            case long number:
                Write(number);
                return true;
            case ulong number:
                Write(number);
                return true;
            case float number:
                Write(number);
                return true;
            case double number:
                Write(number);
                return true;
            default:
                return false;
        }
    }

    private void WriteNumber<T>(T number)
        where T : IBinaryInteger<T>
    {
        Span<byte> bytes = stackalloc byte[sizeof(long)];
        // WriteLittleEndian fills the span and returns how many bytes it used, which is where the
        // slice ends: the ushort 300 becomes 2C 01.
        WriteSpan(bytes[..number.WriteLittleEndian(bytes)]);
    }

    private void WriteCount(int count)
    {
        // A count that wrapped round would make everything after it unreadable.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, ushort.MaxValue);
        Write((ushort)count);
    }

    private void WriteList(IList list)
    {
        // Elements are written by their own run-time type but read back by the declared element
        // type, so the two must agree.
        WriteCount(list.Count);
        foreach (var element in list)
            WriteObject(element);
    }

    private void WriteDictionary(IDictionary dictionary)
    {
        WriteCount(dictionary.Count);
        foreach (DictionaryEntry entry in dictionary)
        {
            WriteObject(entry.Key);
            WriteObject(entry.Value);
        }
    }

    private void WriteRecord(object record)
    {
        foreach (var field in RecordFields(record.GetType()))
        {
            var value = field.GetValue(record);
            // A null JSON field is stored as the text "null", so the null itself is kept. A null
            // in another field is replaced and reads back as an empty text or a default value.
            if (IsJson(field))
                Write(JsonConvert.SerializeObject(value));
            else
                WriteObject(value ?? StandInForNull(field));
        }
    }

    private static object? StandInForNull(FieldInfo field)
    {
        var type = field.FieldType;
        Dbg.LogWarning($"netSerializer write {type.FullName} {field.Name} null obj");
        if (type == typeof(string))
            return "";
        if (type.GetElementType() is not { } elementType)
            return Activator.CreateInstance(type);

        // A null int[] is thus stored as one element, 0, and reads back as an array of length 1.
        var array = Array.CreateInstance(elementType, 1);
        array.SetValue(Activator.CreateInstance(elementType), 0);
        return array;
    }
}
