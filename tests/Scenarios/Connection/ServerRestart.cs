using System.Net;
using System.Net.Sockets;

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

    // The main port and the two further lines of the line table.
    private const int SocketPorts = 3;

    protected override async Task Play()
    {
        var port = FreePort();
        StartServer(port);
        await LogIn(Name);
        var socketPort = Server.Game.EndPoint.Port;

        StopServer();
        await UntilOpen<UIReconnectDialog>();
        CheckEqual(G.R("服务器连接断开"), TextOf<UIReconnectDialog>("DialogText"), "the player hears of the lost link");
        CheckAllTranslated();
        Shot("link-lost");

        // A reconnect at home leaves the match queue, and one never entered since the login is logged as an error.
        ExpectError("RpcLeaveMatchQueue Error, _exitMatchData is null");
        StartServer(port);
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

    /// <summary>A free HTTP port whose next three, which the server takes for its sockets, are free too.</summary>
    private static int FreePort()
    {
        for (var attempt = 1; ; attempt++)
        {
            using var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            if (port + SocketPorts <= IPEndPoint.MaxPort && NextAreFree(port) || attempt == 20)
                return port;
        }
    }

    private static bool NextAreFree(int port)
    {
        var taken = new List<IDisposable>();
        try
        {
            for (var next = port + 1; next <= port + SocketPorts; next++)
            {
                var listener = new TcpListener(IPAddress.Loopback, next);
                taken.Add(listener.Server);
                listener.Start();
            }
            taken.Add(new UdpClient(new IPEndPoint(IPAddress.Loopback, port + 1)));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
        finally
        {
            taken.ForEach(socket => socket.Dispose());
        }
    }
}
