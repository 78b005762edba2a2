/*
 * Builds the "gallery" command and carries it out. The parsed arguments become one GalleryOptions,
 * the content is packed, and a Gallery made from both draws a PNG for each matching template.
 * Problems reach the exit code through the log: Run counts the error entries, so whatever must
 * fail the command has to be logged as an error.
 */
using System.CommandLine;
using Windfall.ContentTools;
using Windfall.Desktop;

namespace Windfall.Scenarios;

internal static class GalleryCommand
{
    public static Command Create()
    {
        var folder = new Argument<string>("dir") { Description = "Where the pictures go" };
        // May be left empty, which selects every template; case is ignored in the match.
        var names = new Argument<string[]>("names")
        {
            Description = "Only templates whose resource path contains one of these",
        };
        var size = new Option<(int Width, int Height)>("--size")
        {
            Description = "The size of the pictures, as WIDTHxHEIGHT",
            DefaultValueFactory = _ => (Screen.DefaultWidth, Screen.DefaultHeight),
            CustomParser = ParseSize,
        };
        var language = new Option<LanguageType>("--language")
        {
            Description = "The language of the views",
            DefaultValueFactory = _ => LanguageType.English,
        };
        var state = new Option<string>("--state")
        {
            Description =
                "Shows models at several moments of this animator state, and plays an effect's own animator in it",
        };
        var command = new Command("gallery", "Draws one PNG for each view, model and effect")
        {
            folder,
            names,
            size,
            language,
            state,
        };
        command.SetAction(given =>
            Run(
                new(
                    given.GetValue(folder)!,
                    given.GetValue(names)!,
                    given.GetValue(size),
                    given.GetValue(language),
                    given.GetValue(state)
                )
            )
        );
        return command;
    }

    /// <summary>
    /// Takes exactly two positive whole numbers around a small x: "800x600" gives (800, 600), while
    /// "800", "0x600" and "800x600x2" are refused.
    /// </summary>
    private static (int, int) ParseSize(System.CommandLine.Parsing.ArgumentResult given)
    {
        if (
            given.Tokens[0].Value.Split('x') is [var first, var second]
            && int.TryParse(first, out var width)
            && int.TryParse(second, out var height)
            && width > 0
            && height > 0
        )
            return (width, height);

        given.AddError("A size is written like 1920x1080.");
        return default;
    }

    private static int Run(GalleryOptions options)
    {
        var errors = 0;
        Log.Written += ConsoleLog.WriteProblems;
        // Subscribed before packing starts, so that the mistakes logged below count too.
        Log.Written += entry => errors += entry.IsError ? 1 : 0;

        // What is sound is still drawn: the mistake may lie in a file that is not asked for.
        var packed = Checkout.PackGameAndTests();
        // Each mistake makes the exit code 1, even if every picture is then drawn.
        foreach (var mistake in packed.Mistakes)
            Log.Error(mistake.Message);

        try
        {
            using var gallery = new Gallery(packed.Output, options);
            // Zero also when names match only templates that show nothing, since DrawAll counts
            // pictures, not matches.
            if (gallery.DrawAll() == 0)
                Log.Error($"No view, model or effect matches '{string.Join(' ', options.Names)}'.");
        }
        catch (NoDisplayException failure)
        {
            // Logging it is what turns a missing display into exit code 1.
            Log.Error(failure.Message);
        }
        return errors == 0 ? 0 : 1;
    }
}

/// <summary>
/// State is null when no --state is given.
/// </summary>
internal sealed record GalleryOptions(
    string Folder,
    string[] Names,
    (int Width, int Height) Size,
    LanguageType Language,
    string? State
);
