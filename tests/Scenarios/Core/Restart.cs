/*
 * Runs the game three times over the same stored data, each later run checking what the one before
 * it left. Play stores settings and ends without announcing that it quits, the second run reads
 * them back and does announce it, and the third finds an orderly exit. The order in Starts is
 * therefore fixed.
 */
namespace Windfall.Scenarios;

/// <summary>What one run leaves for the next: the settings, the device id, and whether it ended in order.</summary>
[Scenario("restart")]
public sealed class Restart : Scenario
{
    /// <summary>The answer to a call that costs more gems than the player has.</summary>
    private const int TooPoor = -5;

    protected internal override Func<Task>[] Starts => [Play, StartAfterBeingKilled, StartAfterQuitting];

    protected override async Task Play()
    {
        await BootUp();
        Check(!ZoneLog.NonNormalExit, "a first start follows no crash");

        XGameSetting.MusicVolume = 0.25f;
        // The Chinese texts that the next run expects depend on this choice.
        XGameSetting.CurrentLanguage = LanguageType.SimpleCN;
    }

    private async Task StartAfterBeingKilled()
    {
        await BootUp();
        Check(ZoneLog.NonNormalExit, "the run that was killed counts as a crash");
        CheckEqual(0.25f, Sound.GlobalMusicVolume, "the music's volume");
        CheckEqual(LanguageType.SimpleCN, XGameSetting.CurrentLanguage, "the language");
        CheckEqual("晨曦之岛", TableMgr.GetDeploy<SeasonDeploy>(1)?.seasonName, "a season's name from the tables");
        CheckEqual("任务刷新：{0}", G.R("REFRESH TIME:{0}"), "a text written in English");
        CheckEqual("钻石不足", Net.GetProtocolErrMsg("rpc_club_donate", TooPoor), "a refused call's tip");

        App.NotifyQuitting();
    }

    private async Task StartAfterQuitting()
    {
        await BootUp();
        Check(!ZoneLog.NonNormalExit, "closing the game is no crash");

        await Until(() => ServerListLib.isDownServer, "the server list has come");
        CheckEqual(Platform.DeviceId, Server.Reports.ReadAll().First().Device, "the device id of the first run");

        var analytics = File.ReadAllText(new FileAnalyticsClient().Output.FilePath);
        // Three runs give three starts, but only the second announces that it quits, hence a
        // single end.
        CheckEqual(
            (1, 3, 1),
            (Count("app_install"), Count("app_start"), Count("app_end")),
            "installs, starts and ends"
        );

        // Counts the text wherever it occurs in the file, so a name that turned up inside another
        // entry would count too.
        int Count(string name) => analytics.AsSpan().Count(name);
    }

    private Task BootUp()
    {
        StartGame();
        return UntilBooted();
    }
}
