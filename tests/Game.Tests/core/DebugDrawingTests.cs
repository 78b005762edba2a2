/*
 * Draws shapes through GLUtility, runs frames and compares the vertices that reach the draw list.
 * The constructor adds a camera first, and Drawn flattens the meshes of transparent and overlay
 * items into one array, in drawing order.
 */
namespace Windfall.Game.Tests;

public sealed class DebugDrawingTests : EngineTest
{
    public DebugDrawingTests() => new SceneObject().AddComponent<Camera>();

    [Fact]
    public void A_circle_closes_exactly_and_takes_the_materials_tint()
    {
        var tinted = GLUtility.material = new Material { Color = Color.Red };
        GLUtility.DrawDiscWire(Vector3.Up, Quaternion.Identity, 2, Color.White);
        GLUtility.UseDefaultMaterial();

        var ends = Drawn();
        // The outline is 72 segments of two vertices each, so 144, and the last must equal the
        // first bit for bit.
        Assert.Equal(2 * 72, ends.Length);
        Assert.Equal((new Vector3(0, 1, 2), new Vector3(0, 1, 2)), (ends[0].Position, ends[^1].Position));
        Assert.Equal(Color.Red, (Color)ends[0].Color);
        Assert.False(tinted);
    }

    [Fact]
    public void A_rectangle_is_turned_and_a_loose_index_is_ignored()
    {
        GLUtility.DrawRect(Vector3.Zero, Quaternion.Euler(0, 90, 0), length: 4, width: 2, Color.White);
        GLUtility.DrawTriangles([Vector3.Zero, Vector3.Up, Vector3.Right], [0, 1, 2, 0, 1], Color.White);

        var corners = Drawn();
        // The rectangle gives two triangles and the index list one: 6 + 3. The trailing indices 0
        // and 1 make no triangle.
        Assert.Equal(9, corners.Length);
        // The length lies along X until the quarter turn carries it to Z, which puts the corner 1
        // from the centre in X and 2 in Z.
        AssertNear(new(-1, 0, 2), corners[0].Position);
    }

    private Vertex[] Drawn()
    {
        RunFrames();
        var items = DrawList.Passes.SelectMany(pass => pass.Transparent.Concat(pass.Overlay));
        return [.. items.SelectMany(item => item.Mesh.Vertices)];
    }
}
