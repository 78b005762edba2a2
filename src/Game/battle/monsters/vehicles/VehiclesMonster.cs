namespace Windfall.Game;

// TODO: build the drivable vehicle.
public class VehiclesMonster : SimpleMonster;
