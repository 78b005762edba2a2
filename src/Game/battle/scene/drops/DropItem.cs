namespace Windfall.Game;

// TODO: build the drop item.
public class DropItem : GameEntity
{
    public DropData? Data { get; set; }

    public int RoomId { get; set; }

    public static readonly EntitySet<DropItem> EntitySet = [];
}
