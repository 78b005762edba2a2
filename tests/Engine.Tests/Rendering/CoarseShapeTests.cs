namespace Windfall.Engine.Tests;

public sealed class CoarseShapeTests
{
    /// <summary>A square of side 2 on the XZ plane, cut into <paramref name="cuts"/> by <paramref name="cuts"/> quads.</summary>
    private static void AddSheet(Mesh mesh, int cuts, float height, int bone, Func<int, Color32>? colourOfColumn = null)
    {
        for (var x = 0; x < cuts; x++)
        {
            for (var z = 0; z < cuts; z++)
            {
                Vertex Corner(int dx, int dz) =>
                    new(
                        new((x + dx) * 2f / cuts, height, (z + dz) * 2f / cuts),
                        Vector3.UnitY,
                        default,
                        colourOfColumn?.Invoke(x) ?? default,
                        bone
                    );
                mesh.AddQuad(Corner(0, 0), Corner(0, 1), Corner(1, 1), Corner(1, 0));
            }
        }
    }

    private static Vector3 Normal(Mesh mesh, int a, int b, int c) =>
        Vector3.Cross(
            mesh.Vertices[b].Position - mesh.Vertices[a].Position,
            mesh.Vertices[c].Position - mesh.Vertices[a].Position
        );

    [Fact]
    public void A_finely_cut_mesh_casts_from_far_fewer_triangles_over_the_same_extent()
    {
        var mesh = new Mesh();
        AddSheet(mesh, 64, 0, bone: 0);
        AddSheet(mesh, 64, 0.01f, bone: 1);

        var shape = CoarseShape.ForShadow(mesh);

        var full = mesh.Indices.Count / 3;
        Assert.InRange(shape.Indices.Length / 3, 1, full / 8);
        Assert.All(shape.Indices, index => Assert.InRange(index, 0, mesh.Vertices.Count - 1));
        var used = shape.Indices.Select(index => mesh.Vertices[index].Position).ToArray();
        Assert.Equal(new Vector2(0, 0), new Vector2(used.Min(p => p.X), used.Min(p => p.Z)));
        Assert.Equal(2, used.Max(p => p.X), 0.2);
        Assert.Equal(2, used.Max(p => p.Z), 0.2);

        // Each bone keeps its own corners, so a figure's parts still move apart; and each triangle faces up as the
        // sheet does, so that the copy is drawn one-sided.
        var up = Normal(mesh, mesh.Indices[0], mesh.Indices[1], mesh.Indices[2]);
        for (var i = 0; i < shape.Indices.Length; i += 3)
        {
            var bones = shape.Indices.AsSpan(i, 3).ToArray().Select(index => mesh.Vertices[index].Bone).Distinct();
            Assert.Single(bones);
            Assert.True(
                Vector3.Dot(up, Normal(mesh, shape.Indices[i], shape.Indices[i + 1], shape.Indices[i + 2])) > 0
            );
        }

        // A shadow small in the map casts from a coarser copy still, over the same extent.
        var small = CoarseShape.ForSmallShadow(mesh);
        Assert.InRange(small.Indices.Length / 3, 1, shape.Indices.Length / 3 - 1);
        var smallUsed = small.Indices.Select(index => mesh.Vertices[index].Position).ToArray();
        Assert.Equal(2, smallUsed.Max(p => p.X), 0.3);
        Assert.Equal(2, smallUsed.Max(p => p.Z), 0.3);

        // The halves of the mesh, drawn with two materials, map onto the halves of the copy.
        var (first, firstCount) = shape.RangeOf(0, mesh.Indices.Count / 2);
        var (second, secondCount) = shape.RangeOf(mesh.Indices.Count / 2, mesh.Indices.Count / 2);
        Assert.Equal((0, first + firstCount, shape.Indices.Length), (first, second, second + secondCount));
        Assert.Equal(secondCount, firstCount);
    }

    [Fact]
    public void A_triangle_that_the_grid_turns_over_is_turned_back()
    {
        // On a grid of cells of 1 m, the corners of the second triangle move onto the first one's, which lie the other
        // way round; the third only gives the mesh its size.
        var mesh = new Mesh();
        Vector2[] corners =
        [
            new(0.99f, 0.99f),
            new(1, 0),
            new(0, 1),
            new(0.1f, 0.1f),
            new(1.1f, 0.1f),
            new(0.1f, 1.1f),
        ];
        corners = [.. corners, new(0, 8), new(8, 16), new(16, 8)];
        foreach (var corner in corners)
        {
            mesh.Indices.Add(mesh.Vertices.Count);
            mesh.Vertices.Add(new(new(corner.X, 0, corner.Y), Vector3.UnitY, default, default, 0));
        }

        var shape = CoarseShape.ForShadow(mesh);

        var (first, count) = shape.RangeOf(3, 3);
        Assert.Equal(3, count);
        var turned = Normal(mesh, shape.Indices[first], shape.Indices[first + 1], shape.Indices[first + 2]);
        Assert.True(Vector3.Dot(turned, Normal(mesh, 3, 4, 5)) > 0);
    }

    [Fact]
    public void A_mesh_of_large_faces_keeps_every_triangle()
    {
        var mesh = new Mesh();
        AddSheet(mesh, 4, 0, bone: 0);

        var shape = CoarseShape.ForShadow(mesh);

        // Corners that lie on one another become one, and each triangle keeps its place.
        Assert.Equal(
            mesh.Indices.Select(index => mesh.Vertices[index].Position),
            shape.Indices.Select(index => mesh.Vertices[index].Position)
        );
        Assert.Equal((6, 12), shape.RangeOf(6, 12));
    }

    [Fact]
    public void The_copy_of_a_far_figure_keeps_its_colours_apart()
    {
        // Thin stripes of three colours, as a face's eyes and mouth are beside its skin.
        Color32[] stripes = [new(255, 0, 0), new(0, 255, 0), new(0, 0, 255)];
        var mesh = new Mesh();
        AddSheet(mesh, 96, 0, bone: 0, x => stripes[x / 4 % 3]);

        var far = CoarseShape.ForFar(mesh);
        var shadow = CoarseShape.ForShadow(mesh);

        Assert.InRange(far.Indices.Length, 1, mesh.Indices.Count / 4);
        for (var i = 0; i < far.Indices.Length; i += 3)
            Assert.Single(far.Indices.AsSpan(i, 3).ToArray().Select(index => mesh.Vertices[index].Color).Distinct());
        var colours = far.Indices.Select(index => mesh.Vertices[index].Color).Distinct();
        Assert.Equal(stripes.Length, colours.Count());

        // The shadow's copy has no colours to keep, and so is coarser.
        Assert.InRange(shadow.Indices.Length, 1, far.Indices.Length - 1);
    }
}
