namespace Windfall.Game;

/// <summary>A bridge that a switch raises and lowers; every client plays the animation when it hears.</summary>
public sealed class SceneBridge : SceneObjectBase
{
    private const float ControlGuardSeconds = 1;
    private const float TweenSeconds = 2;
    private const string OpenState = "Open";
    private const string CloseState = "Close";

    private bool _clientOpenState;

    // From minus infinity rather than 0, so that a bridge switched in the first second of the clock is not refused and
    // does not count as moving.
    private float _lastControlTime = float.NegativeInfinity;
    private Animator? _animator;
    private bool _animatorLooked;

    public override EObjectType ObjectType => EObjectType.Bridge;

    public bool IsOpen
    {
        get => CurState == 1;
        set
        {
            CurState = value ? 1 : 0;
            _clientOpenState = value;
        }
    }

    /// <summary>A local change is under way; the switch offers nothing meanwhile.</summary>
    public bool InTween { get; private set; }

    private Animator? Animator
    {
        get
        {
            if (!_animatorLooked)
                (_animator, _animatorLooked) = (GetComponentInChildren<Animator>(), true);
            return _animator;
        }
    }

    public void OpenBridge(Character? chr) => Control(chr, open: true);

    public void CloseBridge(Character? chr) => Control(chr, open: false);

    public override void LogicSetCurrState(bool fromInsert)
    {
        if (_clientOpenState != IsOpen)
        {
            if (IsOpen)
                OpenBridge(null);
            else
                CloseBridge(null);
        }
        _clientOpenState = IsOpen;
    }

    protected override void EachFrame() => InTween = Clock.Time - _lastControlTime < TweenSeconds;

    private void Control(Character? chr, bool open)
    {
        if (chr)
        {
            if (Clock.Time - _lastControlTime < ControlGuardSeconds)
                return;

            _lastControlTime = Clock.Time;
            MasterCharacter = chr;
            chr!.ActionController.OpenDoor();
            IsOpen = open;
        }
        Animator?.Play(open ? OpenState : CloseState, 0, 0);
    }
}
