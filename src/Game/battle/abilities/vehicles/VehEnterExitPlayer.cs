namespace Windfall.Game;

/// <summary>
/// A character's side of the vehicles: for the local player, the drive and ride offer beside a car, the seat limits,
/// and the requests to get in, out and change seats, which the battle server confirms.
/// </summary>
public sealed class VehEnterExitPlayer(Character master)
{
    public const string VehiclesTag = "Vehicles";

    private const float CheckSeconds = 0.3f;

    private Character? MasterChr = master;
    private bool _inNear;
    private RelayInterval? _checkInterval = new(CheckSeconds);

    public static UIVehicleOptions? UIOptions => XUI_Manager.GetInstance<UIVehicleOptions>();

    public void Update()
    {
        if (MasterChr is not { } chr || !chr.IsSelf || _checkInterval is null || !_checkInterval.NextTime())
            return;

        if (chr.DrivingVehicle)
        {
            if (UIOptions is { } options && options)
                options.HideDriveOptions();
            return;
        }

        if (NearVehicle(chr) is { } vehicle)
        {
            if (_inNear)
                return;

            _inNear = true;
            Offer(vehicle);
            return;
        }

        if (_inNear && UIOptions is { } shown && shown)
            shown.HideDriveOptions();
        _inNear = false;
    }

    public void EnterVehicle(VehiclesMonster vehicle, bool isDriver)
    {
        if (MasterChr is not { } chr || chr.InDie || chr.StateMgr.Has(EChrState.Sheep | EChrState.InSteelTrap))
            return;

        if (chr.CheckSend())
            ZoneCharacter.SendEnterVehicle(chr, vehicle, isDriver);
    }

    public void ExitVehicle(VehiclesMonster vehicle)
    {
        if (MasterChr is { } chr && chr.CheckSend())
            ZoneCharacter.SendExitVehicle(chr, vehicle);
    }

    public void SwitchVehicleSeat(VehiclesMonster vehicle, int seatIdx)
    {
        if (MasterChr is { } chr && chr.CheckSend())
            ZoneCharacter.SendVehicleSwitchSeat(chr, vehicle, seatIdx);
    }

    /// <summary>True when the entry is refused, with the tip that says why.</summary>
    public static bool CheckEnterLimit(VehiclesMonster vehicle, bool asDriver)
    {
        if (asDriver && vehicle.GetDriver())
        {
            UITips.ShowInfo(G.R("已经有司机"));
            return true;
        }
        if (vehicle.CanEnterNewOne())
            return false;

        UITips.ShowInfo(G.R("载具已经满员！"));
        return true;
    }

    public void Reset() => _inNear = false;

    public void OnDestroy()
    {
        Reset();
        MasterChr = null;
        _checkInterval = null;
    }

    private static VehiclesMonster? NearVehicle(Character chr)
    {
        foreach (var collider in chr.OverlapMgr.OverlapCreatures)
        {
            if (
                collider
                && collider!.SceneObject.Tag == VehiclesTag
                && collider.GetComponentInParent<VehiclesMonster>() is { } vehicle
                && vehicle
            )
                return vehicle;
        }
        return null;
    }

    // Apart from the frame's work, whose every call would otherwise make the closure that this needs.
    private void Offer(VehiclesMonster vehicle) => UIOptions?.ShowDriveOptions(asDriver => OnChoose(vehicle, asDriver));

    private void OnChoose(VehiclesMonster vehicle, bool asDriver)
    {
        _inNear = false;
        if (CheckEnterLimit(vehicle, asDriver))
            return;

        EnterVehicle(vehicle, asDriver);
        UIOptions?.HideDriveOptions();
        UIInteractionBtn.SetAction(InteractiveSort.Rescue, false);
    }
}
