/*
 * Plays one routine of a scenario in its own process, in step with the first process. Serve reads
 * the brief from the frame pipe, builds the run from it, then answers each FrameOrder with a
 * FrameReport, for which the first process blocks. The ledger is redirected before the run exists,
 * so links opened later are entered there.
 */
using System.Reflection;

namespace Windfall.Scenarios;

/// <summary>What a peer's process does: plays its routine, one frame for each order of the first process.</summary>
internal static class PeerMain
{
    public static int Serve(ScenarioEntry entry, string pipeName)
    {
        // In the background, so that its blocking read does not keep the process alive once Serve
        // returns.
        new Thread(EndWithFirstProcess) { IsBackground = true }.Start();
        using var frames = Wiring.Connect(Wiring.FramePipe(pipeName));
        SharedLedger.Use(Wiring.Connect(Wiring.LedgerPipe(pipeName)));
        if (frames.Receive<PeerBrief>() is not { } brief)
            return 1;

        using var scenario = entry.Create();
        using var run = new ScenarioRun(entry, new(brief.ContentFolder), brief.DataFolder, new(brief.Now))
        {
            SharedServer = brief.Server,
            Verbose = brief.Verbose,
        };
        run.Prepare(scenario, brief.Seed);
        var routine = (MethodInfo)entry.Type.Module.ResolveMethod(brief.RoutineToken)!;

        Task? playing = null;
        while (frames.Receive<FrameOrder>() is { } order)
        {
            try
            {
                run.Mail.Receive(order.Letters);
                // Only the first order invokes the routine, with its letters already in; later
                // frames carry the same task on.
                playing ??= (Task)routine.Invoke(scenario, null)!;
                // The gap between the clocks: an order for 10.05 s with this clock at 10.00 s
                // gives 0.05.
                run.Host.FrameLength = (order.Now - run.Time.GetUtcNow()).TotalSeconds;
                run.RunFrame();

                // Such as a web request, which the server must have seen before the clock moves on.
                run.Host.Settle();
                run.CheckSound(playing);
                frames.Send(new FrameReport(run.Mail.TakeOutgoing(), playing.IsCompleted, null));
            }
            catch (Exception failure)
            {
                // Peer.RunFrame throws this text as a ScenarioFailure.
                frames.Send(new FrameReport([], true, run.Describe(failure)));
                return 1;
            }
        }
        return 0;
    }

    private static void EndWithFirstProcess()
    {
        // Returns once the first process's end closes the pipe, even while Serve is stuck in a
        // frame.
        Console.OpenStandardInput().ReadByte();
        Environment.Exit(1);
    }
}
