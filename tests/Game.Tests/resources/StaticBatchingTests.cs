/*
 * Checks that StaticBatchingUtl.Combine merges renderers under a root into one mesh per material,
 * within the vertex count that 16-bit indices allow. Add builds the sources, Combine runs the
 * merge and a frame, and Batches reads the results from the child named objectBatch.
 */
namespace Windfall.Game.Tests;

public sealed class StaticBatchingTests : Engine.Tests.EngineTest
{
    private readonly SceneObject _root = new("Root");
    private readonly Material _stone = new();
    private readonly Material _wood = new();

    /// <summary>
    /// A batch holds at most 65535 vertices and at least two sources. In the last row 65532 and 3
    /// fill one batch exactly, the other 3 and the 6 make 9, and the mesh of 65535 has no room for
    /// a partner.
    /// </summary>
    [Theory]
    [InlineData(new[] { 40000, 40000 }, new int[0], 2)]
    [InlineData(new[] { 30000, 30000, 30000 }, new[] { 60000 }, 1)]
    [InlineData(new[] { 65532, 3, 3, 65535, 6 }, new[] { 65535, 9 }, 1)]
    public void ABatchHoldsWhatSixteenBitsCanIndex(int[] sources, int[] batches, int leftAlone)
    {
        var renderers = sources.Select(vertices => Add(_stone, vertices)).ToList();

        Combine();

        Assert.Equal(batches, Batches().Select(batch => batch.Mesh!.Vertices.Count));
        Assert.Equal(leftAlone, renderers.Count(renderer => renderer));
    }

    [Fact]
    public void MergesByMaterialInPlaceAndKeepsColliders()
    {
        // The root is moved and turned, so vertices stored in world space without undoing its pose
        // would end up in the wrong place.
        _root.Transform.SetPose(new(10, 0, 0), Quaternion.Euler(0, 90, 0));
        var (plain, solid) = (Add(_stone), Add(_stone));
        solid.Transform.Position = new(1, 2, 3);
        solid.SceneObject.AddComponent<BoxCollider>();
        Add(_wood).Transform.SetParent(plain.Transform);
        Add(_wood);
        MeshRenderer[] excluded = [Add(_stone), Add(_stone), Add(_stone)];
        excluded[0].SceneObject.Tag = StaticBatchingUtl.DontBatchTag;
        excluded[1].Enabled = false;
        excluded[2].SharedMaterials = [_stone, _wood];

        Combine();

        var batches = Batches();
        Assert.Equal(
            [("0", _stone, 6), ("1", _wood, 6)],
            batches.Select(batch => (batch.SceneObject.Name, batch.SharedMaterial, batch.Mesh!.Vertices.Count))
        );
        // Each source has three vertices at its own origin, so vertex 3 is the first of the second
        // source and must still lie at that source's world position.
        AssertNear(new(1, 2, 3), batches[0].Transform.TransformPoint(batches[0].Mesh!.Vertices[3].Position));
        // A plain source goes with its whole object, but one with a collider loses only its
        // renderer.
        Assert.Equal(
            (true, true, false),
            (plain.SceneObject.IsDestroyed, solid.IsDestroyed, solid.SceneObject.IsDestroyed)
        );
        Assert.DoesNotContain(excluded, renderer => renderer.IsDestroyed);
    }

    private MeshRenderer Add(Material material, int vertices = 3)
    {
        var renderer = new SceneObject("Source", _root.Transform).AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.Mesh = new Mesh();
        renderer.Mesh.Vertices.AddRange(new Vertex[vertices]);
        return renderer;
    }

    private void Combine()
    {
        StaticBatchingUtl.Combine(_root);
        RunFrames();
    }

    private MeshRenderer[] Batches() =>
        _root.Transform.Find("objectBatch")!.SceneObject.GetComponentsInChildren<MeshRenderer>();
}
