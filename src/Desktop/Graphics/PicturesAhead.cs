using System.Collections.Concurrent;

namespace Windfall.Desktop;

/// <summary>
/// The pictures that content gives while the program starts, sent to the graphics device while the window waits for the
/// world to be built: each took the first frame a hundredth of a second.
/// </summary>
internal sealed class PicturesAhead : IDisposable
{
    private readonly ConcurrentQueue<Texture> _read = new();
    private readonly AutoResetEvent _arrived = new(false);

    /// <summary>Notes the pictures read from now on.</summary>
    public PicturesAhead() => Texture.ReadFromContent += Note;

    /// <summary>
    /// Sends the pictures read so far and those that come until the work has ended, on the thread that draws; those read
    /// later are sent at their first draw, as any other.
    /// </summary>
    public void SendUntil(Task work, GameWindow window)
    {
        window.PrepareInterface();
        WaitHandle[] woken = [_arrived, ((IAsyncResult)work).AsyncWaitHandle];
        while (!work.IsCompleted)
        {
            while (!work.IsCompleted && _read.TryDequeue(out var picture))
                window.SendAhead(picture);
            WaitHandle.WaitAny(woken);
        }
        Dispose();
    }

    public void Dispose()
    {
        Texture.ReadFromContent -= Note;
        _read.Clear();
    }

    private void Note(Texture picture)
    {
        _read.Enqueue(picture);
        _arrived.Set();
    }
}
