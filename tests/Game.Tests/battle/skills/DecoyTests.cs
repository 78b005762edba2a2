/*
 * Casts SkillStandIn through the skill manager and looks at the copy, at the caster's AutoAim
 * immunity and at the pick-up check. Cast equips the skill and casts it for 5 s, and the copy
 * exists as soon as it returns. The immunity belongs to a running cast: the cast sets it, the end
 * clears it, and an unequip without a cast must not touch it.
 */
namespace Windfall.Game.Tests;

/// <summary>The running decoy: a bare copy that runs off, and a caster that is given back its look only by a real end.</summary>
public sealed class DecoyTests : CharacterTest
{
    private const int Decoy = 31;

    public DecoyTests() =>
        SetRows<CharacterSkillDeploy>(
            "id|Class|Cd|CdType|CanCast|CanBreak|ContTime|Params",
            $$"""{{Decoy}}|SkillStandIn|12|Over|1|0|5|{"StopSec":2,"StandInForwardPos":3}"""
        );

    private static SkillStandIn Cast(Character caster)
    {
        caster.SkillMgr.LogicEquipSkill(Decoy, EChrSkillType.Hero, 0);
        caster.SkillMgr.LogicCast(Decoy, 5, caster.Transform.Position, Vector3.UnitX, 0, EChrSkillType.Hero);
        // The slot holds the class named in the table row, so this conversion depends on the row
        // saying SkillStandIn.
        return (SkillStandIn)caster.SkillMgr.GetSkill(EChrSkillType.Hero)!;
    }

    [Fact]
    public void The_copy_has_no_character_nor_the_casters_effects_and_faces_along_the_aim_two_metres_ahead()
    {
        var caster = GamePlayer.ActiveCharacter = Player();
        Spawn("<Template><Effect /></Template>").Transform.SetParent(caster.Transform, keepWorldPose: false);

        var skill = Cast(caster);
        var copy = skill.StandIn!;
        RunFrames();

        Assert.Null(copy.GetComponent<Character>());
        Assert.Empty(copy.GetComponentsInChildren<Effect>(includeInactive: true));
        Assert.Single(caster.GetComponentsInChildren<Effect>(includeInactive: true));
        // The expected distance is 2 m, not the 3 of StandInForwardPos in the row. The tolerance
        // leaves room for the frame that has run.
        AssertNear(caster.Transform.Position + 2 * Vector3.UnitX, copy.Transform.Position, 0.2f);
        AssertNear(Vector3.UnitX, copy.Transform.Forward, 0.01f);
        Assert.True(caster.ImmuneMgr.Get(ImmuneState.AutoAim));

        caster.SkillMgr.LogicSkillOver(Decoy, EChrSkillType.Hero);
        // A destroyed object converts to false, which is how its removal is seen here.
        Assert.False(copy, "the copy goes at the end");
        Assert.False(caster.ImmuneMgr.Get(ImmuneState.AutoAim));
    }

    [Fact]
    public void An_unequip_with_no_cast_running_leaves_the_casters_immunity_as_it_is()
    {
        var caster = GamePlayer.ActiveCharacter = Player();
        caster.SkillMgr.LogicEquipSkill(Decoy, EChrSkillType.Hero, 0);
        // Set from outside the skill. A clean-up that cleared the flag without asking whether a
        // cast was running would fail here.
        caster.ImmuneMgr.Set(ImmuneState.AutoAim, true);

        caster.SkillMgr.LogicUnEquipSkill(EChrSkillType.Hero);

        Assert.True(caster.ImmuneMgr.Get(ImmuneState.AutoAim), "another feature's immunity stays");
    }

    [Fact]
    public void A_shot_or_a_pick_up_during_the_cast_never_blocks_the_pick_up()
    {
        var caster = GamePlayer.ActiveCharacter = Player();
        var skill = Cast(caster);
        Assert.False(skill.BeforePickDropItem());
        Assert.False(caster.Trigger.BeforePickDropItem());
    }
}
