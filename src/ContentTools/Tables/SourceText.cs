using System.Text.RegularExpressions;

namespace Windfall.ContentTools;

/// <summary>One cell of a source table, and where it was written.</summary>
internal readonly record struct SourceCell(string Column, string Text, string File, int Line)
{
    public string Place => $"{File}:{Line}";

    public ContentException Error(string problem) => new(File, Line, $"{Column}: {problem}");
}

/// <summary>
/// The syntax of table and translation sources. Cells are parted by '|' or a tab and trimmed. A line that starts
/// with the key column's name is a header for the lines below it, so a file can hold blocks with different columns.
/// </summary>
internal static partial class SourceText
{
    /// <summary>The cells of each row line, the key first.</summary>
    public static IEnumerable<SourceCell[]> ReadRows(
        string file,
        string text,
        IReadOnlyList<string> columns,
        Action<ContentException> report
    )
    {
        string[]? header = null;
        foreach (var (index, line) in text.Split('\n').Index())
        {
            if (line.AsSpan().TrimStart() is [] or ['#', ..])
                continue;

            var cells = Array.ConvertAll(Separator().Split(line), cell => Unescape(cell.Trim()));
            if (cells[0] == columns[0])
            {
                header = cells;
                foreach (var name in header.Except(columns))
                    Report($"unknown column '{name}'; the columns are {string.Join(", ", columns)}");
                foreach (var (name, _) in header.CountBy(name => name).Where(named => named.Value > 1))
                    Report($"the column '{name}' is named twice");
            }
            else if (header is null)
                Report($"a header that starts with '{columns[0]}' must come first");
            else if (cells.Length != header.Length)
                Report($"the row has {cells.Length} cells, its header {header.Length}");
            else if (cells[0].Length == 0)
                Report("the row has no key");
            else
                yield return
                [
                    .. header
                        .Zip(cells, (column, cell) => new SourceCell(column, cell, file, index + 1))
                        .Where(IsKnown),
                ];

            void Report(string problem) => report(new(file, index + 1, problem));
        }

        bool IsKnown(SourceCell cell) => columns.Contains(cell.Column);
    }

    // The escapes for a line feed and a tab are the loader's own, and stay.
    private static string Unescape(string cell) => cell.Replace(@"\|", "|").Replace(@"\#", "#").Replace(@"\s", " ");

    [GeneratedRegex(@"(?<!\\)\||\t")]
    private static partial Regex Separator();
}
