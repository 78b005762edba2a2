/*
 * Sweeps a convex shape or a ray against boxes, solids and triangles. Crosses and BoundsOver
 * narrow the search by treating the shape as its bounding box, and the Hits methods then decide.
 * Rays against boxes, hulls and triangles are solved directly and end in AcceptRay; other pairs
 * creep forward through Advance by the distance that Gap reports. A hit shortens Reach, so one
 * Cast must go by reference through all candidates, and a miss leaves the earlier hit in place.
 * Distances count in multiples of Direction.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Windfall.Engine;

/// <summary>
/// A shape on its way along a direction; a sphere without radius is a ray. It never hits what it overlaps at its
/// start, and it remembers the nearest hit so far by shortening its reach.
/// </summary>
internal struct Cast(in Convex shape, Vector3 direction, float reach)
{
    private const float Tolerance = 1e-4f;
    /// <summary>
    /// A sweep that has not settled after this many steps counts as a miss.
    /// </summary>
    private const int MaxAdvances = 24;

    public readonly Convex Shape = shape;
    public readonly Vector3 Direction = direction;
    public readonly Vector3 Extents = shape.Bounds.Extents;

    public float Reach = reach;
    public Vector3 Point;
    public Vector3 Normal;

    public readonly Vector3 Origin => Shape.Center;
    public readonly bool IsRay => Extents == default;

    /// <summary>The stretch of the way on which the shape may touch a box.</summary>
    public readonly bool Crosses(Vector3 min, Vector3 max, out float enter, out float leave)
    {
        (enter, leave) = (0, Reach);
        // Growing the box by the shape's extents lets the shape be swept as a point: with extents
        // of 0.5, a box from 4 to 6 is entered at about 3.5.
        var slack = Extents + new Vector3(Tolerance);
        return Clip(min - slack - Origin, max + slack - Origin, Direction, ref enter, ref leave, out _);
    }

    public readonly Bounds BoundsOver(float from, float to) =>
        new(
            Origin + Direction * ((from + to) / 2),
            Vector3.Abs(Direction) * (to - from) + 2 * (Extents + new Vector3(Tolerance))
        );

    public bool Hits(in Convex other)
    {
        if (IsRay && other.Kind == ConvexKind.Box)
            return RayHitsBox(other);
        if (IsRay && other.Kind == ConvexKind.Hull)
            return RayHitsHull(other);

        var travelled = 0f;
        for (var i = 0; i < MaxAdvances; i++)
        {
            if (Advance(Gap.Between(Shape.Shifted(Direction * travelled), other), ref travelled) is { } hit)
                return hit;
        }
        return false;
    }

    public bool Hits(in Triangle triangle)
    {
        var normal = triangle.Normal;
        var approach = -Vector3.Dot(Direction, normal);
        // A triangle is met only from its front; one that faces along the direction, or lies
        // edge-on to it, is passed. This also keeps the division below from dividing by zero.
        if (approach <= 0)
            return false;

        if (IsRay)
        {
            // Height above the plane over closing speed. A start behind the plane gives a negative
            // distance, which AcceptRay refuses.
            var distance = Vector3.Dot(Origin - triangle.A, normal) / approach;
            return triangle.Covers(Origin + Direction * distance) && AcceptRay(distance, normal);
        }

        var travelled = 0f;
        for (var i = 0; i < MaxAdvances; i++)
        {
            if (Advance(Gap.Between(Shape.Shifted(Direction * travelled), triangle), ref travelled) is { } hit)
                return hit;
        }
        return false;
    }

    private static bool Clip(
        Vector3 min,
        Vector3 max,
        Vector3 direction,
        ref float enter,
        ref float leave,
        out int enterAxis
    )
    {
        // Stays -1 when no side is entered after the start, which tells RayHitsBox that the ray
        // began inside.
        enterAxis = -1;
        return ClipAxis(0, min.X, max.X, direction.X, ref enter, ref leave, ref enterAxis)
            && ClipAxis(1, min.Y, max.Y, direction.Y, ref enter, ref leave, ref enterAxis)
            && ClipAxis(2, min.Z, max.Z, direction.Z, ref enter, ref leave, ref enterAxis);
    }

    private static bool ClipAxis(
        int axis,
        float min,
        float max,
        float speed,
        ref float enter,
        ref float leave,
        ref int enterAxis
    )
    {
        // Without motion on this axis, the start must already lie between the two sides.
        if (speed == 0)
            return min <= 0 && max >= 0;

        // Moving backwards meets the far side first: from -4 to -2 at speed -1, near is 2 and far
        // is 4.
        var (near, far) = speed > 0 ? (min / speed, max / speed) : (max / speed, min / speed);
        if (near > enter)
            (enter, enterAxis) = (near, axis);
        if (far < leave)
            leave = far;
        return enter <= leave;
    }

    /// <summary>Moves up to the plane that separates the shapes, which cannot overshoot. No answer means go on.</summary>
    private bool? Advance(in Gap gap, ref float travelled)
    {
        var approach = -Vector3.Dot(Direction, gap.Normal);
        // Only the first step may refuse for overlap; later, a tiny or negative distance means
        // that the shape has arrived.
        if (travelled == 0 && (gap.Distance <= 0 || approach <= 0))
            return false;

        if (gap.Distance < Tolerance)
        {
            (Reach, Point, Normal) = (travelled, gap.Point, gap.Normal);
            return true;
        }

        // A gap of 2 closed at 0.5 per unit allows a step of 4. If the shape no longer approaches
        // the plane, the step is meaningless, but the answer is then false and the sweep ends.
        travelled += gap.Distance / approach;
        return approach > 0 && travelled <= Reach ? null : false;
    }

    private bool RayHitsBox(in Convex box)
    {
        var toBox = Quaternion.Conjugate(box.Rotation);
        var origin = toBox * (Origin - box.Center);
        var direction = toBox * Direction;
        var (enter, leave) = (0f, Reach);
        if (!Clip(-box.Half - origin, box.Half - origin, direction, ref enter, ref leave, out var axis) || axis < 0)
            return false;

        // The normal lies on the axis entered last and points against the ray, then turns back
        // into the world.
        return AcceptRay(enter, box.Rotation * Vector3.Zero.WithElement(axis, -Maths.Sign(direction[axis])));
    }

    /// <summary>
    /// The hull is placed at zero and the ray moved instead. A distance of zero is refused, so a
    /// start already at the hull gives no hit.
    /// </summary>
    private bool RayHitsHull(in Convex hull) =>
        NarrowPhase.RayCast(
            hull,
            hull.Rotation,
            JVector.Zero,
            Origin - hull.Center,
            Direction,
            out var distance,
            out var normal
        )
        && distance > 0
        && AcceptRay(distance, normal);

    private bool AcceptRay(float distance, Vector3 normal)
    {
        if (distance < 0 || distance > Reach)
            return false;

        (Reach, Point, Normal) = (distance, Origin + Direction * distance, normal);
        return true;
    }
}
