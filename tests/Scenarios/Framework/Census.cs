using System.Collections;
using System.Reflection;
using System.Runtime;

namespace Windfall.Scenarios;

/// <summary>
/// What the process holds at one moment: live scene objects, the listeners that static registries keep, and managed
/// memory after a full collection. Two of them taken apart tell whether something builds up.
/// </summary>
/// <param name="Holders">The listeners and entries that each static field holds, by "Type.field".</param>
public sealed record Census(int Objects, int Listeners, long ManagedBytes, Dictionary<string, Holding> Holders)
{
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
        var visited = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var field in StaticFields())
        {
            var walk = new Walk(visited);
            walk.Visit(field.GetValue(null), 0);
            if (walk.Listeners > 0 || walk.Entries > 0)
                holders[$"{field.DeclaringType!.Name}.{field.Name}"] = new(walk.Listeners, walk.Entries);
        }

        for (var i = 0; i < 2; i++)
        {
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return new(
            Scenes.Objects(includeInactive: true).Count,
            holders.Values.Sum(holding => holding.Listeners),
            GC.GetTotalMemory(forceFullCollection: true),
            holders
        );
    }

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
        $"{Objects} objects, {Listeners} listeners, {ManagedBytes / 1024.0 / 1024.0:F1} MB managed";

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

        public void Visit(object? value, int depth)
        {
            if (value is null or string or EngineObject or Type || value.GetType().IsValueType && !IsOurs(value))
                return;
            if (depth > MostDepth || !visited.Add(value))
                return;

            switch (value)
            {
                case Delegate listener:
                    Listeners += listener.GetInvocationList().Length;
                    return;
                case IDictionary dictionary when IsCollection(value):
                    Entries += dictionary.Count;
                    foreach (var item in dictionary.Values)
                        Visit(item, depth + 1);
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
