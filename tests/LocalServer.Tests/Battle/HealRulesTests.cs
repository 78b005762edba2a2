using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>Heals count within what their source's row allows, to team mates only.</summary>
public sealed class HealRulesTests : RoomTest
{
    private const int CommonCure = 8;
    private const int CureZone = 1004;
    private const int LifeSteal = 1008;
    private const int Wounded = 500;
    private const int Cure = 103;
    private const int CureKind = 3;
    private const int CureFactorKey = 4;

    // The cure buff's row heals 5% of the full hit points a second.
    private const int BuffPulse = MaxHp * 5 / 100;

    // The zone's row heals 6% of the full hit points a pulse, once a second, within 5 m.
    private const int Pulse = MaxHp * 6 / 100;

    private readonly Fighter _mate;

    public HealRulesTests()
    {
        _mate = Server.Run(() =>
        {
            var mate = new Fighter(
                9_000_001,
                new(1, 2),
                new PlayerLooks { Nick = "mate" },
                FighterAttributes.Base(Server.Tables)
            )
            {
                RobotId = 1,
                Host = Ann,
            };
            Room.Add(mate);
            Room.SetInWorld(mate, true);
            Room.Move(mate, new Vector3(2, 0, 0));
            Room.Move(Bob, new Vector3(0, 0, 2));
            foreach (var fighter in (Fighter[])[Ann, Bob, mate])
                fighter.State.Hp = Wounded;
            return mate;
        });
    }

    [Fact]
    public void A_cure_zone_heals_mates_within_its_reach_by_its_rows_pulse_once_a_second_while_it_lasts()
    {
        SendCure(Ann, _mate, Ann, -Pulse, CommonCure);
        Assert.Equal(Wounded, HpOf(_mate)); // nothing of Ann's heals yet

        CastCureZone();
        SendCure(Ann, _mate, Ann, -Pulse, CommonCure);
        SendCure(Ann, Bob, Ann, -Pulse, CommonCure);
        Assert.Equal(Wounded + Pulse, HpOf(_mate)); // a mate's fair pulse
        Assert.Equal(Wounded, HpOf(Bob)); // never an enemy

        SendCure(Ann, _mate, Ann, -Pulse, CommonCure);
        Assert.Equal(Wounded + Pulse, HpOf(_mate)); // that pulse is spent

        Time.Advance(1);
        SendCure(Ann, Ann, Ann, -Pulse, CommonCure);
        SendCure(Ann, _mate, Ann, -400, CommonCure);
        Assert.Equal(Wounded + Pulse, HpOf(Ann));
        Assert.Equal(Wounded + 2 * Pulse, HpOf(_mate)); // a heal over its row counts as far as the row goes

        Time.Advance(1);
        Server.Run(() => Room.Move(_mate, new Vector3(20, 0, 0)));
        SendCure(Ann, _mate, Ann, -Pulse, CommonCure);
        Assert.Equal(Wounded + 2 * Pulse, HpOf(_mate)); // beyond the zone

        Server.Run(() => Room.Move(_mate, new Vector3(2, 0, 0)));
        Time.Advance(10);
        SendCure(Ann, _mate, Ann, -Pulse, CommonCure);
        Assert.Equal(Wounded + 2 * Pulse, HpOf(_mate)); // after the cast
    }

    [Fact]
    public void A_cure_buff_heals_its_carrier_once_an_interval_and_its_last_pulse_may_follow_its_end()
    {
        Give(Ann, Cure);
        SendCure(Ann, Ann, Ann, -BuffPulse, CommonCure);
        SendCure(Ann, Ann, Ann, -BuffPulse, CommonCure);
        Assert.Equal(Wounded + BuffPulse, HpOf(Ann));

        // The client heals as the buff starts and at each second of its five, so its sixth pulse comes as it ends.
        Time.Advance(5.05);
        Assert.Empty(Server.Run(() => Ann.State.Buffs.ToList()));
        SendCure(Ann, Ann, Ann, -BuffPulse, CommonCure);
        Assert.Equal(Wounded + 2 * BuffPulse, HpOf(Ann));

        Time.Advance(2);
        SendCure(Ann, Ann, Ann, -BuffPulse, CommonCure);
        Assert.Equal(Wounded + 2 * BuffPulse, HpOf(Ann));
    }

    // The share that the lay's request put in place of the row's holds where it is smaller; a larger one, which no lay
    // of the content asks, heals by the row's.
    [Theory]
    [InlineData(0.1, BuffPulse)]
    [InlineData(0.02, MaxHp * 2 / 100)]
    [InlineData(double.NaN, BuffPulse)]
    [InlineData(double.PositiveInfinity, BuffPulse)]
    public void A_cure_buff_given_with_another_share_heals_by_it_only_where_it_is_smaller(double share, int healed)
    {
        var asked = new BuffOverrides([], [(CureKind, [(CureFactorKey, share)])]);
        Server.Run(() => Room.Module<Buffs>().Add(Ann, Cure, Ann, 0, asked));
        SendCure(Ann, Ann, Ann, -400, CommonCure);
        Assert.Equal(Wounded + healed, HpOf(Ann));
    }

    // A shorter interval asked with the lay paces the heals no faster than the row's second, and a number that is no
    // interval at all is no ask.
    [Theory]
    [InlineData(0.1)]
    [InlineData(double.NaN)]
    [InlineData(double.NegativeInfinity)]
    [InlineData(-1.0)]
    public void A_cure_buff_given_with_a_shorter_interval_heals_at_its_rows_pace(double interval)
    {
        const int IntervalKey = 3;
        var asked = new BuffOverrides([], [(CureKind, [(IntervalKey, interval)])]);
        Server.Run(() => Room.Module<Buffs>().Add(Ann, Cure, Ann, 0, asked));
        SendCure(Ann, Ann, Ann, -BuffPulse, CommonCure);
        Time.Advance(0.2);
        SendCure(Ann, Ann, Ann, -BuffPulse, CommonCure);
        Assert.Equal(Wounded + BuffPulse, HpOf(Ann));
    }

    [Fact]
    public void A_life_stealing_cast_heals_once_ahead_of_its_strikes_and_then_once_for_each_strike()
    {
        // The row's heal for each strike.
        const int Reply = 4;
        Cast(LifeSteal, 2);
        SendCure(Ann, Ann, Ann, -Reply, CommonCure);
        Assert.Equal(Wounded + Reply, HpOf(Ann)); // the heal ahead of a strike that the server has yet to see

        SendCure(Ann, Ann, Ann, -Reply, CommonCure);
        Assert.Equal(Wounded + Reply, HpOf(Ann)); // and no more without one
    }

    private void CastCureZone() => Cast(CureZone, 2);

    private void Cast(int skill, byte slot)
    {
        Server.Run(() => Room.Module<Skills>().Equip(Ann, slot, skill));
        Send(
            Ann,
            "zone_skill_cast",
            body =>
            {
                body.WriteLong(Ann.Pid);
                body.WriteByte(slot);
                body.WriteVector3(default);
                body.WriteVector3(default);
            }
        );
    }
}
