/*
 * Stores the settings report that a client sends by rpc_send_client_log on the caller's account,
 * each report replacing the one before, so LatestOf is null until a first has come.
 */
namespace Windfall.LocalServer;

/// <summary>Keeps what a player last reported of their settings.</summary>
public sealed class SettingsLog : Feature
{
    public static c2s_rpc_send_setting_log? LatestOf(Account account) => account.Get<ReportedSettings>().Latest;

    protected internal override void Register(Routes routes) =>
        routes.Call<c2s_rpc_send_setting_log>(
            "rpc_send_client_log",
            (call, request) => call.Account.Get<ReportedSettings>().Latest = request
        );

    private sealed class ReportedSettings
    {
        public c2s_rpc_send_setting_log? Latest { get; set; }
    }
}
