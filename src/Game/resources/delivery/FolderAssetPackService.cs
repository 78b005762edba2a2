/*
 * Answers pack requests from folders on disk, where a pack counts as downloaded when its folder
 * exists. Results are handed over by a routine that yields first, which keeps the service's
 * promise never to call back inside the call. A request starts as Pending, and only once it has
 * turned Available does it locate archives.
 */
using System.Collections;

namespace Windfall.Game;

/// <summary>
/// Stands in for the store on a desktop: each folder in "packs", beside the package, is a pack and holds its archives
/// as files. An ordinary installation has none.
/// </summary>
public sealed class FolderAssetPackService : IAssetPackService
{
    public IAssetPackRequest Retrieve(string packName, Action<IAssetPackRequest> completed)
    {
        var request = new Request(Folder(packName));
        GameWorld.Start(
            NextFrame(() =>
            {
                request.Status = IsDownloaded(packName) ? AssetPackStatus.Available : AssetPackStatus.Failed;
                completed(request);
            })
        );
        return request;
    }

    public void GetDownloadSize(string packName, Action<AssetPackSize> completed)
    {
        // The size is measured during the call and only its delivery waits. Files in subfolders
        // are not counted.
        var size = IsDownloaded(packName)
            ? new AssetPackSize(new DirectoryInfo(Folder(packName)).EnumerateFiles().Sum(file => file.Length))
            : new AssetPackSize(0, "PackUnavailable");
        GameWorld.Start(NextFrame(() => completed(size)));
    }

    public bool IsDownloaded(string packName) => Directory.Exists(Folder(packName));

    private static IEnumerator NextFrame(Action action)
    {
        yield return null;
        action();
    }

    private static string Folder(string packName) => $"{PathUtility.ProjectPath}/packs/{packName}";

    private sealed class Request(string folder) : IAssetPackRequest
    {
        public AssetPackStatus Status { get; set; }

        public float DownloadProgress => Status == AssetPackStatus.Available ? 1 : 0;

        public AssetPackLocation? Locate(string archiveName)
        {
            var file = new FileInfo(Path.Combine(folder, archiveName));
            // The offset is 0 because an archive here is a whole file, not a stretch of a larger
            // one.
            return Status == AssetPackStatus.Available && file.Exists ? new(file.FullName, 0, file.Length) : null;
        }
    }
}
