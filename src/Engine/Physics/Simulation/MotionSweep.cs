namespace Windfall.Engine;

/// <summary>Keeps the move that the solver gave a body from carrying it through anything.</summary>
internal static class MotionSweep
{
    // A body may sink in this far. So resting on a floor does not count as a hit, and a hit leaves a real contact.
    private const float Give = 0.02f;

    // A cast skips what it starts in, so rounding must not leave the next one starting inside.
    private const float Clearance = 1e-3f;

    private const int MaxSlides = 3;

    private static readonly List<Collider> Near = [];

    /// <summary>How far the body gets, sliding along what it hits. The next step's contact deals with its velocity.</summary>
    public static Vector3 Limit(Body body, Vector3 motion)
    {
        var done = Vector3.Zero;
        for (var slide = 0; slide < MaxSlides; slide++)
        {
            var length = motion.Length();
            if (length < Clearance && slide > 0)
                break;
            if (length < Clearance || !FindHit(body, done, motion / length, length, out var reach, out var normal))
                return done + motion;

            done += motion * (reach / length) + normal * Clearance;
            if ((body.Frozen & FrozenAxes.Position) != 0)
                break;

            motion = (motion * (1 - reach / length)).ProjectedOnPlane(normal);
        }
        return done;
    }

    private static bool FindHit(
        Body body,
        Vector3 offset,
        Vector3 direction,
        float length,
        out float reach,
        out Vector3 normal
    )
    {
        (reach, normal) = (length, default);
        foreach (var collider in body.Colliders)
        {
            if (collider.IsTrigger || collider.IsSurface)
                continue;

            var shape = collider.Shape.Shrunk(Give).Shifted(offset);
            var cast = new Cast(shape, direction, reach);
            Physics.Tree.Collect(cast.BoundsOver(0, reach), Near);
            foreach (var other in Near)
            {
                if (!Blocks(other, collider, body))
                    continue;

                cast.Reach = reach;
                if (other.IsHitBy(ref cast))
                    (reach, normal) = (cast.Reach, cast.Normal);
                if (body.AngularVelocity == default)
                    continue;

                // Turning can leave a corner inside something, and then the whole shape's cast would skip it.
                var heart = new Cast(shape.Heart, direction, reach);
                if (other.IsHitBy(ref heart))
                    (reach, normal) = (heart.Reach, heart.Normal);
            }
        }
        return normal != default;
    }

    private static bool Blocks(Collider other, Collider collider, Body body) =>
        !other.IsTrigger
        && (body.IsContinuous || other.Owner is not { IsDynamic: true })
        && Physics.CanMeet(collider, other);
}
