/*
 * Checks how a damage record becomes lost hit points. DamageParamPool.Create makes a record from a
 * factor, an attack and an attacker; DamageUtility.Compute and CalcHpLost turn it into a loss; Hit
 * then applies that loss to shield and hit points offline, or leaves the hit points alone online.
 * The constructor sets the switches per damage type that the formula uses. Fighters start with 100
 * hit points unless a test sets others, and several tests change static state such as the mission
 * mode, the room state or event listeners.
 */
namespace Windfall.Game.Tests;

public sealed class DamageTests : CharacterTest
{
    private const string Switches = "id|ShieldFac|HpFac|TeamHurtFac|AtkFactorSwitch|CirtFactorSwitch|ArmorSwitch";

    public DamageTests()
    {
        // Row 2 has its attack, critical and armour switches on, while row 5 keeps only armour and
        // halves TeamHurtFac. Init follows so that the rows are in place when it runs.
        SetRows<DamageTypeDeploy>(Switches, "2|1|1|1|true|true|true", "5|1|1|0.5|false|false|true");
        DamageUtility.Init();
    }

    [Fact]
    public void An_attack_of_300_at_ten_shots_a_second_and_a_factor_of_one_and_a_half_deals_45()
    {
        var (shooter, target) = (Player(), Join(8, team: 2));
        var record = DamageParamPool.Create(1.5f, 300, shooter)!;
        // The loss is shared out over the shots of a second: 300 * 1.5 = 450, divided by 10 gives
        // 45. CalcHpLost must agree with Compute.
        record.ShootSpeed = 10;

        Assert.Equal(45, DamageUtility.Compute(target, record, eDamageType.Bullet, []));
        Assert.Equal(45, target.AttrMgr.CalcHpLost(record, eDamageType.Bullet, shooter, []));
    }

    [Fact]
    public void The_local_players_hits_log_their_working_in_blue_and_the_others_log_nothing()
    {
        var (shooter, target) = (Player(), Join(8, team: 2));
        var lines = new List<string>();
        void Keep(LogEntry entry) => lines.Add(entry.Message);
        Log.Written += Keep;
        try
        {
            var record = DamageParamPool.Create(1.5f, 300, shooter)!;
            var lost = target.AttrMgr.CalcHpLost(record, eDamageType.Bullet, shooter, []);
            // The first line holds the value before any further working, 300 * 1.5 = 450, and the
            // last one the loss that was returned. The lines between carry one number each.
            Assert.Equal("<color=blue>start CalculateHp damageType Bullet hurtValue 450</color>", lines[0]);
            Assert.Equal($"<color=blue>end CalculateHp damageType Bullet hurtValue {lost}</color>", lines[^1]);
            Assert.All(
                lines[1..^1],
                line => Assert.Matches(@"^<color=blue>CalculateHp detail [-\d.E]+</color>$", line)
            );

            lines.Clear();
            // The roles are swapped: the other fighter now attacks the local player, and this must
            // leave the list empty.
            shooter.AttrMgr.CalcHpLost(DamageParamPool.Create(1, 100, target)!, eDamageType.Bullet, target, []);
            Assert.Empty(lines);
        }
        finally
        {
            // Log.Written is static, so a handler left on it would go on collecting lines from
            // later tests.
            Log.Written -= Keep;
        }
    }

    [Fact]
    public void A_bullet_puts_its_target_in_a_fight_also_when_its_shooter_has_gone()
    {
        var (shooter, target) = (Player(), Join(8, team: 2));
        var record = DamageParamPool.Create(1, 10, shooter)!;
        RunSeconds(1);
        Assert.False(target.InFightMgr.InFight());

        // The attacker is null although the record was made with a shooter, as when the shooter
        // leaves while the bullet flies. The fight state must come from the hit alone.
        target.Hit(null, 0, 0, shooter.Transform.Position, record, eDamageType.Bullet);

        Assert.True(target.InFightMgr.InFight());
        // The hit itself says that it has no attacker.
        Assert.Single(TakeErrors());
    }

    [Fact]
    public void A_shield_of_50_hit_for_80_breaks_and_costs_30_hit_points_offline()
    {
        var (shooter, target) = (Player(), Join(8, team: 2));
        target.AttrMgr.ServerBoardCharacterHp(200, 200, 200, 200);
        target.ShieldMgr.LogicInitShield(50, 50);
        var record = DamageParamPool.Create(1, 80, shooter)!;

        // Hit returns the whole 80, not just the part that reaches the hit points: 50 go to the
        // shield and 200 - 30 = 170 remain.
        Assert.Equal(80, target.Hit(shooter, 0, 0, shooter.Transform.Position, record, eDamageType.Bullet));
        Assert.Equal((170, 0f), (target.AttrMgr.GetCurHp(), target.ShieldMgr.CurrValue));
    }

    [Fact]
    public void A_shield_top_up_goes_to_the_server_for_the_player_and_never_for_a_hosted_robot()
    {
        var (player, robot) = (Player(), Join(9, PlayerTeam, isMyRobot: true));
        foreach (var chr in new[] { player, robot })
            chr.ShieldMgr.LogicInitShield(10, 50);
        // Leaves the offline mode the other tests rely on, since a top-up is reported only to a
        // server.
        Mission.SetIsSingleMission(false);
        using var link = new ListenedLink();
        Net.ResetPacketId();
        try
        {
            // The command names no character: the server would give the robot's top-up to the player.
            robot.ShieldMgr.ChangeShieldValue(20);
            player.ShieldMgr.ChangeShieldValue(20);
            Assert.Equal([("zone_chr_changeshield", 1)], link.Commands(1));
        }
        finally
        {
            // Net is static, so the connection is closed even when the assert fails.
            Net.Close();
        }
    }

    /// <summary>
    /// The floor of 1 comes before the armour: an attack of 0, or a factor of -2 counted as 0,
    /// still costs 1, yet an attack of 20 against an armour of 30 ends at 0. With a realDamage of
    /// 250 the attack of 0 plays no part.
    /// </summary>
    [Theory]
    [InlineData(300, 1, 0, 0, 300)] // a fixed hurt stands in for the formula
    [InlineData(0, 1, 250, 0, 250)]
    [InlineData(0, 1, 0, 0, 1)] // never below 1
    [InlineData(100, -2, 0, 0, 1)] // a negative factor counts as 0
    [InlineData(100, 1, 0, 30, 70)] // the armour takes its flat share
    [InlineData(20, 1, 0, 30, 0)]
    public void The_loss_of_a_hit_follows_the_record_and_the_armour(
        float attack,
        float factor,
        int realDamage,
        int armour,
        int lost
    )
    {
        var (shooter, target) = (Player(), Join(8, team: 2));
        target.ZoneUser_Armor = armour;
        var record = DamageParamPool.Create(factor, attack, shooter)!;
        record.RealDamageValue = realDamage;
        var trace = new List<float>();

        Assert.Equal(lost, target.AttrMgr.CalcHpLost(record, eDamageType.Bullet, shooter, trace));
        // For a fixed hurt the trace must end in neutral terms: two ones, then the armour's term,
        // which is the negated armour and is mapped to 0 before comparing.
        if (realDamage > 0)
            Assert.Equal([1, 1, 0], trace[^3..].Select(term => term == -armour ? 0 : term));
    }

    [Fact]
    public void No_hit_counts_while_the_room_waits_and_a_record_needs_an_attacker()
    {
        var (shooter, target) = (Player(), Join(8, team: 2));
        var record = DamageParamPool.Create(1, 100, shooter)!;
        ZoneRoom.RoomState = ERoomState.WaitStart;

        Assert.Equal(0, DamageUtility.Compute(target, record, eDamageType.Bullet, []));
        Assert.Null(DamageParamPool.Create(1, 100, null));
        Assert.EndsWith("attacker 不能为空！", Assert.Single(TakeErrors()));
    }

    [Fact]
    public void A_critical_strike_is_rolled_again_for_each_hit_and_a_low_multiplier_never_strikes()
    {
        var (shooter, target) = (Player(), Join(8, team: 2));
        var record = DamageParamPool.Create(1, 100, shooter)!;

        // The record is shared by several hits, so Critical has to be written anew by each. Here a
        // multiplier of 2 at a chance of 1 doubles 100 to 200.
        Assert.Equal(200, DamageUtility.AddValueByCirtFactor(record, 100, eDamageType.Bullet, null, 2, 1, 0));
        Assert.True(record.Critical);
        // The reduction of 0.6 leaves the multiplier of 1.5 too low to strike, so even a chance of
        // 1 keeps the damage at 100.
        Assert.Equal(100, DamageUtility.AddValueByCirtFactor(record, 100, eDamageType.Bullet, null, 1.5f, 1, 0.6f));

        shooter.ZoneUser_Crit = 0;
        target.AttrMgr.CalcHpLost(record, eDamageType.Bullet, shooter, []);
        Assert.False(record.Critical);
        // These arguments doubled the damage of a bullet above. A grenade gains nothing, as only
        // row 2 of the switches turns criticals on.
        Assert.Equal(100, DamageUtility.AddValueByCirtFactor(record, 100, eDamageType.Grenades, null, 2, 1, 0));
    }

    /// <summary>
    /// With 100 as the full value, 90 can gain just 10 of the 50. A bonus of 0.2 lifts a heal of 5
    /// to 6 but leaves a loss of 50 as it is, while a bonus of -0.5 does shrink that loss to 25.
    /// </summary>
    [Theory]
    [InlineData(90, 50, 0, 10)]
    [InlineData(50, 5, 0.2f, 6)]
    [InlineData(90, -50, 0.2f, -50)]
    [InlineData(90, -50, -0.5f, -25)]
    public void A_heal_fills_up_to_the_full_hit_points_and_a_regeneration_bonus_never_enlarges_a_loss(
        int current,
        int value,
        float regeneration,
        float change
    )
    {
        var chr = Player();
        chr.AttrMgr.SetHp(current);
        chr.buffMgr.GetFightTriggers().Add(new Regeneration(regeneration));

        Assert.Equal(change, DamageUtility.CureHpValue(chr, value));
    }

    /// <summary>
    /// Feeds a fixed bonus into the healing formula through the character's fight triggers, where
    /// CureHpValue picks it up.
    /// </summary>
    private sealed class Regeneration(float bonus) : FightTriggerBase
    {
        public override float BeforeHealthRegen() => bonus;
    }

    [Fact]
    public void Offline_a_hit_that_empties_the_hit_points_kills_at_once_and_the_dead_take_no_more()
    {
        // Another fighter of the player's side shoots: a kill by the player's own hero would also ask for its kill
        // bubble, whose template this package lacks, and the failed load would be told in a later test.
        Player();
        var (shooter, target) = (Join(9, team: PlayerTeam), Join(8, team: 2));
        var died = new List<object?>();
        // The delegate is kept in a variable so that the very same listener can be removed at the
        // end.
        GameEventCenter.EventListener count = died.Add;
        GameEventCenter.AddListener(GameEvent.CreatureDie, count);

        target.Hit(shooter, 1, 0, Vector3.Zero, DamageParamPool.Create(1, 150, shooter)!, eDamageType.Bullet);
        Assert.Equal((true, shooter), (target.InDie, target.HitMgr.Killer));
        Assert.Equal(
            0,
            target.Hit(shooter, 1, 0, Vector3.Zero, DamageParamPool.Create(1, 50, shooter)!, eDamageType.Bullet)
        );
        // Asks for the death a second time. The single entry in died shows that CreatureDie is
        // raised once, however often the death is played.
        target.HitMgr.LogicPlayDie(shooter, 0, Vector3.Zero, ShootPrecise.Mid, canReborn: false);
        Assert.Single(died);
        GameEventCenter.RemoveListener(count);
    }

    [Fact]
    public void Online_a_hit_is_only_reported_and_applying_it_here_is_refused()
    {
        var (shooter, target) = (Player(), Join(8, team: 2));
        Mission.SetIsSingleMission(false);

        // The returned 40 is the loss worked out here; the hit points stay at 100 because online
        // the server decides them. DoLocalHit, which would apply the loss directly, must refuse
        // and log an error.
        Assert.Equal(
            40,
            target.Hit(shooter, 1, 0, Vector3.Zero, DamageParamPool.Create(1, 40, shooter)!, eDamageType.Bullet)
        );
        Assert.Equal(100, target.AttrMgr.GetCurHp());
        target.HitMgr.DoLocalHit(shooter, ShootPrecise.Mid, 40, eDamageType.Bullet, 0, 1, 0, Vector3.Zero, false);
        Assert.Equal(100, target.AttrMgr.GetCurHp());
        Assert.Contains("DoLocalHit", Assert.Single(TakeErrors()));
    }
}
