namespace Windfall.Engine;

/// <summary>The flat, convex faces of one shape, before it is placed and coloured.</summary>
internal sealed class Solid
{
    private const float WeldsPerMetre = 20_000;

    public List<Vector3[]> Faces { get; } = [];

    /// <summary>Corners that coincide are merged, and a face with no area is left out.</summary>
    public void AddFace(params Vector3[] corners)
    {
        Vector3[] distinct = [.. corners.DistinctBy(Weld)];
        if (distinct.Length >= 3)
            Faces.Add(distinct);
    }

    /// <summary>Joins rings of equal size into a skin. Each runs clockwise when seen from the ring after it.</summary>
    public Solid Loft(IReadOnlyList<Vector3[]> rings, bool capsStart = true, bool capsEnd = true)
    {
        for (var i = 1; i < rings.Count; i++)
        {
            var (low, high) = (rings[i - 1], rings[i]);
            for (var j = 0; j < low.Length; j++)
            {
                var next = (j + 1) % low.Length;
                AddFace(low[j], low[next], high[next], high[j]);
            }
        }
        if (capsStart)
            AddFace([.. Enumerable.Reverse(rings[0])]);
        if (capsEnd)
            AddFace(rings[^1]);
        return this;
    }

    public Solid Deform(Func<Vector3, Vector3> move)
    {
        for (var i = 0; i < Faces.Count; i++)
            Faces[i] = [.. Faces[i].Select(move).DistinctBy(Weld)];
        return this;
    }

    public Solid Transform(Matrix4x4 matrix)
    {
        if (matrix.GetDeterminant() < 0)
            Faces.ForEach(Array.Reverse);
        return Deform(corner => Vector3.Transform(corner, matrix));
    }

    /// <summary>Gives for each corner how far up the shape it lies, from 0 to 1.</summary>
    public Func<Vector3, float> HeightGauge()
    {
        var heights = Faces.SelectMany(face => face).Select(corner => corner.Y).DefaultIfEmpty().ToArray();
        var (bottom, top) = (heights.Min(), heights.Max());
        return corner => Maths.InverseLerp(bottom, top, corner.Y);
    }

    /// <summary>Faces that meet at less than the crease angle, in degrees, are shaded as one surface.</summary>
    public void AppendTo(Mesh mesh, float crease, Func<Vector3, Color> colorAt, int bone)
    {
        var areas = Faces.ConvertAll(AreaOf);
        var normals = areas.ConvertAll(area => area == Vector3.Zero ? area : Vector3.Normalize(area));
        var facesAt = Faces
            .Index()
            .SelectMany(face => face.Item, (face, corner) => (Place: Weld(corner), face.Index))
            .ToLookup(use => use.Place, use => use.Index);
        var minCosine = MathF.Cos(crease * Maths.DegToRad);
        var numbers = new Dictionary<Vertex, int>();
        for (var face = 0; face < Faces.Count; face++)
        {
            if (normals[face] == Vector3.Zero)
                continue;

            var corners = Array.ConvertAll(Faces[face], corner => Number(corner, face));
            for (var i = 2; i < corners.Length; i++)
                mesh.Indices.AddRange(corners[0], corners[i - 1], corners[i]);
        }
        mesh.MarkChanged();

        int Number(Vector3 corner, int face)
        {
            var sum = Vector3.Zero;
            foreach (var other in facesAt[Weld(corner)])
            {
                if (other == face || Vector3.Dot(normals[other], normals[face]) >= minCosine)
                    sum += areas[other];
            }

            var vertex = new Vertex(corner, Vector3.Normalize(sum), Vector2.Zero, colorAt(corner), bone);
            if (numbers.TryAdd(vertex, mesh.Vertices.Count))
                mesh.Vertices.Add(vertex);
            return numbers[vertex];
        }
    }

    /// <summary>The greatest Z of its surface above a point of the XY plane, if it has any there.</summary>
    public float? FrontAt(Vector2 point)
    {
        const float edgeSlack = -1e-4f;
        float? front = null;
        foreach (var face in Faces)
        {
            for (var i = 2; i < face.Length; i++)
            {
                var (first, second, offset) = (face[i - 1] - face[0], face[i] - face[0], point - face[0].XY);
                var area = Vector2.Cross(first.XY, second.XY);
                var (u, v) = (Vector2.Cross(offset, second.XY) / area, Vector2.Cross(first.XY, offset) / area);
                if (area > 0 && u >= edgeSlack && v >= edgeSlack && 1 - u - v >= edgeSlack)
                    front = MathF.Max(front ?? float.MinValue, face[0].Z + u * first.Z + v * second.Z);
            }
        }
        return front;
    }

    private static Vector3 Weld(Vector3 corner) => Vector3.Round(corner * WeldsPerMetre);

    /// <summary>Along the outward normal, and twice as long as the face is large.</summary>
    private static Vector3 AreaOf(Vector3[] face)
    {
        var sum = Vector3.Zero;
        for (var i = 2; i < face.Length; i++)
            sum += Vector3.Cross(face[i - 1] - face[0], face[i] - face[0]);
        return sum;
    }
}
