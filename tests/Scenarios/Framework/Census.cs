using System.Collections;
using System.Reflection;
using System.Runtime;
using System.Text.RegularExpressions;

namespace Windfall.Scenarios;

/// <summary>
/// What the process holds at one moment: live scene objects, the listeners that static registries keep, and managed
/// memory after a full collection. Two of them taken apart tell whether something builds up.
/// </summary>
/// <param name="Holders">The listeners and entries that each static field holds, by "Type.field".</param>
/// <param name="Branches">
/// Live scene objects by branch: a root alone, and each child and grandchild of a root with all below it, by
/// "root/child" and "root/child/grandchild".
/// </param>
/// <param name="Names">Live scene objects by their own name.</param>
/// <param name="Events">
/// Listeners by the outermost key that they are filed under in a static field, such as an event's name, by
/// "Type.field[key]".
/// </param>
/// <param name="ListenersOfDestroyed">
/// The listeners that static fields keep for a destroyed object, which nothing can call usefully and which keep what it
/// held alive: "Type.field[key] Class.Method".
/// </param>
public sealed partial record Census(
    int Objects,
    int Listeners,
    long ManagedBytes,
    Dictionary<string, Holding> Holders,
    Dictionary<string, int> Branches,
    Dictionary<string, int> Names,
    Dictionary<string, int> Events,
    List<string> ListenersOfDestroyed
)
{
    private const int MostGroups = 10;
    private const int BranchLevels = 2;

    // Deep enough for a bus that keeps sets of arrays of listeners by name; the visited set keeps it finite.
    private const int MostDepth = 6;

    private static readonly Assembly[] Ours =
    [
        typeof(SceneObject).Assembly,
        typeof(G).Assembly,
        typeof(CBuffer).Assembly,
    ];

    /// <summary>Counts on the main thread, between two frames.</summary>
    public static Census Take()
    {
        var holders = new Dictionary<string, Holding>();
        var events = new Dictionary<string, int>();
        var ofDestroyed = new List<string>();
        var visited = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var field in StaticFields())
        {
            var walk = new Walk(visited);
            walk.Visit(field.GetValue(null), 0);
            var name = $"{field.DeclaringType!.Name}.{field.Name}";
            if (walk.Listeners > 0 || walk.Entries > 0)
                holders[name] = new(walk.Listeners, walk.Entries);
            foreach (var (key, listeners) in walk.ByKey)
                events[$"{name}[{key}]"] = listeners;
            ofDestroyed.AddRange(walk.OfDestroyed.Select(listener => name + listener));
        }

        var objects = Scenes.Objects(includeInactive: true);
        var (branches, names) = (new Dictionary<string, int>(), new Dictionary<string, int>());
        foreach (var item in objects)
        {
            Count(names, Kind(item.Name));
            CountBranches(branches, item);
        }

        for (var i = 0; i < 2; i++)
        {
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return new(
            objects.Count,
            holders.Values.Sum(holding => holding.Listeners),
            GC.GetTotalMemory(forceFullCollection: true),
            holders,
            branches,
            names,
            events,
            ofDestroyed
        );
    }

    /// <summary>
    /// What grew since the earlier census: the holders, and the ten branches, object names and events that gained
    /// most. Empty when nothing grew.
    /// </summary>
    public string DetailedGrowthSince(Census earlier) =>
        string.Join(
            "\n",
            new[]
            {
                ("holders", GrowthSince(earlier, MostGroups)),
                ("objects by branch", Grown(Branches, earlier.Branches)),
                ("objects by name", Grown(Names, earlier.Names)),
                ("listeners by key", Grown(Events, earlier.Events)),
            }
                .Where(part => part.Item2.Length > 0)
                .Select(part => $"  {part.Item1}: {part.Item2}")
        );

    /// <summary>
    /// Counts the object towards its branch two levels and three levels deep from its root ("root/child" and
    /// "root/child/grandchild"), or towards its root alone when it is one: the second level tells the pools of the
    /// factories apart, the third the views of the interface, which all hang under one screen.
    /// </summary>
    private static void CountBranches(Dictionary<string, int> branches, SceneObject item)
    {
        var path = new List<Transform>(4);
        for (var node = item.Transform; node is not null; node = node.Parent)
            path.Insert(0, node);
        var name = Kind(path[0].SceneObject.Name);
        if (path.Count == 1)
            Count(branches, name);
        for (var level = 1; level < Math.Min(path.Count, BranchLevels + 1); level++)
        {
            name += "/" + Kind(path[level].SceneObject.Name);
            Count(branches, name);
        }
    }

    // A pooled character keeps the name of the last player it stood for: all of them are one kind.
    private static string Kind(string name) => LongNumber().Replace(name, "#");

    [GeneratedRegex("[0-9]{5,}")]
    private static partial Regex LongNumber();

    private static void Count(Dictionary<string, int> counts, string key) =>
        counts[key] = counts.GetValueOrDefault(key) + 1;

    private static string Grown(Dictionary<string, int> now, Dictionary<string, int> then) =>
        string.Join(
            ", ",
            now.Select(pair => (pair.Key, Now: pair.Value, Then: then.GetValueOrDefault(pair.Key)))
                .Where(change => change.Now > change.Then)
                .OrderByDescending(change => change.Now - change.Then)
                .ThenBy(change => change.Key, StringComparer.Ordinal)
                .Take(MostGroups)
                .Select(change => $"{change.Key} {change.Then}→{change.Now}")
        );

    /// <summary>The holders that hold more now than in the earlier census, most grown first.</summary>
    public string GrowthSince(Census earlier, int most = 8) =>
        string.Join(
            "; ",
            Holders
                .Select(pair =>
                    (pair.Key, Now: pair.Value, Then: earlier.Holders.GetValueOrDefault(pair.Key, new(0, 0)))
                )
                .Where(change =>
                    change.Now.Listeners > change.Then.Listeners || change.Now.Entries > change.Then.Entries
                )
                .OrderByDescending(change =>
                    change.Now.Listeners - change.Then.Listeners + change.Now.Entries - change.Then.Entries
                )
                .Take(most)
                .Select(change =>
                    $"{change.Key}: listeners {change.Then.Listeners}→{change.Now.Listeners}, "
                    + $"entries {change.Then.Entries}→{change.Now.Entries}"
                )
        );

    public override string ToString() =>
        $"{Objects} objects, {Listeners} listeners, {ManagedBytes / 1024.0 / 1024.0:F1} MB managed"
        + (
            ListenersOfDestroyed.Count > 0
                ? $"; listeners of destroyed objects: {string.Join(", ", ListenersOfDestroyed)}"
                : ""
        );

    private static IEnumerable<FieldInfo> StaticFields() =>
        from assembly in Ours
        from type in assembly.GetTypes()
        where !type.ContainsGenericParameters
        from field in type.GetFields(
            BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly
        )
        where !field.IsLiteral && !field.FieldType.IsPrimitive && !field.FieldType.IsEnum
        select field;

    private sealed class Walk(HashSet<object> visited)
    {
        public int Listeners { get; private set; }
        public int Entries { get; private set; }

        /// <summary>Listeners by the outermost dictionary key that they were found under.</summary>
        public Dictionary<string, int> ByKey { get; } = [];

        /// <summary>The listeners whose object is destroyed, as "[key] Class.Method".</summary>
        public List<string> OfDestroyed { get; } = [];

        private string? _key;

        private void Count(Delegate listener)
        {
            Listeners++;
            var key = _key is null ? "" : $"[{_key}]";
            if (_key is not null)
                ByKey[_key] = ByKey.GetValueOrDefault(_key) + 1;
            if (DestroyedBehind(listener.Target) is { } gone)
                OfDestroyed.Add($"{key} {gone.GetType().Name}.{listener.Method.Name}");
        }

        // The listener's own object, or one that a lambda's closure captured.
        private static EngineObject? DestroyedBehind(object? target) =>
            target switch
            {
                EngineObject owner => owner.IsDestroyed ? owner : null,
                null => null,
                _ when target.GetType().Name.Contains("DisplayClass") => Fields(target.GetType())
                    .Select(field => field.GetValue(target))
                    .OfType<EngineObject>()
                    .FirstOrDefault(captured => captured.IsDestroyed),
                _ => null,
            };

        public void Visit(object? value, int depth)
        {
            if (value is null or string or EngineObject or Type || value.GetType().IsValueType && !IsOurs(value))
                return;
            if (depth > MostDepth || !visited.Add(value))
                return;

            // The bytes of a buffer are no entries that could build up; the buffers that hold them are.
            if (value is Array array && array.GetType().GetElementType()!.IsPrimitive)
                return;

            switch (value)
            {
                case Delegate listener:
                    foreach (var one in listener.GetInvocationList())
                        Count(one);
                    return;
                case IDictionary dictionary when IsCollection(value):
                    Entries += dictionary.Count;
                    var outermost = _key is null;
                    foreach (DictionaryEntry entry in dictionary)
                    {
                        if (outermost)
                            _key = KeyName(entry.Key);
                        Visit(entry.Value, depth + 1);
                    }
                    if (outermost)
                        _key = null;
                    return;
                case IEnumerable items when IsCollection(value):
                    foreach (var item in items)
                    {
                        Entries++;
                        Visit(item, depth + 1);
                    }
                    return;
            }
            if (!IsOurs(value))
                return;

            foreach (var field in Fields(value.GetType()))
                Visit(field.GetValue(value), depth + 1);
        }

        // Keys that read as a name; a listener filed under another kind of key is counted under none.
        private static string? KeyName(object key) =>
            key switch
            {
                string name => name,
                Type type => type.Name,
                Enum or int => key.ToString(),
                _ => null,
            };

        private static bool IsOurs(object value) => Array.IndexOf(Ours, value.GetType().Assembly) >= 0;

        // Only the framework's own collections are walked: any other enumerable might do something when walked.
        private static bool IsCollection(object value) =>
            value is Array || value.GetType().Namespace?.StartsWith("System.Collections") == true;

        private static IEnumerable<FieldInfo> Fields(Type type)
        {
            for (var level = type; level is not null && level != typeof(object); level = level.BaseType)
            {
                foreach (
                    var field in level.GetFields(
                        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly
                    )
                )
                    yield return field;
            }
        }
    }
}

/// <summary>What one static field holds: listeners, and entries of collections on the way to them.</summary>
public readonly record struct Holding(int Listeners, int Entries);
