namespace Windfall.Game;

/// <summary>
/// The mission's vehicle manager: as characters take and leave seats it switches the camera of the watched one and the
/// vehicle screen of the own player, and it records the own player's drive time and distance.
/// </summary>
public sealed class VehiclesMgr
{
    public enum ECameraType
    {
        Default = 0,
        Far = 1,
    }

    private const float TimeSampleSeconds = 1;
    private const float DistanceSampleSeconds = 0.5f;

    private static readonly RelayInterval _timeInterval = new(TimeSampleSeconds);
    private static readonly RelayInterval _distanceInterval = new(DistanceSampleSeconds);

    /// <summary>Where the own player's drive distance was last sampled.</summary>
    public static Vector3 LastPosition { get; set; }

    public static void SwitchCamera(ECameraType cameraType)
    {
        var id = cameraType switch
        {
            ECameraType.Default => GamePlayer.ActiveCharacter?.GunMgr.MasterGun is { } gun
                ? gun.BattleDataMgr.GetCameraId()
                : ECameraId.Default,
            ECameraType.Far => ECameraId.Vehicles,
            _ => throw new ArgumentOutOfRangeException(nameof(cameraType), cameraType, null),
        };
        CameraControl.SwitchCameraId(id);
        ZoneCharacter.SendSwitchCameraId(GamePlayer.ActiveCharacter, id);
    }

    public void OnCharacterEnterCar(Character chr, VehiclesMonster vehicles)
    {
        UIVehicles.View?.RefreshMembers();
        if (chr.IsCameraLookCharacter)
            SwitchCamera(ECameraType.Far);
        if (chr.UniqueId != GamePlayer.Pid)
            return;

        UIMissionView.SetVehiclesView(true);
        UIVehicles.Show(this, vehicles);
    }

    public void OnCharacterExitCar(Character chr)
    {
        UIVehicles.View?.RefreshMembers();
        if (chr.IsCameraLookCharacter)
            SwitchCamera(ECameraType.Default);
        if (chr.UniqueId != GamePlayer.Pid)
            return;

        UIMissionView.SetVehiclesView(false);
        UIVehicles.CloseView();
    }

    public void OnCharacterSwitchSeat(Character chr) => UIVehicles.View?.RefreshMembers();

    /// <summary>Samples only the own character, from where it was last sampled.</summary>
    public static void OnFixedUpdate(Character chr)
    {
        // Mended: every seated character once took the shared samples, so a rider's distance could be measured from
        // another car's last position. Only the own player's records are kept, so only it is sampled.
        if (!chr.DrivingVehicle || chr.UniqueId != GamePlayer.Pid)
            return;

        if (_timeInterval.NextTime())
            ZoneLog.Record(chr.UniqueId, BattleRecordKey.DriveCarTime, 1);
        if (!_distanceInterval.NextTime())
            return;

        var here = chr.Transform.Position;
        ZoneLog.Record(chr.UniqueId, BattleRecordKey.DriveCarDistance, Vector3.Distance(LastPosition, here));
        LastPosition = here;
    }
}
