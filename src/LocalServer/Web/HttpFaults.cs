using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http;

namespace Windfall.LocalServer;

/// <summary>Lets a scenario watch the HTTP requests and make single paths answer badly.</summary>
public sealed class HttpFaults
{
    private readonly ConcurrentDictionary<string, RequestDelegate> _answers = new();

    /// <summary>The path of each request as it arrives, on the server's threads.</summary>
    public event Action<string>? Requested;

    /// <summary>Answers a path in the server's place until it is restored.</summary>
    public void Replace(string path, RequestDelegate answer) => _answers[path] = answer;

    public void Restore(string path) => _answers.TryRemove(path, out _);

    internal RequestDelegate? Intercept(HttpContext context)
    {
        string path = context.Request.Path.Value ?? "";
        Requested?.Invoke(path);
        return _answers.GetValueOrDefault(path);
    }
}
