namespace Windfall.Game;

/// <summary>The hit tester of the layers: only the topmost graphic, seen through a camera that is looked up once.</summary>
// The canvas is the engine hit tester's own, so no field here repeats it.
public sealed class XUI_GraphicRaycaster : CanvasHitTester
{
    public Camera? TargetCamera { get; private set; }

    public Camera? eventCamera => TargetCamera ? TargetCamera : TargetCamera = base.ViewCamera;

    public override Camera? ViewCamera => eventCamera;

    /// <summary>Appends the hit of this canvas, if there is one.</summary>
    public void Raycast(Vector2 position, List<UiGraphic> results)
    {
        if (Pick(position) is { } hit)
            results.Add(hit);
    }
}
