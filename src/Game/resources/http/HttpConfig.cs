using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Windfall.Game;

/// <summary>The remote URL table: every address the client needs besides the game server's, by number.</summary>
public sealed class HttpConfig : Singleton<HttpConfig>
{
    public const string httpTabPath = "tables/system/http.tab";

    /// <summary>The host that shipped addresses name. The program says at start which server stands for it.</summary>
    public const string ServiceHost = "windfall.invalid";

    private const int Retries = 10;
    private const int FirstTimeout = 3;

    private static readonly OrderedDictionary<string, string> _urlDic = [];
    private static readonly List<string> _logDic = [];

    /// <summary>The downloaded table: an id in decimal to its address.</summary>
    public static Dictionary<string, string> UrlConf { get; } = [];

    /// <summary>The address of a <see cref="UrlId"/>; null, with a warning, when the table has none.</summary>
    public static string? GetHttpUrl(int idx)
    {
        if (UrlConf.TryGetValue(Key(idx), out string? url))
            return url;

        Dbg.LogWarning("can not find url whit id " + idx);
        return null;
    }

    /// <summary>The report collectors of the shipped table.</summary>
    public List<string> GetLogUrls() => _logDic;

    public string? GetHttpTabUrl(int idx) => _urlDic.GetValueOrDefault(Key(idx));

    public override void Init()
    {
        _urlDic.Clear();
        _logDic.Clear();

        // Never from the update folder: an update must not be able to cut the client off from the next one.
        string shipped = ResourcesDatabase.GetResourceText(httpTabPath, ignoreUpdate: true);
        string? table = TableDatabase.RemoveComment(httpTabPath, shipped, true);
        if (string.IsNullOrEmpty(table))
        {
            Dbg.LogError("Read http file error:" + httpTabPath);
            return;
        }

        // The header is skipped unread: the rows are read by position, so its names need no prefix taken off.
        foreach (string row in table.Split("\r\n").SkipLast(1).Skip(1))
            ReadShippedRow(row.Split('\t'));
    }

    /// <summary>Fetches the table unless it is known, and reports whether that worked.</summary>
    public void InitHttpConfig(Action<bool> callback)
    {
        if (UrlConf.ContainsKey(Key(UrlId.ServerList)))
        {
            callback(true);
            return;
        }

        // With no address to ask, failing at once lets the boot offer its retry instead of waiting for ever.
        if (_urlDic.Count == 0)
        {
            callback(false);
            return;
        }

        string query = $"&device={AppUtility.GetDeviceId()}&ver={AppUtility.GetOrginalVersion()}";
        string[] candidates =
        [
            .. _urlDic.Values.Select(template =>
                string.Format(template, Platform.Channel, AppUtility.PlatformStr) + query
            ),
        ];
        Http.GetAnyOne(candidates, answer => callback(TakeAnswer(answer)), Retries, FirstTimeout);
    }

    private static string Key(int idx) => idx.ToString(CultureInfo.InvariantCulture);

    private static void ReadShippedRow(string[] cells)
    {
        if (cells[0].Length == 0)
            return;

        if (cells is [_, { Length: > 0 } template, ..])
            _urlDic[cells[0]] = template;
        if (cells is [_, _, { Length: > 0 } collector, ..])
            _logDic.Add(collector);
    }

    private static bool TakeAnswer(HttpData answer)
    {
        if (string.IsNullOrEmpty(answer.text))
        {
            if (answer.error?.Contains("500") == true)
                Report(answer.error, answer);
            return false;
        }

        Dictionary<string, string> table;
        try
        {
            table = JObject.Parse(answer.text).Properties().Select(member => ReadEntry(member.Value)).ToDictionary();
        }
        catch (Exception failure)
        {
            Report(failure.ToString(), answer);
            Dbg.LogError(failure.ToString());
            UrlConf["error"] = "0";
            return false;
        }

        // Only now: half a table that holds the server list would pass for a whole one at the next request.
        UrlConf.Clear();
        foreach (var (id, address) in table)
            UrlConf.Add(id, address);
        return true;
    }

    private static (string Id, string Address) ReadEntry(JToken entry)
    {
        var address = entry["sz_addr"];
        return (
            (string?)entry["id"] ?? throw new JsonException($"{entry.Path} has no id"),
            (address is JArray ? address.ToString(Formatting.None) : (string?)address)
                ?? throw new JsonException($"{entry.Path} has no sz_addr")
        );
    }

    private static void Report(string failure, HttpData answer) =>
        ReportLog.Log(ReportLog.REPORT_MSG.HTTP_PHP_EXCEPTION, $"{failure} {answer.url} {answer.text}");
}
