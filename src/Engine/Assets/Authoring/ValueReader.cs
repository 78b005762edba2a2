using System.Globalization;
using System.Reflection;

namespace Windfall.Engine;

/// <summary>
/// Reads the text of an attribute as a value: numbers, vectors ("1 2 3", or one number for all), Euler angles,
/// enumeration names, resource paths, lists, and any type with a static <c>Parse(string)</c>.
/// </summary>
public static class ValueReader
{
    private static readonly char[] Blanks = [' ', '\n', '\t'];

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
        if (type == typeof(string))
            return text;
        if (type.IsEnum)
            return ReadEnum(type, text);
        if (type.IsPrimitive)
            return System.Convert.ChangeType(text, type, CultureInfo.InvariantCulture);
        if (type == typeof(Vector2))
            return new Vector2(Numbers(text, 2));
        if (type == typeof(Vector3))
            return new Vector3(Numbers(text, 3));
        if (type == typeof(Vector4))
            return new Vector4(Numbers(text, 4));
        if (type == typeof(Quaternion))
            return Quaternion.Euler(new Vector3(Numbers(text, 3)));
        if (type == typeof(Rect) && Numbers(text, 4) is [var x, var y, var width, var height])
            return new Rect(x, y, width, height);
        if (type == typeof(Color32))
            return (Color32)Color.Parse(text);
        if (AuthoredMember.ItemTypeOf(type) is { } item)
            return AuthoredMember.MakeCollection(type, [.. SplitList(text).Select(part => Read(item, part, place))]);
        if (text.Length == 0 && type.IsAssignableTo(typeof(EngineObject)))
            return null;
        if (type.GetMethod("Parse", BindingFlags.Static | BindingFlags.Public, [typeof(string)]) is { } parse)
            return parse.Invoke(null, BindingFlags.DoNotWrapExceptions, null, [text], null);
        if (type.IsAssignableTo(typeof(EngineObject)))
            return ReadReference(type, text, place);
        throw new FormatException("this type has no text form");
    }

    private static EngineObject ReadReference(Type type, string path, DataNode place)
    {
        var asset = Assets.Find(path) ?? throw place.Error($"there is no resource '{path}'");
        var found = asset is SceneObject template ? Pick(type, template) : asset;
        return type.IsInstanceOfType(found) ? found : throw place.Error($"'{path}' is not a {type.Name}");
    }

    private static object ReadEnum(Type type, string text)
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

    private static float[] Numbers(string text, int count)
    {
        var numbers = Array.ConvertAll(SplitList(text), word => float.Parse(word, CultureInfo.InvariantCulture));
        if (numbers.Length == 1)
            return [.. Enumerable.Repeat(numbers[0], count)];
        return numbers.Length == count ? numbers : throw new FormatException($"expected {count} numbers");
    }
}
