using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A car that a robot drove and left, on the island of the custom rules, taken by the hero at the wheel: the car was
/// the robot's, and is the hero's the moment the seat comes, on the server and on the hero's client alike, so that its
/// crashes and its blast are the hero's. Sitting still in it a few seconds costs neither car nor driver anything.
/// </summary>
[Scenario("robot-car", Window = WindowUse.Also)]
internal sealed class RobotCarScenario : Scenario
{
    private const int CustomRulesCard = 7;
    private const ulong RobotPid = 900_000;

    // A car left rolling may coast on a little after the hero's seat comes.
    private const float StandsWithin = 1;
    private static readonly Vector3 CarSpot = new(-52.9f, 0, 2.2f);
    private static readonly Vector3 BesideCar = new(-52.9f, 6, 7);
    private static readonly Vector3 RobotSpot = new(-50.5f, 6, 2.2f);

    private ulong _car;

    protected override async Task Play()
    {
        await LogIn("Annika");
        await ChooseMap(CustomRulesCard);
        await EnterBattle(room =>
        {
            room.SetState(RoomState.Running);
            room.Move(room.Players.First(), BesideCar);
            HostedRobots.Add(room, room.Players.First(), [RobotSpot], HostedRobots.Gunners);
        });
        CheckEqual(CustomRule.CustomRulesMission, OnRoom(room => room.Mission.Id), "the custom rules' island");
        var car = await FindCar();
        _car = car.UniqueId;

        OnCar((room, monster) => room.Module<Vehicles>().Seat(room.Find(RobotPid)!, monster, Vehicles.DriverSeat));
        await Until(() => car.GetDriver()?.UniqueId == RobotPid, "the robot drives the car");
        await Seconds(2);
        OnCar((room, _) => room.Module<Vehicles>().TakeOut(room.Find(RobotPid)!));
        await Until(() => car.GetDriver() is null, "the robot leaves the car");
        CheckEqual(RobotPid, car.SyncMasterId, "the car left behind is still the robot's");
        // The robot, hosted here, stands still from now on: left to its mind it would fire at the hero and the car, and
        // the car's hit points after the sitting would rest on whether it did.
        var robot = Character.entitySet.FirstOrDefault(chr => chr && chr.UniqueId == RobotPid);
        Check(robot is not null, "the robot stands in the match on the hero's client");
        robot!.AiMgr.SetEnable(false);

        await Until(() => Hero.RigidBodyVelocity.Length() < 0.05f, "the hero stands", 12);
        // The robot's mind chose where the drive went, some 5 to 8 m off and still rolling as it left: the hero walks
        // to the car where it is, as a player would.
        await Until(
            () =>
            {
                Steer(car.Transform.Position);
                return UIVehicleOptions.Instance is { Offered: true };
            },
            "walking up to the car offers a seat",
            6
        );
        StopSteering();
        await Until(() => IsShown<UIVehicleOptions>("DriveBtn"), "the drive button shows");
        await Press(Key.V);
        await Until(() => Hero.DrivingVehicle == car, "the hero takes the wheel", 2);
        await Until(
            () => car.SyncMasterId == GamePlayer.Pid && OnCar((_, monster) => monster.MasterPid) == GamePlayer.Pid,
            "the car is the hero's, on the server and on the hero's client",
            1
        );
        Check(car.CheckSend(), "the hero's client runs the car");

        var full = car.AttrMgr.GetFullHp();
        var taken = car.Transform.Position;
        await Seconds(3);
        Shot("robots-car-taken");
        Check(!Hero.InDie && car && !car.InDie, "the hero and the car live");
        // The wheel taken, nothing steers the car: it stands where it came to rest, not off along the robot's way.
        CheckNear(0, Vector3.Distance(taken.Flat, car.Transform.Position.Flat), StandsWithin, "how far the car rolls");
        CheckEqual(full, OnCar((_, monster) => monster.Hp), "sitting still costs the car nothing");
    }

    private T OnCar<T>(Func<Room, RoomMonster, T> read) =>
        OnRoom(room => read(room, room.Module<Monsters>().Find(_car)!));

    private void OnCar(Action<Room, RoomMonster> change) =>
        OnCar(
            (room, monster) =>
            {
                change(room, monster);
                return 0;
            }
        );

    private async Task<VehiclesMonster> FindCar()
    {
        VehiclesMonster? car = null;
        await Until(() => (car = RoadCars.At(CarSpot)) is not null, "the car by the road comes into the scene");
        return car!;
    }
}
