using System.Runtime.InteropServices;

namespace Windfall.Engine;

/// <summary>The geometry of a graphic: four vertices to a quad, clockwise.</summary>
public sealed class QuadList
{
    public static readonly Rect WholeTexture = new(0, 0, 1, 1);

    private readonly List<Vertex> _vertices = [];

    public Span<Vertex> Vertices => CollectionsMarshal.AsSpan(_vertices);

    public static Vertex Corner(Vector2 position, Vector2 uv, Color32 color) =>
        new(position.WithZ(), Vector3.Back, uv, color);

    /// <summary>The corner at a point of an area over which a part of a texture is stretched.</summary>
    public static Vertex Corner(Vector2 position, Rect area, Rect uv, Color32 color) =>
        Corner(position, uv.Min + (position - area.Min) / area.Size * uv.Size, color);

    public void Clear() => _vertices.Clear();

    /// <summary>
    /// Makes room for this many more quads at once, so that a graphic built for the first time takes one list of its
    /// size instead of a chain of ever larger ones.
    /// </summary>
    public void Reserve(int quads) => _vertices.EnsureCapacity(_vertices.Count + 4 * quads);

    public void Add(Vertex a, Vertex b, Vertex c, Vertex d) => _vertices.AddRange(a, b, c, d);

    public void AddTriangle(Vertex a, Vertex b, Vertex c) => Add(a, b, c, c);

    public void Add(Rect area, Rect uv, Color32 color) => AddCropped(area, uv, color, area);

    /// <summary>Adds only the part of the area that lies in <paramref name="crop"/>.</summary>
    public void AddCropped(Rect area, Rect uv, Color32 color, Rect crop)
    {
        var shown = area.Intersect(crop);
        if (shown.Width <= 0 || shown.Height <= 0)
            return;

        Add(
            Corner(shown.Min, area, uv, color),
            Corner(new(shown.X, shown.Max.Y), area, uv, color),
            Corner(shown.Max, area, uv, color),
            Corner(new(shown.Max.X, shown.Y), area, uv, color)
        );
    }
}
