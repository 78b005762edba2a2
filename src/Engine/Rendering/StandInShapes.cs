namespace Windfall.Engine;

/// <summary>
/// Marks its object's renderers as plain shapes that stand in for things seen from afar, each round the thing that it
/// stands for. While it is enabled, a renderer marked <see cref="Renderer.HiddenByStandIn"/> is not drawn for a camera
/// that sees these shapes and looks from outside that renderer's box, since its shape would hide it whole.
/// </summary>
public sealed class StandInShapes : Component
{
    /// <summary>How far outside a hidden renderer's box the eye must be, so that the near plane cuts no shape open.</summary>
    private const float EyeMargin = 1;

    private static readonly List<StandInShapes> Shown = [];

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

    protected internal override void WhenEnabled() => Shown.Add(this);

    protected internal override void WhenDisabled() => Shown.Remove(this);
}
