/*
 * Starts the analytics SDK by hand after an ordinary login, then drives it stage by stage and
 * judges it by two things: the batches that the local server's sink has received and the files in
 * the SDK's store folder. The stages share one running SDK and one growing list of batches, so
 * each sends events under its own id and finds its own batches by that id. Their order matters:
 * the store must be empty again before the next stage counts files, and the first role login
 * message is handed on to the heartbeat and session stages as their reference.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json.Linq;
using Windfall.Game.pelmasdk;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The maker's analytics SDK, which the game never starts, started by hand for a logged-in player: its batches by
/// count and by time, a failed post kept and sent again, the quiet switch, the heartbeat and the online session.
/// </summary>
[Scenario("platform-services")]
internal sealed class PlatformServices : Scenario
{
    private const string AppId = "app";
    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss.fff";
    /// <summary>
    /// Goes both to the server's options and to the SDK's config, so a change here reaches both
    /// sides together.
    /// </summary>
    private static readonly string KeySalt = new('0', 32);

    /// <summary>What the store held each time a batch was posted, since the resending stage removes a file once sent.</summary>
    private readonly ConcurrentQueue<(float At, Dictionary<string, string> Stored)> _posts = [];

    private string StoreFolder => Path.Combine(App.DataFolder, "pelmasdk-cs", AppId);

    protected override ServerOptions WithOwnSettings(ServerOptions options) =>
        options with
        {
            AnalyticsAppId = AppId,
            AnalyticsKeySalt = KeySalt,
        };

    protected override async Task Play()
    {
        await LogIn("Analyst");
        // Looks at the parent of StoreFolder, so a store made under another app id would be
        // noticed too.
        Check(!Directory.Exists(Path.Combine(App.DataFolder, "pelmasdk-cs")), "the game itself never started the SDK");
        Check(Server.Analytics.ReadAll().Count == 0, "nothing reached the sink before the SDK was started");
        Server.HttpFaults.Requested += NotePost;

        StartSdk();
        await Until(() => Batches("role.login").Length == 1, "the logins go as one batch", withinSeconds: 12);
        var loggedIn = Message("role.login");
        await ByCountAndByTime();
        await KeptAndSentAgain();
        await QuietKeepsEverything();
        await Heartbeat(loggedIn);
        await Sessions(loggedIn);
        Server.HttpFaults.Requested -= NotePost;
    }

    private void StartSdk()
    {
        var config = new PelmaSDKConfig(new PelmaSDKEnvironment(App.DataFolder, AppUtility.PlatformStr))
        {
            AppId = AppId,
            AppVersion = AppUtility.AppVersion,
            Channel = "desktop",
            KeySalt = KeySalt,
        };
        // Nothing is awaited between these calls, so their messages can share the one batch that
        // Play then checks for.
        PSDK.InitPelmaSDK(config);
        PSDK.OnDeviceConnect();
        PSDK.OnAccountLogin(PlayerLib.Data.Name);
        PSDK.OnRoleLogin(
            new RoleInfo
            {
                RoleId = $"{GamePlayer.Pid}",
                RoleName = PlayerLib.Data.Nick,
                RoleLevel = PlayerLib.GetCurLevel(PlayerLib.Data.Exp),
                ServerId = "1",
            }
        );
    }

    private async Task ByCountAndByTime()
    {
        Events("tap", 50);
        await Until(() => Batches("tap").Length > 0, "fifty events go at once", withinSeconds: 2);
        var fifty = Single(Batches("tap"), "batch of fifty");
        CheckEqual(50, Messages(fifty).Count(), "messages in the batch");
        var sentAt = Clock.RealTime;

        // A minute and five seconds later the seconds field of the time since that batch reads 5.
        await Seconds(65);
        // The timed sending looks at the seconds field of the elapsed time, not at its total.
        // After 65 s the field reads 5, so the three events wait although more than 10 s have
        // passed; 4 s later it reads 9, and at 70 s it reaches 10 and they go.
        Events("late", 3);
        await Seconds(4);
        Check(Batches("late").Length == 0, "three events wait while the seconds field is below 10");
        await Until(() => Batches("late").Length > 0, "the three go once it reaches 10", withinSeconds: 2);
        CheckNear(70, Clock.RealTime - sentAt, 1.5f, "seconds from the batch of fifty to the three");
    }

    private async Task KeptAndSentAgain()
    {
        var refused = 0f;
        Server.HttpFaults.Replace(
            AnalyticsSink.BatchPath,
            context =>
            {
                // Removes itself before answering, so just the first post is refused and the next
                // one reaches the real sink.
                Server.HttpFaults.Restore(AnalyticsSink.BatchPath);
                refused = Clock.RealTime;
                return context.AnswerStatus(StatusCodes.Status500InternalServerError);
            }
        );
        // Drops the snapshots of earlier stages; the last one left after the wait is then that of
        // the resend, taken while the kept file still existed.
        _posts.Clear();
        Events("retry", 50);
        await Until(() => Batches("retry").Length > 0, "the refused batch comes again", withinSeconds: 3);

        var (again, stored) = _posts.Last();
        Check(refused > 0 && again - refused <= 1.05f, "the batch is posted again within a second of the 500");
        var (name, text) = Single(stored, "kept batch file");
        Check(Guid.TryParseExact(name, "D", out _), $"the kept file is named by a GUID ({name})");
        // Compares parsed JSON, so differences in whitespace don't matter, but a changed or
        // missing value does.
        Check(
            JToken.DeepEquals(JObject.Parse(text), Single(Batches("retry"), "resent batch")),
            "it holds the batch as plain JSON"
        );
        await Until(() => Stored().Length == 0, "the file is deleted once sent", withinSeconds: 1);
    }

    private async Task QuietKeepsEverything()
    {
        PSDK.Quiet();
        Events("quiet", 50);
        await Until(() => Stored().Length == 1, "the quiet batch is kept", withinSeconds: 2);
        // Well beyond the one second within which a kept batch is otherwise sent again, so silence
        // here shows that quiet holds it back.
        await Seconds(3);
        Check(Batches("quiet").Length == 0 && Stored().Length == 1, "nothing is sent while quiet");

        PSDK.EndQuiet();
        await Until(() => Batches("quiet").Length > 0, "the end of quiet sends it", withinSeconds: 1.1f);
        await Until(() => Stored().Length == 0, "its file is deleted", withinSeconds: 1);
    }

    private async Task Heartbeat(JToken loggedIn)
    {
        await Until(() => Batches("device.heartbeat").Length > 0, "a heartbeat comes", withinSeconds: 300);
        var beat = Message("device.heartbeat");
        // Uses the timestamps inside the messages, so the time that either spent waiting for its
        // batch to go doesn't count.
        var after = (TimeOf(beat) - TimeOf(loggedIn)).TotalSeconds;
        CheckNear(
            301,
            (float)after,
            0.1f,
            "seconds from the role's login to the first heartbeat, at the first check past 300"
        );
        CheckEqual($"{GamePlayer.Pid}", $"{beat["RoleId"]}", "the heartbeat's role");
    }

    private async Task Sessions(JToken loggedIn)
    {
        // A missing id becomes an empty string here and fails the length check; 36 is the length
        // of a GUID written with dashes.
        var session = $"{loggedIn["onlineSessionId"]}";
        Check(session.Length == 36, "the role's login carries the online session");

        PSDK.OnPause();
        // The two pauses, 250 s and 301 s, lie on either side of the limit for renewal. The short
        // one must come first, since it is compared with the session of the login. A single event
        // goes by time, not by count, hence the 12 s allowed.
        await Seconds(250);
        PSDK.OnResume();
        Events("short_pause", 1);
        await Until(() => Batches("short_pause").Length > 0, "an event after 250 s of pause", withinSeconds: 12);
        CheckEqual(session, $"{Message("short_pause")["onlineSessionId"]}", "the session after 250 s of pause");

        PSDK.OnPause();
        await Seconds(301);
        PSDK.OnResume();
        Events("long_pause", 1);
        await Until(() => Batches("long_pause").Length > 0, "an event after 301 s of pause", withinSeconds: 12);
        var renewed = $"{Message("long_pause")["onlineSessionId"]}";
        Check(renewed.Length == 36 && renewed != session, "a pause of 301 s renews the session");
    }

    private static void Events(string id, int count)
    {
        for (var i = 0; i < count; i++)
            PSDK.OnEvent(id, "a " + id);
    }

    /// <summary>
    /// Gives whole batches, each counted once however many of its messages match, out of everything
    /// received since the server started.
    /// </summary>
    private JObject[] Batches(string kind) =>
        [.. Server.Analytics.ReadAll().Where(batch => Messages(batch).Any(message => Kind(message) == kind))];

    /// <summary>
    /// Takes the earliest match and throws if there is none, so callers first wait until Batches
    /// finds one.
    /// </summary>
    private JToken Message(string kind) =>
        Server.Analytics.ReadAll().SelectMany(Messages).First(message => Kind(message) == kind);

    private static IEnumerable<JToken> Messages(JObject batch) => batch["content"]!;

    /// <summary>
    /// Events sent through OnEvent are known by their EventId; messages without one, such as
    /// role.login, by their msgType.
    /// </summary>
    private static string Kind(JToken message) => $"{message["EventId"] ?? message["msgType"]}";

    private static DateTime TimeOf(JToken message) =>
        DateTime.ParseExact($"{message["timestamp"]}", TimeFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// A folder that doesn't exist counts as an empty store.
    /// </summary>
    private string[] Stored() => Directory.Exists(StoreFolder) ? Directory.GetFiles(StoreFolder) : [];

    private void NotePost(string path)
    {
        if (path != AnalyticsSink.BatchPath)
            return;

        // Read while the post is being made, before the SDK can have its answer and delete the
        // file.
        var stored = Stored().ToDictionary(file => Path.GetFileName(file), File.ReadAllText);
        _posts.Enqueue((Clock.RealTime, stored));
    }

    private static T Single<T>(IEnumerable<T> items, string what)
    {
        var all = items.ToList();
        CheckEqual(1, all.Count, $"the number of each {what}");
        return all[0];
    }
}
