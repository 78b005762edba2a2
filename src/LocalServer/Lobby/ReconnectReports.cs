namespace Windfall.LocalServer;

/// <summary>Logs what clients report about their reconnects and their returns from the background.</summary>
public sealed class ReconnectReports : Feature
{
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
        var results = string.Join(
            ", ",
            (request.sendCollection ?? []).Select(result => $"{result.id}: {result.ping} ms")
        );
        Server.Log.Info($"Player {call.Account.Pid} lagged in room {request.roomId}; servers probed: {results}");
    }

    private void ReachedStage(Call call, c2s_record_reconnect_in_battle request) =>
        Server.Log.Info($"Player {call.Account.Pid} reached stage {request.type} of reconnecting");
}
