/*
 * Sends circle messages to the electric zone and checks the live circle and its effect on
 * characters. Circle writes a message and passes it through NetEventCenter, UpdateElectric works
 * out the live circle for a given time, and UpdateDamage then compares the characters' positions
 * with it. That order matters, since UpdateDamage uses the circle last worked out. The zone is the
 * ground outside the circle, so InCircle on a character's ElectricDamageMgr is true when it stands
 * outside.
 */
namespace Windfall.Game.Tests;

/// <summary>The live circle as the server's messages make it, and who stands in the zone outside it.</summary>
public sealed class SafeZoneTests : CharacterTest
{
    // A write buffer begins with the frame's tag and length.
    private const int HeaderLength = 8;

    private readonly ZoneElectric _zone = new();

    public SafeZoneTests()
    {
        // The tables exist but have no rows, so Init must cope with empty ones, and the circles
        // come from the messages alone.
        SetRows<ElectricDeploy>("id");
        SetRows<ElectricTipsDeploy>("id");
        SetRows<BattleGroundDeploy>("id");
        SetRows<ParachuteSoundDeploy>("id");
        _zone.Init();
    }

    public override void Dispose()
    {
        _zone.Clear();
        // GameOver is static; left true by one test, it would keep the zone from working in the
        // next.
        ZoneGameOver.Clear();
        base.Dispose();
    }

    [Fact]
    public void Nowhere_is_in_the_zone_before_there_is_a_circle_and_a_circle_round_the_middle_has_an_outside()
    {
        Player();
        Assert.False(ZoneElectric.CheckInPoison(500, 500));

        // The centre (0, 0) is a real place and must not be read as "no circle yet". The edge
        // belongs to the inside: 300 is still out of the zone, 300.5 is in it.
        Circle(number: 1, now: 100, show: 100, wait: 160, end: 200, current: (300, 0, 0), next: (100, 0, 0));
        ZoneElectric.UpdateElectric(0);
        Assert.Equal(
            [false, false, true],
            new[] { (0f, 0f), (300f, 0f), (300.5f, 0f) }.Select(p => ZoneElectric.CheckInPoison(p.Item1, p.Item2))
        );
    }

    [Theory]
    [InlineData(0, 300, 0)] // waiting: the current circle
    [InlineData(100, 200, 50)] // half way through the shrink, moving toward the next centre
    [InlineData(200, 100, 100)] // settled: the next circle
    public void The_live_circle_moves_and_shrinks_from_the_current_circle_to_the_next(
        float elapsed,
        float radius,
        float x
    )
    {
        Player();
        // The shrink starts 120 - 100 = 20 after the message and lasts 280 - 120 = 160. At 100 it
        // is (100 - 20) / 160 = 0.5 done: the radius is 200 and x is 50. At 200 it is past its end
        // and must stop at the next circle.
        Circle(number: 1, now: 100, show: 100, wait: 120, end: 280, current: (300, 0, 0), next: (100, 100, 0));
        ZoneElectric.UpdateElectric(elapsed);
        Assert.Equal((radius, x), (ZoneElectric.targetRadius, ZoneElectric.targetX));
    }

    [Fact]
    public void Each_character_that_this_client_simulates_is_told_whether_it_stands_in_the_zone()
    {
        var player = Player();
        var robot = Join(8, 2, isMyRobot: true);
        var stranger = Join(9, 3);
        foreach (var chr in new[] { player, robot, stranger })
            chr.Transform.Position = new(50, 0, 0);
        // Wait and end are equal, so the shrink has no length and must not spoil the radius by a
        // division by 0. At x = 50 the three stand 10 outside the radius of 40; the stranger is
        // not told, as another client simulates it.
        Circle(number: 1, now: 100, show: 100, wait: 100, end: 100, current: (40, 0, 0), next: (40, 0, 0));

        ZoneElectric.UpdateElectric(0);
        ZoneElectric.UpdateDamage();
        Assert.Equal(
            [true, true, false],
            new[] { player, robot, stranger }.Select(chr => chr.ElectricDamageMgr.InCircle)
        );
        Assert.True(player.ElectricDamageMgr.ShowsScreenEffect);
        Assert.False(robot.ElectricDamageMgr.ShowsScreenEffect);

        // Exactly on the edge counts as inside the circle, so both the mark and the screen effect
        // go off.
        player.Transform.Position = new(40, 0, 0);
        ZoneElectric.UpdateDamage();
        Assert.False(player.ElectricDamageMgr.InCircle || player.ElectricDamageMgr.ShowsScreenEffect);
    }

    [Fact]
    public void A_player_who_comes_down_outside_the_circle_sees_the_zone_at_once()
    {
        var player = Player();
        player.ParachuteMgr.LogicOutAirPlane(0);
        player.ElectricDamageMgr.InElectric();
        Assert.True(player.ElectricDamageMgr.InCircle);
        Assert.False(player.ElectricDamageMgr.ShowsScreenEffect);

        // Landing alone must bring up the effect: the zone was entered in the air and InElectric
        // is not called again.
        player.ParachuteMgr.LogicLand();
        Assert.True(player.ElectricDamageMgr.ShowsScreenEffect);
    }

    [Fact]
    public void After_the_game_is_over_the_zone_changes_nothing()
    {
        var player = Player();
        ZoneGameOver.GameOver = true;
        player.ElectricDamageMgr.InElectric();
        Assert.False(player.ElectricDamageMgr.InCircle);
    }

    private static void Circle(
        int number,
        long now,
        long show,
        long wait,
        long end,
        (double R, double X, double Z) current,
        (double R, double X, double Z) next
    )
    {
        var body = new CBuffer();
        body.WriteInt((int)ERoomState.Running);
        body.WriteInt(number);
        foreach (var time in new[] { now, show, wait, end })
            body.WriteLong(time);
        foreach (var value in new[] { current.R, current.X, current.Z, next.R, next.X, next.Z })
            body.WriteNumber(value);
        // The buffer's own 8 header bytes are skipped, so the reader starts at the room state.
        var bytes = body.m_stream.ToArray();

        // A test has no battle scene, so the command waits until it is let through.
        NetEventCenter.DispatchZone(
            "zone_electric_info",
            new CBuffer(bytes, HeaderLength, bytes.Length - HeaderLength, default)
        );
        NetEventCenter.DoDispatchCacheZone();
    }
}
