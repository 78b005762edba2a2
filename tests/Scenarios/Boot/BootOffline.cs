namespace Windfall.Scenarios;

/// <summary>With the server down the player is asked once, and then reaches the launcher anyway.</summary>
[Scenario("boot-offline")]
public sealed class BootOffline : BootScenario
{
    protected override async Task Play()
    {
        var deadAddress = StartServer().Address;
        StopServer();

        StartGame(deadAddress);
        await UntilAsked("The network connection failed");
        Shot("retry");
        await Tap(Dialog.ok);

        // A second question would hold the boot up for good, since nobody answers it.
        await UntilBooted();
        Check(WasLogged("get httpconfig failed"), "the second failure is logged");
        Check(HttpConfig.UrlConf.Count == 0, "there is no URL table");
        Check(!App.QuitRequested && IsOpen<UILoginView>(), "the game goes on to the login screen");

        await UntilOpen<UIDialog>(withinSeconds: 60);
        Check(!IsShown<UILoginView>("ReleaseLoginPanel"), "there is no server to log in to");
        Check(CanTap(Widget<UIDialog>("SureBtn")), "the player can ask for the server list again");
        Shot("no-servers");
    }
}
