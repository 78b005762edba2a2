using Windfall.Game.pelmasdk;

namespace Windfall.Game.Tests;

/// <summary>The tail of a pipeline in a test: keeps what reaches it, and can be told to fail.</summary>
internal sealed class CapturedMessages : IMessageSender, IQuietableMessageSender
{
    private readonly List<object> _sent = [];

    public bool Failing { get; set; }
    public bool IsQuiet { get; private set; }

    public object[] Sent
    {
        get
        {
            lock (_sent)
                return [.. _sent];
        }
    }

    public IDictionary<string, object?>[] Messages => [.. Sent.Cast<IDictionary<string, object?>>()];

    public void Send(object msg)
    {
        if (Failing)
            throw new IOException("HttpStatusCode not OK.");

        lock (_sent)
            _sent.Add(msg);
    }

    public void Quiet() => IsQuiet = true;

    public void EndQuiet() => IsQuiet = false;

    /// <summary>Moves the virtual clock a second at a time, letting the SDK's threads finish each pass.</summary>
    public static void Pass(VirtualTime time, double seconds)
    {
        Settle();
        for (var left = seconds; left > 0; left -= 1)
        {
            time.Advance(Math.Min(1, left));
            Settle();
        }
    }

    public static void Settle() => Assert.True(SpinWait.SpinUntil(() => !PendingWork.Any, 10_000));
}
