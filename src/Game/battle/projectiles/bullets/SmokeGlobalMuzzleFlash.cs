namespace Windfall.Game;

/// <summary>A flash left where the bullet started, given back after a few seconds.</summary>
public class SmokeGlobalMuzzleFlash : Component, IRunnable
{
    private const float Lifetime = 3;

    public void Run(BaseBullet bullet, Effect effect)
    {
        Transform.SetPose(bullet.Transform.Position, bullet.Transform.Rotation);
        EffectFactory.DestroyEffect(effect, Lifetime);
    }

    public void BulletBombed(BaseBullet bullet) { }
}
