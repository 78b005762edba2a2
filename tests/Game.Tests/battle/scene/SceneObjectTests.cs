/*
 * Checks how scene objects and the streamer's records keep each other up to date. Records may
 * arrive before their object: it then applies the latest one when it starts, and later changes
 * reach it directly. In the other direction, a change on the object is written to its record only
 * if its master is a character of this client. A small door class logs the calls it receives, so
 * that order and arguments can be compared.
 */
namespace Windfall.Game.Tests;

public sealed class SceneObjectTests : CharacterTest
{
    public SceneObjectTests() => SceneObjectBase.ClearStatic();

    [Fact]
    public void An_object_catches_up_with_its_record_when_it_starts_and_plays_later_changes_live()
    {
        SceneObjectStreamer.SyncSceneObjects(
            new()
            {
                ObjectId = 5,
                CurStateId = 1,
                NextRebornTime = 99,
            },
            isFirst: true
        );
        // Changes the waiting record from 1 to 90 before the door exists. The door must see only
        // 90, together with the reborn time of 99 from the first message.
        SceneObjectStreamer.OnStateChange((int)SceneObjectBase.EObjectType.Door, 5, 90);

        var door = Place(5);
        RunFrames();
        // Even with isFirst set, the door gets this as a live change, since it has already
        // started. The unset fields arrive as 0.
        SceneObjectStreamer.SyncSceneObjects(new() { ObjectId = 5 }, isFirst: true);

        Assert.Equal([(90, true, 99), (0, false, 0)], door.Applied);
    }

    [Fact]
    public void Only_a_change_by_a_character_of_this_client_is_recorded()
    {
        var (door, player) = (Place(5), Player());
        // Creates the record for id 5, without which there would be nothing to compare the door's
        // state with.
        SceneObjectStreamer.OnStateChange(0, 5, 0);
        var record = SceneObjectStreamer.GetSceneObjectDataById(5)!;

        // A master from another client still changes the door itself, but the record stays at 0.
        door.SetMasterCharacter(Join(8, team: 2));
        door.CurState = 90;
        Assert.Equal((90, 0), (door.CurState, record.CurStateId));

        door.SetMasterCharacter(player);
        door.CurState = -90;
        Assert.Equal(-90, record.CurStateId);
    }

    [Fact]
    public void Searches_find_only_enabled_objects()
    {
        var (near, far, farthest) = (Place(1), Place(2), Place(3));
        near.SceneObject.SetActive(false);

        Assert.Null(SceneObjectBase.GetSceneObject(1, 0));
        Assert.Same(far, SceneObjectBase.EntitySet.FindNearest(default, out float distanceSq));
        // The distance is squared: the object with id 2 stands at x 2, which gives 4.
        Assert.Equal(4, distanceSq);
        Assert.Same(farthest, SceneObjectBase.EntitySet.FindNearest(default, out _, found => found != far));
    }

    /// <summary>
    /// The id doubles as the x position, so a higher id is farther from the origin.
    /// </summary>
    private static Door Place(int id)
    {
        var door = new SceneObject().AddComponent<Door>();
        (door.UniqueId, door.Transform.Position) = (id, new(id, 0, 0));
        return door;
    }

    private sealed class Door : SceneObjectBase
    {
        public List<(int State, bool FromInsert, int RebornTime)> Applied { get; } = [];

        public override EObjectType ObjectType => EObjectType.Door;

        /// <summary>
        /// The reborn time is not known in this call. The -1 stays in the log if no reborn time
        /// follows.
        /// </summary>
        public override void LogicSetCurrState(bool fromInsert) => Applied.Add((CurState, fromInsert, -1));

        /// <summary>
        /// Completes the newest entry, so it relies on LogicSetCurrState having been called first.
        /// The other order would fail on an empty list.
        /// </summary>
        public override void LogicSetRebornTime(bool fromInsert, int nextRebornTime) =>
            Applied[^1] = Applied[^1] with { RebornTime = nextRebornTime };
    }
}
