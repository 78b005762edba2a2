namespace Windfall.Engine;

// A pointer's events go to the nearest object, from the graphic that it hit upwards, that has a live component
// with the interface. Every such component of that object gets them.

public interface IPressTarget
{
    void WhenPressed(Pointer pointer);

    /// <summary>When the finger lifts, wherever it is, or when another object takes it over as a drag.</summary>
    void WhenReleased(Pointer pointer);
}

public interface IClickTarget
{
    /// <summary>After the release, if the finger is still over the object.</summary>
    void WhenClicked(Pointer pointer);
}

/// <summary>Hears of fingers on its object or any below it. A finger enters as it comes down and exits as it lifts.</summary>
public interface IHoverTarget
{
    void WhenEntered(Pointer pointer);

    void WhenExited(Pointer pointer);
}

public interface IDragTarget
{
    /// <summary>True when the slightest move is a drag, as on a slider or a stick.</summary>
    bool DragsAtOnce => false;

    /// <summary>Asked when the finger has moved far enough. A drag that is declined is offered further up.</summary>
    bool AcceptsDrag(Pointer pointer) => true;

    /// <summary>A finger has come down that may become a drag.</summary>
    void WhenTouched(Pointer pointer) { }

    void WhenDragBegan(Pointer pointer) { }

    void WhenDragged(Pointer pointer);

    void WhenDragEnded(Pointer pointer) { }
}

public interface IWheelTarget
{
    /// <summary>The turn is in <see cref="Input.Wheel"/>.</summary>
    void WhenWheelTurned(Pointer pointer);
}
