/*
 * Checks loading a scene and starting a battle, above all how failures are reported. Tests ship a
 * scene table and an archive, start the load, and run frames until a callback or the state object
 * tells the outcome. A failed load still finishes its state, so HasFailed is what separates the
 * two outcomes. The logged errors are compared as well.
 */
namespace Windfall.Game.Tests;

public sealed class SceneLoadTests : InstalledGameTest
{
    private const string Town = "scenes/town/town.scene";

    /// <summary>
    /// The scene carries a SoundListener on purpose: the first test checks that loading removes it.
    /// </summary>
    public SceneLoadTests()
    {
        ShipFile(
            PathUtility.GetAbName(Town),
            ArchiveOf($"""<Scene resource="{Town}"><Object><Camera /><SoundListener /></Object></Scene>""")
        );
        OpenArchives();
    }

    [Fact]
    public void A_load_fills_its_state_and_leaves_one_active_scene_without_a_listener()
    {
        var former = new SceneObject().AddComponent<GameScene>();
        var progress = new List<float>();
        AsyncState? state = null;
        bool finished = false;
        ShipScene(Town, "");

        // The progress callback reads the state that this same call hands out, hence the guard for
        // a state that is still null.
        GameScene.Load(0, out state, _ => progress.Add(state?.process ?? 0), () => finished = true);
        RunUntil(() => finished);
        RunFrames();

        Assert.True(former.IsDestroyed);
        Assert.Same(state.mainObject, GameScene.ActiveScene);
        // Only the last two reports are fixed: half way, then complete. Earlier ones may vary in
        // number.
        Assert.Equal([0.5f, 1], progress[^2..]);
        Assert.Equal((true, false, EMissionType.Notive), (Mission.IsMainCity, Mission.IsNovice, Mission.MissionType));
        Assert.Null(Scenes.FindFirst<SoundListener>());
    }

    [Theory]
    [InlineData(7, Town, "scene id : 7 not exist")]
    [InlineData(0, "", "ScenePath is null!!!")]
    [InlineData(0, "scenes/town/lost.scene", "not loaded")]
    public void A_scene_that_cannot_be_loaded_fails_its_state(int id, string scene, string error)
    {
        bool reported = false;
        ShipScene(scene, "");

        // Failure is reported through the progress callback. The completion callback must not run,
        // so it fails the test if called.
        GameScene.Load(id, out var state, moved => reported |= moved.HasFailed, () => Assert.Fail("called back"));
        RunUntil(() => reported);

        Assert.True(state.isFinish);
        Assert.Null(GameScene.ActiveScene);
        Assert.Contains(error, TakeErrors()[^1]);
    }

    [Theory]
    [InlineData("Nonsense")]
    [InlineData(nameof(QualityHide))]
    public void A_battle_whose_class_is_no_scene_does_not_start(string sceneClass)
    {
        var state = new ComplexAysncState();

        GameWorld.Start(
            Mission.LoadMissionImpl(
                new()
                {
                    id = 1,
                    scene = Town,
                    sceneClass = sceneClass,
                },
                state,
                null,
                null
            )
        );
        RunUntil(() => state.HasFailed);

        Assert.False(Mission.InitFinished);
        // The map itself has loaded by then, so a plain GameScene stays active although the battle
        // never finished its set-up.
        Assert.IsType<GameScene>(GameScene.ActiveScene);
        Assert.Equal(
            [$"[Error] scene class : {sceneClass} not exist", "[Error] LoadMissionImpl Error, mission is null!"],
            TakeErrors()
        );
    }

    /// <summary>
    /// The only row has id 0, which is why a load of id 7 finds nothing.
    /// </summary>
    private void ShipScene(string scene, string sceneClass) =>
        ShipTable("system/scene", "id\tscene\tsceneClass", $"0\t{scene}\t{sceneClass}");
}
