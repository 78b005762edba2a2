using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Windfall.LocalServer;

/// <summary>The HTTP listener on loopback, with no more of the web framework than its server.</summary>
internal sealed class HttpListenerHost : IDisposable
{
    private readonly WebApplication _app;
    private readonly ServerLog _log;
    private readonly Action<Uri>? _listening;
    private readonly TaskCompletionSource _open = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Uri? _address;
    private bool _disposed;

    public HttpListenerHost(ServerOptions options)
    {
        _log = options.Log;
        _listening = options.Listening;

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, options.Port));
        builder.Services.AddSingleton<IHostLifetime, OwnedLifetime>();

        _app = builder.Build();
        _app.Run(Guard);
    }

    public HttpRoutes Routes { get; } = new();

    public Uri Address => _address ?? throw new InvalidOperationException("The server has not been started.");

    public HttpFaults Faults { get; } = new();

    public void Start()
    {
        RunToEnd(() => _app.StartAsync());
        _address = new Uri(_app.Urls.Single());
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
            await _app.StopAsync(new CancellationToken(canceled: true));
            await _app.DisposeAsync();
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

    /// <summary>Leaves Ctrl+C and process exit to the program that owns the server.</summary>
    private sealed class OwnedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
