using Microsoft.AspNetCore.Http;
using Newtonsoft.Json;

namespace Windfall.LocalServer;

/// <summary>One numbered report of a client about a failure or a start-up step.</summary>
public sealed record ClientReport(
    DateTimeOffset Received,
    string Device,
    string Version,
    string RunId,
    string MessageId,
    int Type,
    string Message
);

/// <summary>Writes the clients' reports to a file of JSON lines in the data folder.</summary>
public sealed class ReportCollector(ServerOptions options)
{
    public const string ReportPath = "/report";

    // Anyone may send a report, unasked and unsigned, and the client ignores the answer: so each is bounded, and so is
    // the file, beyond which reports are refused rather than filling the disk.
    public const int MaxReportBytes = 8 * 1024;
    public const long MaxFileBytes = 8 * 1024 * 1024;

    private readonly string _file = Path.Combine(options.DataFolder, "reports.jsonl");
    private readonly Lock _gate = new();

    public IReadOnlyList<ClientReport> ReadAll()
    {
        lock (_gate)
        {
            return File.Exists(_file) ? [.. File.ReadLines(_file).Select(Parse).OfType<ClientReport>()] : [];
        }
    }

    internal void Map(HttpRoutes routes) => routes.MapGet(ReportPath, Collect);

    private Task Collect(HttpContext context)
    {
        var query = context.Request.Query;
        if (!int.TryParse(query["msgtype"], out int type))
            return context.AnswerStatus(StatusCodes.Status400BadRequest);

        var report = new ClientReport(
            options.Time.GetUtcNow(),
            Device: query["device"].ToString(),
            Version: query["ver"].ToString(),
            RunId: query["runid"].ToString(),
            MessageId: query["msgid"].ToString(),
            type,
            Message: query["msg"].ToString()
        );
        var line = JsonConvert.SerializeObject(report) + "\n";
        var size = System.Text.Encoding.UTF8.GetByteCount(line);
        if (size > MaxReportBytes)
            return context.AnswerStatus(StatusCodes.Status413PayloadTooLarge);

        lock (_gate)
        {
            if (FileLength() + size + 1 > MaxFileBytes)
                return context.AnswerStatus(StatusCodes.Status507InsufficientStorage);
            File.AppendAllText(_file, (EndsMidLine() ? "\n" : "") + line);
        }
        return context.AnswerText("ok");
    }

    // A line that a crash cut short is passed over.
    private static ClientReport? Parse(string line)
    {
        try
        {
            return JsonConvert.DeserializeObject<ClientReport>(line);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private long FileLength() => File.Exists(_file) ? new FileInfo(_file).Length : 0;

    // After a crash amid a write, the next report must not run on from the cut one, or it would be lost with it.
    private bool EndsMidLine()
    {
        using var file = new FileStream(_file, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite);
        if (file.Length == 0)
            return false;

        file.Seek(-1, SeekOrigin.End);
        return file.ReadByte() != '\n';
    }
}
