using System.Diagnostics;
using Windfall.ContentTools;
using Windfall.Game;
using Windfall.LocalServer;
using Windfall.Protocol;

namespace Windfall.Desktop;

/// <summary>The game as a person plays it: in a window, by the real clock, with the local server beside it.</summary>
internal sealed class DesktopGame(string dataFolder, Uri? serverAddress, bool debug)
{
    private const int DefaultFrameRate = 60;

    /// <summary>The content check, begun before the options are read: it needs none of them.</summary>
    private static Task<PackedContent?>? _packing;

    /// <summary>Emptying the world, begun then too.</summary>
    private static Task? _world;

    /// <summary>
    /// Lists the game's types, readies the system's fonts and loads the window's libraries on other cores while the
    /// program reads its options, checks its content and opens its window: the boot scene needs the types, its first
    /// frame the fonts, the window the libraries, and each takes a good part of a tenth of a second. The content check
    /// and the emptying of the world begin here too, since the boot scene waits for both: the package is nearly always up
    /// to date already, and finding that out takes a good part of a tenth of a second, as does emptying the world the
    /// first time; the window, which opens meanwhile, touches none of the world.
    /// </summary>
    public static void PrepareAhead()
    {
        TypeCatalog.Register(typeof(BootScene).Assembly);
        Task.Run(TypeCatalog.ListAhead);
        Task.Run(UiText.PrepareFonts);
        Task.Run(GameWindow.LoadLibrariesAhead);
        _packing = Task.Run(PrepareContent);
        _world = Task.Run(() => FrameLoop.Reset(TimeProvider.System));
    }

    /// <summary>The program's exit code.</summary>
    public int Run()
    {
        Log.Written += debug ? ConsoleLog.WriteAll : ConsoleLog.WriteProblems;
        var packing = _packing ?? Task.Run(PrepareContent);
        try
        {
            return Play(packing);
        }
        catch (Exception failure) when (failure is NoDisplayException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(failure.Message);

            // A pack cut short would be done again at the next start; one under way is let finish.
            Task.WhenAny(packing).Wait();
            return 1;
        }
    }

    /// <summary>Where the content is before it is packed: packing writes it there, or it lies beside the program.</summary>
    private static PackedContent ContentPlace() =>
        Checkout.Folder is null ? new(Path.Combine(AppContext.BaseDirectory, "content")) : Checkout.GameContent;

    /// <summary>Packs the sources when the program runs in its source tree; elsewhere the content lies beside it.</summary>
    private static PackedContent? PrepareContent()
    {
        if (Checkout.Folder is null)
            return ContentPlace();

        var packed = Checkout.PackGame();
        if (packed.CompiledCount > 0)
            StartProfile.LeaveOutPacking();
        foreach (var mistake in packed.Mistakes)
            Console.Error.WriteLine(mistake.Message);
        return packed.Mistakes.Count == 0 ? packed.Output : null;
    }

    private static void RunFrames(GameWindow window, Task serverStart)
    {
        while (!window.CloseRequested && !App.QuitRequested)
        {
            // The frames begin once the server listens; a start that fails after that still ends the program.
            if (serverStart.IsFaulted)
                serverStart.GetAwaiter().GetResult();

            var start = Stopwatch.GetTimestamp();
            window.PollInput();
            FrameLoop.Tick();
            window.Draw();

            // With time to spare, the picture is shown now rather than after the next frame's logic.
            var frameRate = App.TargetFrameRate > 0 ? App.TargetFrameRate : DefaultFrameRate;
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds < 1000.0 / frameRate)
                window.ShowDrawn();

            // Whole milliseconds, so that a display which paces the frames itself is not missed by a hair.
            var spare = (int)(1000.0 / frameRate - Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (spare > 0)
                MainThread.Sleep(spare);
        }
        App.NotifyQuitting();
    }

    private int Play(Task<PackedContent?> packing)
    {
        StartProfile.Use(dataFolder);

        // Each takes a good part of a second, so the server starts and the boot scene loads while the window opens; both
        // read the content only once it is packed.
        var content = ContentPlace();
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var serverStart = Task.Run(() => serverAddress is null ? StartServer(content, packing, listening) : null);
        var world = _world ?? Task.Run(() => FrameLoop.Reset(TimeProvider.System));
        App.DataFolder = Directory.CreateDirectory(Path.Combine(dataFolder, "client")).FullName;
        App.PackagePath = content.PackageFile;
        App.ShippedFolder = content.ArchiveFolder;
        App.IsDebugBuild = debug;
        using var picturesAhead = new PicturesAhead();
        var bootLoad = Task.Run(() =>
        {
            world.GetAwaiter().GetResult();
            if (packing.GetAwaiter().GetResult() is not null)
                LoadBootScene();
        });

        // Hidden until the package is known to be good: a start that packs shows no window before it is done, and one
        // whose content has mistakes shows none at all.
        using var window = GameWindow.Open("Windfall", hidden: true);
        world.GetAwaiter().GetResult();
        if (packing.GetAwaiter().GetResult() is null)
            return 1;

        window.Show();
        using var sound = SoundOutput.Open();

        // The first poll takes the first frame a few milliseconds, and the boot scene's load reads no input.
        window.PollKeysAndMouse();
        picturesAhead.SendUntil(bootLoad, window);
        bootLoad.GetAwaiter().GetResult();

        // Only now: beside the boot scene's load, the server's start and the window's opening, unpacking ahead took the
        // cores that those need.
        ArchiveReadAhead.Begin(dataFolder);
        SynchronizationContext.SetSynchronizationContext(MainThread.Context);
        BootScene.UseServer(serverAddress ?? AddressOf(serverStart, listening.Task));
        try
        {
            RunFrames(window, serverStart);
        }
        finally
        {
            StopServer(serverStart);
        }
        return 0;
    }

    /// <summary>
    /// Off the main thread, which is busy opening the window: nothing else touches the world until this is done, and
    /// the scene's first frame, which asks the server, runs on the main thread.
    /// </summary>
    private static void LoadBootScene()
    {
        SynchronizationContext.SetSynchronizationContext(MainThread.Context);
        try
        {
            BootScene.Load();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(null);
        }
    }

    /// <summary>
    /// The server's address as soon as it listens. The rest of its start, some hundredths of a second, goes on beside
    /// the first frames: it lets no request through before it is done.
    /// </summary>
    private static Uri AddressOf(Task<ServerHost?> serverStart, Task<Uri> listening)
    {
        Task.WaitAny(listening, serverStart);
        return serverStart.IsCompleted ? serverStart.GetAwaiter().GetResult()!.Address : listening.Result;
    }

    private static void StopServer(Task<ServerHost?> serverStart)
    {
        // A start that failed has let go of what it took.
        if (Task.WhenAny(serverStart).Result.IsCompletedSuccessfully)
            serverStart.Result?.Dispose();
    }

    private ServerHost StartServer(
        PackedContent content,
        Task<PackedContent?> packing,
        TaskCompletionSource<Uri> listening
    ) =>
        ServerHost.Start(
            new()
            {
                DataFolder = Path.Combine(dataFolder, "server"),
                ContentFolder = content.Folder,
                ContentPacked = packing.ContinueWith(
                    packed => packed.GetAwaiter().GetResult() ?? throw new OperationCanceledException(),
                    TaskScheduler.Default
                ),
                Log = ServerLogs.IntoEngineLog,
                Developer = debug,
                KeepsPort = true,
                Listening = address =>
                {
                    ReadyWebStack(address);
                    listening.TrySetResult(address);
                },
            }
        );

    /// <summary>
    /// The first request readies both ends of the web stack, which takes a fifth of a second. Asked as soon as the port
    /// is open, the URL table (which changes nothing) pays for the connection while the server's game side still builds,
    /// and for the server's first answer as soon as it is done, before the boot's first request.
    /// </summary>
    private static void ReadyWebStack(Uri server) =>
        _ = WebRequest.Get(new Uri(server, ServiceDirectory.UrlTablePath).AbsoluteUri);
}
