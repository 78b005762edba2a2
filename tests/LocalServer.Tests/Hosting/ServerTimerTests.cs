/*
 * Checks that cancelling a timer frees what its callback refers to at once, and that the loop
 * still runs other timers afterwards.
 */
using System.Runtime.CompilerServices;

namespace Windfall.LocalServer.Tests;

public sealed class ServerTimerTests : GameServerTest
{
    [Fact]
    public void ACancelledTimerLetsGoOfItsWorkLongBeforeItWouldBeDue()
    {
        var (timer, held) = SetTimerOnAHeavyObject();
        Server.Run(timer.Cancel);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(held.TryGetTarget(out _), "what the cancelled work refers to is still held");

        // It is not run when its time comes, and the queue goes on.
        var ran = false;
        Server.Run(() => Server.Loop.After(TimeSpan.FromMinutes(2), () => ran = true));
        Time.Advance(TimeSpan.FromHours(2).TotalSeconds);
        Assert.True(ran);
    }

    /// <summary>
    /// Kept from being inlined so that no local in the test's own frame can hold the array when the
    /// collection runs, which would fail the test.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private (ServerTimer, WeakReference<byte[]>) SetTimerOnAHeavyObject()
    {
        var room = new byte[1 << 20];
        var timer = Server.Run(() => Server.Loop.After(TimeSpan.FromHours(1), () => room[0]++));
        return (timer, new(room));
    }
}
