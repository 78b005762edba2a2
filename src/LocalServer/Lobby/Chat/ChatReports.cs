using Newtonsoft.Json;

namespace Windfall.LocalServer;

/// <summary>
/// Keeps the players' reports of chat lines, one JSON object a line, in a file of the data folder. Each player may
/// report so many a day, and the file stops at a size, so that no player can fill the disk with reports.
/// </summary>
public sealed class ChatReports : Feature
{
    public const string FileName = "chat_reports.jsonl";

    public const int UnknownPlayer = -8;
    public const int TooManyToday = -5;
    public const int NoRoom = -6;

    /// <summary>Reports a player may make in one lobby day: far more than lines one reads in a day would call for.</summary>
    public const int DailyReports = 30;

    /// <summary>The size at which the file takes no more, as the client reports stop at theirs.</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    // A report quotes one line and a typed reason: anything longer is not a chat line.
    private const int LongestField = 2000;

    public string FilePath => Path.Combine(Server.Options.DataFolder, FileName);

    protected internal override void Register(Routes routes) =>
        routes.Call<c2s_rpc_chat_report, s2c_rpc_empty_ret>("rpc_chat_report", Report);

    private s2c_rpc_empty_ret Report(Call call, c2s_rpc_chat_report request)
    {
        Refusal.Unless(Server.Accounts.Find(request.topid) is not null, UnknownPlayer);
        var (count, now) = (call.Account.Get<Made>(), Server.Loop.Timestamp);
        if (now >= count.DayEnd)
            (count.DayEnd, count.Today) = (ServerDay.NextStart(now), 0);
        Refusal.Unless(count.Today < DailyReports, TooManyToday);

        var entry = new
        {
            time = now,
            from = call.Account.Pid,
            topid = request.topid,
            type = request.type,
            txt = Cut(request.txt),
            body = Cut(request.body),
            tonick = Cut(request.tonick),
        };
        var line = JsonConvert.SerializeObject(entry) + "\n";
        var size = File.Exists(FilePath) ? new FileInfo(FilePath).Length : 0;
        Refusal.Unless(size + System.Text.Encoding.UTF8.GetByteCount(line) <= MaxFileBytes, NoRoom);

        File.AppendAllText(FilePath, line);
        count.Today++;
        return new();
    }

    private static string Cut(string? text) =>
        text is null ? ""
        : text.Length > LongestField ? text[..LongestField]
        : text;

    private sealed class Made
    {
        public int Today { get; set; }

        /// <summary>When the day of <see cref="Today"/> ends, in Unix seconds.</summary>
        public int DayEnd { get; set; }
    }
}
