namespace Windfall.Game;

// TODO: build the seats of vehicles.
public sealed class VehiclesMgr { }
