/*
 * Writes five buff rows, adds them to a hero through the buff manager and reads the resulting
 * speeds back from the managers that own them. Each expected value is worked out from the speed
 * read before the first buff, so the tests do not depend on the hero's base numbers.
 */
namespace Windfall.Game.Tests;

/// <summary>The buffs that change how fast a character moves, sprints and attacks, by their layers, and the undoing.</summary>
public sealed class SpeedBuffTests : CharacterTest
{
    private const int Slow = 801;
    private const int Haste = 802;
    private const int Frenzy = 803;
    private const int Sprint = 804;
    private const int Costly = 805;

    /// <summary>
    /// The slowing and the attack buff overlap up to three layers; the others have one. The last
    /// row has empty parameters on purpose, to test its default.
    /// </summary>
    public SpeedBuffTests() =>
        SetRows<BuffDeploy>(
            "id|duration|coverType|layerLimit|buffAttrClass1|buffAttrParam1",
            $$"""{{Slow}}|60|Overlap|3|ChangeMoveSpeed|{"ChangeFactor":-0.3}""",
            $$"""{{Haste}}|60|Cover|1|ChangeMoveSpeed|{"ChangeFactor":0.3}""",
            $$"""{{Frenzy}}|60|Overlap|3|ChangeAttackSpeed|{"ChangeFactor":0.25}""",
            $$"""{{Sprint}}|60|Cover|1|AddSprintSpeed|{"ChangeFactor":0.5}""",
            $$"""{{Costly}}|60|Cover|1|FastRunEnergyCost|{}"""
        );

    [Fact]
    public void Move_and_attack_speed_change_by_each_layer_cancel_between_buffs_and_come_back_exactly()
    {
        var hero = Player();
        var (walk, attack) = (hero.MoveSpeedMgr.GetValue(), hero.GunMgr.AttackSpeedScale);

        Add(hero, Slow);
        Assert.Equal(walk * 0.7f, hero.MoveSpeedMgr.GetValue(), 4);
        Add(hero, Slow);
        // Layers add up before they multiply: 1 - 0.3 - 0.3 = 0.4, and not 0.7 * 0.7 = 0.49.
        Assert.Equal(walk * 0.4f, hero.MoveSpeedMgr.GetValue(), 4);
        Add(hero, Haste);
        Assert.Equal(walk * 0.7f, hero.MoveSpeedMgr.GetValue(), 4);
        Add(hero, Frenzy);
        Add(hero, Frenzy);
        // The attack factor is added to the scale itself, 0.25 for each of two layers, while the
        // move factor multiplies the base speed.
        Assert.Equal(attack + 0.5f, hero.GunMgr.AttackSpeedScale, 4);

        // One removal by id takes off all layers of that buff.
        foreach (var id in (int[])[Slow, Haste, Frenzy])
            hero.buffMgr.LogicRemoveBuffById(id);

        // Compared without a tolerance: no rounding error may stay behind once the buffs are gone.
        Assert.Equal(walk, hero.MoveSpeedMgr.GetValue());
        Assert.Equal(attack, hero.GunMgr.AttackSpeedScale);
    }

    [Fact]
    public void A_sprint_bonus_counts_except_as_a_sheep_and_an_empty_cost_buff_doubles_the_cost()
    {
        var hero = Player();
        (hero.ZoneUser_SprintSpeed, hero.ZoneUser_SprintSpeedSheep) = (4, 3);
        var sprint = hero.GetSprintSpeed();

        Add(hero, Sprint);
        Add(hero, Costly);

        Assert.Equal(sprint * 1.5f, hero.GetSprintSpeed(), 4);
        // The answer is an extra share of the cost and not an amount: 1 means the whole cost once
        // more, which doubles it.
        Assert.Equal(1, hero.Trigger.OnFastRunCostEnergy(20));
        hero.StateMgr.Set(EChrState.Sheep, true);
        // The sprint buff is still on, yet the sheep's speed comes back unchanged.
        Assert.Equal(hero.ZoneUser_SprintSpeedSheep, hero.GetSprintSpeed());
    }

    /// <summary>Started now: a buff whose time is over before it arrives is not added.</summary>
    private static void Add(Character hero, int id) =>
        hero.buffMgr.LogicAddBuff(id, TimeManager.ServerTimeStamp, hero, 0, null);
}
