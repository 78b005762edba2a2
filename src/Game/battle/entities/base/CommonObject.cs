namespace Windfall.Game;

/// <summary>The base of every scripted object of a battle. Factories pool these and do not destroy them.</summary>
public class CommonObject : Component
{
    /// <summary>The destruction score at which a memory collection is worth its hitch.</summary>
    public const int GcScoreNeed = 1000;

    private static float _curGcScore;

    // No slot list: nothing in the game fills one, so it is left out.
    public Transform TransForm => Transform;

    /// <summary>Destroys the entity's whole scene object at the end of the frame.</summary>
    public static void Destroy(CommonObject? entity)
    {
        if (entity)
            Destroy(entity.SceneObject);
    }

    /// <summary>Destroys the entity's scene object at once, and counts its weight towards a memory collection.</summary>
    public static void DestroyImm(CommonObject? entity, float gcScore)
    {
        if (!entity)
            return;

        DestroyNow(entity.SceneObject);
        if (gcScore <= 0)
            return;

        _curGcScore += gcScore;
        Dbg.LogMemoryLog("CommonObject DestoryImm, CurScore:" + _curGcScore);
        if (_curGcScore < GcScoreNeed)
            return;

        _curGcScore = 0;
        ResourcesDatabase.ManualGC();
    }

    public Component AddComponent(Type type) => GameObjectUtility.AddComponent(SceneObject, type);

    public T AddComponent<T>()
        where T : Component => GameObjectUtility.AddComponent<T>(SceneObject);

    /// <summary>Hangs this object under the parent, or under its bind point when the parent is an entity.</summary>
    public void Bind(Transform? parent, CommonSlot slot = CommonSlot.None, bool resetTransform = true) =>
        GameObjectUtility.BindByTargetName(parent, slot, Transform, resetTransform);

    public void UnBind(bool resetTransform = false) => GameObjectUtility.UnBind(Transform, resetTransform);

    public void ResetLocalTransform(bool pos = true, bool rota = true)
    {
        if (pos)
            Transform.LocalPosition = Vector3.Zero;
        if (rota)
            Transform.LocalRotation = Quaternion.Identity;
    }

    public virtual void SetActiveSafe(bool active) => SceneObject.SetActiveSafe(active);

    /// <summary>The object goes back to its pool.</summary>
    public virtual void OnRecycle() { }

    /// <summary>The destruction step. It is public because the scene loader ends the old scene ahead of the engine.</summary>
    public virtual void OnDestroy() { }

    protected sealed override void WhenDestroyed() => OnDestroy();
}
