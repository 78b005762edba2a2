namespace Windfall.Game;

public partial class Character
{
    /// <summary>How long a rider whose vehicle has left the scene waits for the server to take it out.</summary>
    private const float LostVehicleSeconds = 3;

    private VehiclesMonster? _drivingVehicle;
    private float _forceExitCarTime;

    /// <summary>The vehicle that the character drives or rides.</summary>
    public VehiclesMonster? DrivingVehicle
    {
        get => _drivingVehicle;
        set
        {
            _drivingVehicle = value;
            _forceExitCarTime = 0;
        }
    }

    /// <summary>Also true while the character still refers to a vehicle that has left the scene.</summary>
    public bool InDriving => _drivingVehicle is not null;

    /// <summary>Puts the character back on foot without the vehicle's help.</summary>
    public void ForceExitCar()
    {
        EnableRendererAndCollider(true, CreatureRendererState.EFrom.EnterCar);
        StandUpright();
        DrivingVehicle = null;
        Mission.ActiveMission?.VehiclesMgr.OnCharacterExitCar(this);
        if (Hud && !InDie && (IsCameraLookCharacter || IsInPlayersTeam()))
            Hud.SetActiveByCanvasGroup(true);
        SyncMgr.ForceFinishAll();
        Trigger.OnExitCar();
    }

    private void Steer(VehiclesMonster vehicle, Vector3 toward)
    {
        if (SelfInFpsControl)
            vehicle.VehicleMoveFps(VirtualMoveJoystick.Vert);
        else
            vehicle.VehicleMoveTps(toward);
    }

    private void UpdateVehiclesMove()
    {
        if (_forceExitCarTime > 0)
        {
            if (Clock.Time > _forceExitCarTime)
                ForceExitCar();
        }
        else if (DrivingVehicle && !DrivingVehicle.InCache)
        {
            Transform.Position = DrivingVehicle.Transform.Position;
        }
        // No presence of the last check is remembered: a vehicle still referred to but gone or pooled is the only loss
        // to act on, and the first check that finds it so arms the exit.
        else if (InDriving)
        {
            _forceExitCarTime = Clock.Time + LostVehicleSeconds;
        }
    }
}
