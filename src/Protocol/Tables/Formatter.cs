using System.Collections;
using System.Globalization;
using System.Reflection;

namespace Windfall.Protocol;

/// <summary>
/// Turns the text of a table cell into a typed value: numbers, words, [lists] and {name=value} records. It forgives:
/// what does not convert gives null. The success flag tells the outcome of the last elementary conversion, and falls
/// too on a value of the wrong shape for its field; <see cref="StrictCell"/> is the reader that accepts no mistake.
/// </summary>
public static partial class Formatter
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static T? ToObject<T>(string text) => ToObject(typeof(T), text, out _) is T value ? value : default;

    public static object? ToObject(Type type, string text, out bool success)
    {
        success = true;
        return Format(text) is { } parsed ? ToObject(type, parsed, out success) : null;
    }

    /// <summary>Converts a result of <see cref="Format(string)"/>.</summary>
    public static object? ToObject(Type type, object? parsed, out bool success)
    {
        success = true;
        if (type.IsPrimitive || type.IsInterface)
            return ConvertType(parsed, type, out success);

        switch (parsed)
        {
            case null:
            case "" when type.IsEnum:
                return null;
            case List<object?> items when type.IsArray:
                return ToArray(type, items, ref success);
            case List<object?> items when IsList(type):
                return ToList(type, items, ref success);
            case OrderedDictionary<string, object?> map when IsDictionary(type):
                return ToDictionary(type, map, ref success);
            case string when type == typeof(string):
                return parsed;
            case string when type.IsEnum:
                return ConvertType(parsed, type, out success);
            case OrderedDictionary<string, object?> map when IsRecord(type) && !type.IsEnum:
                var record = Activator.CreateInstance(type)!;
                Fill(record, map, type, ref success);
                return record;
            // A text of the wrong shape for the field is as failed as a word in a number cell, so the flag says so.
            default:
                success = false;
                return null;
        }
    }

    public static object? ConvertType(object? value, Type type, out bool success)
    {
        if (type.IsEnum)
        {
            success = Enum.TryParse(type, value?.ToString(), ignoreCase: true, out var member);
            return member;
        }

        try
        {
            success = true;
            return Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
        }
        catch (Exception failure) when (failure is FormatException or InvalidCastException or OverflowException)
        {
            success = false;
            return null;
        }
    }

    /// <summary>Sets the fields that the map names.</summary>
    public static void AssignObject(object target, OrderedDictionary<string, object?> map, Type? type = null)
    {
        type ??= target.GetType();
        if (!IsRecord(type) || !type.IsInstanceOfType(target))
            throw new ArgumentException("type error");

        var success = true;
        Fill(target, map, type, ref success);
    }

    /// <summary>Sets the fields that a text of the form {name=value} names.</summary>
    public static void AssignObject(object target, string text, Type? type = null)
    {
        if (Format(text) is OrderedDictionary<string, object?> { Count: > 0 } map)
            AssignObject(target, map, type);
    }

    /// <summary>Sets one field; it keeps its value when the text does not convert.</summary>
    public static bool AssignObject(object target, FieldInfo field, string text, Type? type = null)
    {
        type ??= field.FieldType;
        if (type.IsEnum && text.Length == 0)
            return true;

        var success = true;
        var value =
            type == typeof(string) ? text
            : type.IsPrimitive || type.IsEnum ? ConvertType(text, type, out success)
            : ToObject(type, text, out success);
        if (value is not null)
            field.SetValue(target, value);
        return success;
    }

    public static bool IsList(Type type) => typeof(IList).IsAssignableFrom(type);

    public static bool IsDictionary(Type type) => typeof(IDictionary).IsAssignableFrom(type);

    private static bool IsRecord(Type type) =>
        !type.IsPrimitive && !type.IsInterface && type != typeof(string) && !IsList(type) && !IsDictionary(type);

    private static Array ToArray(Type type, List<object?> items, ref bool success)
    {
        var elementType = type.GetElementType()!;
        var array = Array.CreateInstance(elementType, items.Count);
        for (var i = 0; i < items.Count; i++)
            array.SetValue(ToObject(elementType, items[i], out success), i);
        return array;
    }

    private static IList ToList(Type type, List<object?> items, ref bool success)
    {
        var list = (IList)Activator.CreateInstance(type)!;
        var elementType = type.GenericTypeArguments is [var first, ..] ? first : typeof(object);
        foreach (var item in items)
            list.Add(ToObject(elementType, item, out success));
        return list;
    }

    private static IDictionary ToDictionary(Type type, OrderedDictionary<string, object?> map, ref bool success)
    {
        var dictionary = (IDictionary)Activator.CreateInstance(type)!;
        var (keyType, valueType) = type.GenericTypeArguments is [var first, var second, ..]
            ? (first, second)
            : (typeof(object), typeof(object));
        foreach (var (name, item) in map)
        {
            if (ConvertType(name, keyType, out success) is { } key)
                dictionary.Add(key, ToObject(valueType, item, out success));
        }
        return dictionary;
    }

    private static void Fill(object target, OrderedDictionary<string, object?> map, Type type, ref bool success)
    {
        foreach (var field in type.GetFields(InstanceFields))
        {
            if (map.GetValueOrDefault(field.Name) is not { } item)
                continue;
            if (ToObject(field.FieldType, item, out success) is { } value)
                field.SetValue(target, value);
        }
    }
}
