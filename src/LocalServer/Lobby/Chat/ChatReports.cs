using Newtonsoft.Json;

namespace Windfall.LocalServer;

/// <summary>Keeps the players' reports of chat lines, one JSON object a line, in a file of the data folder.</summary>
public sealed class ChatReports : Feature
{
    public const string FileName = "chat_reports.jsonl";

    public const int UnknownPlayer = -8;

    // A report quotes one line and a typed reason: anything longer is not a chat line.
    private const int LongestField = 2000;

    public string FilePath => Path.Combine(Server.Options.DataFolder, FileName);

    protected internal override void Register(Routes routes) =>
        routes.Call<c2s_rpc_chat_report, s2c_rpc_empty_ret>("rpc_chat_report", Report);

    private s2c_rpc_empty_ret Report(Call call, c2s_rpc_chat_report request)
    {
        Refusal.Unless(Server.Accounts.Find(request.topid) is not null, UnknownPlayer);
        var entry = new
        {
            time = Server.Loop.Timestamp,
            from = call.Account.Pid,
            topid = request.topid,
            type = request.type,
            txt = Cut(request.txt),
            body = Cut(request.body),
            tonick = Cut(request.tonick),
        };
        File.AppendAllText(FilePath, JsonConvert.SerializeObject(entry) + "\n");
        return new();
    }

    private static string Cut(string? text) =>
        text is null ? ""
        : text.Length > LongestField ? text[..LongestField]
        : text;
}
