namespace Windfall.Engine;

/// <summary>A widget that a finger operates. It shows being pressed or switched off by tinting a graphic.</summary>
public abstract class UiControl : UiComponent, IPressTarget, IHoverTarget
{
    public Color PressedTint = new(0.8f, 0.8f, 0.8f);
    public Color DisabledTint = new(0.6f, 0.6f, 0.6f);

    private int _fingersDown;

    /// <summary>The graphic that is tinted; without one, the graphic on its own object.</summary>
    [Authored]
    public UiGraphic? Face { get; set; }

    [Authored]
    public bool Interactable
    {
        get;
        set
        {
            field = value;
            ShowState();
        }
    } = true;

    /// <summary>True when neither it nor a canvas group above forbids its use.</summary>
    public bool IsOperable => IsLive && Interactable && CanvasGroup.Combined(Transform).Interactable;

    public bool IsPressed => _fingersDown > 0;

    public virtual void WhenPressed(Pointer pointer)
    {
        _fingersDown++;
        ShowState();
    }

    public virtual void WhenReleased(Pointer pointer)
    {
        _fingersDown = Math.Max(0, _fingersDown - 1);
        ShowState();
    }

    public virtual void WhenEntered(Pointer pointer) { }

    public virtual void WhenExited(Pointer pointer) { }

    protected internal override void WhenEnabled() => ShowState();

    protected internal override void WhenDisabled()
    {
        _fingersDown = 0;
        ShowState();
    }

    private void ShowState()
    {
        var tint =
            !Interactable ? DisabledTint
            : IsPressed && IsOperable ? PressedTint
            : Color.White;
        (Face ?? GetComponent<UiGraphic>())?.Tint = tint;
    }
}
