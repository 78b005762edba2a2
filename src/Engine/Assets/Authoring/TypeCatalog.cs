using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Windfall.Engine;

/// <summary>The component classes, asset classes and asset readers that content may name.</summary>
public static class TypeCatalog
{
    private const int TypeLoadingCores = 4;
    private const int TypesPerCore = 500;
    private const int TypeDefinitionToken = 0x02000000;

    // Registering never waits for a listing that runs.
    private static readonly Lock Registering = new();
    private static readonly Lock Listing = new();
    private static readonly HashSet<Assembly> Known = [];
    private static readonly List<Assembly> InOrder = [];
    private static readonly Queue<Assembly> Unlisted = [];
    private static readonly Dictionary<string, Type> Types = [];
    private static readonly Dictionary<string, Func<DataNode, EngineObject>> Readers = [];
    private static volatile bool _hasUnlisted;

    // Set once the engine's own assembly, the only one with readers, is listed: reading assets then waits for no other.
    private static volatile bool _readersListed;

    // The engine's own types, complete once its assembly is listed, and where each other assembly defines each name, read
    // from its metadata in a moment: while the others' types still load, a look-up loads only the types of its name.
    private static readonly Dictionary<string, Type> EngineTypes = [];
    private static readonly Dictionary<Assembly, Dictionary<string, List<int>>> RowsOf = [];

    static TypeCatalog() => Register(typeof(TypeCatalog).Assembly);

    /// <summary>
    /// Where two assemblies use one name, the later holds. Their types are listed at the first look-up, or ahead by
    /// <see cref="ListAhead"/>: a game's assembly takes a tenth of a second.
    /// </summary>
    public static void Register(Assembly assembly)
    {
        lock (Registering)
        {
            if (!Known.Add(assembly))
                return;

            InOrder.Add(assembly);

            Unlisted.Enqueue(assembly);
            _hasUnlisted = true;
        }
    }

    /// <summary>Lists the types of what has been registered, as on another thread while a program starts.</summary>
    public static void ListAhead()
    {
        if (!_hasUnlisted)
            return;

        lock (Listing)
        {
            // Each assembly's types on a thread of its own, since the game's take far longer than the engine's, and
            // the start waits for them; taken in the order of registering, so that the later still holds.
            while (NextUnlisted() is { Length: > 0 } assemblies)
            {
                foreach (var assembly in assemblies[1..])
                    NoteNames(assembly);
                var later = assemblies[1..]
                    .Select(assembly =>
                        Task.Factory.StartNew(
                            () => TypesOf(assembly),
                            CancellationToken.None,
                            TaskCreationOptions.LongRunning,
                            TaskScheduler.Default
                        )
                    )
                    .ToArray();
                Take(assemblies[0], TypesOf(assemblies[0]));
                for (var i = 0; i < later.Length; i++)
                    Take(assemblies[i + 1], later[i].GetAwaiter().GetResult());
            }
        }
    }

    public static Type? Find<TBase>(string name)
    {
        if (!FoundAhead(name, out var type))
        {
            ListAhead();
            type = Types.GetValueOrDefault(name);
        }
        return type is not null && type.IsAssignableTo(typeof(TBase)) ? type : null;
    }

    internal static Func<DataNode, EngineObject>? FindReader(string element)
    {
        if (!_readersListed)
            ListAhead();
        return Readers.GetValueOrDefault(element);
    }

    /// <summary>
    /// While other assemblies' types still load: the type that their listing will hold for the name, found by loading only
    /// the types of that name, the later assembly's first and the engine's last. False where an assembly's metadata has
    /// not been read. The boot scene's look-ups waited up to a twentieth of a second for the game's four thousand types.
    /// </summary>
    private static bool FoundAhead(string name, out Type? type)
    {
        type = null;
        if (!_hasUnlisted || !_readersListed)
            return false;

        List<(Assembly Assembly, List<int> Rows)> definitions = [];
        lock (Registering)
        {
            for (var i = InOrder.Count - 1; i >= 0; i--)
            {
                if (InOrder[i] == typeof(TypeCatalog).Assembly)
                    continue;
                if (!RowsOf.TryGetValue(InOrder[i], out var names))
                    return false;
                if (names.TryGetValue(name, out var rows))
                    definitions.Add((InOrder[i], rows));
            }
        }
        foreach (var (assembly, rows) in definitions)
        {
            if (LastListedOf(assembly, rows) is { } listed)
            {
                type = listed;
                return true;
            }
        }
        type = EngineTypes.GetValueOrDefault(name);
        return true;
    }

    /// <summary>Of the definitions in these rows, the one that a listing of the assembly holds: the last that it takes.</summary>
    internal static Type? LastListedOf(Assembly assembly, List<int> rows)
    {
        for (var i = rows.Count - 1; i >= 0; i--)
        {
            var type = assembly.ManifestModule.ResolveType(TypeDefinitionToken | rows[i]);
            if (IsListed(type))
                return type;
        }
        return null;
    }

    /// <summary>The rows of the definitions of each name, where its metadata can be read.</summary>
    internal static unsafe Dictionary<string, List<int>>? RowsOfNames(Assembly assembly)
    {
        if (!assembly.TryGetRawMetadata(out var blob, out var length))
            return null;

        var reader = new MetadataReader(blob, length);
        var rows = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        foreach (var definition in reader.TypeDefinitions)
        {
            var name = reader.GetString(reader.GetTypeDefinition(definition).Name);
            if (!rows.TryGetValue(name, out var ofName))
                rows[name] = ofName = [];
            ofName.Add(MetadataTokens.GetRowNumber(definition));
        }
        return rows;
    }

    private static void NoteNames(Assembly assembly)
    {
        if (RowsOfNames(assembly) is not { } rows)
            return;

        lock (Registering)
            RowsOf[assembly] = rows;
    }

    /// <summary>All that is waiting, in the order of registering; none once the last listing is done.</summary>
    private static Assembly[] NextUnlisted()
    {
        lock (Registering)
        {
            if (Unlisted.Count == 0)
                _hasUnlisted = false;

            Assembly[] assemblies = [.. Unlisted];
            Unlisted.Clear();
            return assemblies;
        }
    }

    /// <summary>
    /// Its types in the order of their definitions, as <see cref="Assembly.GetTypes"/> gives them; a large assembly's are
    /// loaded on several cores, since loading the game's four thousand took the start the best part of a tenth of a
    /// second on one.
    /// </summary>
    private static unsafe Type[] TypesOf(Assembly assembly)
    {
        if (!assembly.TryGetRawMetadata(out var blob, out var length))
            return assembly.GetTypes();

        var count = new MetadataReader(blob, length).TypeDefinitions.Count;
        var parts = Math.Min(TypeLoadingCores, count / TypesPerCore);
        if (parts < 2)
            return assembly.GetTypes();

        // Definition 1 is the module's own, which is no type to list.
        var module = assembly.ManifestModule;
        var loaded = new Type[parts][];
        Parallel.For(
            0,
            parts,
            part =>
            {
                var (from, to) = (2 + (count - 1) * part / parts, 2 + (count - 1) * (part + 1) / parts);
                var types = new Type[to - from];
                for (var row = from; row < to; row++)
                    types[row - from] = module.ResolveType(TypeDefinitionToken | row);
                loaded[part] = types;
            }
        );
        return [.. loaded.SelectMany(types => types)];
    }

    private static void Take(Assembly assembly, Type[] types)
    {
        foreach (var type in types)
        {
            if (IsListed(type))
            {
                Types[type.Name] = type;
                if (assembly == typeof(TypeCatalog).Assembly)
                    EngineTypes[type.Name] = type;
            }

            // Readers are the engine's own, and looking for them in every method of the game would slow the start.
            if (assembly == typeof(TypeCatalog).Assembly)
                RegisterReaders(type);
        }
        if (assembly == typeof(TypeCatalog).Assembly)
            _readersListed = true;
    }

    private static bool IsListed(Type type) => type.IsSubclassOf(typeof(EngineObject)) && !type.IsAbstract;

    private static void RegisterReaders(Type type)
    {
        const BindingFlags ownStatics =
            BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(ownStatics))
        {
            foreach (var mark in method.GetCustomAttributes<AssetReaderAttribute>())
                Readers[mark.Element] = method.CreateDelegate<Func<DataNode, EngineObject>>();
        }
    }
}
