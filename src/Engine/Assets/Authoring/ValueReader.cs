using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Windfall.Engine;

/// <summary>
/// Reads the text of an attribute as a value: numbers, vectors ("1 2 3", or one number for all), Euler angles,
/// enumeration names, resource paths, lists, and any type with a static <c>Parse(string)</c>.
/// </summary>
public static class ValueReader
{
    private static readonly char[] Blanks = [' ', '\n', '\t'];

    // A template stays while a piece taken from it is in use, so that it is found again, not built anew beside it.
    private static readonly ConditionalWeakTable<EngineObject, SceneObject> TakenFrom = [];

    public static object? Read(Type type, string text, DataNode place)
    {
        try
        {
            return Convert(Nullable.GetUnderlyingType(type) ?? type, text, place);
        }
        catch (Exception failure) when (failure is FormatException or OverflowException)
        {
            throw place.Error($"'{text}' cannot be read as {type.Name}: {failure.Message}");
        }
    }

    /// <summary>
    /// Reads as <see cref="Read(Type, string, DataNode)"/> does. Numbers, flags and vectors are read without being boxed,
    /// since readers ask for them by the thousand.
    /// </summary>
    public static T Read<T>(string text, DataNode place)
    {
        try
        {
            if (typeof(T) == typeof(float))
                return Unboxed<float, T>(
                    float.Parse(text, NumberStyles.Float | NumberStyles.AllowThousands, Invariant)
                );
            if (typeof(T) == typeof(int))
                return Unboxed<int, T>(int.Parse(text, NumberStyles.Integer, Invariant));
            if (typeof(T) == typeof(bool))
                return Unboxed<bool, T>(bool.Parse(text));
            if (typeof(T) == typeof(Vector2))
                return Unboxed<Vector2, T>(ReadVector2(text));
            if (typeof(T) == typeof(Vector3))
                return Unboxed<Vector3, T>(ReadVector3(text));
            if (typeof(T) == typeof(Quaternion))
                return Unboxed<Quaternion, T>(Quaternion.Euler(ReadVector3(text)));
        }
        catch (Exception failure) when (failure is FormatException or OverflowException)
        {
            throw place.Error($"'{text}' cannot be read as {typeof(T).Name}: {failure.Message}");
        }
        return (T)Read(typeof(T), text, place)!;
    }

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    private static TTo Unboxed<TFrom, TTo>(TFrom value) => Unsafe.As<TFrom, TTo>(ref value);

    /// <summary>Items are set apart by commas when there are any, otherwise by blanks.</summary>
    public static string[] SplitList(string text) =>
        text.Split(
            text.Contains(',') ? [','] : Blanks,
            StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries
        );

    /// <summary>The object itself, its transform, its mesh or its component, whichever the type asks for.</summary>
    internal static EngineObject? Pick(Type type, SceneObject source) =>
        type.IsInstanceOfType(source) ? source
        : type == typeof(Transform) ? source.Transform
        : type == typeof(Mesh) ? source.GetComponent<MeshRenderer>()?.Mesh
        : source.GetComponent(type);

    private static object? Convert(Type type, string text, DataNode place)
    {
        var form = FormOf(type);
        return form.Kind switch
        {
            Kind.Text => text,
            Kind.Enumeration => ReadEnum(type, text),
            Kind.Primitive when type == typeof(bool) => bool.Parse(text) ? True : False,
            Kind.Primitive => System.Convert.ChangeType(text, type, CultureInfo.InvariantCulture),
            Kind.Vector2 => ReadVector2(text),
            Kind.Vector3 => ReadVector3(text),
            Kind.Vector4 => ReadVector4(text),
            Kind.Quaternion => Quaternion.Euler(ReadVector3(text)),
            Kind.Rect => ReadRect(text),
            Kind.Color32 => (Color32)Color.Parse(text),
            Kind.Collection => ReadCollection(type, form.Item!, text, place),
            _ when text.Length == 0 && form.IsReference => null,
            Kind.Parsed => form.Parse!.Invoke(null, BindingFlags.DoNotWrapExceptions, null, [text], null),
            _ when form.IsReference => ReadReference(type, text, place),
            _ => throw new FormatException("this type has no text form"),
        };
    }

    // Flags are boxed once: content sets thousands of them, and a boxed value is never changed.
    private static readonly object True = true;
    private static readonly object False = false;

    /// <summary>Apart from <see cref="Convert"/>, whose every call would otherwise make the closure that this needs.</summary>
    private static object ReadCollection(Type type, Type item, string text, DataNode place) =>
        AuthoredMember.MakeCollection(type, [.. SplitList(text).Select(part => Read(item, part, place))]);

    private enum Kind
    {
        None,
        Text,
        Enumeration,
        Primitive,
        Vector2,
        Vector3,
        Vector4,
        Quaternion,
        Rect,
        Color32,
        Collection,
        Parsed,
    }

    /// <summary>How the text of one type is read, worked out once: content holds many thousands of values.</summary>
    private sealed record Form(Kind Kind, Type? Item, MethodInfo? Parse, bool IsReference);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Form> Forms = new();

    private static Form FormOf(Type type) => Forms.GetOrAdd(type, Classify);

    private static Form Classify(Type type)
    {
        var isReference = type.IsAssignableTo(typeof(EngineObject));
        var kind =
            type == typeof(string) ? Kind.Text
            : type.IsEnum ? Kind.Enumeration
            : type.IsPrimitive ? Kind.Primitive
            : type == typeof(Vector2) ? Kind.Vector2
            : type == typeof(Vector3) ? Kind.Vector3
            : type == typeof(Vector4) ? Kind.Vector4
            : type == typeof(Quaternion) ? Kind.Quaternion
            : type == typeof(Rect) ? Kind.Rect
            : type == typeof(Color32) ? Kind.Color32
            : Kind.None;
        if (kind != Kind.None)
            return new(kind, null, null, isReference);
        if (AuthoredMember.ItemTypeOf(type) is { } item)
            return new(Kind.Collection, item, null, isReference);
        return type.GetMethod("Parse", BindingFlags.Static | BindingFlags.Public, [typeof(string)]) is { } parse
            ? new(Kind.Parsed, null, parse, isReference)
            : new(Kind.None, null, null, isReference);
    }

    private static EngineObject ReadReference(Type type, string path, DataNode place)
    {
        var asset = Assets.Find(path) ?? throw place.Error($"there is no resource '{path}'");
        var found = asset is SceneObject template ? Pick(type, template) : asset;
        if (found != asset && found is not null)
            TakenFrom.AddOrUpdate(found, (SceneObject)asset);
        return type.IsInstanceOfType(found) ? found : throw place.Error($"'{path}' is not a {type.Name}");
    }

    // Content names the same few values of each enumeration again and again, in every copy of a template. A boxed
    // value is never changed, so each text is read once, as flags are boxed once.
    private const int MostEnumsRemembered = 4096;
    private static readonly ConcurrentDictionary<(Type Type, string Text), object> Enums = new();

    private static object ReadEnum(Type type, string text)
    {
        if (Enums.TryGetValue((type, text), out var known))
            return known;

        var value = ReadEnumAfresh(type, text);
        if (Enums.Count < MostEnumsRemembered)
            Enums.TryAdd((type, text), value);
        return value;
    }

    private static object ReadEnumAfresh(Type type, string text)
    {
        var names = Enum.GetNames(type);
        long value = 0;
        foreach (var word in SplitList(text))
        {
            if (Array.Find(names, name => AuthoredMember.NamesMatch(name, word)) is { } match)
                value |= System.Convert.ToInt64(Enum.Parse(type, match));
            else if (long.TryParse(word, out var number))
                value |= number;
            else
                throw new FormatException($"expected one of {string.Join(", ", names)}");
        }
        return Enum.ToObject(type, value);
    }

    private static Vector2 ReadVector2(string text)
    {
        Span<float> numbers = stackalloc float[2];
        Numbers(text, numbers);
        return new(numbers[0], numbers[1]);
    }

    private static Vector3 ReadVector3(string text)
    {
        Span<float> numbers = stackalloc float[3];
        Numbers(text, numbers);
        return new(numbers[0], numbers[1], numbers[2]);
    }

    private static Vector4 ReadVector4(string text)
    {
        Span<float> numbers = stackalloc float[4];
        Numbers(text, numbers);
        return new(numbers[0], numbers[1], numbers[2], numbers[3]);
    }

    private static Rect ReadRect(string text)
    {
        Span<float> numbers = stackalloc float[4];
        Numbers(text, numbers);
        return new(numbers[0], numbers[1], numbers[2], numbers[3]);
    }

    /// <summary>
    /// Fills the span with the numbers of a list, or with its one number; words as <see cref="SplitList"/> gives them,
    /// found without making them.
    /// </summary>
    private static void Numbers(string text, Span<float> numbers)
    {
        var separators = text.Contains(',') ? "," : " \n\t";
        var found = 0;
        var rest = text.AsSpan();
        while (!rest.IsEmpty)
        {
            var end = rest.IndexOfAny(separators);
            var word = (end < 0 ? rest : rest[..end]).Trim();
            rest = end < 0 ? [] : rest[(end + 1)..];
            if (word.IsEmpty)
                continue;
            if (found == numbers.Length)
                throw new FormatException($"expected {numbers.Length} numbers");
            numbers[found++] = float.Parse(
                word,
                NumberStyles.Float | NumberStyles.AllowThousands,
                CultureInfo.InvariantCulture
            );
        }
        if (found == 1)
            numbers.Fill(numbers[0]);
        else if (found != numbers.Length)
            throw new FormatException($"expected {numbers.Length} numbers");
    }
}
