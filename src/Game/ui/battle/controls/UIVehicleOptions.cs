/*
 * Offers a choice between driving and riding, and answers it through one stored callback: true
 * from the drive button, false from the ride button. The callback doubles as the offered state:
 * ShowDriveOptions sets it, HideDriveOptions clears it, and a click without one does nothing.
 * Choosing does not clear it, so the offer stands until it is hidden.
 */
namespace Windfall.Game;

public sealed class UIVehicleOptionsBind : Component
{
    public CanvasGroup DriveOptions = null!;
    public XUI_Button DriveBtn = null!;
    public XUI_Button RideBtn = null!;
}

/// <summary>The drive or ride choice that shows while the own character stands beside a vehicle.</summary>
public sealed class UIVehicleOptions : XUI_Instance
{
    private UIVehicleOptionsBind? _bind;
    private Action<bool>? _enterVehiclesAction;

    public static UIVehicleOptions? Instance => XUI_Manager.GetInstance<UIVehicleOptions>();

    /// <summary>Whether the choice is offered.</summary>
    public bool Offered => _enterVehiclesAction is not null;

    public void ShowDriveOptions(Action<bool> enterVehiclesAction)
    {
        // A repeated call replaces the callback, so both buttons then answer for the latest caller
        // only.
        _enterVehiclesAction = enterVehiclesAction;
        _bind?.DriveOptions.SetActiveByCanvasGroup(true);
        NoviceTipsLib.ShowNovice(NoviceKey.Drive);
    }

    public void HideDriveOptions()
    {
        _enterVehiclesAction = null;
        _bind?.DriveOptions.SetActiveByCanvasGroup(false);
    }

    public void OnDrive()
    {
        if (_enterVehiclesAction is not { } enter)
            return;

        ZoneLog.Record(GamePlayer.Pid, BattleRecordKey.DriveCar, 1);
        enter(true);
        NoviceTipsLib.FinishNovice(NoviceKey.Drive);
    }

    public void OnRide() => _enterVehiclesAction?.Invoke(false);

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIVehicleOptionsBind>();
        _bind.DriveBtn.Clicked.Add(OnDrive);
        _bind.RideBtn.Clicked.Add(OnRide);
        _bind.DriveOptions.SetActiveByCanvasGroup(false);
    }
}
