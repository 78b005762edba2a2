using System.Globalization;
using System.Reflection;
using System.Text;
using Windfall.Game;
using Windfall.Protocol;

namespace Windfall.ContentTools;

/// <summary>One row of a source table: an instance of its row class, and the cells that it was filled from.</summary>
internal sealed class SourceRow(object values)
{
    public object Values => values;

    public Dictionary<FieldInfo, SourceCell> Cells { get; } = [];

    /// <summary>The columns that some line has given, even as an empty cell.</summary>
    public HashSet<string> GivenColumns { get; } = [];
}

/// <summary>The source of one table, read strictly against its row class.</summary>
internal sealed class SourceTable(Type rowClass)
{
    private readonly OrderedDictionary<string, SourceRow> _rows = [];

    public FieldInfo[] Columns { get; } = TableCatalog.ColumnsOf(rowClass);

    public IEnumerable<SourceRow> Rows => _rows.Values;

    public void Add(string file, string text, Action<ContentException> report)
    {
        foreach (var cells in SourceText.ReadRows(file, text, Array.ConvertAll(Columns, field => field.Name), report))
            AddLine(cells, report);
    }

    /// <summary>An enumeration member and its number are the same key here.</summary>
    public bool HasKey(object key) => _rows.ContainsKey(PlainText(key));

    /// <summary>
    /// The text that the loader reads. It has every column, the row class's defaults filled in and numbers for
    /// enumeration members, so that the server, which has no row class, reads the same values as the client.
    /// </summary>
    public string Pack() => Pack(Columns, Rows.Select(row => Columns.Select(field => PackedCell(row, field))));

    public static string Pack(FieldInfo[] columns, IEnumerable<IEnumerable<string?>> rows)
    {
        // The loader strips one type prefix, so a field whose own name looks prefixed needs another.
        var header = columns.Select(field =>
            TableText.FieldName(field.Name) == field.Name ? field.Name : "b_" + field.Name
        );

        var text = new StringBuilder();
        foreach (var cells in rows.Prepend(header))
            text.AppendJoin(TableText.Separator, cells).Append(TableText.LineEnd);
        return text.ToString();
    }

    private static string PackedCell(SourceRow row, FieldInfo field)
    {
        if (!field.FieldType.IsEnum && row.Cells.TryGetValue(field, out var cell))
            return cell.Text;

        var text = field.GetValue(row.Values) is { } value ? PlainText(value) : "";
        return row.Cells.ContainsKey(field) || text is not ("0" or "False") ? text : "";
    }

    private static string PlainText(object value) =>
        value is Enum member ? member.ToString("D") : Convert.ToString(value, CultureInfo.InvariantCulture)!;

    private void AddLine(SourceCell[] cells, Action<ContentException> report)
    {
        var keyCell = cells[0];
        if (ReadCell(Columns[0], keyCell, report) is not { } key)
            return;

        if (!_rows.TryGetValue(PlainText(key), out var row))
        {
            _rows[PlainText(key)] = row = new(Activator.CreateInstance(rowClass)!);
            row.Cells[Columns[0]] = keyCell;
            Columns[0].SetValue(row.Values, key);
        }
        // A further block may add columns to a row; giving one again means that two rows claim the key.
        else if (cells.Length == 1 || cells.Skip(1).Any(cell => row.GivenColumns.Contains(cell.Column)))
        {
            report(keyCell.Error($"duplicate key '{keyCell.Text}', first used at {row.Cells[Columns[0]].Place}"));
            return;
        }

        row.GivenColumns.UnionWith(cells.Select(cell => cell.Column));
        foreach (var cell in cells.Skip(1).Where(cell => cell.Text.Length > 0))
        {
            if (ReadCell(FieldOf(cell), cell, report) is not { } value)
                continue;

            row.Cells[FieldOf(cell)] = cell;
            FieldOf(cell).SetValue(row.Values, value);
        }
    }

    private FieldInfo FieldOf(SourceCell cell) => Columns.First(field => field.Name == cell.Column);

    private static object? ReadCell(FieldInfo field, SourceCell cell, Action<ContentException> report)
    {
        try
        {
            var (type, text) = (field.FieldType, TableText.Unescape(cell.Text));
            var value = new FieldInfoEx(field).IsJson ? StrictCell.ReadJson(type, text) : StrictCell.Read(type, text);
            if (
                value is Enum
                && text != "0"
                && !Enum.IsDefined(type, value)
                && !field.IsDefined(typeof(RowOfAttribute))
            )
                throw new FormatException($"'{text}' is no {type.Name}");
            return value;
        }
        catch (FormatException failure)
        {
            report(cell.Error(failure.Message));
            return null;
        }
    }
}
