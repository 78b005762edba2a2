/*
 * Holds the retrieval of one pack, from the request to the store up to opening archives by their
 * location in it. The constructor asks only for the size; LoadPlayAssetCoroutine must have
 * reported the pack available before LoadAssetBundle can succeed. The held request is the state
 * that the other methods read, and a failed one is let go so that another can take its place.
 */
namespace Windfall.Game;

public enum PlayAssetState
{
    NoDownLoad,
    DownLoading,
    DownLoadOver,
}

/// <summary>Retrieves one store-delivered pack and opens the archives in it.</summary>
public sealed class PlayAssetBundleLoader
{
    public const int MAX_TRY_TIMES = 3;

    private int retryTime;
    private IAssetPackRequest? assetRequest;

    public PlayAssetBundleLoader(string packName)
    {
        playAssetName = packName;
        HostServices.AssetPacks.GetDownloadSize(packName, OnDownloadSize);
    }

    public string playAssetName { get; set; }

    /// <summary>
    /// Stays 0 until the store answers, and also when it answers with an error.
    /// </summary>
    public long downSize { get; set; }

    /// <summary>
    /// Having no request, a failed one or one that waits for wifi all count as NoDownLoad.
    /// </summary>
    public PlayAssetState GetState() =>
        assetRequest?.Status switch
        {
            AssetPackStatus.Pending or AssetPackStatus.Retrieving => PlayAssetState.DownLoading,
            AssetPackStatus.Available => PlayAssetState.DownLoadOver,
            _ => PlayAssetState.NoDownLoad,
        };

    public float GetDownProgress() => assetRequest?.DownloadProgress ?? 0;

    /// <summary>Retrieves the pack. While a retrieval is held, a further call does nothing.</summary>
    public void LoadPlayAssetCoroutine(Action? onAvailable, Action? onGivenUp = null)
    {
        Dbg.Log("start load playAsset:" + playAssetName);
        assetRequest ??= HostServices.AssetPacks.Retrieve(playAssetName, OnRetrieved);

        void OnRetrieved(IAssetPackRequest request)
        {
            Dbg.Log($"load play asset:{playAssetName} over state:{request.Status}");
            if (request.Status == AssetPackStatus.Available)
            {
                onAvailable?.Invoke();
                return;
            }

            // The retry below would do nothing while the failed request is still held.
            assetRequest = null;
            // Three failures in all end it: the count goes to 1 and 2 with a new attempt each,
            // then to 3 and gives up. It is not reset, so a later call gets a single attempt.
            if (++retryTime < MAX_TRY_TIMES)
                LoadPlayAssetCoroutine(onAvailable, onGivenUp);
            else
                onGivenUp?.Invoke();
        }
    }

    public Archive? LoadAssetBundle(string bundleName)
    {
        if (assetRequest?.Status != AssetPackStatus.Available)
        {
            Dbg.LogError("can not get assetRequest isnull:" + (assetRequest is null));
            return null;
        }

        if (assetRequest.Locate(bundleName) is not { } location)
            return null;

        Dbg.Log($"play assets LoadAssetBundle:{location.Path}  {location.Offset}");
        // The offset is needed because the store may place an archive inside a larger file.
        return Archive.Open(location.Path, location.Offset);
    }

    private void OnDownloadSize(AssetPackSize size)
    {
        if (size.Error is not null)
        {
            Dbg.LogError("get down size error :" + size.Error);
            return;
        }

        downSize = size.Bytes;
        Dbg.Log($"playasset:{playAssetName} down size :{downSize}");
    }
}
