/*
 * Checks when a buff is taken, replaced, layered or refused, against rows set up in the
 * constructor. Add is a request that cooldown, immunity and lack of hit points can turn down,
 * while LogicAddBuff, called through Apply, adds a layer even during a cooldown. The mission flag
 * is static, so Dispose sets it back for later tests.
 */
namespace Windfall.Game.Tests;

/// <summary>How a creature's buff manager takes a buff, by the row's cover rule, its cooldown and the carrier's state.</summary>
public sealed class BuffManagerTests : CharacterTest
{
    private const int Slowed = 901;
    private const int Locked = 902;
    private const int Stacked = 903;
    private const int Stunned = 904;
    private const int Timed = 905;

    public BuffManagerTests()
    {
        // Stacked allows two layers with a cooldown of 5 seconds; Timed lasts 10 with a cooldown
        // of 5. The doubled dollar sign lets the braces of the JSON stand as text.
        SetRows<BuffDeploy>(
            "id|duration|coverType|debuffFlag|cd|layerLimit|buffAttrClass1|buffAttrParam1",
            $$"""{{Slowed}}|60|Cover|deBuff|0|1|ChangeMoveSpeed|{"ChangeFactor":-0.3}""",
            $"{Locked}|60|Mutex|isBuff|0|1|none|",
            $"{Stacked}|60|Overlap|isBuff|5|2|none|",
            $"{Stunned}|60|Cover|controlDeBuff|0|1|none|",
            $"{Timed}|10|Cover|isBuff|5|1|none|"
        );
        Mission.SetIsSingleMission(true);
        // Ground to stand on while the cooldowns run: a hero who falls for seconds dies of it.
        LayGround();
    }

    public override void Dispose()
    {
        Mission.SetIsSingleMission(false);
        base.Dispose();
    }

    [Fact]
    public void A_cover_row_replaces_the_present_buff_and_a_mutex_row_keeps_it()
    {
        var (hero, mate) = (Player(), Join(8, PlayerTeam));
        var walk = hero.MoveSpeedMgr.GetValue();
        var buffs = hero.buffMgr;

        Apply(hero, Slowed, hero);
        Apply(hero, Slowed, mate);
        Assert.Same(mate, Assert.Single(buffs.GetBuffList()).Attacker);
        // The first one's slowing was undone before the second's: it does not add up.
        Assert.Equal(walk * 0.7f, hero.MoveSpeedMgr.GetValue(), 4);

        Apply(hero, Locked, hero);
        var locked = buffs.GetBuffByDeployId(Locked);
        Apply(hero, Locked, mate);
        Assert.Same(locked, buffs.GetBuffByDeployId(Locked));
        Assert.Same(hero, locked!.Attacker);
        Assert.Equal(2, buffs.GetBuffList().Count);
    }

    [Fact]
    public void An_overlap_row_adds_a_layer_up_to_its_limit_and_restarts_no_cooldown()
    {
        var (hero, mate) = (Player(), Join(8, PlayerTeam));
        var buffs = hero.buffMgr;

        buffs.Add(Stacked, hero);
        RunSeconds(3);
        // Two seconds of the cooldown are left, yet the direct call adds its layer.
        Apply(hero, Stacked, mate);
        var stacked = Assert.Single(buffs.GetBuffList());
        Assert.Equal(2, stacked.LayerCount);
        Assert.Same(mate, stacked.Attacker);

        // Five seconds after the first, not after the layer.
        buffs.Add(Stacked, hero);
        Assert.Equal(2, stacked.LayerCount);
        RunSeconds(2.5);
        buffs.Add(Stacked, hero);
        Assert.Equal(2, stacked.LayerCount);
        // The layer count is at its limit either way, so the caster tells: at 5.5 seconds the
        // request gets through and the hero replaces the mate. A cooldown restarted at 3 would run
        // to 8 and leave the mate.
        Assert.Same(hero, stacked.Attacker);
    }

    [Fact]
    public void A_request_is_refused_in_its_cooldown_until_everything_is_cleared()
    {
        var hero = Player();
        var buffs = hero.buffMgr;

        buffs.Add(Timed, hero);
        // Removing the buff leaves its cooldown running, so after 3 of 5 seconds the next request
        // fails.
        buffs.LogicRemoveBuffById(Timed);
        RunSeconds(3);
        buffs.Add(Timed, hero);
        Assert.False(buffs.HasBuffId(Timed));

        buffs.LogicClearAll();
        buffs.Add(Timed, hero);
        Assert.True(buffs.HasBuffId(Timed));
    }

    [Fact]
    public void Nothing_is_taken_by_one_without_hit_points_nor_a_control_by_one_immune_to_it()
    {
        var hero = Player();
        var buffs = hero.buffMgr;

        hero.ImmuneMgr.Set(ImmuneState.Control, true);
        buffs.Add(Stunned, hero);
        buffs.Add(Locked, hero);
        Assert.Equal([Locked], buffs.GetBuffList().Select(buff => buff.Deploy.id));

        // Id 0 and a missing caster are refused with a logged error, whereas the refusal for zero
        // hit points below is silent.
        buffs.Add(0, hero);
        buffs.Add(Stunned, null);
        Assert.Equal(
            ["BuffAdd Error, BuffId = 0?", $"buff释放者不能为空,buffid：{Stunned}"],
            TakeErrors().Select(Message)
        );

        // Immunity is lifted first, so that the refusal below can only come from the hit points.
        hero.ImmuneMgr.Set(ImmuneState.Control, false);
        hero.AttrMgr.SetHpZero();
        buffs.Add(Stunned, hero);
        Assert.False(buffs.HasBuffId(Stunned));
        Assert.Empty(TakeErrors());
    }

    /// <summary>
    /// The buff starts this many seconds in the past and lasts 10: at 10 it is already over, at 9
    /// one second is left.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(11, false)]
    [InlineData(9, true)]
    public void A_buff_whose_time_ran_out_before_it_arrived_is_not_added(int secondsAgo, bool added)
    {
        var hero = Player();
        hero.buffMgr.LogicAddBuff(Timed, TimeManager.ServerTimeStamp - secondsAgo, hero, 0, null);
        Assert.Equal(added, hero.buffMgr.HasBuffId(Timed));
    }

    private static void Apply(Character carrier, int id, Creature caster) =>
        carrier.buffMgr.LogicAddBuff(id, TimeManager.ServerTimeStamp, caster, 0, null);

    /// <summary>
    /// Drops all up to the first closing bracket and the character after it, so "[x] text" gives
    /// "text". Without a bracket the index is -1 and the first character is lost.
    /// </summary>
    private static string Message(string error) => error[(error.IndexOf(']') + 2)..];
}
