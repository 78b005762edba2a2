using System.Reflection;
using System.Reflection.Metadata;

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
    private static readonly Queue<Assembly> Unlisted = [];
    private static readonly Dictionary<string, Type> Types = [];
    private static readonly Dictionary<string, Func<DataNode, EngineObject>> Readers = [];
    private static volatile bool _hasUnlisted;

    // Set once the engine's own assembly, the only one with readers, is listed: reading assets then waits for no other.
    private static volatile bool _readersListed;

    // The engine's own types, complete once its assembly is listed, and the names that each other assembly defines, read
    // from its metadata in a moment: while the others' types still load, a look-up of a name that only the engine
    // defines need not wait for them.
    private static readonly Dictionary<string, Type> EngineTypes = [];
    private static readonly Dictionary<Assembly, HashSet<string>> NamesOf = [];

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
        if (!OnlyTheEngines(name, out var type))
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

    /// <summary>Whether the name is known to be the engine's type of that name, or none of the engine's.</summary>
    private static bool OnlyTheEngines(string name, out Type? type)
    {
        type = null;
        if (!_hasUnlisted || !_readersListed)
            return false;

        lock (Registering)
        {
            foreach (var assembly in Known)
            {
                if (
                    assembly != typeof(TypeCatalog).Assembly
                    && NamesOf.GetValueOrDefault(assembly)?.Contains(name) != false
                )
                    return false;
            }
        }
        type = EngineTypes.GetValueOrDefault(name);
        return true;
    }

    /// <summary>The names of the types that it defines, where its metadata can be read.</summary>
    private static unsafe void NoteNames(Assembly assembly)
    {
        if (!assembly.TryGetRawMetadata(out var blob, out var length))
            return;

        var reader = new MetadataReader(blob, length);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var definition in reader.TypeDefinitions)
            names.Add(reader.GetString(reader.GetTypeDefinition(definition).Name));
        lock (Registering)
            NamesOf[assembly] = names;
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
            if (type.IsSubclassOf(typeof(EngineObject)) && !type.IsAbstract)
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
