namespace Windfall.Engine;

/// <summary>Cuts flat outlines, which may be concave, into triangles.</summary>
internal static class Outline
{
    public static Vector2[] CounterClockwise(Vector2[] points)
    {
        // Summed as a query sums floats, in double, so that an outline keeps the turn it always had.
        var area = 0.0;
        for (var i = 0; i < points.Length; i++)
            area += Vector2.Cross(points[i], points[(i + 1) % points.Length]);
        if ((float)area >= 0)
            return points;

        var reversed = (Vector2[])points.Clone();
        Array.Reverse(reversed);
        return reversed;
    }

    /// <summary>None when the outline, which must run counter-clockwise, has no inside.</summary>
    public static List<Vector2[]>? Triangles(Vector2[] points)
    {
        var (left, triangles) = (new List<Vector2>(points), new List<Vector2[]>());
        Span<Vector2> corner = stackalloc Vector2[3];
        while (left.Count >= 3)
        {
            var ear = -1;
            for (var index = 0; index < left.Count && ear < 0; index++)
            {
                CornerAt(left, index, corner);
                if (IsEar(left, corner))
                    ear = index;
            }
            if (ear < 0)
                return null;

            CornerAt(left, ear, corner);
            triangles.Add(corner.ToArray());
            left.RemoveAt(ear);
        }
        return triangles;
    }

    private static void CornerAt(List<Vector2> left, int index, Span<Vector2> corner) =>
        (corner[0], corner[1], corner[2]) = (
            left[(index + left.Count - 1) % left.Count],
            left[index],
            left[(index + 1) % left.Count]
        );

    /// <summary>A corner that turns left, with no other point of the outline inside it.</summary>
    private static bool IsEar(List<Vector2> left, ReadOnlySpan<Vector2> corner)
    {
        if (Side(corner[0], corner[1], corner[2]) < 0)
            return false;
        foreach (var point in left)
        {
            if (
                !point.Equals(corner[0])
                && !point.Equals(corner[1])
                && !point.Equals(corner[2])
                && Contains(corner, point)
            )
                return false;
        }
        return true;
    }

    private static bool Contains(ReadOnlySpan<Vector2> triangle, Vector2 point) =>
        Side(triangle[0], triangle[1], point) >= 0
        && Side(triangle[1], triangle[2], point) >= 0
        && Side(triangle[2], triangle[0], point) >= 0;

    private static float Side(Vector2 from, Vector2 to, Vector2 point) => Vector2.Cross(to - from, point - from);
}
