/*
 * Packs small maps written as XML and checks the tables, scenes, navigation graph and draw lists
 * that come out. Pack writes the shared kit and a map around the given layout, then PackAsItIs
 * runs the packer over the content folder. A test that needs more props writes its own files
 * first. Tests of scenes open the whole output with ContentCheck, then load the map's scene and,
 * where needed, its detail tiles, which are 16 m wide and named by their index along each axis.
 */
using Windfall.Game;

namespace Windfall.ContentTools.Tests;

public sealed class MapCompilerTests : EngineTest
{
    /// <summary>
    /// The assertions rest on these sizes: the camp's room reaches 6 m to each side and its loot
    /// lies 4 m along Z, the crate has a volume of 2, and the kiosk's solid reaches 1.5 m from its
    /// middle.
    /// </summary>
    private const string Kit = """
        <MapKit>
          <Prop name="post"><Box size="1" /><Solid size="1" /></Prop>
          <Prop name="loot"><Point table="dropitem" level="2" /></Prop>
          <Prop name="camp" room="12 12" pad="true"><Put prop="loot" at="0 4" /></Prop>
          <Prop name="crate"><Breakable hp-level="Low" cut-count="3" chunk-type="Wood" /><Box at="0 0.5 0" size="2 1 1" /><Solid size="2 1 1" /></Prop>
          <Prop name="bin" far="Box"><Box at="0 1 0" size="1 2 1" /></Prop>
          <Prop name="mat" far="Box"><Box at="0 0.25 0" size="1 0.5 1" /></Prop>
          <Prop name="bush" far="Crown"><Sphere at="0 1 0" size="2" /></Prop>
          <Prop name="kiosk-point" graph-only="true"><Solid size="3 1 3" /></Prop>
        </MapKit>
        """;

    [Fact]
    public void Props_keep_off_roads_and_each_other_and_each_is_in_the_tile_where_it_stands()
    {
        var packed = Pack("""<Put prop="camp" at="0 16" /><Scatter props="post" every="2" on="Grass" />""");

        ContentCheck.OpenAll(packed.Output);
        Scenes.Load("scenes/isle/isle.scene");
        var solids = Scenes.Find("Obstacles")!.Transform.Children.ToArray().Select(post => post.Position.XZ).ToList();
        // Without enough posts the next check would pass on an empty list.
        Assert.True(solids.Count > 100);
        // These are ground positions, so Y here is the world's Z. The dirt road runs along Z = 0
        // with a radius of 4, and the camp's room of 12 by 12 lies round (0, 16).
        Assert.DoesNotContain(solids, at => MathF.Abs(at.Y) < 4 || (MathF.Abs(at.X) < 6 && MathF.Abs(at.Y - 16) < 6));

        // Tile -1 along X spans -16 to 0, and tile 0 along Z spans 0 to 16. The comparison covers
        // the order too, so the tile must list its posts as the obstacles do.
        var tile = Scenes.Load("scenes/Scenefile/Split/isle/detail/detailx-1_y0_z0.scene", SceneMode.Additive)!;
        Assert.Equal(
            solids.Where(at => at is { X: >= -16 and < 0, Y: >= 0 and < 16 }),
            tile.Roots[0].Transform.Children.ToArray().Select(post => post.Position.XZ)
        );
    }

    [Fact]
    public void The_points_of_a_turned_group_are_table_rows_also_when_nothing_is_packed_anew()
    {
        // The camp stands at (10, 0) + (0, 16) = (10, 16). A turn of 90 degrees swings its loot
        // from 4 m along Z to 4 m along X, so the row ends in X 14, ground height 2 and Z 16.
        const string layout = """<Place at="10 0"><Put prop="camp" at="0 16" turn="90" /></Place>""";
        Pack(layout);

        // Nothing has changed since the first run and the cache folder is the same, so nothing is
        // compiled, yet the table must still be among the sources.
        var again = PackAsItIs();

        Assert.Equal(0, again.CompiledCount);
        var rows = again.Sources.Under("tables").Single(file => file.Path.EndsWith("isle/region_dropitem.tab"));
        Assert.EndsWith("\n1 | 2 | 0 | 14 | 2 | 16\n", rows.ReadText());
    }

    [Fact]
    public void A_breakable_is_cut_into_its_pieces_which_stand_in_its_tile_as_its_only_solids_with_an_id()
    {
        var packed = Pack("""<Put prop="crate" at="3 3" />""");

        ContentCheck.OpenAll(packed.Output);
        Scenes.Load("scenes/isle/isle.scene");
        // The solids of a breakable belong to its pieces in the tile, so the main scene must hold
        // none for it.
        Assert.Empty(Scenes.Find("Obstacles")!.Transform.Children.ToArray());
        var tile = Scenes.Load("scenes/Scenefile/Split/isle/detail/detailx0_y0_z0.scene", SceneMode.Additive)!;
        var crate = tile.Roots[0].GetComponentInChildren<FracturedObject>()!;
        // The id is 1 as the crate is the first object placed, 50 is the health that the level Low
        // gives, and 3 is the cut count from the kit.
        Assert.Equal((1, 50, 3), (crate.UniqueId, crate.CurrHp, crate.ListFracturedChunks.Count));
        // The unbroken crate is drawn by its single renderer, while the pieces checked below have
        // theirs switched off.
        Assert.True(crate.SingleMeshRenderer!.Enabled);
        // The pieces must add up to the crate's 2 × 1 × 1 = 2, to three decimals.
        Assert.Equal(2f, crate.ListFracturedChunks.Sum(chunk => Volume(chunk.GetComponent<BoxCollider>()!.Size)), 3);
        Assert.All(
            crate.ListFracturedChunks,
            chunk =>
                Assert.True(
                    chunk.FracturedObjectSource == crate
                        && !chunk.Renderer!.Enabled
                        && chunk.SceneObject.Layer == Layers.Obstacle
                )
        );
    }

    [Fact]
    public void A_graph_only_solid_is_left_out_of_the_scene_and_paths_go_round_it()
    {
        var packed = Pack("""<Put prop="kiosk-point" at="3 3" />""");

        ContentCheck.OpenAll(packed.Output);
        var scene = Scenes.Load("scenes/isle/isle.scene")!;
        Assert.Empty(Scenes.Find("Obstacles")!.Transform.Children.ToArray());
        var graph = scene.Roots.SelectMany(root => root.GetComponentsInChildren<NavigationArea>()).Single().Graph!;
        // Height 2 is that of the ground here, and distances are measured flat so that height does
        // not count.
        var middle = new Vector3(3, 2, 3);
        // The solid spans 1.5 to 4.5 on both axes, so the nearest walkable point lies more than
        // 1.5 m from its middle.
        Assert.True(Vector3.Distance(graph.FindNearestWalkable(middle).Position.Flat, middle.Flat) > 1.5f);
        // Ground 6 m further along X is free. This shows that the graph has a hole at the kiosk
        // and is not just empty around it.
        Assert.True(
            Vector3.Distance(
                graph.FindNearestWalkable(middle + new Vector3(6, 0, 0)).Position.Flat,
                middle.Flat + new Vector3(6, 0, 0)
            ) < 0.5f
        );
    }

    [Fact]
    public void A_box_is_cut_into_as_many_pieces_as_asked_that_fill_it()
    {
        // The arguments are the middle and the size, so the box has a volume of 2 × 1 × 0.5 = 1,
        // which the pieces must add up to.
        var box = new Bounds(new(0, 0.5f, 0), new(2, 1, 0.5f));
        var pieces = MapBreakables.Cut(box, 5, seed: 7, variation: 0.5f);

        Assert.Equal(5, pieces.Count);
        Assert.Equal(1f, pieces.Sum(piece => Volume(piece.Size)), 3);
        // Each piece is shrunk by this margin before the test, or rounding could put a corner on
        // the border just outside the box.
        var inside = new Vector3(1e-4f);
        Assert.All(pieces, piece => Assert.True(box.Contains(piece.Min + inside) && box.Contains(piece.Max - inside)));
    }

    private static float Volume(Vector3 size) => size.X * size.Y * size.Z;

    [Fact]
    public void A_building_has_a_roof_over_its_room_and_its_doors_both_listed_for_the_server_and_all_in_the_tile_of_its_middle()
    {
        // The door leaf and the wall of the hut take their objects from these templates, by
        // resource path. Both files must be written before Pack, which runs the packer at once.
        Write(
            "objects.xml",
            """
            <Assets>
              <Template resource="props/leaf.prefab"><Object name="Hinge"><SceneDoor /></Object></Template>
              <Template resource="props/wall.prefab"><FracturedObject /></Template>
            </Assets>
            """
        );
        Write(
            "hut.xml",
            """
            <MapKit>
              <Palette roof="#e5573f" plaster="#fff1d4" />
              <Prop name="leaf" template="props/leaf.prefab" object="Door" object-at="Hinge" />
              <Prop name="hut-wall" template="props/wall.prefab" object="BreakRoot" />
              <Prop name="hut-sill"><Box size="2 1.2 0.3" /></Prop>
              <Prop name="hut-window" like="hut-sill" />
              <Prop name="hut-corner" like="hut-sill" />
              <Prop name="hut-floor"><Box size="2 0.1 2" /></Prop>
              <Prop name="hut-door"><Box at="1 1.2 0" size="0.2 2.4 0.3" /><Put prop="leaf" /></Prop>
              <Prop name="hut" room="7 5" pad="true"><Walls style="hut" south="_D_" north="###" west="##" east="##" /></Prop>
            </MapKit>
            """
        );
        // It stands across the edge of two tiles.
        var packed = Pack("""<Put prop="hut" at="15 4" />""");
        // Mistakes are collected in the result and not thrown, so they are checked first, and a
        // failure shows their messages.
        Assert.Empty(packed.Mistakes.Select(mistake => mistake.Message));

        var table = packed.Sources.Under("tables").Single(file => file.Path.EndsWith("isle/region_sceneobject.tab"));
        // The first line is the header and is left out of the count.
        var rows = table.ReadText().Split('\n', StringSplitOptions.RemoveEmptyEntries)[1..];
        // Seven walls, a door and the roof, numbered in the order of placing.
        Assert.Equal(9, rows.Length);
        // The door is the middle one of three 2 m cells on the south side. The hut is two cells
        // deep, so that side lies 2 m from the middle: X 15, Z 4 - 2 = 2.
        Assert.Contains("2 | 2 | 0 | 15 | 2 | 2", rows);
        // The roof comes last and stands at the middle of the hut, (15, 4).
        Assert.Equal("9 | 10 | 0 | 15 | 2 | 4", rows[^1]);

        ContentCheck.OpenAll(packed.Output);
        var tile = Scenes.Load("scenes/Scenefile/Split/isle/detail/detailx0_y0_z0.scene", SceneMode.Additive)!;
        var roof = tile.Roots[0].GetComponentsInChildren<SceneRoof>().Single();
        var door = tile.Roots[0].GetComponentsInChildren<SceneDoor>().Single();
        // The ids in the scene must be the numbers in the first column of the table, as these link
        // the two.
        Assert.Equal((9, 2), (roof.UniqueId, door.UniqueId));
        Assert.Equal(7, roof.WallList.Count);
        Assert.All(roof.WallList, wall => Assert.True(wall));
        Assert.Equal("Roof", roof.Renderer!.SceneObject.Tag);
        var room = roof.SceneRoomScrpit!;
        Assert.Equal("SecondRoof", room.SccondRoofRenderer!.SceneObject.Tag);
        Assert.All(room.Lights, light => Assert.False(light.Enabled));
        var xs = tile.Roots[0].Transform.Children.ToArray().Select(piece => piece.Position.X).ToList();
        // The hut is 6 m wide and reaches from X 12 to 18, past the tile's edge at 16. A piece
        // beyond the edge shows that the building was not split between tiles.
        Assert.True(xs.Max() > 16, $"the pieces stand at {string.Join(" ", xs)}");
    }

    [Fact]
    public void Only_a_streamed_prop_in_a_tall_box_from_the_air_is_hidden_by_it()
    {
        // Each prop lacks one condition: the mat's box is only 0.5 m high, the bush has a crown
        // for its far shape, and the post has no far shape. The second bin equals the first but is
        // resident, so it stays in the main scene.
        var packed = Pack(
            """
            <Put prop="bin" at="3 3" /><Put prop="mat" at="6 3" /><Put prop="bush" at="9 3" /><Put prop="post" at="12 3" />
            <Place at="3 9" resident="true"><Put prop="bin" /></Place>
            """
        );

        ContentCheck.OpenAll(packed.Output);
        Scenes.Load("scenes/isle/isle.scene");
        Assert.NotNull(Scenes.Find(AerialView.ObjectName)!.GetComponent<StandInShapes>());
        Assert.False(Assert.Single(Scenes.Find("Resident")!.GetComponentsInChildren<MeshRenderer>()).HiddenByStandIn);
        var tile = Scenes.Load("scenes/Scenefile/Split/isle/detail/detailx0_y0_z0.scene", SceneMode.Additive)!;
        // The pairs are sorted by X, so the order of the renderers in the tile does not matter.
        Assert.Equal(
            [(3f, true), (6f, false), (9f, false), (12f, false)],
            tile.Roots[0]
                .GetComponentsInChildren<MeshRenderer>()
                .Select(renderer => (renderer.Transform.Position.X, renderer.HiddenByStandIn))
                .OrderBy(shown => shown.X)
        );
    }

    [Fact]
    public void A_tile_that_has_come_leaves_out_the_shapes_that_stand_in_for_it_but_the_boxes_that_hide_its_props()
    {
        // The bush at 3 and the bin at 6 stand in tile 0 along X, the bush at -5 in tile -1, which
        // is never loaded here.
        var packed = Pack("""<Put prop="bush" at="3 3" /><Put prop="bush" at="-5 3" /><Put prop="bin" at="6 3" />""");
        ContentCheck.OpenAll(packed.Output);
        Scenes.Load("scenes/isle/isle.scene");
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        // The camera hangs 40 m up and is turned to look straight down, for the view from the air.
        camera.Transform.Position = new(0, 40, 3);
        camera.Transform.Rotation = Quaternion.Euler(new(90, 0, 0));
        var view = Scenes.Find(AerialView.ObjectName)!;
        // The crowns share one mesh on the view itself, while the boxes that hide props are in a
        // mesh on a child object.
        var crowns = Assert.Single(view.GetComponents<MeshRenderer>()).Mesh!;
        var boxes = Assert
            .Single(view.Transform.Find(AerialView.HidingName)!.SceneObject.GetComponents<MeshRenderer>())
            .Mesh!;

        var tile = Scenes.Load("scenes/Scenefile/Split/isle/detail/detailx0_y0_z0.scene", SceneMode.Additive)!;
        var bin = tile.Roots[0].GetComponentsInChildren<MeshRenderer>().Single(renderer => renderer.HiddenByStandIn);
        // The draw list is filled by running frames, so each change to the tiles needs this call
        // before the list is read.
        RunFrames();
        // The crown at 3 is gone because its tile now shows the bush itself.
        Assert.Equal([-5f], CrownsDrawn());
        // The box is still drawn although its tile is there, and the bin that it hides is not.
        Assert.Contains(Seen(), item => item.Mesh == boxes);
        Assert.DoesNotContain(Seen(), item => item.World == bin.Transform.LocalToWorld);

        // A tile whose root is inactive counts as absent, so its crown comes back.
        tile.Roots[0].SetActive(false);
        RunFrames();
        Assert.Equal([-5f, 3f], CrownsDrawn());

        // Which of the bushes' crowns are drawn, by where the bushes stand along X.
        List<float> CrownsDrawn() =>
            [
                .. Seen()
                    .Where(item => item.Mesh == crowns)
                    .SelectMany(item => crowns.Indices.Skip(item.FirstIndex).Take(item.IndexCount))
                    .Select(index => crowns.Vertices[index].Position.X < 0 ? -5f : 3f)
                    .Distinct()
                    .Order(),
            ];

        // Reads the list anew on each call and looks at the pass of the test's own camera.
        List<DrawItem> Seen() => DrawList.Passes.Single(pass => pass.Camera == camera).Opaque;
    }

    [Fact]
    public void The_shapes_of_a_building_across_a_tile_and_a_square_edge_go_with_the_tile_of_its_middle()
    {
        Write(
            "shack.xml",
            """
            <MapKit>
              <Prop name="shack-wall" far="Box">
                <Breakable hp-level="Low" cut-count="2" chunk-type="Brick" /><Box at="0 1.1 0" size="2 2.2 0.3" />
              </Prop>
              <Prop name="shack-corner"><Box at="0 1.2 0" size="0.4 2.4 0.4" /></Prop>
              <Prop name="shack-floor" far="Box"><Box size="2 0.1 2" /></Prop>
              <Prop name="shack" room="6 4"><Walls style="shack" south="###" north="###" west="##" east="##" roof="false" /></Prop>
            </MapKit>
            """
        );
        // Its middle lies in the tile from 16 to 32 m, its east wall and floor past 32 m, in the next tile and square.
        var packed = Pack("""<Put prop="shack" at="30.5 8" /><Put prop="bush" at="38 12" />""");
        Assert.Empty(packed.Mistakes.Select(mistake => mistake.Message));
        ContentCheck.OpenAll(packed.Output);
        Scenes.Load("scenes/isle/isle.scene");
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new(32, 60, 8);
        camera.Transform.Rotation = Quaternion.Euler(new(90, 0, 0));
        var shapes = Scenes.Find(AerialView.ObjectName)!.GetComponents<MeshRenderer>().Select(r => r.Mesh!).ToList();
        // X = 36 divides the two props: the shack ends before 34, and the bush stands at 38.
        var shack = shapes.Sum(mesh => mesh.Indices.Count(index => mesh.Vertices[index].Position.X < 36));
        // The later counts mean something only if the shapes are spread over several meshes and
        // the shack has some of them.
        Assert.True(shapes.Count > 1 && shack > 0);

        RunFrames();
        Assert.Equal((shack, true), Drawn());

        var home = Scenes.Load("scenes/Scenefile/Split/isle/detail/detailx1_y0_z0.scene", SceneMode.Additive)!;
        var next = Scenes.Load("scenes/Scenefile/Split/isle/detail/detailx2_y0_z0.scene", SceneMode.Additive)!;
        // Only the shack's home tile is left active. All its shapes must go, also those past 32 m,
        // while the bush in the inactive tile keeps its crown.
        next.Roots[0].SetActive(false);
        RunFrames();
        Assert.Equal((0, true), Drawn());

        // Now the other way round: the tile under the shack's east wall is active, but it takes
        // away the bush's crown alone.
        home.Roots[0].SetActive(false);
        next.Roots[0].SetActive(true);
        RunFrames();
        Assert.Equal((shack, false), Drawn());

        // How many of the shack's shapes' indices are drawn, and whether the bush's crown is.
        (int Shack, bool Bush) Drawn()
        {
            // Counts by the index ranges of the draw items, not by whole meshes, because a mesh
            // may be drawn in part.
            var corners = DrawList
                .Passes.Single(pass => pass.Camera == camera)
                .Opaque.Where(item => shapes.Contains(item.Mesh))
                .SelectMany(item =>
                    item.Mesh.Indices.Skip(item.FirstIndex).Take(item.IndexCount).Select(i => item.Mesh.Vertices[i])
                )
                .ToList();
            return (corners.Count(corner => corner.Position.X < 36), corners.Any(corner => corner.Position.X >= 36));
        }
    }

    /// <summary>
    /// The layout is on the tenth line of the map that Pack writes, so a line added or removed
    /// above it there changes the number expected here.
    /// </summary>
    [Fact]
    public void A_mistake_names_its_line() =>
        Assert.Contains("isle.xml:10: there is no prop 'pots'", Pack("""<Put prop="pots" />""").Mistakes[0].Message);

    /// <summary>
    /// The map is ground at height 2 out to 32 m from the middle, falling to -3 beyond, with a dirt
    /// road along X. Positions, heights and tile names in the tests depend on these numbers. Other
    /// files in the content folder are packed along with it.
    /// </summary>
    private PackResult Pack(string layout)
    {
        Write("kit.xml", Kit);
        Write(
            "isle.xml",
            $"""
            <Map resource="scenes/isle/isle.scene">
              <Scene /><Tiles size="16" /><NavGraph layers="{Layers.Ground} {Layers.Obstacle}" />
              <Sea color="#00f8" bed-color="#00f" barrier-depth="1" />
              <Terrain size="80">
                <Level height="-3" />
                <Level height="2" at="0 0" radius="32" fade="6" />
                <Surface name="Grass" color="#0f0" />
                <Surface name="Dirt" color="#a80" sharp="true" at="-40 0, 40 0" radius="4" />
              </Terrain>
              <Layout>{layout}</Layout>
            </Map>
            """
        );
        return PackAsItIs();
    }

    private void Write(string path, string text) =>
        AtomicFile.Write(Path.Combine(Folder, "content", path), System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Each call makes a new packer over the same three folders, so a second call in one test finds
    /// the cache that the first has left.
    /// </summary>
    private PackResult PackAsItIs() =>
        new Packer(
            new(Path.Combine(Folder, "content")),
            new(Path.Combine(Folder, "out")),
            Path.Combine(Folder, "cache")
        ).Pack();
}
