namespace Windfall.LocalServer;

/// <summary>Takes what a client reports back from a debug script.</summary>
public sealed class DebugScripts : Feature
{
    private const int MaxLoggedResult = 2000;

    protected internal override void Register(Routes routes) => routes.Call<rpc_run_debug>("run_debug", LogResult);

    // Left in Base64, so that a client cannot write lines of its own into the log.
    private void LogResult(Call call, rpc_run_debug result)
    {
        Refusal.Unless(
            result.cc is { Length: <= MaxLoggedResult } && !result.cc.Any(ServerLog.NeedsCode),
            ResultCode.BadRequest
        );
        Server.Log.Info($"The debug script of player {call.Account.Pid} gave {result.cc}");
    }
}
