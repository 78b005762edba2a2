namespace Windfall.Game;

/// <summary>A bullet that jumps from a struck creature to the next one near it, while its penetration lasts.</summary>
public class BouncingBullet : Bullet
{
    public new class Param : Bullet.Param
    {
        public float radius;
    }

    private static readonly Param Defaults = new();

    public new Param Params => base.Params as Param ?? Defaults;

    public override void DoBulletHit(AdvancedGameEntity? hitEntity, Vector3 hitPoint)
    {
        base.DoBulletHit(hitEntity, hitPoint);
        if (hitEntity is not Creature struck || IsBombed || InCache)
            return;

        var from = struck.Transform.Position;
        foreach (var next in GameUtility.FindCircleDamage<Creature>(from, Params.radius))
        {
            // Bouncing onto the struck creature itself would leave the bullet standing still.
            if (next == struck || !CheckCanHitCreature(next))
                continue;

            var toward = (next.Transform.Position - from).Normalized;
            Transform.LookAt(next.Transform.Position);
            Shoot(from, toward, 1, useWhipSound: false);
            return;
        }
    }
}
