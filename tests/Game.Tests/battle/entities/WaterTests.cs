/*
 * The water manager's trigger handlers are called directly with a hand-made volume, so no physics
 * has to run to enter or leave the water.
 */
namespace Windfall.Game.Tests;

/// <summary>A character in a water volume.</summary>
public sealed class WaterTests : CharacterTest
{
    [Fact]
    public void A_swimmer_that_leaves_the_water_less_than_half_under_stops_swimming_at_once()
    {
        var hero = Player();
        var water = new SceneObject("Water") { Layer = Layers.Water };
        water.Transform.Position = new(0, 0.8f, 0);
        var volume = water.AddComponent<BoxCollider>();
        volume.IsTrigger = true;

        var swim = hero.WaterStateMgr;
        swim.OnTriggerEnter(volume);
        swim.SetWaterState(CharacterWaterMgr.EWaterState.Swim);
        Assert.True(hero.StateMgr.Has(EChrState.Swim));

        // No frame runs between the exit and the checks, so the swim state must end within this
        // call.
        swim.OnTriggerExit(volume);
        Assert.Equal(CharacterWaterMgr.EWaterState.None, swim.WaterState);
        Assert.False(hero.StateMgr.Has(EChrState.Swim));
    }
}
