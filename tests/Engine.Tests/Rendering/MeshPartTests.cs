/*
 * Checks that a mesh split into parts draws just the parts in the camera's view, and that the
 * split survives being written to a node and read back. The tests add squares with AddSquare and
 * close a part with EndPart, which takes in the indices added since the part before. The drawing
 * tests then run a frame and look at the index ranges in the first pass of DrawList, while the
 * others work on Mesh alone. A square is 6 indices, so the expected ranges are multiples of 6.
 */
namespace Windfall.Engine.Tests;

public sealed class MeshPartTests : EngineTest
{
    private static CameraPass Pass => DrawList.Passes[0];

    [Theory]
    // Squares along x at a depth of 10; the view reaches about 10 to either side.
    [InlineData(new[] { -20f, -2, 2, 20 }, new[] { 6, 12 })]
    [InlineData(new[] { -2f, 20, 2 }, new[] { 0, 6, 12, 6 })]
    [InlineData(new[] { -20f, 20 }, new int[0])]
    [InlineData(new[] { -2f, 2 }, new[] { 0, 12 })]
    public void Only_the_parts_in_view_are_drawn_and_neighbours_in_one_run(float[] places, int[] runs)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Far = 100;
        var mesh = new Mesh();
        foreach (var x in places)
        {
            AddSquare(mesh, new(x, 0, 10));
            mesh.EndPart();
        }
        new SceneObject().AddComponent<MeshRenderer>().Mesh = mesh;

        RunFrames();

        // An item gives its start and then its count. With squares at -2, 20 and 2 the middle part
        // is out of view, which leaves the runs 0, 6 and 12, 6; at -20, -2, 2 and 20 the two
        // middle parts join as 6, 12.
        Assert.Equal(runs, Pass.Opaque.SelectMany(item => new[] { item.FirstIndex, item.IndexCount }));
    }

    [Fact]
    public void The_suns_view_takes_the_mesh_whole()
    {
        new SceneObject("Camera").AddComponent<Camera>().Far = 100;
        new SceneObject().AddComponent<SunLight>().Transform.Forward = Vector3.Down;
        var mesh = new Mesh();
        // The square at 40 is outside the camera's view, so the camera draws 6 indices while the
        // shadow casters must still hold all 12.
        foreach (var x in (ReadOnlySpan<float>)[-2, 40])
        {
            AddSquare(mesh, new(x, 0, 10));
            mesh.EndPart();
        }
        new SceneObject().AddComponent<MeshRenderer>().Mesh = mesh;

        RunFrames();

        Assert.Equal((0, 6), (Pass.Opaque[0].FirstIndex, Pass.Opaque[0].IndexCount));
        Assert.Contains(
            Pass.ShadowCasters.Concat(Pass.MovingShadowCasters),
            item => item.Mesh == mesh && (item.FirstIndex, item.IndexCount) == (0, 12)
        );
    }

    [Fact]
    public void Parts_are_packed_with_the_mesh_and_read_with_their_bounds_and_anchors()
    {
        var mesh = new Mesh();
        AddSquare(mesh, new(-2, 0, 10));
        mesh.EndPart(new Vector3(8, 0, 24.5f));
        AddSquare(mesh, new(3, 1, 10));
        AddSquare(mesh, new(5, 1, 10));
        mesh.EndPart();
        // No indices were added since the last part ended, so this call must add no part: just two
        // are expected below.
        mesh.EndPart();

        var read = new Mesh();
        read.Read(mesh.ToNode(new("Mesh")));

        Assert.Equal(mesh.Parts, read.Parts);
        // The second part was given no anchor and gets the middle of its bounds: x from 2.5 to 5.5
        // gives 4.
        Assert.Equal([new(8, 0, 24.5f), new(4, 1, 10)], read.Parts.Select(part => part.Anchor));
        Assert.Equal(
            [
                (0, 6, Bounds.FromCorners(new(-2.5f, -0.5f, 10), new(-1.5f, 0.5f, 10))),
                (6, 12, Bounds.FromCorners(new(2.5f, 0.5f, 10), new(5.5f, 1.5f, 10))),
            ],
            read.Parts.Select(part => (part.FirstIndex, part.IndexCount, part.Bounds))
        );
    }

    [Theory]
    [InlineData("6 7", "a part of the mesh has 7 indices")]
    [InlineData("6 0 6", "a part of the mesh has 0 indices")]
    [InlineData("6 6 6", "the mesh's parts hold more indices than it has")]
    [InlineData("6", "the mesh's parts leave some of its indices out")]
    public void Parts_that_do_not_cover_the_indices_exactly_are_a_mistake(string parts, string problem)
    {
        // Two squares make 12 indices. The parts 6 and 7 also exceed that in sum, yet the message
        // names the 7, so a part's own count is checked first.
        var mesh = new Mesh();
        AddSquare(mesh, default);
        AddSquare(mesh, Vector3.One);
        var node = mesh.ToNode(new("Mesh"));
        node["parts"] = parts;

        var mistake = Assert.Throws<ContentException>(() => new Mesh().Read(node));
        Assert.Contains(problem, mistake.Message);
    }

    /// <summary>A square of one metre facing the camera, which looks along z.</summary>
    private static void AddSquare(Mesh mesh, Vector3 center)
    {
        mesh.AddQuad(Corner(-1, -1), Corner(-1, 1), Corner(1, 1), Corner(1, -1));

        Vertex Corner(float x, float y) => new(center + new Vector3(x, y, 0) / 2, Vector3.Back, default, Color.White);
    }
}
