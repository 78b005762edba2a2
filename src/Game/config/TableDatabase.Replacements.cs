/*
 * Swaps table texts while the game runs. Pushed texts sit in hotTableDownload under the slash-free
 * key that ReplacementKey makes, and RemoveComment strips a raw text down to its used columns.
 * ReLoadFromMemory matches the keys against the cached tables and has Reload parse those whose
 * checksum differs; a table not cached yet gets the pushed text when it is first loaded.
 */
using System.Text;

namespace Windfall.Game;

public static partial class TableDatabase
{
    /// <summary>Texts pushed while the game runs. They take the place of the package's at every later load.</summary>
    public static readonly Dictionary<string, string> hotTableDownload = [];

    /// <summary>Parses again every cached table whose replacement text has changed.</summary>
    public static void ReLoadFromMemory()
    {
        Dbg.Log($"ReLoadFromMemory {hotTableDownload.Count} ");
        var count = 0;
        foreach (var (key, text) in hotTableDownload)
        {
            // Reload writes to hashTables, so the walk goes over a snapshot.
            foreach (var (tableName, table) in hashTables.ToArray())
            {
                if (ReplacementKey(tableName) == key && Reload(tableName, table, text))
                    count++;
            }
        }

        if (count > 0)
            Dbg.Log($"count = {count}");
    }

    /// <summary>The text without comments, empty lines and unnamed columns; null when a line lacks a kept cell.</summary>
    public static string? RemoveComment(string tabName, string text, bool removeServerColumns)
    {
        var lines = (text.StartsWith('\uFEFF') ? text[1..] : text)
            .Split(TableText.LineEnd, StringSplitOptions.RemoveEmptyEntries)
            .Where(line => !line.StartsWith(TableText.CommentMark));

        var cleaned = new StringBuilder();
        string[]? header = null;
        foreach (var line in lines)
        {
            var cells = line.Split(fieldDilimiter);
            // The first line left is the header. It passes through the loop below like any row, so
            // names and cells lose the same columns.
            header ??= cells;
            if (cells.Length != header.Length)
                Dbg.LogError($"wrong line:{line} {cells.Length}!={header.Length}");
            if (cells.Length < header.Length)
                Dbg.LogError($"RemoveComment error: {tabName}");

            for (var i = 0; i < header.Length; i++)
            {
                if (header[i].Length == 0 || (removeServerColumns && TableText.IsServerColumn(header[i])))
                    continue;
                // Only a missing kept cell rejects the text: a line short of nothing but dropped
                // columns is logged and still passes. Cells beyond the header are left out.
                if (i >= cells.Length)
                    return null;
                cleaned.Append(cells[i]).Append(fieldDilimiter);
            }
            cleaned.Append(TableText.LineEnd);
        }
        return cleaned.ToString();
    }

    private static string ReplacementKey(string tableName) => TableText.ResourcePath(tableName).Replace('/', '_');

    private static bool Reload(string tableName, Table cached, string text)
    {
        var md5 = CalcMD5CRC(text);
        if (md5 == cached.md5)
            return false;

        Dbg.Log($"{ReplacementKey(tableName)} Reload");
        try
        {
            if (LoadByString(cached.type, text, tableName, md5) is not { } table)
                return false;

            // The new table replaces the old one only after parsing succeeds. Views and rows
            // fetched earlier still belong to the old table, so callers must fetch again to see
            // the change.
            hashTables[tableName] = table;
            return true;
        }
        catch (Exception failure)
        {
            Dbg.LogError(failure.ToString());
            return false;
        }
    }
}
