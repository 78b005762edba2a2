using System.Runtime.InteropServices;

namespace Windfall.Engine;

/// <summary>The flat, convex faces of one shape, before it is placed and coloured.</summary>
internal sealed class Solid
{
    private const float WeldsPerMetre = 20_000;
    private const int DistinctByComparing = 32;

    public List<Vector3[]> Faces { get; } = [];

    /// <summary>Corners that coincide are merged, and a face with no area is left out.</summary>
    public void AddFace(params ReadOnlySpan<Vector3> corners)
    {
        if (corners.Length > DistinctByComparing)
        {
            if (corners.ToArray().DistinctBy(Weld).ToArray() is { Length: >= 3 } many)
                Faces.Add(many);
            return;
        }

        Span<int> kept = stackalloc int[corners.Length];
        if (Kept(corners, kept) is var count and >= 3)
            Faces.Add(Gather(corners, kept[..count]));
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
        {
            Span<Vector3> reversed =
                rings[0].Length <= DistinctByComparing
                    ? stackalloc Vector3[rings[0].Length]
                    : new Vector3[rings[0].Length];
            rings[0].CopyTo(reversed);
            reversed.Reverse();
            AddFace(reversed);
        }
        if (capsEnd)
            AddFace(rings[^1]);
        return this;
    }

    /// <summary>Moves the corners in place: every face's array is the solid's own, since adding one copies it.</summary>
    public Solid Deform(Func<Vector3, Vector3> move)
    {
        for (var i = 0; i < Faces.Count; i++)
        {
            var face = Faces[i];
            for (var j = 0; j < face.Length; j++)
                face[j] = move(face[j]);
            Faces[i] = Distinct(face);
        }
        return this;
    }

    /// <summary>The corners in their order, each but the first of those that weld together left out.</summary>
    private static Vector3[] Distinct(Vector3[] corners)
    {
        if (corners.Length > DistinctByComparing)
            return [.. corners.DistinctBy(Weld)];

        Span<int> kept = stackalloc int[corners.Length];
        var count = Kept(corners, kept);
        return count == corners.Length ? corners : Gather(corners, kept[..count]);
    }

    /// <summary>Fills in the places of the corners to keep, and gives how many there are.</summary>
    private static int Kept(ReadOnlySpan<Vector3> corners, Span<int> kept)
    {
        // Faces have few corners, so comparing each with those kept is quicker than hashing.
        Span<Vector3> welds = stackalloc Vector3[corners.Length];
        var count = 0;
        for (var i = 0; i < corners.Length; i++)
        {
            var weld = Weld(corners[i]);
            if (welds[..count].IndexOf(weld) >= 0)
                continue;
            welds[count] = weld;
            kept[count++] = i;
        }
        return count;
    }

    private static Vector3[] Gather(ReadOnlySpan<Vector3> corners, ReadOnlySpan<int> kept)
    {
        var gathered = new Vector3[kept.Length];
        for (var i = 0; i < kept.Length; i++)
            gathered[i] = corners[kept[i]];
        return gathered;
    }

    public Solid Transform(Matrix4x4 matrix)
    {
        var mirrors = matrix.GetDeterminant() < 0;
        for (var i = 0; i < Faces.Count; i++)
        {
            var face = Faces[i];
            if (mirrors)
                Array.Reverse(face);
            for (var j = 0; j < face.Length; j++)
                face[j] = Vector3.Transform(face[j], matrix);
            Faces[i] = Distinct(face);
        }
        return this;
    }

    /// <summary>Gives for each corner how far up the shape it lies, from 0 to 1.</summary>
    public Func<Vector3, float> HeightGauge()
    {
        var (bottom, top) = (float.PositiveInfinity, float.NegativeInfinity);
        foreach (var face in Faces)
        {
            foreach (var corner in face)
                (bottom, top) = (MathF.Min(bottom, corner.Y), MathF.Max(top, corner.Y));
        }
        if (bottom > top)
            (bottom, top) = (0, 0);
        return corner => Maths.InverseLerp(bottom, top, corner.Y);
    }

    /// <summary>Faces that meet at less than the crease angle, in degrees, are shaded as one surface.</summary>
    public void AppendTo(Mesh mesh, float crease, Func<Vector3, Color> colorAt, int bone)
    {
        var scratch = _scratch ??= new();
        scratch.Clear();
        for (var face = 0; face < Faces.Count; face++)
        {
            var area = AreaOf(Faces[face]);
            scratch.Areas.Add(area);
            scratch.Normals.Add(area == Vector3.Zero ? area : Vector3.Normalize(area));
            foreach (var corner in Faces[face])
                scratch.UsesOf(Weld(corner)).Add(face);
        }
        var minCosine = MathF.Cos(crease * Maths.DegToRad);
        for (var face = 0; face < Faces.Count; face++)
        {
            if (scratch.Normals[face] == Vector3.Zero)
                continue;

            var corners = Faces[face];
            var (first, previous) = (Number(corners[0], face), Number(corners[1], face));
            for (var i = 2; i < corners.Length; i++)
            {
                var current = Number(corners[i], face);
                mesh.Indices.AddRange(first, previous, current);
                previous = current;
            }
        }
        mesh.MarkChanged();

        int Number(Vector3 corner, int face)
        {
            var sum = Vector3.Zero;
            foreach (var other in scratch.UsesOf(Weld(corner)))
            {
                if (other == face || Vector3.Dot(scratch.Normals[other], scratch.Normals[face]) >= minCosine)
                    sum += scratch.Areas[other];
            }

            var vertex = new Vertex(corner, Vector3.Normalize(sum), Vector2.Zero, colorAt(corner), bone);
            ref var number = ref CollectionsMarshal.GetValueRefOrAddDefault(scratch.Numbers, vertex, out var known);
            if (!known)
            {
                number = mesh.Vertices.Count;
                mesh.Vertices.Add(vertex);
            }
            return number;
        }
    }

    // Models are built one shape after another, so the tables that shading one needs are kept for the next.
    [ThreadStatic]
    private static ShadingTables? _scratch;

    /// <summary>For each face its area and normal, which faces use each welded corner, and the vertices made so far.</summary>
    private sealed class ShadingTables
    {
        private readonly Dictionary<Vector3, int> _lists = [];
        private readonly List<List<int>> _uses = [];

        public List<Vector3> Areas { get; } = [];
        public List<Vector3> Normals { get; } = [];
        public Dictionary<Vertex, int> Numbers { get; } = [];

        public List<int> UsesOf(Vector3 weld)
        {
            ref var list = ref CollectionsMarshal.GetValueRefOrAddDefault(_lists, weld, out var known);
            if (!known)
            {
                list = _lists.Count - 1;
                if (list == _uses.Count)
                    _uses.Add([]);
            }
            return _uses[list];
        }

        public void Clear()
        {
            for (var i = 0; i < _lists.Count; i++)
                _uses[i].Clear();
            _lists.Clear();
            Areas.Clear();
            Normals.Clear();
            Numbers.Clear();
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
