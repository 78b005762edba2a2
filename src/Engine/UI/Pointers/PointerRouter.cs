/*
 * Keeps one Pointer per finger id and carries its state from frame to frame. For each touch,
 * Update hit-tests the position, refreshes the hover, then presses or moves, and lifts last. A
 * press fixes the target; movement may turn it into a drag, which can end the press early; a lift
 * sends release, click, drag end and exit, in that order. Messages go through Send to the live
 * components of one object that implement the interface.
 */
namespace Windfall.Engine;

/// <summary>Turns each frame's fingers and wheel into presses, clicks and drags on widgets.</summary>
internal static class PointerRouter
{
    /// <summary>Pixels that a finger moves, on a screen of the standard height, before it drags.</summary>
    private const float DragThreshold = 10;

    private static readonly List<Pointer> Pointers = [];
    /// <summary>
    /// Stays out of Pointers, so Find cannot return it.
    /// </summary>
    private static readonly Pointer Wheel = new();

    /// <summary>
    /// Also finds a finger that has lifted, since its Pointer stays in the list for the next touch
    /// with that id.
    /// </summary>
    public static Pointer? Find(int fingerId)
    {
        foreach (var pointer in Pointers)
        {
            if (pointer.FingerId == fingerId)
                return pointer;
        }
        return null;
    }

    public static void Update()
    {
        // Hit and PressedGraphic outlast the lift until here, so they can still be read between
        // two updates.
        foreach (var pointer in Pointers)
        {
            if (pointer.HasLifted)
                pointer.Hit = pointer.PressedGraphic = null;
        }
        foreach (var touch in Input.Touches)
            Follow(touch);

        if (Input.Wheel == 0)
            return;

        (Wheel.Position, Wheel.Hit) = (Input.MousePosition, UiSystem.HitTest(Input.MousePosition));
        Send<IWheelTarget>(Nearest<IWheelTarget>(Wheel.Hit?.Transform), Wheel, static (to, p) => to.WhenWheelTurned(p));
    }

    /// <summary>
    /// Drops the fingers without sending any release, drag end or exit.
    /// </summary>
    public static void Reset() => Pointers.Clear();

    /// <summary>The first object, from a node upwards, with a live component of a kind.</summary>
    public static SceneObject? Nearest<T>(Transform? node)
        where T : class
    {
        while (node is not null && LiveOn<T>(node.SceneObject) is null)
            node = node.Parent;
        return node?.SceneObject;
    }

    private static void Follow(Touch touch)
    {
        var pointer = Find(touch.FingerId);
        if (pointer is null)
            Pointers.Add(pointer = new() { FingerId = touch.FingerId });

        (pointer.Position, pointer.Delta) = (touch.Position, touch.Delta);
        pointer.Hit = UiSystem.HitTest(touch.Position);
        Hover(pointer, pointer.Hit?.Transform);
        // The lift is tested apart from the press, so a touch that begins and is over in one
        // update gets both.
        if (touch.Phase == TouchPhase.Began)
            Press(pointer);
        else if (touch.Delta != Vector2.Zero)
            Move(pointer);
        if (touch.IsOver)
            Lift(pointer, mayClick: touch.Phase == TouchPhase.Ended);
    }

    private static void Press(Pointer pointer)
    {
        var node = pointer.Hit?.Transform;
        (pointer.PressPosition, pointer.PressedGraphic) = (pointer.Position, pointer.Hit);
        (pointer.Camera, pointer.MayDrag, pointer.HasLifted) = (Canvas.Of(node)?.ViewCamera, true, false);
        pointer.Pressed = PressTarget(node);
        // Pressing anything but the focused field ends its editing, before the new target hears of
        // the press.
        if (UiSystem.Focused is { } field && field.SceneObject != pointer.Pressed)
            Hooks.Guard(field, static focused => ((UiInputField)focused).EndEditing());

        Send<IPressTarget>(pointer.Pressed, pointer, static (to, p) => to.WhenPressed(p));
        // Unlike the press, the touch is told to every drag target from the hit object up to the
        // root, whether or not it would accept a drag.
        for (; node is not null; node = node.Parent)
            Send<IDragTarget>(node.SceneObject, pointer, static (to, p) => to.WhenTouched(p));
    }

    private static void Move(Pointer pointer)
    {
        if (pointer.MayDrag)
            TryBeginDrag(pointer);
        // Dragged is null until a drag begins, and Send then does nothing. The movement that
        // begins a drag sends WhenDragBegan and then WhenDragged.
        Send<IDragTarget>(pointer.Dragged, pointer, static (to, p) => to.WhenDragged(p));
    }

    private static void TryBeginDrag(Pointer pointer)
    {
        var candidate = Nearest<IDragTarget>(pointer.PressedGraphic?.Transform);
        // Scales with the screen: at twice the standard height a finger must travel 20 pixels.
        var threshold = DragThreshold * Screen.Height / Screen.DefaultHeight;
        var isFar = Vector2.Distance(pointer.Position, pointer.PressPosition) >= threshold;
        // MayDrag is still true here, so the next movement tries again.
        if (candidate is null || !(isFar || LiveOn<IDragTarget>(candidate)!.DragsAtOnce))
            return;

        // The choice is made once per press: if every candidate refuses, this finger drags nothing
        // until it presses again.
        pointer.MayDrag = false;
        while (candidate is not null && !AcceptsDrag(candidate, pointer))
            candidate = Nearest<IDragTarget>(candidate.Transform.Parent);
        if (candidate is null)
            return;

        // A list that starts to scroll takes the finger away from the button in it.
        pointer.Dragged = candidate;
        // Release clears Pressed, so no click follows. If the dragged object is the pressed one,
        // the press stays and a click can still come at the lift.
        if (pointer.Pressed != candidate)
            Release(pointer);
        Send<IDragTarget>(candidate, pointer, static (to, p) => to.WhenDragBegan(p));
    }

    private static bool AcceptsDrag(SceneObject candidate, Pointer pointer)
    {
        foreach (var component in candidate.Components)
        {
            if (component.IsLive && component is IDragTarget target && target.AcceptsDrag(pointer))
                return true;
        }
        return false;
    }

    private static void Lift(Pointer pointer, bool mayClick)
    {
        // Read before Release clears it.
        var pressed = pointer.Pressed;
        // A finger may slide off and come back; only the target under it at the lift counts. A
        // touch that is over without the Ended phase never clicks.
        var isClick = mayClick && pressed == PressTarget(pointer.Hit?.Transform);
        Release(pointer);
        if (isClick)
            Send<IClickTarget>(pressed, pointer, static (to, p) => to.WhenClicked(p));
        Send<IDragTarget>(pointer.Dragged, pointer, static (to, p) => to.WhenDragEnded(p));
        Hover(pointer, null);
        (pointer.Dragged, pointer.MayDrag, pointer.HasLifted) = (null, false, true);
    }

    private static void Release(Pointer pointer)
    {
        Send<IPressTarget>(pointer.Pressed, pointer, static (to, p) => to.WhenReleased(p));
        pointer.Pressed = null;
    }

    private static void Hover(Pointer pointer, Transform? node)
    {
        var entered = pointer.Entered;
        // Runs backwards because RemoveAt shifts the later entries.
        for (var i = entered.Count - 1; i >= 0; i--)
        {
            var former = entered[i];
            if (node is not null && node.IsChildOf(former.Transform))
                continue;

            entered.RemoveAt(i);
            Send<IHoverTarget>(former, pointer, static (to, p) => to.WhenExited(p));
        }
        // Enters targets from the innermost outwards and skips those already entered, so moving
        // between two children does not enter their parent again.
        for (; Nearest<IHoverTarget>(node) is { } target; node = target.Transform.Parent)
        {
            if (entered.Contains(target))
                continue;

            entered.Add(target);
            Send<IHoverTarget>(target, pointer, static (to, p) => to.WhenEntered(p));
        }
    }

    private static SceneObject? PressTarget(Transform? node)
    {
        var (press, click) = (Nearest<IPressTarget>(node), Nearest<IClickTarget>(node));
        // Both lie on the path up from the node, so the inner one wins. For a click-only button in
        // a press-only panel that is the button, and the panel hears no press.
        return press is null || click?.Transform.IsChildOf(press.Transform) == true ? click : press;
    }

    private static T? LiveOn<T>(SceneObject target)
        where T : class
    {
        foreach (var component in target.Components)
        {
            if (component.IsLive && component is T match)
                return match;
        }
        return null;
    }

    private static void Send<T>(SceneObject? target, Pointer pointer, Action<T, Pointer> message)
    {
        if (!target)
            return;

        foreach (var component in target.Components)
        {
            // The try is inside the loop, so a component that throws is logged and the others
            // still get the message.
            try
            {
                if (component.IsLive && component is T receiver)
                    message(receiver, pointer);
            }
            catch (Exception failure)
            {
                Log.Exception(failure);
            }
        }
    }
}
