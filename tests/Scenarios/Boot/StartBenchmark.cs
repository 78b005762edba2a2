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
        // The first start may have to build and pack; the second, which packs nothing, leaves the profile that speeds up
        // the later ones, as the start before it does for a player.
        TimeOneStart(recording: true);
        TimeOneStart(recording: true);
        Report("start_to_login_s", Enumerable.Range(0, Runs).Select(_ => TimeOneStart()).Order().ElementAt(Runs / 2));
        return Task.CompletedTask;
    }

    private double TimeOneStart(bool recording = false)
    {
        var began = DateTime.UtcNow;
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
                var profile = new FileInfo(Path.Combine(DataFolder, Desktop.StartProfile.FileName));
                if (
                    recording
                    && !SpinWait.SpinUntil(
                        () =>
                        {
                            profile.Refresh();
                            return profile.Exists && profile.LastWriteTimeUtc > began;
                        },
                        TimeSpan.FromSeconds(20)
                    )
                )
                    throw new ScenarioFailure(
                        "The start wrote no profile within 20 s, so the timed starts would play none"
                    );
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
