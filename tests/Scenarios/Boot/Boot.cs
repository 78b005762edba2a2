/*
 * Plays one clean start against a local server and checks what it leaves behind: the requests
 * made, the scene, the shared services and the steps reported to the server. Then it runs the
 * table preload a second time to count its steps and to see that each registered table is
 * installed. The handler that records requests has to be attached before the game starts, or the
 * first ones would be missed.
 */
using System.Collections.Concurrent;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>From the boot scene through the update checks and the preload to the login screen.</summary>
[Scenario("boot", Window = WindowUse.Also)]
public sealed class Boot : BootScenario
{
    protected override async Task Play()
    {
        var requests = new ConcurrentQueue<string>();
        StartServer().HttpFaults.Requested += requests.Enqueue;

        StartGame();
        await Until(() => Dialog.process.SceneObject.IsActive, "the update check shows its bar");
        CheckEqual("Checking for updates", Dialog.processText.Text, "the caption");
        Shot("checking");
        await UntilBooted();

        CheckOrder(
            requests,
            "requests",
            ServiceDirectory.UrlTablePath,
            UpdateService.VersionListPath,
            UpdateService.UpdateListPath
        );
        // CheckOrder drops repeats, so a second fetch of the URL table shows only in this count.
        CheckEqual(
            1,
            requests.Count(path => path == ServiceDirectory.UrlTablePath),
            "the number of URL table requests"
        );
        CheckEqual("launcher", Scenes.Active.Name, "the scene");
        Check(!Scenes.FindFirst<FirstStartGame>(), "the boot scene is gone");
        Check(
            GameWorld.Shaders is { Svc.IsWarmedUp: true } && GameWorld.Materials?.StandIn,
            "the shared looks are there"
        );
        CheckOrder(
            Scenes.Persistent.Roots.Select(root => root.Name),
            "services",
            "SpriteAtlas",
            "GameWorld",
            "ResourcesDatabase",
            "Net"
        );
        // Sorted by arrival, so that the check does not depend on the order in which ReadAll
        // returns the reports.
        CheckOrder(
            Server.Reports.ReadAll().OrderBy(report => report.Received).Select(report => report.Message),
            "reported steps",
            "login3rd AppInit",
            "login3rd LoadHttp",
            "login3rd LoadServer",
            "login3rd FirstScreen"
        );

        await UntilLoginOffered();
        Shot("login");
        CheckEqual(ServiceDirectory.ServerId, ServerListLib.GetDefaultServerId(), "the chosen server");

        var steps = 0;
        var preload = GameWorld.Start(TableMgr.StartPreload(_ => steps++));
        await Until(() => preload.IsDone, "the preload runs again");
        CheckEqual(11, steps, "the number of preload steps");
        foreach (var (rowClass, path) in TableMgr.Registered)
            Check(TableMgr.GetTable(rowClass), $"the table {path} is installed");
    }

    /// <summary>
    /// Intersect keeps the order of what was seen, without strangers and repeats: seen A, X, B, A
    /// against expected A, B gives "A, B". A missing name shortens the list and fails the check.
    /// </summary>
    private static void CheckOrder(IEnumerable<string> seen, string what, params string[] expected) =>
        CheckEqual(
            string.Join(", ", expected),
            string.Join(", ", seen.Intersect(expected)),
            $"the order of the {what}"
        );
}
