namespace Windfall.Game;

// TODO: build the character.
public class Character : Creature
{
    public VehiclesMonster? DrivingVehicle { get; set; }

    public static new void ClearStatic() { }
}
