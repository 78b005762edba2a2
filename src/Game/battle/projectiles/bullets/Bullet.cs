namespace Windfall.Game;

// TODO: build the bullet.
public class Bullet : BaseBullet
{
    public enum SplitOpportunity
    {
        NONE = 0,
        SHOOT = 1,
        FLYTIME = 2,
        DISTANCE = 3,
    }

    public class Param;

    public bool needSplit;

    public Creature? Target { get; set; }
}
