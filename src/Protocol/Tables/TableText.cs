namespace Windfall.Protocol;

/// <summary>The text of a packed table, cut into its header and rows: CR LF lines, tab-separated cells.</summary>
public sealed class TableText
{
    public const string Folder = "tables/";
    public const string Extension = ".tab";
    public const string LineEnd = "\r\n";
    public const char Separator = '\t';
    public const char CommentMark = '#';

    private readonly ArraySegment<string> _body;

    private TableText(string header, ArraySegment<string> body)
    {
        Columns = Array.ConvertAll(header.Split(Separator), FieldName);
        _body = body;
    }

    /// <summary>The field name that each column stands for. The first is the key.</summary>
    public string[] Columns { get; }

    /// <summary>The cells of each row, still escaped; a row may have fewer or more cells than the header.</summary>
    public IEnumerable<string[]> Rows =>
        _body.Where(line => line is not ([] or [CommentMark or Separator, ..])).Select(line => line.Split(Separator));

    /// <returns>Null when the text has no header.</returns>
    public static TableText? Parse(string text)
    {
        var pieces = text.Split(LineEnd);
        // The last piece is not ended by CR LF, so it is no line.
        var lines = new ArraySegment<string>(pieces, 0, pieces.Length - 1);

        var header = 0;
        while (header < lines.Count - 1 && lines[header].StartsWith(CommentMark))
            header++;
        return lines.Count == 0 || lines[header].Length == 0 ? null : new(lines[header], lines[(header + 1)..]);
    }

    public static string ResourcePath(string tablePath) => Folder + tablePath + Extension;

    /// <summary>A header cell without its type prefix and its mark of a server column.</summary>
    public static string FieldName(string column)
    {
        var name = column switch
        {
            ['s', 'z', '_', .. var rest] => rest,
            ['j', 's', '_', .. var rest] => rest,
            ['b', '_', .. var rest] => rest,
            _ => column,
        };
        return IsServerColumn(name) ? name[..^3] : name;
    }

    public static bool IsServerColumn(string column) => column.EndsWith("__s", StringComparison.Ordinal);

    public static string Unescape(string cell) => cell.Replace("\\n", "\n").Replace("\\t", "\t");

    /// <summary>Adds the outer brackets that a cell may leave out.</summary>
    public static string Wrap(string cell, string open, string close) =>
        cell.AsSpan().TrimStart().StartsWith(open[0]) ? cell : open + cell + close;
}
