namespace Windfall.Game;

public static partial class EffectFactory
{
    private static readonly int _oneCacheMax = XGameSetting.MemoryDeploy?.Effect_OneCacheMax ?? 5;
    private static readonly int _retainTypeCount = XGameSetting.MemoryDeploy?.Effect_RetainType ?? 25;
    private static readonly Dictionary<string, Holder> CachePool = [];
    private static Transform? _cacheRoot;

    static EffectFactory() =>
        Dbg.Log(
            $"Init EffectFactory, MemoryLevel:{XGameSetting.MemoryLevel} _oneCacheMax:{_oneCacheMax} _retainTypeCount:{_retainTypeCount}"
        );

    private static Transform CacheRoot
    {
        get
        {
            if (_cacheRoot)
                return _cacheRoot;

            var root = new SceneObject("EffectFactory");
            GameObjectUtility.DontDestroyOnSceneChanged(root);
            root.SetActive(false);
            return _cacheRoot = root.Transform;
        }
    }

    /// <summary>
    /// Copies an effect into its pool now, while a battle loads, up to the count or as many as the pool keeps, so that
    /// as many of it as play at once are not copied in the middle of play. Each copy has found its parts, made room for
    /// its bursts and been through a return to the pool, as one that has played once has.
    /// </summary>
    public static void StockAhead(string? effectName, int count)
    {
        if (string.IsNullOrEmpty(effectName))
            return;

        var path = EffectPathList.ChangeEffect(effectName);
        if (!CachePool.TryGetValue(path, out var holder))
        {
            if (ResourcesDatabase.LoadAsset(path) is not SceneObject template || !template)
                return;
            CachePool[path] = holder = new(path, template);
        }
        if (!holder.Resource)
            return;

        for (var stocked = holder.Queue.Count; stocked < Math.Min(count, _oneCacheMax); stocked++)
        {
            if (ResourcesDatabase.Instantiate(holder.Resource) is not { } copy)
                return;
            copy.Transform.SetParent(GameScene.Root, keepWorldPose: false);
            var effect = Adopt(copy, holder);
            foreach (var emitter in effect.ParticleSystemList)
                emitter.ReserveBursts();
            DestroyEffectImpl(effect, fromRelease: false);
        }
    }

    /// <summary>Gives an effect back, at once or after a delay of real time.</summary>
    public static void DestroyEffect(Effect? effect, float delay = 0)
    {
        if (!effect || effect.InCache)
            return;

        if (delay <= 0)
            DestroyEffectImpl(effect, fromRelease: false);
        else
            DestroyLater(effect, delay);
    }

    /// <summary>Brings every effect home, and trims the pool to the paths that came back most recently.</summary>
    public static void BackAllToPool()
    {
        foreach (var effect in Scenes.FindAll<Effect>(includeInactive: true))
        {
            if (effect && effect.Transform.Parent != CacheRoot)
                DestroyEffectImpl(effect, fromRelease: true);
        }
        if (CachePool.Count > _retainTypeCount)
            ReleasePool(CachePool.Count - _retainTypeCount);
    }

    public static void ReleasePool(int removeCount)
    {
        foreach (var holder in CachePool.Values.OrderBy(holder => holder.BackToPoolTime).Take(removeCount).ToList())
        {
            while (holder.Queue.TryDequeue(out var effect))
                CommonObject.DestroyImm(effect, 0);
            CachePool.Remove(holder.EffectName);
        }
    }

    private static void DestroyLater(Effect effect, float delay) => effect.ReturnAfter(delay);

    private static void DestroyEffectImpl(Effect effect, bool fromRelease)
    {
        if (!effect || effect.InCache)
            return;

        if (
            effect.CacheName is { } path
            && CachePool.TryGetValue(path, out var holder)
            && holder.Queue.Count < _oneCacheMax
        )
        {
            effect.InCache = true;
            effect.OnPreDestroy();
            effect.AutoDestory(false);
            effect.Transform.SetParent(CacheRoot, keepWorldPose: false);
            holder.BackToPoolTime = Clock.RealTime;
            holder.Queue.Enqueue(effect);
            return;
        }

        var score = fromRelease ? 0 : XGameSetting.MemoryDeploy?.Effect_GS ?? 0;
        if (!fromRelease)
            Dbg.LogMemoryLog($"Destroy Effect, gcScore:{score}  {effect.SceneObject.Name}");
        CommonObject.DestroyImm(effect, score);
    }

    /// <summary>The pool of one path. It has no template when the load failed.</summary>
    private sealed record Holder(string EffectName, SceneObject? Resource)
    {
        public Queue<Effect> Queue { get; } = [];
        public float BackToPoolTime { get; set; }
    }
}
