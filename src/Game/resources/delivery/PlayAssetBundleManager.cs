/*
 * Decides at startup whether archives come from store packs, and afterwards opens each archive
 * from the right place. Initialize probes for the install-time pack on Android; if it is there,
 * WaitForReadCfg reads which pack holds which archive and starts the retrievals. The continuation
 * runs once that pack is available or has been given up, so the boot goes on either way.
 * LoadAssetBundle relies on the flag and the two maps filled on this path.
 */
using System.Collections;
using Newtonsoft.Json;

namespace Windfall.Game;

/// <summary>Finds an archive's file: among the updates, the optional packs, the store's packs or the shipped ones.</summary>
public static class PlayAssetBundleManager
{
    private static readonly Dictionary<string, PlayAssetBundleLoader> playAssetsLoadersMap = [];
    private static readonly Dictionary<string, string> bundleToPlayAssetMap = [];

    /// <summary>Whether this installation receives its archives through the store's packs.</summary>
    public static bool IsAABPack { get; set; }

    public static void Initialize(Action continuation)
    {
        // State from an earlier run is dropped first, so that a repeated call does not keep packs
        // that the new configuration lacks.
        IsAABPack = false;
        playAssetsLoadersMap.Clear();
        bundleToPlayAssetMap.Clear();
        if (AppUtility.Platform != EPlanform.Android)
        {
            continuation();
            return;
        }

        HostServices.AssetPacks.Retrieve(PlayAssetDefine.InAPKPackageName, OnRetrieved);

        void OnRetrieved(IAssetPackRequest request)
        {
            Dbg.Log("in_apk_package load state:" + request.Status);
            // This request only shows whether the pack exists. The pack's own loader retrieves it
            // again later, since it opens archives through a request of its own.
            IsAABPack = request.Status == AssetPackStatus.Available;
            if (IsAABPack)
                GameWorld.Start(WaitForReadCfg(continuation));
            else
                continuation();
            Dbg.Log("is aab pack:" + IsAABPack);
        }
    }

    public static IEnumerator WaitForReadCfg(Action continuation)
    {
        var request = WebRequest.ReadFile(PathUtility.NativePath + PlayAssetDefine.ConfigName);
        while (!request.IsDone)
            yield return null;

        if (!TryReadConfig(request.Text))
        {
            GoOnWithoutPacks();
            yield break;
        }

        // The entry is sure to exist, as TryReadConfig returns true only when this pack is listed.
        var installTime = playAssetsLoadersMap[PlayAssetDefine.InAPKPackageName];
        installTime.LoadPlayAssetCoroutine(continuation, GoOnWithoutPacks);
        foreach (var (packName, loader) in playAssetsLoadersMap)
        {
            if (loader == installTime || !HostServices.AssetPacks.IsDownloaded(packName))
                continue;

            Dbg.Log("play asset is already downloaded:" + packName);
            // Nothing waits for these packs. Until one is available, OpenDelivered logs an error
            // and returns null for its archives.
            loader.LoadPlayAssetCoroutine(null);
        }

        // The shipped archives may do; the alternative is a boot screen that never moves.
        void GoOnWithoutPacks()
        {
            Dbg.LogError($"The pack {PlayAssetDefine.InAPKPackageName} cannot be used.");
            IsAABPack = false;
            continuation();
        }
    }

    public static Archive? LoadAssetBundle(string bundleName)
    {
        // An archive in the update folder skips the packs and is opened by the last line, just as
        // when no packs are in use.
        if (IsAABPack && !File.Exists($"{PathUtility.UpdatePath}/{bundleName}"))
        {
            // Once an optional pack claims the archive, a missing file gives null; the search does
            // not go on to the other places.
            if (DownloadLib.GetAbPath(bundleName, out string path))
                return OpenDownloaded(bundleName, path);
            if (bundleToPlayAssetMap.TryGetValue(bundleName, out string? packName))
                return OpenDelivered(bundleName, playAssetsLoadersMap[packName]);
        }

        return Archive.Open(PathUtility.GetAbPath(bundleName));
    }

    private static bool TryReadConfig(string json)
    {
        try
        {
            foreach (
                var (packName, bundleNames) in JsonConvert.DeserializeObject<Dictionary<string, string[]>>(json) ?? []
            )
            {
                // An archive listed under two packs belongs to the one read last. Each pack named
                // here also gets a loader below, which the lookup in LoadAssetBundle depends on.
                foreach (string bundleName in bundleNames ?? [])
                    bundleToPlayAssetMap[bundleName] = packName;
                playAssetsLoadersMap[packName] = new PlayAssetBundleLoader(packName);
            }
        }
        catch (JsonException failure)
        {
            // Malformed text leaves the maps without the install-time pack, so the result is false
            // and the caller goes on without packs.
            Dbg.LogException(failure);
        }
        return playAssetsLoadersMap.ContainsKey(PlayAssetDefine.InAPKPackageName);
    }

    private static Archive? OpenDownloaded(string bundleName, string path)
    {
        if (File.Exists(path))
            return Archive.Open(path);

        Dbg.LogError($"load assetbundle that are not downloaded bundleName:{bundleName} path:{path}");
        return null;
    }

    private static Archive? OpenDelivered(string bundleName, PlayAssetBundleLoader loader)
    {
        if (loader.GetState() == PlayAssetState.DownLoadOver)
            return loader.LoadAssetBundle(bundleName);

        Dbg.LogError($"must wait for playAssetDone :{bundleName}  {loader.playAssetName}  state:{loader.GetState()}");
        return null;
    }
}
