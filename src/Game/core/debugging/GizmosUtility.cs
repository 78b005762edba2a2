namespace Windfall.Game;

/// <summary>Guide lines for developers, shown for one frame and only in a debug build.</summary>
public static class GizmosUtility
{
    private const int DegreesPerLine = 10;

    public static void DrawPath(Vector3[] points)
    {
        for (var i = 1; i < points.Length; i++)
            DrawLine(points[i - 1], points[i]);
    }

    public static void DrawXYWiteCircle(Vector3 center, float radius) => DrawCircle(center, radius, Vector3.Up);

    public static void DrawXZWiteCircle(Vector3 center, float radius) => DrawCircle(center, radius, Vector3.Forward);

    private static void DrawCircle(Vector3 center, float radius, Vector3 secondAxis)
    {
        for (var degrees = 0; degrees < 360; degrees += DegreesPerLine)
            DrawLine(PointAt(degrees), PointAt(degrees + DegreesPerLine));

        Vector3 PointAt(int degrees)
        {
            var (sin, cos) = MathF.SinCos(degrees * Maths.DegToRad);
            return center + (Vector3.Right * sin + secondAxis * cos) * radius;
        }
    }

    private static void DrawLine(Vector3 from, Vector3 to)
    {
        if (Dbg.isDebugBuild)
            DebugDraw.Line(from, to, Color.White);
    }
}
