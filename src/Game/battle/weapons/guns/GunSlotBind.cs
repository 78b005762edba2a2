namespace Windfall.Game;

/// <summary>The mount points of a gun model.</summary>
public sealed class GunSlotBind : Component
{
    public Transform? Muzzle;

    [OptionalBind]
    public Transform? AimLaser;

    [OptionalBind]
    public Transform? CartridgeCase;
}
