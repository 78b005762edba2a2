namespace Windfall.Engine;

public sealed partial class UiRect
{
    /// <summary>The camera that its canvas is seen through; none on an overlay, where world units are pixels.</summary>
    public Camera? ViewCamera => Canvas.Of(Transform)?.ViewCamera;

    /// <summary>The upright box on the screen that holds it, in pixels.</summary>
    public Rect ScreenBounds => ScreenBoundsThrough(ViewCamera);

    public Rect ScreenBoundsThrough(Camera? camera)
    {
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        for (var i = 0; i < 4; i++)
        {
            var corner = WorldCorner(i);
            var point = (camera ? camera.WorldToScreen(corner) : corner).XY;
            (min, max) = (Vector2.Min(min, point), Vector2.Max(max, point));
        }
        return Rect.FromCorners(min, max);
    }

    /// <summary>Counted clockwise from 0, the bottom left.</summary>
    public Vector3 WorldCorner(int index) =>
        Transform.TransformPoint(new(index < 2 ? Rect.X : Rect.Max.X, index is 1 or 2 ? Rect.Max.Y : Rect.Y, 0));

    /// <summary>Where a point of the screen falls on the rectangle's plane; false when that is seen edge on.</summary>
    public bool TryScreenToWorld(Vector2 screen, Camera? camera, out Vector3 world)
    {
        var ray = camera ? camera.ScreenRay(screen) : new Ray(screen.WithZ(), Vector3.Forward);
        ray.HitsPlane(Transform.Position, Transform.Forward, out var distance);
        world = float.IsFinite(distance) ? ray.PointAt(distance) : default;
        return float.IsFinite(distance);
    }

    public Vector2 ScreenToLocal(Vector2 screen) => ScreenToLocal(screen, ViewCamera);

    public Vector2 ScreenToLocal(Vector2 screen, Camera? camera) =>
        TryScreenToWorld(screen, camera, out var world) ? Transform.InverseTransformPoint(world).XY : default;

    public bool ContainsScreenPoint(Vector2 screen, Camera? camera)
    {
        // Every point maps to the pivot of a rectangle that is scaled to nothing.
        var scale = Transform.WorldScale;
        return scale.X * scale.Y != 0
            && TryScreenToWorld(screen, camera, out var world)
            && Rect.Contains(Transform.InverseTransformPoint(world).XY);
    }
}
