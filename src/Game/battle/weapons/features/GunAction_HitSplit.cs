/*
 * Three impact hooks each pick a start point a little beyond what was struck and pass it to Split,
 * which alone decides whether the extra bullet is fired through MasterGun.
 */
namespace Windfall.Game;

/// <summary>A bullet that strikes fires one more bullet onward from the impact; that one never splits again.</summary>
public sealed class GunAction_HitSplit : GunAction
{
    public new sealed class Param : GunAction.Param
    {
        public int BulletId;
    }

    public override void OnBulletHitCreature(Creature creature, RayHit hitInfo, Gun? gun, Bullet bullet)
    {
        var direction = bullet.Direction.Normalized;
        // A radius of 0.5 starts the new bullet 2 units past the hit point, beyond the body just
        // struck.
        float radius = creature.GetPhysicsColliderRadius();
        Split(gun, bullet.deploy.id, hitInfo.Point + (2 * radius + 1) * direction, bullet.Direction);
    }

    public override void OnBulletHitObstacle(RayHit hitInfo, Gun? gun, BaseBullet bullet) =>
        Split(gun, bullet.deploy.id, hitInfo.Point + bullet.Direction.Normalized, bullet.Direction);

    public override void OnBulletNearBomb(Vector3 pos, Vector3 bulletToward, Gun? gun, Bullet bullet) =>
        Split(gun, bullet.deploy.id, pos + 2 * bulletToward.Normalized, bulletToward);

    private void Split(Gun? gun, int impactingBullet, Vector3 start, Vector3 direction)
    {
        int bulletId = ParamsAs<Param>().BulletId;
        // The extra bullet carries BulletId itself, so its own impact stops here and the chain
        // ends.
        if (MasterCharacter is not { IsLocalCharacter: true } || gun != MasterGun || impactingBullet == bulletId)
            return;

        MasterGun.ShootBulletOnPos(bulletId, true, start, direction, ShootPrecise.Mid, true);
    }
}
