namespace Windfall.Engine.Tests;

public sealed class TerrainChunkTests : EngineTest
{
    private const int CellsPerSquare = TerrainChunk.Cells * TerrainChunk.Cells;

    [Fact]
    public void Each_square_of_ground_is_drawn_with_a_whole_mesh_of_its_own()
    {
        var field = new HeightField(2 * TerrainChunk.Cells, TerrainChunk.Cells, cellSize: 1);
        for (var i = 0; i < field.Heights.Length; i++)
            field.Heights[i] = i % 7 * 0.1f;
        var ground = new SceneObject("Ground");
        ground.SetActive(false);
        ground.AddComponent<Terrain>().Field = field;
        ground.Transform.Position = new(-TerrainChunk.Cells, -2, 5);
        ground.SetActive(true);
        new SceneObject("Camera").AddComponent<Camera>().Far = 100;

        RunFrames();

        var meshes = DrawList.Passes[0].Opaque.Select(item => item.Mesh).Distinct().ToList();
        Assert.Equal(2, meshes.Count);
        Assert.All(
            meshes,
            mesh => Assert.Equal((CellsPerSquare * 6, CellsPerSquare * 6), (mesh.Vertices.Count, mesh.Indices.Count))
        );
        var spans = meshes.Select(mesh => (mesh.Vertices.Min(v => v.Position.X), mesh.Vertices.Max(v => v.Position.X)));
        Assert.Equal([(0f, 16f), (16f, 32f)], spans.Order());
    }
}
