/*
 * Checks doors, grass and a bridge: how they answer a character's request and how a state from the
 * server. Objects are placed by id, so a state sent earlier for the same id is waiting when they
 * start. Requests from characters are held back for a second, while server states apply at once.
 * The delays depend on one-shot timers as well as on frames, so tests must pass time with Run and
 * not with RunFrames alone.
 */
namespace Windfall.Game.Tests;

/// <summary>What doors and grass make of their server state.</summary>
public sealed class SceneKindsTests : CharacterTest
{
    /// <summary>
    /// Objects and timers are static and could carry over from another test, so both are cleared
    /// before anything is placed.
    /// </summary>
    public SceneKindsTests()
    {
        SceneObjectBase.ClearStatic();
        TimerUtility.Clear();
        TimerUtility.OnUpdate();
        SetRows<EffectPathList>("id");
        SetRows<SceneDoorSoundDeploy>("id");
    }

    [Theory]
    [InlineData(-2, -90)]
    [InlineData(2, 90)]
    public void A_door_swings_away_from_the_side_of_whoever_opens_it(float side, int turn)
    {
        // The door's forward runs along its closed leaf; the opener stands before the middle of it, on one side.
        var door = Place<SceneDoor>(1, yaw: 90);
        var opener = Player();
        var along = door.Transform.Forward;
        // The first part moves the opener 0.8 along the leaf, the second to one side of it. Side
        // -2 must turn the door by -90 and side 2 by 90.
        opener.Transform.Position = along * 0.8f + Vector3.Cross(along, Vector3.Up) * side;

        door.OpenDoor(opener, action: false);
        Run(0.2);

        Assert.Equal(turn, door.TurnDirection);
        Assert.True(door.OpenState);
    }

    [Fact]
    public void A_second_request_within_a_second_changes_nothing_and_a_late_one_closes()
    {
        var door = Place<SceneDoor>(1, yaw: 90);
        var opener = Player();
        opener.Transform.Position = door.Transform.Forward * 0.8f + Vector3.UnitY;

        door.OpenDoor(opener, action: false);
        // Comes in the same instant as the opening and is dropped, not kept for later: the door is
        // still open after the second has passed.
        door.CloseDoor(opener);
        Run(0.6);
        Assert.True(door.IsOpen);

        Run(0.5);
        // At 1.1 seconds the request is accepted. The door still counts as open 0.4 seconds later
        // and as closed after 0.6, so IsOpen follows the end of the movement and not the request.
        door.CloseDoor(opener);
        Run(0.4);
        Assert.True(door.IsOpen);
        Run(0.2);
        Assert.False(door.IsOpen);
    }

    [Fact]
    public void Grass_that_loads_burnt_out_hides_nobody_and_regrows_ten_seconds_later()
    {
        // State 1 is burnt. It is sent before the grass exists, so the grass finds it on starting
        // and counts its ten seconds from there.
        SceneObjectStreamer.OnStateChange((int)SceneObjectBase.EObjectType.Grass, 3, 1);
        var grass = Place<SceneGrass>(3);
        RunFrames();

        Assert.True(grass.needRecover);
        // The two checks, after 9.8 and 10.2 seconds, enclose the moment of regrowth with a few
        // frames to spare.
        Run(9.8);
        Assert.True(grass.needRecover);
        Run(0.4);
        Assert.False(grass.needRecover);
        Assert.Equal(0, grass.CurState);
    }

    [Fact]
    public void Burnt_grass_cannot_be_set_alight_again_and_a_regrowth_from_the_server_comes_at_once()
    {
        SceneObjectStreamer.OnStateChange((int)SceneObjectBase.EObjectType.Grass, 4, 1);
        var (grass, player) = (Place<SceneGrass>(4), Player());
        Run(0.1);

        grass.Fire(player);
        Assert.Equal(1, grass.CurState);
        // The refused fire must leave no trace: a master set here would credit the player with a
        // fire that never started.
        Assert.Null(grass.MasterCharacter);

        grass.ServerSetCurrState(new() { ObjectId = 4, CurStateId = 0 }, fromInsert: false);
        Assert.False(grass.needRecover);
        Assert.Equal(0, grass.CurState);
    }

    [Fact]
    public void A_bridge_takes_one_change_a_second_from_a_character_and_any_number_from_the_server()
    {
        var (bridge, player) = (Place<SceneBridge>(6), Player());
        bridge.OpenBridge(player);
        // Falls within a second of the opening and is ignored, so the bridge goes on opening.
        bridge.CloseBridge(player);
        Run(0.1);
        Assert.True(bridge.IsOpen && bridge.InTween);

        bridge.ServerSetCurrState(new() { ObjectId = 6, CurStateId = 0 }, fromInsert: false);
        // Both server states arrive in the same instant, and the later one wins. Were it held back
        // like a character's request, the bridge would end up closed.
        bridge.ServerSetCurrState(new() { ObjectId = 6, CurStateId = 1 }, fromInsert: false);
        Assert.True(bridge.IsOpen);
        Run(2);
        Assert.False(bridge.InTween);
    }

    /// <summary>Frames, with the game's one-shot timers that the frame loop runs.</summary>
    private void Run(double seconds)
    {
        // One frame stands for 0.02 seconds, so 0.2 gives 10 frames. Rounding keeps an inexact
        // division from costing or adding a frame.
        for (var frame = 0; frame < Math.Round(seconds / 0.02); frame++)
        {
            RunFrames();
            TimerUtility.OnUpdate();
        }
    }

    private static T Place<T>(int id, float yaw = 0)
        where T : SceneObjectBase
    {
        // Turned before the component comes, as a placed object is.
        var holder = new SceneObject();
        holder.Transform.Rotation = Quaternion.Euler(0, yaw, 0);
        var placed = holder.AddComponent<T>();
        // The id has to be set before the next frame, because the object looks for its waiting
        // state by this id when it starts.
        placed.UniqueId = id;
        return placed;
    }
}
