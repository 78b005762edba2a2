namespace Windfall.Game;

// TODO: build the bullet base.
public class BaseBullet : GameEntity
{
    public float LimitRange { get; set; }

    public static bool CheckEquipShield(Collider? collider, Vector3 bulletForward) => false;

    public void Shoot(Vector3 from, Vector3 toward, float fireRangeFac, bool useWhipSound) { }

    public void CheckBreakObstacle(Collider? collider, Vector3 point) { }

    public void PlayHitEffect(EntityMaterial material, Vector3 normal, Vector3 point) { }

    public void DoBulletBomb() { }
}
