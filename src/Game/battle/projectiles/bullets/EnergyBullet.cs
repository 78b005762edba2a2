/*
 * Adds a spreading step to a bullet's strike. Bomb calls Infect if a creature was struck and the
 * damage source is known, then runs the base Bomb. Infect notes where the nearby creatures stand
 * and requests one bullet for each.
 */
namespace Windfall.Game;

/// <summary>A bullet that, on striking a creature, sends further bullets from it to the creatures around it.</summary>
public class EnergyBullet : Bullet
{
    public new class Param : Bullet.Param
    {
        public int BulletId;
        public float Radius = 10;
    }

    private static readonly Param Defaults = new();

    public new Param Params => base.Params as Param ?? Defaults;

    public override void Bomb(AdvancedGameEntity? hitEntity)
    {
        if (hitEntity is Creature struck && MasterDamageSource is { } source)
            Infect(struck, source);
        base.Bomb(hitEntity);
    }

    private void Infect(Creature struck, IDamageSource source)
    {
        var master = source.GetMaster();
        var from = struck.Transform.Position;
        var targets = new List<Vector3>();
        foreach (var near in GameUtility.FindCircleDamage<Creature>(from, Params.Radius, master: master))
        {
            if (near && near != master && near != struck && !near.InDie)
                targets.Add(near.Transform.Position);
        }

        // Bullets take targets in order of arrival, through this counter that the callbacks share.
        // A failed creation uses up no target: with three targets and one failure, positions 0 and
        // 1 are shot at and 2 is left out.
        var arrived = 0;
        foreach (var _ in targets)
        {
            BulletFactory.CreateBullet(
                Params.BulletId,
                source,
                CurrShootPrecise,
                child =>
                {
                    if (!child)
                        return;

                    var to = targets[arrived++];
                    child.Shoot(from, (to - from).Normalized, 1, useWhipSound: false);
                }
            );
        }
    }
}
