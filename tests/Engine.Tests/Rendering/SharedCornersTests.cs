/*
 * Checks SharedCorners.TryShare, which fills two lists with a copy of a mesh whose triangles share
 * vertices even where their faces differ. That works because a face's normal and colour are read
 * from the last corner of its triangle alone, so the other two corners may belong to other faces.
 * One test compares the copy with the mesh triangle by triangle; the other feeds it meshes that
 * cannot be shared and expects a refusal with both lists empty.
 */
namespace Windfall.Engine.Tests;

public sealed class SharedCornersTests
{
    private static readonly Color32 Red = new(200, 40, 40);
    private static readonly Color32 Blue = new(40, 40, 200);

    /// <summary>Quads of side 1 in the XZ plane, each in the colour that its column gives, tilted about the X axis.</summary>
    private static void AddSheet(Mesh mesh, int cuts, float tilt, Func<int, Color32> colourOfColumn)
    {
        var turn = Quaternion.Euler(tilt, 0, 0);
        var normal = turn * Vector3.UnitY;
        for (var x = 0; x < cuts; x++)
        {
            for (var z = 0; z < cuts; z++)
            {
                // The colour comes from x and not from x + dx, so a quad has one colour and
                // neighbouring columns meet at the same positions in different colours. Those are
                // the corners that plain merging of equal vertices could not join.
                Vertex Corner(int dx, int dz) =>
                    new(turn * new Vector3(x + dx, 0, z + dz), normal, default, colourOfColumn(x));
                mesh.AddQuad(Corner(0, 0), Corner(0, 1), Corner(1, 1), Corner(1, 0));
            }
        }
    }

    [Fact]
    public void Each_triangle_keeps_its_corners_and_winding_and_takes_its_face_from_its_last_corner()
    {
        var mesh = new Mesh();
        AddSheet(mesh, 8, 0, column => column % 2 == 0 ? Red : Blue);
        AddSheet(mesh, 4, 30, _ => Red);
        var (vertices, indices) = (new List<Vertex>(), new List<int>());

        Assert.True(SharedCorners.TryShare(mesh, vertices, indices));

        Assert.Equal(mesh.Indices.Count, indices.Count);
        // The sheets have 64 and 16 quads, or 160 triangles. The lower bound is 80, one vertex for
        // each quad, since the two triangles of a quad can take their face from the same last
        // corner.
        Assert.InRange(vertices.Count, indices.Count / 3 / 2, mesh.Vertices.Count * 2 / 3);
        for (var t = 0; t < indices.Count; t += 3)
        {
            var before = mesh.Indices.Skip(t).Take(3).Select(i => mesh.Vertices[i]).ToArray();
            var after = indices.Skip(t).Take(3).Select(i => vertices[i]).ToArray();
            // The same corners in the same turn, whichever leads.
            var lead = Array.FindIndex(before, corner => corner.Position == after[0].Position);
            // FindIndex gives -1 when the corner is not in the triangle, which this range turns
            // into a failure before the index is used.
            Assert.InRange(lead, 0, 2);
            for (var i = 0; i < 3; i++)
                Assert.Equal(before[(lead + i) % 3].Position, after[i].Position);
            // The faces here are flat and of one colour, so the first corner before stands for the
            // whole face. Only the last corner after has to match it.
            Assert.Equal(before[0].Normal, after[2].Normal);
            Assert.Equal(before[0].Color, after[2].Color);
        }
    }

    /// <summary>A triangle whose second corner may differ from the others in its normal or its colour.</summary>
    private static Mesh OneTriangle(Vector3 normal, Vector3 secondNormal, Color32 colour, Color32 secondColour)
    {
        var mesh = new Mesh();
        mesh.Vertices.AddRange(
            new Vertex(Vector3.Zero, normal, default, colour),
            new Vertex(Vector3.UnitZ, secondNormal, default, secondColour),
            new Vertex(Vector3.UnitX, normal, default, colour)
        );
        mesh.Indices.AddRange(0, 1, 2);
        return mesh;
    }

    public static TheoryData<string, Mesh> Unshareable()
    {
        var smooth = OneTriangle(Vector3.UnitY, Vector3.UnitZ, Red, Red);
        var blended = OneTriangle(Vector3.UnitY, Vector3.UnitY, Red, Blue);

        var lines = new Mesh { HoldsLines = true };
        lines.Vertices.AddRange(
            new Vertex(Vector3.Zero, Vector3.UnitY, default, Red),
            new Vertex(Vector3.UnitZ, Vector3.UnitY, default, Red)
        );
        // Six indices would also pass for two triangles, and the normals and colours agree, so
        // HoldsLines is what sets this mesh apart.
        lines.Indices.AddRange(0, 1, 0, 1, 0, 1);

        // A flat sheet first, so that what it has shared is given back too.
        var mixed = new Mesh();
        AddSheet(mixed, 2, 0, _ => Red);
        // The triangle's vertices land behind those of the sheet, so its indices have to start
        // from here.
        var first = mixed.Vertices.Count;
        mixed.Vertices.AddRange(smooth.Vertices);
        mixed.Indices.AddRange(first, first + 1, first + 2);

        return new()
        {
            { "normals that differ across a triangle", smooth },
            { "colours that differ across a triangle", blended },
            { "lines", lines },
            { "a smooth triangle after flat ones", mixed },
        };
    }

    [Theory]
    [MemberData(nameof(Unshareable))]
    public void A_mesh_that_needs_corners_of_their_own_has_no_copy(string what, Mesh mesh)
    {
        // Both lists start with an entry, so finding them empty afterwards shows that a refusal
        // clears what was there before the call too.
        var (vertices, indices) = (new List<Vertex> { default }, new List<int> { 0 });

        Assert.False(SharedCorners.TryShare(mesh, vertices, indices), what);
        Assert.Empty(vertices);
        Assert.Empty(indices);
    }
}
