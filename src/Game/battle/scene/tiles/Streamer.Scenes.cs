namespace Windfall.Game;

public sealed partial class Streamer
{
    // A tile is built a few of its objects at a time, so that one coming into range makes no frame slow.
    private const int TileObjectsPerFrame = 256;

    private readonly List<SceneSplit> _scenesToLoad = [];

    /// <summary>The tiles whose scenes are being loaded.</summary>
    private readonly Dictionary<SceneSplit, SceneLoad> _loading = [];
    private int _currentlySceneLoading;
    private int _sceneLoadFrameNext;
    private bool _sceneLoadFramesNextWaited;
    private int _curUnloadSceneCount;

    /// <summary>The scenes that have been loaded for tiles, whether or not their roots have announced themselves.</summary>
    private readonly Dictionary<SceneSplit, Scene> _scenes = [];

    /// <summary>Called by the root of a tile scene when it starts.</summary>
    public void AddSceneGo(string sceneName, SceneObject root, int x, int y, int z)
    {
        if (ScenesArray.GetValueOrDefault((x, y, z)) is { } tile)
        {
            tile.sceneGo = root;
            root.Transform.Position +=
                CurrentMove + new Vector3(tile.posXLimitMove, tile.posYLimitMove, tile.posZLimitMove);
        }
        TilesLoaded++;
        _currentlySceneLoading = Math.Max(0, _currentlySceneLoading - 1);
    }

    /// <summary>Whether a tile's scene is queued or being built.</summary>
    public bool LoadingTiles => _scenesToLoad.Count > 0 || _loading.Count > 0 || _currentlySceneLoading > 0;

    /// <summary>Also cancels the loads that are queued or under way.</summary>
    public void UnloadAllScenes()
    {
        foreach (var tile in LoadedScenes)
        {
            if (tile.sceneGo && tile.sceneGo.GetComponentInChildren<Terrain>() is { } terrain)
                Destroy(terrain.SceneObject);
            Release(tile);
        }
        LoadedScenes.Clear();
        _scenesToLoad.Clear();
        _loading.Clear();
        _unloadTimes.Clear();
        _currentlySceneLoading = 0;
        Current = Nowhere;
    }

    private void LoadLevelAsyncManage()
    {
        if (_scenesToLoad.Count == 0 || _currentlySceneLoading > 0)
            return;

        if (LoadingProgress >= 1 && !(_sceneLoadFramesNextWaited && _sceneLoadFrameNext <= 0))
        {
            _sceneLoadFramesNextWaited = true;
            _sceneLoadFrameNext--;
            return;
        }

        _sceneLoadFramesNextWaited = false;
        _sceneLoadFrameNext = SceneLoadWaitFrames;
        while (_currentlySceneLoading < MaxParallelSceneLoading && _scenesToLoad.Count > 0)
        {
            var tile = _scenesToLoad[0];
            _scenesToLoad.RemoveAt(0);
            LoadSceneBundle(tile);
        }
    }

    private void LoadSceneBundle(SceneSplit tile)
    {
        var path = PathOf(tile);
        AssetBundleManager.LoadAssetBundle(PathUtility.GetAbName(path));
        var load = Scenes.LoadAsync(PathUtility.GetAssetNamePath(path), SceneMode.Additive, TileObjectsPerFrame);
        _loading[tile] = load;
        _currentlySceneLoading++;
        load.WhenDone(() => Loaded(tile, load));
    }

    private void Loaded(SceneSplit tile, SceneLoad load)
    {
        var path = PathOf(tile);

        // Released while it loaded, or all were unloaded: the tile is not wanted any more.
        var wanted = _loading.TryGetValue(tile, out var current) && current == load;
        if (wanted)
            _loading.Remove(tile);
        if (!wanted || load.Scene is not { } scene)
        {
            if (load.Scene is { } unwanted)
                Scenes.Unload(unwanted);
            AssetBundleManager.UnloadAssetBundle(PathUtility.GetAbName(path), unloadDependencies: false);
            if (wanted)
            {
                // Forgotten, so that a later load pass tries it again.
                LoadedScenes.Remove(tile);
                tile.loaded = false;
            }
            _currentlySceneLoading = Math.Max(0, _currentlySceneLoading - 1);
            return;
        }

        _scenes[tile] = scene;

        // A scene that will never announce itself must not hold up the queue.
        if (!scene.Roots.Any(root => root.IsActive && root.GetComponent<SceneSplitManager>()?.PrefixName == PrefixName))
            _currentlySceneLoading = Math.Max(0, _currentlySceneLoading - 1);
    }

    private void Release(SceneSplit tile)
    {
        // One that is still loading is let go once it has loaded.
        _loading.Remove(tile);
        if (_scenes.Remove(tile, out var scene))
        {
            // Inactive until it is gone, so that it cannot announce itself any more.
            foreach (var root in scene.Roots)
                root.SetActive(false);
            Scenes.UnloadAsync(scene);
            AssetBundleManager.UnloadAssetBundle(PathUtility.GetAbName(PathOf(tile)), unloadDependencies: false);
        }
        tile.sceneGo = null;
        tile.loaded = false;
    }

    private void CountUnload()
    {
        int limit = XGameSetting.MemoryDeploy?.SceneUnloadCountGc ?? 0;
        if (limit < 1 || ++_curUnloadSceneCount < limit)
            return;

        _curUnloadSceneCount = 0;
        Dbg.LogMemoryLog("Unload scene count GC," + limit);
        ResourcesDatabase.ManualGC();
    }

    /// <summary>The resource path of a tile's scene, by its name without the suffix, in a layer of a map.</summary>
    public static string TilePath(SceneSplitDeploy? deploy, string prefixName, string sceneName) =>
        $"{deploy?.ScenesPath}{prefixName}/{sceneName}{SceneSplitterSettings.SceneSuffix}";

    private string PathOf(SceneSplit tile) => TilePath(SplitDeploy, PrefixName, tile.sceneName);
}
