namespace Windfall.Engine;

/// <summary>A finger on the interface, in screen pixels. The object is used again for a later finger.</summary>
public sealed class Pointer
{
    public int FingerId { get; internal set; }
    public Vector2 Position { get; internal set; }

    /// <summary>How far it has moved in this frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost graphic under it now.</summary>
    public UiGraphic? Hit { get; internal set; }

    /// <summary>The graphic that it came down on.</summary>
    public UiGraphic? PressedGraphic { get; internal set; }

    /// <summary>The camera through which that graphic is seen; none on an overlay.</summary>
    public Camera? Camera { get; internal set; }

    internal SceneObject? Pressed { get; set; }
    internal SceneObject? Dragged { get; set; }
    internal bool MayDrag { get; set; }
    internal bool HasLifted { get; set; }
    internal List<SceneObject> Entered { get; } = [];
}
