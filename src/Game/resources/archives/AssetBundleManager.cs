using System.Collections;

namespace Windfall.Game;

/// <summary>Opens archives with their dependencies, counts their uses, and loads assets and scenes out of them.</summary>
public static class AssetBundleManager
{
    private static readonly Dictionary<string, LoadedAssetBundle> LoadedAssetBundles = [];
    private static readonly Dictionary<string, string[]> Dependencies = [];

    private static Archive? _manifestArchive;
    private static ArchiveManifest? _assetBundleManifest;

    public static Archive? ShadersBundle { get; private set; }

    // An engine that is reset closes every archive, and with that this class is as it was before its first use.
    private static ArchiveManifest? Manifest => _manifestArchive is { IsOpen: true } ? _assetBundleManifest : null;

    /// <summary>Loads the manifest and opens the shader archive, once.</summary>
    public static void Initialize()
    {
        if (Manifest)
            return;

        LoadedAssetBundles.Clear();
        Dependencies.Clear();
        _manifestArchive = PlayAssetBundleManager.LoadAssetBundle(PathUtility.ManifestBundleName);
        _assetBundleManifest = _manifestArchive?.Load(PathUtility.ManifestAssetName) as ArchiveManifest;

        ShadersBundle = PlayAssetBundleManager.LoadAssetBundle(PathUtility.ShaderBundleName);
        LoadedAssetBundles[PathUtility.ShaderBundleName] = new LoadedAssetBundle(ShadersBundle);
        Dbg.Log("shader bundle load finished!" + ShadersBundle?.Name);
    }

    public static void LoadAssetBundle(string assetBundleName)
    {
        if (RequireManifest() is null)
            return;

        if (!LoadAssetBundleInternal(assetBundleName))
        {
            LoadDependencies(assetBundleName);
            return;
        }

        foreach (string dependency in Dependencies.GetValueOrDefault(assetBundleName, []))
        {
            if (LoadedAssetBundles.TryGetValue(dependency, out var entry))
                OpenIfItFailed(dependency, entry);
        }
    }

    /// <summary>Opens an archive or counts one more use of it. True when it was in the table already.</summary>
    public static bool LoadAssetBundleInternal(string assetBundleName)
    {
        if (LoadedAssetBundles.TryGetValue(assetBundleName, out var entry))
        {
            entry.ReferencedCount++;
            OpenIfItFailed(assetBundleName, entry);
            return true;
        }

        LoadedAssetBundles[assetBundleName] = new(PlayAssetBundleManager.LoadAssetBundle(assetBundleName));
        return false;
    }

    public static void LoadDependencies(string assetBundleName)
    {
        if (RequireManifest()?.GetAllDependencies(assetBundleName) is not { Length: > 0 } dependencies)
            return;

        Dependencies[assetBundleName] = dependencies;
        foreach (string dependency in dependencies)
            LoadAssetBundleInternal(dependency);
    }

    /// <summary>Null unless the archive and all its remembered dependencies are in the table.</summary>
    public static LoadedAssetBundle? GetLoadedAssetBundle(string assetBundleName)
    {
        foreach (string dependency in Dependencies.GetValueOrDefault(assetBundleName, []))
        {
            if (!LoadedAssetBundles.ContainsKey(dependency))
                return null;
        }
        return LoadedAssetBundles.GetValueOrDefault(assetBundleName);
    }

    public static EngineObject? LoadAsset(string assetBundleName, string assetName) =>
        Use(assetBundleName)?.Load(PathUtility.GetAssetNamePath(assetName));

    /// <summary>Opens an archive outside the table; closing it is up to the caller.</summary>
    public static Archive? LoadAsset(string assetBundleName) => PlayAssetBundleManager.LoadAssetBundle(assetBundleName);

    public static void LoadAssetAsync(string assetBundleName, string assetName, AsyncFinishNotify cb)
    {
        if (Use(assetBundleName)?.LoadAsync(PathUtility.GetAssetNamePath(assetName)) is { } load)
            load.WhenDone(() => cb(load.Asset));
        else
            cb(null);
    }

    /// <summary>Starts the load at once; the routine reports its progress for as long as it is not done.</summary>
    public static IEnumerator LoadLevelAsync(string levelName, SceneMode mode, Action<float>? onProgress)
    {
        LoadAssetBundle(PathUtility.GetAbName(levelName));
        return Follow(Scenes.LoadAsync(PathUtility.GetAssetNamePath(levelName), mode), onProgress);
    }

    /// <summary>Null when the scene cannot be loaded.</summary>
    public static Scene? LoadLevel(string levelName, SceneMode mode)
    {
        LoadAssetBundle(PathUtility.GetAbName(levelName));
        return Scenes.Load(PathUtility.GetAssetNamePath(levelName), mode);
    }

    public static void UnloadAssetBundle(string assetBundleName, bool unloadDependencies)
    {
        UnloadDependencies(assetBundleName, unloadDependencies);
        UnloadAssetBundleInternal(assetBundleName);
    }

    public static void UnloadDependencies(string assetBundleName, bool unloadDependencies)
    {
        if (!Dependencies.Remove(assetBundleName, out string[]? dependencies) || !unloadDependencies)
            return;

        foreach (string dependency in dependencies)
            UnloadAssetBundleInternal(dependency);
    }

    /// <summary>Counts one use less, and closes the archive after the last. Its loaded assets stay usable.</summary>
    public static void UnloadAssetBundleInternal(string assetBundleName)
    {
        if (GetLoadedAssetBundle(assetBundleName) is not { } entry)
            return;

        Dbg.LogMemoryLog($"try unload assetBundle, {assetBundleName} referencedCount:{entry.ReferencedCount}");
        if (--entry.ReferencedCount > 0)
            return;

        entry.AssetBundle?.Close();
        LoadedAssetBundles.Remove(assetBundleName);
        Dbg.LogMemoryLog(assetBundleName + " has been unloaded successfully");
    }

    private static ArchiveManifest? RequireManifest()
    {
        if (Manifest is null)
            Dbg.LogError("Please initialize AssetBundleManifest by calling AssetBundleManager.Initialize()");
        return Manifest;
    }

    private static Archive? Use(string assetBundleName)
    {
        LoadAssetBundle(assetBundleName);
        return GetLoadedAssetBundle(assetBundleName)?.AssetBundle;
    }

    // Its pack may have been downloaded since.
    private static void OpenIfItFailed(string assetBundleName, LoadedAssetBundle entry) =>
        entry.AssetBundle ??= PlayAssetBundleManager.LoadAssetBundle(assetBundleName);

    private static IEnumerator Follow(Operation load, Action<float>? onProgress)
    {
        while (!load.IsDone)
        {
            onProgress?.Invoke(load.Progress);
            yield return Wait.EndOfFrame;
        }
    }
}
