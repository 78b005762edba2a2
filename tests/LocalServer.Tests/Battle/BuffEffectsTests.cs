namespace Windfall.LocalServer.Tests;

/// <summary>The buff kinds whose effect is the server's.</summary>
public sealed class BuffEffectsTests : RoomTest
{
    private const int Bullet = 2;
    private const int Grenades = 5;

    [Theory]
    [InlineData(0, 0, Bullet, 100)]
    [InlineData(111, 0, Bullet, 125)] // the attacker's rage
    [InlineData(0, 207, Grenades, 50)] // the victim's guard against one type of damage
    [InlineData(0, 207, Bullet, 100)] // and no other
    [InlineData(209, 209, Bullet, 99)] // a veteran hits harder and takes less
    public void A_hits_loss_follows_the_attackers_and_the_victims_buffs(
        int attackerBuff,
        int victimBuff,
        int damageType,
        int lost
    )
    {
        if (attackerBuff != 0)
            Give(Ann, attackerBuff);
        if (victimBuff != 0)
            Give(Bob, victimBuff);
        SendHit(Ann, Bob, 100, damageType);
        Assert.Equal(MaxHp - lost, HpOf(Bob));
    }

    [Fact]
    public void One_who_cannot_be_killed_keeps_the_last_hit_point_but_not_against_their_own_end()
    {
        Give(Bob, 139);
        for (var hit = 0; hit < 6; hit++)
            SendHit(Ann, Bob, 200, Bullet);
        Assert.Equal((1, Life.Alive), Server.Run(() => (Bob.State.Hp, Bob.State.Life)));

        SendCure(Bob, Bob, Bob, 1, SelfDie);
        Assert.Equal(Life.Dead, Server.Run(() => Bob.State.Life));
    }

    [Fact]
    public void An_invincible_fighter_takes_no_hit_and_no_loss_but_their_own_end()
    {
        Give(Bob, 1);
        SendHit(Ann, Bob, 200, Bullet);
        SendCure(Bob, Bob, Bob, 300, CollisionHit);
        Assert.Equal(MaxHp, HpOf(Bob));

        SendCure(Bob, Bob, Bob, 1, SelfDie);
        Assert.Equal(Life.Dead, Server.Run(() => Bob.State.Life));
    }

    [Fact]
    public void More_full_hit_points_come_and_go_with_their_buff()
    {
        Give(Bob, 206);
        Assert.Equal((1250, 1250), Server.Run(() => (Bob.State.MaxHp, Bob.State.Hp)));
        Server.Run(() => Room.Module<Buffs>().Remove(Bob, 206));
        Assert.Equal((1000, 1000), Server.Run(() => (Bob.State.MaxHp, Bob.State.Hp)));
    }

    // A burn stacks to its row's three layers however many its lay asks, and to fewer where the lay asks fewer. Each
    // client stacks to the limit that its first record names, so only a limit that the server took is told on.
    [Theory]
    [InlineData(null, 3, null)]
    [InlineData(10.0, 3, null)]
    [InlineData(1e9, 3, null)]
    [InlineData(double.NaN, 3, null)]
    [InlineData(2.0, 2, 2.0)]
    public void An_overlapping_buff_stacks_no_higher_than_its_row_lets_it(double? asked, int layers, double? told)
    {
        const int LayerLimitKey = 2;
        Enter(Bob);
        ClientOf(Bob).Drain();
        var overrides = asked is { } limit ? new BuffOverrides([(LayerLimitKey, limit)], []) : BuffOverrides.None;
        for (var i = 0; i < 5; i++)
        {
            Server.Run(() => Room.Module<Buffs>().Add(Bob, 107, Ann, 10, overrides));
            var added = NextCommand(Bob, "zone_buff_add");
            Assert.Equal((107, 10, Bob.Pid), (added.ReadInt(), added.ReadInt(), added.ReadUlong()));
            // The carrier's kind, the caster and its kind, and the start.
            (_, _, _, _) = (added.ReadByte(), added.ReadUlong(), added.ReadByte(), added.ReadLong());
            Assert.Equal(told, BuffOverrides.Read(added).LayerLimit);
        }
        Assert.Equal(layers, Server.Run(() => Bob.State.Buffs.OfType<ActiveBuff>().Count(buff => buff.Row.Id == 107)));
    }

    [Fact]
    public void A_cooldown_buff_shortens_the_cooldown_of_a_cast()
    {
        Give(Ann, 205);
        Server.Run(() => Room.Module<Skills>().Equip(Ann, 2, 1001));
        Send(
            Ann,
            "zone_skill_cast",
            body =>
            {
                body.WriteLong(Ann.Pid);
                body.WriteByte(2);
                body.WriteVector3(default);
                body.WriteVector3(default);
            }
        );
        Assert.Equal(21, Server.Run(() => Skills.SlotOf(Ann, 2)!.Cooldown));
    }

    [Fact]
    public void Out_of_the_fight_the_hit_points_come_back_by_the_rows_share_each_second()
    {
        Give(Bob, 208);
        SendHit(Ann, Bob, 200, Bullet);
        Time.Advance(4);
        Assert.Equal(MaxHp - 200, HpOf(Bob));

        Time.Advance(3);
        Assert.InRange(HpOf(Bob), MaxHp - 200 + 20, MaxHp - 200 + 60);
    }
}
