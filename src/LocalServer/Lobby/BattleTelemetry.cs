/*
 * Turns each battle report of a client into one Info line of the server's log, naming the player
 * by the calling account's Pid, and changes no account or room.
 */
namespace Windfall.LocalServer;

/// <summary>Takes what clients report of their battles: statistics, steps, frame rates, lags and pings.</summary>
public sealed class BattleTelemetry : Feature
{
    protected internal override void Register(Routes routes)
    {
        routes.Call<c2s_rpc_record_battle>("rpc_record_battle", RecordBattle);
        routes.Call<c2s_rpc_record_match_step>(
            "rpc_record_match_step",
            (call, step) =>
                Server.Log.Info(
                    $"Player {call.Account.Pid} reached {ServerLog.Quote(step.action)} in room {step.roomId}"
                )
        );
        routes.Call<c2s_rpc_record_lag>(
            "rpc_send_record_lag",
            (call, lag) => Server.Log.Info($"Player {call.Account.Pid} lagged {lag.lag} ms in room {lag.roomId}")
        );
        routes.Call<c2s_rpc_record_lag_fps>(
            "rpc_send_record_lag_fps",
            (call, figures) => LogPhase(call, "island", figures)
        );
        routes.Call<c2s_rpc_record_lag_fps>("rpc_send_air_fps", (call, figures) => LogPhase(call, "flight", figures));
        // Only the count is logged, and a report without a list counts as 0.
        routes.Call<c2s_google_ping>(
            "rpc_google_ping",
            (call, pings) => Server.Log.Info($"Player {call.Account.Pid} pinged {pings.list?.Length ?? 0} addresses")
        );
    }

    /// <summary>
    /// Rank and kills are logged as the client reports them, without a look at the room itself.
    /// </summary>
    private void RecordBattle(Call call, c2s_rpc_record_battle record) =>
        Server.Log.Info(
            $"Player {call.Account.Pid} ended room {record.roomId} at rank {record.rank}, {record.kill} kills"
        );

    /// <summary>
    /// Both frame rate routes carry the same message type, so the phase comes from the route and is
    /// what tells their lines apart.
    /// </summary>
    private void LogPhase(Call call, string phase, c2s_rpc_record_lag_fps figures) =>
        Server.Log.Info(
            $"Player {call.Account.Pid} ran the {phase} of room {figures.roomId} at {figures.fps} fps, {figures.lag} ms"
        );
}
