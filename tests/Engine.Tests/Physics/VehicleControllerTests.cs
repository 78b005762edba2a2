/*
 * Drives a four-wheeled car through its inputs on a flat floor and checks its motion and what its
 * listener hears. Place spawns the car, readies its controller and adds a Stepper, which passes
 * the engine's steps and frames on to the controller. The tests then set inputs, let time run and
 * read the car's state. The car starts above the floor, so a second run before the gas lets it
 * settle on its wheels.
 */
namespace Windfall.Engine.Tests;

public sealed class VehicleControllerTests : PhysicsTest
{
    /// <summary>
    /// The box spans heights from 0.35 to 1.35 and reaches 2 m ahead of the origin; the positions
    /// expected at the barrier rest on that length. Only the front wheels steer.
    /// </summary>
    private const string Car = """
        <Template>
          <BoxCollider center="0 0.85 0" size="1.8 1 4" />
          <Body mass="1200" />
          <VehicleController />
          <Object name="FL" position="-0.8 0.2 1.3"><VehicleWheel steers="true" /><Object name="Tyre" /></Object>
          <Object name="FR" position="0.8 0.2 1.3"><VehicleWheel steers="true" /><Object name="Tyre" /></Object>
          <Object name="RL" position="-0.8 0.2 -1.3"><VehicleWheel /><Object name="Tyre" /></Object>
          <Object name="RR" position="0.8 0.2 -1.3"><VehicleWheel /><Object name="Tyre" /></Object>
        </Template>
        """;

    // The layers of the game's collision rules: cars are monsters, and the sea's barrier is the one for characters.
    private const int CarLayer = 11;
    private const int ShoreBarrierLayer = 26;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the lists start empty.
    /// </summary>
    private readonly Listener _heard = new();

    [Fact]
    public void A_car_rests_on_its_springs_and_goes_nowhere_without_gas()
    {
        Floor();
        var car = Place(new(0, 1, 0));

        RunSeconds(3);

        Assert.Equal(4, car.GroundedWheels);
        Assert.InRange(car.Transform.Position.Y, -0.2f, 0.2f);
        Assert.True(car.Speed < 0.5f, $"it stands: {car.Speed}");
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.Up) > 0.99f, "level");
        Assert.Empty(_heard.Crashes);
    }

    [Fact]
    public void Gas_drives_it_forward_a_steer_to_the_right_turns_it_right_and_the_brake_backs_it_once_it_stands()
    {
        Floor();
        var car = Place(new(-15, 0.5f, -15));
        RunSeconds(1);
        car.GasInput = 1;
        RunSeconds(2);
        Assert.True(car.ForwardSpeed > 20, $"it gathers speed: {car.ForwardSpeed}");
        Assert.True(car.Transform.Position.Z > -10, "along its own forward");

        car.SteerInput = 1;
        RunSeconds(0.6);
        Assert.True(car.Transform.Forward.X > 0.2f, $"it turns right: {car.Transform.Forward}");

        (car.GasInput, car.SteerInput, car.BrakeInput) = (0, 0, 1);
        // The brake alone has to do both here: first stop the car, then drive it backwards, which
        // shows as a negative forward speed.
        RunSeconds(2.5);
        Assert.True(car.ForwardSpeed < -3, $"having stopped it backs: {car.ForwardSpeed}");
        Assert.True(
            -car.ForwardSpeed <= car.Settings.ReverseTopSpeed + 0.5f,
            $"no faster than the reverse top speed: {car.ForwardSpeed}"
        );
    }

    [Fact]
    public void Without_control_or_engine_the_inputs_do_nothing_and_the_hand_brake_holds_it()
    {
        Floor();
        var car = Place(new(0, 0.5f, -15));
        RunSeconds(1);
        car.CanControl = false;
        car.GasInput = 1;
        RunSeconds(1);
        Assert.True(car.Speed < 0.5f, "no control, no drive");

        // Control is back before the engine goes off, so only the dead engine can hold the car in
        // this part.
        car.CanControl = true;
        car.KillEngine();
        car.GasInput = 1;
        RunSeconds(1);
        Assert.True(car.Speed < 0.5f, "no engine, no drive");

        car.StartEngine();
        car.GasInput = 1;
        RunSeconds(1.5);
        // Read before the hand brake goes on, to show that the car was moving when it had to stop.
        var speed = car.Speed;
        (car.GasInput, car.HandbrakeInput) = (0, 1);
        RunSeconds(1.5);
        Assert.True(speed > 10 && car.Speed < 1, $"the hand brake stops it from {speed}: {car.Speed}");
    }

    [Fact]
    public void A_wall_hit_tells_its_point_normal_and_relative_speed_and_a_gentle_touch_tells_nothing()
    {
        Floor();
        var wall = Box(new(0, 1.5f, 6), new(10, 3, 1));
        var car = Place(new(0, 0.5f, -12));
        RunSeconds(1);
        car.GasInput = 1;
        // Ends at the first crash, or at 6 s on the clock, so that a car which never arrives fails
        // the test instead of hanging it.
        while (_heard.Crashes.Count == 0 && Clock.Time < 6)
            RunFrames();

        // Take(1) allows for more than one crash and fails only on none. As the first must be the
        // wall, the landing on the floor before it may not have been told.
        var crash = Assert.Single(_heard.Crashes.Take(1));
        Assert.Same(wall, crash.Other);
        // The car moves along +Z and the wall stands still, so a negative Z means the wall's
        // velocity as seen from the car.
        Assert.True(crash.RelativeVelocity.Z < -car.MinCollisionStrength, $"head on: {crash.RelativeVelocity}");
        AssertNear(Vector3.Back, crash.Normal, 0.05f);
        // The wall is 1 m thick around z = 6, so its near face lies at 5.5.
        Assert.InRange(crash.Point.Z, 5.3f, 5.7f);
    }

    [Fact]
    public void Triggers_are_told_and_a_car_whose_updates_are_off_is_not_driven()
    {
        Floor();
        var pad = Box(new(0, 1, 0), new(4, 2, 4));
        pad.IsTrigger = true;
        var car = Place(new(0, 0.5f, -8));
        RunSeconds(1);
        car.GasInput = 1;
        RunSeconds(2.5);
        Assert.Equal(["enter", "leave"], _heard.Triggers);

        // The gas is still on and the Stepper goes on calling StepUpdate, so the controller itself
        // must heed the flag.
        car.UpdateEnabled = false;
        car.Body!.Velocity = Vector3.Zero;
        RunSeconds(1);
        Assert.True(car.Body.Velocity.Length() < 0.2f, "asleep, the gas does nothing");
    }

    [Fact]
    public void Settings_come_from_the_library_by_name_and_grounds_by_their_material()
    {
        var settings = Build<VehicleSettings>("""<VehicleSettings TopSpeed="40" Acceleration="20" />""");
        VehicleController.Library["racer"] = settings;
        var ground = Build<VehicleGround>(
            """<VehicleGround><Ground material="Mud" traction="0.25" drag="3" /></VehicleGround>"""
        );
        // Lower case against the Mud above: the match must not depend on case.
        var mud = new FrictionMaterial { Name = "mud" };
        try
        {
            Assert.Equal(new VehicleGround.Grip(0.25f, 3), ground.On(mud));
            Assert.Equal(VehicleGround.Firm, ground.On(null));
            Floor();
            var car = Place(new(0, 0.5f, -15), "racer");
            Assert.Equal(40, car.TopSpeed);
            car.GasInput = 1;
            RunSeconds(2.5);
            Assert.InRange(car.ForwardSpeed, 38, 40.5f);
        }
        finally
        {
            // The library is static and outlives the test, so the entry is taken out even when an
            // assertion fails.
            VehicleController.Library.Remove("racer");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shore_barrier_holds_a_car_driven_at_it_from_the_land_and_lets_one_from_the_sea_ashore(bool fromLand)
    {
        Physics.Matrix = Build<CollisionMatrix>(File.ReadAllText(ContentFile("physics/layers.xml")));
        Floor();

        // Like the sea's barrier: a sheet solid from its front, which faces the land (here -Z), and over a car's height.
        var barrier = new SceneObject("Barrier") { Layer = ShoreBarrierLayer };
        var sheet = barrier.AddComponent<MeshCollider>().Mesh = new();
        Vertex At(float x, float y) => new(new(x, y, 6), Vector3.Back, default, default);
        sheet.AddQuad(At(-10, -1), At(-10, 4), At(10, 4), At(10, -1));

        var car = Place(fromLand ? new(0, 0.5f, -12) : new(0, 0.5f, 18));
        car.SceneObject.Layer = CarLayer;
        // Half a turn points the car at the barrier; unturned it would drive along +Z, away from
        // the land.
        if (!fromLand)
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Up, MathF.PI);
        RunSeconds(1);
        car.GasInput = 1;
        RunSeconds(4);

        // The nose is 2 m ahead of the origin, so a car stopped by the sheet at z = 6 stands near
        // z = 4.
        if (fromLand)
            Assert.True(car.Transform.Position.Z is > 2 and < 6, $"held at the barrier: {car.Transform.Position}");
        else
            Assert.True(car.Transform.Position.Z < 0, $"through to the land: {car.Transform.Position}");
    }

    private VehicleController Place(Vector3 at, string settings = "")
    {
        var car = Spawn(Car);
        car.Transform.Position = at;
        var controller = car.GetComponent<VehicleController>()!;
        controller.SettingsName = settings;
        controller.Init(_heard);
        controller.StartEngine();
        controller.CanControl = true;
        // The Stepper comes last, so no step can reach a controller that hasn't been through Init.
        car.AddComponent<Stepper>().Controller = controller;
        return controller;
    }

    private sealed class Stepper : Component
    {
        public VehicleController? Controller;

        protected internal override void EachStep() => Controller?.StepUpdate();

        protected internal override void EachFrame() => Controller?.FrameUpdate();
    }

    private sealed class Listener : IVehicleListener
    {
        public List<Contact> Crashes { get; } = [];
        public List<string> Triggers { get; } = [];

        public void CollisionEnter(Contact contact) => Crashes.Add(contact);

        public void TriggerEnter(Collider other) => Triggers.Add("enter");

        public void TriggerExit(Collider other) => Triggers.Add("leave");
    }
}
