/*
 * Keeps one vehicle's seat table and driver, and carries each change through to the rider, the
 * car's controller and the active mission. Init must come first, because EnterCar does nothing
 * without a vehicle. EnterCar hides the rider and links it to the vehicle; ExitCar relies on that
 * link to undo this, while SwitchSeat changes only the table and the driver. Update keeps control
 * off for as long as the table is empty.
 */
namespace Windfall.Game;

/// <summary>
/// A vehicle's side of its seats: who sits where and who drives, the riders hidden while they sit, put down at the
/// get-out point when they leave, and the car's controller switched on while anybody is inside.
/// </summary>
public sealed class VehEnterExitCar
{
    public const int DriverIndex = 1;

    private static readonly Vector3 GetOutOffset = new(-2, 0, 0);

    private Transform? _getOutPosition;
    private VehicleController? _carController;
    private VehiclesMonster? _vehicles;

    public Character? Driver { get; private set; }

    public Dictionary<int, Character> InCarCharacters { get; } = [];

    public Transform? GetOutPosition => _getOutPosition;

    public Character? GetDriver() => Driver;

    public void Init(VehiclesMonster vehicles, VehicleController controller)
    {
        (_vehicles, _carController) = (vehicles, controller);
        controller.EnteredCharacters = false;
        InCarCharacters.Clear();
        // A repeated Init reuses the existing point instead of adding a second child to the
        // vehicle.
        if (_getOutPosition)
            return;

        var point = new SceneObject("Get Out Position", vehicles.Transform);
        point.Transform.LocalPosition = GetOutOffset;
        point.Transform.LocalRotation = Quaternion.Identity;
        _getOutPosition = point.Transform;
    }

    public void Update()
    {
        // ExitCar takes control away only when the driver leaves, so this covers a car whose last
        // rider was a passenger or whose table was cleared by Reset.
        if (InCarCharacters.Count == 0 && _carController)
            _carController!.CanControl = false;
    }

    public void EnterCar(Character chr, bool isDriver, int seatIdx)
    {
        if (!_vehicles)
            return;

        // The flag alone names the driver here, while SwitchSeat goes by DriverIndex, so the flag
        // and the seat index must agree.
        if (isDriver)
            Driver = chr;
        InCarCharacters[seatIdx] = chr;

        if (chr.Hud)
            chr.Hud.SetActiveByCanvasGroup(false);
        chr.DrivingVehicle = _vehicles;
        // Only the own player's drive distance is sampled, so only its seat starts the distance afresh.
        if (chr.UniqueId == GamePlayer.Pid)
            VehiclesMgr.LastPosition = chr.Transform.Position;
        chr.EnableRendererAndCollider(false, CreatureRendererState.EFrom.EnterCar);

        if (_carController)
        {
            _carController!.CanControl = true;
            _carController.EnteredCharacters = true;
            if (!_carController.EngineRunning)
                _carController.StartEngine();
        }

        if (Mission.ActiveMission is { } mission && mission)
            mission.VehiclesMgr.OnCharacterEnterCar(chr, _vehicles!);
        chr.Trigger.OnEnterCar();
        chr.CharacterPropMgr.OnMasterEnterCar();
        chr.StateMgr.ResetAll();
        chr.ShootMgr.CancelShoot();
    }

    /// <param name="force">Unused: a forced exit leaves the seat as a normal one does.</param>
    public void ExitCar(Character chr, bool force)
    {
        // The link is cleared further down, so a second exit for the same rider changes nothing.
        if (!chr.DrivingVehicle)
            return;

        if (chr == Driver)
        {
            Driver = null;
            if (_carController)
            {
                _carController!.CanControl = false;
                // Zeroed so that the pedal values the driver last held do not stay on the
                // controller.
                _carController.GasInput = 0;
                _carController.BoostInput = 0;
            }
        }

        chr.EnableRendererAndCollider(true, CreatureRendererState.EFrom.EnterCar);
        if (_getOutPosition)
        {
            chr.Transform.Position = _getOutPosition!.Position;
            chr.Transform.Rotation = _getOutPosition.Rotation;
        }
        // Keeps only the heading, so a car tilted on a slope does not leave its rider tilted: (20,
        // 90, 5) becomes (0, 90, 0). It has to follow the copy of the get-out point's rotation.
        chr.Transform.EulerAngles = new(0, chr.Transform.EulerAngles.Y, 0);
        chr.DrivingVehicle = null;

        // The seat is freed before the count below is read; otherwise the last rider's exit would
        // still count one and leave the engine running. With others still seated, the engine stays
        // on.
        var seat = GetChrSeatIdx(chr);
        if (seat >= 0)
            InCarCharacters.Remove(seat);

        if (Mission.ActiveMission is { } mission && mission)
            mission.VehiclesMgr.OnCharacterExitCar(chr);
        if (InCarCharacters.Count == 0 && _carController)
            _carController!.KillEngine();

        // The HUD returns only for a living character that the camera follows or that is in the
        // player's team; for others it stays hidden.
        if (chr.Hud && !chr.InDie && (chr.IsCameraLookCharacter || chr.IsInPlayersTeam()))
            chr.Hud.SetActiveByCanvasGroup(true);
        chr.SyncMgr.ForceFinishAll();
        chr.Trigger.OnExitCar();
    }

    /// <remarks>A taken seat is overwritten: the server, which checks seats, sends no switch to one.</remarks>
    public void SwitchSeat(Character chr, int preIdx, int newIdx)
    {
        // The old seat is cleared before the new one is written, so a switch to the same seat
        // keeps the rider. Going from 1 to 3 leaves no driver; going from 3 to 1 makes the rider
        // the driver.
        if (preIdx == DriverIndex)
            Driver = null;
        InCarCharacters.Remove(preIdx);
        if (newIdx == DriverIndex)
            Driver = chr;
        InCarCharacters[newIdx] = chr;
        if (Mission.ActiveMission is { } mission && mission)
            mission.VehiclesMgr.OnCharacterSwitchSeat(chr);
    }

    /// <summary>
    /// Searches by rider because the table is keyed by seat; -1 means the character has no seat
    /// here.
    /// </summary>
    public int GetChrSeatIdx(Character chr)
    {
        foreach (var (seat, rider) in InCarCharacters)
        {
            if (rider == chr)
                return seat;
        }
        return -1;
    }

    /// <summary>
    /// Only forgets the seats: unlike ExitCar, it does not show or move the riders or clear their
    /// DrivingVehicle.
    /// </summary>
    public void Reset()
    {
        Driver = null;
        InCarCharacters.Clear();
    }
}
