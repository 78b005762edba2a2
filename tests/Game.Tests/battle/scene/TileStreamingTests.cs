/*
 * Runs MissionSceneSplitMgr over small test archives and checks which tiles are present as the
 * camera moves. The constructor ships tiles 0 to 5, lists a seventh that it does not ship, and
 * calls Init once the settings object and the camera exist. A test then enables streaming, moves
 * the camera with GoTo and compares Shown with the expected x numbers. Loading takes frames, so
 * time is run before a result is read. Tests that unload count Scenes.Loaded, where the test's own
 * active scene makes up one.
 */
namespace Windfall.Game.Tests;

/// <summary>A row of seven tiles of 20 m from x = 0, of which the last is listed but missing.</summary>
public sealed class TileStreamingTests : InstalledGameTest
{
    private const string TileFolder = SceneSplitDeploy.SceneCommonPath + "m/";
    private const int Missing = 6;

    // Built over several frames, in steps of a few of its objects.
    private const int Big = 3;
    private const int BigObjects = 400;

    private readonly Transform _camera;
    private readonly MissionSceneSplitMgr _tiles;

    public TileStreamingTests()
    {
        // Tiles whose paths give the same archive name have to be shipped together, hence the
        // grouping. The range ends before tile 6, so a request for that one fails.
        foreach (var archive in Enumerable.Range(0, Missing).GroupBy(x => PathUtility.GetAbName(PathOf(x))))
            ShipFile(archive.Key, ArchiveOf([.. archive.Select(TileScene)]));
        OpenArchives();
        ShipTable("battle/mission/SceneSplitConfig", "SceneName\tScenesPath", $"{Scenes.Active.Name}\t{TileFolder}");

        string names = string.Join(' ', Enumerable.Range(0, Missing + 1).Select(x => Path.GetFileName(PathOf(x))));
        // The limits 0 to 6 in x and 0 to 0 in z make a single row, so a full round is 7 * 20 =
        // 140 m.
        Spawn(
            $"""
            <Template>
              <SceneSplitterSettings scene-collections="@" />
              <SceneCollection prefix-scene="t" names="{names}" XLimitsx="0" XLimitsy="{Missing}" ZLimitsx="0" ZLimitsy="0" />
            </Template>
            """
        ).Name = SceneSplitterSettings.ObjectName;
        _camera = Spawn("""<Template tag="MainCamera"><Camera /></Template>""").Transform;
        _tiles = new SceneObject().AddComponent<Mission>().SplitMgr;
        _tiles.Init();
    }

    private static int[] Shown => [.. Scenes.FindAll<SceneSplitManager>().Select(tile => tile.x)];

    /// <summary>
    /// In these rows the letter goes with the signs of x and z: a when neither is negative, d when
    /// z is, c when x is.
    /// </summary>
    [Theory]
    [InlineData("tx5_y0_z-1", "sceneab_m_d_1_1")]
    [InlineData("tx0_y0_z0", "sceneab_m_a_0_0")]
    [InlineData("tx-6_y0_z3", "sceneab_m_c_2_1")]
    public void Tiles_share_archives_by_position(string tile, string archive) =>
        Assert.Equal(archive + ".assetbundle", PathUtility.GetAbName($"{TileFolder}t/{tile}.scene"));

    [Fact]
    public void Tiles_load_round_the_camera_once_enabled_and_unload_behind_it_after_a_delay()
    {
        GoTo(1, seconds: 0.5);
        Assert.Empty(Shown);

        _tiles.Enable(true);
        RunSeconds(2.5);
        // The order counts too: the camera's own tile comes first, then its neighbours.
        Assert.Equal([1, 0, 2], Shown);

        GoTo(4, seconds: 1.5);
        Assert.Equal([1, 0, 2, 4, 3, 5], Shown);
        RunSeconds(1);
        // Tile 2 stays at two tiles from the camera although loading reaches only one tile to each
        // side; 1 and 0 are further off and go.
        Assert.Equal([2, 4, 3, 5], Shown);
    }

    [Fact]
    public void A_tile_that_cannot_be_loaded_does_not_stop_the_others()
    {
        _tiles.Enable(true);
        GoTo(Missing, seconds: 1);

        Assert.Equal([5], Shown);
        Assert.NotEmpty(TakeErrors());
    }

    [Fact]
    public void Unloading_everything_cancels_what_is_queued_or_under_way()
    {
        var streamer = _tiles.StreamsList[0];
        _tiles.Enable(true);
        _camera.Position = new(30, 0, 0);
        // The test's own scene is one, so a second means that a first tile is in while its
        // neighbours may still be waiting.
        RunUntil(() => Scenes.Loaded.Count > 1);

        _tiles.Enable(false);
        streamer.UnloadAllScenes();
        RunSeconds(1);
        Assert.Single(Scenes.Loaded);

        _tiles.Enable(true);
        RunSeconds(1);
        Assert.Equal([1, 0, 2], Shown);

        _tiles.OnDestroy();
        RunSeconds(1);
        Assert.Single(Scenes.Loaded);
        Assert.Null(AssetBundleManager.GetLoadedAssetBundle(PathUtility.GetAbName(PathOf(1))));
    }

    [Fact]
    public void A_tile_is_built_over_frames_and_one_left_while_it_is_built_is_let_go_once_built()
    {
        var streamer = _tiles.StreamsList[0];
        _tiles.Enable(true);
        GoTo(Big + 1, seconds: 0.1);
        // The streamer lists tile 3 before its SceneSplitManager can be found; the loop counts the
        // frames in between.
        RunUntil(() => streamer.LoadedScenes.Any(tile => tile.posX == Big));
        var frames = 0;
        for (; !Shown.Contains(Big); frames++)
            RunFrames();
        Assert.True(frames > 1, $"built in {frames} frames");

        _tiles.Enable(false);
        streamer.UnloadAllScenes();
        _tiles.Enable(true);
        GoTo(Big + 1, seconds: 0.1);
        // Tile 4, under the camera, comes before tile 3, so two frames after it shows, tile 3 is
        // still unfinished when everything is unloaded.
        RunUntil(() => Shown.Contains(Big + 1));
        RunFrames(2);
        Assert.DoesNotContain(Big, Shown);
        _tiles.Enable(false);
        streamer.UnloadAllScenes();
        RunSeconds(1);

        Assert.Empty(Shown);
        Assert.Single(Scenes.Loaded);
    }

    [Fact]
    public void A_world_that_wraps_shifts_its_tiles_by_whole_rounds()
    {
        _tiles.StreamsList[0].Looping = true;
        _tiles.Enable(true);
        GoTo(-5, seconds: 1);

        Assert.Equal([2, 1, 3], Shown);
        // The camera is at -5 * 20 + 10 = -90, in tile -5, which is tile 2 of the round before (-5
        // + 7). The tile's object has no offset of its own, so the shift reads as exactly -140.
        Assert.Equal(-140, Scenes.FindFirst<SceneSplitManager>()!.Transform.Position.X);
    }

    private static string PathOf(int x) => $"{TileFolder}t/tx{x}_y0_z0.scene";

    private static string TileScene(int x) =>
        $"""
            <Scene resource="{PathOf(x)}">
              <Object><SceneSplitManager prefix-name="t" x="{x}" />{(x == Big ? Props : "")}</Object>
            </Scene>
            """;

    private static string Props => string.Concat(Enumerable.Repeat("<Object />", BigObjects));

    private void GoTo(int tile, double seconds)
    {
        _camera.Position = new(tile * 20 + 10, 0, 10);
        RunSeconds(seconds);
    }
}
