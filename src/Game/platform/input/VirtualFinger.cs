namespace Windfall.Game;

/// <summary>A finger that keys or the mouse put on the screen.</summary>
internal sealed class VirtualFinger(int id)
{
    private Vector2 _position;

    public int Id => id;
    public bool IsDown { get; private set; }

    /// <summary>Where it came down.</summary>
    public Vector2 Origin { get; private set; }

    public void Press(Vector2 position)
    {
        (IsDown, Origin) = (true, position);
        Report(TouchPhase.Began, position);
    }

    public void DragBy(Vector2 offset) => Report(TouchPhase.Moved, Origin + offset);

    public void Lift()
    {
        if (IsDown)
            Report(TouchPhase.Ended, _position);
        IsDown = false;
    }

    private void Report(TouchPhase phase, Vector2 position) => Input.ReportTouch(id, phase, _position = position);
}
