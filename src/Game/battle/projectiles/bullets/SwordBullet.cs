namespace Windfall.Game;

/// <summary>The bullet of a melee swing.</summary>
public class SwordBullet : Bullet
{
    public override FracturedObject.EBreakForceType GetBreakForceType() => FracturedObject.EBreakForceType.Hammer;
}
