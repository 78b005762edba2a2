/*
 * Checks bullets built from table rows: what they hit, how hard, and when they go back to their
 * pool. A typical test sets rows, stands dummies and walls along the z axis, calls Fire, lets time
 * pass with RunSeconds and then reads the dummies' Hits. The constructor sets rows 1 to 4 for the
 * shared cases, and tests with other needs set their own rows before they fire. Time must run
 * between the shot and the asserts, except where the shot itself settles the result, as with the
 * beam and the end time.
 */
namespace Windfall.Game.Tests;

public sealed class BulletTests : ProjectileTest
{
    private const string Columns =
        "id|propsClass|model|velocity|firingRange|damageFactor|penetrating|bombRange|BanObstacle|param";

    /// <summary>
    /// The cells follow the order of Columns, and the id is what Fire takes. Row 3 differs from row
    /// 1 only in BanObstacle, so a different outcome comes from that flag. The doubled braces stand
    /// for the single braces of the JSON in param, since the strings are interpolated.
    /// </summary>
    public BulletTests() =>
        SetRows<BulletDeploy>(
            Columns,
            $"1|Bullet|{BulletModel}|1000|40|1|0|0|false|",
            $"2|Bullet|{BulletModel}|100|40|1|2|0|false|{{\"penetrating_minus\":0.25}}",
            $"3|Bullet|{BulletModel}|1000|40|1|0|0|true|",
            $"4|BombRangeBullet|{BulletModel}|100|40|1|0|5|false|{{\"MinDistance\":1}}"
        );

    [Fact]
    public void The_nearest_creature_or_wall_on_the_line_takes_the_bullet()
    {
        // At 1000 a second one frame can span all four obstacles, so the bullet has to pick the
        // nearest, at z 4, and not just any it has crossed. Its whole range of 40 takes 0.04 s,
        // which leaves ample time for the return to the pool.
        var player = Player();
        var front = DummyAt(new(0, 0, 4), 101);
        var behind = DummyAt(new(0, 0, 8), 102);
        WallAt(new(0, 1, 6));
        var veiled = DummyAt(new(0, 0, 12), 103);

        var bullet = Fire(1, new Source(player), new(0, 1, 0), Vector3.UnitZ);
        RunSeconds(0.5);

        Assert.Single(front.Hits);
        Assert.Empty(behind.Hits);
        Assert.Empty(veiled.Hits);
        Assert.True(bullet.InCache);
    }

    [Fact]
    public void A_bullet_that_ignores_walls_strikes_the_creature_behind_one()
    {
        var player = Player();
        // The wall is nearer than the dummy by half a metre, so a bullet that still minded walls
        // would end at z 3 and leave no hit.
        WallAt(new(0, 1, 3));
        var behind = DummyAt(new(0, 0, 3.5f), 101);

        Fire(3, new Source(player), new(0, 1, 0), Vector3.UnitZ);
        RunSeconds(0.5);

        Assert.Single(behind.Hits);
    }

    /// <summary>
    /// Each creature passed takes a quarter off the factor: 1, then 1 * 0.75, then 0.75 * 0.75 =
    /// 0.5625. The row's penetrating of 2 allows two passes, so the third dummy, at z 9, ends the
    /// flight and the fourth, at z 12, is spared.
    /// </summary>
    [Fact]
    public void A_piercing_bullet_weakens_with_each_creature_and_ends_at_the_last_it_may_pass()
    {
        var player = Player();
        var line = Enumerable.Range(0, 4).Select(i => DummyAt(new(0, 0, 3 + 3 * i), 101 + (ulong)i)).ToList();

        var bullet = Fire(2, new Source(player), new(0, 1, 0), Vector3.UnitZ);
        RunSeconds(0.6);

        Assert.Equal([1, 0.75f, 0.5625f], line.Take(3).Select(dummy => dummy.Hits.Single().Factor));
        Assert.Empty(line[3].Hits);
        Assert.True(bullet.InCache);
    }

    [Fact]
    public void Each_target_of_an_area_bomb_has_its_own_fall_off()
    {
        var player = Player();
        // The wall sets the bomb off at about z 10, with a bombRange of 5. The expected extras fit
        // 1 - distance / 5: 3 to the side gives 0.4 and 3.5 gives 0.3, while the near dummy lies
        // within the MinDistance of 1 and keeps the full 1. One decimal is compared because the
        // true distances are slightly longer than the sideways ones.
        WallAt(new(0, 1, 10));
        var near = DummyAt(new(0.5f, 0, 9.5f), 101);
        var far = DummyAt(new(-3, 0, 9.5f), 102);
        var farther = DummyAt(new(3.5f, 0, 9.5f), 103);

        Fire(4, new Source(player), new(0, 1, 0), Vector3.UnitZ);
        RunSeconds(0.5);

        Assert.Equal(1, near.Hits.Single().Extra, 2);
        Assert.Equal(0.4f, far.Hits.Single().Extra, 1);
        Assert.Equal(0.3f, farther.Hits.Single().Extra, 1);
    }

    [Fact]
    public void A_beam_strikes_along_its_line_at_the_moment_of_the_shot_up_to_the_first_wall()
    {
        SetRows<BulletDeploy>(
            "id|propsClass|model|velocity|firingRange|damageFactor|penetrating|param",
            $"6|FlashBullet|{BulletModel}|1|30|1|5|{{\"penetrating_minus\":0.5}}"
        );
        var player = Player();
        var line = new[] { DummyAt(new(0, 0, 3), 101), DummyAt(new(0, 0, 6), 102) };
        WallAt(new(0, 1, 8));
        var beyond = DummyAt(new(0, 0, 10), 103);

        // No time runs after the shot: at a velocity of 1 a flying bullet would need 3 s to reach
        // the first dummy. With a penetrating of 5 the two creatures cannot use up the beam, so it
        // is the wall at z 8 that spares the last one.
        Fire(6, new Source(player), new(0, 1, 0), Vector3.UnitZ);

        Assert.Equal([1, 0.5f], line.Select(dummy => dummy.Hits.Single().Factor));
        Assert.Empty(beyond.Hits);
    }

    [Fact]
    public void A_swelling_bullet_widens_and_strikes_harder_until_its_growth_time()
    {
        SetRows<BulletDeploy>(
            "id|propsClass|model|velocity|firingRange|width|param",
            $"7|BombRangeBigBullet|{BulletModel}|1|40|0.2|{{\"BigTime\":2,\"BigScale\":3,\"DamageFac\":2}}"
        );
        var bullet = (BombRangeBigBullet)Fire(7, new Source(Player()), new(0, 1, 0), Vector3.UnitZ);
        // The target stands at 50, beyond the range of 40, and serves only as an argument; nothing
        // interrupts the growth.
        var target = DummyAt(new(0, 0, 50), 101);

        // Growth is linear over the BigTime of 2 s. After 1 s the width is 1 + (3 - 1) / 2 = 2 and
        // the damage 1 + (2 - 1) / 2 = 1.5; after 3 s both stay at their full 3 and 2. At a
        // velocity of 1 the bullet is then still well within its range.
        RunSeconds(1);
        Assert.Equal(2, bullet.WidthScale, 1);
        Assert.Equal(1.5f, bullet.GetExtraDamageFactor(target, Vector3.Zero), 1);
        RunSeconds(2);
        Assert.Equal(3, bullet.WidthScale, 2);
        Assert.Equal(2, bullet.GetExtraDamageFactor(target, Vector3.Zero), 2);
        Assert.Equal(3, bullet.Transform.LocalScale.X, 2);
    }

    /// <summary>
    /// Growth changes the damage with flight time, so a time, scale or pass count left over from
    /// the first flight would alter the second one's hits. The bullet passes the dummy at z 5 after
    /// about 0.5 s and ends at the one at z 10 after about 1 s, inside the 1.5 s allowed.
    /// </summary>
    [Fact]
    public void A_bullet_back_from_its_pool_strikes_as_its_first_flight_did()
    {
        SetRows<BulletDeploy>(
            "id|propsClass|model|velocity|firingRange|width|penetrating|param",
            $"7|BombRangeBigBullet|{BulletModel}|10|40|0.2|1|{{\"BigTime\":2,\"BigScale\":3,\"DamageFac\":2}}"
        );
        var source = new Source(Player());
        var line = new[] { DummyAt(new(0, 0, 5), 101), DummyAt(new(0, 0, 10), 102) };
        var flights = new List<List<(float, float)>>();
        for (var flight = 0; flight < 2; flight++)
        {
            var bullet = Fire(7, source, new(0, 1, 0), Vector3.UnitZ);
            RunSeconds(1.5);
            Assert.True(bullet.InCache);
            // The spread copies the hits into a new list, so the Clear on the next line does not
            // empty what was recorded.
            flights.Add([.. line.SelectMany(dummy => dummy.Hits)]);
            Array.ForEach(line, dummy => dummy.Hits.Clear());
        }

        Assert.Equal(2, flights[0].Count);
        Assert.Equal(flights[0], flights[1]);
        // One idle bullet after two flights shows that the second flight reused the first one's
        // bullet.
        Assert.Equal(1, BulletFactory.IdleCount(7));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_wall_shows_its_mark_from_the_default_list_unless_the_row_bans_hit_effects(bool banned, int marks)
    {
        Spawn("""<Template tag="MainCamera" position="0 20 -10" rotation="60 0 0"><Camera /></Template>""");
        XGameSetting.Quality = XGameSetting.EQuality.Mid;
        // The shipped text is tab-separated, unlike the rows of SetRows. It is put in place before
        // the UnLoad, so that a copy loaded earlier does not stand in its way.
        ShipTable(CreatureHitEffectDeploy.ObstacleTable, "id\tDefault", $"1\t{Smoke}");
        TableDatabase.UnLoad(CreatureHitEffectDeploy.ObstacleTable);
        SetRows<BulletDeploy>(
            "id|propsClass|model|velocity|firingRange|hitObstacleEffectId|BanHitEffect",
            $"8|Bullet|{BulletModel}|100|40|1|{(banned ? "true" : "false")}"
        );
        WallAt(new(0, 1, 5));

        Fire(8, new Source(Player()), new(0, 1, 0), Vector3.UnitZ);
        RunSeconds(0.3);

        Assert.Equal(marks, Scenes.FindAll<Effect>().Count);
    }

    [Fact]
    public void A_rocket_smoke_lets_go_of_its_bullet_once_that_is_back_in_the_pool_even_if_out_again()
    {
        Spawn("""<Template tag="MainCamera" position="0 20 -10" rotation="60 0 0"><Camera /></Template>""");
        XGameSetting.Quality = XGameSetting.EQuality.High;
        SetRows<BulletDeploy>(
            "id|propsClass|model|velocity|firingRange|ballistic|ballisticClass",
            $"5|Bullet|{BulletModel}|5|40|{Smoke}|SmokeHuoJianTong"
        );
        var source = new Source(Player());
        var bullet = Fire(5, source, new(0, 1, 0), Vector3.UnitZ);
        // The smoke may appear some frames after the shot, so the test waits for it before taking
        // hold of its effect.
        RunUntil(() => Scenes.FindAll<SmokeHuoJianTong>().Count == 1);
        var smoke = Scenes.FindAll<SmokeHuoJianTong>()[0].GetComponent<Effect>()!;
        RunFrames(5);
        Assert.True(smoke.Transform.Position.Z > 0.2f);

        // The bullet goes back to the pool and out again with no frame between. When the smoke
        // next looks, its bullet is in flight once more, so InCache on the bullet alone cannot
        // tell it to let go.
        bullet.DoBulletBomb();
        Assert.Same(bullet, Fire(5, source, new(0, 1, -5), Vector3.UnitZ));
        RunFrames(2);

        Assert.True(smoke.InCache);
    }

    /// <summary>
    /// The end time solves velocity * t + acceleration * t * t / 2 = range. Without acceleration
    /// that is 40 / 100 = 0.4; with 50 it is (-100 + sqrt(14000)) / 50 = 0.3664. At -1000 the path
    /// would peak at 5 and never reach 40, so the end falls back to range / velocity, again 0.4.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 40, 0.4f)]
    [InlineData(100, 50, 40, 0.3664f)]
    [InlineData(100, -1000, 40, 0.4f)]
    public void A_flight_ends_when_its_path_reaches_the_range(
        float velocity,
        float acceleration,
        float range,
        float end
    )
    {
        SetRows<BulletDeploy>(
            "id|propsClass|model|velocity|acceleration|firingRange",
            $"9|Bullet|{BulletModel}|{velocity}|{acceleration}|{range}"
        );
        var bullet = Fire(9, new Source(Player()), new(0, 1, 0), Vector3.UnitZ);

        Assert.Equal(end, bullet.EndTime, 3);
    }

    /// <summary>A split after a flight time or a distance comes once, where the bullet then is; its bullets split no more.</summary>
    [Theory]
    [InlineData("FLYTIME", 0.1f, 0)]
    [InlineData("DISTANCE", 0, 10)]
    public void A_bullet_splits_once_when_its_flight_time_or_distance_is_past(string when, float time, float distance)
    {
        SetRows<BulletDeploy>(
            "id|propsClass|model|velocity|firingRange|SplitsProbability|splitOpportunity|splitCount|splitAngle|splitTime|splitDistance",
            $"9|Bullet|{BulletModel}|100|40|1|{when}|2|10|{time}|{distance}"
        );
        int Flying() => Scenes.FindAll<Bullet>().Count(bullet => bullet && !bullet.InCache);
        var bullet = Fire(9, new Source(Player()), new(0, 1, 0), Vector3.UnitZ);
        // The gun that fires it draws whether it splits.
        bullet.needSplit = true;

        // Both cases come due at 0.1 s, as 10 at a velocity of 100 takes just that long. The
        // checks fall at 0.06 s, before the split, and at 0.14 s, when the bullet and its two
        // children fly.
        RunSeconds(0.06);
        Assert.Equal(1, Flying());
        RunSeconds(0.08);
        Assert.Equal(3, Flying());
        var children = Scenes.FindAll<Bullet>().Where(other => other && !other.InCache && other != bullet).ToList();
        Assert.All(children, child => Assert.InRange(child.ShootPos.Z, 9.5f, 14.5f));
        // The children are now older than the 0.1 s after which they would split themselves, and
        // the first bullet is still short of its end at 0.4 s, so a count of 3 rules out a second
        // split.
        RunSeconds(0.2);
        Assert.Equal(3, Flying());
    }

    /// <summary>A skill's bullet adds a share of its hero's attack, counted before the hero's attack factor.</summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(0.5f, 60)]
    public void A_bullet_adds_its_share_of_the_heros_attack(float share, float atk)
    {
        SetRows<CharacterAttrDeploy>("id|GunAtk", "1|40");
        SetRows<BulletDeploy>(
            "id|propsClass|model|velocity|firingRange|damageFactor|SshDmgPercent",
            $"9|Bullet|{BulletModel}|1000|40|2|{share}"
        );
        var player = Player();
        player.ZoneUser_AtkFactor = 2;
        var target = DummyAt(new(0, 0, 4), 101);

        Fire(9, new Source(player), new(0, 1, 0), Vector3.UnitZ);
        RunSeconds(0.2);

        Assert.Equal(atk, Assert.Single(target.Atks), 3);
    }

    [Fact]
    public void A_fan_of_three_spreads_evenly_round_the_bullet_itself()
    {
        var yaws = Enumerable.Range(0, 3).Select(k => Bullet.FanSlot(k, 3, 10, 0).Yaw).Order();
        Assert.Equal([-15f, 5, 15], yaws);
        // For two slots the order counts as well: slot 0 turns to 10 and slot 1 to -10. The three
        // yaws above are sorted first, which leaves their slot order open.
        Assert.Equal([10f, -10], Enumerable.Range(0, 2).Select(k => Bullet.FanSlot(k, 2, 10, 0).Yaw));
    }

    [Fact]
    public void The_pool_serves_the_oldest_idle_bullet_and_trims_on_leaving()
    {
        var source = new Source(Player());
        // No frame runs between the shots, so none of the 40 can come back and be reused, and all
        // are separate objects.
        var bullets = Enumerable.Range(0, 40).Select(_ => Fire(1, source, new(0, 1, 0), Vector3.UnitZ)).ToList();
        foreach (var bullet in bullets)
            bullet.DoBulletBomb();

        Assert.Equal(40, BulletFactory.IdleCount(1));
        Assert.Same(bullets[0], Fire(1, source, new(0, 1, 0), Vector3.UnitZ));
        bullets[0].DoBulletBomb();
        // The second call meets a bullet already in the pool. It must log an error and not add the
        // bullet again, or one object could be handed to two shots. The slice keeps the last 37
        // characters before the first comma, which is the length of the expected text.
        bullets[0].DoBulletBomb();
        Assert.Equal(
            ["invalidate to destroy bullet in cache"],
            TakeErrors().Select(error => error.Split(',')[0][^37..])
        );

        BulletFactory.BackAllToPool();
        Assert.Equal(22, BulletFactory.IdleCount(1));
    }
}
