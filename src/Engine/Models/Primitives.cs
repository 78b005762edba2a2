/*
 * Makes the solids for the shape elements of a model. ByElement pairs an element's name with its
 * maker and the attributes it may carry; the caller finds the entry, runs Make and then owns the
 * rented solid. Apart from Disc, the makers compute rings of corners and let Solid.Loft join them.
 * Round shapes reduce to a profile of radius and height that Lathe spins, and those with two ends
 * pass through AlongAxis, which also turns and moves them. The rings of one solid have equally
 * many corners, listed in the same direction.
 */
namespace Windfall.Engine;

/// <summary>The shapes that models are made of. Each is centred on the origin and stands along Y unless it says otherwise.</summary>
internal static class Primitives
{
    private const int DefaultSides = 10;
    /// <summary>
    /// Limits whatever is read through Count, so rings as well as sides.
    /// </summary>
    private const int MaxSides = 64;

    /// <summary>
    /// An attribute must be listed here as well as read by its maker, since the reader allows a
    /// shape only these, the shared ones, name and taper.
    /// </summary>
    private static readonly Dictionary<string, Primitive> ByElement = new()
    {
        ["Box"] = new(Box, "size", "bevel"),
        ["Wedge"] = new(Wedge, "size"),
        ["Sphere"] = new(Sphere, "size", "sides", "rings", "square", "span"),
        ["Cylinder"] = new(Cylinder, "radius", "height", "from", "to", "sides", "bevel"),
        ["Cone"] = new(Cone, "radius", "height", "from", "to", "sides"),
        ["Capsule"] = new(Capsule, "radius", "height", "from", "to", "sides"),
        ["Torus"] = new(Torus, "radius", "thickness", "arc", "sides", "rings"),
        ["Lathe"] = new(
            node => Lathe(Points<Vector2>(node, 2), Sides(node), caps: !node.Get("open", false)),
            "points",
            "sides",
            "open"
        ),
        ["Tube"] = new(Tube, "points", "radius", "sides"),
        ["Extrude"] = new(Extrude, "points", "depth"),
        ["Disc"] = new(Disc, "size", "bulge", "arc", "sides"),
    };

    public static Primitive? Find(string element) => ByElement.GetValueOrDefault(element);

    private static Solid Box(DataNode node)
    {
        var half = Size(node) / 2;
        // Held to the smallest half side, so that opposite cuts meet at most in the middle: a size
        // of (2, 2, 1) allows 0.5.
        var bevel = MathF.Min(node.Get("bevel", 0f), MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        // The bevel widens the box from its end faces. With size 2 and bevel 0.2, the ring at Y =
        // -1 reaches 0.8 in X and Z, and the one at Y = -0.8 reaches 1.
        return Solid
            .Rent()
            .Loft([Ring(-half.Y, 0), Ring(bevel - half.Y, bevel), Ring(half.Y - bevel, bevel), Ring(half.Y, 0)]);

        Vector3[] Ring(float y, float cut)
        {
            // With a cut of 0 the eight corners fall together in pairs on a rectangle, which keeps
            // the number equal in all four rings.
            var (x, z) = (half.X - bevel, half.Z - bevel);
            var (a, b, c, d) = (
                new Vector3(x, y, z + cut),
                new Vector3(x + cut, y, z),
                new Vector3(x + cut, y, -z),
                new Vector3(x, y, -z - cut)
            );
            // Half a turn about Y gives the other four corners and keeps the direction round the
            // ring.
            var turned = new Vector3(-1, 1, -1);
            return [a, b, c, d, a * turned, b * turned, c * turned, d * turned];
        }
    }

    /// <summary>A ramp that rises toward +Z.</summary>
    private static Solid Wedge(DataNode node) =>
        Solid
            .Rent()
            .Loft([
                [new(1, -1, 1), new(1, -1, -1), new(-1, -1, -1), new(-1, -1, 1)],
                [new(1, 1, 1), new(1, 1, 1), new(-1, 1, 1), new(-1, 1, 1)],
            ])
            .Transform(Matrix4x4.CreateScale(Size(node) / 2));

    private static Solid Sphere(DataNode node)
    {
        var (sides, span) = (Sides(node), node.Get("span", new Vector2(-90, 90)));
        if (span.X >= span.Y)
            throw node.Error("'span' runs from a lower latitude to a higher one");

        // Ten sides give 6 rings over the full 180 degrees and 3 over a half sphere. The default
        // is at least 2, though 1 may be asked for.
        var rings = Count(node, "rings", Math.Max(2, Maths.RoundToInt(sides * (span.Y - span.X) / 300)), 1);
        // The exponent runs from 2, a plain ellipsoid, to 6, which is close to a box with rounded
        // edges.
        var (half, power) = (Size(node) / 2, 2 + 4 * Maths.Clamp01(node.Get("square", 0f)));
        // The lathe yields corners on the unit sphere, where Norm is 1 for exponent 2. For
        // exponent 6 it is about 0.693 on the diagonal, so a corner with 0.577 on each axis moves
        // out to 0.833 before the size is applied.
        return Lathe(Arc(Vector2.Zero, 1, span.X, span.Y, rings), sides).Deform(corner => corner / Norm(corner) * half);

        float Norm(Vector3 v) => MathF.Pow(Power(v.X) + Power(v.Y) + Power(v.Z), 1 / power);

        float Power(float value) => MathF.Pow(MathF.Abs(value), power);
    }

    private static Solid Cylinder(DataNode node) =>
        AlongAxis(
            node,
            (radius, half) =>
            {
                // Radius X belongs to the lower end and Y to the upper. With both 1, a half height
                // of 1 and a bevel of 0.1, the profile is (0.9, -1), (1, -0.9), (1, 0.9), (0.9,
                // 1).
                var bevel = node.Get("bevel", 0f);
                return
                [
                    new(radius.X - bevel, -half),
                    new(radius.X, bevel - half),
                    new(radius.Y, half - bevel),
                    new(radius.Y - bevel, half),
                ];
            }
        );

    /// <summary>
    /// The tip is a ring of radius 0, whose corners all fall on the axis, so Lathe needs no special
    /// case for it.
    /// </summary>
    private static Solid Cone(DataNode node) => AlongAxis(node, (radius, half) => [new(radius.X, -half), new(0, half)]);

    /// <summary>The height, like the two ends, is measured between the centres of its round ends.</summary>
    private static Solid Capsule(DataNode node)
    {
        // Ten sides give two steps for each round end. The ends add their radii to the height:
        // height 1 with radii of 0.25 stands 1.5 tall.
        var rings = Math.Max(2, Sides(node) / 4);
        return AlongAxis(
            node,
            (radius, half) =>
                [.. Arc(new(0, -half), radius.X, -90, 0, rings), .. Arc(new(0, half), radius.Y, 0, 90, rings)]
        );
    }

    /// <summary>It lies flat; a part of one is centred on +Z.</summary>
    private static Solid Torus(DataNode node)
    {
        var (arc, sides, rings) = (node.Get("arc", 360f), Sides(node), Count(node, "rings", 6, 3));
        // The last point repeats the first and is dropped. Running from 360 down to 0 makes the
        // faces look outward, given that the sections advance from +Z toward +X.
        var section = Arc(new(node.Get<float>("radius"), 0), node.Get<float>("thickness") / 2, 360, 0, rings)[..^1];
        // One section more than there are sides: after a full turn the last lies on the first and
        // closes the loop without caps. An arc of 90 runs from -45 to 45 degrees and has both ends
        // capped.
        var sections = new Vector3[sides + 1][];
        for (var i = 0; i < sections.Length; i++)
        {
            sections[i] = new Vector3[section.Length];
            for (var j = 0; j < section.Length; j++)
                sections[i][j] = Spin(section[j], arc * i / sides - arc / 2);
        }
        return Solid.Rent().Loft(sections, capsStart: arc < 360, capsEnd: arc < 360);
    }

    private static Solid Tube(DataNode node)
    {
        var (points, radii, sides) = (
            Points<Vector3>(node, 2),
            node.Get<float[]>("radius"),
            Count(node, "sides", 6, 3)
        );
        if (radii.Length != 1 && radii.Length != points.Length)
            throw node.Error("a tube needs one radius, or one for each point");

        var (rings, frame) = (new List<Vector3[]>(), Quaternion.Identity);
        for (var i = 0; i < points.Length; i++)
        {
            // Each ring's frame is the one before, turned as little as may be, so that the tube does not twist.
            var heading = points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)];
            // At a bend the heading joins the neighbours on both sides, so the ring lies between
            // the two directions: for (0, 0, 0), (0, 1, 0), (1, 1, 0) the middle one faces along
            // (1, 1, 0). An end has one neighbour and uses that.
            frame = Quaternion.FromTo(frame * Vector3.Up, heading) * frame;
            // The remainder lets a single radius serve all the points.
            var ring = Circle(new(radii[i % radii.Length], 0), sides);
            for (var j = 0; j < ring.Length; j++)
                ring[j] = points[i] + frame * ring[j];
            rings.Add(ring);
        }
        return Solid.Rent().Loft(rings);
    }

    /// <summary>An outline in the XY plane, with depth along Z.</summary>
    private static Solid Extrude(DataNode node)
    {
        // Triangles looks for corners that turn left, so the outline has to run counter-clockwise
        // before it is cut.
        var (outline, half) = (Outline.CounterClockwise(Points<Vector2>(node, 3)), node.Get<float>("depth") / 2);
        // Only the walls are lofted. The outline may be concave, so its two ends are built from
        // triangles instead.
        var solid = Solid
            .Rent()
            .Loft([AtDepth(outline, -half), AtDepth(outline, half)], capsStart: false, capsEnd: false);
        foreach (var triangle in Outline.Triangles(outline) ?? throw node.Error("the outline crosses itself"))
        {
            solid.AddFace(AtDepth(triangle, half));
            // The same triangle in reverse order faces -Z, where the back is seen from.
            var back = AtDepth(triangle, -half);
            Array.Reverse(back);
            solid.AddFace(back);
        }
        return solid;

        static Vector3[] AtDepth(Vector2[] points, float z)
        {
            var corners = new Vector3[points.Length];
            for (var i = 0; i < points.Length; i++)
                corners[i] = points[i].WithZ(z);
            return corners;
        }
    }

    /// <summary>An oval seen only from +Z; a part of one is centred on -Y.</summary>
    private static Solid Disc(DataNode node)
    {
        var (half, arc, sides) = (node.Get<Vector2>("size") / 2, node.Get("arc", 360f), Sides(node));
        var (solid, centre) = (Solid.Rent(), new Vector3(0, 0, node.Get("bulge", 0f)));
        // An arc of 180 runs from -180 to 0 degrees, the lower half. The rim has one point more
        // than there are sides, so rim[i + 1] exists for the last face too.
        var rim = Arc(Vector2.Zero, 1, -90 - arc / 2, -90 + arc / 2, sides);
        for (var i = 0; i < sides; i++)
            solid.AddFace(centre, (rim[i] * half).WithZ(), (rim[i + 1] * half).WithZ());
        return solid;
    }

    /// <summary>
    /// Spins a profile of radius and height pairs, listed from the bottom up, about Y. An open one has no caps, so a
    /// band or a sheet stays hollow; listed from the top down, it faces in.
    /// </summary>
    private static Solid Lathe(Vector2[] profile, int sides, bool caps = true)
    {
        var rings = new Vector3[profile.Length][];
        for (var i = 0; i < profile.Length; i++)
            rings[i] = Circle(profile[i], sides);
        return Solid.Rent().Loft(rings, caps, caps);
    }

    private static Solid AlongAxis(DataNode node, Func<Vector2, float, Vector2[]> profile)
    {
        // With "to" given, height is not read and "from" defaults to the origin. Otherwise the
        // ends lie half the height below and above it, and a "from" alone replaces just the lower
        // one.
        var half = node["to"] is null ? Vector3.Up * node.Get<float>("height") / 2 : Vector3.Zero;
        var (from, to) = (node.Get("from", -half), node.Get("to", half));
        // The profile is made upright about the origin, then turned and moved to the midpoint:
        // "to" at (0, 0, 4) gives a half length of 2 and a centre at (0, 0, 2).
        return Lathe(profile(node.Get<Vector2>("radius"), Vector3.Distance(from, to) / 2), Sides(node))
            .Transform(
                Matrix4x4.CreateFromQuaternion(Quaternion.FromTo(Vector3.Up, to - from))
                    * Matrix4x4.CreateTranslation((from + to) / 2)
            );
    }

    /// <summary>A side, not a corner, faces +Z. Shapes are built by the thousand, so these make no query.</summary>
    private static Vector3[] Circle(Vector2 point, int sides)
    {
        // Ten sides put the first corner at 18 degrees and the last at 342, with the side between
        // them across +Z. The radius reaches the corners, so with four sides of radius 1 the flats
        // are only about 0.707 away.
        var corners = new Vector3[sides];
        for (var i = 0; i < sides; i++)
            corners[i] = Spin(point, 360 * (i + 0.5f) / sides);
        return corners;
    }

    private static Vector3 Spin(Vector2 point, float degrees)
    {
        // Zero degrees points to +Z and 90 to +X; the point's X is the distance from the axis and
        // its Y the height.
        var (sine, cosine) = MathF.SinCos(degrees * Maths.DegToRad);
        return new(point.X * sine, point.Y, point.X * cosine);
    }

    private static Vector2[] Arc(Vector2 centre, float radius, float from, float to, int steps)
    {
        // Both ends are included, hence one point more than steps. Angles start at +X and grow
        // toward +Y, and "from" may be the larger one, to list the points backwards.
        var points = new Vector2[steps + 1];
        for (var i = 0; i < points.Length; i++)
        {
            var (sine, cosine) = MathF.SinCos(float.Lerp(from, to, (float)i / steps) * Maths.DegToRad);
            points[i] = centre + radius * new Vector2(cosine, sine);
        }
        return points;
    }

    /// <summary>
    /// Comparisons with NaN are false, so a size that holds one is refused too.
    /// </summary>
    private static Vector3 Size(DataNode node) =>
        node.Get<Vector3>("size") is { X: > 0, Y: > 0, Z: > 0 } size
            ? size
            : throw node.Error("every size must be above 0");

    private static int Sides(DataNode node) => Count(node, "sides", DefaultSides, 3);

    /// <summary>
    /// Both limits are themselves allowed, and the fallback is checked like a written value.
    /// </summary>
    private static int Count(DataNode node, string attribute, int fallback, int min) =>
        node.Get(attribute, fallback) is var count && count >= min && count <= MaxSides
            ? count
            : throw node.Error($"'{attribute}' must be from {min} to {MaxSides}");

    /// <summary>
    /// The comma is sought in the raw text, so a list without one is refused even when enough
    /// points were read from it.
    /// </summary>
    private static T[] Points<T>(DataNode node, int min) =>
        node.Get<T[]>("points") is var points && points.Length >= min && node["points"]!.Contains(',')
            ? points
            : throw node.Error($"it needs at least {min} points, set apart by commas");
}

/// <summary>
/// Whoever calls Make has to return the solid. The reader uses these records as dictionary keys,
/// and their equality compares the attribute array by reference, so an equal-looking new record
/// would not match.
/// </summary>
internal sealed record Primitive(Func<DataNode, Solid> Make, params string[] Attributes);
