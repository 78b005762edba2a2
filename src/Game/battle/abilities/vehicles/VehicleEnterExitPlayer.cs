namespace Windfall.Game;

// TODO: build the offer to enter a nearby vehicle.
public sealed class VehicleEnterExitPlayer
{
    public VehicleEnterExitPlayer(Character master) { }

    public void Update() { }

    public void Reset() { }

    public void OnDestroy() { }
}
