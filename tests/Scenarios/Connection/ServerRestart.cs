using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The server stops while a player is at home and starts again on the same port: the lost-link dialog's Retry finds it
/// on the socket port that it had, hears that the login is gone, and leads straight to the login screen, where the same
/// guest logs in again.
/// </summary>
[Scenario("server-restart", Window = WindowUse.Also)]
internal sealed class ServerRestart : Scenario
{
    private const string Name = "Restarted";

    // As the window's server does: its ports are drawn where the system hands out none, and claimed while it is down,
    // so that no neighbour's server or connection takes them meanwhile.
    protected override ServerOptions WithOwnSettings(ServerOptions options) => options with { KeepsPort = true };

    protected override async Task Play()
    {
        StartServer();
        var port = Server.Address.Port;
        Check(
            !KeptPorts.HasRoom || KeptPorts.LiesOutsideSystemRange(port),
            "the ports are drawn outside the system's range"
        );
        await LogIn(Name);
        var socketPort = Server.Game.EndPoint.Port;

        StopServer();
        await UntilOpen<UIReconnectDialog>();
        CheckEqual(G.R("服务器连接断开"), TextOf<UIReconnectDialog>("DialogText"), "the player hears of the lost link");
        CheckAllTranslated();
        Shot("link-lost");

        // A reconnect at home leaves the match queue, and one never entered since the login is logged as an error.
        ExpectError("RpcLeaveMatchQueue Error, _exitMatchData is null");
        StartServer();
        CheckEqual(port, Server.Address.Port, "the server takes its web port again");
        CheckEqual(socketPort, Server.Game.EndPoint.Port, "the server takes its socket port again");
        await Seconds(1);
        await Tap<UIReconnectDialog>("SureBtn");
        await UntilOpen<UIDialogSingleButton>();
        CheckEqual(G.R("登录已失效，请重新登录。"), TextOf<UIDialogSingleButton>("DialogText"), "the login is gone");
        Check(!IsOpen<UIReconnectDialog>(), "no retry is offered again");
        CheckAllTranslated();
        Shot("login-gone");

        await Seconds(1);
        await Tap<UIDialogSingleButton>("SureBtn");
        await TapGuestLogin();
        await UntilInMainCity();
        CheckEqual(Name, PlayerLib.Data.Nick, "the same guest is back");
        await Seconds(1);
        Shot("home-again");
    }
}
