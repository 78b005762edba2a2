/*
 * Checks two detours on the way to the main city: a list with a dead proxy, and a login answer
 * that offers an update. Each answer is replaced before the game asks for it, the proxy list
 * before StartGame and the login before the guest tap.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>A login goes through the proxy that answers, and goes on when an optional update is put off.</summary>
[Scenario("login-detours")]
public sealed class LoginDetours : Scenario
{
    private const string UpdateTip = "A new version is out";

    protected override async Task Play()
    {
        var game = StartServer().Game;
        var (host, port) = ($"{game.EndPoint.Address}", game.EndPoint.Port);
        var proxies = $$"""
            [{"id": 1, "type": 3, "host": "{{host}}", "port": 1}, {"id": 2, "type": 3, "host": "{{host}}", "port": {{port}}}]
            """;
        Server.HttpFaults.Replace("/getproxy", context => context.AnswerText(proxies));
        StartGame();
        await UntilLoginOffered();
        CheckEqual(2, ServerListLib.proxy?.id, "the chosen proxy");
        // Nothing answers on port 1, so that delay is int.MaxValue and proxy 2, on the game's real
        // port, wins.
        CheckEqual(int.MaxValue, ServerListLib.proxyList![0].ping, "the delay of the dead proxy");

        var account = ArrangePlayer("Tester", Platform.DeviceId);
        // The name in serverhost cannot resolve, so reaching the main city proves that the game
        // connected another way.
        var answer = new
        {
            ret = 1,
            serverhost = "unreachable.invalid",
            serverport = port,
            serverudphost = host,
            serverudpport = port,
            key = game.Run(() => game.Sessions.Open(account)).Key,
            update_tips = UpdateTip,
        };
        Server.HttpFaults.Replace("/login", context => context.AnswerJson(answer));
        await TapGuestLogin();
        await Seconds(2);
        CheckEqual(UpdateTip, TextOf<UIDialog>("DialogText"), "the question");
        await Tap<UIDialog>("CancelBtn");
        await UntilInMainCity();
    }
}
