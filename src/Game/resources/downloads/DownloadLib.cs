/*
 * Keeps one Downloader per table row, grouped by type, and answers by pack id or by type what is
 * missing, how far a download has come and where an archive lies. Init builds the loaders, then
 * starts reading the pack configuration in the background; that fills abNames and makes the
 * loaders check their files. Until then a loader reports Over, its initial state.
 * StartDownloadAsset leaves the work to the loaders, and DownloadItemBind polls state and progress
 * instead of awaiting it.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Windfall.Game;

/// <summary>The maps and skins that a store-delivered installation downloads on demand, and the reward for that.</summary>
public static partial class DownloadLib
{
    /// <summary>A JSON object from each pack's archive name to its <see cref="ResFileInfo"/> array, as JSON text.</summary>
    public const string CfgName = "resSpilt.cfg";

    private const string DefaultPackServer = $"http://{HttpConfig.ServiceHost}/cdn/androidres/";

    private static readonly TimeSpan ConfigPollInterval = TimeSpan.FromMilliseconds(10);

    private static readonly OrderedDictionary<DownLoadResType, List<Downloader>> downLoadMap = [];
    private static readonly List<string> abNames = [];
    private static readonly List<Downloader> NoPacks = [];

    /// <summary>The folder of this version's pack files on the server, ending in '/'.</summary>
    public static string resourseUrl { get; private set; } = "";

    public static void Init()
    {
        if (PlayAssetBundleManager.IsAABPack)
            return;

        abNames.Clear();
        foreach (var type in Enum.GetValues<DownLoadResType>())
        {
            var rows = TableMgr.Rows<DownLoadSplitDeploy>().Where(row => row.resType == type);
            // New loaders know no files yet. They must be in the map before CheckRes runs, because
            // CheckPack finds them through GetLoader.
            downLoadMap[type] = [.. rows.Select(row => new Downloader(row))];
        }

        // The URL table has to be fetched before this, or the default server is used.
        string? listed = HttpConfig.GetHttpUrl(UrlId.PackServer);
        string server = string.IsNullOrEmpty(listed) ? DefaultPackServer : listed;
        resourseUrl = $"{server}{(server.EndsWith('/') ? "" : "/")}{AppUtility.GetAppVersion(false)}/";
        _ = CheckRes();
    }

    /// <summary>Whether a map or a skin still needs its pack, and which pack that is.</summary>
    public static bool CheckNeedDownload(DownLoadResType type, int tableID, int missionID, out int id)
    {
        id = 0;
        if (!PlayAssetBundleManager.IsAABPack)
            return false;

        string? path = ContentPath(type, tableID, missionID);
        // The comparison is exact, so the path in the pack's row must match the scene or model
        // name in case too.
        if (string.IsNullOrEmpty(path) || Packs(type).Find(pack => pack.Deploy.path == path) is not { } pack)
            return false;

        // Set for a complete pack as well: a non-zero id does not mean that a download is needed,
        // only the result does.
        id = pack.Deploy.id;
        return pack.State != DownLoadResState.Over;
    }

    /// <summary>Whether an archive belongs to an optional pack, and where it lies once downloaded.</summary>
    public static bool GetAbPath(string abName, out string path)
    {
        // Being listed says nothing about the file being there; the path is returned before the
        // download too.
        bool listed = abNames.Contains(abName);
        path = listed ? $"{PathUtility.ExtResPath}/{abName}" : "";
        return listed;
    }

    public static Downloader? GetLoader(int id)
    {
        foreach (var (_, packs) in downLoadMap)
        {
            foreach (var pack in packs)
            {
                if (pack.Deploy.id == id)
                    return pack;
            }
        }
        return null;
    }

    /// <summary>
    /// An unknown id reads as Wait, never as Over.
    /// </summary>
    public static DownLoadResState CheckDownloadState(int id) => GetLoader(id)?.State ?? DownLoadResState.Wait;

    /// <summary>
    /// One running pack makes the whole type Downloading. A failed pack counts as Wait, so a type
    /// never reports Error: Over and Error together give Wait. A type without packs is Over.
    /// </summary>
    public static DownLoadResState CheckDownloadState(DownLoadResType type)
    {
        var state = DownLoadResState.Over;
        foreach (var pack in Packs(type))
        {
            if (pack.State == DownLoadResState.Downloading)
                return DownLoadResState.Downloading;
            if (pack.State != DownLoadResState.Over)
                state = DownLoadResState.Wait;
        }
        return state;
    }

    public static float GetDownloadProgress(int id, out long totalSize)
    {
        var pack = GetLoader(id);
        totalSize = pack?.Size ?? 0;
        return pack?.GetProgress() ?? 0;
    }

    /// <summary>
    /// Weighs each pack by its size: 300 bytes complete and 100 bytes at half give (300 + 50) / 400
    /// = 0.875. While no sizes are known the result is 0, even though each pack alone reports 1.
    /// </summary>
    public static float GetDownloadProgress(DownLoadResType type, out long totalSize)
    {
        long received = 0;
        totalSize = 0;
        foreach (var pack in Packs(type))
        {
            received += (long)(pack.Size * (double)pack.GetProgress());
            totalSize += pack.Size;
        }
        return totalSize == 0 ? 0 : (float)received / totalSize;
    }

    /// <summary>
    /// The caller gets control back at the first wait and can neither await the download nor catch
    /// its exceptions.
    /// </summary>
    public static async void StartDownloadAsset(int id)
    {
        if (GetLoader(id) is { } pack)
            await pack.StartDownload();
    }

    /// <summary>Downloads the packs of a type one after another, whether or not each succeeds.</summary>
    public static async void StartDownloadAsset(DownLoadResType type)
    {
        // A pack that is already downloading returns at once, so the loop moves on while that one
        // still runs. Files already present are skipped, so complete packs cost no request.
        foreach (var pack in Packs(type))
            await pack.StartDownload();
    }

    /// <summary>
    /// The fallback list is shared, so callers must not add to the result.
    /// </summary>
    private static List<Downloader> Packs(DownLoadResType type) => downLoadMap.GetValueOrDefault(type, NoPacks);

    /// <summary>
    /// For a map, a mission id of 1 or more wins; otherwise tableID is taken as a map choice. Audio
    /// has no path, so CheckNeedDownload is false for it.
    /// </summary>
    private static string? ContentPath(DownLoadResType type, int tableID, int missionID) =>
        type switch
        {
            DownLoadResType.Map => TableMgr
                .GetDeploy<MissionDeploy>(missionID >= 1 ? missionID : MissionOfMapChoice(tableID))
                ?.scene,
            DownLoadResType.Skin => TableMgr.GetDeploy<FashionDeploy>(tableID)?.uiModel,
            _ => null,
        };

    /// <summary>
    /// Goes from the map choice to its queue, and from the queue's match row to the mission.
    /// </summary>
    private static int? MissionOfMapChoice(int fakeMapId) =>
        FakeMapDeploy.GetTableByAB()?[fakeMapId] is { } choice
            ? TableMgr.GetDeploy<MultiGameMatchDeploy>(choice.queue_id)?.missionId
            : null;

    private static async Task CheckRes()
    {
        var request = WebRequest.ReadFile(PathUtility.NativePath + CfgName);
        while (!request.IsDone)
            await Task.Delay(ConfigPollInterval, Clock.Source);

        try
        {
            // Each value is a string that holds JSON, hence the second parse. An exception ends
            // the loop, but packs handled before it keep their checked state.
            foreach (var member in JObject.Parse(request.Text).Properties())
                CheckPack(member.Name, JsonConvert.DeserializeObject<ResFileInfo[]>((string)member.Value!)!);
        }
        catch (Exception)
        {
            // An installation without a readable configuration has no optional packs.
        }
    }

    private static void CheckPack(string archiveName, ResFileInfo[] files)
    {
        // Added before the row is looked up, so GetAbPath also knows archives that no table row
        // claims.
        abNames.AddRange(files.Select(file => file.name));
        var row = TableMgr
            .Rows<DownLoadSplitDeploy>()
            .FirstOrDefault(row => row.path is not null && PathUtility.GetAbName(row.path) == archiveName);
        if (row is not null)
            GetLoader(row.id)?.CheckState(files);
    }
}
