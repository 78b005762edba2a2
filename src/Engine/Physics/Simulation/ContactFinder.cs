using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Windfall.Engine;

/// <summary>Finds where bodies touch things, for the solver, and which triggers they are in.</summary>
internal sealed class ContactFinder(ColliderTree tree, MeetingTable meetings)
{
    /// <summary>Colliders this close hold each other up. It equals the overlap that the solver leaves alone.</summary>
    public const float Skin = 0.01f;

    // A touch lasts until the gap is this wide, so that a walker's tiny hops do not end it.
    private const float PartingGap = 0.04f;

    private const float SeamHeight = 0.005f;
    private const float SameDirection = 0.99999f;

    // A squeeze comes from the sides: the normals lie within 45 degrees of level and face each other.
    private const float Level = 0.7f;
    private const float Opposed = -0.5f;

    // How far, together, the two sides must have sunk into the collider.
    private const float SqueezeDepth = 3 * Skin;

    private readonly List<Collider> _near = [];
    private readonly List<(Collider Other, Gap Gap)> _points = [];

    public void FindContacts(Collider collider)
    {
        if (collider.IsTrigger || collider.IsSurface)
            return;

        var area = collider.WorldBounds with { Size = collider.WorldBounds.Size + new Vector3(2 * PartingGap) };
        tree.Collect(area, _near);
        _points.Clear();
        foreach (var other in _near)
        {
            var othersTurn =
                other.Owner is { IsDynamic: true } && !other.IsSurface && other.InstanceId < collider.InstanceId;
            if (!other.IsTrigger && !othersTurn && Physics.CanMeet(collider, other))
                Measure(collider.Shape, other, area);
        }

        var squeezed = IsSqueezed();
        foreach (var (other, gap) in CollectionsMarshal.AsSpan(_points))
        {
            var holds = gap.Distance <= Skin;
            if (meetings.Renew(collider, other, mayBegin: holds) is not { } meeting)
                continue;

            meeting.Note(gap);
            if (holds && !IsSeam(gap))
                meeting.Hold(gap, grips: !squeezed || !IsLevel(gap.Normal));
        }
    }

    public void FindTriggers(Collider collider)
    {
        if (collider.IsSurface)
            return;

        tree.Collect(collider.WorldBounds, _near);
        foreach (var other in _near)
        {
            var othersTurn = other.Owner is not null && !other.IsSurface && other.InstanceId < collider.InstanceId;
            if (
                (collider.IsTrigger || other.IsTrigger)
                && !othersTurn
                && Physics.CanMeet(collider, other)
                && other.Overlaps(collider.Shape)
            )
                meetings.Renew(collider, other, mayBegin: true);
        }
    }

    private void Measure(in Convex shape, Collider other, Bounds area)
    {
        if (!other.IsSurface)
        {
            var solid = other.Shape;
            var gap = Gap.Between(shape, solid);
            if (Keep(other, gap) && shape.Kind != ConvexKind.Round && solid.Kind != ConvexKind.Round)
                AddCorners(shape, solid, solid.Center, solid.Rotation, other, gap);
            return;
        }

        foreach (ref readonly var triangle in other.TrianglesNear(area))
        {
            var gap = Gap.Between(shape, triangle);
            var fromBehind = Vector3.Dot(gap.Normal, triangle.Normal) < -Skin;
            if (!fromBehind && Keep(other, gap) && shape.Kind != ConvexKind.Round)
                AddCorners(shape, triangle.Shifted(-shape.Center), shape.Center, Quaternion.Identity, other, gap);
        }
    }

    private bool Keep(Collider other, in Gap gap)
    {
        if (gap.Distance <= PartingGap)
            _points.Add((other, gap));
        return gap.Distance <= Skin;
    }

    /// <summary>Flat faces rest on the corners of the patch they share, not on one point.</summary>
    private void AddCorners<T>(
        in Convex shape,
        T piece,
        Vector3 position,
        Quaternion rotation,
        Collider other,
        in Gap gap
    )
        where T : ISupportMappable
    {
        var origin = shape.Center;
        var patch = new CollisionManifold();
        patch.BuildManifold(
            shape,
            piece,
            shape.Rotation,
            rotation,
            JVector.Zero,
            position - origin,
            gap.OwnPoint - origin,
            gap.Point - origin,
            -gap.Normal
        );
        for (var i = 0; i < patch.Count; i++)
        {
            var (own, theirs) = ((Vector3)patch.ManifoldA[i], (Vector3)patch.ManifoldB[i]);
            Keep(other, new(Vector3.Dot(own - theirs, gap.Normal), gap.Normal, origin + theirs));
        }
    }

    /// <summary>
    /// Whether the collider is caught between two solids that press it from opposite sides further in than the skin,
    /// as in a gap narrower than itself. Their pushes are then no grip on it: friction drawn from them would hold it
    /// fast, even along the gap that it could leave by. The ground it stands on still grips it, so that it stands on a
    /// slope as anywhere else.
    /// </summary>
    private bool IsSqueezed()
    {
        var points = CollectionsMarshal.AsSpan(_points);
        for (var i = 0; i < points.Length; i++)
        {
            var (first, a) = points[i];
            if (a.Distance > Skin || !IsLevel(a.Normal))
                continue;

            for (var j = i + 1; j < points.Length; j++)
            {
                var (second, b) = points[j];
                if (
                    second != first
                    && b.Distance <= Skin
                    && IsLevel(b.Normal)
                    && Vector3.Dot(a.Normal, b.Normal) < Opposed
                    && -(a.Distance + b.Distance) > SqueezeDepth
                )
                    return true;
            }
        }
        return false;
    }

    private static bool IsLevel(Vector3 normal) => MathF.Abs(normal.Y) <= Level;

    /// <summary>An edge that does not rise above the surface of a deeper contact is a seam, and must not trip.</summary>
    private bool IsSeam(in Gap gap)
    {
        foreach (var (_, deeper) in CollectionsMarshal.AsSpan(_points))
        {
            if (
                deeper.Distance < gap.Distance
                && Vector3.Dot(deeper.Normal, gap.Normal) < SameDirection
                && Vector3.Dot(gap.Point - deeper.Point, deeper.Normal) < SeamHeight
            )
                return true;
        }
        return false;
    }
}
