namespace Windfall.LocalServer;

/// <summary>Logs what clients report about their reconnects and their returns from the background.</summary>
public sealed class ReconnectReports : Feature
{
    private const int MaxLoggedProbes = 8;

    protected internal override void Register(Routes routes)
    {
        routes.Call<rpc_base>("rpc_record_reconnect", Reconnected);
        routes.Call<c2s_record_reconnect_in_battle>("rpc_record_reconnect_in_battle", ReachedStage);
        routes.Call<rpc_base>("rpc_record_backstage", CameBack);
        routes.Call<c2s_rpc_server_ping>("rpc_server_ping", ProbedServers);
    }

    private void Reconnected(Call call, rpc_base request) => Server.Log.Info($"Player {call.Account.Pid} reconnected");

    private void CameBack(Call call, rpc_base request) =>
        Server.Log.Info($"Player {call.Account.Pid} came back from the background");

    private void ProbedServers(Call call, c2s_rpc_server_ping request)
    {
        // The first few results and the count: a request of any length must not make a line of its length.
        var probed = request.sendCollection ?? [];
        var results = string.Join(
            ", ",
            probed.Take(MaxLoggedProbes).Select(result => $"{result.id}: {result.ping} ms")
        );
        var more = probed.Length > MaxLoggedProbes ? $" and {probed.Length - MaxLoggedProbes} more" : "";
        Server.Log.Info($"Player {call.Account.Pid} lagged in room {request.roomId}; servers probed: {results}{more}");
    }

    private void ReachedStage(Call call, c2s_record_reconnect_in_battle request) =>
        Server.Log.Info($"Player {call.Account.Pid} reached stage {request.type} of reconnecting");
}
