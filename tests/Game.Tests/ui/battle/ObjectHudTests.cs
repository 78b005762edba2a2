/*
 * Follows one health bar from a first monster, through the bar pool, to a second, and checks that
 * bar and monster name each other at each stage. The constructor ships the model, the bar's prefab
 * and the table rows before opening the archives and the screen. Streamer, pool and creation
 * callbacks are static, so Dispose clears them for the next test.
 */
namespace Windfall.Game.Tests;

public sealed class ObjectHudTests : CharacterTest
{
    private const string Model = "monsters/test/target.prefab";
    private const int Target = 501;

    private const string Display = $"""
        <Template resource="{XUI_List.MonsterHudPath}">
          <UiRect />
          <xMonsterHudBind hp-progress-bar="@Bar" hp-fore="@Fore" />
          <Object name="Bar"><UiRect /></Object>
          <Object name="Fore"><UiRect /><XUI_Image /></Object>
        </Template>
        """;

    public ObjectHudTests()
    {
        ShipFile(
            PathUtility.GetAbName(Model),
            ArchiveOf(
                $"""<Template resource="{Model}" layer="11"><CapsuleCollider radius="0.4" height="1.8" /></Template>"""
            )
        );
        ShipFile(PathUtility.GetAbName(XUI_List.MonsterHudPath), ArchiveOf(Display));
        ShipTable("battle/effect/effectPathList", "id");
        // MaxCacheCount is 0 here, and showHpHud is set so that a hit monster gets a bar at all.
        SetRows<MonsterDeploy>("id|name|model|HP|MaxCacheCount|showHpHud", $"{Target}|靶子|{Model}|30|0|true");
        SetRows<MonsterAttrDeploy>("id|HP|ATK", "1|2|1");
        SetRows<ChunkStreamerDeploy>("id|MonsterLoadTile|MonsterUnloadTile", "1|2|4");
        OpenArchives();
        ResourcesDatabase.InitInstance();
        OpenScreen();
        MonsterStreamer.Clear();
    }

    public override void Dispose()
    {
        MonsterStreamer.Clear();
        MonsterFactory.ReleasePool(int.MaxValue);
        MonsterFactory.CreatorCallBackDictionary.Clear();
        base.Dispose();
    }

    [Fact]
    public void A_bar_that_the_pool_takes_back_goes_to_its_new_monster_alone()
    {
        var player = GamePlayer.ActiveCharacter = Player();
        var first = Summon(player);
        // The change of health is what calls up the bar, and the frames after it give the bar time
        // to load.
        first.OnHpChange(20, 60);
        RunFrames(10);
        var hud = first.Hud!;
        Assert.Same(first, hud.Master);

        // Shrunk out of sight, the monster loses its bar to the pool without being told by a release of its own.
        hud.GetComponent<xMonsterHudBind>()!.hpProgressBar.Transform.LocalScale = new(3, 3, 1);
        first.Transform.LocalScale = Vector3.Zero;
        RunFrames(2);
        Assert.True(hud.InCache);

        var second = Summon(player);
        second.OnHpChange(45, 60);
        RunFrames(10);
        // The second monster must get the very bar the first one lost, or the checks below would
        // prove nothing about reuse.
        Assert.Same(hud, second.Hud);
        Assert.Same(second, hud.Master);
        Assert.Null(first.Hud);
        // The scale of 3 set before the bar went back must not show on its next owner.
        Assert.Equal(Vector3.One, hud.GetComponent<xMonsterHudBind>()!.hpProgressBar.Transform.LocalScale);

        // The first monster going back to its own pool can no longer hand back the bar it lost.
        first.Transform.LocalScale = Vector3.One;
        first.OnRecycle();
        Assert.False(hud.InCache);
        Assert.Same(second, hud.Master);
    }

    private SimpleMonster Summon(Character creator)
    {
        SimpleMonster? made = null;
        MonsterFactory.CreateMonster(Target, Vector3.Zero, Vector3.Zero, creator, monster => made = monster);
        // Creation may finish in a later frame, so this waits for the callback and also for the
        // monster to be a live object.
        RunUntil(() => made is { } monster && monster);
        return made!;
    }
}
