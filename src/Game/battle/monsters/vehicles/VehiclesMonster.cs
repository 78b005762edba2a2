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

    public VehicleEnterExitCar EnterExitCarMgr => field ??= new();

    public Character? GetDriver() => null;

    public void VehicleMoveFps(float vertical) { }

    public void VehicleMoveTps(Vector3 toward) { }

    public void VehicleStop() { }

    public void LogicEnterCar(Character chr, int seatIdx) { }

    public void LogicExitCar(Character chr) { }

    public void LogicForceExitCar(Character chr) { }

    public void LogicSwitchSeat(Character chr, int preIdx, int newIdx) { }

    // TODO: the driven vehicle shows and turns its arrow.
    public UIVehiclesDirection? DirectionUi { get; private set; }

    public void SetDirectionUi(UIVehiclesDirection? arrow) => DirectionUi = arrow;
}
