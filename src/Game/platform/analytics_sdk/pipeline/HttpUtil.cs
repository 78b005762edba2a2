namespace Windfall.Game.pelmasdk;

public static class HttpUtil
{
    public const string ContentType = "application/json;charset=utf-8";

    private const int OkStatus = 200;

    /// <summary>
    /// Posts and waits for the answer, on the calling thread, which must not be the main one. The time-out runs by the
    /// game's clock; the address's host may stand for another server, as the program set at start.
    /// </summary>
    public static void Post(string url, byte[] data, int timeout)
    {
        var request = WebRequest.Post(url, data, ContentType);
        using var answered = new CancellationTokenSource();
        var patience = Task.Delay(TimeSpan.FromMilliseconds(timeout), Clock.Source, answered.Token);
        var first = Task.WhenAny(request.Completion, patience).GetAwaiter().GetResult();
        answered.Cancel();
        if (first != request.Completion)
        {
            request.Abandon();
            throw new TimeoutException("The data service did not answer in time.");
        }
        if (request.Status != OkStatus)
            throw new IOException(request.Status == 0 ? request.Error : "HttpStatusCode not OK.");
    }
}
