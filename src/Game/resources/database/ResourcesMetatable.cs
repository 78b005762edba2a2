/*
 * Keeps one entry of metadata per resource path, in order, and turns the whole table into text and
 * back. The order matters only to the text, where a dependency is written as the position of its
 * row. Serialize works those positions out from the current order and deserialize turns them back
 * into paths, so the names held in memory do not shift when rows come or go.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Windfall.Game;

/// <summary>The kinds, hashes, sizes and dependencies of a build's resources, with their text form.</summary>
public sealed class ResourcesMetatable(string target = "unknow")
{
    public string target = target;
    public readonly OrderedDictionary<string, ResourceMeta> metatable = [];

    public int metaCount => metatable.Count;

    public static implicit operator bool([NotNullWhen(true)] ResourcesMetatable? table) => table is not null;

    public bool HasResourceMeta(string path) => metatable.ContainsKey(path);

    public void SetResourceMeta(string path, ResourceMeta meta) => metatable[path] = meta;

    public ResourceMeta? GetResourceMeta(string path) => metatable.GetValueOrDefault(path);

    /// <summary>
    /// A path without an entry gets a blank one that is stored at once, so filling in the returned
    /// object changes the table.
    /// </summary>
    public ResourceMeta RequireResourceMeta(string path) => GetResourceMeta(path) ?? (metatable[path] = new());

    public void DeleteResourceMeta(string path) => metatable.Remove(path);

    public string[] GetResources(ResourceType type) => PathsWhere(kind => kind == type);

    public string[] GetTextResources() => PathsWhere(kind => kind is ResourceType.table or ResourceType.config);

    public IEnumerator<KeyValuePair<string, ResourceMeta>> GetEnumerator() => metatable.GetEnumerator();

    /// <summary>Takes over every entry that the destination lacks or holds with another hash.</summary>
    public static void UpdateMetatable(ResourcesMetatable destination, ResourcesMetatable source)
    {
        if (destination == source)
            return;

        foreach (var (path, meta) in source)
        {
            // A missing entry gives a null hash, so one test covers both cases. The tables then
            // share the same entry object.
            if (destination.GetResourceMeta(path)?.hash != meta.hash)
                destination.SetResourceMeta(path, meta);
        }
    }

    /// <summary>Gives "target;path|type|hash|size|dependency indices;…".</summary>
    public static string Serialize(ResourcesMetatable table)
    {
        return table.target + ";" + string.Join(';', table.metatable.Select(entry => Item(entry.Key, entry.Value)));

        string Item(string path, ResourceMeta meta)
        {
            // A path without a row becomes -1, as an empty slot does. If a depends on b in row 1
            // and on an absent c, its last cell is "1,-1".
            var indices = (meta.dependencies ?? []).Select(name => name is null ? -1 : table.metatable.IndexOf(name));
            return FormattableString.Invariant(
                $"{path}|{meta.type}|{meta.hash}|{meta.size}|{string.Join(',', indices)}"
            );
        }
    }

    public static ResourcesMetatable deserialize(string text)
    {
        string[] pieces = text.Split(';');
        var table = new ResourcesMetatable(pieces[0]);
        // All rows are split before any is read, so that a row can point to a later one. An empty
        // table is written as its target and a semicolon, which leaves an empty piece to drop.
        var items = pieces.Skip(1).Where(piece => piece.Length > 0).Select(piece => piece.Split('|')).ToList();
        foreach (string[] cells in items)
        {
            var meta = table.RequireResourceMeta(cells[0]);
            meta.type = int.Parse(cells[1], CultureInfo.InvariantCulture);
            meta.hash = cells[2];
            meta.size = long.Parse(cells[3], CultureInfo.InvariantCulture);
            meta.dependencies = cells[4].Length == 0 ? [] : [.. cells[4].Split(',').Select(PathAt)];
        }
        return table;

        // Both -1 and a position past the last row give null.
        string? PathAt(string index) => items.ElementAtOrDefault(int.Parse(index, CultureInfo.InvariantCulture))?[0];
    }

    private string[] PathsWhere(Func<ResourceType, bool> wanted) =>
        [.. metatable.Where(entry => wanted((ResourceType)entry.Value.type)).Select(entry => entry.Key)];
}
