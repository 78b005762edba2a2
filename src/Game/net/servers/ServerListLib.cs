/*
 * Fetches the server list over HTTP, keeps it by server id, and picks the server to preselect.
 * DownLoadServer sends the request and OnAnswer takes the reply; a missing address, an empty reply
 * or an unreadable one all end in Fail, which reports the cause and then asks the player to retry
 * or quit. A readable reply replaces dicAllSvr, sets isDownServer and wakes the callback left
 * through GetDownFinsh. The default-server methods read dicAllSvr, so they are of use once the
 * list is there.
 */
namespace Windfall.Game;

/// <summary>Downloads the list of game servers and chooses the default one. It also holds the relay proxies.</summary>
public static class ServerListLib
{
    public const string ServerPreference = "server";

    private const int HttpRetries = 3;
    private const int HttpTimeout = 7;
    private const int MaxAskedRetries = 3;
    private const int SlowestUsablePing = 999;

    public static Dictionary<int, ServerDeploy> dicAllSvr = [];
    public static ProxyDeploy[]? proxyList;

    /// <summary>The proxy chosen for this run.</summary>
    public static ProxyDeploy? proxy;
    public static bool isDownServer;

    /// <summary>
    /// Counts the retries the player asked for since the last successful download. Automatic HTTP
    /// retries are not counted.
    /// </summary>
    private static int _tryDownCount;
    private static Action? _downloadNotify;

    /// <summary>The chosen proxy, unless it failed the ping test.</summary>
    public static ProxyDeploy? UsableProxy => proxy is { ping: <= SlowestUsablePing } ? proxy : null;

    public static void DownLoadServer()
    {
        var address = HttpConfig.GetHttpUrl(UrlId.ServerList);
        if (string.IsNullOrEmpty(address))
        {
            Fail(ReportLog.REPORT_MSG.SERVER_LIST_NULL, "");
            return;
        }

        var url = $"{address}?ticks={Clock.Now.Ticks}&device={AppUtility.GetDeviceId()}";
        Http.Get(url, answer => OnAnswer(answer.text, url), HttpRetries, HttpTimeout);
    }

    /// <summary>Calls back once the list is there: at once if it is. Only the last caller that waits is remembered.</summary>
    public static void GetDownFinsh(Action callback)
    {
        _downloadNotify = isDownServer ? null : callback;
        if (isDownServer)
            callback();
    }

    public static void ServerDownFailureShow()
    {
        // The count rises on the button press, so failures at counts 0 to 3 offer a retry, and a
        // failure after the fourth press leaves quitting as the one choice.
        if (_tryDownCount > MaxAskedRetries)
            UIDialogSingleButton.Show(G.R("服务器列表无法下载，请联系客服人员！"), G.R("退出游戏"), GameWorld.Quit);
        else
            UIDialog.Show(G.R("服务器列表下载失败，请重试！"), G.R("重试"), G.R("退出游戏"), Retry, GameWorld.Quit);

        static void Retry()
        {
            _tryDownCount++;
            DownLoadServer();
        }
    }

    public static int GetTopServerId() => LowestDistrict(ServerDeploy.StatusTop) ?? 0;

    public static int GetNewServerId() => LowestDistrict(ServerDeploy.StatusNew) ?? 0;

    /// <summary>
    /// Without a recommended server the highest id is taken: ids 3 and 12 give 12, and an empty
    /// list gives 0.
    /// </summary>
    public static int GetReCommendServerId() =>
        LowestDistrict(ServerDeploy.StatusRecommended) ?? dicAllSvr.Keys.DefaultIfEmpty().Max();

    /// <summary>The server used last, else a top, new or recommended one, which is then remembered; 0 without any.</summary>
    public static int GetDefaultServerId()
    {
        var id = Preferences.GetInt(ServerPreference, -1);
        if (dicAllSvr.ContainsKey(id))
            return id;

        // Each lookup yields 0 for no match, which passes the choice on to the next status.
        id = GetTopServerId();
        if (id == 0)
            id = GetNewServerId();
        if (id == 0)
            id = GetReCommendServerId();
        if (id < 1)
            return 0;

        Preferences.Set(ServerPreference, id);
        return id;
    }

    public static ServerDeploy? GetDefaultServerDeploy() => dicAllSvr.GetValueOrDefault(GetDefaultServerId());

    internal static void OnAnswer(string? text, string url)
    {
        if (string.IsNullOrEmpty(text))
        {
            Fail(ReportLog.REPORT_MSG.SERVER_LIST_FAILED, url);
            return;
        }

        try
        {
            var rows = MessageJson.Read<ServerDeploy[]>(text) ?? throw new InvalidDataException("the list is null");
            // The list is built aside and swapped in whole, so a failure midway leaves the earlier
            // dicAllSvr in place. If two rows share an id, the later one wins.
            var servers = new Dictionary<int, ServerDeploy>();
            foreach (var row in rows)
                servers[row.id] = row;
            dicAllSvr = servers;
            Dbg.Log($"server List bytes Len is {text.Length} ,server num is {rows.Length}");
        }
        catch (Exception failure)
        {
            Dbg.LogError("DownLoadServer expcetion:" + failure);
            Fail(ReportLog.REPORT_MSG.SERVER_LIST_EXCEPTION, $"{failure} {url}");
            return;
        }

        // Set before the callback runs, so a GetDownFinsh call made inside it is answered at once.
        isDownServer = true;
        _downloadNotify?.Invoke();
        _tryDownCount = 0;
    }

    /// <summary>
    /// Compares district numbers but returns the server's id. A name without a number counts as
    /// district 0 and so sorts ahead of numbered ones; no match gives null.
    /// </summary>
    private static int? LowestDistrict(int status) =>
        dicAllSvr.Values.Where(server => server.status == status).MinBy(server => server.GetLogicId())?.id;

    private static void Fail(ReportLog.REPORT_MSG report, string text)
    {
        ReportLog.Log(report, text);
        ServerDownFailureShow();
    }
}
