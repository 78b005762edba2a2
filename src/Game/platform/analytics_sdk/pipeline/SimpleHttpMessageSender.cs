namespace Windfall.Game.pelmasdk;

/// <summary>Posts the body, failing on a transport error, a time-out or any status but 200.</summary>
public sealed class SimpleHttpMessageSender : IHttpMessageSender
{
    public const int DEFAULT_HTTP_TIMEOUT = 3;

    private const int MillisecondsPerSecond = 1000;

    private readonly int timeout;

    public SimpleHttpMessageSender()
        : this(DEFAULT_HTTP_TIMEOUT) { }

    public SimpleHttpMessageSender(int timeoutSeconds) => timeout = timeoutSeconds * MillisecondsPerSecond;

    public void Send(string url, byte[] msg) => HttpUtil.Post(url, msg, timeout);
}
