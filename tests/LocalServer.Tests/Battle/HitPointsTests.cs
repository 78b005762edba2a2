namespace Windfall.LocalServer.Tests;

public sealed class HitPointsTests
{
    [Theory]
    [InlineData(80, 50, 1, 1, 30, 50)] // the shield breaks and the rest goes to the hit points
    [InlineData(40, 50, 1, 1, 0, 40)]
    [InlineData(40, 0, 1, 1, 40, 0)]
    [InlineData(40, 100, 2, 1, 0, 80)] // hard on shields
    [InlineData(40, 60, 2, 1, 0, 60)] // breaks one that holds more than the hit, and never heals
    [InlineData(40, 50, 1, 0.5f, 0, 40)]
    [InlineData(80, 50, 1, 0.5f, 15, 50)]
    public void A_loss_takes_the_shield_first_by_the_damage_types_factors(
        int loss,
        int shield,
        float shieldFactor,
        float hpFactor,
        int hpLoss,
        int shieldLoss
    ) => Assert.Equal((hpLoss, shieldLoss), HitPoints.Split(loss, shield, new(2, shieldFactor, hpFactor)));

    [Fact]
    public void Poison_goes_round_a_shield_and_a_type_without_a_row_counts_in_full() =>
        Assert.Equal(
            [(40, 0), (30, 50)],
            new[] { HitPoints.Split(40, 50, new(14, 1, 1)), HitPoints.Split(80, 50, null) }
        );
}
