/*
 * Lands a crystal box between two targets and checks that a creature with two colliders is hurt
 * once, like a creature with one. The constructor ships the models and monster rows and opens the
 * ground, Make creates a monster and waits for it, and the test sets off the landing through
 * DoStop.
 */
namespace Windfall.Game.Tests;

/// <summary>The crystal box's landing blast, over a thin slab of ground whose top lies at 0.</summary>
public sealed class CrystalBoxTests : CharacterTest
{
    private const string BoxModel = "monsters/test/box.prefab";
    private const string OneBody = "monsters/test/one_body.prefab";
    private const string TwoBodies = "monsters/test/two_bodies.prefab";
    private const int Box = 601;
    private const int Single = 602;
    private const int Double = 603;

    public CrystalBoxTests()
    {
        // One archive for the folder: a body and a head, as the heroes and the zombies have, beside a lone body.
        ShipFile(
            PathUtility.GetAbName(BoxModel),
            ArchiveOf(
                $"""<Template resource="{BoxModel}" layer="24"><BoxCollider size="1 1 1" /></Template>""",
                $"""<Template resource="{OneBody}" layer="11"><CapsuleCollider radius="0.4" height="1.8" /></Template>""",
                $"""
                <Template resource="{TwoBodies}" layer="11">
                  <CapsuleCollider radius="0.4" height="1.8" />
                  <Object name="Head" layer="11" position="0 1.6 0"><CapsuleCollider radius="0.3" height="0.6" /></Object>
                </Template>
                """
            )
        );
        ShipTable("battle/effect/effectPathList", "id");
        // The targets share their values and differ only in model, so a difference in damage can
        // come only from the colliders. The box's entityClass makes it a CrystalBox, and its
        // DamageRadius of 3 covers both targets at 1.5 m. The double dollar sign keeps the JSON
        // braces as text.
        SetRows<MonsterDeploy>(
            "id|name|entityClass|model|HP|ATK|MaxCacheCount|extra_param",
            $$"""{{Box}}|宝箱|CrystalBox|{{BoxModel}}|1|10|0|{"DamageRadius":3}""",
            $"{Single}|靶子||{OneBody}|50|0|0|",
            $"{Double}|靶子||{TwoBodies}|50|0|0|"
        );
        OpenMonsterGround();
    }

    public override void Dispose()
    {
        // Monsters, pool and callbacks are static and would outlive the test, so they are released
        // before the base class tears down the rest.
        MonsterStreamer.Clear();
        MonsterFactory.ReleasePool(int.MaxValue);
        MonsterFactory.CreatorCallBackDictionary.Clear();
        base.Dispose();
    }

    [Fact]
    public void The_landing_hurts_a_creature_of_two_colliders_as_much_as_one_of_one()
    {
        var player = GamePlayer.ActiveCharacter = Player();
        // Far outside the blast, so the player takes no part in the comparison.
        player.Transform.Position = new(20, 0, 20);
        var single = Make(Single, new(1.5f, 0, 0), player);
        var twofold = Make(Double, new(-1.5f, 0, 0), player);
        var box = (CrystalBox)Make(Box, new(0, 0.5f, 0), player);
        // The box must belong to this client's player, whose client simulates it.
        Assert.Equal(player.UniqueId, box.SyncMasterId);
        var full = single.AttrMgr.GetCurHp();
        Assert.Equal(full, twofold.AttrMgr.GetCurHp());

        box.DoStop();

        var dealt = full - single.AttrMgr.GetCurHp();
        // Without this, a blast that missed both targets would pass as equal damage.
        Assert.True(dealt > 0);
        Assert.Equal(dealt, full - twofold.AttrMgr.GetCurHp());
    }

    private SimpleMonster Make(int id, Vector3 at, Character creator)
    {
        // The monster arrives through a callback, possibly some frames later, so frames are run
        // until it is set and the engine object is alive.
        SimpleMonster? made = null;
        MonsterFactory.CreateMonster(id, at, Vector3.Zero, creator, monster => made = monster);
        RunUntil(() => made is { } monster && monster);
        return made!;
    }
}
