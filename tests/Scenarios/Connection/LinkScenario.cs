using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>The base of scenarios that look at the connection alone, and so arrange the login instead of playing it.</summary>
internal abstract class LinkScenario : Scenario
{
    protected async Task<Session> StartLoggedIn()
    {
        StartGame();
        await UntilBooted();
        await Until(() => ServerListLib.GetDefaultServerDeploy() != null, "the server list has come");

        var game = Server.Game;
        var session = game.Run(() => game.Sessions.Open(game.Accounts.FindOrCreate("player")));
        (Net._pid, Net._playerSecretKey) = (session.Account.Name, session.Key);
        (Net.udphost, Net.udpport) = ($"{game.EndPoint.Address}", game.EndPoint.Port);
        Net.Init(Net.udphost, Net.udpport, () => LoginLib.IsLogin = true);
        await Until(() => LoginLib.IsLogin, "the client is connected");
        return session;
    }
}
