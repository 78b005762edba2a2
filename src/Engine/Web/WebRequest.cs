using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;

namespace Windfall.Engine;

/// <summary>
/// One request with its body in memory. It runs in the background from the moment it is made, and is polled.
/// An address is an http or https URL; <see cref="ReadFile"/> reads a shipped file the same way.
/// </summary>
public sealed class WebRequest
{
    private const int BlockSize = 64 * 1024;

    private static readonly HttpClient RemoteClient = NewClient(useProxy: true);

    // To a proxy, a loopback address would mean its own machine.
    private static readonly HttpClient LoopbackClient = NewClient(useProxy: false);

    private static readonly ConcurrentDictionary<string, Uri> Aliases = new(StringComparer.OrdinalIgnoreCase);

    private readonly CancellationTokenSource _abandon = new();
    private volatile Outcome? _outcome;
    private long _bytesReceived;
    private int _status;
    private long _expectedBytes;

    private WebRequest(string url, Func<WebRequest, Task<byte[]>> transfer)
    {
        Url = url;
        PendingWork.Begin();
        Completion = Task.Run(() => Run(transfer));
    }

    public string Url { get; }

    /// <summary>True once it has succeeded or failed. An abandoned request is never done.</summary>
    public bool IsDone => _outcome is { Abandoned: false };

    public bool Succeeded => _outcome is { Abandoned: false, Error: null };

    /// <summary>Why it failed: a transport error, or a status such as "HTTP 500 Internal Server Error".</summary>
    public string? Error => _outcome?.Error;

    /// <summary>Empty unless it has succeeded.</summary>
    public byte[] Body => _outcome?.Body ?? [];

    /// <summary>The body as UTF-8 text.</summary>
    public string Text => Encoding.UTF8.GetString(Body).TrimStart('\uFEFF');

    public long BytesReceived => Volatile.Read(ref _bytesReceived);

    /// <summary>The answer's HTTP status; 0 until the answer has come, or when none came.</summary>
    public int Status => Volatile.Read(ref _status);

    /// <summary>The announced length of the body; 0 while it is unknown.</summary>
    public long ExpectedBytes => Volatile.Read(ref _expectedBytes);

    /// <summary>From 0 to 1.</summary>
    public float Progress =>
        Succeeded ? 1
        : ExpectedBytes > 0 ? Math.Min(1, (float)BytesReceived / ExpectedBytes)
        : 0;

    /// <summary>Ends with the transfer, for callers off the main thread. It never faults.</summary>
    public Task Completion { get; }

    /// <summary>Sends every later request for <paramref name="host"/> to another server, as a hosts file would.</summary>
    public static void Alias(string host, Uri server) => Aliases[host] = server;

    public static WebRequest Get(string url) => new(url, request => request.Send(HttpMethod.Get, null));

    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var form = new FormUrlEncodedContent(fields);
        return new(url, request => request.Send(HttpMethod.Post, form));
    }

    /// <summary>Posts a body as it stands, under the given content type.</summary>
    public static WebRequest Post(string url, byte[] body, string contentType)
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        return new(url, request => request.Send(HttpMethod.Post, content));
    }

    /// <summary>Apart from <see cref="Get"/>, so that no address from a server can name a local file.</summary>
    public static WebRequest ReadFile(string path) => new(path, request => request.Read());

    /// <summary>Gives up a request that is not done; whatever it would still deliver is dropped.</summary>
    public void Abandon()
    {
        if (End(new Outcome([], null, Abandoned: true)))
            _abandon.Cancel();
    }

    private bool End(Outcome outcome) => Interlocked.CompareExchange(ref _outcome, outcome, null) is null;

    private async Task Run(Func<WebRequest, Task<byte[]>> transfer)
    {
        try
        {
            End(new Outcome(await transfer(this), null));
        }
        catch (Exception failure)
        {
            End(new Outcome([], failure.Message));
        }
        finally
        {
            PendingWork.End();
            MainThread.Wake();
        }
    }

    private async Task<byte[]> Send(HttpMethod method, HttpContent? content)
    {
        var address = Resolve(new Uri(Url));
        var client = address.IsLoopback ? LoopbackClient : RemoteClient;
        using var message = new HttpRequestMessage(method, address) { Content = content };
        using var answer = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, _abandon.Token);
        Volatile.Write(ref _status, (int)answer.StatusCode);
        if (!answer.IsSuccessStatusCode)
            throw new HttpRequestException($"HTTP {(int)answer.StatusCode} {answer.ReasonPhrase}");

        await using var body = await answer.Content.ReadAsStreamAsync(_abandon.Token);
        return await Receive(body, answer.Content.Headers.ContentLength ?? 0);
    }

    private async Task<byte[]> Read()
    {
        await using var file = File.OpenRead(Url);
        return await Receive(file, file.Length);
    }

    private async Task<byte[]> Receive(Stream body, long expectedBytes)
    {
        Volatile.Write(ref _expectedBytes, expectedBytes);

        // Grows with what arrives: the announced length is only a claim.
        using var received = new MemoryStream();
        var block = new byte[BlockSize];
        while (await body.ReadAsync(block, _abandon.Token) is > 0 and var count)
        {
            received.Write(block, 0, count);
            Volatile.Write(ref _bytesReceived, received.Length);
        }
        return received.ToArray();
    }

    // Without a time-out: callers keep their own, on the clock that suits them.
    private static HttpClient NewClient(bool useProxy) =>
        new(new SocketsHttpHandler { UseCookies = false, UseProxy = useProxy }) { Timeout = Timeout.InfiniteTimeSpan };

    private static Uri Resolve(Uri address) =>
        Aliases.TryGetValue(address.Host, out var server) ? new Uri(server, address.PathAndQuery) : address;

    private sealed record Outcome(byte[] Body, string? Error, bool Abandoned = false);
}
