/*
 * Sends numbered reports as GET requests whose whole content sits in the query string. Both Log
 * overloads end in the one that takes an int, which stays silent in debug builds and when no
 * collector is configured, and otherwise hands the same query for all collector addresses to one
 * call. The answer is ignored, so callers learn nothing of the outcome.
 */
namespace Windfall.Game;

/// <summary>Tells the report collectors about failures between start-up and a running match. Release builds only.</summary>
public static class ReportLog
{
    private const int Retries = 3;
    private const int FirstTimeout = 7;

    /// <summary>Ties together the reports of one run.</summary>
    public static readonly string runid = NewId();

    /// <summary>
    /// The number goes out as msgtype, not the name, so renumbering an entry changes what
    /// collectors receive.
    /// </summary>
    public enum REPORT_MSG
    {
        HTTP_PHP_FAILED = 1,
        HTTP_PHP_EXCEPTION = 2,
        GET_PATCH_FAILED = 11,
        RUN_PATCH_EXCEPTION = 12,
        GET_UPDATE_FAILED = 15,
        RUN_UPDATE_EXCEPTION = 16,
        UPDATE_JSON_FAILED = 21,
        UPDATE_JSON_EXCEPTION = 22,
        UPDATE_FILE_FAILED = 23,
        DOWNLOAD_FILE_SIZE_ERROR = 24,
        DOWNLOAD_SPEED = 25,
        SERVER_LIST_EXCEPTION = 31,
        SERVER_LIST_FAILED = 32,
        SERVER_LIST_NULL = 33,
        LOGIN_RET_JSON_EXCEPTION = 41,
        LOGIN_FAILED = 42,
        LOGIN_RET_JSON_ERROR = 43,
        CONNECT_SERVER_FAILED = 44,
        SWITCH_LINE_CONNECT_FAILED = 45,
        BATTLE_CONNECT_FAILED = 46,
        GAMESETTING_RESOLUTION = 47,
    }

    public static void Log(REPORT_MSG msgtype, string msg) => Log((int)msgtype, msg);

    /// <summary>Returns at once; a report that cannot be delivered is dropped.</summary>
    public static void Log(int msgtype, string msg)
    {
        if (App.IsDebugBuild)
            return;

        var collectors = HttpConfig.Instance.GetLogUrls();
        if (collectors.Count == 0)
            return;

        // Escaping keeps free text inside its one parameter: "a b&c" travels as a%20b%26c.
        string query =
            $"?device={AppUtility.GetDeviceId()}&ver={AppUtility.GetOrginalVersion()}&runid={runid}"
            + $"&msgid={NewId()}&msgtype={msgtype}&msg={Uri.EscapeDataString(msg)}";
        Http.GetAnyOne([.. collectors.Select(collector => collector + query)], _ => { }, Retries, FirstTimeout);
    }

    /// <summary>
    /// Format "N" gives 32 hex digits without hyphens, which need no escaping in a query.
    /// </summary>
    private static string NewId() => Guid.NewGuid().ToString("N");
}
