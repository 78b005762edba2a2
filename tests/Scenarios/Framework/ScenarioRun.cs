using Windfall.ContentTools;

namespace Windfall.Scenarios;

/// <summary>One start of a scenario in this process: runs frames until the scenario ends or fails.</summary>
internal sealed class ScenarioRun : IDisposable
{
    private const int LogLinesOnFailure = 25;

    // Continuations must run inline, between two frames.
    private TaskCompletionSource _nextFrame = new();

    private ScenarioRun(PackedContent content, string dataFolder)
    {
        Content = content;
        DataFolder = dataFolder;
        Host = new(Time);
    }

    public PackedContent Content { get; }
    public string DataFolder { get; }
    public VirtualTime Time { get; } = new();
    public HeadlessHost Host { get; }
    public ScenarioLog Log { get; } = new();
    public ScenarioWindow? Window { get; private init; }
    public Task NextFrame => _nextFrame.Task;

    public static bool Play(ScenarioEntry entry, int start, string dataFolder, PlayOptions options)
    {
        var packed = Checkout.PackGameAndTests();
        foreach (var mistake in packed.Mistakes)
            Console.Error.WriteLine(mistake.Message);
        if (packed.Mistakes.Count > 0)
            return false;

        using var run = new ScenarioRun(packed.Output, dataFolder)
        {
            Window = options.InWindow ? new(entry.Name, options.ShotFolder) : null,
        };
        Engine.Log.Written += run.Log.Add;
        if (options.Verbose)
            Engine.Log.Written += ConsoleLog.WriteAll;

        using var scenario = entry.Create();
        try
        {
            run.Play(scenario, start);
            return true;
        }
        catch (Exception failure)
        {
            run.Report(failure);
            return false;
        }
    }

    public void Dispose() => Window?.Dispose();

    private void Play(Scenario scenario, int start)
    {
        FrameLoop.Reset(Time);
        TypeCatalog.Register(typeof(G).Assembly);
        Rng.PinnedSeed = 1;
        Rng.Seed(1);
        App.DataFolder = Path.Combine(DataFolder, "client");
        App.PackagePath = Content.PackageFile;
        App.ShippedFolder = Content.ArchiveFolder;
        Directory.CreateDirectory(App.DataFolder);
        SynchronizationContext.SetSynchronizationContext(MainThread.Context);

        scenario.Run = this;
        var playing = scenario.Starts[start]();
        while (!playing.IsCompleted && Log.FirstUnexpected is null)
        {
            Host.RunFrame();
            Window?.DrawIfDue();
            Interlocked.Exchange(ref _nextFrame, new()).SetResult();
        }

        if (Log.FirstUnexpected is { } error)
            throw new ScenarioFailure($"An error was logged: {error}");
        playing.GetAwaiter().GetResult();
    }

    private void Report(Exception failure)
    {
        Window?.Shoot("failure");
        foreach (var entry in Log.Entries.TakeLast(LogLinesOnFailure))
            Console.Error.WriteLine($"  [{entry.Level}] {entry.Message}");
        var what = failure is ScenarioFailure ? failure.Message : failure.ToString();
        Console.Error.WriteLine($"After {Clock.RealTime:F2} s of game time: {what}");
    }
}

internal sealed class ScenarioFailure(string message) : Exception(message);
