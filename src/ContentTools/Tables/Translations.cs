/*
 * Merges the rows of the language files into one map from source text to translations, and packs
 * that map as the language table. Add must have run for the files before EnglishOf, Require or
 * Pack can answer in full, since they read the same _texts. Its keys stay in the escaped form that
 * the files use, so a lookup by plain text goes through Escape first.
 */
using System.Text.RegularExpressions;
using Windfall.Game;
using Windfall.Protocol;

namespace Windfall.ContentTools;

/// <summary>The translations of all areas, which together make the one language table.</summary>
internal sealed partial class Translations
{
    private const string English = nameof(LanguageDeploy.English);

    /// <summary>
    /// The skipped first column is the running number that Pack fills in; Columns[0] is then the
    /// source text, and the rest are the languages.
    /// </summary>
    private static readonly string[] Columns =
    [
        .. TableCatalog.ColumnsOf(typeof(LanguageDeploy)).Skip(1).Select(field => field.Name),
    ];

    // By source text, then by language. Sorted, so that the packed table does not depend on the order of files.
    private readonly SortedDictionary<string, Dictionary<string, SourceCell>> _texts = new(StringComparer.Ordinal);

    public void Add(string file, string text, Action<ContentException> report)
    {
        foreach (var cells in SourceText.ReadRows(file, text, Columns, report))
        {
            var source = cells[0].Text;
            if (!_texts.TryGetValue(source, out var languages))
                _texts[source] = languages = [];

            // An empty cell counts as no translation, yet its source text is kept and packed.
            foreach (var cell in cells.Skip(1).Where(cell => cell.Text.Length > 0))
            {
                if (!Placeholders(source).SetEquals(Placeholders(cell.Text)))
                    report(cell.Error($"'{cell.Text}' does not have the placeholders of '{source}'"));

                // The first translation wins; a later equal one passes, and a different one is
                // reported with both places.
                languages.TryAdd(cell.Column, cell);
                var first = languages[cell.Column];
                if (first.Text != cell.Text)
                    report(cell.Error($"'{source}' is '{cell.Text}' here but '{first.Text}' at {first.Place}"));
            }
        }
    }

    public string? EnglishOf(string source) =>
        _texts.GetValueOrDefault(Escape(source))?.GetValueOrDefault(English).Text is { } text
            ? TableText.Unescape(text)
            : null;

    /// <summary>Reports a shown text that is Chinese and has no English.</summary>
    public void Require(string text, string file, int line, Action<ContentException> report)
    {
        if (ChineseCharacter().IsMatch(text) && EnglishOf(text) is null)
            report(new(file, line, $"no English for '{Escape(text)}'"));
    }

    /// <summary>
    /// Rows are numbered from 1 in sorted order, so a new text shifts the numbers of those after
    /// it.
    /// </summary>
    public string Pack() =>
        SourceTable.Pack(
            TableCatalog.ColumnsOf(typeof(LanguageDeploy)),
            _texts.Select(
                (entry, index) =>
                    Columns
                        .Skip(1)
                        .Select(language => TextIn(language, entry.Value))
                        .Prepend(entry.Key)
                        .Prepend($"{index + 1}")
            )
        );

    /// <summary>The game shows the Chinese source of what is not translated, which helps only those who read Chinese.</summary>
    private static string? TextIn(string language, Dictionary<string, SourceCell> cells) =>
        !cells.ContainsKey(language) && language is nameof(LanguageDeploy.Thai) or nameof(LanguageDeploy.Indonesian)
            ? cells.GetValueOrDefault(English).Text
            : cells.GetValueOrDefault(language).Text;

    /// <summary>
    /// Windows line ends go first, or a carriage return would stay behind.
    /// </summary>
    private static string Escape(string text) => text.Replace("\r\n", "\n").Replace("\n", @"\n").Replace("\t", @"\t");

    /// <summary>
    /// Only names count: '{0:N2} of {1}' gives 0 and 1, so order, repeats and formats may differ
    /// between languages.
    /// </summary>
    private static HashSet<string> Placeholders(string text) =>
        [.. Placeholder().Matches(text).Select(match => match.Groups[1].Value)];

    [GeneratedRegex(@"\{(\w+)([,:][^{}]*)?\}")]
    internal static partial Regex Placeholder();

    [GeneratedRegex(@"\p{IsCJKUnifiedIdeographs}")]
    private static partial Regex ChineseCharacter();
}
