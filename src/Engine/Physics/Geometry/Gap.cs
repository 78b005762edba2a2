/*
 * Measures how far apart two convex shapes are, or a shape and a triangle. Between picks the
 * method by kind: rounds, round against box and round against triangle have direct solutions, and
 * the rest go to Search, which asks the physics library. Each works on the cores, the shapes
 * without their radius, and takes the radii off at the end, so shallow overlaps still have a clear
 * direction. Cast steps forward by these distances, and colliders test for overlap with them.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Windfall.Engine;

/// <summary>
/// How a shape lies to another: their distance, negative when they overlap; the direction that leads it away; and the
/// nearest point of the other.
/// </summary>
internal readonly record struct Gap(float Distance, Vector3 Normal, Vector3 Point)
{
    private const float Tiny = 1e-5f;
    private const int Bisections = 16;

    /// <summary>
    /// An infinite distance reads as no overlap, and loses to any finite gap when the nearest is
    /// sought.
    /// </summary>
    private static readonly Gap Unknown = new(float.PositiveInfinity, Vector3.Up, default);

    public Vector3 OwnPoint => Point + Normal * Distance;

    public static Gap Between(in Convex shape, in Convex other) =>
        (shape.Kind, other.Kind) switch
        {
            (ConvexKind.Round, ConvexKind.Round) => BetweenRounds(shape, other),
            (ConvexKind.Round, ConvexKind.Box) => RoundToBox(shape, other),
            (ConvexKind.Box, ConvexKind.Round) => RoundToBox(other, shape).Reversed(),
            _ => Search(shape, other),
        };

    /// <summary>
    /// A triangle has no centre of its own, so its corners are moved to lie around the shape's
    /// centre, which then serves as its position.
    /// </summary>
    public static Gap Between(in Convex shape, in Triangle triangle) =>
        shape.Kind == ConvexKind.Round
            ? RoundToTriangle(shape, triangle)
            : Search(shape, triangle.Shifted(-shape.Center), shape.Center, Quaternion.Identity, 0);

    /// <summary>
    /// The nearest point must change sides too. With spheres of radius 1 at x = 3 and 0.5 at x = 0,
    /// the point moves from 0.5 to 2 and the distance stays 1.5.
    /// </summary>
    private Gap Reversed() => new(Distance, -Normal, OwnPoint);

    private static Gap FromCores(Vector3 own, float ownRadius, Vector3 other, float otherRadius, Vector3 fallback)
    {
        var distance = Vector3.Distance(own, other);
        // Cores that coincide give no direction, so the caller supplies one.
        var normal = distance > Tiny ? (own - other) / distance : fallback;
        return new(distance - ownRadius - otherRadius, normal, other + normal * otherRadius);
    }

    private static Gap BetweenRounds(in Convex shape, in Convex other)
    {
        var (axis, otherAxis) = (shape.Axis, other.Axis);
        var (own, theirs) = NearestOnSegments(shape.Center - axis, 2 * axis, other.Center - otherAxis, 2 * otherAxis);
        return FromCores(own, shape.Radius, theirs, other.Radius, Vector3.Right);
    }

    private static Gap RoundToBox(in Convex shape, in Convex box)
    {
        var toBox = Quaternion.Conjugate(box.Rotation);
        var center = toBox * (shape.Center - box.Center);
        var axis = toBox * shape.Axis;
        var half = box.Half;

        // The squared distance is convex along the segment, so its slope leads to the nearest point.
        var (low, high) = (-1f, 1f);
        // If the distance already grows at the low end, or still falls at the high end, that end
        // is nearest. A sphere has no axis, so its slope is zero and it stops here.
        if (Slope(low) >= 0)
            high = low;
        else if (Slope(high) <= 0)
            low = high;
        for (var i = 0; i < Bisections && low < high; i++)
        {
            var middle = (low + high) / 2;
            (low, high) = Slope(middle) < 0 ? (middle, high) : (low, middle);
        }

        var own = center + axis * high;
        // Clamping gives the box's nearest point, but leaves a core inside the box where it is. No
        // direction follows from that, so Search finds the depth instead.
        var nearest = Vector3.Clamp(own, -half, half);
        if (own.IsNear(nearest))
            return Search(shape, box);

        var gap = FromCores(own, shape.Radius, nearest, 0, Vector3.Up);
        return new(gap.Distance, box.Rotation * gap.Normal, box.Center + box.Rotation * nearest);

        float Slope(float along)
        {
            var point = center + axis * along;
            return Vector3.Dot(point - Vector3.Clamp(point, -half, half), axis);
        }
    }

    private static Gap RoundToTriangle(in Convex shape, in Triangle triangle)
    {
        var normal = triangle.Normal;
        var axis = shape.Axis;
        // Turning the axis makes high the end farther along the normal, so low is the first to
        // meet the front.
        if (Vector3.Dot(axis, normal) < 0)
            axis = -axis;
        var (low, high) = (shape.Center - axis, shape.Center + axis);
        var lowHeight = Vector3.Dot(low - triangle.A, normal);
        var highHeight = Vector3.Dot(high - triangle.A, normal);

        // With even the high end behind the plane, the whole core is, and the way out leads
        // through the back.
        if (highHeight < 0 && triangle.Covers(high))
            return new(-highHeight - shape.Radius, -normal, high - normal * highHeight);

        // A core that straddles the plane is tested where it crosses: heights of -1 and 3 cross a
        // quarter of the way up. If both ends are behind, the value is not used, as the next test
        // fails first.
        var nearestPlane = lowHeight >= 0 ? low : Vector3.Lerp(low, high, lowHeight / (lowHeight - highHeight));
        // The low end sets the distance, so a straddling core is pushed out to the front: height
        // -1 and radius 0.5 give -1.5.
        if (highHeight >= 0 && triangle.Covers(nearestPlane))
            return new(lowHeight - shape.Radius, normal, low - normal * lowHeight);

        // The face was not the nearest part, so the edges decide. The first corner is repeated to
        // close the loop.
        var best = Unknown;
        ReadOnlySpan<Vector3> corners = [triangle.A, triangle.B, triangle.C, triangle.A];
        for (var i = 0; i < 3; i++)
        {
            var (own, edge) = NearestOnSegments(low, 2 * axis, corners[i], corners[i + 1] - corners[i]);
            var gap = FromCores(own, shape.Radius, edge, 0, normal);
            if (gap.Distance < best.Distance)
                best = gap;
        }
        return best;
    }

    private static Gap Search(in Convex shape, in Convex other) =>
        Search(shape, other, other.Center, other.Rotation, other.Radius);

    /// <summary>The general case. It is worked out around the shape's centre, where floats are finest.</summary>
    private static Gap Search<T>(in Convex shape, in T other, Vector3 position, Quaternion rotation, float radius)
        where T : ISupportMappable
    {
        JQuaternion own = shape.Rotation;
        JQuaternion theirs = rotation;
        JVector offset = position - shape.Center;
        // Distance gives no answer for cores that overlap, so Collision then finds their depth,
        // which counts as a negative distance.
        if (
            !NarrowPhase.Distance(
                shape,
                other,
                own,
                theirs,
                JVector.Zero,
                offset,
                out _,
                out var point,
                out var toward,
                out var distance
            )
        )
        {
            if (
                !NarrowPhase.Collision(
                    shape,
                    other,
                    own,
                    theirs,
                    JVector.Zero,
                    offset,
                    out _,
                    out point,
                    out toward,
                    out var depth
                )
            )
                return Unknown;

            distance = -depth;
        }

        // The library's normal leads from the shape to the other, while a gap's normal leads away
        // from the other.
        var normal = -(Vector3)toward;
        return new(distance - shape.Radius - radius, normal, shape.Center + (Vector3)point + normal * radius);
    }

    private static (Vector3, Vector3) NearestOnSegments(
        Vector3 start,
        Vector3 run,
        Vector3 otherStart,
        Vector3 otherRun
    )
    {
        var apart = start - otherStart;
        var (length, otherLength) = (run.LengthSquared(), otherRun.LengthSquared());
        var (lead, otherLead) = (Vector3.Dot(run, apart), Vector3.Dot(otherRun, apart));
        var shared = Vector3.Dot(run, otherRun);
        // Relative to both lengths, this is the squared sine of the angle between the segments,
        // near zero when they are parallel or one is a point.
        var skew = length * otherLength - shared * shared;

        // Parallel segments have no single nearest pair, so the search starts from the middle: two
        // equal ones side by side meet at their midpoints.
        var along = skew > Tiny * length * otherLength ? Fraction(shared * otherLead - lead * otherLength, skew) : 0.5f;
        var otherAlong = Fraction(shared * along + otherLead, otherLength);
        // The other fraction may have been clamped to an end, so this one is solved again to match
        // it.
        along = Fraction(shared * otherAlong - lead, length);
        return (start + run * along, otherStart + otherRun * otherAlong);

        // A segment without length has just its start, so its fraction is 0 and nothing is divided
        // by zero.
        static float Fraction(float part, float whole) => whole > 0 ? Maths.Clamp01(part / whole) : 0;
    }
}
