namespace Windfall.Engine.Tests;

public sealed class ShadowShapeTests
{
    /// <summary>A square of side 2 on the XZ plane, cut into <paramref name="cuts"/> by <paramref name="cuts"/> quads.</summary>
    private static void AddSheet(Mesh mesh, int cuts, float height, int bone)
    {
        for (var x = 0; x < cuts; x++)
        {
            for (var z = 0; z < cuts; z++)
            {
                Vertex Corner(int dx, int dz) =>
                    new(new((x + dx) * 2f / cuts, height, (z + dz) * 2f / cuts), Vector3.UnitY, default, default, bone);
                mesh.AddQuad(Corner(0, 0), Corner(0, 1), Corner(1, 1), Corner(1, 0));
            }
        }
    }

    [Fact]
    public void A_finely_cut_mesh_casts_from_far_fewer_triangles_over_the_same_extent()
    {
        var mesh = new Mesh();
        AddSheet(mesh, 64, 0, bone: 0);
        AddSheet(mesh, 64, 0.01f, bone: 1);

        var shape = ShadowShape.Of(mesh);

        var full = mesh.Indices.Count / 3;
        Assert.InRange(shape.Indices.Length / 3, 1, full / 8);
        Assert.All(shape.Indices, index => Assert.InRange(index, 0, mesh.Vertices.Count - 1));
        var used = shape.Indices.Select(index => mesh.Vertices[index].Position).ToArray();
        Assert.Equal(new Vector2(0, 0), new Vector2(used.Min(p => p.X), used.Min(p => p.Z)));
        Assert.Equal(2, used.Max(p => p.X), 0.2);
        Assert.Equal(2, used.Max(p => p.Z), 0.2);

        // Each bone keeps its own corners, so a figure's parts still move apart.
        for (var i = 0; i < shape.Indices.Length; i += 3)
        {
            var bones = shape.Indices.AsSpan(i, 3).ToArray().Select(index => mesh.Vertices[index].Bone).Distinct();
            Assert.Single(bones);
        }

        // The halves of the mesh, drawn with two materials, map onto the halves of the copy.
        var (first, firstCount) = shape.RangeOf(0, mesh.Indices.Count / 2);
        var (second, secondCount) = shape.RangeOf(mesh.Indices.Count / 2, mesh.Indices.Count / 2);
        Assert.Equal((0, first + firstCount, shape.Indices.Length), (first, second, second + secondCount));
        Assert.Equal(secondCount, firstCount);
    }

    [Fact]
    public void A_mesh_of_large_faces_keeps_every_triangle()
    {
        var mesh = new Mesh();
        AddSheet(mesh, 4, 0, bone: 0);

        var shape = ShadowShape.Of(mesh);

        // Corners that lie on one another become one, and each triangle keeps its place.
        Assert.Equal(
            mesh.Indices.Select(index => mesh.Vertices[index].Position),
            shape.Indices.Select(index => mesh.Vertices[index].Position)
        );
        Assert.Equal((6, 12), shape.RangeOf(6, 12));
    }
}
