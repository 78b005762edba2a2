using System.Reflection;
using System.Text;

namespace Windfall.Game;

/// <summary>One slice of a buffer.</summary>
public readonly record struct Fragment(int begin, int length);

/// <summary>
/// The byte format of stored values. It is driven by the value's type alone: little-endian numbers, 16-bit counts and
/// records as their fields in order, with no names, tags or header. Players' files depend on every detail of it.
/// </summary>
public abstract partial class NetSerializer
{
    protected const string IndexOverflow = "<<<!!!!! data buffer read exception accured! [index overflow] !!!!!>>>";

    private const string InvalidType = "invalid type";

    protected readonly Encoding encoding = Encoding.UTF8;

    public abstract int available { get; }

    public abstract int readPosition { get; set; }

    public abstract int writePosition { get; set; }

    /// <summary>Whether the last read got all the bytes that it asked for.</summary>
    public abstract bool complete { get; set; }

    /// <summary>Up to <paramref name="length"/> of the next bytes, or null when there are none.</summary>
    public abstract byte[]? ReadBytes(int length);

    /// <summary>Copies the next bytes and says how many; a negative length asks for the whole destination.</summary>
    public abstract int ReadBytes(byte[] destination, int length = -1);

    /// <summary>Appends bytes and says how many; a negative length takes the rest of the source.</summary>
    public abstract int WriteBytes(byte[] source, int offset = 0, int length = -1);

    /// <summary>
    /// Appends bytes as <see cref="WriteBytes"/> does. Beyond the usual operations: the forms of numbers and texts
    /// are written through it, so that a sink that copies from a span needs no array for each of them.
    /// </summary>
    protected virtual void WriteSpan(ReadOnlySpan<byte> bytes) => WriteBytes(bytes.ToArray());

    /// <summary>The backing array, and the slices of it that hold data.</summary>
    public abstract byte[]? GetBuffer(out Fragment[] fragments);

    private static bool IsJson(MemberInfo member) => member.IsDefined(typeof(JsonObjectAttribute));

    private static bool IsRecord(Type type) =>
        (type.IsClass || type.IsValueType) && !type.IsPrimitive && !type.IsPointer;

    /// <summary>Every instance field, base class first and each class in declaration order.</summary>
    private static IEnumerable<FieldInfo> RecordFields(Type type)
    {
        const BindingFlags own =
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

        var inherited = type.BaseType is { } baseType ? RecordFields(baseType) : [];
        return inherited.Concat(type.GetFields(own).OrderBy(field => field.MetadataToken));
    }
}
