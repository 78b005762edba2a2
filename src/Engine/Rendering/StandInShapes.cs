namespace Windfall.Engine;

/// <summary>
/// Marks its object's renderers as plain shapes that stand in for things seen from afar, each round the thing that it
/// stands for. While it is enabled, a renderer marked <see cref="Renderer.HiddenByStandIn"/> is not drawn for a camera
/// that sees these shapes and looks from outside that renderer's box, since its shape would hide it whole. A part of a
/// mesh on its own object whose anchor lies where a <see cref="DrawnInFull"/> is enabled is not drawn; the shapes that
/// hide renderers lie on another object, and are drawn everywhere.
/// </summary>
public sealed class StandInShapes : Component
{
    /// <summary>How far outside a hidden renderer's box the eye must be, so that the near plane cuts no shape open.</summary>
    private const float EyeMargin = 1;

    private static readonly List<StandInShapes> Shown = [];
    private static readonly List<DrawnInFull> Arrived = [];

    /// <summary>Whether a point lies where all that the shapes stand for is drawn itself, so that they are not needed.</summary>
    internal static bool IsDrawnInFull(Vector3 point)
    {
        foreach (var area in Arrived)
        {
            if (area.Holds(point))
                return true;
        }
        return false;
    }

    internal static void Arrive(DrawnInFull area) => Arrived.Add(area);

    internal static void Leave(DrawnInFull area) => Arrived.Remove(area);

    /// <summary>Whether a renderer marked as hidden by a stand-in, with these bounds, is hidden from the camera.</summary>
    internal static bool Hide(Camera camera, in Bounds bounds)
    {
        if (Shown.Count == 0)
            return false;

        var eye = camera.Transform.Position;
        if (Vector3.DistanceSquared(bounds.ClosestPoint(eye), eye) < EyeMargin * EyeMargin)
            return false;
        foreach (var shown in Shown)
        {
            if ((camera.LayerMask & 1 << shown.SceneObject.Layer) != 0)
                return true;
        }
        return false;
    }

    protected internal override void WhenEnabled()
    {
        Shown.Add(this);
        // Those enabled before it; the others look for it as they are enabled.
        foreach (var renderer in SceneObject.GetComponents<Renderer>())
            renderer.StandsIn = true;
    }

    protected internal override void WhenDisabled() => Shown.Remove(this);
}
