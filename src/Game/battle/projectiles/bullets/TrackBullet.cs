namespace Windfall.Game;

/// <summary>A homing bullet: it keeps to the line from its start toward its target.</summary>
public class TrackBullet : Bullet
{
    protected override void UpdateCurrentPos()
    {
        if (Target)
            Direction = (Target.Transform.Position - Transform.Position).Normalized;
        base.UpdateCurrentPos();
    }

    protected override void UpdateMoveTween()
    {
        base.UpdateMoveTween();
        if (Direction != Vector3.Zero)
            Transform.Rotation = Quaternion.LookRotation(Direction);
    }
}
