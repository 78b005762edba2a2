namespace Windfall.Game;

/// <summary>An object with an identity in the battle, a table row and bind points.</summary>
public class GameEntity : CommonObject
{
    private static readonly Dictionary<int, GameEntity> Obj2Entity = [];

    // Counts down, so that it never meets the ids that the server gives.
    private static ulong _runtimeIdSequence = ulong.MaxValue;

    // The row and the bind points are not dropped at destruction: a destroyed entity is never used again.
    private CommonSlotBind? _slotBind;

    /// <summary>The entity lies in its factory's pool.</summary>
    public bool InCache { get; set; }

    public bool Creating { get; set; }

    /// <summary>Its factory is to destroy it as soon as its creation completes.</summary>
    public bool DestroyInCreating { get; set; }

    public ulong UniqueId { get; set; }

    /// <summary>Set by the factory before anything else is done with the entity.</summary>
    public EntityDeploy Deploy { get; set; } = null!;

    public virtual int team { get; set; }

    public CommonSlotBind? SlotBind =>
        _slotBind ? _slotBind : _slotBind = GetComponentInChildren<CommonSlotBind>(includeInactive: true);

    public static void ClearStatic() => Obj2Entity.Clear();

    /// <summary>The entity of a kind that a collider belongs to.</summary>
    public static T? GetGameEntity<T>(Collider? collider)
        where T : GameEntity
    {
        if (!collider)
            return null;

        var owner = collider.SceneObject;
        bool isRegistered = Obj2Entity.TryGetValue(owner.InstanceId, out var registered);
        if (registered is T match)
            return match;

        var found = owner.GetComponentInParent<T>() ?? owner.GetComponent<T>();
        if (isRegistered && found)
            Obj2Entity[owner.InstanceId] = found;
        return found;
    }

    public static T? GetGameEntityByCollider<T>(Collider? collider)
        where T : GameEntity => GetGameEntity<T>(collider);

    /// <summary>For an entity to which the server has given no id.</summary>
    public virtual void AutoSetRuntimeId() => UniqueId = _runtimeIdSequence--;

    public virtual void OnEnter() => Obj2Entity[SceneObject.InstanceId] = this;

    public virtual void OnLeave() => Obj2Entity.Remove(SceneObject.InstanceId);

    /// <summary>A bind point of the model, or the entity's own transform when the model lacks it.</summary>
    public Transform GetCommonSlot(CommonSlot slot) =>
        SlotBind?.GetSlot(slot) is { } point && point ? point.Transform : Transform;

    /// <summary>Shows or hides what hangs on a bind point. A model without that point is left as it is.</summary>
    public void SetSlotActive(CommonSlot slot, bool active) => SlotBind?.GetSlot(slot).SetActiveSafe(active);

    public SkinnedRenderer? GetCommonSlotSkin() => SlotBind?.SkinMeshRenderer;

    protected override void WhenEnabled() => OnEnter();

    protected override void WhenDisabled() => OnLeave();
}
