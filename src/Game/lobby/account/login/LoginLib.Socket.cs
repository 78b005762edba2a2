using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Windfall.Game;

public static partial class LoginLib
{
    private static bool _dataPreLoad;

    public static void RpcLogin(
        string host,
        int port,
        string name,
        string key,
        string fitRet,
        Action onSuccess,
        Action<int> onError
    )
    {
        Net.ResetPacketId();
        Net.Init(host, port, OnConnected, OnUnreachable);

        void OnUnreachable()
        {
            Net.ClearRetryTasks();
            ReportLog.Log(ReportLog.REPORT_MSG.CONNECT_SERVER_FAILED, $"{host}:{port}");
            AbandonLogin(TimedOutText);
        }

        void OnConnected()
        {
            var request = new c2s_rpc_login
            {
                name = name,
                pass = key,
                device_id = Platform.DeviceId,
                device_model = HostServices.Device.Model,
                os = HostServices.Device.OperatingSystem,
                country = HostServices.Identity.GetSysLanguage(),
                language = XGameSetting.CurrentLanguage.ToString(),
                ver = AppUtility.GetAppVersion(),
                fitcheck = fitRet,
            };
            Net.RpcPlayer<s2c_rpc_login>("rpc_login", request, OnAnswer);
        }

        void OnAnswer(int ret, s2c_rpc_login? answer)
        {
            if (ret <= 0 || answer is null)
            {
                Dbg.LogError("login failed." + ret);
                onError(ret);
                return;
            }

            IsLogin = true;
            PlayerLib.Data.Nick = answer.nick ?? "";
            Dbg.Log($"RpcLogin ok {answer.name} {answer.pid}");
            RpcLoginPlayer(onSuccess);
        }
    }

    public static void RpcLoginPlayer(Action notify) =>
        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_Login_player",
            null,
            (ret, _) =>
            {
                if (ret <= 0)
                {
                    OnRefused(ret);
                    return;
                }

                Dbg.Log("RpcLoginPlayer Finished Finish Start time:" + NetworkStatic.TickCount);
                PlayerLib.RpcGetPlayerInfo(OnSnapshotTaken, OnRefused);
                if (ZoneLog.NonNormalExit)
                {
                    Net.RpcPlayer<s2c_rpc_empty_ret>("rpc_report_nonNormal_exit", new rpc_base(), null);
                    ZoneLog.NonNormalExit = false;
                }
                notify();
            }
        );

    /// <summary>Gives up a login that the game server has refused at any of its steps.</summary>
    public static void OnRefused(int ret)
    {
        IsLogin = false;
        Net.Close();
        AbandonLogin(string.Format(G.R("登录失败（错误码 {0}），请重试。"), ret));
    }

    public static void OnAfterLogin()
    {
        if (!_dataPreLoad)
        {
            _dataPreLoad = true;
            MailLib.InitData();
        }

        // Asked at every login: the chat starts afresh only when another account logs in.
        ChatLib.InitData();

        SyncPlatInfo();
        var role = GetUserJSData();
        RankLib.RpcGetPlayerFullInfo();
        SDKUtils.IRecorder.Track("event_role_login", new() { ["roleInfo"] = role.ToString(Formatting.None) });
    }

    /// <summary>The player as analytics describe them.</summary>
    public static JObject GetUserJSData()
    {
        const string Unused = "_";
        var (player, server) = (PlayerLib.Data, ServerListLib.GetDefaultServerDeploy());
        return new JObject
        {
            ["uid"] = player.Name,
            ["roleId"] = (long)player.Pid,
            ["roleLevel"] = player.Level,
            ["roleName"] = player.Nick,
            ["roleCreateTime"] = player.RegTime,
            ["balance"] = player.Money,
            ["gender"] = player.Sex != 0 ? "f" : "m",
            ["roleType"] = Unused,
            ["roleFigure"] = Unused,
            ["partyName"] = Unused,
            ["ext"] = Unused,
            ["roleVipLevel"] = 1,
            ["zoneId"] = 1,
            ["accountAgeInGame"] = 1,
            ["ageInGame"] = 1,
            ["serverId"] = $"{server?.id}",
            ["serverName"] = server?.name,
            ["zoneName"] = "zone_1",
            ["channelDesc"] = Platform.Channel,
            ["channel"] = Platform.Channel,
        };
    }

    private static void OnSnapshotTaken()
    {
        CrashReportSetup.SetUserId($"{GamePlayer.Pid}");
        PushBoxLib.OnLogin();
        if (NameLib.CheckPlayerIsNoName())
            WelcomeNewPlayer();
        else
            CheckShowNoviceChoice();

        LocalStorage.Write("login_ts", TimeManager.ServerTimeStamp);
        OnAfterLogin();
    }
}
