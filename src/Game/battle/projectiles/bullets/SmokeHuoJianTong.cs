namespace Windfall.Game;

/// <summary>The smoke of a rocket, which follows its bullet until the bullet goes back to its pool.</summary>
public class SmokeHuoJianTong : Component, IRunnable
{
    private BaseBullet? _bullet;
    private Transform? _goTransform;
    private Transform? _selfTransform;
    private Effect? _effect;
    private bool _destroyed = true;
    private int _flight;

    protected virtual float DelayRemoveTime => 0;

    public void Run(BaseBullet bullet, Effect effect)
    {
        _bullet = bullet;
        _flight = bullet.Returns;
        _effect = effect;
        _goTransform = bullet.Transform;
        _selfTransform = Transform;
        _destroyed = false;
        Follow();
    }

    public void BulletBombed(BaseBullet bullet) { }

    protected override void EachFrame()
    {
        if (_destroyed)
            return;

        // A bullet may go back to its pool and out on another flight within one frame.
        if (_bullet && !_bullet.InCache && _bullet.Returns == _flight)
        {
            Follow();
            return;
        }

        _destroyed = true;
        EffectFactory.DestroyEffect(_effect, DelayRemoveTime);
        _bullet = null;
    }

    private void Follow()
    {
        if (_goTransform is null || _selfTransform is null)
            return;

        _selfTransform.SetPose(_goTransform.Position, _goTransform.Rotation);
    }
}
