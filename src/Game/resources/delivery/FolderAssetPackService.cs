using System.Collections;

namespace Windfall.Game;

/// <summary>Stands in for the store on a desktop: each sub-folder is a pack, holding its archives as files.</summary>
public sealed class FolderAssetPackService(string root) : IAssetPackService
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

    private string Folder(string packName) => Path.Combine(root, packName);

    private sealed class Request(string folder) : IAssetPackRequest
    {
        public AssetPackStatus Status { get; set; }

        public float DownloadProgress => Status == AssetPackStatus.Available ? 1 : 0;

        public AssetPackLocation? Locate(string archiveName)
        {
            var file = new FileInfo(Path.Combine(folder, archiveName));
            return Status == AssetPackStatus.Available && file.Exists ? new(file.FullName, 0, file.Length) : null;
        }
    }
}
