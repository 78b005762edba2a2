namespace Windfall.LocalServer;

/// <summary>
/// The rewarded ads a player has watched and not yet spent, by ad type. The client reports each ad it finished;
/// every request that an ad pays for spends one of its type, or is refused.
/// </summary>
public sealed class AdViews : Feature
{
    /// <summary>The answer to a request that claims an ad which was never reported.</summary>
    public const int NoAdWatched = -30;

    protected internal override void Register(Routes routes)
    {
        // The start and end reports only frame the ad; their sendPid is ignored, as the caller's login is who watches.
        routes.Call<c2s_rpc_start_ad_check, s2c_rpc_start_ad_check>("rpc_send_team_ad_start", (_, _) => new());
        routes.Call<s2c_rpc_send_ready_cancel>("rpc_send_team_ad_end", (_, _) => { });
        routes.Call<rpc_base>("rpc_before_send_log", (_, _) => { });

        // The watcher is always the caller's own login: the report names only the ad's type.
        routes.Call<c2s_rpc_log_ad>(
            "rpc_send_log_ad_complete",
            (call, request) => Credit(call.Account, request.adtype)
        );
        routes.Call<rpc_base>("rpc_send_log_ad_error", (_, _) => { });
    }

    /// <summary>Counts one watched ad of the type. Its error flag does not matter: a panel left to run logs 1.</summary>
    public void Credit(Account account, int adType)
    {
        var unspent = account.Get<Unspent>().ByType;
        unspent[adType] = unspent.GetValueOrDefault(adType) + 1;
    }

    /// <summary>Spends one watched ad of the type, or refuses the request that asked for it.</summary>
    public void Spend(Account account, int adType)
    {
        var unspent = account.Get<Unspent>().ByType;
        Refusal.Unless(unspent.GetValueOrDefault(adType) > 0, NoAdWatched);
        unspent[adType]--;
    }

    private sealed class Unspent
    {
        public Dictionary<int, int> ByType { get; set; } = [];
    }
}
