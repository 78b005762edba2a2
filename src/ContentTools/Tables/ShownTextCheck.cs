namespace Windfall.ContentTools;

/// <summary>Checks that the Chinese texts of the templates and of the game's code have English.</summary>
internal sealed class ShownTextCheck : IContentCheck
{
    private const string CodeFolder = "src/Game";

    public void Run(CheckContext context)
    {
        var translations = new TableSources(context.Sources, context.Report).Translations;

        // An object's name is for code to find it by; any other attribute may end up on screen.
        foreach (var node in context.Sources.Declarations.SelectMany(root => root.SelfAndDescendants()))
        {
            foreach (var (_, text) in node.Attributes.Where(attribute => attribute.Key != "name"))
                translations.Require(text, node.File, node.Line, context.Report);

            // A sample stands in for what play writes there, so it shows a filled text rather than its format; `{n}`
            // is the copy's number, which the gallery fills.
            if (node.Attributes.GetValueOrDefault("sample") is { } sample && HasFormatPlace(sample))
                context.Report(node.File, node.Line, $"the sample '{sample}' leaves its placeholder unfilled");
        }

        if (Checkout.Folder is not { } checkout)
            return;

        foreach (
            var file in Directory
                .EnumerateFiles(Checkout.PathOf(CodeFolder), "*.cs", SearchOption.AllDirectories)
                .Order()
        )
        {
            foreach (var (text, line) in CodeTexts.Find(File.ReadAllText(file)))
                translations.Require(text, Path.GetRelativePath(checkout, file), line, context.Report);
        }
    }

    private static bool HasFormatPlace(string text) =>
        Translations.Placeholder().Matches(text).Any(place => place.Groups[1].Value.All(char.IsAsciiDigit));
}
