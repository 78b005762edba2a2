/*
 * Checks how a terrain is cut into square chunks, drawn at several levels of detail and served
 * from a store of reusable meshes. Strip, Ground and the island helpers build a terrain while its
 * object is inactive, and activating it makes the chunks. Tests then place a camera, run enough
 * frames for refinement to finish and inspect the meshes in the first pass of DrawList. The finest
 * level is recognised by its vertex count, and reuse by the identity of a mesh.
 */
namespace Windfall.Engine.Tests;

public sealed class TerrainChunkTests : EngineTest
{
    /// <summary>
    /// A square is 16 cells wide, so this is 256. A plain cell takes 6 vertices at the finest
    /// level, which makes 1,536 for the square.
    /// </summary>
    private const int CellsPerSquare = TerrainChunk.Cells * TerrainChunk.Cells;

    // Squares that come near together are refined a few in each frame.
    private const int Refining = 10;

    [Fact]
    public void Each_square_of_ground_is_drawn_with_a_whole_mesh_of_its_own()
    {
        var ground = Strip(2).SceneObject;
        ground.SetActive(false);
        // Strip has already made the terrain at the origin, so its vertices still span 0 to 32
        // after this move. The move puts the seam between the two squares straight ahead of the
        // camera.
        ground.Transform.Position = new(-TerrainChunk.Cells, -2, 5);
        ground.SetActive(true);
        new SceneObject("Camera").AddComponent<Camera>().Far = 100;

        RunFrames(Refining);

        // A mesh can be drawn in several ranges, so the items are reduced to their meshes before
        // counting.
        var meshes = DrawList.Passes[0].Opaque.Select(item => item.Mesh).Distinct().ToList();
        Assert.Equal(2, meshes.Count);
        Assert.All(
            meshes,
            mesh => Assert.Equal((CellsPerSquare * 6, CellsPerSquare * 6), (mesh.Vertices.Count, mesh.Indices.Count))
        );
        var spans = meshes.Select(mesh => (mesh.Vertices.Min(v => v.Position.X), mesh.Vertices.Max(v => v.Position.X)));
        Assert.Equal([(0f, 16f), (16f, 32f)], spans.Order());
    }

    [Fact]
    public void Squares_lie_in_the_world_where_the_terrain_was_made_and_follow_it_when_it_moves()
    {
        var ground = Ground(-40, height: 1);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new(-32, 20, -20);
        camera.Transform.Rotation = Quaternion.Euler(new(45, 0, 0));

        RunFrames(Refining);
        var drawn = Assert.Single(DrawList.Passes[0].Opaque.DistinctBy(item => item.Mesh));
        // One world with the map's other still meshes, so that a call draws both.
        Assert.Equal(Matrix4x4.Identity, drawn.World);
        Assert.Equal(
            (-40f, -24f),
            (drawn.Mesh.Vertices.Min(v => v.Position.X), drawn.Mesh.Vertices.Max(v => v.Position.X))
        );

        // The vertices were made in world positions, with x from -40. The move must therefore come
        // through the item's World matrix, which brings the least x to -30 without refilling the
        // mesh.
        ground.Transform.Position += new Vector3(10, 0, 0);
        RunFrames(1);
        drawn = DrawList.Passes[0].Opaque[0];
        Assert.Equal(-30, drawn.Mesh.Vertices.Min(v => Vector3.Transform(v.Position, drawn.World).X));
    }

    [Fact]
    public void A_copy_of_a_made_terrain_draws_its_squares_where_it_stands()
    {
        var ground = Ground(-40, height: 1);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new(-32, 20, -20);
        camera.Transform.Rotation = Quaternion.Euler(new(45, 0, 0));
        RunFrames(Refining);

        ground.Clone();
        // With the first terrain switched off, what is drawn can only come from the copy. Applying
        // the offset twice would put it at -80.
        ground.SetActive(false);
        RunFrames(Refining);
        var drawn = DrawList.Passes[0].Opaque[0];
        Assert.Equal(-40, drawn.Mesh.Vertices.Min(v => Vector3.Transform(v.Position, drawn.World).X));
    }

    [Fact]
    public void A_view_of_a_quarter_of_a_square_draws_that_quarter_alone()
    {
        Ground(0, height: 1);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        (camera.Far, camera.FieldOfView) = (100, 10);
        camera.Transform.Rotation = Quaternion.Euler(new(90, 0, 0));
        // The camera is 9 m above the ground, and a half angle of 5 degrees reaches about 0.8 m
        // from (4, 12). That stays well inside the quarter with x up to 8 and z from 8.
        camera.Transform.Position = new(4, 10, 12);

        RunFrames(Refining);

        var drawn = Assert.Single(DrawList.Passes[0].Opaque);
        var quarter = drawn.Mesh.Indices.Count / 4;
        // The indices are grouped by quarter and this is the third group. With 1,536 indices a
        // quarter is 384, so the range would start at 768.
        Assert.Equal((2 * quarter, quarter), (drawn.FirstIndex, drawn.IndexCount));
        Assert.All(
            drawn.Mesh.Indices.Skip(drawn.FirstIndex).Take(quarter),
            index => Assert.True(drawn.Mesh.Vertices[index].Position is { X: <= 8, Z: >= 8 })
        );
    }

    [Fact]
    public void Squares_that_come_near_together_are_refined_two_a_frame_and_drawn_coarser_meanwhile()
    {
        IslandSeenFromAbove();

        var fine = new List<int>();
        for (var frame = 0; frame < Refining; frame++)
        {
            RunFrames();
            fine.Add(FineSquaresDrawn());
        }

        // The count grows by two a frame and stays at 16 from the eighth on. FineSquaresDrawn also
        // requires 16 items in each frame, so squares still waiting are drawn at a coarser level
        // and leave no hole.
        Assert.Equal([2, 4, 6, 8, 10, 12, 14, 16, 16, 16], fine);
    }

    [Fact]
    public void A_new_world_refines_its_ground_from_its_first_frame_as_the_world_before_did()
    {
        IslandSeenFromAbove();
        RunFrames();
        // The first world is dropped with 14 squares still waiting. Neither those nor the
        // refinements already spent may count against the new world's first frame.
        FrameLoop.Reset(Time);
        IslandSeenFromAbove();
        RunFrames();
        Assert.Equal(2, FineSquaresDrawn());
    }

    /// <summary>Four squares by four of ground that a camera 60 m above sees whole, all within the finest level's reach.</summary>
    private static void IslandSeenFromAbove()
    {
        var field = new HeightField(4 * TerrainChunk.Cells, 4 * TerrainChunk.Cells, cellSize: 1);
        var island = new SceneObject("Island");
        // Creation waits until the object is active, so the terrain has its field by the time it
        // is made.
        island.SetActive(false);
        island.AddComponent<Terrain>().Field = field;
        island.SetActive(true);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Far = 100;
        camera.Transform.Rotation = Quaternion.Euler(new(90, 0, 0));
        camera.Transform.Position = new(2 * TerrainChunk.Cells, 60, 2 * TerrainChunk.Cells);
    }

    private static int FineSquaresDrawn()
    {
        var drawn = DrawList.Passes[0].Opaque;
        // Besides guarding the count, this fails if a square is missing or is drawn in more than
        // one range.
        Assert.Equal(16, drawn.Count);
        return drawn.Count(item => item.Mesh.Vertices.Count == CellsPerSquare * 6);
    }

    [Fact]
    public void A_fine_mesh_long_out_of_sight_is_refilled_for_the_square_that_comes_into_sight()
    {
        var (here, there) = (Ground(0, height: 1), Ground(1000, height: 3));
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Far = 100;
        camera.Transform.Rotation = Quaternion.Euler(new(90, 0, 0));

        var first = FineMeshSeenAbove(here);
        // Neither ground is within the view's 100 m from here. After 150 frames unseen, the first
        // square's fine mesh is free for another to take.
        camera.Transform.Position = new(500, 50, 0);
        RunFrames(150);
        var refilled = FineMeshSeenAbove(there);
        var again = FineMeshSeenAbove(here);

        Assert.Same(first, refilled);
        // Both checks come after the last view, so the second square must still hold its own
        // height of 3 while the first has been filled again at 1. A mesh taken from a square in
        // use too soon would fail here.
        AssertCovers(refilled, 3);
        AssertCovers(again, 1);

        Mesh FineMeshSeenAbove(SceneObject ground)
        {
            // The offset puts the camera over the middle of the square, close enough for the
            // finest level.
            camera.Transform.Position = ground.Transform.Position + new Vector3(8, 5, 8);
            RunFrames(Refining);
            return Assert.Single(DrawList.Passes[0].Opaque).Mesh;
        }

        static void AssertCovers(Mesh mesh, float height)
        {
            Assert.Equal((CellsPerSquare * 6, CellsPerSquare * 6), (mesh.Vertices.Count, mesh.Indices.Count));
            Assert.All(mesh.Vertices, vertex => Assert.Equal(height, vertex.Position.Y));
        }
    }

    [Fact]
    public void A_mesh_given_up_by_a_square_that_is_gone_serves_the_same_level_of_the_next_square()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Far = 100;
        camera.Transform.Rotation = Quaternion.Euler(new(90, 0, 0));
        // The camera sees only the first of these, so only that one gets a fine mesh; the second
        // gives up none when it is destroyed.
        var (seenClose, seenFar) = (Ground(0, height: 1), Ground(500, height: 1));
        camera.Transform.Position = new(8, 5, 8);
        RunFrames(Refining);
        var fine = Assert.Single(DrawList.Passes[0].Opaque).Mesh;
        EngineObject.DestroyNow(seenClose);
        EngineObject.DestroyNow(seenFar);

        var next = Ground(1000, height: 2);
        camera.Transform.Position = new(1008, 5, 8);
        RunFrames(Refining);
        var refilled = Assert.Single(DrawList.Passes[0].Opaque).Mesh;

        Assert.Same(fine, refilled);
        // The refilled mesh must hold the new square alone, so both the count and the heights
        // would show vertices left from the old one.
        Assert.Equal(CellsPerSquare * 6, refilled.Vertices.Count);
        Assert.All(refilled.Vertices, vertex => Assert.Equal(2, vertex.Position.Y));
        Assert.True(next);
    }

    [Fact]
    public void A_square_that_needs_more_corners_takes_a_given_up_mesh_with_room_for_them()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Far = 100;
        camera.Transform.Rotation = Quaternion.Euler(new(90, 0, 0));
        // The stripes cut facets and so add corners, which gives the first square's mesh more room
        // than the plain one needs.
        var (painted, plain) = (Ground(0, height: 1, striped: true), Ground(500, height: 1));
        var (roomy, small) = (FineMeshSeenAbove(painted), FineMeshSeenAbove(plain));
        var room = small.Vertices.Capacity;
        EngineObject.DestroyNow(painted);
        EngineObject.DestroyNow(plain);

        var refilled = FineMeshSeenAbove(Ground(1000, height: 2, striped: true));

        // The striped square needs more vertices than the small mesh can hold, so taking that one
        // would have made it grow. Picking the roomy mesh avoids the growth and leaves the small
        // one for the plain square.
        Assert.True(roomy.Vertices.Count > room);
        Assert.Same(roomy, refilled);
        Assert.Same(small, FineMeshSeenAbove(Ground(2000, height: 3)));
        Assert.Equal(room, small.Vertices.Capacity);

        Mesh FineMeshSeenAbove(SceneObject ground)
        {
            camera.Transform.Position = ground.Transform.Position + new Vector3(8, 5, 8);
            RunFrames(Refining);
            return Assert.Single(DrawList.Passes[0].Opaque).Mesh;
        }
    }

    [Fact]
    public void A_square_coming_into_sight_takes_a_mesh_made_with_the_terrain_and_gives_it_back_when_gone()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Far = 100;
        camera.Transform.Rotation = Quaternion.Euler(new(90, 0, 0));
        camera.Transform.Position = new(8, 5, 8);
        var ground = Island(height: 1);
        // Taking a mesh changes the store, so a copy of the list is kept to compare with later.
        var made = TerrainChunk.SparesOfLevel(0).ToList();
        var room = made.Select(mesh => (mesh.Vertices.Capacity, mesh.Indices.Capacity)).ToList();
        var coarser = TerrainChunk.SparesOfLevel(1).Count;

        RunFrames(Refining);
        var drawn = DrawList.Passes[0].Opaque.Select(item => item.Mesh).Distinct().ToList();
        // Meshes that were spare before the frames and no longer are. There may be more of these
        // than are drawn, so the drawn ones are only required to be among them.
        var taken = made.Except(TerrainChunk.SparesOfLevel(0)).ToHashSet();

        // Making the terrain puts one finest mesh in store for each of its 16 squares.
        Assert.Equal(4 * 4, made.Count);
        Assert.NotEmpty(drawn);
        Assert.Subset(taken, drawn.ToHashSet());
        Assert.Equal(made.Count - taken.Count, TerrainChunk.SparesOfLevel(0).Count);
        Assert.Equal(coarser, TerrainChunk.SparesOfLevel(1).Count);

        EngineObject.DestroyNow(ground);
        Assert.Equal(made.Count, TerrainChunk.SparesOfLevel(0).Count);
        Island(height: 2);
        RunFrames(Refining);

        var drawnAgain = DrawList.Passes[0].Opaque.Select(item => item.Mesh).ToHashSet();
        Assert.NotEmpty(drawnAgain);
        // The drawn meshes and those left in store must all come from the first 16, so the second
        // island has made no finest mesh of its own.
        Assert.Subset(made.ToHashSet(), drawnAgain);
        Assert.Subset(made.ToHashSet(), TerrainChunk.SparesOfLevel(0).ToHashSet());
        Assert.All(
            DrawList.Passes[0].Opaque,
            item => Assert.All(item.Mesh.Vertices, v => Assert.Equal(2, v.Position.Y))
        );
        // Unchanged capacities show that the meshes had room from the start and did not grow while
        // being filled, either time.
        Assert.Equal(room, made.Select(mesh => (mesh.Vertices.Capacity, mesh.Indices.Capacity)));

        static SceneObject Island(float height)
        {
            var field = new HeightField(4 * TerrainChunk.Cells, 4 * TerrainChunk.Cells, cellSize: 1);
            Array.Fill(field.Heights, height);
            var island = new SceneObject("Island");
            island.SetActive(false);
            island.AddComponent<Terrain>().Field = field;
            island.SetActive(true);
            return island;
        }
    }

    [Fact]
    public void Squares_drawn_coarsest_meet_their_like_on_coarse_corners_and_a_finer_one_on_all_its_corners()
    {
        // The finer levels end a metre and two from the camera.
        Strip(3).PixelError = 1320;
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Far = 100;
        camera.Transform.Rotation = Quaternion.Euler(new(20, 90, 0));

        // Over the first square, whose neighbour and the last square are drawn coarsest.
        camera.Transform.Position = new(8, 2.2f, 8);
        RunFrames(Refining);
        var (first, second, third) = Squares();
        // The finest side has a corner at each metre, 17 in all, and the coarse neighbour must use
        // the same ones at the same heights or a gap would open along the seam.
        Assert.Equal(TerrainChunk.Cells + 1, SeamCorners(first, 16).Count);
        Assert.Equal(SeamCorners(first, 16), SeamCorners(second, 16));
        // A coarsest cell spans 4 fine ones, so a side of 16 needs 16 / 4 + 1 = 5 corners.
        Assert.Equal(5, SeamCorners(second, 32).Count);
        Assert.Equal(SeamCorners(second, 32), SeamCorners(third, 32));
        // Four coarse cells by four with two facets each, and seven in each cell that keeps every corner of a side.
        Assert.Equal((4 * 7 + 12 * 2, 32), (second.Indices.Count / 3, third.Indices.Count / 3));

        // From afar all three are drawn coarsest, and the first seam loses the corners that it needed.
        camera.Transform.Position = new(-20, 10, 8);
        // Going coarser must not wait its turn as refining does, so a single frame has to be
        // enough.
        RunFrames();
        (first, second, _) = Squares();
        Assert.Equal(5, SeamCorners(first, 16).Count);
        Assert.Equal(SeamCorners(first, 16), SeamCorners(second, 16));

        (Mesh, Mesh, Mesh) Squares()
        {
            // Sorting by the least x ties each result to its place on the strip, whatever order
            // the squares were drawn in.
            var meshes = DrawList
                .Passes[0]
                .Opaque.Select(item => item.Mesh)
                .Distinct()
                .OrderBy(mesh => mesh.Vertices.Min(vertex => vertex.Position.X))
                .ToList();
            Assert.Equal(3, meshes.Count);
            return (meshes[0], meshes[1], meshes[2]);
        }

        // Gives the corners on one seam as pairs of z and height. Facets repeat the corners that
        // they meet at, so duplicates are dropped, and sorting lets two meshes be compared
        // directly. Seams lie on whole metres, which makes the exact comparison of x work.
        static List<Vector2> SeamCorners(Mesh mesh, float x) =>
            [
                .. mesh
                    .Vertices.Where(vertex => vertex.Position.X == x)
                    .Select(vertex => new Vector2(vertex.Position.Z, vertex.Position.Y))
                    .Distinct()
                    .OrderBy(corner => corner.X),
            ];
    }

    /// <summary>A row of squares of bumpy ground, which no coarser level follows exactly.</summary>
    private static Terrain Strip(int squares)
    {
        var field = new HeightField(squares * TerrainChunk.Cells, TerrainChunk.Cells, cellSize: 1);
        // The heights climb from 0 to 0.6 and drop back every seven corners, a rhythm that does
        // not fit the 4-cell steps of the coarsest level.
        for (var i = 0; i < field.Heights.Length; i++)
            field.Heights[i] = i % 7 * 0.1f;
        var strip = new SceneObject("Strip");
        strip.SetActive(false);
        var terrain = strip.AddComponent<Terrain>();
        terrain.Field = field;
        strip.SetActive(true);
        return terrain;
    }

    /// <summary>A striped one has a paint whose edge crosses every other row of cells, cutting their facets.</summary>
    private static SceneObject Ground(float x, float height, bool striped = false)
    {
        var field = new HeightField(TerrainChunk.Cells, TerrainChunk.Cells, cellSize: 1);
        Array.Fill(field.Heights, height);
        if (striped)
        {
            var depths = new sbyte[field.Heights.Length];
            // The field has one corner more than cells in a row, 17, so corners 0 to 16 get 8 and
            // 17 to 33 get -8. The sign changes from row to row, which puts an edge of the paint
            // between them.
            for (var i = 0; i < depths.Length; i++)
                depths[i] = (sbyte)(i / (TerrainChunk.Cells + 1) % 2 == 0 ? 8 : -8);
            field.Paints.Add(new(Color.Red, depths));
        }
        var ground = new SceneObject("Ground");
        // The position is set before the object is activated as well, so the vertices are made in
        // place at x and the World matrix starts as the identity.
        ground.SetActive(false);
        ground.AddComponent<Terrain>().Field = field;
        ground.Transform.Position = new(x, 0, 0);
        ground.SetActive(true);
        return ground;
    }
}
