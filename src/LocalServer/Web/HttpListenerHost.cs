using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Windfall.LocalServer;

/// <summary>The HTTP listener on loopback, with no more of the web framework than routing.</summary>
internal sealed class HttpListenerHost : IDisposable
{
    private readonly WebApplication _app;
    private readonly ServerLog _log;
    private Uri? _address;
    private bool _disposed;

    public HttpListenerHost(ServerOptions options)
    {
        _log = options.Log;

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, options.Port));
        builder.Services.AddRoutingCore();
        builder.Services.AddSingleton<IHostLifetime, OwnedLifetime>();

        _app = builder.Build();
        _app.Use(Guard);
    }

    public IEndpointRouteBuilder Routes => _app;

    public Uri Address => _address ?? throw new InvalidOperationException("The server has not been started.");

    public HttpFaults Faults { get; } = new();

    public void Start()
    {
        RunToEnd(() => _app.StartAsync());
        _address = new Uri(_app.Urls.Single());
    }

    public void Dispose()
    {
        if (_disposed)
            return;

        _disposed = true;
        RunToEnd(async () =>
        {
            // Already cancelled: requests in flight are cut rather than awaited.
            await _app.StopAsync(new CancellationToken(canceled: true));
            await _app.DisposeAsync();
        });
    }

    // On the pool, because the game's main thread only runs continuations between its frames.
    private static void RunToEnd(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();

    private async Task Guard(HttpContext context, RequestDelegate next)
    {
        try
        {
            if (Faults.Intercept(context) is { } answer)
            {
                await answer(context);
                return;
            }

            await next(context);
            if (context.Response.StatusCode == StatusCodes.Status404NotFound)
                _log.Warning($"Nothing is served at {context.Request.Path}");
        }
        catch (Exception failure) when (!context.RequestAborted.IsCancellationRequested)
        {
            _log.Error($"{context.Request.Path} failed: {failure}");
            throw;
        }
    }

    /// <summary>Leaves Ctrl+C and process exit to the program that owns the server.</summary>
    private sealed class OwnedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
