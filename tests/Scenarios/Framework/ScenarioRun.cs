using Windfall.ContentTools;

namespace Windfall.Scenarios;

/// <summary>One start of a scenario in this process: runs frames until the scenario ends or fails.</summary>
internal sealed class ScenarioRun : IDisposable
{
    private const int LogLinesOnFailure = 25;
    private const float SecondsForPeersToFinish = 20;

    // One source for each wait, since a task with several awaiters runs all but the last of them later, in the next
    // frame's posted work, where they would count as the game's. Each continuation must run inline, between two frames.
    private List<TaskCompletionSource> _waiting = [];
    private List<TaskCompletionSource> _released = [];

    public ScenarioRun(ScenarioEntry entry, PackedContent content, string dataFolder, VirtualTime time)
    {
        Entry = entry;
        Time = time;
        Content = content;
        DataFolder = dataFolder;
        Host = new(Time);
        _ending = new(Log);
    }

    private readonly StartEnding _ending;

    public ScenarioEntry Entry { get; }
    public PackedContent Content { get; }
    public string DataFolder { get; }
    public VirtualTime Time { get; }
    public HeadlessHost Host { get; }
    public ScenarioLog Log { get; } = new();
    public ScenarioWindow? Window { get; private init; }

    /// <summary>Ends after the next frame, outside it.</summary>
    public Task NextFrame
    {
        get
        {
            var wait = new TaskCompletionSource();
            _waiting.Add(wait);
            return wait.Task;
        }
    }
    public bool Verbose { get; init; }

    /// <summary>What this start writes in its data folder once it has held or crashed on purpose; none in a peer.</summary>
    public string? PassWord { get; init; }
    public Mailbox Mail { get; } = new();

    /// <summary>While set, times each frame of the game.</summary>
    public FrameMeter? Meter { get; set; }

    /// <summary>The other processes, in the first one.</summary>
    public List<Peer> Peers { get; } = [];

    /// <summary>The first process's server, in a peer.</summary>
    public Uri? SharedServer { get; init; }

    public static bool Play(ScenarioEntry entry, int start, string dataFolder, PlayOptions options)
    {
        var packed = Checkout.PackGameAndTests();
        foreach (var mistake in packed.Mistakes)
            Console.Error.WriteLine(mistake.Message);
        if (packed.Mistakes.Count > 0)
            return false;

        using var scenario = entry.Create();
        var seed = options.Seed ?? scenario.PlaySeed;
        using var run = new ScenarioRun(entry, packed.Output, dataFolder, ClockFor(scenario, start, options.ClockShift))
        {
            Verbose = options.Verbose,
            PassWord = options.PassWord is { } word ? PassMark.Text(word, entry.Name, start, seed) : null,
            Window = options.InWindow ? new(entry.Name, options.ShotFolder, options.Watched) : null,
        };
        try
        {
            run.Play(scenario, start, seed);
            run.MarkHeld();
            return true;
        }
        catch (Exception failure)
        {
            run.Fail();
            run.Window?.Shoot("failure");
            Console.Error.WriteLine(run.Describe(failure));
            Console.Error.WriteLine(
                $"It played with seed {seed}: ./dev scenario {entry.Name} --seed {seed}"
                    + $"{(options.InWindow ? " --window" : "")} plays it again with the same chance, and mostly"
                    + " the same way to the frame."
            );
            return false;
        }
    }

    /// <summary>
    /// Today's noon UTC for the first start, and for a later one the real time moved by the shift that every start of
    /// a play shares, on a whole second: a play must not meet the day's turn (a gift box, the daily refreshes) by the
    /// hour at which it happens to run, its later starts follow the first as in real time, and the server counts in
    /// whole seconds, so a start at another fraction of one would put its ticks at other moments of the play. The first
    /// start is noon itself: the seconds that packing and starting take before it differ from play to play (14 s on a
    /// first pack), and two plays of one seed began their clocks that many seconds apart.
    /// </summary>
    private static VirtualTime ClockFor(Scenario scenario, int start, long? shift)
    {
        var now = TimeProvider.System.GetUtcNow();
        if (scenario.ClockBeforeMidnight(start) is not { } before)
        {
            var shifted = now.AddSeconds(shift ?? ShiftToNoon());
            if (start == 0)
                return new(new DateTimeOffset(shifted.UtcDateTime.Date.AddHours(12), TimeSpan.Zero));
            return new(new DateTimeOffset(shifted.Ticks - shifted.Ticks % TimeSpan.TicksPerSecond, TimeSpan.Zero));
        }
        return new(new DateTimeOffset(now.UtcDateTime.Date.AddDays(1), TimeSpan.Zero) - before);
    }

    /// <summary>The whole seconds from now to today's noon UTC.</summary>
    public static long ShiftToNoon()
    {
        var now = TimeProvider.System.GetUtcNow().UtcDateTime;
        return (long)(now.Date.AddHours(12) - now).TotalSeconds;
    }

    /// <summary>
    /// Whether a crash may end this start, which then counts as ended: not once a failure is being told, which the
    /// crash would hide, nor after an error that the scenario did not expect, even one of the frame that was to be its
    /// last, which the check after that frame then tells.
    /// </summary>
    public bool MayCrash() => _ending.MayCrash();

    /// <summary>Marks the start as failed; a crash that has begun is let finish, since it came first.</summary>
    private void Fail()
    {
        if (_ending.Fail())
            Thread.Sleep(Timeout.Infinite);
    }

    /// <summary>Tells the runner that this start ran its checks, and its peers theirs, to the end.</summary>
    private void MarkHeld()
    {
        if (PassWord is { } word)
            File.WriteAllText(PassMark.HeldFile(DataFolder), word);
    }

    public void Dispose()
    {
        Peers.ForEach(peer => peer.Kill());
        Window?.Dispose();
    }

    /// <summary>The seed of the play's chance, the client's generator and the server's dice alike.</summary>
    public int Seed { get; private set; }

    /// <summary>Gives the scenario a fresh world in this process.</summary>
    public void Prepare(Scenario scenario, int seed)
    {
        Seed = seed;
        Engine.Log.Written += Log.Add;
        if (Verbose)
            Engine.Log.Written += ConsoleLog.WriteAll;

        FrameLoop.Reset(Time);
        DrawList.IsPresented = Window is not null || scenario.DrawsWithoutWindow;
        TypeCatalog.Register(typeof(G).Assembly);
        Rng.PinnedSeed = seed;
        Rng.Seed(seed);
        NetworkIOS.HoldsArrivalsForTheNextFrame = true;
        App.DataFolder = Path.Combine(DataFolder, "client");
        App.PackagePath = Content.PackageFile;
        App.ShippedFolder = Content.ArchiveFolder;
        Directory.CreateDirectory(App.DataFolder);
        SynchronizationContext.SetSynchronizationContext(MainThread.Context);

        scenario.Run = this;
    }

    /// <summary>One frame of the game, then one of each peer, and then the scenario's next step.</summary>
    public void RunFrame()
    {
        if (Meter is { } meter)
        {
            Host.AdvanceClock();
            meter.Tick();
        }
        else
            Host.RunFrame();
        Window?.DrawIfDue();
        RunPeers();
        // What the frame sent is handled on the server's socket threads: a step that reads the server right after the
        // frame would otherwise find it handled or not by the race, and the play would part from there.
        Host.Settle();
        ReleaseWaits();
    }

    /// <summary>Resumes what waits for this frame; what waits again in its turn waits for the next one.</summary>
    private void ReleaseWaits()
    {
        (_released, _waiting) = (_waiting, _released);
        foreach (var wait in _released)
            wait.SetResult();
        _released.Clear();
    }

    /// <summary>Throws what has gone wrong so far: a logged error, or the failure of the routine.</summary>
    public void CheckSound(Task playing)
    {
        if (Log.FirstUnexpected is { } error)
            throw new ScenarioFailure($"An error was logged: {error}");
        if (playing.IsCompleted)
            playing.GetAwaiter().GetResult();
    }

    public string Describe(Exception failure)
    {
        var lines = Log.Entries.TakeLast(LogLinesOnFailure).Select(entry => $"  [{entry.Level}] {entry.Message}\n");
        var what = failure is ScenarioFailure ? failure.Message : failure.ToString();
        return $"{string.Concat(lines)}After {Clock.RealTime:F2} s of game time: {what}";
    }

    private void Play(Scenario scenario, int start, int seed)
    {
        Prepare(scenario, seed);
        var playing = scenario.Starts[start]();
        for (CheckSound(playing); !playing.IsCompleted; CheckSound(playing))
            RunFrame();

        // A peer's remaining checks count too.
        var deadline = Clock.RealTime + SecondsForPeersToFinish;
        while (Peers.Find(peer => !peer.IsFinished) is { } peer)
        {
            if (Clock.RealTime > deadline)
                throw new ScenarioFailure($"The peer {peer.Name} does not finish");
            RunFrame();
            CheckSound(playing);
        }
    }

    private void RunPeers()
    {
        if (Peers.Count == 0)
            return;

        Forward(Mail.TakeOutgoing(), sender: null);
        foreach (var peer in Peers)
        {
            // What one client sent in its frame has arrived before the next one's begins, however busy the machine is.
            Host.Settle();
            var letters = peer.RunFrame(Time.GetUtcNow());
            Mail.Receive(letters);
            Forward(letters, peer);
        }
    }

    private void Forward(Letter[] letters, Peer? sender)
    {
        foreach (var peer in Peers.Where(peer => peer != sender))
            peer.Hold(letters);
    }
}

internal sealed class ScenarioFailure(string message) : Exception(message);
