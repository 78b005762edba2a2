using Windfall.ContentTools;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A short routine that plays the real game. It acts as a player does, may read any state and may arrange the
/// server's side. Any logged error that it does not expect fails it.
/// </summary>
public abstract partial class Scenario : IDisposable
{
    /// <summary>The home screen's widgets and heroes cover less than this; the rest is the village.</summary>
    private const float MostDarkOverTheWorld = 0.25f;

    private ServerHost? _server;

    /// <summary>Each runs in a new process on the same data folder; the one before it ends without notice.</summary>
    protected internal virtual Func<Task>[] Starts => [Play];

    /// <summary>
    /// The seed of every source of chance that a play meets, the client's and the server's, unless the command line gives
    /// another.
    /// </summary>
    protected internal virtual int PlaySeed => 1;

    /// <summary>How long before the coming UTC midnight the clock of a start begins, or none for the real time moved to the day's noon.</summary>
    protected internal virtual TimeSpan? ClockBeforeMidnight(int start) => null;

    internal ScenarioRun Run { get; set; } = null!;

    protected PackedContent Content => Run.Content;
    protected ServerHost Server => _server ?? throw new InvalidOperationException("The server is not running");

    /// <summary>What client and server have logged so far.</summary>
    protected LogEntry[] Logged => Run.Log.Entries;

    public virtual void Dispose() => StopServer();

    protected abstract Task Play();

    protected static void Check(bool holds, string what)
    {
        if (!holds)
            throw new ScenarioFailure($"It does not hold that {what}");
    }

    protected static void CheckEqual<T>(T expected, T actual, string what) =>
        Check(EqualityComparer<T>.Default.Equals(expected, actual), $"{what} is {expected}: it is {actual}");

    protected static void CheckNear(float expected, float actual, float tolerance, string what) =>
        Check(MathF.Abs(expected - actual) <= tolerance, $"{what} is within {tolerance} of {expected}: it is {actual}");

    /// <summary>From now on, errors that contain the text do not fail the scenario.</summary>
    protected void ExpectError(string fragment) => Run.Log.Expect(fragment);

    /// <summary>Until the returned handle is disposed, errors that contain the text do not fail the scenario.</summary>
    protected IDisposable ExpectingError(string fragment) => Run.Log.Expect(fragment);

    protected bool WasLogged(string fragment) => Array.Exists(Logged, entry => entry.Message.Contains(fragment));

    protected async Task Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
            await Run.NextFrame;
    }

    /// <summary>Seconds of the unscaled game clock.</summary>
    protected async Task Seconds(float seconds)
    {
        for (var end = Clock.RealTime + seconds; Clock.RealTime < end; )
            await Run.NextFrame;
    }

    protected async Task Until(Func<bool> condition, string what, float withinSeconds = 20)
    {
        for (var end = Clock.RealTime + withinSeconds; !condition(); await Run.NextFrame)
            Check(Clock.RealTime < end, $"within {withinSeconds} s {what}");
    }

    /// <summary>
    /// In a window: fails on a blank picture (hardly any colours, nearly all one colour, or mostly black), and saves it
    /// when a folder for screenshots was given.
    /// </summary>
    protected void Shot(string name)
    {
        if (Run.Window?.Shoot(name) is { } blank)
            throw new ScenarioFailure($"The picture '{name}' is blank: {blank}");
    }

    /// <summary>A shot of a screen that has the world behind it, which a leftover backdrop would paint black.</summary>
    protected void ShotOverTheWorld(string name)
    {
        Shot(name);
        var dark = Run.Window?.DarkShare() ?? 0;
        Check(dark < MostDarkOverTheWorld, $"the world shows behind '{name}' ({dark:P0} of it is black)");
    }

    protected async Task Resize(int width, int height)
    {
        Run.Window?.Window.Resize(width, height);
        Screen.Resize(width, height);
        await Frames(2);
    }

    /// <summary>
    /// Rooms play the whole match: the countdown, the airplane, the circles and the robots. Most scenarios try one
    /// feature in the calm of the waiting area, so that is what they get.
    /// </summary>
    protected virtual bool PlaysMatches => false;

    internal bool PlaysWholeMatches => PlaysMatches;

    /// <summary>Whether the frame builds its full draw list with no window to show it, for one that reads or times it.</summary>
    protected internal virtual bool DrawsWithoutWindow => false;

    /// <summary>
    /// Whether the server is started for developers, whose debug panels may ask for what players may not; a scenario
    /// that shows the players' refusals starts one that is not.
    /// </summary>
    protected virtual bool DeveloperServer => true;

    /// <summary>
    /// Whether the server asks a player who waits at home alone to join a made-up team: its popup would cover what the
    /// other scenarios tap at home.
    /// </summary>
    protected virtual bool MeetsMadeUpInvitations => false;

    /// <summary>Settings of the server's own that a scenario needs, such as the analytics app and its salt.</summary>
    protected virtual ServerOptions WithOwnSettings(ServerOptions options) => options;

    protected ServerHost StartServer(int port = 0)
    {
        var server = _server = ServerHost.Start(
            WithOwnSettings(
                new()
                {
                    DataFolder = Path.Combine(Run.DataFolder, "server"),
                    ContentFolder = Content.Folder,
                    Port = port,
                    Time = Run.Time,
                    Log = Desktop.ServerLogs.IntoEngineLog,
                    Developer = DeveloperServer,
                    Seed = Run.Seed,
                }
            )
        );
        server.Game.Run(() =>
        {
            server.Game.Feature<BattleRooms>().PlaysMatches = PlaysMatches;
            server.Game.Feature<MadeUpInvitations>().Enabled = MeetsMadeUpInvitations;
        });
        return server;
    }

    protected void StopServer()
    {
        _server?.Dispose();
        _server = null;
    }

    /// <summary>For scenarios of the engine alone; the game opens archives through its own resource code.</summary>
    protected void OpenAllArchives() => ContentCheck.OpenAll(Content);
}
