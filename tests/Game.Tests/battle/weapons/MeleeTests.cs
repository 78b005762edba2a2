/*
 * Tests the melee side of a character: the order of swings, the limits that time and stamina put
 * on strikes, stamina's recovery, and weapon swaps. The constructor ships one model shared by
 * three weapon rows that differ in class and stamina figures. Equip asks for a swap and runs
 * frames until the weapon exists, so tests start with it in hand.
 */
namespace Windfall.Game.Tests;

public sealed class MeleeTests : CharacterTest
{
    private const string Model = "models/weapons/test_club.prefab";

    public MeleeTests()
    {
        ShipFile(
            PathUtility.GetAbName(Model),
            ArchiveOf($"""<Template resource="{Model}"><MeshRenderer /></Template>""")
        );
        OpenArchives();
        ResourcesDatabase.InitInstance();
        // Only row 2 charges stamina: 20 a strike out of 25, recovering 10 a second after a 1 s
        // wait. Row 3 lists its swings in the bullets column, and they are expected in that order,
        // 9, 8, 10, not sorted.
        SetRows<GunBattleDeploy>(
            "id|gunType|propsClass|model|HeatSink|maxPhysicalStrength|reducePhysicalStrength|recoveryPerSecond|recoveryStrengthWaitTime|bullets",
            $"1|10|WuKongStick|{Model}|false|100|0|0|0|",
            $"2|10|Hammer|{Model}|true|25|20|10|1|",
            $"3|10|ThreeHit|{Model}|false|100|0|0|0|[9,8,10]"
        );
        SetRows<BulletDeploy>("id");
        // Holds the swing ids that the theory below expects from the three weapons.
        SetRows<SwordDeploy>("id|bulletId", "1|0", "2|0", "5|0", "6|0", "7|0", "8|0", "9|0", "10|0");
    }

    [Theory]
    [InlineData(1, new[] { 5, 6, 7, 5 })]
    [InlineData(2, new[] { 1, 2, 1, 2 })]
    [InlineData(3, new[] { 9, 8, 10, 9 })]
    public void Each_kind_plays_its_swings_in_turn_through_a_run_of_hits(int weapon, int[] swings)
    {
        var hammer = Equip(Player(), weapon);
        var played = new List<int>();
        foreach (var _ in swings)
        {
            // The swing is read before the count grows, and no strike is cast. Four reads show the
            // wrap: weapon 1 goes 5, 6, 7 and back to 5, weapon 2 alternates 1 and 2.
            played.Add((int)hammer.GetSwordType());
            hammer.AttackCount++;
        }

        Assert.Equal(swings, played);
    }

    [Fact]
    public void Strikes_are_throttled_and_a_stamina_weapon_refuses_one_it_could_not_pay_for()
    {
        var chr = Player();
        var melee = chr.HammerMgr;
        Equip(chr, 2);
        // At 25, one strike of 20 leaves 5, too little for another.
        melee.curPhysicalStrength = 25;
        RunSeconds(1);

        melee.CastSword();
        Assert.True(melee.readyReducePhysicalStrength);
        RunSeconds(0.2);
        Assert.False(melee.SwordInterval());

        // Unpaid, the first strike counts twice against the second.
        RunSeconds(0.4);
        melee.readyReducePhysicalStrength = true;
        // No frame runs from here to the last assertion, so the clock stands still and
        // lastSwordTime can be compared exactly.
        var before = Clock.Time;
        melee.CastSword();
        melee.OnSwordFire();
        Assert.Equal(5, melee.curPhysicalStrength);
        // The cost was taken by the first call, 25 - 20 = 5; a repeated fire must not take it
        // again.
        melee.OnSwordFire();
        Assert.Equal((5f, before), (melee.curPhysicalStrength, melee.lastSwordTime));
    }

    [Fact]
    public void Stamina_starts_full_and_regenerates_up_to_the_rows_maximum_after_a_pause()
    {
        var chr = Player();
        Equip(chr, 2);
        Assert.Equal(100, chr.HammerMgr.curPhysicalStrength);

        RunSeconds(1.5);
        // The starting 100 is cut to the row's 25 once frames run.
        Assert.Equal(25, chr.HammerMgr.curPhysicalStrength);
        chr.HammerMgr.curPhysicalStrength = 0;
        // Restarts the 1 s wait: after 0.9 s nothing has come back, and after 2 s in total one
        // second at 10 a second gives about 10. The range allows for whole frames.
        chr.HammerMgr.lastSwordTime = Clock.Time;
        RunSeconds(0.9);
        Assert.Equal(0, chr.HammerMgr.curPhysicalStrength);
        RunSeconds(1.1);
        Assert.InRange(chr.HammerMgr.curPhysicalStrength, 9, 11);
    }

    [Fact]
    public void A_swap_to_the_same_weapon_does_nothing_and_another_clients_character_sends_none()
    {
        var (chr, mirror) = (Player(), Join(8, team: 2));
        var hammer = Equip(chr, 1);
        chr.HammerMgr.SwitchHammerModel(1);
        Assert.Same(hammer, chr.HammerMgr.GetSword());

        mirror.HammerMgr.SwitchHammerModel(1);
        // Gives a swap that was wrongly started some frames in which to show.
        RunFrames(3);
        Assert.Null(mirror.HammerMgr.GetSword());
    }

    private BaseHammer Equip(Character chr, int weapon)
    {
        chr.HammerMgr.SwitchHammerModel(weapon);
        // The weapon converts to bool, which turns true once it exists.
        RunUntil(() => chr.HammerMgr.GetSword());
        return chr.HammerMgr.GetSword()!;
    }
}
