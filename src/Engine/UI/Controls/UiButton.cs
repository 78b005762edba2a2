namespace Windfall.Engine;

/// <summary>A control that raises an event when it is clicked.</summary>
public class UiButton : UiControl, IClickTarget
{
    public UiEvent Clicked { get; } = new();

    public virtual void WhenClicked(Pointer pointer)
    {
        if (IsOperable)
            Clicked.Raise();
    }
}
