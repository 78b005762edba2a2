namespace Windfall.Game;

/// <summary>
/// The trigger of a patch of grass, on a child of its own layer: a trigger's events reach only its own object and its
/// body's, so this hands them on to the patch above it, which bends as walkers go in and out.
/// </summary>
public sealed class SceneGrassZone : Component, ITriggerListener
{
    private SceneGrass? Patch => field ??= GetComponentInParent<SceneGrass>();

    public void WhenTriggerEntered(Collider other)
    {
        if (Patch is { } patch && patch)
            patch.WhenTriggerEntered(other);
    }

    public void WhenTriggerLeft(Collider other)
    {
        if (Patch is { } patch && patch)
            patch.WhenTriggerLeft(other);
    }
}
