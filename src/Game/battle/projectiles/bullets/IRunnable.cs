namespace Windfall.Game;

/// <summary>A small behaviour that a bullet's trail effect carries.</summary>
public interface IRunnable
{
    void Run(BaseBullet bullet, Effect effect);

    void BulletBombed(BaseBullet bullet);
}
