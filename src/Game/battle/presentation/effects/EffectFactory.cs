/*
 * Makes, reuses and plays visual effects, keeping one holder per path in CachePool with the loaded
 * template and a queue of idle copies. Every public route ends in DoCreateEffect, which loads the
 * template, takes an idle copy or makes a new one, and then hands the result to the caller's
 * callback. That callback may run before the call returns, as with a pooled copy, or frames later
 * after a load or a queued instantiation, so callers must set up the effect inside it and accept
 * null.
 */
namespace Windfall.Game;

/// <summary>Makes visual effects by their resource path, and keeps returned ones for the next request.</summary>
public static partial class EffectFactory
{
    /// <summary>
    /// Sets how long a spreading ring lasts by its size: a radius of 10 gives 10 * 0.5 = 5 seconds.
    /// </summary>
    private const float SpreadSecondsPerMetre = 0.5f;

    /// <summary>Receives the effect, or none when it cannot be made. It may be called frames later, or never.</summary>
    public delegate void CreatedNotify(Effect? effect);

    /// <summary>How many effects have been copied from their templates, rather than taken from the pool.</summary>
    public static int Made { get; private set; }

    /// <param name="bCheckDistance">Makes nothing, and does not answer, when the position is far off the screen.</param>
    /// <param name="isImport">Skips the queue of instantiations.</param>
    public static void CreateEffect(
        string? effectName,
        CreatedNotify? notify,
        bool bCheckDistance = false,
        Vector3? pos = null,
        bool isImport = false
    )
    {
        // The view test counts only when it is asked for and a position is given; a request to
        // check without a position still makes the effect.
        if (!bCheckDistance || pos is not { } position || CameraControl.CheckInMainView(position, -0.5f, 1.5f))
            DoCreateEffect(effectName, notify, isImport);
    }

    public static void CreateEffect(
        EffectDeploy.Type type,
        CreatedNotify? notify,
        bool bCheckDistance = false,
        Vector3? pos = null
    ) => CreateEffect(EffectDeploy.GetPath(type), notify, bCheckDistance, pos);

    public static void PlayEffectOnce(string? url, Vector3 pos, Action<Effect>? callback = null)
    {
        // Tested before a placement is taken from its pool, because a placement goes back only
        // when its Notify is called. CreateEffect is then called without its own distance check,
        // so nothing withholds that answer.
        if (!CameraControl.CheckInMainView(pos, 0.01f, 1.3f))
            return;

        // Without a callback a pooled placement plays it, so that sparks and blasts allocate nothing.
        if (callback is null)
            CreateEffect(url, EffectPlacement.At(pos).Notify);
        else
            PlayOnceThen(url, pos, callback);
    }

    /// <summary>
    /// Kept apart from PlayEffectOnce because a lambda that captures parameters allocates its
    /// closure as the method is entered; written inline, it would cost the path without a callback
    /// that allocation too.
    /// </summary>
    private static void PlayOnceThen(string? url, Vector3 pos, Action<Effect> callback) =>
        CreateEffect(url, effect => PlayOnceAt(effect, pos, callback));

    /// <summary>Plays an effect on a moving object and gives it back when it is over. An empty path does nothing.</summary>
    public static void PlayOn(string? url, Transform holder) =>
        CreateEffect(
            url,
            effect =>
            {
                // The effect is null when the path is empty or the template could not be used, and
                // there is nothing to bind then.
                if (!effect)
                    return;

                effect.Bind(holder);
                effect.SceneObject.SetActiveSafe(true);
                effect.Play();
                effect.AutoDestory(true);
            }
        );

    public static void PlaySpreadEffect(Transform parent, float radius) =>
        PlaySpreadEffect(EffectDeploy.GetPath(EffectDeploy.Type.KuoSanDist10), parent, radius);

    public static void PlaySpreadEffect(string? effectUrl, Transform parent, float radius) =>
        CreateEffect(
            effectUrl,
            effect =>
            {
                if (!effect)
                    return;

                effect.Transform.SetParent(parent, keepWorldPose: false);
                // A reused copy can still carry an offset from its last showing, and SetParent
                // without the world pose would keep it as a local offset. Zeroing it centres the
                // ring on the parent.
                effect.Transform.LocalPosition = Vector3.Zero;
                // The ring is optional: an effect without a ProjectorDiffuse is still attached and
                // still removed after the same time.
                if (effect.GetComponentInChildren<ProjectorDiffuse>() is { } ring)
                    (ring.StartSize, ring.EndSize) = (1, radius);
                DestroyEffect(effect, radius * SpreadSecondsPerMetre);
            }
        );

    /// <summary>
    /// Unlike a CreatedNotify, the callback here is not told of a failure: it runs only with a live
    /// effect, already placed and playing.
    /// </summary>
    private static void PlayOnceAt(Effect? effect, Vector3 position, Action<Effect>? callback)
    {
        if (!effect)
            return;

        // Placed before Play, so that the effect does not start where its last use left it.
        effect.Transform.Position = position;
        effect.AutoDestory(true);
        effect.Play();
        callback?.Invoke(effect);
    }

    private static void DoCreateEffect(string? effectName, CreatedNotify? notify, bool isImport)
    {
        if (string.IsNullOrEmpty(effectName))
        {
            notify?.Invoke(null);
            return;
        }

        // The changed path, not the requested name, is the key of the pool, so names that change
        // to the same path share one holder.
        var path = EffectPathList.ChangeEffect(effectName);
        // Three cases: an unknown path is loaded first, a known one with an idle copy reuses it,
        // and a known one with an empty queue copies the template again.
        if (!CachePool.TryGetValue(path, out var holder))
            LoadAndCreate(path, notify, isImport);
        else if (holder.Queue.TryDequeue(out var pooled))
            Reuse(pooled, path, notify);
        else
            CreateEffectDirect(holder, notify, isImport);
    }

    private static void LoadAndCreate(string path, CreatedNotify? notify, bool isImport) =>
        ResourcesDatabase.Load(
            path,
            asset =>
            {
                // Several requests for one path can be waiting before its first load ends, and
                // each arrives here. TryAdd keeps the first holder, and the next line reads that
                // one back, so they share a single queue. An asset that is not a SceneObject is
                // stored as null, and later requests then answer null without loading again.
                CachePool.TryAdd(path, new(path, asset as SceneObject));
                CreateEffectDirect(CachePool[path], notify, isImport);
            }
        );

    private static void Reuse(Effect effect, string path, CreatedNotify? notify)
    {
        // A copy can be destroyed while it waits in the queue. It has already been dequeued, so it
        // is dropped for good; this request gets null, and the next one tries the following copy.
        if (!effect)
        {
            Dbg.LogError($"invalidate effect from cache, {path}");
            notify?.Invoke(null);
            return;
        }

        // Undoes the idle state before the caller sees the effect: it is marked as out of the
        // pool, put back under the scene root and switched on.
        effect.InCache = false;
        effect.Transform.SetParent(GameScene.Root, keepWorldPose: false);
        effect.SceneObject.SetActiveSafe(true);
        notify?.Invoke(effect);
    }

    private static void CreateEffectDirect(Holder holder, CreatedNotify? notify, bool isImport)
    {
        if (!holder.Resource)
        {
            notify?.Invoke(null);
        }
        else if (isImport)
        {
            // Copies at once, so the callback runs before this method returns. This route does not
            // move the copy under GameScene.Root, as the queued one does.
            var effect = ResourcesDatabase.Instantiate(holder.Resource) is { } copy ? Adopt(copy, holder) : null;
            notify?.Invoke(effect);
        }
        else
        {
            ResourcesDatabase.InstantiateX(
                holder.Resource,
                copy =>
                {
                    copy.Transform.SetParent(GameScene.Root, keepWorldPose: false);
                    var effect = Adopt(copy, holder);
                    notify?.Invoke(effect);
                }
            );
        }
    }

    private static Effect Adopt(SceneObject copy, Holder holder)
    {
        Made++;
        var effect = copy.AddComponent<Effect>();
        effect.Init();
        // Ties the copy to the holder it came from, which is how a returned effect can be matched
        // with its path.
        effect.CacheName = holder.EffectName;
        return effect;
    }
}
