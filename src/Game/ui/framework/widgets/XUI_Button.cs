namespace Windfall.Game;

/// <summary>The game's button: with a click sound, a long press, a press animation and a grey disabled look.</summary>
public class XUI_Button : UiButton, IClickable
{
    public const string ImageName = "ImageDisplay";
    public const float LongPressInterval = 1;

    private const float PressedScale = 0.85f;
    private const float PressSeconds = 0.1f;
    private const float StandardFontSize = 26;

    public bool EnableSound = true;

    /// <summary>Shrinks the display image while the button is pressed.</summary>
    public bool UseTween;

    /// <summary>For developers only.</summary>
    public bool isDebug;

    public VoidDelegate? OnDown;
    public VoidDelegate? OnUp;
    public VoidDelegate? OnEnter;
    public VoidDelegate? OnExit;

    private Action? _longPressAction;
    private float _nextLongPressTime;
    private bool _bCalledLongPress;
    private bool _isLongPressView;
    private Tween? _tween;
    private Vector3? _restingScale;

    /// <summary>The image that shrinks and greys: the child of that name, or else the button's own.</summary>
    public XUI_Image? DisplayImage =>
        field ??= (Transform.Find(ImageName) ?? Transform).SceneObject.GetComponent<XUI_Image>();

    public bool isEnable
    {
        get;
        set
        {
            if (!Changes(ref field, value))
                return;

            Interactable = value;
            var material = value ? GameWorld.Materials?.ImageDefualt : GameWorld.Materials?.ImageGray;
            foreach (var image in DisplayImage?.GetComponentsInChildren<XUI_Image>() ?? [])
                image.Material = material;
        }
    } = true;

    private CanvasGroup CanvasGroup => field ??= XUI_Utility.CreateCanvasGroup(this);

    public void SetActiveByCanvasGroup(bool visible)
    {
        if (!visible || !isDebug || Dbg.isDebugBuild)
            CanvasGroup.SetActiveByCanvasGroup(visible);
    }

    public bool GetActive() => CanvasGroup.Alpha >= 1;

    /// <summary>Sets what a hold of a second does. Such a press raises no click.</summary>
    /// <param name="action">Runs once, while the finger is still down.</param>
    /// <param name="isLongPressView">Whether the release closes the long tips view.</param>
    public void SetLongPress(Action? action, bool isLongPressView = false) =>
        (_longPressAction, _isLongPressView) = (action, isLongPressView);

    public void RemoveLongPress() => SetLongPress(null);

    public void SetUseTween(bool useTween) => UseTween = useTween;

    /// <summary>Gives it the standard build: an invisible hit area, with the display image and the texts over all of it.</summary>
    public void FormatStyle()
    {
        foreach (var label in GetComponentsInChildren<UiText>())
        {
            label.FontSize = StandardFontSize;
            label.UiRect.FillParent();
        }
        GetComponent<XUI_Image>()?.Alpha = 0;
        DisplayImage?.UiRect.FillParent();
    }

    public bool CanClick() => Clickables.IsReached(this);

    public bool IsInScreen() => Clickables.IsInScreen(this);

    public UiEvent GetOnClick() => Clicked;

    public override void WhenPressed(Pointer pointer)
    {
        base.WhenPressed(pointer);
        OnDown?.Invoke(SceneObject);
        if (UseTween && isEnable)
            Shrink();
        (_bCalledLongPress, _nextLongPressTime) = (false, Clock.Time + LongPressInterval);
    }

    public override void WhenReleased(Pointer pointer)
    {
        base.WhenReleased(pointer);
        OnUp?.Invoke(SceneObject);
        EndPress();
    }

    public override void WhenClicked(Pointer pointer)
    {
        if (EnableSound)
            Clickables.PlayClickSound();
        if (!_bCalledLongPress)
            base.WhenClicked(pointer);
    }

    public override void WhenEntered(Pointer pointer) => OnEnter?.Invoke(SceneObject);

    public override void WhenExited(Pointer pointer) => OnExit?.Invoke(SceneObject);

    protected override void WhenCreated()
    {
        if (Transform.LocalScale.Z <= 0)
            Transform.LocalScale = Transform.LocalScale with { Z = 1 };
        if (isDebug && !Dbg.isDebugBuild && !Platform.ForceShowDebugButton)
            SetActiveByCanvasGroup(false);
    }

    protected override void EachFrame()
    {
        if (_nextLongPressTime <= 0 || Clock.Time < _nextLongPressTime || _longPressAction is null)
            return;

        (_bCalledLongPress, _nextLongPressTime) = (true, 0);
        _longPressAction();
    }

    protected override void WhenDisabled()
    {
        base.WhenDisabled();

        // No release will come.
        EndPress();
    }

    private void EndPress()
    {
        RestoreScale();
        if (_isLongPressView)
            UILongTips.CloseView();
        _nextLongPressTime = 0;
    }

    private void Shrink()
    {
        RestoreScale();
        // The picture's own scale is the resting one, so a first press does not snap a picture scaled other than 1.
        _restingScale = DisplayImage?.Transform.LocalScale;
        if (_restingScale is { } scale)
            _tween = DisplayImage!.Transform.TweenScale(scale * PressedScale, PressSeconds);
    }

    /// <summary>Puts the button's picture back to its size before the press.</summary>
    public void RestScale() => RestoreScale();

    private void RestoreScale()
    {
        _tween?.Kill();
        if (_restingScale is { } scale)
            DisplayImage!.Transform.LocalScale = scale;
        _restingScale = null;
    }
}
