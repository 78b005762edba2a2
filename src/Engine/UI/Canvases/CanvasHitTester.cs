namespace Windfall.Engine;

/// <summary>Finds the topmost graphic of its canvas under a point. While it is disabled the canvas takes no hits.</summary>
public class CanvasHitTester : Component
{
    /// <summary>Whether a graphic that is seen from behind lets pointers through.</summary>
    public bool IgnoresReversed = true;

    /// <summary>The camera that pointers look through; none for an overlay.</summary>
    public virtual Camera? ViewCamera => GetComponent<Canvas>()?.ViewCamera;

    public virtual UiGraphic? Pick(Vector2 screenPoint)
    {
        var isOnScreen = new Rect(Vector2.Zero, Screen.Size).Contains(screenPoint);
        return isOnScreen && CanvasGroup.Combined(Transform.Parent).TakesHits
            ? Search(Transform, screenPoint, ViewCamera)
            : null;
    }

    /// <summary>A tester of a derived class takes over from the plain one that every canvas comes with.</summary>
    internal static CanvasHitTester? Of(Canvas canvas)
    {
        CanvasHitTester? last = null;
        foreach (var component in canvas.SceneObject.Components)
            last = component as CanvasHitTester ?? last;
        return last;
    }

    private UiGraphic? Search(Transform node, Vector2 point, Camera? camera)
    {
        UiGraphic? own = null;
        var reachesChildren = true;
        foreach (var component in node.SceneObject.Components)
        {
            switch (component)
            {
                case Canvas inner when node != Transform && !Enters(inner):
                case CanvasGroup { IsLive: true } group when !group.TakesHits || group.Alpha == 0:
                    return null;
                case UiClip { IsLive: true } clip:
                    reachesChildren = clip.UiRect.ContainsScreenPoint(point, camera);
                    break;
                case UiGraphic { IsLive: true, TakesHits: true } graphic:
                    own = graphic;
                    break;
            }
        }

        for (var i = node.ChildCount - 1; i >= 0 && reachesChildren; i--)
        {
            var child = node.GetChild(i);
            if (child.SceneObject.ActiveSelf && Search(child, point, camera) is { } hit)
                return hit;
        }
        return own is not null && own.IsHitAt(point, camera) && Faces(own.Transform, camera) ? own : null;
    }

    private static bool Enters(Canvas inner) =>
        inner is { IsLive: true, StandsAlone: false } && Of(inner) is { IsLive: true };

    private bool Faces(Transform graphic, Camera? camera)
    {
        var sight = camera ? camera.Transform.Forward : Vector3.Forward;
        if (IgnoresReversed && Vector3.Dot(sight, graphic.Forward) <= 0)
            return false;

        return !camera || camera.WorldToViewport(graphic.Position).Z is >= 0 and var depth && depth <= camera.Far;
    }
}
