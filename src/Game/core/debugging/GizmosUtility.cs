/*
 * Builds paths, circles, flat boxes and sphere outlines from single lines. Each shape ends in the
 * private DrawLine that takes a colour, the one place that checks for a debug build, so callers
 * need no check of their own.
 */
namespace Windfall.Game;

/// <summary>Guide lines for developers, shown for one frame and only in a debug build.</summary>
public static class GizmosUtility
{
    /// <summary>
    /// Must divide 360 for a circle to end where it began; 10 gives 36 lines.
    /// </summary>
    private const int DegreesPerLine = 10;

    public static void DrawPath(Vector3[] points)
    {
        // The path is left open, and fewer than two points draw nothing.
        for (var i = 1; i < points.Length; i++)
            DrawLine(points[i - 1], points[i]);
    }

    public static void DrawXYWiteCircle(Vector3 center, float radius) => DrawCircle(center, radius, Vector3.Up);

    public static void DrawXZWiteCircle(Vector3 center, float radius) => DrawCircle(center, radius, Vector3.Forward);

    public static void DrawWireSphere(Vector3 center, float radius, Color color)
    {
        // Two circles stand for the sphere, one upright and one level.
        DrawCircle(center, radius, Vector3.Up, color);
        DrawCircle(center, radius, Vector3.Forward, color);
    }

    /// <summary>A flat box of the given size round a point, as the robots mark their calls.</summary>
    public static void DrawWireBox(Vector3 center, Vector3 size, Color color)
    {
        // Only X and Z of the size count; the box lies at the height of its centre.
        var (x, z) = (Vector3.Right * size.X / 2, Vector3.Forward * size.Z / 2);
        DrawLine(center - x - z, center + x - z, color);
        DrawLine(center + x - z, center + x + z, color);
        DrawLine(center + x + z, center - x + z, color);
        DrawLine(center - x + z, center - x - z, color);
    }

    private static void DrawCircle(Vector3 center, float radius, Vector3 secondAxis) =>
        DrawCircle(center, radius, secondAxis, Color.White);

    private static void DrawCircle(Vector3 center, float radius, Vector3 secondAxis, Color color)
    {
        for (var degrees = 0; degrees < 360; degrees += DegreesPerLine)
            DrawLine(PointAt(degrees), PointAt(degrees + DegreesPerLine), color);

        Vector3 PointAt(int degrees)
        {
            // 0 degrees lies on the second axis and 90 degrees on the right axis.
            var (sin, cos) = MathF.SinCos(degrees * Maths.DegToRad);
            return center + (Vector3.Right * sin + secondAxis * cos) * radius;
        }
    }

    private static void DrawLine(Vector3 from, Vector3 to) => DrawLine(from, to, Color.White);

    private static void DrawLine(Vector3 from, Vector3 to, Color color)
    {
        if (Dbg.isDebugBuild)
            DebugDraw.Line(from, to, color);
    }
}
