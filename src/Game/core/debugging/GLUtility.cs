/*
 * Turns rectangles, discs, arrows and triangle lists into the lines and triangles of DebugDraw.
 * The overloads that take a centre build their points with Corners or Rim, and all drawing ends in
 * Line or Triangle, which multiply the colour by that of the current material. That material is
 * the shared state: it stays set across calls until it is replaced or UseDefaultMaterial is
 * called.
 */
using System.Diagnostics.CodeAnalysis;

namespace Windfall.Game;

/// <summary>
/// Draws outlines and filled shapes for one frame, tinted by the drawing material. A shape given by a centre and a
/// rotation lies in that rotation's horizontal plane.
/// </summary>
public static class GLUtility
{
    /// <summary>
    /// One segment spans 360 / 72 = 5 degrees.
    /// </summary>
    private const int discSegment = 72;

    private static Material? material_;
    private static Material? defaultMaterial_;

    [AllowNull]
    public static Material material
    {
        // Without a usable material of its own, the property falls back to a default that is
        // created on first use and then kept.
        get =>
            material_ ? material_ : defaultMaterial_ ??= new() { Name = "Editor/Colored", Shader = Shader.Interface };
        // Null brings the default back. The material that was set before is not destroyed here.
        set => material_ = value;
    }

    /// <summary>Destroys the material that was set.</summary>
    public static void UseDefaultMaterial()
    {
        // This destroys an object that the caller supplied, so a material still needed elsewhere
        // must not be set when this is called. The default is left alone.
        EngineObject.DestroyNow(material_);
        material_ = null;
    }

    public static void DrawRectWire(ReadOnlySpan<Vector3> rect, Color color)
    {
        // The remainder leads the last edge from corner 3 back to corner 0. The span needs at
        // least four points, in order round the rectangle.
        for (var i = 0; i < 4; i++)
            Line(rect[i], rect[(i + 1) % 4], color);
    }

    /// <summary>
    /// The two triangles share the diagonal from corner 0 to corner 2, so corners given out of
    /// order would not fill the rectangle.
    /// </summary>
    public static void DrawRect(ReadOnlySpan<Vector3> rect, Color color) =>
        DrawTriangles(rect, [0, 1, 2, 0, 2, 3], color);

    public static void DrawRectOutline(ReadOnlySpan<Vector3> rect, Color faceColor, Color outlineColor)
    {
        // The face is submitted before its outline.
        DrawRect(rect, faceColor);
        DrawRectWire(rect, outlineColor);
    }

    public static void DrawRectWire(Vector3 center, Quaternion rotate, float length, float width, Color color) =>
        DrawRectWire(Corners(stackalloc Vector3[4], center, rotate, length, width), color);

    public static void DrawRect(Vector3 center, Quaternion rotate, float length, float width, Color color) =>
        DrawRect(Corners(stackalloc Vector3[4], center, rotate, length, width), color);

    public static void DrawRectOutline(
        Vector3 center,
        Quaternion rotate,
        float length,
        float width,
        Color faceColor,
        Color outlineColor
    ) => DrawRectOutline(Corners(stackalloc Vector3[4], center, rotate, length, width), faceColor, outlineColor);

    public static void DrawDiscWire(Vector3 center, Quaternion rotate, float radius, Color color)
    {
        for (var i = 0; i < discSegment; i++)
            Line(center + rotate * Rim(i, radius), center + rotate * Rim(i + 1, radius), color);
    }

    public static void DrawDisc(Vector3 center, Quaternion rotate, float radius, Color color)
    {
        for (var i = 0; i < discSegment; i++)
            Triangle(center, center + rotate * Rim(i, radius), center + rotate * Rim(i + 1, radius), color);
    }

    public static void DrawDiscOutline(
        Vector3 center,
        Quaternion rotate,
        float radius,
        Color faceColor,
        Color outlineColor
    )
    {
        DrawDisc(center, rotate, radius, faceColor);
        DrawDiscWire(center, rotate, radius, outlineColor);
    }

    public static void DrawTriangles(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Color color)
    {
        // Indices left over after the last full three are ignored: 7 indices give two triangles.
        for (var i = 0; i + 2 < indices.Length; i += 3)
            Triangle(vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]], color);
    }

    /// <summary>A plain line: the arrow has no head.</summary>
    public static void DrawArrow(Vector3 position, Vector3 toward, float length, Color color) =>
        Line(position, position + toward * length, color);

    private static Span<Vector3> Corners(
        Span<Vector3> corners,
        Vector3 center,
        Quaternion rotate,
        float length,
        float width
    )
    {
        // Length runs along the rotated right axis and width along the rotated forward axis, half
        // to each side. Unrotated at the origin, length 4 and width 2 give the (right, forward)
        // corners (-2, -1), (2, -1), (2, 1) and (-2, 1), in the order that the outline and the two
        // triangles rely on.
        var along = rotate * Vector3.Right * (length / 2);
        var across = rotate * Vector3.Forward * (width / 2);
        corners[0] = center - along - across;
        corners[1] = center + along - across;
        corners[2] = center + along + across;
        corners[3] = center - along + across;
        return corners;
    }

    // The point after the last is the first again, exactly, so that the outline closes without a gap.
    private static Vector3 Rim(int index, float radius) =>
        MathUtility.RotateY(Vector3.Forward * radius, index % discSegment * (MathUtility.PI2 / discSegment));

    private static void Line(Vector3 from, Vector3 to, Color color) => DebugDraw.Line(from, to, color * material.Color);

    private static void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color) =>
        DebugDraw.Triangle(a, b, c, color * material.Color);
}
