using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>
/// A told hit counts only by an attacker that the room knows: one that it does not know would pass for the victim
/// itself, which then fell by its own hand.
/// </summary>
public sealed class HitReportTests : RoomTest
{
    private const ulong Stranger = 4242;
    private const short Bullet = 2;
    private const short MonsterSkill = 103;

    // A pooled monster's bullets still in flight name uid 0.
    [Theory]
    [InlineData(EntityKind.Prop, Stranger, Bullet, "unknown here")]
    [InlineData((EntityKind)0, Stranger, Bullet, "unknown here")]
    [InlineData(EntityKind.Monster, Stranger, Bullet, "unknown here")]
    [InlineData(EntityKind.Monster, Stranger, MonsterSkill, "unknown here")]
    [InlineData(EntityKind.Monster, 0UL, Bullet, "a pooled monster's")]
    public void A_hit_by_an_attacker_that_the_room_does_not_know_takes_nothing(
        EntityKind kind,
        ulong attacker,
        short damageType,
        string warning
    )
    {
        SendHitBy(Ann, Ann, attacker, kind, 50, damageType);
        Assert.Equal(MaxHp, HpOf(Ann));
        Assert.Contains(TakeWarnings(), told => told.Contains(warning));
    }

    // A robot that Ann's client hosts hits Bob: a hit larger than 200 needs the terms of its formula, as Ann's own does.
    [Theory]
    [InlineData(150, false, 150)]
    [InlineData(500, false, 0)]
    [InlineData(500, true, 500)]
    public void A_hosted_robots_large_hit_needs_its_terms_as_a_players_does(int loss, bool withTerms, int taken)
    {
        var robot = HostedRobot(Ann, Server.Run(() => Bob.Position) + new Vector3(2, 0, 0));
        Send(
            Ann,
            "zone_hit",
            body =>
            {
                body.WriteLong(Bob.Pid);
                body.WriteByte((byte)EntityKind.Character);
                body.WriteLong(robot.Pid);
                body.WriteByte((byte)EntityKind.Character);
                body.WriteByte(1);
                body.WriteInt(loss);
                body.WriteShort(Bullet);
                body.WriteInt(0);
                body.WriteInt(1);
                body.WriteInt(0);
                body.WriteVector3(robot.Position);
                body.WriteVector3(Bob.Position);
                body.WriteFlag(false);
                body.WriteList(
                    withTerms ? [1.0, 1.0, loss] : Array.Empty<double>(),
                    static (term, to) => to.WriteNumber(term)
                );
            }
        );
        Assert.Equal(MaxHp - taken, HpOf(Bob));
    }

    [Fact]
    public void The_victims_own_client_still_tells_a_harm_of_its_own()
    {
        SendHitBy(Ann, Ann, Ann.Pid, EntityKind.Character, 50, Bullet);
        Assert.Equal(MaxHp - 50, HpOf(Ann));
    }
}
