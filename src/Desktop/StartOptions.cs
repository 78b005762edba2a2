namespace Windfall.Desktop;

/// <summary>The options of a usual start, read without the command-line library.</summary>
internal sealed record StartOptions(string Data, Uri? Server, bool Debug)
{
    /// <summary>
    /// Reads <c>--data DIR</c>, <c>--server URL</c> and <c>--debug</c>, each at most once. Anything else (help, another
    /// spelling, a value that looks like an option or a response file, a bad address) is left to the library, which
    /// explains it.
    /// </summary>
    public static bool TryRead(string[] args, Func<string> defaultData, out StartOptions options)
    {
        options = null!;
        string? data = null;
        Uri? server = null;
        var debug = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--debug" when !debug:
                    debug = true;
                    break;
                case "--data" when data is null && ValueAt(args, i + 1) is { } folder:
                    data = folder;
                    i++;
                    break;
                case "--server" when server is null && ServerAddress(ValueAt(args, i + 1)) is { } address:
                    server = address;
                    i++;
                    break;
                default:
                    return false;
            }
        }
        options = new(data ?? defaultData(), server, debug);
        return true;
    }

    /// <summary>An address that <c>--server</c> takes: absolute, over http or https.</summary>
    public static Uri? ServerAddress(string? given) =>
        Uri.TryCreate(given, UriKind.Absolute, out var address) && address.Scheme is "http" or "https" ? address : null;

    private static string? ValueAt(string[] args, int index) =>
        index < args.Length && args[index] is { Length: > 0 } value && value[0] is not ('-' or '@' or '[')
            ? value
            : null;
}
