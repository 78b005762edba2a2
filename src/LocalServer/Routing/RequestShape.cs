using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Windfall.LocalServer;

/// <summary>
/// Checks a request's JSON against its record before it is read: every field of the record is there, and each holds a
/// value of its wire type. The reader alone would turn "3" into 3, take a missing number for 0 and fill a list with
/// nulls, so a request that no client sends would reach its handler looking like one that it does.
/// </summary>
internal static class RequestShape
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsOf = new();

    /// <summary>Says which field is amiss, naming no value: a login's request holds its key.</summary>
    public sealed class MismatchException(string message) : JsonException(message);

    /// <exception cref="JsonException">The text is not JSON.</exception>
    /// <exception cref="MismatchException">It does not have the record's shape.</exception>
    public static void Check(string json, Type record)
    {
        using var reader = new JsonTextReader(new StringReader(json)) { DateParseHandling = DateParseHandling.None };
        var token = JToken.ReadFrom(reader);
        // A client sends the literal null for a call that takes nothing.
        if (token.Type == JTokenType.Null && Fields(record).Length == 0)
            return;
        CheckRecord(token, record, "the request");
    }

    private static FieldInfo[] Fields(Type record) =>
        FieldsOf.GetOrAdd(
            record,
            type =>
                type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(field => !field.IsInitOnly).ToArray()
        );

    private static void CheckRecord(JToken token, Type record, string where)
    {
        if (token is not JObject fields)
            throw Mismatch(where, "an object");
        foreach (var field in Fields(record))
        {
            // Every client writes every field of its record, the nulls too; only a hand-made request leaves one out.
            // A field that the wire names by a key of its own is written under that key, not under its name.
            var key = field.GetCustomAttribute<JsonPropertyAttribute>()?.PropertyName ?? field.Name;
            if (!fields.TryGetValue(key, out var value))
                throw new MismatchException($"{where} has no {key}");
            CheckValue(value, field.FieldType, IsNullable(field), key);
        }
    }

    private static bool IsNullable(FieldInfo field) =>
        !field.FieldType.IsValueType || Nullable.GetUnderlyingType(field.FieldType) is not null;

    private static void CheckValue(JToken value, Type type, bool mayBeNull, string where)
    {
        if (value.Type == JTokenType.Null)
        {
            if (!mayBeNull)
                throw Mismatch(where, "a value");
            return;
        }

        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string))
            Expect(value.Type == JTokenType.String, where, "a text");
        else if (type == typeof(bool))
            Expect(value.Type == JTokenType.Boolean, where, "true or false");
        else if (type == typeof(float) || type == typeof(double))
            Expect(IsNumber(value), where, "a number");
        else if (IntegerRange(type) is { } range)
            Expect(value.Type == JTokenType.Integer && InRange(value, range), where, $"a whole number of {type.Name}");
        else if (ElementOf(type) is { } element)
            CheckList(value, element, where);
        else if (type.IsClass)
            CheckRecord(value, type, where);
        else
            throw Mismatch(where, type.Name);
    }

    // A list of numbers or records never holds a null; a client writes none, and a handler would trip on one.
    private static void CheckList(JToken value, Type element, string where)
    {
        if (value is not JArray items)
            throw Mismatch(where, "a list");
        var nullable = element == typeof(string) || Nullable.GetUnderlyingType(element) is not null;
        foreach (var item in items)
            CheckValue(item, element, nullable, where + "[]");
    }

    // Written as text when it is not finite, as the client's writer does.
    private static bool IsNumber(JToken value) =>
        value.Type is JTokenType.Integer or JTokenType.Float
        || value.Type == JTokenType.String && (string?)value is "NaN" or "Infinity" or "-Infinity";

    private static (BigInteger Least, BigInteger Most)? IntegerRange(Type type)
    {
        if (type.IsEnum)
            type = Enum.GetUnderlyingType(type);
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Byte => (byte.MinValue, byte.MaxValue),
            TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
            TypeCode.Int16 => (short.MinValue, short.MaxValue),
            TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
            TypeCode.Int32 => (int.MinValue, int.MaxValue),
            TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
            TypeCode.Int64 => (long.MinValue, long.MaxValue),
            TypeCode.UInt64 => (ulong.MinValue, ulong.MaxValue),
            _ => null,
        };
    }

    private static bool InRange(JToken value, (BigInteger Least, BigInteger Most) range)
    {
        var number = ((JValue)value).Value switch
        {
            BigInteger big => big,
            long small => (BigInteger)small,
            var other => (BigInteger)Convert.ToInt64(other, System.Globalization.CultureInfo.InvariantCulture),
        };
        return number >= range.Least && number <= range.Most;
    }

    private static Type? ElementOf(Type type)
    {
        if (type.IsArray)
            return type.GetElementType();
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)
            ? type.GetGenericArguments()[0]
            : null;
    }

    private static void Expect(bool fits, string where, string kind)
    {
        if (!fits)
            throw Mismatch(where, kind);
    }

    private static MismatchException Mismatch(string where, string kind) => new($"{where} is not {kind}");
}
