namespace Windfall.Game;

// TODO: build the identified entity.
public class GameEntity : CommonObject
{
    public bool InCache;

    public ulong UniqueId { get; set; }

    public static void ClearStatic() { }

    public Transform GetCommonSlot(CommonSlot slot) => Transform;
}
