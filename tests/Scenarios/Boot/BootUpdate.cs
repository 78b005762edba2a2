/*
 * Drives the updater through five starts that share one installation, so each start finds the
 * files that the earlier ones left. A damaged download must leave nothing behind, the next start
 * installs the table after several faults, and the third must find it there without fetching it.
 * The last two offer whole releases instead, one forced and one optional. The value in the version
 * table tells which content is in force: UpdatedValue from the update, or the server's protocol
 * version without it.
 */
using System.Collections.Concurrent;
using Windfall.LocalServer;
using static Windfall.Game.ReportLog;

namespace Windfall.Scenarios;

/// <summary>One installation, started again and again while the server offers it good and bad updates.</summary>
[Scenario("boot-update")]
public sealed class BootUpdate : BootScenario
{
    private const string Table = "tables/system/version.tab";
    private const int UpdatedValue = 4242;
    /// <summary>
    /// Seven files of 300 KiB make 2,150,400 bytes, about 2.05 MiB, which is the 2MB that the
    /// question must name.
    /// </summary>
    private const int FillerFiles = 7;
    private const int FillerSize = 300 * 1024;
    private const string StorePage = "https://store.invalid/windfall";

    private static readonly string TableFile = ResourceNames.FileName(Table);
    private static readonly string TableAddress = UpdateService.UpdateFolder + TableFile;

    /// <summary>
    /// The order matters: NextStart relies on the files that Play installed, and CorruptDownload on
    /// a folder still empty.
    /// </summary>
    protected internal override Func<Task>[] Starts => [CorruptDownload, Play, NextStart, ForcedUpdate, OptionalUpdate];

    private static int Installed => FirstStartUtil.InstalledVersion();

    private static int? TableValue => TableMgr.GetDeploy<VersionDeploy>(1)?.value;

    private async Task CorruptDownload()
    {
        ExpectError("size not match");
        var corrupt = PublishTable().ToArray();
        // Flipping one bit of the copy keeps its length, so only a look at the content can tell it
        // from the published table, although the expected error speaks of size.
        corrupt[^1] ^= 1;
        Server.HttpFaults.Replace(TableAddress, context => context.AnswerFile(corrupt));

        StartGame();
        await UntilAsked("An update is available");
        await Tap(Dialog.ok);
        await UntilAsked("The download failed");
        Shot("download-failed");

        CheckEqual(3, CountReports(REPORT_MSG.DOWNLOAD_FILE_SIZE_ERROR), "the number of damaged arrivals");
        Check(Directory.GetFiles(PathUtility.UpdatePath).Length == 0, "nothing was written");
        CheckEqual(Server.Game.ProtocolVersion, TableValue, "the value in force");
        await Tap(Dialog.cancel);
        Check(App.QuitRequested, "declining quits");
    }

    protected override async Task Play()
    {
        ExpectError("<html>");
        PublishAll();
        // An HTML page in place of the list stands for an answer that arrives but cannot be read.
        Server.HttpFaults.Replace(UpdateService.UpdateListPath, context => context.AnswerText("<html>"));

        StartGame();
        await UntilAsked("Could not get the list of updates");
        Server.HttpFaults.Restore(UpdateService.UpdateListPath);
        // Both changes come before the tap, because the tap starts the retry that has to meet
        // them: a good list, then a table that fails.
        Server.HttpFaults.Replace(TableAddress, context => context.AnswerStatus(503));
        await Tap(Dialog.ok);
        await UntilAsked("It will download 2MB");
        Shot("question");
        await Tap(Dialog.ok);
        // Three of the seven equal fillers make about 0.43 and six about 0.86, so the range leaves
        // room to catch the bar on its way.
        await Until(() => Dialog.process.Value is > 0.4f and < 0.9f, "the bar is about half full");
        Shot("downloading");

        // The table is the last file, and its failure holds the bar still.
        await UntilAsked("The download failed");
        CheckEqual("99%", Dialog.processTextRight.Text, "the progress");
        Check(Dialog.process.Value is > 0.99f and < 1, "the bar is nearly full");
        Server.HttpFaults.Restore(TableAddress);
        await Tap(Dialog.ok);

        await UntilLoginOffered();
        CheckEqual(UpdatedValue, TableValue, "the value in force");
    }

    private async Task NextStart()
    {
        PublishAll();
        var requests = new ConcurrentQueue<string>();
        Server.HttpFaults.Requested += requests.Enqueue;

        StartGame();
        await UntilLoginOffered();
        Check(!requests.Any(path => path.EndsWith(ResourceNames.Suffix)), "no file is fetched again");
        CheckEqual(UpdatedValue, TableValue, "the value in force");
    }

    private async Task ForcedUpdate()
    {
        // With version 10 installed, the newest would be 12 and the oldest playable 11, so the
        // installed one is refused.
        StartServer().Updates.Releases =
        [
            new(Platform.AdChannel, Installed + 2, StorePage, OldestPlayable: Installed + 1),
        ];

        StartGame();
        await UntilAsked("This version of the game is out of date");
        Shot("forced");
        await Tap(Dialog.ok);
        CheckEqual(StorePage, OpenedPages.Single().ToString(), "the opened page");

        // Leaves the game time to go on by itself after the store page opened; the dialog must
        // still be there to be declined.
        await Seconds(2);
        await Tap(Dialog.cancel);
        Check(App.QuitRequested && !GameWorld.Instance, "the player can only update or quit");
    }

    private async Task OptionalUpdate()
    {
        ExpectError("code patch");
        var deadline = Clock.Now.AddDays(1).ToString(FirstStartUtil.Culture);
        // No oldest playable version is given and the deadline is a day ahead, so declining still
        // leads to the login.
        StartServer().Updates.Releases = [new(Platform.AdChannel, Installed + 1, StorePage, Deadline: deadline)];
        Server.Updates.CodePatch = "not signed by anyone"u8.ToArray();

        StartGame();
        await UntilAsked("A new version is out");
        Shot("optional");
        CheckEqual(1, CountReports(REPORT_MSG.RUN_PATCH_EXCEPTION), "the number of refused patches");
        await Tap(Dialog.cancel);

        await UntilLoginOffered();
        CheckEqual(Server.Game.ProtocolVersion, TableValue, "the value once the update is withdrawn");
    }

    private byte[] PublishTable()
    {
        var table = FileUtility.CopyFrom(System.Text.Encoding.ASCII.GetBytes($"id\tvalue\r\n1\t{UpdatedValue}\r\n"), 4);
        StartServer().Updates.Publish(TableFile, table, Installed + 1);
        return table;
    }

    private void PublishAll()
    {
        // This goes first because it starts the server to which the loop publishes.
        PublishTable();
        for (var i = 0; i < FillerFiles; i++)
            Server.Updates.Publish(ResourceNames.FileName($"filler/{i}.bytes"), new byte[FillerSize], Installed + 1);
    }
}
