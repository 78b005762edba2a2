using System.ComponentModel;

namespace Windfall.Game;

/// <summary>How far a download of <see cref="HttpHelper"/> has come. The total is 0 while it is unknown.</summary>
public sealed record FileDownloadProgress(object UserState, long BytesReceived, long TotalBytes)
{
    public int Percentage => TotalBytes > 0 ? (int)(BytesReceived * 100 / TotalBytes) : 0;
}

/// <summary>Downloads an address straight into a file. The address serves as the download's user token.</summary>
public sealed class HttpHelper
{
    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(50);

    /// <summary>Downloads in the background; both handlers are called there too.</summary>
    public void AsyncDownLoad(
        string url,
        string filepath,
        EventHandler<FileDownloadProgress>? progressEvent = null,
        AsyncCompletedEventHandler? compleateEvent = null
    )
    {
        Task.Run(() => Transfer(url, filepath, progressEvent))
            .ContinueWith(
                transfer => compleateEvent?.Invoke(this, new(transfer.Exception?.InnerException, false, url)),
                TaskScheduler.Default
            );
    }

    /// <exception cref="IOException">The download failed, or the file could not be written.</exception>
    public void DownLoad(string url, string filepath) => Transfer(url, filepath, null);

    public void DownloadProgressCallback(object? sender, FileDownloadProgress e) =>
        Dbg.Log($"{e.UserState}    downloaded {e.BytesReceived} of {e.TotalBytes} bytes. {e.Percentage} % complete...");

    public void DownloadCompletedCallback(object? sender, AsyncCompletedEventArgs e) =>
        Dbg.Log($"{e.UserState}    downloaded complete...");

    private void Transfer(string url, string filepath, EventHandler<FileDownloadProgress>? progressEvent)
    {
        var request = WebRequest.Get(url);
        bool ended;
        do
        {
            ended = request.Completion.Wait(PollInterval);
            progressEvent?.Invoke(this, new(url, request.BytesReceived, request.ExpectedBytes));
        } while (!ended);

        if (!request.Succeeded)
            throw new IOException($"{url}: {request.Error}");
        File.WriteAllBytes(filepath, request.Body);
    }
}
