using System.Diagnostics.CodeAnalysis;

namespace Windfall.Game;

/// <summary>Small operations on arrays, lists, sets and dictionaries.</summary>
public static class CollectionUtility
{
    public static void Insert<T>(ICollection<T>? target, IEnumerable<T>? values)
    {
        if (target is null || values is null)
            return;

        foreach (var value in values)
            target.Add(value);
    }

    public static void Remove<T>(ICollection<T>? target, ICollection<T>? values)
    {
        if (target is null || values is null)
            return;

        foreach (var value in values)
            target.Remove(value);
    }

    /// <summary>A new array without the given values.</summary>
    public static T[] Remove<T>(T[] array, T[] values) => Array.FindAll(array, element => !Contains(values, element));

    public static HashSet<T> Except<T>(HashSet<T> source, HashSet<T> excluded) =>
        [.. source.Where(element => !excluded.Contains(element))];

    public static void Swap<T>(IList<T> list, int i, int j) => (list[i], list[j]) = (list[j], list[i]);

    public static bool Contains<T>(IList<T> list, T value) => list.Contains(value);

    public static bool NullOrEmpty<T>([NotNullWhen(false)] IReadOnlyCollection<T>? collection) =>
        collection is null || collection.Count == 0;

    /// <summary>A new array of the given length, starting with as much of the old one as fits.</summary>
    public static T[] Resize<T>(T[] array, int length)
    {
        var resized = new T[length];
        Array.Copy(array, resized, Math.Min(array.Length, length));
        return resized;
    }

    public static T Random<T>(T[] array) => array[Rng.Range(0, array.Length)];

    public static bool ArrayEqual<T>(T[]? first, T[]? second) =>
        first is null || second is null ? first == second : Enumerable.SequenceEqual(first, second);

    /// <summary>A hash that does not depend on the order of the elements.</summary>
    public static int ArrayHash<T>(T[]? array)
    {
        var hash = 0;
        foreach (var element in array ?? [])
            hash ^= element?.GetHashCode() ?? 0;
        return hash;
    }

    public static Dictionary<TKey, TValue> Copy<TKey, TValue>(
        Dictionary<TKey, TValue> destination,
        Dictionary<TKey, TValue> source
    )
        where TKey : notnull
    {
        destination.Clear();
        foreach (var (key, value) in source)
            destination.Add(key, value);
        return destination;
    }

    public static Dictionary<TKey, TValue> Clone<TKey, TValue>(Dictionary<TKey, TValue> source)
        where TKey : notnull => new(source);

    /// <summary>Collects what only the source has in <paramref name="more"/>, and what it lacks in <paramref name="less"/>.</summary>
    public static void Different<T>(HashSet<T> source, HashSet<T> destination, HashSet<T> more, HashSet<T> less)
    {
        less.UnionWith(Except(destination, source));
        more.UnionWith(Except(source, destination));
    }
}
