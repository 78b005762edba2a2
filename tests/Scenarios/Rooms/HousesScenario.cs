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

    /// <summary>The hinge of the west front door of the inn on the square's north-west side.</summary>
    private static readonly Vector3 InnWestDoor = new(-18.84f, 3, 11);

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
        await WalkInAtThePosts(door);
        await Meet("doors done");

        var box = ClosedBoxNear(MiddleOf(door));
        Check(!box.IsShown, "a box in a room where none of the team is is not drawn");
        await GoInside();
        var roof = RoofOver(Hero.Transform.Position);
        await RoofFadesAndLightsGoOn(roof);
        await Until(() => box.IsShown, "the box shows once the hero is in its room", withinSeconds: 6);
        await EnemyShowsOnlyInTheSameRoom(roof);
        await OneDropForBoth(box, roof);

        await RoofSwitchesOffBelowHigh(roof);
        await HalfTheWallsBlowTheRoofOff(roof);
        await InTheSwingOfTheInnDoor();
        await Meet("houses done");
        await Until(() => guest.IsFinished, "the guest is done", withinSeconds: 120);
    }

    private static SceneBox ClosedBoxNear(Vector3 point) =>
        SceneObjectBase
            .EntitySet.OfType<SceneBox>()
            .Where(box => !box.BeOpen)
            .MinBy(box => Vector3.Distance(box.Transform.Position, point))!;

    private static SceneRoof RoofOver(Vector3 point) =>
        SceneObjectBase.EntitySet.OfType<SceneRoof>().MinBy(roof => (roof.Transform.Position - point).Flat.Length())!;

    private async Task GoInside()
    {
        await Press(Key.W, 1.2f);
        await Until(() => Hero.CurRoomId != 0, "the hero is inside the house");
    }

    /// <summary>At High quality the roof over the hero fades to a faint blue, and the room's lamp goes on.</summary>
    private async Task RoofFadesAndLightsGoOn(SceneRoof roof)
    {
        await Until(() => MathF.Abs(roof.CurAlpha - 0.15f) < 0.001f, "the roof fades to 0.15");
        var material = roof.Renderer!.Material;
        CheckEqual(3000, material.Queue, "the faded roof's queue");
        CheckNear(0.22f, material.GetColor(MaterialProperties.Color).G, 0.01f, "the faded roof's blue tint");
        var room = roof.SceneRoomScrpit!;
        Check(room.Lights.All(light => light.Enabled), "the room's lights are on");
        await Seconds(0.5f);
        Shot("roof-faded");
    }

    /// <summary>An enemy in another house is not drawn; one in the own room is.</summary>
    private async Task EnemyShowsOnlyInTheSameRoom(SceneRoof roof)
    {
        var other = SceneObjectBase
            .EntitySet.OfType<SceneRoof>()
            .Where(candidate => candidate != roof && candidate.SceneRoomScrpit)
            .MinBy(candidate => Vector3.Distance(candidate.Transform.Position, roof.Transform.Position))!;
        Teleport(OtherPid, other.Transform.Position + Vector3.Up * 0.2f);
        await Until(() => Mirror is { } mirror && mirror.CurRoomId != 0, "the enemy is in another house");
        await Until(() => Mirror!.HiddenMgr.Hidden, "an enemy in another room is hidden");
        Check(!Mirror!.RendererStateMgr.GetEnableRenderer(), "an enemy in another room is not drawn");

        Teleport(OtherPid, Hero.Transform.Position + new Vector3(1.2f, 0.2f, 0));
        await Until(() => Mirror!.CurRoomId == Hero.CurRoomId, "the enemy has come into the hero's room");
        await Until(() => !Mirror!.HiddenMgr.Hidden, "an enemy in the same room is not hidden");
        Check(Mirror!.RendererStateMgr.GetEnableRenderer(), "an enemy in the same room is drawn");
        Tell("in the room");
    }

    /// <summary>The hero opens the box by the button; both clients show one drop on it, and one of them gets it.</summary>
    private async Task OneDropForBoth(SceneBox box, SceneRoof roof)
    {
        var towardMiddle = (roof.Transform.Position - box.Transform.Position).Flat.Normalized;
        Teleport(GamePlayer.Pid, box.Transform.Position + towardMiddle * 1.1f + Vector3.Up * 0.2f);
        await Until(
            () => UIInteractionBtn.Instance is { Sort: InteractiveSort.OpenAirBox },
            "the button offers the box"
        );
        await Press(Key.F);
        await Until(() => box.GetComponent<DropItem>() is { Data.Content.Count: > 0 }, "the open box shows its drop");
        var drop = box.GetComponent<DropItem>()!.Data!;
        Tell("drop", drop.Uid);
        var theirs = await Hear<int>("their drop");
        CheckEqual(drop.Uid, theirs, "the drop that the other client shows on the box");
        await Seconds(0.5f);
        Shot("box-open");

        var first = drop.Content![0];
        await Meet("grab");
        ZonePickItem.TryPickDropData(first, null, showTip: true, -1);
        await Hear("grabbed");
        await Seconds(2);
        var holders = Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var bags = room.Module<BattleBags>();
            return room
                .Players.Where(player =>
                    bags.BagOf(player).CountOf(first.Tid) > 0
                    || bags.BagOf(player).Guns.Contains(first.Tid)
                    || bags.BagOf(player).Worn.ContainsValue(first.Tid)
                )
                .Count();
        });
        CheckEqual(1, holders, $"the players who got the box's first entry, item {first.Tid}");
    }

    /// <summary>Once half of the building's walls are broken, the roof is blown away on both clients.</summary>
    private async Task HalfTheWallsBlowTheRoofOff(SceneRoof roof)
    {
        await Arm(1101);
        var walls = roof.WallList;
        Check(walls.Count >= 2, $"the house has breakable walls: {walls.Count}");
        Teleport(OtherPid, roof.Transform.Position + new Vector3(14, 0.2f, 0));
        Tell("roof", roof.UniqueId);
        var broken = walls.Take(walls.Count / 2).ToList();
        foreach (var wall in broken)
        {
            // Square in front of the bay: from aside, rounds may graze the unbreakable bay beside it.
            var outward = wall.Transform.Forward.Flat.Normalized;
            if (Vector3.Dot(outward, wall.Transform.Position - roof.Transform.Position) < 0)
                outward = -outward;
            Teleport(GamePlayer.Pid, wall.Transform.Position + outward * 4 + Vector3.Up * 0.2f);
            await Seconds(1);
            Check(roof, "the roof stands while fewer than half of the walls are broken");
            Server.Game.Run(() =>
            {
                var objects = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room.Module<SceneObjects>();
                objects.Set(objects.Find(wall.UniqueId)!, 1);
            });
            await Until(() => wall.CurrHp == 1, "the wall has 1 hit point left");
            await HoldMouseOn(
                wall.Transform.Position + Vector3.Up,
                () => wall.HasDetachedChunks,
                "a round breaks the wall"
            );
        }
        await Until(() => !roof, "with half of the walls broken the roof is blown away", withinSeconds: 3);
        await Seconds(0.3f);
        Shot("roof-blown");
        await Hear("roof gone");
    }

    /// <summary>
    /// The other player walks in at the inn's west front door while the hero stands inside in the leaf's swing: the leaf
    /// stops at the hero instead of shoving it ahead, turns on once the hero steps behind the hinge, and the hero walks
    /// out from behind the open door. Shoved, the hero ended between the open leaf, the wall and a table by the door,
    /// penned where no key moved it, and one who stepped there of itself was penned as well.
    /// </summary>
    private async Task InTheSwingOfTheInnDoor()
    {
        const float Shove = 0.15f;
        var door = SceneObjectBase
            .EntitySet.OfType<SceneDoor>()
            .MinBy(candidate => Vector3.Distance(candidate.Transform.Position, InnWestDoor))!;
        var (hinge, inside, along) = (door.Transform.Position, Inside(door), door.Transform.Forward);
        Check(!door.IsOpen && Vector3.Distance(hinge, InnWestDoor) < 0.5f, "the inn's west front door stands shut");
        // In the swing, and beyond the door's reach, which would open it away from the hero.
        var standing = hinge + along * 0.25f + inside * 1.2f;
        Teleport(GamePlayer.Pid, standing + Vector3.Up * 0.2f);
        await Until(() => (Hero.Transform.Position - standing).Flat.Length() < 0.3f, "the hero stands by the door");
        await Seconds(0.5f);
        Check(!door.IsOpen, "the hero standing by the inn's door leaves it shut");
        var before = Hero.Transform.Position;
        Teleport(OtherPid, MiddleOf(door) - inside * DoorReachGap + Vector3.Up * 0.2f);
        Tell("open the inn's door", door.UniqueId);
        await Until(() => door.IsOpen, "the other player opens the inn's door", withinSeconds: 10);
        await Seconds(1.2f);
        Shot("held-by-the-hero");
        var shoved = (Hero.Transform.Position - before).Flat.Length();
        Check(shoved < Shove, $"the leaf stops at the hero in its swing rather than shoving it: moved {shoved:0.00} m");
        Check(
            Vector3.Dot(LeafEnd(door) - hinge, inside) < 1.5f,
            "the leaf stands short of open while the hero is in it"
        );

        // Held for its turn time at most, so that whoever idles behind a door does not bar it.
        await Until(
            () => Vector3.Dot(LeafEnd(door) - hinge, inside) > 1.6f,
            "the leaf turns fully open through the hero still standing in its swing",
            withinSeconds: 2.5f
        );
        await Seconds(0.3f);
        Shot("opened-through-the-hero");
        shoved = (Hero.Transform.Position - before).Flat.Length();
        Check(shoved < Shove, $"the leaf turning on through the hero does not shove it: moved {shoved:0.00} m");
        CheckStopsShots(door, hinge, inside, along);

        Input.ReportKey(Key.A, true);
        await Until(
            () => Vector3.Dot(Hero.Transform.Position - hinge, along) < -0.45f,
            "the hero steps behind the hinge",
            withinSeconds: 2
        );
        Input.ReportKey(Key.A, false);
        await Until(
            () => Vector3.Dot(LeafEnd(door) - hinge, inside) > 1.6f,
            "the leaf turns fully open once the hero is out of its way",
            withinSeconds: 3
        );
        await Seconds(0.5f);
        Check(!door.IsPassing && door.Collider!.Enabled, "the leaf is solid again once the hero is out of it");
        var behind = Hero.Transform.Position;
        await Press(Key.W, 1);
        var walked = (Hero.Transform.Position - behind).Flat.Length();
        Shot("out-from-behind-the-door");
        Check(walked > 1, $"the hero walks out from behind the open door: {walked:0.00} m");
        Tell("inn done");
    }

    /// <summary>Holds the mouse on the ground under a point, firing, until the condition holds.</summary>
    private async Task HoldMouseOn(Vector3 target, Func<bool> until, string what)
    {
        Vector2 Under() => CameraControl.MainCamera!.WorldToScreen(target).XY;
        Input.ReportMouse(Under());
        Input.ReportKey(Key.MouseLeft, true);
        for (var start = Clock.Time; !until() && Clock.Time - start < 6; await Frames())
            Input.ReportMouse(Under());
        Input.ReportKey(Key.MouseLeft, false);
        await Frames(2);
        Check(until(), what);
    }

    /// <summary>Below High quality a roof is switched off rather than faded, and the lamp stays off.</summary>
    private async Task RoofSwitchesOffBelowHigh(SceneRoof roof)
    {
        var room = roof.SceneRoomScrpit!;
        Teleport(GamePlayer.Pid, roof.Transform.Position - Vector3.UnitZ * 9);
        await Until(() => roof.Renderer!.Material.Queue == 2000, "outside, the roof comes back", withinSeconds: 6);
        Check(room.Lights.All(light => !light.Enabled), "outside, the lights are off");

        XGameSetting.Quality = XGameSetting.EQuality.Mid;
        Teleport(GamePlayer.Pid, roof.Transform.Position + Vector3.Up * 0.2f);
        await Until(() => !roof.Renderer!.Enabled, "below High the roof is switched off");
        Check(room.Lights.All(light => !light.Enabled), "below High the lights stay off");
        XGameSetting.Quality = XGameSetting.EQuality.High;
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

        await Hear("in the room");
        var uid = await Hear<int>("drop");
        await Until(() => DropItem.GetDropItem(uid) is { Data.Content.Count: > 0 }, "the box's drop shows here too");
        var drop = DropItem.GetDropItem(uid)!;
        Check(drop.GetComponent<SceneBox>() is { BeOpen: true }, "the drop lies on the opened box");
        Tell("their drop", drop.Data!.Uid);
        var first = drop.Data.Content![0];
        await Meet("grab");
        ZonePickItem.TryPickDropData(first, null, showTip: true, -1);
        Tell("grabbed");

        var roof = await Hear<int>("roof");
        await Until(
            () => SceneObjectBase.GetSceneObject(roof, 0) is null,
            "the roof is blown away here too",
            withinSeconds: 30
        );
        Tell("roof gone");
        await OpenTheInnDoorOntoTheHost();
        await Meet("houses done");
    }

    /// <summary>The guest walks into the inn's door from outside until it asks it open, and backs off.</summary>
    private async Task OpenTheInnDoorOntoTheHost()
    {
        var id = await Hear<int>("open the inn's door");
        var door = (SceneDoor)SceneObjectBase.GetSceneObject(id, 0)!;
        await Until(
            () => Vector3.Distance(Hero.Transform.Position, MiddleOf(door)) < DoorReachGap + 0.5f,
            "at the inn"
        );
        Input.ReportKey(Key.W, true);
        await Until(() => door.OpenState, "walking in asks the inn's door to open", withinSeconds: 5);
        Input.ReportKey(Key.W, false);
        await Press(Key.S, 0.5f);
        await Hear("inn done");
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

    // Across the open leaf, between the hinge and the hero in its swing, at a chest's height.
    private const float ShotAcrossAt = 0.45f;
    private const float ShotFrom = 1.2f;

    /// <summary>
    /// A bullet's flight across the leaf that turns on through the hero ends at the leaf: with its box off for that
    /// moment, rounds flew through the door.
    /// </summary>
    private static void CheckStopsShots(SceneDoor door, Vector3 hinge, Vector3 inside, Vector3 along)
    {
        Check(door.IsPassing, "the leaf is turning through the hero");
        var from = hinge + inside * ShotAcrossAt + along * ShotFrom + Vector3.Up;
        var hits = new RayHit[8];
        int count = Physics.CastRayAll(from, -along, hits, 2 * ShotFrom, BaseBullet.RayLayers, Triggers.Include);
        // A bullet passes the triggers among obstacles, such as the door's reach.
        var first = hits.Take(count).FirstOrDefault(hit => !hit.Collider.IsTrigger);
        var met = first.Collider?.GetComponentInParent<SceneDoor>();
        Check(
            met == door,
            $"a shot across the leaf that turns through the hero ends at the leaf: it met {first.Collider?.SceneObject.Name ?? "nothing"}"
        );
    }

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

    /// <summary>
    /// Walked head-on into the doorway of the next house, 1.25 m to either side of its middle, where the wall's end by
    /// each post takes most of the hero's width, the hero steps round the post and goes in: it stopped there until a
    /// step aside. The other house keeps the first one's rooms unvisited.
    /// </summary>
    private async Task WalkInAtThePosts(SceneDoor first)
    {
        var back = Hero.Transform.Position;
        var door = SceneObjectBase
            .EntitySet.OfType<SceneDoor>()
            .Where(other => !other.IsOpen && Vector3.Dot(Inside(other), Vector3.UnitZ) > 0.99f)
            .Where(other => Vector3.Distance(other.Transform.Position, first.Transform.Position) > 8)
            .MinBy(other => Vector3.Distance(other.Transform.Position, Village))!;
        var (middle, inside, along) = (MiddleOf(door), Inside(door), door.Transform.Forward);
        foreach (var offset in (float[])[-1.25f, 1.25f])
        {
            var from = middle - inside * DoorReachGap + along * offset;
            Teleport(GamePlayer.Pid, from);
            await Until(() => (Hero.Transform.Position - from).Flat.Length() < 0.3f, "the hero stands before a post");
            await Seconds(0.5f);
            await Press(Key.W, 2.5f);
            Shot($"in-by-the-post{offset}");
            var walkedIn = Vector3.Dot(Hero.Transform.Position - middle, inside);
            Check(
                walkedIn > 1,
                $"walked head-on at the post {offset} m off the door's middle, the hero goes in: {walkedIn:0.00} m"
            );
        }
        Teleport(GamePlayer.Pid, back);
        await Until(
            () => Hero.CurRoomId == 0 && (Hero.Transform.Position - back).Flat.Length() < 0.3f,
            "the hero is back at the first door"
        );
        await Seconds(0.5f);
    }

    /// <summary>The button closes the door 0.5 s after the press.</summary>
    private async Task CloseByButton(SceneDoor door)
    {
        await Until(
            () => UIInteractionBtn.Instance is { Sort: InteractiveSort.OpenDoor },
            "the button offers the door"
        );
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
        await Until(
            () => UIInteractionBtn.Instance is { Sort: InteractiveSort.None },
            "out of reach, nothing is offered"
        );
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
                        .Any(row =>
                            row.resource!.Contains(sound) && ResourcesDatabase.LoadImmediately(row.resource) == clip
                        )
                ),
            $"{sound} is heard"
        );
}
