using System.Collections.Concurrent;
using System.CommandLine;
using System.Diagnostics;
using Windfall.ContentTools;

namespace Windfall.Scenarios;

internal static class ScenarioCommand
{
    public static Command Create()
    {
        var name = new Argument<string?>("name") { Arity = ArgumentArity.ZeroOrOne };
        var list = new Option<bool>("--list") { Description = "Name the scenarios" };
        var all = new Option<bool>("--all") { Description = "Play every scenario, several at a time" };
        var window = new Option<bool>("--window") { Description = "Play in a window" };
        var shots = new Option<string?>("--shots")
        {
            Description = "Save screenshots in this folder; implies --window",
        };
        var verbose = new Option<bool>("--verbose") { Description = "Print the whole log" };
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed every source of chance with this number instead of the scenario's own",
        };
        var unwatched = new Option<bool>("--unwatched") { Hidden = true };
        var data = new Option<string?>("--data") { Hidden = true };
        var start = new Option<int?>("--start") { Hidden = true };
        var peer = new Option<string?>("--peer") { Hidden = true };
        var clockShift = new Option<long?>("--clock-shift") { Hidden = true };
        var passWord = new Option<string?>("--pass-word") { Hidden = true };

        // A benchmark may share its name with the scenario that plays the same screen.
        var benchmark = new Option<bool>("--benchmark") { Hidden = true };
        var command = new Command("scenario", "Plays a scenario; exits with 0 when it holds")
        {
            name,
            list,
            all,
            window,
            shots,
            verbose,
            seed,
            unwatched,
            data,
            start,
            peer,
            benchmark,
            clockShift,
            passWord,
        };
        command.SetAction(given =>
        {
            var shotFolder = given.GetValue(shots) is { } folder ? Path.GetFullPath(folder) : null;
            var options = new PlayOptions(
                given.GetValue(window) || shotFolder is not null,
                shotFolder,
                given.GetValue(verbose),
                !given.GetValue(unwatched),
                given.GetValue(seed),
                given.GetValue(clockShift),
                given.GetValue(passWord)
            );
            if (given.GetValue(list))
                return List();
            if (given.GetValue(all))
                return PlayAll(options);
            var named = ScenarioCatalog.All.FindAll(entry => entry.Name == given.GetValue(name));
            if (
                (named.Find(entry => entry.IsBenchmark == given.GetValue(benchmark)) ?? named.FirstOrDefault())
                is not { } scenario
            )
                return Unknown();
            if (given.GetValue(peer) is { } pipeName)
                return PeerMain.Serve(scenario, pipeName);

            options = options with { InWindow = options.InWindow || scenario.Window == WindowUse.Only };
            var holds = given.GetValue(start) is { } number
                ? ScenarioRun.Play(scenario, number, given.GetValue(data)!, options)
                : PlayAndReport(scenario, options, Console.Out);
            return holds ? 0 : 1;
        });
        return command;
    }

    private static int List()
    {
        foreach (var entry in ScenarioCatalog.All.Where(entry => !entry.IsBenchmark))
            Console.WriteLine(entry.Name);
        return 0;
    }

    private static int Unknown()
    {
        Console.Error.WriteLine("Name a scenario; --list shows them.");
        return 2;
    }

    private static int PlayAll(PlayOptions options)
    {
        Checkout.PackGameAndTests();

        // Whole matches take the longest, so they start first and do not hold up the end. Plays are handed out one at
        // a time, in this order; each play's lines come together when it ends.
        var plays = ScenarioCatalog
            .All.Where(entry => !entry.IsBenchmark)
            .SelectMany(entry => entry.WindowChoices(options.InWindow).Select(inWindow => (entry, inWindow)))
            .OrderByDescending(play => play.entry.PlaysMatches)
            .ThenByDescending(play => play.inWindow)
            .ToList();
        var firstFailed = new ConcurrentBag<(ScenarioEntry entry, bool inWindow, string why)>();
        Parallel.ForEach(
            Partitioner.Create(plays, EnumerablePartitionerOptions.NoBuffering),
            new() { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) },
            play =>
            {
                var output = new StringWriter();
                if (!PlayAndReport(play.entry, options with { InWindow = play.inWindow, Watched = false }, output))
                    firstFailed.Add((play.entry, play.inWindow, Why(output.ToString())));
                Console.Write(output);
            }
        );

        // A play that failed is played once more, alone and with the same seed, as a safety net. One that holds then
        // passes the run, but is a fault all the same: its play depended on timing or on the machine's load, not on its
        // seed. It is named below with why it failed, so that it is looked into; one that fails again fails the run.
        var failed = new List<string>();
        var unsteady = new List<string>();
        foreach (var play in firstFailed.OrderBy(play => play.entry.Name))
        {
            var name = play.entry.Name + (play.inWindow ? " in the window" : "");
            Console.WriteLine($"again: {name}");
            bool holds = PlayAndReport(
                play.entry,
                options with
                {
                    InWindow = play.inWindow,
                    Watched = false,
                },
                Console.Out
            );
            if (holds)
                unsteady.Add($"{name} (seed {options.Seed ?? play.entry.Seed}), which first failed: {play.why}");
            else
                failed.Add(name);
        }
        Console.WriteLine(
            $"scenarios: {plays.Count - failed.Count} passed ({unsteady.Count} only when played again), {failed.Count} failed"
        );
        if (unsteady.Count > 0)
            Console.WriteLine(
                $"{unsteady.Count} of the passes needed their replay: each is unsteady, and a fault to find"
            );
        foreach (var name in unsteady)
            Console.WriteLine($"UNSTEADY {name}");
        foreach (var name in failed)
            Console.WriteLine($"FAILED {name}");
        return failed.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// What a failed play's output says went wrong, in its last line of the kind; a play that ran out of time or ended
    /// before it told a failure, as in a crash, is named as such with its last line.
    /// </summary>
    private static string Why(string output)
    {
        var lines = output.Split('\n').Select(line => line.Trim()).Where(line => line.Length > 0).ToList();
        if (lines.LastOrDefault(line => line.Contains(" s of game time: ", StringComparison.Ordinal)) is { } told)
            return told;
        if (
            lines.LastOrDefault(line => line.StartsWith(ScenarioProcess.TimedOut, StringComparison.Ordinal)) is { } late
        )
            return $"it timed out: {late}";
        var last = lines.LastOrDefault(line =>
            !line.StartsWith("FAILED ", StringComparison.Ordinal)
            && !line.StartsWith("It played with seed ", StringComparison.Ordinal)
        );
        return last is null ? "it ended with no output" : $"it ended before it told a failure, as in a crash: {last}";
    }

    private static bool PlayAndReport(ScenarioEntry scenario, PlayOptions options, TextWriter output)
    {
        var watch = Stopwatch.StartNew();
        var holds = ScenarioProcess.Play(scenario, options, output);
        var where = options.InWindow ? " in the window" : "";
        output.WriteLine($"{(holds ? "ok    " : "FAILED")} {scenario.Name}{where} ({watch.Elapsed.TotalSeconds:F1} s)");
        return holds;
    }
}
