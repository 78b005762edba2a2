using System.Net;

namespace Windfall.LocalServer.Tests;

public sealed class HttpSideTests : GameServerTest
{
    [Theory]
    [InlineData("cdn/androidres/1.0/map.assetbundle", HttpStatusCode.OK)]
    [InlineData("CDN/AndroidRes/1.0/map.assetbundle", HttpStatusCode.OK)]
    [InlineData("cdn/androidres/map.assetbundle", HttpStatusCode.NotFound)]
    [InlineData("cdn/androidres/1.0/map.assetbundle/more", HttpStatusCode.NotFound)]
    [InlineData("update/list.json", HttpStatusCode.OK)]
    [InlineData("URLS", HttpStatusCode.OK)]
    [InlineData("urls/more", HttpStatusCode.NotFound)]
    [InlineData("urls/", HttpStatusCode.OK)]
    [InlineData("cdn/androidres/1.0/map.assetbundle/", HttpStatusCode.OK)]
    [InlineData("urls//", HttpStatusCode.NotFound)]
    [InlineData("cdn/androidres/1.0/..%2Fsecret", HttpStatusCode.NotFound)]
    [InlineData("cdn/androidres/1.0/..%5Csecret", HttpStatusCode.NotFound)]
    [InlineData("cdn/androidres/%2E%2E/secret", HttpStatusCode.NotFound)]
    [InlineData("update/unpublished", HttpStatusCode.NotFound)]
    [InlineData("report?msgtype=many", HttpStatusCode.BadRequest)]
    public async Task Serves_only_what_it_offers(string path, HttpStatusCode expected)
    {
        var content = new PackedContent(Options.ContentFolder);
        Directory.CreateDirectory(content.ArchiveFolder);
        File.WriteAllText(Path.Combine(content.ArchiveFolder, "map.assetbundle"), "map");
        File.WriteAllText(Path.Combine(content.Folder, "secret"), "secret");
        using var client = new HttpClient(new SocketsHttpHandler { UseProxy = false });

        Assert.Equal(expected, (await client.GetAsync(Host.Address + path)).StatusCode);
    }

    [Fact]
    public async Task A_report_cut_short_by_a_crash_is_passed_over_and_the_next_one_is_kept()
    {
        using var client = new HttpClient(new SocketsHttpHandler { UseProxy = false });
        await client.GetAsync(Host.Address + "report?msgtype=1&msg=first");
        File.AppendAllText(Path.Combine(Options.DataFolder, "reports.jsonl"), "{\"Received\":\"2026-");
        await client.GetAsync(Host.Address + "report?msgtype=2&msg=second");

        Assert.Equal(["first", "second"], Host.Reports.ReadAll().Select(report => report.Message));
    }

    [Fact]
    public async Task Reports_are_bounded_one_by_one_and_in_all()
    {
        using var client = new HttpClient(new SocketsHttpHandler { UseProxy = false });
        var file = Path.Combine(Options.DataFolder, "reports.jsonl");
        async Task<HttpStatusCode> Report(string message) =>
            (await client.GetAsync(Host.Address + "report?msgtype=1&msg=" + Uri.EscapeDataString(message))).StatusCode;

        // A control character takes three bytes of the address and six of the stored line.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await Report(new string('\u0001', 2000)));
        Assert.Equal(HttpStatusCode.OK, await Report("kept"));

        // Leaves room for one short report, not for a long one: a line as long as the one stored, and a little more.
        var line = (int)new FileInfo(file).Length;
        var room = (int)(ReportCollector.MaxFileBytes - new FileInfo(file).Length);
        File.AppendAllText(file, new string(' ', room - line - 20 - 1) + "\n");
        Assert.Equal(HttpStatusCode.InsufficientStorage, await Report(new string('y', 300)));
        Assert.Equal(HttpStatusCode.OK, await Report("short"));
        Assert.Equal(HttpStatusCode.InsufficientStorage, await Report("no room left"));
        Assert.True(new FileInfo(file).Length <= ReportCollector.MaxFileBytes);
        Assert.Equal(["kept", "short"], Host.Reports.ReadAll().Select(report => report.Message));
    }

    [Fact]
    public void A_taken_port_is_reported_and_leaves_nothing_running()
    {
        var second = Options with { DataFolder = Path.Combine(Options.DataFolder, "second") };

        Assert.Throws<IOException>(() => ServerHost.Start(second with { Port = Host.Address.Port }));
        ServerHost.Start(second).Dispose();
    }

    [Fact]
    public void A_server_that_keeps_its_port_starts_again_on_it_and_on_another_when_it_is_taken()
    {
        var keeping = Options with { DataFolder = Path.Combine(Options.DataFolder, "keeping"), KeepsPort = true };
        int first;
        using (var host = ServerHost.Start(keeping))
            first = host.Address.Port;

        // Drawn where the system hands out no port, so that no other program is given it while the server is down; a
        // system whose range leaves no room has none to draw.
        if (KeptPorts.HasRoom)
            Assert.True(KeptPorts.LiesOutsideSystemRange(first), $"{first} lies in the system's range");
        else
            Assert.Equal(0, KeptPorts.Draw());

        using (var again = ServerHost.Start(keeping))
        {
            Assert.Equal(first, again.Address.Port);

            // The socket side follows the web port, so that a battle address stored by a client holds after a restart.
            Assert.Equal(first + 1, again.Game.EndPoint.Port);

            var other = keeping with { DataFolder = Path.Combine(Options.DataFolder, "other") };
            File.WriteAllText(Path.Combine(Directory.CreateDirectory(other.DataFolder).FullName, "port"), $"{first}");
            using var moved = ServerHost.Start(other);
            Assert.NotEqual(first, moved.Address.Port);
            Assert.True(!KeptPorts.HasRoom || KeptPorts.LiesOutsideSystemRange(moved.Address.Port));
        }
    }

    [Fact]
    public void Content_that_fails_to_pack_stops_the_start_and_frees_its_port()
    {
        var port = FreePort();
        var failed = Options with
        {
            DataFolder = Path.Combine(Options.DataFolder, "failed"),
            Port = port,
            ContentPacked = Task.FromCanceled(new CancellationToken(canceled: true)),
        };

        Assert.ThrowsAny<OperationCanceledException>(() => ServerHost.Start(failed));
        ServerHost.Start(Options with { DataFolder = Path.Combine(Options.DataFolder, "next"), Port = port }).Dispose();
    }

    [Fact]
    public async Task A_request_for_a_late_route_waits_for_it_and_one_for_an_early_route_does_not()
    {
        var port = FreePort();
        using var client = new HttpClient(new SocketsHttpHandler { UseProxy = false });
        Task<HttpResponseMessage>? early = null;

        // The table is read without a lock, and a request answered now would miss the later route.
        using var http = new HttpListenerHost(
            Options with
            {
                Port = port,
                Listening = address => early = client.GetAsync(address + "late"),
            }
        );
        http.Routes.MapGet("/first", (Microsoft.AspNetCore.Http.HttpContext _) => Task.CompletedTask);
        http.Start();
        Assert.NotNull(early);
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(http.Address + "first")).StatusCode);
        await Task.Delay(200);
        Assert.False(early.IsCompleted);
        http.LateRoutes.MapGet("/late", (Microsoft.AspNetCore.Http.HttpContext _) => Task.CompletedTask);
        // A path in both tables would be answered by the early one alone, whichever side meant to serve it.
        Assert.Throws<ArgumentException>(() =>
            http.LateRoutes.MapGet("/FIRST", (Microsoft.AspNetCore.Http.HttpContext _) => Task.CompletedTask)
        );
        Assert.Throws<ArgumentException>(() =>
            http.Routes.MapGet("/late", (Microsoft.AspNetCore.Http.HttpContext _) => Task.CompletedTask)
        );
        http.Open();

        Assert.Equal(HttpStatusCode.OK, (await early).StatusCode);
    }

    private static int FreePort()
    {
        using var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
