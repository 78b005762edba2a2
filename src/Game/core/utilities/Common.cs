using System.Reflection;

namespace Windfall.Game;

/// <summary>Turns the class names that configuration rows hold into classes and instances.</summary>
public static class Common
{
    private const string Namespace = "Windfall.Game.";

    private static readonly Dictionary<(string Prefix, string TypeName), string> _prefixNames = [];
    private static readonly Dictionary<(string Suffix, string TypeName), string> _suffixNames = [];

    // Only the game's own classes can be named, and rows name them without the namespace.
    private static readonly Lazy<Dictionary<string, Type>> _registry = new(() =>
        typeof(Common)
            .Assembly.GetTypes()
            .Where(type => type.FullName!.StartsWith(Namespace, StringComparison.Ordinal))
            .ToDictionary(type => type.FullName![Namespace.Length..])
    );

    public static object? Default(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    public static T? Default<T>() => default;

    public static T[] Pack<T>(params T[] values) => values;

    public static Type? GetType(string? fullName) =>
        string.IsNullOrEmpty(fullName) ? null : _registry.Value.GetValueOrDefault(fullName);

    /// <summary>The class that a table names, provided that it can be created as a <typeparamref name="T"/>.</summary>
    public static Type? GetSubclass<T>(string? fullName) =>
        GetType(fullName) is { IsAbstract: false } type && IsType(typeof(T), type) ? type : null;

    public static Type? GetPrefixType(string prefix, string? typeName, string suffix = "")
    {
        if (string.IsNullOrEmpty(typeName))
            return null;

        if (!_prefixNames.TryGetValue((prefix, typeName), out var fullName))
            _prefixNames[(prefix, typeName)] = fullName = prefix + typeName + suffix;
        return GetType(fullName);
    }

    public static Type? GetSuffixType(string? typeName, string suffix)
    {
        if (string.IsNullOrEmpty(typeName))
            return null;

        if (!_suffixNames.TryGetValue((suffix, typeName), out var fullName))
            _suffixNames[(suffix, typeName)] = fullName = typeName + suffix;
        return GetType(fullName);
    }

    /// <summary>Whether <paramref name="from"/> is <paramref name="to"/> or derives from it.</summary>
    public static bool IsType(Type to, Type from) => to.IsAssignableFrom(from);

    public static Type? GetNestedType(Type type, string nestedName, BindingFlags visibility = BindingFlags.Public) =>
        type.GetNestedType(nestedName, visibility);

    public static Type? GetNestedType(Type type, Type nestedBase, BindingFlags visibility = BindingFlags.Public) =>
        GetNestedTypes(type, nestedBase, visibility).FirstOrDefault();

    /// <summary>The public nested classes that fit the base, in declaration order, whatever the visibility says.</summary>
    public static List<Type> GetNestedTypes(
        Type type,
        Type nestedBase,
        BindingFlags visibility = BindingFlags.Public
    ) => [.. type.GetNestedTypes().Where(nestedBase.IsAssignableFrom).OrderBy(nested => nested.MetadataToken)];

    /// <summary>Finds a behaviour's parameter record: its own, or else the one of its nearest ancestor that has one.</summary>
    public static Type? LookupNestedType(Type? type, Type nestedBase, BindingFlags visibility = BindingFlags.Public)
    {
        for (; type is not null && type != typeof(object); type = type.BaseType)
        {
            if (GetNestedType(type, nestedBase, visibility) is { } nested)
                return nested;
        }
        return null;
    }

    // Without arguments, the overload that keeps each class's constructor: the one with arguments looks it up again.
    public static object CreateInstance(Type type, params object?[] arguments) =>
        arguments.Length == 0 ? Activator.CreateInstance(type)! : Activator.CreateInstance(type, arguments)!;

    public static object? CreateInstance(string? fullName, params object?[] arguments) =>
        GetType(fullName) is { } type ? CreateInstance(type, arguments) : null;
}
