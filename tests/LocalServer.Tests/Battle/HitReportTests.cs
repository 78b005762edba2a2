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

    [Fact]
    public void The_victims_own_client_still_tells_a_harm_of_its_own()
    {
        SendHitBy(Ann, Ann, Ann.Pid, EntityKind.Character, 50, Bullet);
        Assert.Equal(MaxHp - 50, HpOf(Ann));
    }
}
