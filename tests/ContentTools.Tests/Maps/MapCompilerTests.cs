using Windfall.Game;

namespace Windfall.ContentTools.Tests;

public sealed class MapCompilerTests : EngineTest
{
    private const string Kit = """
        <MapKit>
          <Prop name="post"><Box size="1" /><Solid size="1" /></Prop>
          <Prop name="loot"><Point table="dropitem" level="2" /></Prop>
          <Prop name="camp" room="12 12" pad="true"><Put prop="loot" at="0 4" /></Prop>
        </MapKit>
        """;

    [Fact]
    public void Props_keep_off_roads_and_each_other_and_each_is_in_the_tile_where_it_stands()
    {
        var packed = Pack("""<Put prop="camp" at="0 16" /><Scatter props="post" every="2" on="Grass" />""");

        ContentCheck.OpenAll(packed.Output);
        Scenes.Load("scenes/isle/isle.scene");
        var solids = Scenes.Find("Obstacles")!.Transform.Children.ToArray().Select(post => post.Position.XZ).ToList();
        Assert.True(solids.Count > 100);
        Assert.DoesNotContain(solids, at => MathF.Abs(at.Y) < 4 || (MathF.Abs(at.X) < 6 && MathF.Abs(at.Y - 16) < 6));

        var tile = Scenes.Load("scenes/Scenefile/Split/isle/detail/detailx-1_y0_z0.scene", SceneMode.Additive)!;
        Assert.Equal(
            solids.Where(at => at is { X: >= -16 and < 0, Y: >= 0 and < 16 }),
            tile.Roots[0].Transform.Children.ToArray().Select(post => post.Position.XZ)
        );
    }

    [Fact]
    public void The_points_of_a_turned_group_are_table_rows_also_when_nothing_is_packed_anew()
    {
        const string layout = """<Place at="10 0"><Put prop="camp" at="0 16" turn="90" /></Place>""";
        Pack(layout);

        var again = PackAsItIs();

        Assert.Equal(0, again.CompiledCount);
        var rows = again.Sources.Under("tables").Single(file => file.Path.EndsWith("isle/region_dropitem.tab"));
        Assert.EndsWith("\n1 | 2 | 0 | 14 | 2 | 16\n", rows.ReadText());
    }

    [Fact]
    public void A_mistake_names_its_line() =>
        Assert.Contains("isle.xml:10: there is no prop 'pots'", Pack("""<Put prop="pots" />""").Mistakes[0].Message);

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

    private PackResult PackAsItIs() =>
        new Packer(
            new(Path.Combine(Folder, "content")),
            new(Path.Combine(Folder, "out")),
            Path.Combine(Folder, "cache")
        ).Pack();
}
