/*
 * Starts a server with three lines from the proxy table and checks that each listens on its own
 * port while all serve one game. A session opened once is used on two of the ports, and stopping
 * one line must leave the other working.
 */
using System.Net;
using System.Net.Sockets;

namespace Windfall.LocalServer.Tests;

public sealed class LineTests : GameServerTest
{
    [Fact]
    public async Task Each_line_is_a_port_of_its_own_into_the_same_game_until_it_is_stopped()
    {
        SetTable("system/proxy", "id|areaname|ping", "1|一|0", "2|二|0", "3|三|120");
        // The lines are opened when the server starts, so the table has to be in place before the
        // restart.
        Restart();
        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false });
        var lines = MessageJson.Read<ListedLine[]>(await http.GetStringAsync(Host.Address + "getproxy"))!;
        Assert.Equal([1, 2, 3], lines.Select(line => line.id));
        Assert.Equal(3, lines.Select(line => line.port).Distinct().Count());
        // The first line is the server's own end point, not an additional port.
        Assert.Equal(Server.EndPoint.Port, lines[0].port);

        var session = OpenSession("ann");
        // Uses the key of a session that was not opened for this port; its acceptance shows that
        // the lines share their sessions.
        using var second = new TestClient(new IPEndPoint(IPAddress.Loopback, lines[1].port))
        {
            Uid = session.Account.Name,
            Key = session.Key,
        };
        Assert.Equal(ResultCode.Success, second.Call("rpc_query_refuse_search").Code);
        Assert.Equal(lines[1].port, Server.Run(() => Server.Feature<Lines>().PortOf(session.Account.Pid)));

        Assert.True(Server.Run(() => Server.Feature<Lines>().Stop(2)));
        // A stopped line refuses the connection itself, so the constructor throws before any call
        // is made.
        Assert.Throws<SocketException>(() => new TestClient(new IPEndPoint(IPAddress.Loopback, lines[1].port)));
        using var first = new TestClient(Server.EndPoint) { Uid = session.Account.Name, Key = session.Key };
        Assert.Equal(ResultCode.Success, first.Call("rpc_query_refuse_search").Code);
    }

    private sealed record ListedLine(int id, int port);
}
