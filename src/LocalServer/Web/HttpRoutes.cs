using Microsoft.AspNetCore.Http;

namespace Windfall.LocalServer;

/// <summary>
/// The HTTP endpoints by method and path. A path segment in braces takes any one segment, which the handler reads from
/// the request's route values by the name in the braces; an exact path comes before a template. The web framework's
/// routing did the same, but its first match, on the boot's first request, took some hundredths of a second.
/// </summary>
internal sealed class HttpRoutes
{
    // Keyed by method and path, both without regard to case, as the web framework's routing matched them.
    private readonly Dictionary<string, RequestDelegate> _exact = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<Template> _templates = [];

    /// <summary>
    /// The table served beside this one; a path mapped in both would be answered by whichever is read first, so
    /// mapping it is an error, as a path mapped twice in one table is.
    /// </summary>
    public HttpRoutes? Beside { get; private set; }

    /// <summary>Makes two tables each other's <see cref="Beside"/>.</summary>
    public static (HttpRoutes, HttpRoutes) Pair()
    {
        var first = new HttpRoutes();
        var second = new HttpRoutes { Beside = first };
        first.Beside = second;
        return (first, second);
    }

    /// <summary>Only until the table is served: it is read without a lock.</summary>
    public void MapGet(string path, RequestDelegate handler) => Map(HttpMethods.Get, path, handler);

    /// <inheritdoc cref="MapGet"/>
    public void MapPost(string path, RequestDelegate handler) => Map(HttpMethods.Post, path, handler);

    internal RequestDelegate? Find(HttpRequest request)
    {
        string path = request.Path.Value ?? "";
        // One slash at the end is no segment, as the web framework's routing had it: "/urls/" is "/urls".
        if (path.Length > 1 && path[^1] == '/')
            path = path[..^1];
        if (_exact.GetValueOrDefault(Key(request.Method, path)) is { } handler)
            return handler;
        if (_templates.Count == 0)
            return null;

        var segments = path.Split('/');
        foreach (var template in _templates)
        {
            if (!template.Matches(request.Method, segments))
                continue;

            template.Fill(segments, request.RouteValues);
            return template.Handler;
        }
        return null;
    }

    private void Map(string method, string path, RequestDelegate handler)
    {
        if (Beside?.Has(method, path) == true)
            throw new ArgumentException($"{method} {path} is mapped in the other table too.", nameof(path));
        if (path.Contains('{'))
            _templates.Add(new Template(method, path.Split('/'), handler));
        else
            _exact.Add(Key(method, path), handler);
    }

    private bool Has(string method, string path) =>
        path.Contains('{')
            ? _templates.Exists(template =>
                HttpMethods.Equals(method, template.Method)
                && string.Join('/', template.Segments).Equals(path, StringComparison.OrdinalIgnoreCase)
            )
            : _exact.ContainsKey(Key(method, path));

    private static string Key(string method, string path) => $"{method} {path}";

    private static bool IsValue(string segment) => segment.StartsWith('{') && segment.EndsWith('}');

    private sealed record Template(string Method, string[] Segments, RequestDelegate Handler)
    {
        public bool Matches(string method, string[] segments)
        {
            if (!HttpMethods.Equals(method, Method) || segments.Length != Segments.Length)
                return false;

            for (int i = 0; i < segments.Length; i++)
            {
                bool fits = IsValue(Segments[i])
                    ? segments[i].Length > 0
                    : string.Equals(segments[i], Segments[i], StringComparison.OrdinalIgnoreCase);
                if (!fits)
                    return false;
            }
            return true;
        }

        public void Fill(string[] segments, IDictionary<string, object?> values)
        {
            for (int i = 0; i < segments.Length; i++)
            {
                if (IsValue(Segments[i]))
                    values[Segments[i][1..^1]] = segments[i];
            }
        }
    }
}
