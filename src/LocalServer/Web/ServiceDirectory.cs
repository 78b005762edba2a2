using Microsoft.AspNetCore.Http;
using Newtonsoft.Json;

namespace Windfall.LocalServer;

/// <summary>The state that the server list shows for a server.</summary>
public enum ServerStatus
{
    Recommended = 1,
    Maintenance = 3,
    New = 4,
    Top = 5,
}

/// <summary>Tells a client where everything is: the URL table, the server list and the login notice.</summary>
public sealed class ServiceDirectory(PackedContent content)
{
    public const int ServerId = 1;
    public const string UrlTablePath = "/urls";
    public const string ServerListPath = "/servers";
    public const string NoticePath = "/notice";

    /// <summary>The page that the hero page opens to tell how a locked hero is made.</summary>
    public const string HeroUnlockPath = "/heroes/unlock";

    private const string NoticeResource = "configs/notice.cfg";
    private const string HeroUnlockResource = "configs/hero-unlock.cfg";

    /// <summary>The client reads a district number, one more character, a dash and the title out of this.</summary>
    public string ServerName { get; set; } = "1#-Windfall Isle";

    public ServerStatus Status { get; set; } = ServerStatus.Recommended;

    /// <summary>In Unix seconds. A server marked as new admits nobody before it.</summary>
    public int OpeningTime { get; set; }

    /// <summary>Replaces the notice of the packed content.</summary>
    public string? Notice { get; set; }

    /// <summary>Whether logins are refused at that time, in Unix seconds.</summary>
    public bool IsClosedAt(int now) =>
        Status == ServerStatus.Maintenance || (Status == ServerStatus.New && now < OpeningTime);

    internal void Map(HttpRoutes routes, UpdateService updates)
    {
        routes.MapGet(UrlTablePath, context => context.AnswerJson(UrlTable(context.BaseAddress(), updates)));
        routes.MapGet(ServerListPath, context => context.AnswerJson(ServerList(context)));
        routes.MapGet(NoticePath, context => context.AnswerText(Notice ?? content.ReadText(NoticeResource) ?? ""));
        routes.MapGet(HeroUnlockPath, context => context.AnswerText(content.ReadText(HeroUnlockResource) ?? ""));
    }

    /// <summary>Writes the URL table once and drops it, so that the first client's request finds the writer ready.</summary>
    internal static void PrepareAnswers(UpdateService updates) =>
        JsonConvert.SerializeObject(UrlTable("http://127.0.0.1", updates));

    private static Dictionary<string, object> UrlTable(string baseAddress, UpdateService updates)
    {
        var table = new Dictionary<string, object>();
        Add(UrlId.ServerList, ServerListPath);
        Add(UrlId.VersionList, UpdateService.VersionListPath);
        Add(UrlId.Notice, NoticePath);
        Add(UrlId.UpdateList, UpdateService.UpdateListPath);
        Add(UrlId.CdnUpdateList, UpdateService.UpdateListPath);
        Add(UrlId.PackServer, UpdateService.PackFolder);

        // The client takes an empty answer for a failure, so the address is listed only while there is a patch.
        if (updates.CodePatch is not null)
            Add(UrlId.CodePatch, UpdateService.CodePatchPath);
        return table;

        void Add(int id, string path) => table[$"{id}"] = new { id, sz_addr = baseAddress + path };
    }

    private object[] ServerList(HttpContext context) =>
        [
            new
            {
                id = ServerId,
                ip = context.Request.Host.Host,
                port = context.Connection.LocalPort,
                url = context.BaseAddress(),
                status = (int)Status,
                name = ServerName,
                starttime = OpeningTime,
            },
        ];
}
