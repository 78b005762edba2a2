namespace Windfall.Game;

// TODO: build the drivable vehicle.
public class VehiclesMonster : SimpleMonster
{
    public void LogicMove(
        float steerInput,
        float gasInput,
        float brakeInput,
        float handbrakeInput,
        float boostInput
    ) { }
}
