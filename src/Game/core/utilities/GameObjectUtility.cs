namespace Windfall.Game;

/// <summary>Everyday operations on scene objects, safe to call on ones that are missing or destroyed.</summary>
public static class GameObjectUtility
{
    public static SceneObject CreateGameObject(string name, params Type[] components)
    {
        var created = new SceneObject(name);
        foreach (var component in components)
            created.AddComponent(component);
        return created;
    }

    /// <summary>Destroys the children, except those whose name contains <paramref name="nameToKeep"/>, and detaches them all.</summary>
    public static void DestroyAllChild(SceneObject parent, string? nameToKeep = null)
    {
        foreach (var child in parent.Transform.Children)
        {
            if (string.IsNullOrEmpty(nameToKeep) || !child.SceneObject.Name.Contains(nameToKeep))
                EngineObject.Destroy(child.SceneObject);
        }
        parent.Transform.DetachChildren();
    }

    public static void DestroyGameObject(SceneObject? target, float delay = 0) => EngineObject.Destroy(target, delay);

    public static void DontDestroyOnSceneChanged(SceneObject target) => target.MakePersistent();

    /// <summary>The inactive parent that outlives scenes, under which a pool keeps what is idle; made when absent.</summary>
    public static Transform PoolRoot(ref Transform? root, string name)
    {
        if (root)
            return root;

        var holder = new SceneObject(name);
        DontDestroyOnSceneChanged(holder);
        holder.SetActive(false);
        return root = holder.Transform;
    }

    public static Component AddComponent(SceneObject target, Type type) => target.AddComponent(type);

    public static T AddComponent<T>(SceneObject target)
        where T : Component => (T)target.AddComponent(typeof(T));

    /// <summary>Resets the local position and rotation. The scale stays.</summary>
    public static void ResetTransform(Transform? transform)
    {
        if (transform)
            transform.SetLocalPose(Vector3.Zero, Quaternion.Identity, transform.LocalScale);
    }

    /// <summary>Moves a child under a parent, keeping its local values and not its place in the world.</summary>
    public static void Bind(Transform? parent, Transform? child, bool reset = true)
    {
        if (!child)
            return;

        child.SetParent(parent ? parent : null, keepWorldPose: false);
        if (reset)
            ResetTransform(child);
    }

    /// <summary>Like <see cref="Bind"/>, but under a bind point when the parent is an entity.</summary>
    public static void BindByTargetName(Transform? parent, CommonSlot slot, Transform? child, bool reset = true)
    {
        if (slot != CommonSlot.None && parent && parent.SceneObject.TryGetComponent<GameEntity>(out var entity))
            parent = entity.GetCommonSlot(slot);
        Bind(parent, child, reset);
    }

    public static void UnBind(Transform? child, bool reset = false) => Bind(null, child, reset);

    public static void SetActiveSafe(this SceneObject? target, bool active)
    {
        if (target && target.ActiveSelf != active)
            target.SetActive(active);
    }

    /// <summary>Shows or hides a widget without deactivating it, so that it keeps updating.</summary>
    public static void SetActiveByCanvasGroup(this CanvasGroup group, bool visible)
    {
        if (visible)
            group.SceneObject.SetActiveSafe(true);
        if (GetActiveState(group) == visible)
            return;

        group.Alpha = visible ? 1 : 0;
        group.TakesHits = group.Interactable = visible;
    }

    public static bool GetActiveState(this CanvasGroup group) => group.Alpha > 0;

    public static bool GetActiveState(this XUI_GameObject widget) => GetActiveState(widget.CanvasGroup);

    /// <summary>Lets physics move a body, or stops it and leaves it to the game.</summary>
    public static void SetRigidEnable(Body? body, bool enable)
    {
        if (!body)
            return;

        if (!enable)
            body.Velocity = Vector3.Zero;
        body.IsKinematic = !enable;
        body.HasGravity = enable;
    }

    /// <summary>Sets the layer of an object and of its descendants, skipping the inactive ones.</summary>
    public static void SetLayer(Transform? transform, int layer)
    {
        if (!transform || !transform.SceneObject.ActiveSelf)
            return;

        transform.SceneObject.Layer = layer;
        foreach (var child in transform.Children)
            SetLayer(child, layer);
    }
}
