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

    [Theory]
    [InlineData(EntityKind.Prop, Bullet)]
    [InlineData((EntityKind)0, Bullet)]
    [InlineData(EntityKind.Monster, Bullet)]
    [InlineData(EntityKind.Monster, MonsterSkill)]
    [InlineData(EntityKind.Character, Bullet)]
    public void A_hit_by_an_attacker_that_the_room_does_not_know_takes_nothing(EntityKind kind, short damageType)
    {
        SendHitBy(Ann, Ann, Stranger, kind, 50, damageType);
        Assert.Equal(MaxHp, HpOf(Ann));
    }

    [Fact]
    public void The_victims_own_client_still_tells_a_harm_of_its_own()
    {
        SendHitBy(Ann, Ann, Ann.Pid, EntityKind.Character, 50, Bullet);
        Assert.Equal(MaxHp - 50, HpOf(Ann));
    }
}
