namespace Windfall.Game;

// TODO: build the record of a battle room.
public sealed class RoomData
{
    public long StartDate;
}
