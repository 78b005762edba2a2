namespace Windfall.Engine;

/// <summary>Cuts flat outlines, which may be concave, into triangles.</summary>
internal static class Outline
{
    public static Vector2[] CounterClockwise(Vector2[] points)
    {
        var area = points.Select((point, i) => Vector2.Cross(point, points[(i + 1) % points.Length])).Sum();
        return area >= 0 ? points : [.. Enumerable.Reverse(points)];
    }

    /// <summary>None when the outline, which must run counter-clockwise, has no inside.</summary>
    public static List<Vector2[]>? Triangles(Vector2[] points)
    {
        var (left, triangles) = (points.ToList(), new List<Vector2[]>());
        while (left.Count >= 3)
        {
            var ear = Enumerable.Range(0, left.Count).FirstOrDefault(index => IsEar(CornerAt(index)), -1);
            if (ear < 0)
                return null;

            triangles.Add(CornerAt(ear));
            left.RemoveAt(ear);
        }
        return triangles;

        Vector2[] CornerAt(int index) =>
            [left[(index + left.Count - 1) % left.Count], left[index], left[(index + 1) % left.Count]];

        bool IsEar(Vector2[] corner) =>
            Side(corner[0], corner[1], corner[2]) >= 0 && !left.Except(corner).Any(point => Contains(corner, point));
    }

    private static bool Contains(Vector2[] triangle, Vector2 point) =>
        Side(triangle[0], triangle[1], point) >= 0
        && Side(triangle[1], triangle[2], point) >= 0
        && Side(triangle[2], triangle[0], point) >= 0;

    private static float Side(Vector2 from, Vector2 to, Vector2 point) => Vector2.Cross(to - from, point - from);
}
