using System.Reflection;

namespace Windfall.Engine;

/// <summary>The component classes, asset classes and asset readers that content may name.</summary>
public static class TypeCatalog
{
    private static readonly HashSet<Assembly> Known = [];
    private static readonly Dictionary<string, Type> Types = [];
    private static readonly Dictionary<string, Func<DataNode, EngineObject>> Readers = [];

    static TypeCatalog() => Register(typeof(TypeCatalog).Assembly);

    /// <summary>Where two assemblies use one name, the later holds.</summary>
    public static void Register(Assembly assembly)
    {
        if (!Known.Add(assembly))
            return;

        foreach (var type in assembly.GetTypes())
        {
            if (type.IsSubclassOf(typeof(EngineObject)) && !type.IsAbstract)
                Types[type.Name] = type;

            // Readers are the engine's own, and looking for them in every method of the game would slow the start.
            if (assembly == typeof(TypeCatalog).Assembly)
                RegisterReaders(type);
        }
    }

    public static Type? Find<TBase>(string name) =>
        Types.GetValueOrDefault(name) is { } type && type.IsAssignableTo(typeof(TBase)) ? type : null;

    internal static Func<DataNode, EngineObject>? FindReader(string element) => Readers.GetValueOrDefault(element);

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
