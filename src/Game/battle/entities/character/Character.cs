namespace Windfall.Game;

// TODO: build the character.
public class Character : Creature
{
    public static readonly EntitySet<Character> entitySet = [];

    public CharacterOverlapMgr OverlapMgr => field ??= new();

    public int CurRoomId => 0;

    public VehiclesMonster? DrivingVehicle { get; set; }

    public static new void ClearStatic() { }
}
