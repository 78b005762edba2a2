/*
 * Pauses and resumes the application object to check what is stored, then starts a relogin to
 * check which timers survive it and that one new object takes the old one's place.
 */
namespace Windfall.Scenarios;

/// <summary>The application object through a pause and a relogin.</summary>
[Scenario("launcher-reload")]
public sealed class LauncherReload : Scenario
{
    protected override async Task Play()
    {
        StartGame();
        await UntilBooted();

        App.SetPaused(true);
        Check(GameWorld.PauseStatus && !LocalStorage.Read<bool>("lose_focus"), "ending in the background is no crash");
        CheckEqual(TimeManager.ServerTimeStamp, LocalStorage.Read<long>("logout_ts"), "the time of leaving");
        App.SetPaused(false);
        Check(LocalStorage.Read<bool>("lose_focus"), "the game is in the foreground again");

        var (first, fired) = (GameWorld.Instance, "");
        // Both timers are due after one second but are overtaken by the relogin: only the second
        // kind lives through it, and a surviving first would add "dropped" to the text checked
        // below.
        TimerUtility.CreateTimerTask(1, () => fired += "dropped ");
        TimerUtility.CreateTimerTask2(1, () => fired += "routine ");
        GameWorld.BeginRelogin();
        // The first boot logged this message once, so the second marks the end of the relogin's
        // start.
        await Until(() => Times("game world init finished!") == 2, "the game has started again");
        TimerUtility.CreateTimerTask(2, () => fired += "timer");
        await Seconds(3);

        CheckEqual("routine timer", fired, "what has fired");
        Check(!first && GameWorld.Instance, "a new application object has replaced the old one");
        CheckEqual(1, Scenes.FindAll<GameWorld>().Count, "the number of application objects");
        Check(!ZoneLog.NonNormalExit, "a relogin is no crash");
    }

    private int Times(string message) => Logged.Count(entry => entry.Message == message);
}
