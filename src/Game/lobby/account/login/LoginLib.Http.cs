using System.Globalization;
using System.Text.RegularExpressions;

namespace Windfall.Game;

public static partial class LoginLib
{
    private const int LoginTimeout = 3;
    private const int LoginProxyType = 3;
    private const string Loopback = "127.0.0.1";

    private static string TimedOutText => G.R("服务器连接超时，请重新登录游戏。");

    public static void DoLoginServer(ServerDeploy server, Action onSuccess, Action<int> onError)
    {
        Dbg.Log("[Login]Start connect login server!");
        (ServerInfo, ServerId, ServerName) = (server, server.id, server.GetLastName());

        var url = string.Format(
            CultureInfo.InvariantCulture,
            "{0}/login?name={1}&pass={2}&clientinfo={3}&ver={4}&lang={5}&packver={6}",
            server.url,
            Uri.EscapeDataString(UserName),
            "",
            Uri.EscapeDataString(SystemInfoUtils.GetClientInfo()),
            TableMgr.GetDeploy<VersionDeploy>(1)?.value,
            (int)XGameSetting.CurrentLanguage,
            AppUtility.GetOrginalVersion()
        );
        Dbg.Log("server.url:" + url);
        Http.Get(url, data => OnLoginAnswer(data.text ?? "", url, onSuccess, onError), HttpRetries, LoginTimeout);
    }

    private static void OnLoginAnswer(string text, string url, Action onSuccess, Action<int> onError)
    {
        // The answer holds the session key, a secret that neither the log nor a report may carry.
        var shownText = Net.ForLog(text);
        Dbg.Log("DoLoginServer Http Text:" + shownText);
        var answer = LoginAnswer.Read(
            text,
            failure => ReportLog.Log(ReportLog.REPORT_MSG.LOGIN_RET_JSON_EXCEPTION, $"{failure}\n{url}\n{shownText}")
        );
        switch (answer?.Result)
        {
            case null:
                ReportLog.Log(ReportLog.REPORT_MSG.LOGIN_FAILED, $"{url}\n{shownText}");
                AbandonLogin(TimedOutText);
                break;
            case "1":
                OnAdmitted(answer, onSuccess, onError);
                break;
            case "-1":
                AbandonLogin(G.R("服务器正在维护中,请稍候再试"));
                break;
            case "3":
                ShowServerDialog(answer);
                break;
            case "4":
                var banned = TimeManager.GetCNStrBySecond(answer.Number("blocktime"));
                AbandonLogin(string.Format(G.R("您的账号已被禁止登录，请{0}后重试。"), banned));
                break;
            default:
                ReportLog.Log(ReportLog.REPORT_MSG.LOGIN_RET_JSON_ERROR, $"{url}\n{shownText}");
                AbandonLogin(G.R("未知错误，请重新尝试。"));
                break;
        }
    }

    private static void ShowServerDialog(LoginAnswer answer)
    {
        var (tips, first, second) = (answer.Text("tips"), answer.Text("button1"), answer.Text("button2"));
        CloseLoadingView();
        if (first == "")
            UIDialogSingleButton.Show(tips, second == "" ? UIDialog.Sure : G.R(second), Opening("url2"));
        else if (second == "")
            UIDialogSingleButton.Show(tips, G.R(first), Opening("url1"));
        else
            UIDialog.Show(tips, G.R(first), G.R(second), Opening("url1"), Opening("url2"));

        Action Opening(string key) => () => OpenAndRestart(answer.Text(key));
    }

    private static void OpenAndRestart(string url)
    {
        Dbg.Log(url);
        if (url != "" && !HostServices.Browser.TryOpen(url))
            Dbg.LogError("The server's link is not a web address: " + url);
        GameWorld.BeginRelogin();
    }

    private static void OnAdmitted(LoginAnswer answer, Action onSuccess, Action<int> onError)
    {
        var (host, port) = (answer.Text("serverhost"), answer.Number("serverport"));
        var (udpHost, udpPort) = (answer.Text("serverudphost"), answer.Number("serverudpport"));
        var key = answer.Text("key");
        (Net._pid, Net._playerSecretKey) = (UserName, key);

        // A server that knows itself only as loopback is at the address under which its login was reached; a login URL
        // without a dotted address (a host name) keeps loopback rather than an empty host.
        if (host == Loopback && DottedAddress().Match(ServerInfo?.url ?? "") is { Success: true } address)
        {
            host = udpHost = address.Value;
            Dbg.Log("match host:" + host);
        }

        Dbg.Log($"login ServerName:{ServerName}, IP:{host}, Port:{port} udphost:{udpHost} udpport:{udpPort}");
        if (ServerListLib.UsableProxy is { type: LoginProxyType, host: { } proxyHost } proxy)
        {
            Dbg.Log("use proxy3 " + proxyHost);
            host = proxyHost;
            // A line with a port of its own is reached there, as the line list connects to it; the server's port
            // would reach some other line under the chosen line's name.
            if (proxy.port > 0)
                port = proxy.port;
        }

        (Net.udphost, Net.udpport) = (udpHost, udpPort);
        SystemInfoUtils.SetGpuLevel(answer.Number("gpu_level"));
        XGameSetting.InitQuality();

        if (answer.Text("update_tips") is not { Length: > 0 } updateTips)
        {
            LogIn();
            return;
        }

        CloseLoadingView();
        UIDialog.Show(
            updateTips,
            G.R("立即更新"),
            G.R("暂不更新"),
            () => OpenAndRestart(answer.Text("update_url")),
            LogIn
        );

        void LogIn()
        {
            RpcLogin(host, port, UserName, key, answer.Text("fit_ret"), onSuccess, onError);
            Platform.SetCountry(answer.Text("country"));
        }
    }

    [GeneratedRegex(@"[0-9]+\.[0-9]+\.[0-9]+\.[0-9]+")]
    private static partial Regex DottedAddress();
}
