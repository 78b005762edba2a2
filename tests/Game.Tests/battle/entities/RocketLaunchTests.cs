/*
 * The flight tests cast the rocket on a character, run simulated time and watch its flags and
 * states. The preparation tests place the hero and ask a static check whether the countdown must
 * break off, and the pad tests feed encoded lists to the static receiver. The constructor makes
 * the hero the active character, which the static check relies on because it is handed no
 * character.
 */
namespace Windfall.Game.Tests;

/// <summary>The launch pad's preparation, the rocket flight it starts, and the list of pads for the minimap.</summary>
public sealed class RocketLaunchTests : CharacterTest
{
    private const int HeaderLength = 8;

    private readonly Character _hero;

    public RocketLaunchTests()
    {
        // The table gets its heading and no rows, so looking up a sound finds nothing to play.
        SetRows<ParachuteSoundDeploy>("id");
        _hero = Player();
        GamePlayer.ActiveCharacter = _hero;
    }

    [Fact]
    public void The_top_comes_only_after_0_3_s_even_when_the_rider_falls_at_once_and_with_no_ground_no_landing()
    {
        var rocket = _hero.RocketMgr;
        rocket.Cast(rocketBagId: 0, firstForce: 0);
        Assert.True(rocket.InCast && _hero.StateMgr.Has(EChrState.RocketShooting));

        // The rider falls from the very start, which would otherwise count as having passed the
        // top. At 0.24 s the top is still held back, and at 0.34 s it has come.
        _hero.RigidBody!.Velocity = Vector3.Down;
        RunSeconds(0.24);
        Assert.False(rocket.EnteredTop);

        RunSeconds(0.1);
        Assert.True(rocket.EnteredTop);
        Assert.True(_hero.StateMgr.Has(EChrState.OutAirPlane));

        // Nothing lies below the rider, so no landing ends the flight, and Reset has to do it.
        RunSeconds(2);
        Assert.True(rocket.InCast);

        rocket.Reset();
        Assert.False(rocket.InCast || _hero.StateMgr.Has(EChrState.RocketShooting));
    }

    [Fact]
    public void A_rider_that_turns_into_a_sheep_dies_and_another_players_launch_flies_nobody_here()
    {
        // The joined player is not the active character, so its cast starts no flight on this
        // client.
        var other = Join(PlayerId + 1, PlayerTeam + 1);
        other.RocketMgr.Cast(rocketBagId: 0, firstForce: 10);
        Assert.False(other.RocketMgr.InCast);

        _hero.RocketMgr.Cast(rocketBagId: 0, firstForce: 0);
        _hero.StateMgr.Set(EChrState.Sheep, true);
        // The state is set from outside the flight, so frames have to run before the flight reacts
        // to it.
        RunFrames(2);
        Assert.True(_hero.InDie);
    }

    [Fact]
    public void A_status_out_of_range_is_refused()
    {
        var refused = Assert.Throws<ArgumentOutOfRangeException>(() =>
            CharacterRocketMgr.OnLogicWitnessStatus(9, PlayerId, 0)
        );
        Assert.Equal("status", refused.ParamName);
    }

    /// <summary>
    /// Coordinates are compared after cutting off the fraction towards zero. Going from (0.2, 0.7)
    /// to (0.9, 0.1) covers about 0.9 m yet stays at (0, 0), while x = 1.05 becomes 1 and breaks.
    /// On the negative side -0.3 and 0.3 both become 0, and -2.5 and -2.9 both become -2; rounding
    /// down would break the first of these.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.7f, 0.9f, 0.1f, false)]
    [InlineData(0.2f, 0.7f, 1.05f, 0.7f, true)]
    [InlineData(0.2f, 0.7f, 0.2f, 1.01f, true)]
    [InlineData(-0.3f, 0.5f, 0.3f, 0.5f, false)]
    [InlineData(-0.3f, -2.5f, -0.1f, -2.9f, false)]
    public void The_preparation_breaks_only_once_the_hero_crosses_a_whole_metre(
        float standX,
        float standZ,
        float x,
        float z,
        bool breaks
    )
    {
        _hero.Transform.Position = new(x, 0, z);
        Assert.Equal(breaks, MonsterChrShooter.CheckNeedBreak(null, new(standX, 0, standZ)));
    }

    [Fact]
    public void The_preparation_breaks_when_the_hero_can_no_longer_launch()
    {
        // The hero stands exactly where the preparation began, so the break can come from the
        // state alone.
        _hero.Transform.Position = new(0.5f, 0, 0.5f);
        _hero.StateMgr.Set(EChrState.CastingSkill, true);
        Assert.True(MonsterChrShooter.CheckNeedBreak(null, new(0.5f, 0, 0.5f)));
    }

    [Fact]
    public void Each_list_of_pads_replaces_the_last_and_an_empty_one_empties_it()
    {
        ZoneSceneShooter.RecvInitShooter(Pads(new Vector3(1, 2, 3), new Vector3(-4, 0, 5.5f)));
        Assert.Equal([new Vector3(1, 2, 3), new Vector3(-4, 0, 5.5f)], ZoneSceneShooter.BoxList.Select(pad => pad.pos));

        ZoneSceneShooter.RecvInitShooter(Pads(new Vector3(7, 0, 7)));
        Assert.Equal([new Vector3(7, 0, 7)], ZoneSceneShooter.BoxList.Select(pad => pad.pos));

        ZoneSceneShooter.RecvInitShooter(Pads());
        Assert.Empty(ZoneSceneShooter.BoxList);
    }

    /// <summary>
    /// Encodes the count and then the positions as the server would. The buffer's stream begins
    /// with its header, so the reader is opened after those bytes and its length is shortened to
    /// match.
    /// </summary>
    private static CBuffer Pads(params Vector3[] positions)
    {
        var body = new CBuffer();
        body.WriteInt(positions.Length);
        foreach (var position in positions)
            body.WriteNumbers(position);
        var bytes = body.m_stream.ToArray();
        return new(bytes, HeaderLength, bytes.Length - HeaderLength, default);
    }
}
