/*
 * Builds the bench command, which plays the named benchmarks one after another and exits with the
 * number that failed, or with 2, before running anything, when a name is unknown.
 */
using System.CommandLine;

namespace Windfall.Scenarios;

internal static class BenchCommand
{
    public static Command Create()
    {
        var names = new Argument<string[]>("names") { Description = "The benchmarks to run; all when none is named" };
        var command = new Command("bench", "Measures speed and prints 'name value' lines") { names };
        command.SetAction(given => Run(given.GetValue(names)!));
        return command;
    }

    /// <summary>One at a time, so that they do not disturb each other.</summary>
    private static int Run(string[] names)
    {
        var benchmarks = ScenarioCatalog.All.Where(entry => entry.IsBenchmark).ToList();
        if (names.Except(benchmarks.Select(entry => entry.Name)).FirstOrDefault() is { } unknown)
        {
            Console.Error.WriteLine(
                $"There is no '{unknown}'. There are: {string.Join(", ", benchmarks.Select(b => b.Name))}"
            );
            return 2;
        }

        // Count plays each entry as it reaches it, so they run in catalogue order, whatever order
        // the names were given in, and a name given twice runs once.
        return benchmarks
            .Where(entry => names.Length == 0 || names.Contains(entry.Name))
            .Count(entry => !ScenarioProcess.Play(entry, new(entry.Window == WindowUse.Only), Console.Out));
    }
}
