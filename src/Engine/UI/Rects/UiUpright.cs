namespace Windfall.Engine;

/// <summary>
/// Keeps a widget upright on the screen while its parent turns, as a label on a wheel that spins: it moves with the
/// parent but never leans or reads upside down.
/// </summary>
public sealed class UiUpright : UiComponent
{
    private const float Leaning = 1e-6f;

    protected internal override void EachLateFrame()
    {
        // Set only when it leans by more than a sixth of a degree, so that a wheel at rest does not lay its labels out anew.
        if (Math.Abs(Quaternion.Dot(Transform.Rotation, Quaternion.Identity)) < 1 - Leaning)
            Transform.Rotation = Quaternion.Identity;
    }
}
