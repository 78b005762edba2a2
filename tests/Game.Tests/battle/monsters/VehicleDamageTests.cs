namespace Windfall.Game.Tests;

/// <summary>How hard a crash counts, what it costs, and how the death blast throws those near.</summary>
public sealed class VehicleDamageTests
{
    private static readonly ColliderDamageDeploy Row = new() { Min = 10, Max = 80 };

    [Theory]
    // A landing flat on the wheels counts for nothing; a wall head on counts in full; a slope between, in part.
    [InlineData(0, -12, 0, 0, 1, 0, 0)]
    [InlineData(0, 0, -12, 0, 0, 1, 12)]
    [InlineData(0, 0, -12, 0, 0.6f, 0.8f, 4.8f)]
    public void A_crash_counts_less_the_more_it_falls_along_the_cars_up(
        float vx,
        float vy,
        float vz,
        float nx,
        float ny,
        float nz,
        float strength
    ) => Assert.Equal(strength, VehiclesDamageMgr.CrashPower(new(vx, vy, vz), Vector3.UnitY, new(nx, ny, nz)), 3);

    [Theory]
    [InlineData(9.99f, 1, 0)]
    [InlineData(10, 1, 125)]
    [InlineData(40, 1, 500)]
    [InlineData(40, 0.5f, 250)]
    public void A_crash_below_the_rows_least_strength_costs_nothing_and_at_it_costs_its_share(
        float strength,
        float multiplier,
        int loss
    ) => Assert.Equal(loss, VehiclesDamageMgr.CrashLoss(strength, Row, 1000, multiplier));

    [Fact]
    public void No_row_no_crash_loss() => Assert.Equal(0, VehiclesDamageMgr.CrashLoss(100, null, 1000));

    [Fact]
    public void The_blast_throws_one_5_m_off_3_up_and_one_at_the_car_33_up()
    {
        var far = VehiclesDamageMgr.BlastPush(5, Vector3.Zero, new(5, 0, 0));
        Assert.Equal(new Vector3(3, 3, 0), far);

        var near = VehiclesDamageMgr.BlastPush(0, Vector3.Zero, Vector3.Zero);
        Assert.Equal(33, near.Y, 3);
        Assert.Equal(0, near.X);
    }
}
