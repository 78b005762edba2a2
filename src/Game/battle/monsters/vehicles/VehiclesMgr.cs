namespace Windfall.Game;

// TODO: build the seats of vehicles.
public sealed class VehiclesMgr
{
    public void OnFixedUpdate(Character chr) { }

    public void OnCharacterExitCar(Character chr) { }
}
