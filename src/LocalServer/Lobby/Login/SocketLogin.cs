/*
 * Checks a socket login against the name and key its session already holds, then records the
 * player's entry and departure times on the account's Profile. Register wires the four calls and
 * the session event that drive this. Each handler keeps its results on the account, so the feature
 * itself holds no state.
 */
namespace Windfall.LocalServer;

/// <summary>The steps of a login that follow the HTTP one, and what a client reports on its way in.</summary>
public sealed class SocketLogin : Feature
{
    public const int WrongKey = -2;

    private const int MaxPlatformInfo = 1024;

    protected internal override void Register(Routes routes)
    {
        routes.Call<c2s_rpc_login, s2c_rpc_login>("rpc_login", LogIn);
        routes.Call<rpc_base>("rpc_Login_player", Enter);
        routes.Call<c2s_plat_info>("rpc_sync_plat", StorePlatform);
        routes.Call<rpc_base>("rpc_report_nonNormal_exit", (call, _) => call.Account.Get<Reported>().Crashes++);
        Server.Sessions.WentOffline += session => session.Account.Get<Profile>().LogoutTime = Server.Loop.Timestamp;
    }

    private static void StorePlatform(Call call, c2s_plat_info request)
    {
        // A null platinfo fails this comparison too, so it is refused like a text of 1025
        // characters; 1024 still passes.
        Refusal.Unless(request.platinfo?.Length <= MaxPlatformInfo, ResultCode.BadRequest);
        call.Account.Get<Reported>().PlatformInfo = request.platinfo;
    }

    private s2c_rpc_login LogIn(Call call, c2s_rpc_login request)
    {
        // Checked first, so that a refused login does not pass its language on to ServerNotices.
        Refusal.Unless(request.name == call.Session.LoginName && request.pass == call.Session.Key, WrongKey);
        Use<ServerNotices>().Heard(call.Account, request.language);
        return new()
        {
            name = call.Session.LoginName,
            nick = Use<Naming>().NickOf(call.Account),
            pid = (long)call.Account.Pid,
        };
    }

    /// <summary>
    /// LoginTime and Logins change here, not in LogIn, so a matching key alone does not count as a
    /// login.
    /// </summary>
    private void Enter(Call call, rpc_base request)
    {
        var profile = call.Account.Get<Profile>();
        profile.LoginTime = Server.Loop.Timestamp;
        profile.Logins++;
        Server.Log.Info($"Player {call.Account.Pid} logged in");
    }

    private sealed class Reported
    {
        public string? PlatformInfo { get; set; }

        public int Crashes { get; set; }
    }
}
