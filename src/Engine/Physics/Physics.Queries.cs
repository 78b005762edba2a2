/*
 * Answers ray, line, sphere and capsule queries against the colliders of the world. Rays and lines
 * are cast as spheres of radius 0, so casts share BeginCast, which takes over pending moves and
 * fills Candidates from the tree; Overlap does the same for the overlap queries. A candidate must
 * pass the layer and trigger filter before its own shape is tested. The static lists are shared,
 * so one query has to finish before the next begins.
 */
namespace Windfall.Engine;

// Directions need not have length 1. A cast skips a collider that it overlaps at its start, and the back of a triangle.
// Queries into a buffer return how many places they filled, and allocate nothing.
public static partial class Physics
{
    public const int AllLayers = ~0;

    /// <summary>The layer that queries pass over unless their mask names it.</summary>
    public const int UnqueriedLayer = 2;

    /// <summary>
    /// Every bit is set but bit 2, so a mask must name that layer itself to find it.
    /// </summary>
    public const int DefaultLayers = ~(1 << UnqueriedLayer);

    /// <summary>
    /// Refilled by each query. A query started while this list is being looped over would change it
    /// under the loop.
    /// </summary>
    private static readonly List<Collider> Candidates = [];
    private static readonly List<RayHit> Hits = [];

    public static bool QueriesHitTriggers { get; set; } = true;

    public static bool CastRay(
        Vector3 origin,
        Vector3 direction,
        out RayHit hit,
        float distance = float.PositiveInfinity,
        int layers = DefaultLayers,
        Triggers triggers = Triggers.Default
    ) => CastSphere(origin, 0, direction, out hit, distance, layers, triggers);

    public static bool CastRay(
        Ray ray,
        out RayHit hit,
        float distance = float.PositiveInfinity,
        int layers = DefaultLayers,
        Triggers triggers = Triggers.Default
    ) => CastSphere(ray.Origin, 0, ray.Direction, out hit, distance, layers, triggers);

    /// <summary>
    /// When both ends are the same point the distance is 0, and BeginCast then leaves no
    /// candidates: a miss.
    /// </summary>
    public static bool CastLine(
        Vector3 from,
        Vector3 to,
        out RayHit hit,
        int layers = DefaultLayers,
        Triggers triggers = Triggers.Default
    ) => CastSphere(from, 0, to - from, out hit, Vector3.Distance(from, to), layers, triggers);

    public static bool CastSphere(
        Vector3 origin,
        float radius,
        Vector3 direction,
        out RayHit hit,
        float distance = float.PositiveInfinity,
        int layers = DefaultLayers,
        Triggers triggers = Triggers.Default
    )
    {
        hit = default;
        var cast = BeginCast(origin, radius, direction, distance);
        foreach (var collider in Candidates)
        {
            // The cast goes by reference and keeps its Reach from one collider to the next. The
            // last hit wins, so IsQueriedBy must accept only what lies within Reach and shorten
            // it: after a hit at 5, one at 8 must not count.
            if (Passes(collider, layers, triggers) && collider.IsQueriedBy(ref cast))
                hit = new(collider, cast.Point, cast.Normal, cast.Reach);
        }
        return hit.Collider is not null;
    }

    /// <summary>One hit for each collider, nearest first. A short buffer gets the nearest.</summary>
    public static int CastRayAll(
        Vector3 origin,
        Vector3 direction,
        Span<RayHit> hits,
        float distance = float.PositiveInfinity,
        int layers = DefaultLayers,
        Triggers triggers = Triggers.Default
    ) => CastSphereAll(origin, 0, direction, hits, distance, layers, triggers);

    /// <summary>One hit for each collider, nearest first. A short buffer gets the nearest.</summary>
    public static int CastSphereAll(
        Vector3 origin,
        float radius,
        Vector3 direction,
        Span<RayHit> hits,
        float distance = float.PositiveInfinity,
        int layers = DefaultLayers,
        Triggers triggers = Triggers.Default
    )
    {
        // This is the shared list itself, valid until the next cast, so the hits are copied out at
        // once.
        var found = FindHits(origin, radius, direction, distance, layers, triggers);
        var count = Math.Min(found.Count, hits.Length);
        for (var i = 0; i < count; i++)
            hits[i] = found[i];
        return count;
    }

    public static int OverlapSphere(
        Vector3 center,
        float radius,
        Span<Collider> found,
        int layers = DefaultLayers,
        Triggers triggers = Triggers.Default
    ) => Overlap(Convex.Sphere(center, radius), found, layers, triggers);

    /// <summary>The capsule is given by the centres of its two ends.</summary>
    public static int OverlapCapsule(
        Vector3 from,
        Vector3 to,
        float radius,
        Span<Collider> found,
        int layers = DefaultLayers,
        Triggers triggers = Triggers.Default
    ) => Overlap(Convex.Capsule(from, to, radius), found, layers, triggers);

    /// <summary>
    /// Offers a buffer of one place, laid over a local variable, so that Overlap tests no more
    /// shapes after the first match.
    /// </summary>
    public static bool AnyInSphere(
        Vector3 center,
        float radius,
        int layers = DefaultLayers,
        Triggers triggers = Triggers.Default
    )
    {
        Collider found = null!;
        return OverlapSphere(center, radius, new(ref found), layers, triggers) > 0;
    }

    /// <summary>
    /// The layer is a bit number from 0 to 31. Solid colliders need only the layer; for a trigger,
    /// Ignore and Include override QueriesHitTriggers.
    /// </summary>
    private static bool Passes(Collider collider, int layers, Triggers triggers) =>
        (layers & (1 << collider.SceneObject.Layer)) != 0
        && (!collider.IsTrigger || (triggers == Triggers.Default ? QueriesHitTriggers : triggers == Triggers.Include));

    private static Cast BeginCast(Vector3 origin, float radius, Vector3 direction, float distance)
    {
        CatchUp();
        var cast = new Cast(Convex.Sphere(origin, radius), direction.Normalized, distance);
        // A distance that is zero, negative or not a number, a direction of zero, or a place that
        // is not finite finds nothing. Squaring also turns away very distant origins: 1e20 squared
        // overflows a float.
        if (distance > 0 && cast.Direction != default && float.IsFinite((origin + cast.Direction).LengthSquared()))
            Tree.Collect(cast, Candidates);
        else
            Candidates.Clear();
        return cast;
    }

    private static List<RayHit> FindHits(
        Vector3 origin,
        float radius,
        Vector3 direction,
        float distance,
        int layers,
        Triggers triggers
    )
    {
        Hits.Clear();
        var cast = BeginCast(origin, radius, direction, distance);
        foreach (var collider in Candidates)
        {
            // Reach starts afresh for each collider, so that a near hit does not hide those behind
            // it, unlike in CastSphere.
            cast.Reach = distance;
            if (Passes(collider, layers, triggers) && collider.IsQueriedBy(ref cast))
                Hits.Add(new(collider, cast.Point, cast.Normal, cast.Reach));
        }
        // The sort is not stable: hits at equal distances may come in any order.
        Hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return Hits;
    }

    private static int Overlap(in Convex shape, Span<Collider> found, int layers, Triggers triggers)
    {
        CatchUp();
        Tree.Collect(shape.Bounds, Candidates);
        var count = 0;
        foreach (var collider in Candidates)
        {
            // The room is checked first, so a full or empty buffer costs no shape tests. The
            // matches come in the order of the tree, not by nearness, and a full buffer does not
            // tell whether there were more.
            if (count < found.Length && Passes(collider, layers, triggers) && collider.Overlaps(shape))
                found[count++] = collider;
        }
        return count;
    }
}
