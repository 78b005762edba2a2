/*
 * Measures the far corners of an aim fan against the angle it was given.
 */
namespace Windfall.Game.Tests;

public sealed class AimPointTests : EngineTest
{
    [Fact]
    public void The_fan_opens_by_its_degree_to_one_metre_beyond_the_fire_range()
    {
        var fan = new SceneObject("Fan").AddComponent<AimPoint>();
        fan.degree = 10;
        fan.OnUpdate();

        // The degree counts to each side of the middle: 11 × tan 10° is about 1.94.
        AssertNear(new(-1.94f, 0, 11), fan.Corners[1], 0.01f);
        AssertNear(new(1.94f, 0, 11), fan.Corners[2], 0.01f);
    }
}
