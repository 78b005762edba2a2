/*
 * Seats characters in a bare car, made by Car without factory or prefab, and checks the seat
 * limits, the engine, the driving record, the sleep timer and the inputs handed from one driver to
 * the next. Some tests go through EnterExitCarMgr, others through the car's own LogicEnterCar,
 * LogicExitCar and LogicSwitchSeat. A test that needs the car's own frame to act on the controller
 * asks for a wired one.
 */
using System.Reflection;

namespace Windfall.Game.Tests;

/// <summary>The seat limits that are refused before asking, and the drive records of the own character.</summary>
public sealed class VehicleSeatsTests : CharacterTest
{
    [Fact]
    public void A_car_with_a_driver_refuses_the_wheel_and_a_full_one_any_seat()
    {
        var player = GamePlayer.ActiveCharacter = Player();
        var car = Car(maxPassenger: 2);
        Assert.False(VehEnterExitPlayer.CheckEnterLimit(car, asDriver: true));

        car.EnterExitCarMgr.EnterCar(player, isDriver: true, seatIdx: VehEnterExitCar.DriverIndex);
        Assert.True(VehEnterExitPlayer.CheckEnterLimit(car, asDriver: true), "there is a driver");
        Assert.False(VehEnterExitPlayer.CheckEnterLimit(car, asDriver: false), "a passenger seat is free");

        // Written straight into the seat table: with the player at the wheel this makes two
        // riders, the whole of maxPassenger, so the driver counts toward the limit as well.
        car.EnterExitCarMgr.InCarCharacters[2] = Join(8, team: 2, isMyRobot: true);
        Assert.True(VehEnterExitPlayer.CheckEnterLimit(car, asDriver: false), "the car is full");
    }

    [Fact]
    public void The_last_rider_out_stops_the_engine_and_a_passenger_leaving_does_not()
    {
        var player = GamePlayer.ActiveCharacter = Player();
        var robot = Join(8, team: 1, isMyRobot: true);
        var car = Car(maxPassenger: 4);
        var engine = car.GetComponent<VehicleController>()!;
        car.EnterExitCarMgr.EnterCar(player, isDriver: true, seatIdx: VehEnterExitCar.DriverIndex);
        car.EnterExitCarMgr.EnterCar(robot, isDriver: false, seatIdx: 2);
        Assert.True(engine.EngineRunning && engine.CanControl);

        // The passenger leaves first, while the driver stays. In the other order the first check
        // would say nothing about a passenger's leaving.
        car.EnterExitCarMgr.ExitCar(robot, force: false);
        Assert.True(engine.EngineRunning, "the driver stays");
        car.EnterExitCarMgr.ExitCar(player, force: false);
        Assert.False(engine.EngineRunning || engine.CanControl);
        Assert.False(player.DrivingVehicle);
        // Whatever tilt the car had, the player must stand upright after getting out; only the
        // heading may differ from zero.
        var level = player.Transform.EulerAngles;
        Assert.Equal((0f, 0f), (level.X, level.Z));
    }

    [Fact]
    public void A_rider_who_dies_leaves_the_car_as_one_who_gets_out_does()
    {
        GamePlayer.ActiveCharacter = Player();
        var rider = Join(9, team: 2);
        var car = Car(maxPassenger: 4);
        car.LogicEnterCar(rider, seatIdx: 2);
        Assert.False(car.ImmuneMgr.Get(ImmuneState.AutoAim), "a car with a rider can be aimed at");

        Kill(rider, canReborn: false);

        Assert.False(rider.DrivingVehicle);
        Assert.Empty(car.InCarCharacters);
        Assert.True(car.ImmuneMgr.Get(ImmuneState.AutoAim), "an empty car is not aimed at");
    }

    [Fact]
    public void Ten_seconds_in_a_car_record_about_ten_seconds_of_driving_for_the_own_character_alone()
    {
        var player = GamePlayer.ActiveCharacter = Player();
        var robot = Join(8, team: 1, isMyRobot: true);
        var car = Car(maxPassenger: 4);
        car.EnterExitCarMgr.EnterCar(player, isDriver: true, seatIdx: VehEnterExitCar.DriverIndex);
        car.EnterExitCarMgr.EnterCar(robot, isDriver: false, seatIdx: 2);
        // The record is static and may be null or already hold driving from elsewhere, so the test
        // compares against what it held before, with null read as 0.
        var (time, distance) = (ZoneLog.Info?.driveCarTime ?? 0, ZoneLog.Info?.driveCarDistance ?? 0);

        RunSeconds(10);

        var recorded = (ZoneLog.Info?.driveCarTime ?? 0) - time;
        Assert.InRange(recorded, 9, 10);
        // Nobody steers the car, so the time grows while the distance must stay where it was.
        Assert.Equal(distance, ZoneLog.Info?.driveCarDistance ?? 0, 3);
    }

    [Fact]
    public void A_car_sleeps_five_seconds_after_its_last_driver_leaves_even_when_one_came_back_meanwhile()
    {
        GamePlayer.ActiveCharacter = Player();
        var driver = Join(9, team: 2);
        var car = Car(maxPassenger: 4, wired: true);
        RunSeconds(6);
        Assert.False(car.CanUpdate, "placed without a driver");

        var seats = car.EnterExitCarMgr;
        seats.EnterCar(driver, isDriver: true, seatIdx: VehEnterExitCar.DriverIndex);
        RunSeconds(1);
        seats.ExitCar(driver, force: false);
        RunSeconds(2);
        Assert.True(car.CanUpdate, "2 s after the driver left");
        seats.EnterCar(driver, isDriver: true, seatIdx: VehEnterExitCar.DriverIndex);
        RunSeconds(4);
        // The first leaving came at 1 s and this one at 7 s, counted from the first entry. A timer
        // left over from the first would have run out at 6 s, with the driver seated. The checks
        // at 9 s and 13 s fall 2 s and 6 s after this leaving, on either side of the five.
        seats.ExitCar(driver, force: false);
        RunSeconds(2);
        Assert.True(car.CanUpdate, "2 s after the driver who came back left again");
        RunSeconds(4);
        Assert.False(car.CanUpdate, "6 s after");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Who_takes_the_wheel_that_a_robot_steered_and_left_is_not_driven_along_the_robots_way(bool fromASeat)
    {
        var player = GamePlayer.ActiveCharacter = Player();
        var robot = Join(8, team: 1, isMyRobot: true);
        var car = Car(maxPassenger: 4, wired: true);
        // The robot is made the car's master before it steers, and the player before taking the
        // wheel, so that each drives a car that is its own to simulate.
        car.SyncMasterId = robot.UniqueId;
        car.LogicEnterCar(robot, VehEnterExitCar.DriverIndex);
        car.VehicleMoveTps(Vector3.Right);
        RunFrames();
        Assert.Equal(1f, car.Inputs.Gas);

        // In the seated case the player gets in while the robot still drives, so the car is not
        // empty in between and the wheel changes hands by a switch of seats. In the other case the
        // car stands empty for a moment.
        if (fromASeat)
            car.LogicEnterCar(player, seatIdx: 2);
        car.LogicExitCar(robot);
        car.SyncMasterId = player.UniqueId;
        if (fromASeat)
            car.LogicSwitchSeat(player, 2, VehEnterExitCar.DriverIndex);
        else
            car.LogicEnterCar(player, VehEnterExitCar.DriverIndex);
        RunFrames();

        Assert.Same(player, car.GetDriver());
        Assert.Equal((0f, 0f), (car.Inputs.Gas, car.Inputs.Steer));
    }

    // A robot that backed the car up and left it: the new driver who steers aside drives on, where the car still
    // backed up as the robot had, until the way came within the forward range again; from outside or from a seat.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Who_takes_the_wheel_that_a_robot_backed_up_and_left_drives_forward_as_it_steers(bool fromASeat)
    {
        var player = GamePlayer.ActiveCharacter = Player();
        var robot = Join(8, team: 1, isMyRobot: true);
        var car = Car(maxPassenger: 4, wired: true);
        car.SyncMasterId = robot.UniqueId;
        car.LogicEnterCar(robot, VehEnterExitCar.DriverIndex);
        // A way straight behind the car comes out as full brake and no gas, which is how the
        // controller is told to back up.
        car.VehicleMoveTps(-Vector3.Forward);
        RunFrames();
        Assert.Equal((0f, 1f), (car.Inputs.Gas, car.Inputs.Brake));

        if (fromASeat)
            car.LogicEnterCar(player, seatIdx: 2);
        car.LogicExitCar(robot);
        car.SyncMasterId = player.UniqueId;
        if (fromASeat)
            car.LogicSwitchSeat(player, 2, VehEnterExitCar.DriverIndex);
        else
            car.LogicEnterCar(player, VehEnterExitCar.DriverIndex);
        // The same sideways way that gives full gas from a fresh start must do so here as well; a
        // reverse choice kept from the robot would give brake instead.
        car.VehicleMoveTps(Vector3.Right);
        RunFrames();

        Assert.Equal((1f, 0f), (car.Inputs.Gas, car.Inputs.Brake));
    }

    // Wired, the car's own frame drives its controller, as a car placed from its row does.
    private static VehiclesMonster Car(int maxPassenger, bool wired = false)
    {
        var car = new SceneObject("Car").AddComponent<VehiclesMonster>();
        ((SimpleMonster)car).Params = new VehiclesMonster.Param { MaxPassenger = maxPassenger };
        var controller = car.SceneObject.AddComponent<VehicleController>();
        car.EnterExitCarMgr.Init(car, controller);
        if (wired)
        {
            // The controller field is private, so it is set by its name. Renaming _carController
            // makes GetField return null, and the call to SetValue then fails with a null
            // reference.
            typeof(VehiclesMonster)
                .GetField("_carController", BindingFlags.NonPublic | BindingFlags.Instance)!
                .SetValue(car, controller);
        }
        return car;
    }
}
