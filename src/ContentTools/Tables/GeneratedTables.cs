using System.Text;
using Windfall.Protocol;

namespace Windfall.ContentTools;

/// <summary>Table rows that compilers make. They are kept as source files, which add to a table like any other.</summary>
internal static class GeneratedTables
{
    public const string Element = "TableRows";

    /// <summary>What a compiler gives to add rows to the table of that path.</summary>
    public static DataNode Declare(DataNode place, string table, string header, IEnumerable<string> rows)
    {
        var node = place.Derive(Element);
        (node["table"], node.Text) = (table, string.Join('\n', rows.Prepend(header)) + '\n');
        return node;
    }

    public static void Write(IEnumerable<DataNode> declared, string folder)
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
        foreach (var table in declared.GroupBy(node => node.Get<string>("table")))
        {
            var text = string.Concat(table.Select(node => node.Text));
            AtomicFile.Write(Path.Combine(folder, TableText.ResourcePath(table.Key)), Encoding.UTF8.GetBytes(text));
        }
    }
}
