namespace Windfall.Game;

/// <summary>Turns a held mouse button or finger, anywhere on the screen, into events.</summary>
public sealed class DragTouch : Component
{
    private const float minMoveDis = 0.5f;

    private static readonly Key[] Buttons = [Key.MouseLeft, Key.MouseRight, Key.MouseMiddle];

    public event Action<DragTouch>? OnDragBegain;

    /// <summary>Comes with the length of the frame.</summary>
    public event Action<DragTouch, float>? OnDragMove;
    public event Action<DragTouch>? OnDragStaty;
    public event Action<DragTouch>? OnDragEnd;

    public Vector2 begainPositon { get; private set; }
    public Vector2 lastPosition { get; private set; }
    public Vector2 nowPosition { get; private set; }
    public Vector2 endPosition { get; private set; }
    public Vector2 moveDelta { get; private set; }

    protected override void EachFrame()
    {
        var (phase, pointer) = Input.Touches is [var touch, ..] ? (touch.Phase, touch.Position) : ReadMouse();
        switch (phase)
        {
            case null:
                return;
            case TouchPhase.Began:
                begainPositon = nowPosition = pointer;
                OnDragBegain?.Invoke(this);
                return;
            case TouchPhase.Ended or TouchPhase.Canceled:
                (lastPosition, nowPosition, endPosition) = (nowPosition, pointer, pointer);
                OnDragEnd?.Invoke(this);
                return;
            default:
                Hold(pointer);
                return;
        }
    }

    // The pointer goes straight to this frame's step, so no field keeps it between frames.
    private static (TouchPhase? Phase, Vector2 Position) ReadMouse()
    {
        TouchPhase? phase =
            Array.Exists(Buttons, Input.WasPressed) ? TouchPhase.Began
            : Array.Exists(Buttons, Input.IsHeld) ? TouchPhase.Moved
            : Array.Exists(Buttons, Input.WasReleased) ? TouchPhase.Ended
            : null;
        return (phase, Input.MousePosition);
    }

    private void Hold(Vector2 pointer)
    {
        // Measured from the position before the last, so a stop raises one more move, of zero.
        var distance = Vector2.Abs(pointer - lastPosition);
        (lastPosition, nowPosition) = (nowPosition, pointer);
        if (distance.X <= minMoveDis && distance.Y <= minMoveDis)
        {
            OnDragStaty?.Invoke(this);
            return;
        }

        moveDelta = nowPosition - lastPosition;
        OnDragMove?.Invoke(this, Clock.Delta);
    }
}
