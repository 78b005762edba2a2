using System.Reflection;

namespace Windfall.Engine;

/// <summary>The component classes, asset classes and asset readers that content may name.</summary>
public static class TypeCatalog
{
    // Registering never waits for a listing that runs.
    private static readonly Lock Registering = new();
    private static readonly Lock Listing = new();
    private static readonly HashSet<Assembly> Known = [];
    private static readonly Queue<Assembly> Unlisted = [];
    private static readonly Dictionary<string, Type> Types = [];
    private static readonly Dictionary<string, Func<DataNode, EngineObject>> Readers = [];
    private static volatile bool _hasUnlisted;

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
            while (NextUnlisted() is { } assembly)
                List(assembly);
        }
    }

    public static Type? Find<TBase>(string name)
    {
        ListAhead();
        return Types.GetValueOrDefault(name) is { } type && type.IsAssignableTo(typeof(TBase)) ? type : null;
    }

    internal static Func<DataNode, EngineObject>? FindReader(string element)
    {
        ListAhead();
        return Readers.GetValueOrDefault(element);
    }

    private static Assembly? NextUnlisted()
    {
        lock (Registering)
        {
            if (Unlisted.TryDequeue(out var assembly))
                return assembly;

            _hasUnlisted = false;
            return null;
        }
    }

    private static void List(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsSubclassOf(typeof(EngineObject)) && !type.IsAbstract)
                Types[type.Name] = type;

            // Readers are the engine's own, and looking for them in every method of the game would slow the start.
            if (assembly == typeof(TypeCatalog).Assembly)
                RegisterReaders(type);
        }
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
