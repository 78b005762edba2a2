using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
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

    private readonly string _file = Path.Combine(options.DataFolder, "reports.jsonl");
    private readonly Lock _gate = new();

    public IReadOnlyList<ClientReport> ReadAll()
    {
        lock (_gate)
        {
            return File.Exists(_file)
                ? [.. File.ReadLines(_file).Select(JsonConvert.DeserializeObject<ClientReport>).OfType<ClientReport>()]
                : [];
        }
    }

    internal void Map(IEndpointRouteBuilder routes) => routes.MapGet(ReportPath, Collect);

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
        lock (_gate)
            File.AppendAllLines(_file, [JsonConvert.SerializeObject(report)]);
        return context.AnswerText("ok");
    }
}
