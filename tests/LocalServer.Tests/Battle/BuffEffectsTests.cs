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
    [InlineData(1.4, 1, 1.0)] // told as the whole number that the server stacks to
    [InlineData(2.5, 2, 2.0)] // a half to the even neighbour
    [InlineData(2.6, 3, null)] // which is the row's own
    public void An_overlapping_buff_stacks_no_higher_than_its_row_lets_it(double? asked, int layers, double? told)
    {
        const int LayerLimitKey = 2;
        Enter(Bob);
        ClientOf(Bob).Drain();
        var overrides = asked is { } limit ? new BuffOverrides([(LayerLimitKey, limit)], []) : BuffOverrides.None;
        for (var i = 0; i < 5; i++)
        {
            Server.Run(() => Room.Module<Buffs>().Add(Bob, 107, Ann, 10, overrides));
            Assert.Equal(told, TellsOverrides(Bob, 107).LayerLimit);
        }
        Assert.Equal(layers, Server.Run(() => Bob.State.Buffs.OfType<ActiveBuff>().Count(buff => buff.Row.Id == 107)));
    }

    // What a lay puts in place of its row's numbers is what every client that sees the carrier applies, so only what
    // the server checks against the row is kept and told: a burn's damage factor up to the largest that a fire gun
    // (0.05) or a burning field writes (its own 1.5, or twice that where a bullet sows it at double strength), its
    // interval stretched, a cure's smaller share or longer interval. A slow's factor, which would turn it into a sprint
    // or hold its carrier still on their own client, a sprint's energy cost, where more is worse, and any number of no
    // such kind are dropped, a factor of the right sign too.
    [Theory]
    [InlineData(107, 7, 1, 0.05, true)]
    [InlineData(107, 7, 1, 3.0, true)]
    [InlineData(107, 7, 1, 3.5, false)]
    [InlineData(107, 7, 1, 40.0, false)]
    [InlineData(107, 7, 1, double.NaN, false)]
    [InlineData(107, 7, 1, -1.0, false)]
    [InlineData(107, 7, 3, 2.0, true)]
    [InlineData(107, 7, 3, 0.1, false)]
    [InlineData(107, 7, 2, 5.0, false)]
    [InlineData(102, 2, 2, 0.5, false)]
    [InlineData(102, 2, 2, -1.0, false)]
    [InlineData(105, 5, 2, 2.0, false)]
    [InlineData(102, 7, 1, 0.5, false)] // a slow burns nothing
    [InlineData(103, 3, 4, 0.02, true)]
    [InlineData(103, 3, 4, 1.0, false)]
    [InlineData(103, 3, 3, 2.0, true)]
    [InlineData(103, 3, 3, 0.01, false)]
    public void A_lays_own_numbers_are_told_only_where_the_server_takes_them(
        int buffId,
        int kind,
        int key,
        double value,
        bool told
    )
    {
        SetTable("battle/buff/element", "id|buffId", "Fire|107");
        SetTable("battle/gun/gunList", "id|elementType|elementFactor", "1271|Fire|0.05", "1001|None|0");
        SetTable(
            "battle/monster/monster",
            "id|entityClass|extraParam",
            """80207|GrenadesDoodad|{"Interval":1,"Radius":2.5,"DeBuffId":107,"BuffDamageFac":1.5}"""
        );
        SetTable(
            "battle/bullet/bullet",
            "id|firingRange|bombRange|param",
            "8101|16|0|",
            """1771|18|0|{"MonsterId":80207,"DoodadDamageFactor":2}"""
        );
        Enter(Bob);
        ClientOf(Bob).Drain();
        var asked = new BuffOverrides([(9, 1.0)], [(kind, [(key, value)]), (11, [(2, 3.0)])]);
        Server.Run(() => Room.Module<Buffs>().Add(Bob, buffId, Ann, 10, asked));

        var kept = TellsOverrides(Bob, buffId);
        Assert.Empty(kept.Own);
        // As the wire's numbers come in.
        var expected = told ? new[] { (kind, key, (double)(float)value) } : [];
        Assert.Equal(
            expected,
            kept.Kinds.SelectMany(set => set.Values.Select(entry => (set.Kind, entry.Key, entry.Value)))
        );
        // The carrier's own record is the one told.
        Assert.Equal(
            told,
            Server.Run(() =>
                Bob.State.Buffs.OfType<ActiveBuff>().Single(buff => buff.Row.Id == buffId).Overrides.Kinds.Count == 1
            )
        );
    }

    private BuffOverrides TellsOverrides(RoomPlayer watcher, int buffId)
    {
        var added = NextCommand(watcher, "zone_buff_add");
        Assert.Equal(buffId, added.ReadInt());
        // The attack, the carrier and its kind, the caster and its kind, and the start.
        (_, _, _, _, _, _) = (
            added.ReadInt(),
            added.ReadUlong(),
            added.ReadByte(),
            added.ReadUlong(),
            added.ReadByte(),
            added.ReadLong()
        );
        return BuffOverrides.Read(added);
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
