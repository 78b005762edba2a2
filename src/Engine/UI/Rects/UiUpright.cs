namespace Windfall.Engine;

/// <summary>
/// Keeps a widget upright on the screen while its parent turns, as a label on a wheel that spins: it moves with the
/// parent but never leans or reads upside down.
/// </summary>
public sealed class UiUpright : UiComponent
{
    protected internal override void EachLateFrame()
    {
        if (Transform.Rotation != Quaternion.Identity)
            Transform.Rotation = Quaternion.Identity;
    }
}
