namespace Windfall.Game;

/// <summary>A beam: at the moment of the shot it strikes along its whole line, up to the first obstacle.</summary>
public class FlashBullet : Bullet
{
    private const int MaxLineHits = 32;
    private const int LineLayers = LayersMask.Character | LayersMask.Monster | LayersMask.Ground | LayersMask.Obstacle;

    private static readonly RayHit[] LineHits = new RayHit[MaxLineHits];

    public override void ShootImpl(Vector3 from, Vector3 distance, bool useWhipSound)
    {
        base.ShootImpl(from, distance, useWhipSound);
        CheckHit();
    }

    protected override void EachFrame()
    {
        if (IsShooted && !IsBombed)
            UpdateMoveTween();
    }

    protected override void CheckHit()
    {
        var start = Transform.Position;
        if (start == Vector3.Zero || LastStartPoint == Vector3.Zero)
            return;

        BBulletHit = false;
        int count = Physics.CastRayAll(start, Direction, LineHits, FiringRange, LineLayers, Triggers.Include);
        for (var i = 0; i < count && !IsBombed && !InCache; i++)
        {
            var hit = LineHits[i];
            if (!AcceptsRayHit(hit))
                continue;

            BulletRayCastHit = hit;
            BBulletHit = true;
            if (CheckHitCreature() is { } creature)
                DoHitCreature(creature);
            // Only what is no creature stops the beam: a row that bans obstacles still goes through its creatures.
            else if (CheckHitObstacle())
                return;
        }
    }
}
