using System.Diagnostics;

namespace Windfall.Scenarios;

/// <summary>Plays each start of a scenario in a process of its own, all on one fresh data folder.</summary>
internal static class ScenarioProcess
{
    private static readonly TimeSpan TimeLimit = TimeSpan.FromMinutes(10);

    /// <summary>How the output of a play that ran out of time begins its last word.</summary>
    public const string TimedOut = "It did not end within";

    public static bool Play(ScenarioEntry scenario, PlayOptions options, TextWriter output)
    {
        var data = Directory.CreateTempSubdirectory("windfall-scenario-");
        // One shift of the clock for every start, so that the later ones follow the first as they do in real time.
        options = options with
        {
            ClockShift = options.ClockShift ?? ScenarioRun.ShiftToNoon(),
        };
        try
        {
            return Enumerable
                .Range(0, scenario.Create().Starts.Length)
                .All(start => PlayStart(scenario, start, data.FullName, options, output));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static bool PlayStart(
        ScenarioEntry scenario,
        int start,
        string data,
        PlayOptions options,
        TextWriter output
    )
    {
        List<string> arguments =
        [
            typeof(Scenario).Assembly.Location,
            "scenario",
            scenario.Name,
            "--start",
            $"{start}",
            "--data",
            data,
        ];
        if (options.InWindow)
            arguments.Add("--window");
        if (options.ShotFolder is { } folder)
            arguments.AddRange("--shots", folder);
        if (options.Verbose)
            arguments.Add("--verbose");
        if (!options.Watched)
            arguments.Add("--unwatched");
        if (scenario.IsBenchmark)
            arguments.Add("--benchmark");
        if (options.Seed is { } seed)
            arguments.AddRange("--seed", $"{seed}");
        if (options.ClockShift is { } shift)
            arguments.AddRange("--clock-shift", $"{shift}");

        // The exit code alone is no verdict: the start must say that it held, with a word that only it was given.
        var word = PassMark.NewWord();
        arguments.AddRange("--pass-word", word);
        var expected = PassMark.Text(word, scenario.Name, start, options.Seed ?? scenario.Seed);
        PassMark.Clear(data);

        using var process = new Process
        {
            StartInfo = new("dotnet", arguments) { RedirectStandardOutput = true, RedirectStandardError = true },
        };
        var sharedOutput = TextWriter.Synchronized(output);
        process.OutputDataReceived += Forward;
        process.ErrorDataReceived += Forward;
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeLimit))
        {
            sharedOutput.WriteLine($"{TimedOut} {TimeLimit.TotalMinutes} minutes.");
            process.Kill(entireProcessTree: true);
        }
        process.WaitForExit();
        var (held, crashed) = (PassMark.Read(PassMark.HeldFile(data)), PassMark.Read(PassMark.CrashedFile(data)));
        PassMark.Clear(data);
        if (PassMark.Passed(process.ExitCode, held, crashed, expected))
            return true;
        if (process.ExitCode == 0)
            sharedOutput.WriteLine(
                "It exited with 0 but did not mark that it held, so it did not run its checks to the end."
            );
        return false;

        void Forward(object sender, DataReceivedEventArgs line)
        {
            if (line.Data is not null)
                sharedOutput.WriteLine(line.Data);
        }
    }
}
