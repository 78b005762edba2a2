using System.Collections;
using System.Runtime;

namespace Windfall.Game;

/// <summary>
/// The one way to load assets by resource path and to make scene objects from them. Requests are queued and a share
/// of them is served each frame, so that a burst does not stall one.
/// </summary>
public sealed partial class ResourcesDatabase : Component
{
    private static readonly Dictionary<string, EngineObject?> LoadedList = new(StringComparer.Ordinal);

    private static ResourcesDatabase? _instance;

    public static void InitInstance()
    {
        if (_instance)
            return;

        var holder = new SceneObject("ResourcesDatabase");
        holder.MakePersistent();
        _instance = holder.AddComponent<ResourcesDatabase>();
        Dbg.Log("  GarbageCollector.GCMode:" + GCSettings.LatencyMode);
    }

    /// <summary>Notifies within this call for an asset that was delivered before, else in a later frame.</summary>
    public static void Load(string? resource, AsyncFinishNotify? notify)
    {
        if (string.IsNullOrEmpty(resource))
        {
            Dbg.LogError("resource path is null");
            return;
        }

        if (LoadedList.TryGetValue(resource, out var asset) && asset)
        {
            notify?.Invoke(asset);
            return;
        }

        var info = Pool.New<LoadInfo>();
        info.Resource = resource;
        info.Notify = notify;
        ToLoadList.Enqueue(info);
    }

    /// <summary>Clones the source in a later frame and hands the clone to the callback.</summary>
    public static void InstantiateX(EngineObject? source, Action<SceneObject> callBack, Action? failed = null)
    {
        if (!source)
        {
            Dbg.LogError("Want InstantiateX SourceObject Is Null!");
            failed?.Invoke();
            return;
        }

        var info = Pool.New<InstantiateInfo>();
        info.Source = source;
        info.CallBack = callBack;
        info.Failed = failed;
        instantiateList.Enqueue(info);
    }

    /// <summary>Loads a template and makes a copy of it. Unlike its two steps, it always answers: with null on failure.</summary>
    public static void LoadAndInstantiate(string? resource, Action<SceneObject?> callBack)
    {
        if (string.IsNullOrEmpty(resource))
        {
            Dbg.LogError("resource path is null");
            callBack(null);
            return;
        }

        Load(
            resource,
            asset =>
            {
                if (asset is SceneObject template && template)
                    InstantiateX(template, callBack, () => callBack(null));
                else
                    callBack(null);
            }
        );
    }

    /// <summary>Clones at once; null when the source is not a scene object.</summary>
    public static SceneObject? Instantiate(EngineObject? source) =>
        source is SceneObject { IsDestroyed: false } original ? original.Clone() : null;

    public static EngineObject? LoadImmediately(string resource, Action? callBack = null)
    {
        var asset = LoadAsset(resource);
        callBack?.Invoke();
        if (!asset)
            LogFailedLoad(resource);
        return asset;
    }

    public static EngineObject? LoadAsset(string assetName)
    {
        string archiveName = PathUtility.GetAbName(assetName);
        var asset =
            archiveName == PathUtility.ShaderBundleName
                ? AssetBundleManager.ShadersBundle?.Load(Assets.FullName(assetName))
                : AssetBundleManager.LoadAsset(archiveName, assetName);
        if (!asset)
            Dbg.LogError(
                $"LoadAsset request.asset Object == null, assetBundleName:{archiveName} assetName:{assetName}"
            );
        return asset;
    }

    /// <summary>Starts a load at once, past the queue and the cache.</summary>
    public static void LoadAssetAsync(string assetName, AsyncFinishNotify? cb) =>
        AssetBundleManager.LoadAssetAsync(PathUtility.GetAbName(assetName), assetName, cb ?? (_ => { }));

    public static void LoadAsync(string resource, AsyncFinishNotify? callBack) => LoadAssetAsync(resource, callBack);

    /// <summary>A routine that loads a scene in place of the current ones.</summary>
    public static IEnumerator LoadScene(string levelName, Action<float>? onProgress)
    {
        yield return AssetBundleManager.LoadLevelAsync(levelName, SceneMode.Single, onProgress);
    }

    /// <summary>Frees, over the next frames, the assets that nothing refers to any more.</summary>
    /// <param name="stopTheWorld">
    /// Collects in one pause instead of beside the frames: for a moment when a pause is not seen, such as the close of
    /// the loading view. The pause also moves all that survives out of the young generations at once, where otherwise
    /// the next young collections would lift it into the old one a little at a time and run up the old generation's
    /// share until it is collected again, in the middle of play.
    /// </param>
    public static void ManualGC(bool stopTheWorld = false)
    {
        Dbg.Log("## start ManualGC!");
        if (_instance)
            _instance.StartRoutine(DoGc(stopTheWorld));
    }

    public static IEnumerator DoGc() => DoGc(stopTheWorld: false);

    private static IEnumerator DoGc(bool stopTheWorld)
    {
        var unloading = Assets.UnloadUnused();
        while (!unloading.IsDone)
            yield return Wait.EndOfFrame;

        // The runtime's collector cannot be run in slices; unless asked to stop the world, it works beside the frames.
        // A full collection lifts what survives by one generation only, so the youngest is collected first: otherwise
        // what the last frames made stays young and soon calls for a collection of the middle generation in play.
        if (stopTheWorld)
            GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: stopTheWorld, compacting: stopTheWorld);
        yield return Wait.EndOfFrame;
        Dbg.Log("## ManualGC Over!");
    }

    public static void ClearLoadedCache() => LoadedList.Clear();

    private static void LogFailedLoad(string resource) => Dbg.LogError("加载的资源失败 resource:" + resource);
}
