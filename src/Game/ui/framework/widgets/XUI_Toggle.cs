namespace Windfall.Game;

/// <summary>The game's toggle: with a click sound, a long press and a tab text that dims while it is off.</summary>
public class XUI_Toggle : UiToggle, IClickable
{
    /// <summary>For developers only.</summary>
    public bool IsDebug;
    public bool EnableSound = true;
    public bool TextColorChange;

    public Action? onClick;
    public VoidDelegate? onEnter;
    public VoidDelegate? onExit;
    public VoidDelegate? onDown;
    public VoidDelegate? onUp;

    private bool isDown;
    private float downTime;
    private float longPressTime;
    private Action? longPressAction;
    private XUI_Text? _tabText;

    /// <summary>Raised at each click, whether or not it changed the value.</summary>
    public UiEvent onClickEvent { get; } = new();

    /// <summary>Shows or hides it through its canvas group.</summary>
    public void SetActiveSafe(bool visible)
    {
        if (!visible || !IsDebug || Dbg.isDebugBuild)
            this.SetActiveByCanvasGroup(visible);
    }

    /// <summary>Sets what a hold does. The release still clicks.</summary>
    public void SignLongPressAction(Action? action, float holdSeconds) =>
        (longPressAction, longPressTime) = (action, holdSeconds);

    /// <summary>Selects it in its group and raises the change even if it was on. False when it has no group.</summary>
    public bool SetOn()
    {
        if (Group is not { } group)
            return false;

        group.SwitchAllOff();
        IsOn = true;
        return true;
    }

    public bool CanClick() => Clickables.IsReached(this);

    public bool IsInScreen() => Clickables.IsInScreen(this);

    public UiEvent GetOnClick() => onClickEvent;

    public override void WhenClicked(Pointer pointer)
    {
        base.WhenClicked(pointer);
        if (EnableSound)
            Clickables.PlayClickSound();
        onClick?.Invoke();
        onClickEvent.Raise();
    }

    public override void WhenPressed(Pointer pointer)
    {
        base.WhenPressed(pointer);
        (isDown, downTime) = (true, Clock.Time);
        onDown?.Invoke(SceneObject);
    }

    public override void WhenReleased(Pointer pointer)
    {
        base.WhenReleased(pointer);
        isDown = false;
        onUp?.Invoke(SceneObject);
    }

    public override void WhenEntered(Pointer pointer) => onEnter?.Invoke(SceneObject);

    public override void WhenExited(Pointer pointer)
    {
        onExit?.Invoke(SceneObject);
        isDown = false;
    }

    protected override void WhenCreated()
    {
        if (IsDebug && !Dbg.isDebugBuild)
            SetActiveSafe(false);
        _tabText = GetComponentInChildren<XUI_Text>();
    }

    protected override void WhenDisabled()
    {
        base.WhenDisabled();
        isDown = false;
    }

    protected override void EachFrame()
    {
        if (!isDown || Clock.Time - downTime <= longPressTime)
            return;

        isDown = false;
        longPressAction?.Invoke();
    }

    protected override void ShowLook()
    {
        base.ShowLook();
        if (TextColorChange && _tabText)
            _tabText.color = IsOn ? ColorUtility.TabSelectFont : ColorUtility.TabNotSelectFont;
    }
}
