using System.Globalization;
using System.Net.Sockets;
using Microsoft.AspNetCore.Connections;

namespace Windfall.LocalServer;

/// <summary>The whole local server: starts its services on loopback and stops them when disposed.</summary>
public sealed class ServerHost : IDisposable
{
    // A drawn block that another program takes a port of before the start binds it is drawn again.
    private const int DrawnStarts = 3;

    private readonly HttpListenerHost _http;
    private readonly Task _listening = Task.CompletedTask;

    private ServerHost(ServerOptions options)
    {
        Options = options;
        Directory.CreateDirectory(options.DataFolder);
        var content = new PackedContent(options.ContentFolder);

        // The web server, the tables and the accounts each take some hundredths of a second to make, so they are made
        // side by side.
        var tables = Task.Run(() =>
        {
            options.ContentPacked.GetAwaiter().GetResult();
            return new ServerTables(content.ReadText);
        });

        // Finding the features and the battle commands loads and reads every type of the server, some hundredths of a
        // second that the game side would otherwise begin with. The commands are not read from here: touching them
        // fills the catalog's field on the pool, for the rooms to find made.
        var catalog = Task.Run(() => (Features: GameServer.FeatureTypes(), Commands: ModuleCatalog.CommandNames));
        var accounts = Task.Run(() => new AccountStore(options.DataFolder));
        try
        {
            Services = new ServiceDirectory(content);
            Updates = new UpdateService(content);
            Reports = new ReportCollector(options);
            Analytics = new AnalyticsSink(options);

            // Writing JSON for the first time takes longer than the rest of a client's first request.
            Task.Run(() =>
            {
                ServiceDirectory.PrepareAnswers(Updates);
                Updates.PrepareAnswers();
            });

            _http = new HttpListenerHost(options);
            Services.Map(_http.Routes, Updates);
            Updates.Map(_http.Routes);
            Reports.Map(_http.Routes);
            Analytics.Map(_http.Routes);

            // The listener starts while the game side builds and registers: the routes above are served from then on,
            // the game side's own (the proxy list, the logins) once it is done, which the boot's first requests need not
            // wait for.
            _listening = Task.Run(_http.Start);
            Game = new GameServer(
                options,
                content,
                Services,
                _http.LateRoutes,
                tables.GetAwaiter().GetResult(),
                accounts.GetAwaiter().GetResult(),
                catalog.GetAwaiter().GetResult().Features
            );
        }
        catch
        {
            accounts.ContinueWith(made => made.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
            Task.WhenAny(_listening).Wait();
            _http?.Dispose();
            throw;
        }
    }

    public ServerOptions Options { get; }

    /// <summary>The HTTP base address, which is all that a client has to be told.</summary>
    public Uri Address => _http.Address;

    /// <summary>The socket side: accounts, logins, lobby and battles.</summary>
    public GameServer Game { get; }

    public ServiceDirectory Services { get; }

    public UpdateService Updates { get; }

    public ReportCollector Reports { get; }

    public AnalyticsSink Analytics { get; }

    /// <summary>For scenarios: which HTTP requests have come, and answers in the server's place.</summary>
    public HttpFaults HttpFaults => _http.Faults;

    /// <summary>Returns once the server accepts connections.</summary>
    /// <exception cref="IOException">The port or the data folder is taken.</exception>
    public static ServerHost Start(ServerOptions options)
    {
        if (!options.KeepsPort || options.Port != 0)
            return StartGiven(options);

        // A first start draws its ports here, so that the socket and line ports follow it as they do on the starts after.
        var portFile = Path.Combine(options.DataFolder, KeptPorts.PortFileName);
        var kept = KeptPorts.ReadPort(portFile);
        ServerHost? host = null;
        if (kept is { } last)
        {
            host = TryStartWhole(options with { Port = last }, out var taken);
            if (host is null)
                options.Log.Warning(
                    $"The ports of the last start from {last} are not all free (missed {taken}): a battle address that a client stored reaches nothing"
                );
        }

        for (var attempt = 0; host is null && attempt < DrawnStarts; attempt++)
        {
            if (KeptPorts.Draw() is not (var port and > 0))
                break;

            // The last drawn start is kept even with a port taken since the draw: the next start draws a whole block again.
            host =
                attempt == DrawnStarts - 1
                    ? TryStartAt(options with { Port = port })
                    : TryStartWhole(options with { Port = port }, out _);
        }

        if (host is null)
        {
            options.Log.Warning(
                "No free block of ports was found outside the system's range: a restart may find the ports of this one taken"
            );
            host = StartAt(options);
        }

        var first = host.Address.Port;
        KeptPorts.WriteWhole(portFile, first.ToString(CultureInfo.InvariantCulture));
        KeptPorts.Claim(options.DataFolder, first, kept);
        return host;
    }

    // A given port takes its socket and line ports where they are free, and says which were not.
    private static ServerHost StartGiven(ServerOptions options)
    {
        var host = StartAt(options);
        if (options.Port != 0 && TakenPorts(host, options.Port) is { } taken)
            options.Log.Warning(
                $"The ports after {options.Port} are not all free (missed {taken}): a client's reconnect across a restart misses them"
            );
        return host;
    }

    // Null when the web port, or a socket or line port after it, was taken: the whole block is wanted.
    private static ServerHost? TryStartWhole(ServerOptions options, out string? taken)
    {
        var host = TryStartAt(options);
        taken = host is null ? $"{options.Port}" : TakenPorts(host, options.Port);
        if (taken is null)
            return host;

        host?.Dispose();
        return null;
    }

    // The socket and line ports that did not follow the web port, or null when all did.
    private static string? TakenPorts(ServerHost host, int port)
    {
        var lines = host.Game.Gateway.Lines;
        var taken = Enumerable.Range(0, lines.Count).Where(line => lines[line].Port != port + 1 + line).ToArray();
        return taken.Length == 0 ? null : string.Join(", ", taken.Select(line => port + 1 + line));
    }

    private static ServerHost? TryStartAt(ServerOptions options)
    {
        try
        {
            return StartAt(options);
        }
        catch (IOException failure) when (IsPortTaken(failure))
        {
            // Taken by another program since it was drawn or kept. A data folder in use by another server is no such
            // case, and stops the start.
            return null;
        }
    }

    private static bool IsPortTaken(Exception failure) =>
        failure is AddressInUseException or SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse }
        || failure.InnerException is { } inner && IsPortTaken(inner);

    private static ServerHost StartAt(ServerOptions options)
    {
        var host = new ServerHost(options);
        try
        {
            host.Game.Start();
            host._listening.GetAwaiter().GetResult();
            host._http.Open();
        }
        catch
        {
            Task.WhenAny(host._listening).Wait();
            host.Dispose();
            throw;
        }

        options.Log.Info($"Listening at {host.Address}");
        return host;
    }

    public void Dispose()
    {
        _http.Dispose();
        Game.Dispose();
    }
}
