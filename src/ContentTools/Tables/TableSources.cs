using Windfall.Game;
using Windfall.Protocol;

namespace Windfall.ContentTools;

/// <summary>All table and translation sources. Files of one path in several content folders add up to one table.</summary>
internal sealed class TableSources
{
    public TableSources(ContentSources sources, Action<ContentException> report)
    {
        foreach (var file in sources.Under("language"))
            Translations.Add(file.Place, file.ReadText(), report);

        foreach (var file in sources.Under("tables"))
        {
            var path = Path.ChangeExtension(file.Path[TableText.Folder.Length..], null);
            if (file.Path != TableText.ResourcePath(path) || TableCatalog.RowClassOf(path) is not { } rowClass)
            {
                report(new(file.Place, 0, "the game reads no table of this name"));
                continue;
            }

            Tables.TryAdd(path, new SourceTable(rowClass));
            Tables[path].Add(file.Place, file.ReadText(), report);
        }
    }

    public Dictionary<string, SourceTable> Tables { get; } = [];

    public Translations Translations { get; } = new();

    /// <summary>The text that the loader reads, by table path.</summary>
    public Dictionary<string, string> Pack() =>
        new(Tables.Select(table => KeyValuePair.Create(table.Key, table.Value.Pack())))
        {
            [LanguageMgr.TablePath] = Translations.Pack(),
        };
}
