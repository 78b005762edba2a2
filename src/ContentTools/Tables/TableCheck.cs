using System.Reflection;
using Newtonsoft.Json.Linq;
using Windfall.Game;
using Windfall.Protocol;

namespace Windfall.ContentTools;

/// <summary>Checks that every table is there, that what its marked columns name exists, and that its texts have English.</summary>
internal sealed class TableCheck : IContentCheck
{
    public void Run(CheckContext context)
    {
        var sources = new TableSources(context.Sources, context.Report);
        foreach (var path in TableCatalog.Required.Except(sources.Tables.Keys))
            context.Report($"content/{TableText.ResourcePath(path)}", 0, "the table is missing");

        var references = new ColumnReferences(sources.Tables, context);
        foreach (var row in sources.Tables.Values.SelectMany(table => table.Rows))
        {
            foreach (var (field, cell) in row.Cells)
            {
                foreach (var problem in references.Check(row.Values, field))
                    context.Report(cell.Error(problem));
                if (new FieldInfoEx(field).IsTranslated && !field.IsDefined(typeof(NotShownAttribute)))
                    CheckEnglish(field, cell, sources.Translations, context);
            }
        }
    }

    private static void CheckEnglish(FieldInfo field, SourceCell cell, Translations translations, CheckContext context)
    {
        var text = TableText.Unescape(cell.Text);
        if (translations.EnglishOf(text) is not { } english)
        {
            // A behaviour translates the texts among its parameters one by one, as it shows them.
            foreach (var shown in field.IsDefined(typeof(ParamsOfAttribute)) ? JsonTexts(text) : [text])
                translations.Require(shown, cell.File, cell.Line, context.Report);
        }
        // The loader translates a list as one text, and only then splits it.
        else if (field.FieldType.IsArray && CountItems(english) != CountItems(text))
            context.Report(cell.Error($"the English '{english}' is a list of another length"));
    }

    private static int CountItems(string list) => Formatter.ToObject<string[]>(TableText.Wrap(list, "[", "]"))!.Length;

    private static IEnumerable<string> JsonTexts(string json)
    {
        try
        {
            return ((JObject)StrictCell.ReadJson(typeof(JObject), json))
                .Descendants()
                .OfType<JValue>()
                .Select(value => value.ToString());
        }
        catch (FormatException)
        {
            // Reported with the column's references.
            return [];
        }
    }
}
