/*
 * The strike tests compare the points computed from a seed, and the scan tests step a static
 * countdown by hand with whole seconds. BeginCountDown replaces the intervals and the start time,
 * so it has to come before the first Advance of each test.
 */
namespace Windfall.Game.Tests;

/// <summary>The points that every client draws for an air strike, and when the enemy scans come.</summary>
public sealed class AirStrikeAndScanTests
{
    [Fact]
    public void A_seed_gives_every_client_the_same_points_round_the_centre()
    {
        var first = ZoneAirAttack.GetAttackPoint(12345, 30, 6, Vector3.Zero).ToArray();
        var again = ZoneAirAttack.GetAttackPoint(12345, 30, 6, Vector3.Zero).ToArray();

        Assert.Equal(first, again);
        // Fixed numbers pin down the random sequence itself. Two equal runs would not show a
        // changed generator, which would make clients disagree about where the strike lands.
        Assert.Equal(1.154f, first[0].X, 0.001f);
        Assert.Equal(300, first[0].Y);
        Assert.Equal(-9.934f, first[0].Z, 0.001f);
        Assert.All(first, point => Assert.InRange(new Vector2(point.X, point.Z).Length(), 0, 30.001f));

        // The first point does not depend on the count: 100 + 1.154 and -50 - 9.934 give the
        // expected place. The height is 300 whatever the centre's own height, here 7.
        var moved = ZoneAirAttack.GetAttackPoint(12345, 30, 1, new Vector3(100, 7, -50)).Single();
        Assert.Equal(new Vector3(101.154f, 300, -59.934f), moved, new VectorNear(0.001f));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(5, 0)]
    public void A_radius_of_0_strikes_the_centre_and_a_count_of_0_strikes_nothing(float radius, int count)
    {
        var centre = new Vector3(4, 0, -2);
        var points = ZoneAirAttack.GetAttackPoint(99, radius, count, centre);

        Assert.Equal(count, points.Count);
        Assert.All(points, point => Assert.Equal(new Vector3(4, 300, -2), point));
    }

    [Fact]
    public void Scans_come_at_the_intervals_and_the_last_one_repeats()
    {
        ZoneSearchEnemy.BeginCountDown([60, 45, 30], 0);
        var due = new List<int>();
        for (var second = 1; second <= 200; second++)
        {
            if (ZoneSearchEnemy.Advance(second))
                due.Add(second);
        }

        // The sums are 60, then 60 + 45 = 105, then 105 + 30 = 135, and after that 30 more each
        // time. The next would be 225, past the end of the loop.
        Assert.Equal([60, 105, 135, 165, 195], due);
    }

    [Theory]
    [InlineData(new[] { 10, 0 })]
    [InlineData(new[] { -5 })]
    public void A_last_interval_of_no_length_comes_each_time_but_never_hangs(int[] intervals)
    {
        // With a last interval of 0 or less, the due time never gets ahead of the clock. One call
        // must therefore report one scan and return, rather than loop to catch up, and the last
        // interval stays in the list.
        ZoneSearchEnemy.BeginCountDown(intervals, 0);

        Assert.True(ZoneSearchEnemy.Advance(10));
        Assert.True(ZoneSearchEnemy.Advance(11));
        Assert.Single(ZoneSearchEnemy.TimeList);
    }

    [Fact]
    public void An_empty_table_never_scans()
    {
        ZoneSearchEnemy.BeginCountDown([], 0);

        Assert.False(ZoneSearchEnemy.Advance(1000));
    }

    private sealed class VectorNear(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Nearness within a tolerance has no matching hash, so one shared value keeps vectors that
        /// compare equal from getting different hashes.
        /// </summary>
        public int GetHashCode(Vector3 value) => 0;
    }
}
