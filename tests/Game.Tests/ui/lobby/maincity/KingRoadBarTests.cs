namespace Windfall.Game.Tests;

/// <summary>How full the king road's bar on the home screen is towards the row it shows.</summary>
public sealed class KingRoadBarTests
{
    private static KingRoadDeploy Row(int id, int need) => new() { id = id, needHeroCup = need };

    [Theory]
    // The first two rows count from no trophies at all.
    [InlineData(1, 100, 0, 50, 0.5f)]
    [InlineData(2, 200, 100, 50, 0.25f)]
    // From the third row on, from the row before.
    [InlineData(3, 300, 200, 250, 0.5f)]
    [InlineData(3, 300, 200, 900, 1f)]
    // A row that asks no more trophies than the one before is full, not a division by zero.
    [InlineData(3, 200, 200, 200, 1f)]
    [InlineData(1, 0, 0, 0, 1f)]
    public void FillsFromThePreviousRowFromTheThirdOn(int id, int need, int previousNeed, int most, float expected)
    {
        var fill = UIHomeViewKindRoad.BarFill(most, Row(id, need), Row(id - 1, previousNeed));

        Assert.Equal(expected, fill, 3);
        Assert.True(float.IsFinite(fill));
    }
}
