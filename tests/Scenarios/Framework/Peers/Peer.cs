using System.Diagnostics;
using System.IO.Pipes;
using System.Reflection;

namespace Windfall.Scenarios;

/// <summary>
/// The first process's hold on a further client. The peer plays one frame for each of the first process's, and only
/// while that one waits, so both see the same clock and the outcome does not depend on the machine's load.
/// </summary>
public sealed class Peer
{
    private readonly Process _process;
    private readonly Wiring _frames;
    private readonly Thread _ledgerKeeper;
    private readonly List<Letter> _held = [];
    private bool _isKilled;

    internal Peer(ScenarioRun run, MethodInfo routine, Uri server)
    {
        Name = routine.Name;
        var pipeName = $"windfall-{Guid.NewGuid():N}";
        var (frames, ledger) = (Listen(Wiring.FramePipe(pipeName)), Listen(Wiring.LedgerPipe(pipeName)));
        string[] arguments = [typeof(Scenario).Assembly.Location, "scenario", run.Entry.Name, "--peer", pipeName];

        // Its input is never written to: that it closes tells the peer that this process has ended, however it did.
        _process = Process.Start(new ProcessStartInfo("dotnet", arguments) { RedirectStandardInput = true })!;
        _frames = Accept(frames);
        var entries = Accept(ledger);
        _ledgerKeeper = new(() =>
        {
            using (entries)
                SharedLedger.Keep(entries);
        })
        {
            IsBackground = true,
        };
        _ledgerKeeper.Start();

        // A seed of its own, which follows from the play's: with the first process's it would draw as that one does.
        var seed = unchecked(run.Seed + run.Peers.Count + 1);
        var data = Path.Combine(run.DataFolder, "peers", Name);
        _frames.Send(
            new PeerBrief(
                routine.MetadataToken,
                server,
                run.Content.Folder,
                data,
                run.Time.GetUtcNow(),
                seed,
                run.Verbose
            )
        );
    }

    public string Name { get; }

    /// <summary>Its routine has ended. Its game runs on until the scenario ends or kills it.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Ends it without notice, as a crash would.</summary>
    public void Kill()
    {
        if (_isKilled)
            return;

        _isKilled = IsFinished = true;
        _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
        _frames.Dispose();
        _ledgerKeeper.Join();
    }

    /// <summary>Keeps letters for its next frame.</summary>
    internal void Hold(Letter[] letters) => _held.AddRange(letters);

    /// <returns>What it has told in that frame.</returns>
    internal Letter[] RunFrame(DateTimeOffset now)
    {
        if (_isKilled)
            return [];

        _frames.Send(new FrameOrder(now, [.. _held]));
        _held.Clear();
        var report = _frames.Receive<FrameReport>() ?? throw new ScenarioFailure($"The peer {Name} has crashed");
        if (report.Failure is { } failure)
            throw new ScenarioFailure($"The peer {Name} has failed:\n{failure}");

        IsFinished = report.IsFinished;
        return report.Letters;
    }

    private static NamedPipeServerStream Listen(string name) =>
        new(name, PipeDirection.InOut, 1, PipeTransmissionMode.Byte, PipeOptions.CurrentUserOnly);

    private Wiring Accept(NamedPipeServerStream pipe)
    {
        // On other threads: this one does not run its own continuations while it waits.
        var connected = Task.Run(() => pipe.WaitForConnectionAsync());
        if (Task.WaitAny(connected, Task.Run(() => _process.WaitForExitAsync())) != 0)
            throw new ScenarioFailure($"The peer {Name} did not start");
        return new(pipe);
    }
}
