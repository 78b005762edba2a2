using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A car driven as a new player drives it, in a running match with two robots about: from the road west of the town
/// into its streets, against what stands there, and back west past the trees at full gas. The robots' shots and the
/// crashes wear the car down, but it and its driver come out of twenty seconds of it alive.
/// </summary>
[Scenario("vehicle-woods", Window = WindowUse.Also)]
internal sealed class VehicleWoodsScenario : Scenario
{
    private static readonly Vector3 CarSpot = new(-52.9f, 0, 2.2f);
    private static readonly Vector3 BesideCar = new(-52.9f, 6, 7);
    private static readonly Vector3[] RobotSpots = [new(-52.9f, 6, 22), new(-38, 6, 12)];

    protected override async Task Play()
    {
        await LogIn("Annika");
        await EnterBattle(room =>
        {
            room.SetState(RoomState.Running);
            room.Move(room.Players.First(), BesideCar);
            HostedRobots.Add(room, room.Players.First(), RobotSpots, HostedRobots.Gunners);
        });
        var car = await FindCar();
        await Until(() => Hero.RigidBodyVelocity.Length() < 0.05f, "the hero stands", 12);
        Input.ReportKey(Key.S, true);
        await Until(() => UIVehicleOptions.Instance is { Offered: true }, "walking up to the car offers a seat", 6);
        Input.ReportKey(Key.S, false);
        await Until(() => IsShown<UIVehicleOptions>("DriveBtn"), "the drive button shows");
        await Tap<UIVehicleOptions>("DriveBtn");
        await Until(() => Hero.DrivingVehicle == car && car.CheckSend(), "the hero drives the car");
        var full = car.AttrMgr.GetFullHp();

        // Sitting still first, where the robots find the car, then east into the town, north and back west.
        await Seconds(8);
        Shot("robots-about");
        var fastest = 0f;
        foreach (var (key, seconds) in new[] { (Key.D, 7f), (Key.W, 7f), (Key.A, 6f) })
        {
            Input.ReportKey(key, true);
            for (var t = 0f; t < seconds && !Hero.InDie; t += 0.25f)
            {
                await Seconds(0.25f);
                fastest = MathF.Max(fastest, car.GetCarController()?.Speed ?? 0);
            }
            Input.ReportKey(key, false);
            Shot($"drive-{key}");
        }
        Report("fastest km/h", fastest);
        Report("car hit points left, of the full", car.AttrMgr.GetCurHp() / (float)full);
        Check(fastest > 50, $"the car is driven hard: {fastest} km/h");
        Check(car.AttrMgr.GetCurHp() < full, "the drive costs the car");
        Check(!Hero.InDie, "the driver lives");
        Check(car && !car.InDie && car.AttrMgr.GetCurHp() > full / 2, "and the car keeps more than half");
    }

    private async Task<VehiclesMonster> FindCar()
    {
        VehiclesMonster? car = null;
        await Until(() => (car = RoadCars.At(CarSpot)) is not null, "the car by the road comes into the scene");
        return car!;
    }
}
