namespace Windfall.Game;

/// <summary>An area bullet: it breaks scene objects where it bombs, and its damage falls off from the impact.</summary>
public class BombRangeBullet : Bullet
{
    public new class Param : Bullet.Param
    {
        public float MinDistance;
    }

    private const int BreakLayers = LayersMask.Obstacle | LayersMask.StopMove;
    private static readonly Param Defaults = new();

    public new Param Params => base.Params as Param ?? Defaults;

    public override FracturedObject.EBreakForceType GetBreakForceType() => FracturedObject.EBreakForceType.Explorsion;

    public override void Bomb(AdvancedGameEntity? hitEntity)
    {
        BreakAround();
        base.Bomb(hitEntity);
    }

    public override void BulletHitCreature(AdvancedGameEntity hitEntity, Vector3 hitPoint)
    {
        if (damageParam is not { } record)
        {
            base.BulletHitCreature(hitEntity, hitPoint);
            return;
        }

        // Each target's fall-off is its own: the next target starts from the factor before it.
        float before = record.ExtraDamageFactor;
        record.ExtraDamageFactor *= FallOff(
            deploy.bombRange,
            Params.MinDistance,
            hitEntity.Transform.Position,
            hitPoint
        );
        base.BulletHitCreature(hitEntity, hitPoint);
        record.ExtraDamageFactor = before;
    }

    /// <summary>The share of the damage that a target at that place takes from a blast at the point.</summary>
    public static float FallOff(float range, float minDistance, Vector3 target, Vector3 point)
    {
        if (range <= 0)
            return 1;

        float d = MathF.Min(MathUtility.DistanceXZ(target, point), range);
        return d > minDistance ? (range - d) / range : 1;
    }

    /// <summary>Breaks what stands within the row's bomb range, on behalf of the shooting character.</summary>
    protected void BreakAround()
    {
        if (MasterDamageSource?.GetMaster() is not Character chr)
            return;

        var center = Transform.Position;
        foreach (var collider in GameUtility.OverlapSphere(center, deploy.bombRange, BreakLayers))
            chr.TryBreakSceneObject(
                collider,
                center,
                deploy.ExplosionForce,
                FracturedObject.EBreakForceType.Explorsion
            );
    }
}
