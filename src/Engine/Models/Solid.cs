using System.Runtime.InteropServices;

namespace Windfall.Engine;

/// <summary>The flat, convex faces of one shape, before it is placed and coloured.</summary>
internal sealed class Solid
{
    private const float WeldsPerMetre = 20_000;
    private const int DistinctByComparing = 32;
    private const int MostSpare = 8;

    // The corners of every face lie in one list, face after face, so that a shape of many faces takes no array for
    // each; and shapes are built one after another, so a solid that has been given back serves the next.
    private readonly List<Vector3> _corners = [];
    private readonly List<(int Start, int Count)> _faces = [];

    [ThreadStatic]
    private static Stack<Solid>? _spare;

    [ThreadStatic]
    private static HashSet<Vector3>? _welds;

    /// <summary>An empty solid, one given back before if there is one.</summary>
    public static Solid Rent() => (_spare ??= new()).TryPop(out var solid) ? solid : new();

    /// <summary>Gives the solid back for a later shape. Nothing may use it afterwards.</summary>
    public void Return()
    {
        _corners.Clear();
        _faces.Clear();
        if ((_spare ??= new()).Count < MostSpare)
            _spare.Push(this);
    }

    /// <summary>Corners that coincide are merged, and a face with no area is left out.</summary>
    public void AddFace(params ReadOnlySpan<Vector3> corners)
    {
        var start = _corners.Count;
        _corners.AddRange(corners);
        if (KeepDistinct(CollectionsMarshal.AsSpan(_corners)[start..]) is var count and >= 3)
        {
            _faces.Add((start, count));
            CollectionsMarshal.SetCount(_corners, start + count);
        }
        else
            CollectionsMarshal.SetCount(_corners, start);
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

    /// <summary>Moves the corners in place, face after face.</summary>
    public Solid Deform(Func<Vector3, Vector3> move)
    {
        foreach (ref var corner in CollectionsMarshal.AsSpan(_corners))
            corner = move(corner);
        Rejoin();
        return this;
    }

    public Solid Transform(Matrix4x4 matrix)
    {
        var mirrors = matrix.GetDeterminant() < 0;
        for (var i = 0; i < _faces.Count; i++)
        {
            var face = Face(i);
            if (mirrors)
                face.Reverse();
            foreach (ref var corner in face)
                corner = Vector3.Transform(corner, matrix);
        }
        Rejoin();
        return this;
    }

    /// <summary>Gives for each corner how far up the shape it lies, from 0 to 1.</summary>
    public Func<Vector3, float> HeightGauge()
    {
        var (bottom, top) = (float.PositiveInfinity, float.NegativeInfinity);
        foreach (var corner in _corners)
            (bottom, top) = (MathF.Min(bottom, corner.Y), MathF.Max(top, corner.Y));
        if (bottom > top)
            (bottom, top) = (0, 0);
        return corner => Maths.InverseLerp(bottom, top, corner.Y);
    }

    private Span<Vector3> Face(int index)
    {
        var (start, count) = _faces[index];
        return CollectionsMarshal.AsSpan(_corners).Slice(start, count);
    }

    /// <summary>
    /// Leaves out of each face the corners that now weld to one before them, as adding the face would, and closes the
    /// gaps. A face keeps its place even when fewer than three corners are left of it.
    /// </summary>
    private void Rejoin()
    {
        var end = 0;
        for (var i = 0; i < _faces.Count; i++)
        {
            var face = Face(i);
            var count = KeepDistinct(face);
            face[..count].CopyTo(CollectionsMarshal.AsSpan(_corners)[end..]);
            _faces[i] = (end, count);
            end += count;
        }
        CollectionsMarshal.SetCount(_corners, end);
    }

    /// <summary>Moves the corners to keep to the front, in their order, and gives how many there are.</summary>
    private static int KeepDistinct(Span<Vector3> corners)
    {
        var count = 0;
        if (corners.Length > DistinctByComparing)
        {
            var seen = _welds ??= [];
            seen.Clear();
            foreach (var corner in corners)
            {
                if (seen.Add(Weld(corner)))
                    corners[count++] = corner;
            }
            return count;
        }

        // Faces have few corners, so comparing each with those kept is quicker than hashing.
        Span<Vector3> welds = stackalloc Vector3[corners.Length];
        foreach (var corner in corners)
        {
            var weld = Weld(corner);
            if (welds[..count].IndexOf(weld) >= 0)
                continue;
            welds[count] = weld;
            corners[count++] = corner;
        }
        return count;
    }

    /// <summary>Faces that meet at less than the crease angle, in degrees, are shaded as one surface.</summary>
    public void AppendTo(Mesh mesh, float crease, Func<Vector3, Color> colorAt, int bone)
    {
        var scratch = _scratch ??= new();
        scratch.Clear();
        for (var face = 0; face < _faces.Count; face++)
        {
            var area = AreaOf(Face(face));
            scratch.Areas.Add(area);
            scratch.Normals.Add(area == Vector3.Zero ? area : Vector3.Normalize(area));
            foreach (var corner in Face(face))
                scratch.UsesOf(Weld(corner)).Add(face);
        }
        var minCosine = MathF.Cos(crease * Maths.DegToRad);
        for (var face = 0; face < _faces.Count; face++)
        {
            if (scratch.Normals[face] == Vector3.Zero)
                continue;

            var corners = Face(face);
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
        for (var index = 0; index < _faces.Count; index++)
        {
            var face = Face(index);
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
    private static Vector3 AreaOf(ReadOnlySpan<Vector3> face)
    {
        var sum = Vector3.Zero;
        for (var i = 2; i < face.Length; i++)
            sum += Vector3.Cross(face[i - 1] - face[0], face[i] - face[0]);
        return sum;
    }
}
