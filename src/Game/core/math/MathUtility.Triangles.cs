namespace Windfall.Game;

public static partial class MathUtility
{
    private const float None = -1;

    /// <summary>The plane through three points, as its unit normal and its offset.</summary>
    public static Vector4 PlaneFromPoints(Vector3 t0, Vector3 t1, Vector3 t2)
    {
        var normal = Vector3.Cross(t1 - t0, t2 - t0).Normalized;
        return new Vector4(normal, -Vector3.Dot(normal, t0));
    }

    /// <summary>The signed distance of a point from a plane.</summary>
    public static float Distance(Vector4 plane, Vector3 pt) => Vector4.Dot(plane, new Vector4(pt, 1));

    /// <summary>The point of the plane straight above or below <paramref name="pt"/>.</summary>
    public static Vector3 VerticalProject(Vector4 plane, Vector3 pt) =>
        new(pt.X, (-plane.X * pt.X - plane.Z * pt.Z - plane.W) / plane.Y, pt.Z);

    public static Vector3 VerticalProject(Vector3 t0, Vector3 t1, Vector3 t2, Vector3 pt) =>
        VerticalProject(PlaneFromPoints(t0, t1, t2), pt);

    /// <summary>Whether a point of the triangle's plane lies in the triangle, edges included.</summary>
    public static bool PointInTriangle(Vector3 t0, Vector3 t1, Vector3 t2, Vector3 pt)
    {
        Vector3 a = t2 - t0,
            b = t1 - t0,
            q = pt - t0;
        float aa = Vector3.Dot(a, a),
            ab = Vector3.Dot(a, b),
            bb = Vector3.Dot(b, b);
        float aq = Vector3.Dot(a, q),
            bq = Vector3.Dot(b, q);

        var inverse = 1 / (aa * bb - ab * ab);
        var u = (aa * bq - ab * aq) * inverse;
        var v = (bb * aq - ab * bq) * inverse;
        return u >= 0 && v >= 0 && u + v <= 1;
    }

    /// <summary>The distance from a point to a triangle's outline, or -1 when the point lies on it.</summary>
    public static float Distance(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 pt)
    {
        var toEdges = Math.Min(SqrToEdge(p2, p0), Math.Min(SqrToEdge(p0, p1), SqrToEdge(p1, p2)));
        var toCorners = Math.Min(SqrDistance(pt, p0), Math.Min(SqrDistance(pt, p1), SqrDistance(pt, p2)));
        var nearest = Math.Min(toEdges, toCorners);
        return nearest > 0 ? MathF.Sqrt(nearest) : None;

        float SqrToEdge(Vector3 start, Vector3 end)
        {
            var sqrLength = SqrDistance(start, end);
            var along = Vector3.Dot(end - start, pt - start);
            // A zero-length edge would divide by zero; its end is a corner, measured below.
            var beside = sqrLength > 0 && along >= 0 && along <= sqrLength;
            return beside ? SqrDistance(pt, start) - along * along / sqrLength : infinity;
        }
    }

    /// <summary>How many lengths of <paramref name="direction"/> away a ray meets a triangle, or -1.</summary>
    public static float Raycast(Vector3 origin, Vector3 direction, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var normal = Vector3.Cross(p1 - p0, p2 - p0);
        var t = RaycastPlane(origin, direction, p0, normal);
        if (t < 0)
            return None;

        var hit = Flatten(origin + t * direction - p0, normal);
        var edge1 = Flatten(p1 - p0, normal);
        var edge2 = Flatten(p2 - p0, normal);
        var area = Determinant(edge1.X, edge1.Y, edge2.X, edge2.Y);
        var alpha = Determinant(hit.X, hit.Y, edge2.X, edge2.Y);
        var beta = Determinant(edge1.X, edge1.Y, hit.X, hit.Y);
        if (area <= 0)
            (area, alpha, beta) = (-area, -alpha, -beta);

        var slack = area * Tolerance;
        return alpha >= -slack && beta >= -slack && alpha + beta <= area + slack ? t : None;
    }

    /// <summary>The nearest hit on an indexed triangle list, or -1.</summary>
    public static float Raycast(Vector3 origin, Vector3 direction, Vector3[] vertices, int[]? triangles)
    {
        var nearest = None;
        for (var i = 0; i + 2 < triangles?.Length; i += 3)
        {
            var t = Raycast(
                origin,
                direction,
                vertices[triangles[i]],
                vertices[triangles[i + 1]],
                vertices[triangles[i + 2]]
            );
            if (t >= 0 && (nearest < 0 || t < nearest))
                nearest = t;
        }
        return nearest;
    }

    /// <summary>The nearest hit or, on a miss, the distance to where the ray passes closest by a triangle's outline.</summary>
    public static float RaycastNearest(Vector3 origin, Vector3 direction, Vector3[] vertices, int[]? triangles)
    {
        var result = Raycast(origin, direction, vertices, triangles);
        if (result >= 0)
            return result;

        direction = direction.Normalized;
        var narrowestMiss = infinity;
        for (var i = 0; i + 2 < triangles?.Length; i += 3)
        {
            Vector3 p0 = vertices[triangles[i]],
                p1 = vertices[triangles[i + 1]],
                p2 = vertices[triangles[i + 2]];
            var enter = RaycastPlane(origin, direction, p0, Vector3.Cross(p1 - p0, p2 - p0));
            if (enter <= 0)
                continue;

            var miss = Distance(p0, p1, p2, origin + direction * enter);
            if (miss >= 0 && miss < narrowestMiss)
                (narrowestMiss, result) = (miss, enter);
        }
        return result;
    }

    /// <summary>Whether segment s1-s2 crosses or touches segment e1-e2 in the horizontal plane.</summary>
    public static bool Intersect(
        float s1_x,
        float s1_z,
        float s2_x,
        float s2_z,
        float e1_x,
        float e1_z,
        float e2_x,
        float e2_z
    )
    {
        var determinant = Determinant(s2_x - s1_x, e1_x - e2_x, s2_z - s1_z, e1_z - e2_z);
        if (Abs(determinant) <= Tolerance)
            return false;

        var alongFirst = Determinant(e1_x - s1_x, e1_x - e2_x, e1_z - s1_z, e1_z - e2_z) / determinant;
        var alongSecond = Determinant(s2_x - s1_x, e1_x - s1_x, s2_z - s1_z, e1_z - s1_z) / determinant;
        return alongFirst is >= 0 and <= 1 && alongSecond is >= 0 and <= 1;
    }

    private static float RaycastPlane(Vector3 origin, Vector3 direction, Vector3 pointOnPlane, Vector3 normal)
    {
        var approach = Vector3.Dot(normal, direction);
        return Abs(approach) <= float.Epsilon ? None : Vector3.Dot(normal, pointOnPlane - origin) / approach;
    }

    /// <summary>Drops the axis on which the normal is largest, which keeps the most of a triangle's area.</summary>
    private static Vector2 Flatten(Vector3 point, Vector3 normal)
    {
        var n = Vector3.Abs(normal);
        if (n.Y > n.Z && n.Y > n.X)
            return new Vector2(point.X, point.Z);
        return n.Z >= n.Y && n.Z > n.X ? new Vector2(point.Y, point.X) : new Vector2(point.Y, point.Z);
    }
}
