using System.Collections.Concurrent;
using System.Reflection;

namespace Windfall.LocalServer;

/// <summary>
/// The client's packed tables, read into positional records that name only the columns the server needs:
/// <code>[Table("ui/item/item")] sealed record ItemRow(int Id, int Rarity, int[] HeroSkills);</code>
/// A path given with a request takes the place of the record's own.
/// </summary>
public sealed class ServerTables(Func<string, string?> readResource)
{
    private readonly ConcurrentDictionary<(Type, string?), object> _tables = [];

    // The rows by their number as well, since the server looks rows up in every tick and a key's text is new each time.
    private readonly ConcurrentDictionary<(Type, string?), object> _byNumber = [];

    // Asked in every settlement and fall: a table found is known from then on, as its rows are, instead of the package
    // being read again; one not found is looked for again, since a test or a repack may bring it.
    private readonly ConcurrentDictionary<string, byte> _found = [];

    public bool Exists<T>(string? path = null)
    {
        path ??= PathOf<T>();
        if (_found.ContainsKey(path))
            return true;
        if (ReadText(path) is null)
            return false;
        _found.TryAdd(path, 0);
        return true;
    }

    /// <summary>Every row, in file order.</summary>
    public IReadOnlyList<T> All<T>(string? path = null)
        where T : class => Load<T>(path).Values;

    public T? Find<T>(int key, string? path = null)
        where T : class
    {
        if (!_byNumber.TryGetValue((typeof(T), path), out var found))
            found = _byNumber.GetOrAdd((typeof(T), path), new ConcurrentDictionary<int, T?>());
        var rows = (ConcurrentDictionary<int, T?>)found;
        if (rows.TryGetValue(key, out var row))
            return row;

        row = Load<T>(path).GetValueOrDefault(key.ToString());
        rows.TryAdd(key, row);
        return row;
    }

    /// <summary>A row that must be there.</summary>
    public T Get<T>(int key, string? path = null)
        where T : class =>
        Find<T>(key, path) ?? throw new KeyNotFoundException($"The table {path ?? PathOf<T>()} has no row {key}");

    private static string PathOf<T>() =>
        typeof(T).GetCustomAttribute<TableAttribute>()?.Path
        ?? throw new InvalidOperationException($"{typeof(T).Name} names no table");

    private string? ReadText(string path) => readResource(TableText.ResourcePath(path));

    private OrderedDictionary<string, T> Load<T>(string? path) =>
        (OrderedDictionary<string, T>)(
            _tables.TryGetValue((typeof(T), path), out var table)
                ? table
                : _tables.GetOrAdd((typeof(T), path), _ => Read<T>(path ?? PathOf<T>()))
        );

    private OrderedDictionary<string, T> Read<T>(string path)
    {
        var table =
            TableText.Parse(ReadText(path) ?? "") ?? throw new InvalidDataException($"There is no table {path}");
        var constructor = typeof(T).GetConstructors().Single();
        var parameters = constructor.GetParameters();
        var columns = Array.ConvertAll(parameters, parameter => FindColumn(table, parameter, path));

        var rows = new OrderedDictionary<string, T>();
        foreach (var cells in table.Rows)
        {
            try
            {
                var values = parameters.Select(
                    (parameter, i) =>
                        columns[i] < 0
                            ? parameter.DefaultValue
                            : ReadCell(parameter, cells.ElementAtOrDefault(columns[i]))
                );
                rows[cells[0]] = (T)constructor.Invoke([.. values]);
            }
            catch (FormatException failure)
            {
                throw new InvalidDataException($"Row {cells[0]} of {path} is no {typeof(T).Name}: {failure.Message}");
            }
        }
        return rows;
    }

    /// <summary>
    /// Letter case and underscores do not count, so RewardId finds reward_id. A column whose parameter has a default may
    /// be missing, as from a table written by hand; a packed table has every column.
    /// </summary>
    private static int FindColumn(TableText table, ParameterInfo parameter, string path)
    {
        var name = parameter.Name!;
        var index = Array.FindIndex(
            table.Columns,
            column => column.Replace("_", "").Equals(name.Replace("_", ""), StringComparison.OrdinalIgnoreCase)
        );
        if (index >= 0 || parameter.HasDefaultValue)
            return index;
        throw new InvalidDataException($"The table {path} has no column {name}");
    }

    private static object? ReadCell(ParameterInfo parameter, string? cell)
    {
        var type = parameter.ParameterType;
        var isPlain = type.IsPrimitive || type.IsEnum || type.IsArray || type == typeof(string);
        if (!string.IsNullOrEmpty(cell))
        {
            var text = TableText.Unescape(cell);
            return isPlain ? StrictCell.Read(type, text) : StrictCell.ReadJson(type, text);
        }

        if (parameter.HasDefaultValue)
            return parameter.DefaultValue;
        if (type.IsArray || type == typeof(string))
            return StrictCell.Read(type, "");
        return isPlain ? Activator.CreateInstance(type) : StrictCell.ReadJson(type, "{}");
    }
}
