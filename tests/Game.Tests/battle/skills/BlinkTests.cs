/*
 * Checks where a blink lands and whom a recall hurts. The first two tests call SkillFlash directly
 * with a start, a direction and a reach; the third goes through the skill manager, which needs the
 * skill's table row, then an equip, then the cast. The floor from the constructor has its top at y
 * = 0, where the characters stand.
 */
namespace Windfall.Game.Tests;

public sealed class BlinkTests : CharacterTest
{
    private const float Reach = 8;

    public BlinkTests() =>
        Spawn("""<Template layer="23"><BoxCollider center="0 -0.5 0" size="60 1 60" /></Template>""");

    [Theory]
    [InlineData("", false)]
    [InlineData("Roof", true)]
    [InlineData("DropItem", true)]
    public void A_blink_onto_a_crate_stops_at_its_side_unless_the_crate_is_a_roof(string tag, bool passes)
    {
        var caster = Player();
        var crate = Spawn(
            $"""<Template layer="24" tag="{tag}" position="6 0 0"><BoxCollider center="0 1 0" size="2 2 2" /></Template>"""
        );
        // 8 * 0.75 = 6, the middle of the crate. The crate is 2 wide, so its near side is at x =
        // 5, and that is where a blocked blink has to end.
        var target = caster.Transform.Position + Vector3.UnitX * Reach * 0.75f;

        var landing = SkillFlash.CheckObstacle(caster, Vector3.UnitX, target, Reach, SkillFlash.FullLayers);

        if (passes)
            Assert.Equal(target, landing);
        else
            AssertNear(new Vector3(crate.Transform.Position.X - 1, caster.Center.Y, 0), landing, 0.05f);
    }

    [Fact]
    public void A_free_spot_is_kept_and_only_the_client_that_simulates_the_caster_moves_it()
    {
        var caster = Player();
        var target = caster.Transform.Position + Vector3.UnitZ * Reach;
        Assert.Equal(target, SkillFlash.CheckObstacle(caster, Vector3.UnitZ, target, Reach, SkillFlash.FullLayers));

        var watched = Join(8, PlayerTeam + 1);
        // The joined character is simulated by another client, so the call must refuse to move it
        // and return false.
        Assert.False(SkillFlash.DoFlash(watched, Vector3.UnitZ, Reach, SkillFlash.FullLayers));
        Assert.True(SkillFlash.DoFlash(caster, Vector3.UnitZ, Reach, SkillFlash.FullLayers));
    }

    [Fact]
    public void A_recall_hurts_each_enemy_by_the_place_it_leaves_once_whatever_its_colliders()
    {
        const int Recall = 2;
        SetRows<CharacterSkillDeploy>(
            "id|Class|Cd|CdType|CanCast|CanBreak|ContTime|DamageFactoy|Params",
            """2|SkillTeleport|14|Over|1|1|6|1|{"Radius":3}"""
        );
        var caster = Player();
        caster.ZoneUser_SkillAtk = 10;
        var plain = Join(8, PlayerTeam + 1);
        var layered = Join(9, PlayerTeam + 1);
        foreach (var (index, chr) in ((Character[])[caster, plain, layered]).Index())
        {
            chr.Transform.Position = new Vector3(index, 0, 0);
            // The layered enemy gets its triggers on the character layer as well, so a search
            // round the caster meets it through more colliders than the plain one. Equal health
            // afterwards shows that it was still hurt once.
            foreach (var collider in chr.GetComponentsInChildren<Collider>(includeInactive: true))
                collider.SceneObject.Layer = chr == layered || !collider.IsTrigger ? Layers.Character : 0;
        }
        caster.SkillMgr.LogicEquipSkill(Recall, EChrSkillType.Hero, 0);
        caster.SkillMgr.LogicCast(Recall, 6, caster.Transform.Position, Vector3.UnitZ, 0, EChrSkillType.Hero);
        RunSeconds(0.1);

        // Only 0.1 s of the 6 s cast has run, so it is this break, not the timer, that ends the
        // skill and brings the damage.
        caster.SkillMgr.LogicSkillBreak(Recall, EChrSkillType.Hero);

        Assert.True(plain.AttrMgr.GetCurHp() < 100);
        Assert.Equal(plain.AttrMgr.GetCurHp(), layered.AttrMgr.GetCurHp());
        Assert.Equal(100, caster.AttrMgr.GetCurHp());
    }
}
