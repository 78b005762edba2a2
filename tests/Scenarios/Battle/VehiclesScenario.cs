using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A car by the road west of the town, tried as new players would. Annika walks up to it and is offered a seat; driving
/// brings the far camera and the car screen; the stick steers, and asking to go back first holds the hand brake; her
/// driving is recorded; the car, left, goes to sleep five seconds later. Bruno, beside her, is refused the wheel, rides
/// along without hand brake or stick, and sees her inputs come at most five times a second. Back at the wheel, she sees
/// a fuel drum that she drives into go off, the car smoke at 35 % and, shot to nothing, throw them out, blow up and leave a wreck. Before that Bruno tries a car
/// behind his, full of Annika's robots, and is told so.
/// </summary>
[Scenario("vehicles", Window = WindowUse.Also)]
internal sealed class VehiclesScenario : RoomScenario
{
    // The car on the road west of the town, which faces the farm, and a spot north of it from which the hero walks up.
    private static readonly Vector3 CarSpot = new(-52.9f, 0, 2.2f);
    private static readonly Vector3 BesideCar = new(-52.9f, 6, 7);
    private static readonly Vector3 BrunoStart = new(-48.5f, 6, 2.2f);
    private const float RelayInterval = 0.2f;

    // A robot of Annika's stands on the road ahead of the car, its brain switched off.
    private const ulong RobotPid = 900_000;
    private static readonly Vector3 RobotSpot = new(-64, 6, 4.3f);

    // A second car east of Bruno, in which four of Annika's robots sit.
    private static readonly Vector3 FullCarSpot = new(-42, 6, 2.2f);
    private static readonly Vector3[] FullCarRobotSpots =
    [
        new(-40, 6, 8),
        new(-38, 6, 8),
        new(-36, 6, 8),
        new(-34, 6, 8),
    ];
    private const int CarRow = 70001;
    private ulong _fullCar;

    private static Vector3 Here => Hero.Transform.Position;

    protected override async Task Play()
    {
        StartPeer(PlayRider);
        GameEventCenter.AddListener(
            GameEvent.OnInitEnableRotot,
            robot => (robot as Character)?.AiMgr.OnDeathMatchOver()
        );
        await EnterTogether(
            "Annika",
            room =>
            {
                room.SetState(RoomState.Running);
                var players = room.Players.ToList();
                room.Move(players[0], BesideCar);
                room.Move(players[1], BrunoStart);
                HostedRobots.Add(room, players[0], [RobotSpot, .. FullCarRobotSpots], [1]);
                _fullCar = room.Module<Vehicles>().PlaceCar(CarRow, FullCarSpot, new(0, 270, 0)).Uid;
            }
        );
        FillTheSecondCar();
        Tell("full", _fullCar);
        var car = await FindCar();
        await WalkUpAndDrive(car);
        Tell("driving", car.UniqueId);
        await Hear("riding");
        CheckEqual(2, car.InCarCharacters.Count, "two sit in the car");
        await Until(() => ChrStreamer.GetCharacter(RobotPid) is { Creating: false } robot && robot, "the robot stands");
        var robot = ChrStreamer.GetCharacter(RobotPid)!;
        var robotHp = robot.AttrMgr.GetCurHp();
        await Meet("steer");
        await Steer(car);
        Tell("stopped");
        var serverHp = Server.Game.Run(() => Room.Find(RobotPid)!.State.Hp);
        Report("robot hit points lost to the car", robotHp - serverHp);
        Check(serverHp < robotHp, "the robot run over is hurt on the server's word");
        CheckEqual(serverHp, robot.AttrMgr.GetCurHp(), "and its client shows the server's hit points");
        Check(_tumbles == 1, $"it is tumbled once: {_tumbles}");
        await Hear("checked");
        await LeaveAndSleep(car);
        await SmokeAndBlast(car);
    }

    /// <summary>The four robots by the second car take all its seats, the first at the wheel.</summary>
    private void FillTheSecondCar() =>
        Server.Game.Run(() =>
        {
            var car = Room.Module<Monsters>().Find(_fullCar)!;
            foreach (var seat in Enumerable.Range(0, FullCarRobotSpots.Length))
                Room.Module<Vehicles>().Seat(Room.Find(RobotPid + 1 + (ulong)seat)!, car, Vehicles.DriverSeat + seat);
        });

    /// <summary>A tap on the full car's ride button is refused on Bruno's client: nothing reaches the server.</summary>
    private async Task TryTheFullCar(ulong uid)
    {
        VehiclesMonster? full = null;
        await Until(
            () =>
                (full = MonsterStreamer.GetMonster(uid) as VehiclesMonster) is { InCache: false }
                && full.InCarCharacters.Count == FullCarRobotSpots.Length,
            "Bruno sees the second car full"
        );
        Input.ReportKey(Key.D, true);
        await Until(
            () => UIVehicleOptions.Instance is { Offered: true },
            "beside the full car Bruno is offered a seat",
            6
        );
        Input.ReportKey(Key.D, false);
        await Until(() => IsShown<UIVehicleOptions>("RideBtn"), "the ride button shows");
        await CheckTheDriveTipKeepsOffItsButton();
        await Tap<UIVehicleOptions>("RideBtn");
        await UntilTip("载具已经满员！");
        await Seconds(1);
        Check(!Hero.DrivingVehicle, "the full car takes Bruno nowhere");
        // Had the request gone out, the server's seat would have come back within the second.
        Check(
            full!.InCarCharacters.Count == FullCarRobotSpots.Length && !full.InCarCharacters.ContainsValue(Hero),
            "the car keeps its four robots"
        );
        Shot("car-full");
        Input.ReportKey(Key.A, true);
        await Until(() => UIVehicleOptions.Instance is { Offered: false }, "Bruno walks away from the full car", 6);
        Input.ReportKey(Key.A, false);
    }

    // The first car offered shows how to drive; its bubble lay across the drive button's top and its key.
    private async Task CheckTheDriveTipKeepsOffItsButton()
    {
        await Until(() => NoviceTipsLib.Showing.Contains(NoviceKey.Drive), "the first car offered shows how to drive");
        await Seconds(0.3f);
        var drive = Widget<UIVehicleOptions>("DriveBtn");
        var bubble = View<UIVehicleOptions>()
            .SceneObject.GetComponentsInChildren<UiRect>()
            .Single(rect => rect.SceneObject.Name == "Bubble")
            .ScreenBounds;
        var key = drive
            .SceneObject.GetComponentsInChildren<UiRect>()
            .Single(rect => rect.SceneObject.Name == "KeyBadge");
        foreach (
            var (what, bounds) in new[] { ("button", drive.Transform.UiRect!.ScreenBounds), ("key", key.ScreenBounds) }
        )
            Check(!bubble.Overlaps(bounds), $"the drive tip {bubble} keeps off the drive {what} {bounds}");
        Shot("drive-tip");
    }

    private async Task PlayRider()
    {
        await EnterTogether("Bruno");
        await TryTheFullCar(await Hear<ulong>("full"));
        var uid = await Hear<ulong>("driving");
        var car = MonsterStreamer.GetMonster(uid) as VehiclesMonster;
        await Until(
            () => (car = MonsterStreamer.GetMonster(uid) as VehiclesMonster) is { InCache: false },
            "Bruno sees the car"
        );
        Input.ReportKey(Key.A, true);
        await Until(() => UIVehicleOptions.Instance is { Offered: true }, "beside the car Bruno is offered a seat", 6);
        Input.ReportKey(Key.A, false);

        await Tap<UIVehicleOptions>("DriveBtn");
        await UntilTip("已经有司机");
        await Seconds(1);
        Check(!Hero.DrivingVehicle, "the wheel is refused to Bruno");
        await Until(() => UIVehicleOptions.Instance is { Offered: true }, "the seat is offered again");
        await Tap<UIVehicleOptions>("RideBtn");
        await Until(() => Hero.DrivingVehicle == car, "Bruno rides along");
        await UntilOpen<UIVehicles>();
        await Until(() => UIVehicles.View is { Bind: { } }, "his car screen is up");
        await Frames(3);
        Check(!IsShown(UIVehicles.View!.Bind!.HandBreak), "a rider has no hand brake");
        Check(!MoveJoystick.enable, "and his stick stays still");
        Shot("riding");
        Tell("riding");

        await Meet("steer");
        var stopped = Hear("stopped");
        var controller = car!.GetCarController()!;
        var (last, lastAt, shortest, changes) = (
            controller.SteerInput + controller.GasInput * 7,
            Clock.Time,
            float.MaxValue,
            0
        );
        while (!stopped.IsCompleted)
        {
            await Frames();
            var now = controller.SteerInput + controller.GasInput * 7 + controller.BrakeInput * 13;
            if (now == last)
                continue;

            shortest = MathF.Min(shortest, Clock.Time - lastAt);
            (last, lastAt) = (now, Clock.Time);
            changes++;
        }
        Report("relayed input changes seen by the rider", changes);
        Report("shortest seconds between them", shortest);
        Check(changes >= 3, "the driver's inputs reach the rider's copy");
        Check(shortest >= RelayInterval - 0.03f, $"at most one in {RelayInterval} s: {shortest}");
        Tell("checked");
        await Until(() => Hero.InDie || !Hero.DrivingVehicle, "the ride ends", 60);
    }

    private async Task<VehiclesMonster> FindCar()
    {
        VehiclesMonster? found = null;
        await Until(() => (found = RoadCars.At(CarSpot)) is not null, "the car by the road comes into the scene");
        var car = found!;
        var (cars, drums) = Server.Game.Run(() =>
            (
                Room.Module<Vehicles>().Cars.Count(uid => uid != _fullCar),
                Room.Module<Monsters>().All.Count(monster => monster.TabId == DrumRow)
            )
        );
        CheckEqual(8, cars, "the cars that the server puts by the island's roads");
        CheckEqual(6, drums, "the drums that it puts in the port");
        Check(
            car.GetCarController() is { } controller && controller.Wheels.Count == 4,
            "the car stands on four wheels"
        );
        await Until(() => !car.CanUpdate, "the car, placed without a driver, goes to sleep", withinSeconds: 12);
        Check(
            car.RigidBody is { IsKinematic: true, HasGravity: false },
            "asleep, its body is kinematic and weightless"
        );
        Report("car's height over its spot", car.Transform.Position.Y);
        return car;
    }

    private async Task WalkUpAndDrive(VehiclesMonster car)
    {
        await Until(() => Hero.RigidBodyVelocity.Length() < 0.05f, "the hero stands");
        Check(UIVehicleOptions.Instance is { Offered: false }, "no seat is offered away from the car");
        Input.ReportKey(Key.S, true);
        await Until(() => UIVehicleOptions.Instance is { Offered: true }, "walking up to the car offers a seat", 6);
        Input.ReportKey(Key.S, false);
        await Until(() => IsShown<UIVehicleOptions>("DriveBtn"), "the drive button shows");
        Shot("seat-offered");

        await Tap<UIVehicleOptions>("DriveBtn");
        await Until(() => Hero.DrivingVehicle == car, "the hero drives the car");
        Check(car.MyIsDriver(), "the own player is the driver");
        await Until(
            () => IsOpen<UIVehicles>() && UIVehicles.View is { } view && view.Vehicle == car,
            "the car screen opens"
        );
        await Until(() => car.CheckSend(), "the server hands the car to the driver's client");
        Check(car.CanUpdate, "a driver wakes the car");
        Check(UIVehicleOptions.Instance is { Offered: false }, "the offer is gone");
        Check(Hero.Hud is not { IsShown: true }, "the driver's own display is hidden in the car");
        var view = UIVehicles.View!;
        Check(IsShown(view.Bind!.HandBreak), "the driver has the hand brake");

        // The driver's own seat is taken: a tap on it is refused here, and nothing goes to the server.
        await Tap(view.Bind.memberBtnList[VehEnterExitCar.DriverIndex]);
        await UntilTip("座位上已经有人了！");
        CheckEqual(VehEnterExitCar.DriverIndex, ServerSeat(), "the driver keeps the seat");
        await Seconds(0.5f);
        Shot("in-the-car");
    }

    private async Task Steer(VehiclesMonster car)
    {
        var controller = car.GetCarController()!;
        var start = car.Transform.Position;
        var (time, distance, began) = (DriveTime(), DriveDistance(), Clock.Time);
        var robot = ChrStreamer.GetCharacter(RobotPid)!;
        var counting = CountTumbles(robot);

        // The car faces the farm, a little north of west: the stick pushed west drives it on.
        Input.ReportKey(Key.A, true);
        await Seconds(1.6f);
        Check(controller.Speed > 15, $"full gas gathers speed: {controller.Speed} km/h");
        var engine = controller.SceneObject.GetComponent<SoundSource>();
        Check(engine is { IsPlaying: true } && engine.Pitch > 0.7f, "the engine is heard, its pitch up with the speed");
        Shot("driving");
        CheckEqual(1f, car.Inputs.Gas, "the stick straight ahead is full gas");

        // North-west is some 45 degrees right of the car's way.
        Input.ReportKey(Key.W, true);
        await Frames(2);
        var steer = car.Inputs.Steer;
        Check(steer > 0.3f && steer <= 0.6f, $"45 degrees right steers about 0.5 right: {steer}");
        CheckEqual(1f, car.Inputs.Gas, "at full gas");
        Input.ReportKey(Key.W, false);
        await Seconds(0.4f);
        Input.ReportKey(Key.A, false);

        // East is behind the car: above 3 km/h the hand brake comes first, and reversing once it has slowed.
        var heading = car.Transform.Forward.Flat.Normalized;
        var back = -heading;
        Input.ReportKey(Key.D, true);
        await Frames(2);
        Check(controller.Speed > 3, "the car still runs");
        Check(Vector3.Angle(heading, Vector3.Right) > 120, "east lies more than 120 degrees off the car's way");
        CheckEqual(1f, controller.HandbrakeInput, "the hand brake first");
        CheckEqual(0f, controller.SteerInput, "without steering");
        Check(!car.InBrake, "and no backing yet");
        await Until(() => car.InBrake, "once slow, the car backs", 8);
        CheckEqual(1f, car.Inputs.Brake, "backing is the brake pedal");
        await Seconds(1);
        Input.ReportKey(Key.D, false);
        _counting = false;
        await counting;
        Report("degrees off the way back", Vector3.Angle(back, Vector3.Right));
        Report("metres driven", Vector3.Distance(start, car.Transform.Position));
        Report("seconds recorded", DriveTime() - time);
        Report("metres recorded", DriveDistance() - distance);
        var driven = Clock.Time - began;
        Check(MathF.Abs(DriveTime() - time - driven) <= 1.5f, $"{driven} s of driving record {DriveTime() - time} s");
        var moved = Vector3.Distance(start, car.Transform.Position);
        Check(DriveDistance() - distance >= 0.8f * moved, $"and at least the {moved} m that the car has come");
    }

    private async Task LeaveAndSleep(VehiclesMonster car)
    {
        await Until(() => car.GetCarController()!.Speed < 1, "the car stops", 8);
        await Tap<UIVehicles>("BtnExitCar");
        await Until(() => !Hero.DrivingVehicle, "the hero gets out");
        await UntilClosed<UIVehicles>();
        Check(Vector3.Distance(Here, car.Transform.Position) < 4, "beside the car");
        var left = Clock.Time;
        Shot("got-out");
        await Until(() => !car.CanUpdate, "the left car sleeps", 8);
        var slept = Clock.Time - left;
        Check(slept is > 4.5f and < 6, $"five seconds after its driver left: {slept}");
    }

    /// <summary>Back in the car; the server takes its hit points down to 35 % and then to none.</summary>
    private async Task SmokeAndBlast(VehiclesMonster car)
    {
        await Until(() => UIVehicleOptions.Instance is { Offered: true }, "the seat is offered again beside the car");
        await Press(Key.V);
        await Until(() => Hero.DrivingVehicle == car && car.CheckSend(), "the hero drives again");
        await DriveIntoADrum(car);

        var full = car.AttrMgr.GetFullHp();
        HurtCar(car, car.AttrMgr.GetCurHp() - (int)(full * 0.35f));
        await Until(() => car.DamageMgr.SmokeEffect is { } smoke && smoke, "the weakened engine smokes");
        await Seconds(0.5f);
        var alpha = car.DamageMgr.SmokeEffect!.ParticleSystemList[0].Color.Evaluate(0).A;
        CheckNear(0.35f, alpha, 0.02f, "at 35 % the smoke is 0.35 opaque");
        Shot("smoking");

        var (at, hp) = (car.Transform.Position, car.AttrMgr.GetCurHp());
        HurtCar(car, hp);
        await Until(() => car.InDie || !car, "the car dies");
        await Until(() => !Hero.DrivingVehicle, "everybody is thrown out");
        VehiclesDieModel? wreck = null;
        await Until(
            () => (wreck = Scenes.FindAll<VehiclesDieModel>().FirstOrDefault(found => found.IsLive)) is not null,
            "a wreck takes the car's place"
        );
        Check(Vector3.Distance(wreck!.Transform.Position.Flat, at.Flat) < 2, "where the car was");
        var lowest = wreck.Transform.Position.Y;
        var highest = lowest;
        for (var i = 0; i < 30; i++)
        {
            await Frames();
            highest = MathF.Max(highest, wreck.Transform.Position.Y);
        }
        Check(highest > lowest + 1, $"the wreck jumps: {highest - lowest} m");
        Shot("wreck");
        await Until(() => Hero.InDie, "the driver dies in the blast");
        await Until(() => !wreck.Settling, "the wreck settles", 8);
        Check(wreck.RigidBody is { IsKinematic: true }, "and lies still");
        CheckEqual(
            1,
            Server.Game.Run(() => Room.Module<Monsters>().All.Count(monster => monster.TabId == WreckRow)),
            "one wreck"
        );
    }

    /// <summary>
    /// A fuel drum put ahead of the car: driven into, it becomes the driver's, and the crash, a hit, sets it off; it
    /// blows once, its fuse after that first hit.
    /// </summary>
    private async Task DriveIntoADrum(VehiclesMonster car)
    {
        var ahead = car.Transform.Position + car.Transform.Forward.Flat.Normalized * 6;
        var uid = Server.Game.Run(() => Room.Module<Monsters>().Place(DrumRow, ahead).Uid);
        Drums? drum = null;
        await Until(
            () => (drum = MonsterStreamer.GetMonster(uid) as Drums) is { InCache: false, Creating: false } && drum,
            "a drum stands ahead of the car"
        );
        await Seconds(1);
        Check(drum!.GetMasterCharacter() is null && !drum.ReadyBomb, "nobody has touched the drum yet");
        var fuse = drum.Params!.WaitTime;

        var heard = new List<AudioClip>();
        void Heard(SoundSource _, AudioClip clip) => heard.Add(clip);
        Audio.Started += Heard;

        // West is ahead of the car, which backed east before it was left.
        Input.ReportKey(Key.A, true);
        await Until(() => drum.ReadyBomb, "the car runs into the drum and sets it off", 8);
        await Frames(2);
        Audio.Started -= Heard;
        Check(
            VehicleResources.CrashSounds.Any(id =>
                TableMgr.Rows<SoundDeploy>().FirstOrDefault(row => row.id == id)?.resource is { } path
                && heard.Contains(ResourcesDatabase.LoadImmediately(path))
            ),
            "the crash into the drum bangs"
        );
        var setOff = Clock.Time;
        Input.ReportKey(Key.A, false);
        CheckEqual(GamePlayer.Pid, drum.SyncMasterId, "the drum is the driver's");
        Input.ReportKey(Key.D, true);
        await Until(() => drum.Explosion is { Bombed: true }, "the drum blows", 3);
        Input.ReportKey(Key.D, false);
        CheckNear(fuse, Clock.Time - setOff, 0.2f, "its fuse after the first hit");
        await Until(() => !drum || drum.InCache || drum.InDie, "the server's word ends the drum");
        await Seconds(0.25f);
        Shot("drum-blown");
        await Until(() => car.GetCarController()!.Speed < 1, "the car stops after the blast", 8);
        await Seconds(1);
        CheckEqual(
            0,
            Server.Game.Run(() => Room.Module<Monsters>().All.Count(monster => monster.Uid == uid)),
            "the drum is gone for the server too"
        );
    }

    private const int WreckRow = 70002;
    private const int DrumRow = 70101;

    private bool _counting = true;
    private int _tumbles;

    // A tumble shows as the character being out of its own hands.
    private async Task CountTumbles(Character robot)
    {
        var was = false;
        while (_counting)
        {
            await Frames();
            var now = robot.SelfPause;
            if (now && !was)
                _tumbles++;
            was = now;
        }
    }

    private Room Room => BattleRooms.Rooms.Single();

    private int ServerSeat()
    {
        var pid = GamePlayer.Pid;
        return Server.Game.Run(() => Room.Find(pid)!.State.VehicleSeat);
    }

    private void HurtCar(VehiclesMonster car, int loss)
    {
        var (uid, pid) = (car.UniqueId, GamePlayer.Pid);
        Server.Game.Run(() =>
        {
            var monsters = Room.Module<Monsters>();
            var attacker = Room.Find(pid)!;
            monsters.Hurt(monsters.Find(uid)!, attacker, loss, 0, new(1, 0, 0, 0, attacker.Position, false));
        });
    }

    private static float DriveTime() => ZoneLog.Info?.driveCarTime ?? 0;

    private static float DriveDistance() => ZoneLog.Info?.driveCarDistance ?? 0;
}
