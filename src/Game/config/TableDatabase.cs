/*
 * Turns table texts into rows of a given class and caches each parsed table by its path. Load
 * answers from the cache, or takes the text from hotTableDownload, else from the resources, and
 * hands it to LoadByString. That binds columns to fields by name, and ReadRow fills one row per
 * line through SetField. Cells are translated while they are parsed, so a language change has to
 * empty the cache.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json.Linq;
using JsonConvert = Newtonsoft.Json.JsonConvert;

namespace Windfall.Game;

/// <summary>Reads table texts into rows and keeps the parsed tables by path.</summary>
public static partial class TableDatabase
{
    public const char fieldDilimiter = TableText.Separator;
    public const BindingFlags fieldFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    public const int mainKey = 0;
    public const string tablesPath = TableText.Folder;
    public const string tableExtension = TableText.Extension;

    internal static readonly ConcurrentDictionary<string, Table> hashTables = [];

    static TableDatabase() => GameEventCenter.AddListener(GameEvent.LanguageChanged, OnLanguageChanged);

    public static TableT<T>? Load<T>(string tableName)
        where T : Conditionable => Load(typeof(T), tableName)?.View<T>();

    /// <summary>
    /// The path alone is the cache key: once a table is cached, the type argument has no effect,
    /// and a view of another row class reads its rows as null.
    /// </summary>
    public static Table? Load(Type type, string tableName)
    {
        if (hashTables.TryGetValue(tableName, out var cached))
            return cached;

        try
        {
            var table = LoadByString(type, ReadText(tableName), tableName, "");
            // A failed load is not cached, so the next request reads and parses the text again.
            if (table)
                hashTables[tableName] = table;
            return table;
        }
        catch (Exception failure)
        {
            Dbg.LogError($"GetTextResource Exception failed: {tableName} error: {failure}");
            return null;
        }
    }

    public static Table? LoadByString(Type type, string text, string tableName, string md5)
    {
        if (TableText.Parse(text) is not { } lines)
            return null;

        // A column whose name matches no instance field is bound to null, and ReadRow skips its
        // cells.
        var columns = Array.ConvertAll(lines.Columns, name => new FieldInfoEx(type.GetField(name, fieldFlags)));
        if (columns[mainKey].filedinfo is not { } keyField)
        {
            Dbg.LogError($"{tableName} mainkey 不存在!!!");
            return null;
        }

        // The language table must not translate itself: with no dictionary yet, G.R would load
        // this same table, which is not cached until parsing ends, and so recurse without end.
        var translate = tableName != LanguageMgr.TablePath;
        var table = new Table { type = type, md5 = md5.Length == 0 ? CalcMD5CRC(text) : md5 };
        foreach (var cells in lines.Rows)
        {
            var row = ReadRow(type, columns, cells, translate);
            // The key is read back from the filled row, so it has the field's own type. A later
            // row with the same key replaces the earlier one, and a row whose key is null is
            // dropped.
            table.SetSection(keyField.GetValue(row), row);
        }
        return table;
    }

    public static void SetField(object row, FieldInfoEx column, string text)
    {
        if (column.filedinfo is not { FieldType: var type } field)
            return;

        if (column.IsJson || typeof(JToken).IsAssignableFrom(type))
        {
            SetJsonField(row, field, text);
            return;
        }

        // Formatter gets lists with square brackets and other composite types with braces;
        // primitives, enumerations and strings go to it as they are.
        if (Formatter.IsList(type))
            text = trimSpace(text, "[", "]");
        else if (!type.IsPrimitive && !type.IsEnum && type != typeof(string))
            text = trimSpace(text, "{", "}");
        Formatter.AssignObject(row, field, text);
    }

    public static string trimSpace(string text, string open, string close) => TableText.Wrap(text, open, close);

    public static string CalcMD5CRC(string text) => Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    public static void UnLoad(string tableName) => hashTables.TryRemove(tableName, out _);

    public static void UnLoadAll()
    {
        Dbg.LogWarning("UnloadAll 配置表！！是否合理？");
        hashTables.Clear();
    }

    /// <summary>
    /// Also drops the language table itself, while LanguageMgr goes on translating from the
    /// dictionary it has already built.
    /// </summary>
    public static void OnLanguageChanged(object? _) => UnLoadAll();

    private static string ReadText(string tableName)
    {
        var key = ReplacementKey(tableName);
        if (!hotTableDownload.TryGetValue(key, out var replacement))
            return ResourcesDatabase.GetResourceText(tablesPath + tableName + tableExtension, ignoreUpdate: false);

        Dbg.Log($"got tab from hotTableDownload {key}");
        return replacement;
    }

    private static Conditionable ReadRow(Type type, FieldInfoEx[] columns, string[] cells, bool translate)
    {
        var row = (Conditionable)Activator.CreateInstance(type)!;
        // A short line leaves its last fields, like those of empty cells, at the values the row
        // class gives them; surplus cells are ignored.
        for (var i = 0; i < Math.Min(cells.Length, columns.Length); i++)
        {
            if (columns[i].filedinfo is null || cells[i].Length == 0)
                continue;

            // Unescaping comes first because the translation is looked up by the real text, not by
            // its escaped form.
            var text = TableText.Unescape(cells[i]);
            SetField(row, columns[i], translate && columns[i].IsTranslated ? G.R(text) : text);
        }
        return row;
    }

    private static void SetJsonField(object row, FieldInfo field, string text)
    {
        // Bad JSON costs only this field, which keeps its default. An exception outside this block
        // reaches Load or Reload and costs the whole table.
        try
        {
            field.SetValue(row, JsonConvert.DeserializeObject(text, field.FieldType));
        }
        catch (Exception)
        {
            Dbg.Log($"error json format: {row} {field} {text}");
        }
    }
}
