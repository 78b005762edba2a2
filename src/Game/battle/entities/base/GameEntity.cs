namespace Windfall.Game;

// TODO: build the identified entity.
public class GameEntity : CommonObject
{
    public bool InCache;

    public ulong UniqueId { get; set; }

    public static void ClearStatic() { }

    public static T? GetGameEntityByCollider<T>(Collider? collider)
        where T : GameEntity => collider ? collider.GetComponentInParent<T>() : null;

    public Transform GetCommonSlot(CommonSlot slot) => Transform;
}
