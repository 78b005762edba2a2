namespace Windfall.Game;

/// <summary>Finds tables and rows by row class, so that game code never names a table file.</summary>
public static partial class TableMgr
{
    private static readonly Dictionary<Type, string> Paths = [];

    static TableMgr() => InitTableUrl();

    public static IReadOnlyDictionary<Type, string> Registered => Paths;

    public static TableT<T>? GetTable<T>()
        where T : Conditionable => Open(typeof(T))?.View<T>();

    public static TableT<Conditionable>? GetTable(Type type) => Open(type)?.View<Conditionable>();

    /// <summary>The rows to walk through: none when the table cannot be had.</summary>
    public static TableT<T> Rows<T>()
        where T : Conditionable => GetTable<T>() ?? TableT<T>.Empty;

    public static T? GetDeploy<T>(int key)
        where T : Conditionable => GetTable<T>()?.GetSection(key);

    /// <param name="key">A value of the key field's own type: an int does not find a row keyed by an enumeration.</param>
    public static T? GetDeploy<T>(object? key)
        where T : Conditionable => GetTable<T>()?.GetSection(key);

    public static TableT<T>? GetRegionDeploy<T>(string path)
        where T : Conditionable => TableDatabase.Load<T>(path);

    public static TableT<T>? GetRegionDeploy<T>(string? regionName, string fileName)
        where T : Conditionable => GetRegionDeploy<T>($"battle/mission_region/{regionName}/{fileName}");

    private static void _<T>(string path)
        where T : Conditionable => Paths[typeof(T)] = path;

    private static Table? Open(Type type)
    {
        if (!Paths.TryGetValue(type, out var path))
        {
            Dbg.LogError($"table {type.Name} not init url");
            return null;
        }

        var table = TableDatabase.Load(type, path);
        if (!table)
            Dbg.LogError($"can not open {path} table");
        return table;
    }
}
