/*
 * Writes exceptions to a local file, together with the configured facts and whatever Extras
 * supplies at that moment. Reports begin with EnableExceptionHandler, which listens to the
 * engine's log for exceptions the game survived and to the runtime for those that end it; both
 * paths meet in Report. Start only stores the application id.
 */
using System.Collections.Concurrent;

namespace Windfall.Game;

/// <summary>Keeps crash reports in a file of the data folder. Nothing leaves the device.</summary>
public sealed class FileCrashReporter : ICrashReporter, IDisposable
{
    // A fault in per-frame code throws in every frame; one report of it is enough.
    private readonly ConcurrentDictionary<string, bool> _reported = [];

    private string _channel = "";
    private string _version = "";
    private string _applicationId = "";

    public JsonLinesFile Output { get; } = new("crashes.jsonl");

    public bool DebugMode { get; set; }

    public string UserId { get; set; } = "";

    public Func<Dictionary<string, string>>? Extras { get; set; }

    public void Configure(string channel, string version) => (_channel, _version) = (channel, version);

    public void Start(string applicationId) => _applicationId = applicationId;

    public void EnableExceptionHandler()
    {
        // Call this once: a second subscription would write each fatal crash twice.
        Engine.Log.Written += OnLogged;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    public void Dispose()
    {
        // Both events are static and would otherwise keep this reporter alive and writing.
        Engine.Log.Written -= OnLogged;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
    }

    private void OnLogged(LogEntry entry)
    {
        // The stack trace is also the key by which repeats are recognised; other log levels are
        // ignored.
        if (entry.Level == LogLevel.Exception)
            Report(entry.StackTrace, fatal: false);
    }

    private void OnUnhandled(object sender, UnhandledExceptionEventArgs crash) =>
        Report($"{crash.ExceptionObject}", fatal: true);

    private void Report(string exception, bool fatal)
    {
        // TryAdd fails for a text already reported, which drops the repeat. A fatal crash skips
        // the test, so it is written even if the same text was logged before.
        if (!fatal && !_reported.TryAdd(exception, true))
            return;

        Output.Append(
            new
            {
                time = Clock.UtcNow,
                application = _applicationId,
                channel = _channel,
                version = _version,
                debug = DebugMode,
                user = UserId,
                fatal,
                exception,
                extras = Extras?.Invoke(),
            }
        );
    }
}
