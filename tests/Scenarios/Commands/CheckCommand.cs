/*
 * Builds the check command, which packs the content of the game and the tests, prints notes to the
 * output and mistakes to the error stream, and exits with 1 if there is any mistake.
 */
using System.CommandLine;
using Windfall.ContentTools;

namespace Windfall.Scenarios;

internal static class CheckCommand
{
    public static Command Create()
    {
        var command = new Command("check", "Packs the content and looks for mistakes in it");
        command.SetAction(_ => Run());
        return command;
    }

    private static int Run()
    {
        // Attached before the packing, so that problems logged during it are shown too.
        Log.Written += ConsoleLog.WriteProblems;
        var notes = new List<string>();
        var mistakes = ContentCheck.Run(Checkout.PackGameAndTests(), notes);
        foreach (var note in notes)
            Console.WriteLine(note);
        foreach (var mistake in mistakes)
            Console.Error.WriteLine(mistake);
        Console.WriteLine(
            mistakes.Count == 0 ? "The content is sound." : $"The content has {mistakes.Count} mistakes."
        );
        return mistakes.Count == 0 ? 0 : 1;
    }
}
