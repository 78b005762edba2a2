using System.Collections.Concurrent;

namespace Windfall.Engine;

/// <summary>Brings async continuations and work posted from other threads onto the thread that runs the frames.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<(SendOrPostCallback Work, object? State)> Posted = new();
    private static readonly AutoResetEvent Woken = new(false);

    public static SynchronizationContext Context { get; } = new FrameContext();

    public static void Post(Action work) => Posted.Enqueue((static state => ((Action)state!)(), work));

    /// <summary>
    /// For a host between two frames: waits that long, or less once <see cref="Wake"/> has been called since the last
    /// wait. A start that waits for one answer after another then loses no frame's pause on each of them.
    /// </summary>
    public static void Sleep(int milliseconds) => Woken.WaitOne(milliseconds);

    /// <summary>Says that the next frame has something to deliver, such as a web answer.</summary>
    public static void Wake() => Woken.Set();

    /// <summary>Runs what has been posted so far. What that posts in turn waits for the next call.</summary>
    public static void RunPosted()
    {
        for (var left = Posted.Count; left > 0 && Posted.TryDequeue(out var item); left--)
        {
            try
            {
                item.Work(item.State);
            }
            catch (Exception failure)
            {
                Log.Exception(failure);
            }
        }
    }

    internal static void Reset() => Posted.Clear();

    private sealed class FrameContext : SynchronizationContext
    {
        public override void Post(SendOrPostCallback work, object? state) => Posted.Enqueue((work, state));

        public override SynchronizationContext CreateCopy() => this;
    }
}
