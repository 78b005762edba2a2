using System.Diagnostics;
using Windfall.ContentTools;

namespace Windfall.Scenarios;

/// <summary>How long a person waits from typing ./play until the login screen offers its buttons.</summary>
[Benchmark("start")]
internal sealed class StartBenchmark : Scenario
{
    private const int Runs = 3;

    private string DataFolder => Path.Combine(Run.DataFolder, "played");

    protected override Task Play()
    {
        // The first start may have to build and pack, and leaves the profile that speeds up the later ones.
        TimeOneStart();
        Report("start_to_login_s", Enumerable.Range(0, Runs).Select(_ => TimeOneStart()).Order().ElementAt(Runs / 2));
        return Task.CompletedTask;
    }

    private double TimeOneStart()
    {
        var watch = Stopwatch.StartNew();
        string[] arguments = ["--debug", "--data", DataFolder];
        using var game = Process.Start(
            new ProcessStartInfo(Checkout.PathOf("play"), arguments) { RedirectStandardOutput = true }
        )!;
        try
        {
            while (game.StandardOutput.ReadLine() is { } line)
            {
                if (!line.Contains(UILoginView.ReadyMessage))
                    continue;

                watch.Stop();
                var profile = Path.Combine(DataFolder, Desktop.StartProfile.FileName);
                SpinWait.SpinUntil(() => File.Exists(profile), TimeSpan.FromSeconds(10));
                return watch.Elapsed.TotalSeconds;
            }
            throw new ScenarioFailure("The game ended before its login screen");
        }
        finally
        {
            game.Kill();
            game.WaitForExit();
        }
    }
}
