namespace Windfall.Game;

/// <summary>
/// Lets the own character use the doors and bridges of the map: a closed door opens as the character walks into it,
/// and while a door or bridge switch is near, the interaction button offers to open or close it.
/// </summary>
public sealed class CharacterControlSwitchMgr(Character master)
{
    private const string DoorTag = "Door";
    private const string BridgeSwitchTag = "BridgeSwitch";
    private const string OpenIcon = "open_door_btn";
    private const string CloseIcon = "close_door_btn";
    private const float CheckSeconds = 0.5f;

    private Character? _master = master;
    private RelayInterval? _checkInterval = new(CheckSeconds);
    private UIInteractionBtn? _controlUi;
    private bool _prevHasSwitch;
    private bool _showedOpenBtn;
    private bool _bClickClose;

    // The offers act on what was near when they were made.
    private SceneDoor? _offeredDoor;
    private SceneBridge? _offeredBridge;

    // Made once, as the offers are renewed twice a second.
    private Action? _openDoor;
    private Action? _closeDoor;
    private Action? _openBridge;
    private Action? _closeBridge;

    /// <summary>Contact with a collider, forwarded only on the client that simulates the character.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (!_master || other.SceneObject.Tag != DoorTag || _bClickClose)
            return;

        if (other.GetComponentInParent<SceneDoor>() is { IsOpen: false } door)
            door.OpenDoor(_master!, action: false);
    }

    public void Update()
    {
        if (!_master || !_master!.IsSelf || _checkInterval?.NextTime() != true)
            return;

        UpdateAction(_master.OverlapMgr.OverlapObstacle);
    }

    public void Reset() => _prevHasSwitch = false;

    public void OnDestroy()
    {
        _master = null;
        _checkInterval = null;
    }

    private void UpdateAction(Collider?[] obstacles)
    {
        // The battle screen may not be there yet, or may have been made anew.
        if (!_controlUi)
            _controlUi = UIInteractionBtn.Instance;
        if (!_controlUi)
            return;

        var found = OfferBridge(obstacles) || OfferDoor(obstacles);
        if (!found && _prevHasSwitch)
        {
            _showedOpenBtn = false;
            _bClickClose = false;
            _controlUi!.SetAction((int)InteractiveSort.None, false, null, null, null, false, false);
        }
        _prevHasSwitch = found;
    }

    private bool OfferBridge(Collider?[] obstacles)
    {
        foreach (var collider in obstacles)
        {
            if (!collider || collider!.SceneObject.Tag != BridgeSwitchTag)
                continue;
            if (collider.GetComponentInParent<SceneBridge>() is not { InTween: false } bridge)
                continue;

            _offeredBridge = bridge;
            if (bridge.IsOpen)
                OfferClose(_closeBridge ??= CloseBridge);
            else
                OfferOpen(_openBridge ??= OpenBridge);
            return true;
        }
        return false;
    }

    private bool OfferDoor(Collider?[] obstacles)
    {
        foreach (var collider in obstacles)
        {
            if (!collider || collider!.SceneObject.Tag != DoorTag)
                continue;
            if (collider.GetComponentInParent<SceneDoor>() is not { } door)
                continue;

            _offeredDoor = door;
            if (door.IsOpen)
                OfferClose(_closeDoor ??= CloseDoor);
            else
                OfferOpen(_openDoor ??= OpenDoor);
            return true;
        }
        return false;
    }

    private void OfferClose(Action click) =>
        _controlUi!.SetAction((int)InteractiveSort.OpenDoor, true, click, CloseIcon, null, false, false);

    // The first offer of an approach draws the eye; later ones are only highlighted.
    private void OfferOpen(Action click)
    {
        _controlUi!.SetAction((int)InteractiveSort.OpenDoor, true, click, OpenIcon, null, true, !_showedOpenBtn);
        _showedOpenBtn = true;
    }

    private void OpenBridge()
    {
        if (_master && _offeredBridge)
            _offeredBridge!.OpenBridge(_master);
    }

    private void CloseBridge()
    {
        if (_master && _offeredBridge)
            _offeredBridge!.CloseBridge(_master);
    }

    private void OpenDoor()
    {
        if (_master && _offeredDoor)
            _offeredDoor!.OpenDoor(_master!, action: true);
    }

    private void CloseDoor()
    {
        _bClickClose = true;
        if (_master && _offeredDoor)
            _offeredDoor!.CloseDoor(_master!);
    }
}
