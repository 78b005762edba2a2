namespace Windfall.Game;

/// <summary>
/// Loads and caches the interface's sprite atlases by name. Its component lives as long as the process, so it is also
/// the host of the routines that must outlive a scene.
/// </summary>
public sealed class SpriteAtlasMgr : Component
{
    /// <summary>Holds null for an atlas that failed to load, so that it is not tried for every sprite.</summary>
    private static readonly Dictionary<string, SpriteAtlas?> SpriteCache = [];

    private static SpriteAtlasMgr? _inst;

    public static SpriteAtlasMgr Inst
    {
        get
        {
            Init();
            return _inst!;
        }
    }

    private static bool _inited => _inst;

    public static void Init()
    {
        if (_inited)
            return;

        var holder = new SceneObject("SpriteAtlas");
        holder.MakePersistent();
        _inst = holder.AddComponent<SpriteAtlasMgr>();
    }

    /// <summary>Calls back within this call, with null when there is no such atlas.</summary>
    public static void LoadSprite(string tag, Action<SpriteAtlas?> callback)
    {
        if (!SpriteCache.TryGetValue(tag, out var atlas))
        {
            string path = SpriteAtlas.PathOf(tag);
            var asset = ResourcesDatabase.LoadImmediately(path);
            if (!asset)
                Dbg.LogError($"load atlas empty{tag}  {path}");
            SpriteCache[tag] = atlas = asset as SpriteAtlas;
        }
        callback(atlas);
    }

    /// <summary>Lets the atlases go when a scene is left, unless the device has the memory to keep them.</summary>
    public static void ClearCache()
    {
        if (XGameSetting.MemoryDeploy is { CacheAtlas: true })
            return;

        Dbg.Log("SpriteAtlasMgr ClearCache!");
        foreach (var atlas in SpriteCache.Values)
            DestroyNow(atlas);
        SpriteCache.Clear();
    }

    protected override void WhenCreated() => SpriteAtlas.Requested += LoadSprite;

    protected override void WhenDestroyed()
    {
        SpriteAtlas.Requested -= LoadSprite;
        SpriteCache.Clear();
    }
}
