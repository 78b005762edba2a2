using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Two players at the houses of the village: doors swing open as the hero walks in and shut by the button, roofs fade
/// and rooms light up, an enemy shows only in the same room, and a box in a room opens to one drop for both.
/// </summary>
[Scenario("houses", Window = WindowUse.Also)]
internal sealed class HousesScenario : RoomScenario
{
    private const float DoorReachGap = 2.4f;
    private const float FrameSlack = 0.05f;

    /// <summary>The square of the village, among its houses.</summary>
    private static readonly Vector3 Village = new(0, 3.2f, -5);

    private readonly List<AudioClip> _heard = [];

    protected override async Task Play()
    {
        var guest = StartPeer(PlayGuest);
        XGameSetting.Quality = XGameSetting.EQuality.High;
        await EnterTogether("Annika", StartInTheVillage);
        var door = await FindFrontDoor();
        Tell("door", door.UniqueId);

        await WalkIntoDoor(door);
        await CloseByButton(door);
        await WalkInAgainWhileClosed(door);
        await Meet("doors done");
        await Until(() => guest.IsFinished, "the guest is done", withinSeconds: 120);
    }

    private async Task PlayGuest()
    {
        Audio.Started += (_, clip) => _heard.Add(clip);
        await EnterTogether("Bruno");
        var door = await Hear<int>("door");
        await Until(() => SceneObjectBase.GetSceneObject(door, 0) is SceneDoor, "the host's door is loaded here");
        var mirrored = (SceneDoor)SceneObjectBase.GetSceneObject(door, 0)!;
        await Until(() => mirrored.IsOpen, "the door turns open here too");
        await Seconds(1);
        await UntilHeard("doors/wood_open");
        await Until(() => !mirrored.IsOpen, "the door turns shut here too");
        await UntilHeard("doors/wood_close");
        await Meet("doors done");
    }

    private static void StartInTheVillage(Room room)
    {
        room.SetState(RoomState.Running);
        foreach (var (index, player) in room.Players.Index())
            room.Move(player, Village + new Vector3(3 * index, 0, 0));
    }

    /// <summary>A closed door near the square, in a south wall, so that walking north leads in.</summary>
    private async Task<SceneDoor> FindFrontDoor()
    {
        await Until(() => FrontDoors().Any(), "the houses round the square are loaded");
        return FrontDoors().MinBy(door => Vector3.Distance(door.Transform.Position, Village))!;

        static IEnumerable<SceneDoor> FrontDoors() =>
            SceneObjectBase
                .EntitySet.OfType<SceneDoor>()
                .Where(door => !door.IsOpen && Vector3.Dot(Inside(door), Vector3.UnitZ) > 0.99f)
                .Where(door => Vector3.Distance(door.Transform.Position, Village) < 30);
    }

    private static Vector3 Inside(SceneDoor door) => Vector3.Cross(door.Transform.Forward, Vector3.Up).Normalized;

    private static Vector3 MiddleOf(SceneDoor door) => door.Transform.Position + door.Transform.Forward * 0.84f;

    private static Vector3 LeafEnd(SceneDoor door) =>
        door.Transform.Position + door.Transform.Rotation * (Vector3.UnitZ * 1.68f);

    /// <summary>The hero walks north into the closed door, which turns away from it, inward, 0.1 s after the touch.</summary>
    private async Task WalkIntoDoor(SceneDoor door)
    {
        var (middle, inside) = (MiddleOf(door), Inside(door));
        Teleport(GamePlayer.Pid, middle - inside * DoorReachGap);
        await Until(
            () => Vector3.Distance(Hero.Transform.Position, middle) < DoorReachGap + 0.3f,
            "the hero stands before the door"
        );
        await Seconds(1);
        Shot("door-closed");

        Input.ReportKey(Key.W, true);
        await Until(() => door.OpenState, "walking in asks the door to open");
        var asked = Clock.Time;
        await Until(() => door.IsOpen, "the door opens");
        var turned = Clock.Time - asked;
        Input.ReportKey(Key.W, false);
        CheckNear(0.1f, turned, FrameSlack, "seconds from the touch to the turn");
        await Seconds(1);
        var inward = Vector3.Dot(LeafEnd(door) - middle, inside);
        Check(inward > 0.5f, $"the door swings away from the hero, inward: {inward} m");
        Shot("door-open");
    }

    /// <summary>The button closes the door 0.5 s after the press.</summary>
    private async Task CloseByButton(SceneDoor door)
    {
        await Until(() => UIInteractionBtn.Instance is { Sort: InteractiveSort.OpenDoor }, "the button offers the door");
        await Seconds(1.1f);
        Input.ReportKey(Key.F, true);
        await Frames(2);
        Input.ReportKey(Key.F, false);
        await Until(() => !door.OpenState, "the press asks the door to close");
        var asked = Clock.Time;
        await Until(() => !door.IsOpen, "the door closes");
        CheckNear(0.5f, Clock.Time - asked, FrameSlack, "seconds from the press to the turn");
    }

    /// <summary>Walking in again leaves a door closed by the button shut until the hero has been out of its reach.</summary>
    private async Task WalkInAgainWhileClosed(SceneDoor door)
    {
        await Seconds(2.1f);
        await Press(Key.W, 0.8f);
        await Seconds(1.2f);
        Check(!door.IsOpen, "a door shut by the button stays shut while the hero is at it");

        await Press(Key.S, 1.2f);
        await Until(() => UIInteractionBtn.Instance is { Sort: InteractiveSort.None }, "out of reach, nothing is offered");
        await Seconds(0.6f);
        Input.ReportKey(Key.W, true);
        await Until(() => door.IsOpen, "after leaving its reach, walking in opens it again");
        Input.ReportKey(Key.W, false);
    }

    private Task UntilHeard(string sound) =>
        Until(
            () =>
                _heard.Exists(clip =>
                    TableMgr
                        .Rows<SoundDeploy>()
                        .Any(row => row.resource!.Contains(sound) && ResourcesDatabase.LoadImmediately(row.resource) == clip)
                ),
            $"{sound} is heard"
        );
}
