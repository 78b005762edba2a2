namespace Windfall.Game.Tests;

/// <summary>
/// The downed state: a character takes the sheep's body and animations, and gets its own back; a second change while the
/// sheep still loads is dropped, and the way back before it has loaded calls it off; an outlived sheep state makes its owner ask the server once a second.
/// </summary>
public sealed class SheepTests : CharacterTest
{
    private const string Model = "equips/test/sheep.prefab";
    private const string Correction = "变羊状态错误";

    public SheepTests()
    {
        ShipFile(
            PathUtility.GetAbName(Model),
            ArchiveOf(
                $"""
                <Template resource="{Model}">
                  <Model skinned="true"><Bone name="SheepBody" at="0 0.5 0"><Sphere at="0 0.5 0" size="0.6" /></Bone></Model>
                  <Animator><Controller><Layer><State name="Trot" /></Layer></Controller></Animator>
                </Template>
                """
            )
        );
        ShipTable("battle/effect/effectPathList", "id");
        SetRows<SheepDeploy>("id|name|scale|model|canSwim", $"1|云朵羊|1|{Model}|false", $"2|煤球羊|1|{Model}|true");
        OpenArchives();
        ResourcesDatabase.InitInstance();
        OpenScreen();
    }

    [Fact]
    public void Two_changes_before_the_sheep_has_loaded_apply_the_first_and_the_way_back_gives_the_body_again()
    {
        var player = GamePlayer.ActiveCharacter = Player();
        var (human, animations) = (player.RootSkinMesh!.Mesh, player.Animator!.Controller);
        var end = (int)TimeManager.ServerTimeStamp + 20;

        player.SheepMgr.ChangeToSheep(1, end);
        player.SheepMgr.ChangeToSheep(2, end);
        RunUntil(() => player.StateMgr.Has(EChrState.Sheep));
        Assert.Equal(1, player.SheepMgr.Deploy!.id);
        Assert.InRange(player.SheepMgr.SheepTime, 19, 20);
        Assert.NotSame(human, player.RootSkinMesh.Mesh);
        Assert.NotSame(animations, player.Animator.Controller);
        Assert.False(player.SheepMgr.CheckCanSwim(out var name));
        Assert.Equal("云朵羊", name);

        player.SheepMgr.ChangeToHuman();
        Assert.False(player.StateMgr.Has(EChrState.Sheep));
        Assert.Same(human, player.RootSkinMesh.Mesh);
        Assert.Same(animations, player.Animator.Controller);
    }

    [Fact]
    public void The_way_back_before_the_sheep_has_loaded_keeps_the_character_standing_until_it_is_downed_again()
    {
        var player = GamePlayer.ActiveCharacter = Player();
        var human = player.RootSkinMesh!.Mesh;
        var end = (int)TimeManager.ServerTimeStamp + 20;

        player.SheepMgr.ChangeToSheep(1, end);
        player.SheepMgr.ChangeToHuman();
        RunUntil(() => !player.SheepMgr.IsSpawningModel);
        RunSeconds(0.2);
        Assert.False(player.StateMgr.Has(EChrState.Sheep));
        Assert.Same(human, player.RootSkinMesh.Mesh);

        // Downed again while the model still loads: that change is the one the load makes.
        var other = Join(PlayerId + 1, PlayerTeam);
        other.SheepMgr.ChangeToSheep(1, end);
        other.SheepMgr.ChangeToHuman();
        other.SheepMgr.ChangeToSheep(2, end + 5);
        RunUntil(() => other.StateMgr.Has(EChrState.Sheep));
        Assert.Equal(2, other.SheepMgr.Deploy!.id);
        Assert.InRange(other.SheepMgr.SheepTime, 24, 25);
    }

    [Fact]
    public void A_sheep_state_that_outlives_its_time_by_4_s_asks_for_the_truth_once_a_second()
    {
        var player = GamePlayer.ActiveCharacter = Player();
        // A second from now in the server's whole seconds: the state's time left is counted when the sheep has loaded,
        // a few frames on, which may cross into the next second and so leave 0 s (or 1 s) to outlive by 4.
        player.SheepMgr.ChangeToSheep(1, (int)TimeManager.ServerTimeStamp + 1);
        RunUntil(() => player.StateMgr.Has(EChrState.Sheep));

        RunSeconds(3.5);
        Assert.DoesNotContain(TakeErrors(), error => error.Contains(Correction));
        RunSeconds(2.05);
        Assert.InRange(TakeErrors().Count(error => error.Contains(Correction)), 1, 2);
    }
}
