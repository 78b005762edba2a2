namespace Windfall.LocalServer.Tests;

/// <summary>
/// A verdict that a client's report brought about names that client's player and step, so that the others apply it
/// when their replay of that player has come so far; one that the server makes itself, or whose reporter's character
/// sends no more frames, names nobody and applies as it comes.
/// </summary>
public sealed class VerdictCauseTests : RoomTest
{
    private const short Bullet = 2;

    // The test client stamps every command with this step of its own.
    private const int ReportStep = 7;

    [Fact]
    public void A_reported_hit_and_what_follows_from_it_name_the_reporter_and_its_step()
    {
        Enter(Ann);
        Enter(Bob);
        Server.Run(() => Bob.State.Hp = 10);
        ReportFrameStep(Ann, ReportStep);
        HitPassing(Ann, Bob, 10);

        var hurt = NextCommand(Bob, "zone_hurt");
        Assert.Equal((Ann.Pid, ReportStep), CauseOf(hurt, fieldsBefore: 9 + 9 + 4 + 4 + 2 + 1 + 4 + 4 + 4));
        var hp = NextCommand(Bob, "zone_chr_hp");
        Assert.Equal((Ann.Pid, ReportStep), CauseOf(hp, fieldsBefore: 8 + 6 * 4));
        var death = NextCommand(Bob, "zone_die");
        Assert.Equal((Ann.Pid, ReportStep), CauseOf(death, fieldsBefore: 9 + 9 + 12 + 4 + 4 + 1));
    }

    [Fact]
    public void A_change_that_the_server_makes_itself_names_nobody()
    {
        Enter(Bob);
        Server.Run(() => Room.Module<HitPoints>().Change(Bob, Bob, -10, CollisionHit, playEffect: false));

        var cure = NextCommand(Bob, "zone_cure");
        Assert.Equal((0UL, 0), CauseOf(cure, fieldsBefore: 9 + 4 + 4 + 1 + 1));
    }

    // The third creature of a fight between two: Ann's shot on a monster that Bob sees is shown on Bob's side when his
    // replay of Ann has come to her shot, as a hit of hers on Bob himself is.
    [Fact]
    public void A_reported_hit_on_a_monster_names_the_shooter_and_its_step()
    {
        const int Dummy = 1001;
        SetTable("battle/monster/monster", "id|entityClass|HP|ATK|extra_param", $"{Dummy}|SimpleMonster|100|5|");
        SetTable("battle/monster/monster_attr", "id|HP|ATK", "1|1|1");
        Enter(Ann);
        Enter(Bob);
        var monster = Server.Run(() => Room.Module<Monsters>().Place(Dummy, new Vector3(1, 0, 0)));
        ReportFrameStep(Ann, ReportStep);
        ClientOf(Ann)
            .Send(
                TestClient.CommandFrame(Ann.Pid, "zone_hit", HitBody(Ann, monster.Uid, EntityKind.Monster, 10, Bullet))
            );

        var hurt = NextCommand(Bob, "zone_hurt");
        Assert.Equal((monster.Uid, (byte)EntityKind.Monster), (hurt.ReadUlong(), hurt.ReadByte()));
        Assert.Equal((Ann.Pid, ReportStep), CauseOf(hurt, fieldsBefore: 9 + 4 + 4 + 2 + 1 + 4 + 4 + 4));
    }

    // A fall that the faller's own client reports, and that kills it: the death names it as the hurt does, since it
    // was alive when it reported, so that the others apply the death after the fall and not before.
    [Fact]
    public void A_fatal_blow_that_the_victims_own_client_reports_names_it_in_the_death_too()
    {
        Enter(Ann);
        Enter(Bob);
        ReportFrameStep(Bob, ReportStep);
        ClientOf(Bob).Send(TestClient.CommandFrame(Bob.Pid, "zone_cure", CureBody(Bob, Bob, 10 * MaxHp, CollisionHit)));

        var death = NextCommand(Ann, "zone_die");
        Assert.Equal((Bob.Pid, ReportStep), CauseOf(death, fieldsBefore: 9 + 9 + 12 + 4 + 4 + 1));
    }

    // A fallen reporter's replay stops: a verdict held for it would wait for good.
    [Fact]
    public void A_hit_reported_for_a_fallen_player_names_nobody()
    {
        Enter(Ann);
        Enter(Bob);
        Server.Run(() => Ann.State.Life = Life.Dead);
        HitPassing(Ann, Bob, 10);

        var hurt = NextCommand(Bob, "zone_hurt");
        Assert.Equal((0UL, 0), CauseOf(hurt, fieldsBefore: 9 + 9 + 4 + 4 + 2 + 1 + 4 + 4 + 4));
    }

    // The step is the reporter's own word: within a second of its latest frame it stands, past that or before any
    // frame the verdict names nobody, since the others would hold it until their replay came so far.
    [Theory]
    [InlineData(true, ReportStep, true)]
    [InlineData(true, ReportStep + 50, true)]
    [InlineData(true, ReportStep + 1_000_000, false)]
    [InlineData(false, ReportStep, false)]
    public void A_verdict_names_the_reporters_step_only_near_its_frames(bool framed, int tick, bool named)
    {
        Enter(Ann);
        Enter(Bob);
        if (framed)
            ReportFrameStep(Ann, ReportStep);
        ClientOf(Ann).Send(TestClient.CommandFrame(Ann.Pid, "zone_hit", HitBody(Ann, Bob, 10, Bullet), tick: tick));

        var hurt = NextCommand(Bob, "zone_hurt");
        var expected = named ? (Ann.Pid, tick) : (0UL, 0);
        Assert.Equal(expected, CauseOf(hurt, fieldsBefore: 9 + 9 + 4 + 4 + 2 + 1 + 4 + 4 + 4));
    }

    // The frame count that a client reports of its own character, as it does between its frames.
    private void ReportFrameStep(RoomPlayer player, int step)
    {
        Tell(
            player,
            "sc",
            body =>
            {
                body.WriteLong(player.Pid);
                body.WriteShort((short)EntityKind.Character);
                body.WriteInt(step);
            }
        );
    }

    // Sends a hit from a client that has entered and so hears pushes; nothing waits for the server to handle it.
    private void HitPassing(RoomPlayer attacker, Fighter victim, int loss) =>
        ClientOf(attacker)
            .Send(TestClient.CommandFrame(attacker.Pid, "zone_hit", HitBody(attacker, victim, loss, Bullet)));

    private static (ulong Pid, int Step) CauseOf(CBuffer body, int fieldsBefore)
    {
        body.Seek(body.GetCurrentPos() + fieldsBefore, SeekOrigin.Begin);
        return (body.ReadUlong(), body.ReadInt());
    }
}
