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
        (Routes, LateRoutes) = HttpRoutes.Pair();
        _listening = options.Listening;

        var kestrel = new KestrelServerOptions();
        kestrel.Listen(IPAddress.Loopback, options.Port);
        var logs = NullLoggerFactory.Instance;
        var sockets = new SocketTransportFactory(Options.Create(new SocketTransportOptions()), logs);
        _server = new KestrelServer(Options.Create(kestrel), sockets, logs);
    }

    /// <summary>The routes mapped before <see cref="Start"/>, served from then on.</summary>
    public HttpRoutes Routes { get; }

    /// <summary>The routes that may be mapped while the listener runs, served once <see cref="Open"/> is called.</summary>
    public HttpRoutes LateRoutes { get; }

    public Uri Address => _address ?? throw new InvalidOperationException("The server has not been started.");

    public HttpFaults Faults { get; } = new();

    public void Start()
    {
        RunToEnd(() => _server.StartAsync(new Application(Guard), CancellationToken.None));
        _address = new Uri(_server.Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single());
        _listening?.Invoke(_address);
    }

    /// <summary>
    /// Lets the late routes' requests through once they are all mapped. The listener may start before the game side has
    /// mapped its own, and the tables are read without a lock: a request that is not for an early route waits here.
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
            // The boot's requests find their routes here at once; only the game side's own wait for it.
            var handler = Routes.Find(context.Request);
            if (handler is null && !_open.Task.IsCompleted && !await Opened(context))
                return;
            if (Faults.Intercept(context) is { } answer)
            {
                await answer(context);
                return;
            }

            handler ??= LateRoutes.Find(context.Request);
            if (handler is not null)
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
