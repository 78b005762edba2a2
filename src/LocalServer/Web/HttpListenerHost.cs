using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;

namespace Windfall.LocalServer;

/// <summary>
/// The HTTP listener on loopback: the web framework's server alone, without its host, whose building took a tenth of a
/// second or more of the server's start.
/// </summary>
internal sealed class HttpListenerHost : IDisposable
{
    private readonly KestrelServer _server;
    private readonly ServerLog _log;
    private readonly Action<Uri>? _listening;
    private readonly TaskCompletionSource _open = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Uri? _address;
    private bool _disposed;

    public HttpListenerHost(ServerOptions options)
    {
        _log = options.Log;
        _listening = options.Listening;

        var kestrel = new KestrelServerOptions();
        kestrel.Listen(IPAddress.Loopback, options.Port);
        var logs = NullLoggerFactory.Instance;
        var sockets = new SocketTransportFactory(Options.Create(new SocketTransportOptions()), logs);
        _server = new KestrelServer(Options.Create(kestrel), sockets, logs);
    }

    public HttpRoutes Routes { get; } = new();

    public Uri Address => _address ?? throw new InvalidOperationException("The server has not been started.");

    public HttpFaults Faults { get; } = new();

    public void Start()
    {
        RunToEnd(() => _server.StartAsync(new Application(Guard), CancellationToken.None));
        _address = new Uri(_server.Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single());
        _listening?.Invoke(_address);
    }

    /// <summary>
    /// Lets requests through once every route is mapped. The listener may start before the game side has mapped its
    /// own, and the table is read without a lock: an early request waits here.
    /// </summary>
    public void Open() => _open.TrySetResult();

    public void Dispose()
    {
        if (_disposed)
            return;

        _disposed = true;
        _open.TrySetCanceled();
        RunToEnd(async () =>
        {
            // Already cancelled: requests in flight are cut rather than awaited.
            await _server.StopAsync(new CancellationToken(canceled: true));
            _server.Dispose();
        });
    }

    // On the pool, because the game's main thread only runs continuations between its frames.
    private static void RunToEnd(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();

    // False when the server closes, or the client gives up, before every route is mapped.
    private async Task<bool> Opened(HttpContext context)
    {
        try
        {
            await _open.Task.WaitAsync(context.RequestAborted);
            return true;
        }
        catch (OperationCanceledException)
        {
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return false;
        }
    }

    private async Task Guard(HttpContext context)
    {
        try
        {
            if (!_open.Task.IsCompleted && !await Opened(context))
                return;
            if (Faults.Intercept(context) is { } answer)
            {
                await answer(context);
                return;
            }

            if (Routes.Find(context.Request) is { } handler)
                await handler(context);
            else
                context.Response.StatusCode = StatusCodes.Status404NotFound;
            if (context.Response.StatusCode == StatusCodes.Status404NotFound)
                _log.Warning($"Nothing is served at {context.Request.Path}");
        }
        catch (Exception failure) when (!context.RequestAborted.IsCancellationRequested)
        {
            _log.Error($"{context.Request.Path} failed: {failure}");
            throw;
        }
    }

    /// <summary>Hands each request to the guard, in a context made of the server's features alone.</summary>
    private sealed class Application(RequestDelegate handle) : IHttpApplication<HttpContext>
    {
        public HttpContext CreateContext(IFeatureCollection contextFeatures) => new DefaultHttpContext(contextFeatures);

        public Task ProcessRequestAsync(HttpContext context) => handle(context);

        public void DisposeContext(HttpContext context, Exception? exception) { }
    }
}
