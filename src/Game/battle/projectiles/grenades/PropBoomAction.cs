/*
 * Runs the base blast, then places the row's prop on the ground below the spot where the grenade
 * was, turned away from the thrower, and only where the thrower is the player's own character.
 */
namespace Windfall.Game;

/// <summary>A blast that leaves a placed prop under the grenade.</summary>
public class PropBoomAction : BaseGrenadesAction
{
    private const float GroundProbe = 10;
    private const int GroundLayers =
        LayersMask.Water | LayersMask.Ground | LayersMask.Obstacle | LayersMask.StopMove | LayersMask.ChrStopMove;

    public new PropBoomActionDeploy? _deploy => base._deploy as PropBoomActionDeploy;

    public override GrenadesActionDepoly? GetDeploy(int id) => TableMgr.GetDeploy<PropBoomActionDeploy>(id);

    public override void Action(GrenadesEntity grenade)
    {
        // The blast destroys the grenade's object, so its place is taken first.
        var place = grenade ? grenade.Transform.Position : Vector3.Zero;
        // Taken before the blast too, because the grenade tests false once its object is
        // destroyed.
        bool existed = grenade;
        base.Action(grenade);
        if (!existed || MasterChr is not { } thrower || !thrower || !thrower.IsSelf || _deploy is not { } row)
            return;

        // If the ray meets nothing within 10 below, the prop keeps the grenade's own height.
        float y = Physics.CastRay(place, Vector3.Down, out var hit, GroundProbe, GroundLayers) ? hit.Point.Y : place.Y;
        // Dropping Y keeps the facing level: an offset of (3, 2, 4) becomes (3, 0, 4), then (0.6,
        // 0, 0.8).
        var facing = (place - thrower.Transform.Position) with { Y = 0 };
        var n = facing.Normalized;
        PropFactory.CreateProp(row.PropId, thrower, place with { Y = y }, new(n.X, 0, n.Z));
    }
}
