/*
 * Turns the pointer callbacks of one object into events, so that outside code can subscribe
 * without a target component of its own. PointerRouter finds it through the four interfaces and
 * calls the When methods, each of which raises its matching event with the same Pointer. Presses,
 * clicks and hovers reach it even with no listeners; only drags depend on them.
 */
namespace Windfall.Engine;

/// <summary>Hands the pointer events of its object to code that lives elsewhere.</summary>
public class PointerRelay : Component, IPressTarget, IClickTarget, IHoverTarget, IDragTarget
{
    public UiEvent<Pointer> Pressed { get; } = new();
    public UiEvent<Pointer> Released { get; } = new();
    public UiEvent<Pointer> Clicked { get; } = new();
    public UiEvent<Pointer> Entered { get; } = new();
    public UiEvent<Pointer> Exited { get; } = new();
    public UiEvent<Pointer> DragBegan { get; } = new();
    public UiEvent<Pointer> Dragged { get; } = new();
    public UiEvent<Pointer> DragEnded { get; } = new();

    /// <summary>
    /// When true, the first movement after a press may begin a drag, without the router's distance
    /// threshold.
    /// </summary>
    [Authored]
    public bool DragsAtOnce { get; set; }

    /// <summary>Drags that nobody listens to are left to the scroll view around it.</summary>
    public virtual bool AcceptsDrag(Pointer pointer) =>
        DragBegan.HasListeners || Dragged.HasListeners || DragEnded.HasListeners;

    /// <summary>
    /// A subclass that overrides a When method must call the base, or the matching event stays
    /// silent.
    /// </summary>
    public virtual void WhenPressed(Pointer pointer) => Pressed.Raise(pointer);

    public virtual void WhenReleased(Pointer pointer) => Released.Raise(pointer);

    public virtual void WhenClicked(Pointer pointer) => Clicked.Raise(pointer);

    public virtual void WhenEntered(Pointer pointer) => Entered.Raise(pointer);

    public virtual void WhenExited(Pointer pointer) => Exited.Raise(pointer);

    public virtual void WhenDragBegan(Pointer pointer) => DragBegan.Raise(pointer);

    public virtual void WhenDragged(Pointer pointer) => Dragged.Raise(pointer);

    public virtual void WhenDragEnded(Pointer pointer) => DragEnded.Raise(pointer);
}
