namespace Windfall.Engine;

/// <summary>What a car tells the one who drives it: its crashes, and the triggers that it enters and leaves.</summary>
public interface IVehicleListener
{
    /// <summary>A contact with a relative speed of at least the car's least crash strength.</summary>
    void CollisionEnter(Contact contact);

    void TriggerEnter(Collider other);

    void TriggerExit(Collider other);
}

/// <summary>
/// Drives a body on its <see cref="VehicleWheel"/> children: each wheel a spring on a ray to the ground, the engine and
/// brakes along the car, the tyres against its sliding sideways, the steering as a turn toward where the front wheels
/// point. Its owner calls <see cref="StepUpdate"/> in each physics step and <see cref="FrameUpdate"/> in each frame.
/// </summary>
public sealed class VehicleController : Component, IContactListener, ITriggerListener
{
    private const float KmhPerMs = 3.6f;
    private const float RollingStill = 0.3f;
    private const float ParkedSpeed = 0.5f;

    private VehicleWheel[] _wheels = [];
    private IVehicleListener? _listener;
    private Body? _body;
    private SoundSource? _engineAudio;
    private float _steer;

    /// <summary>The settings' name in <see cref="Library"/>; a car without one drives on the defaults.</summary>
    public string SettingsName = "";

    /// <summary>The layers of what the wheels stand on.</summary>
    public int GroundLayers = Physics.DefaultLayers;

    /// <summary>Where the engine sits, for its smoke; the car itself when it has none.</summary>
    public Transform? EngineMount;

    /// <summary>The settings of every kind of car, by name; the game fills it from its content.</summary>
    public static Dictionary<string, VehicleSettings> Library { get; } = new(StringComparer.OrdinalIgnoreCase);

    public VehicleSettings Settings { get; private set; } = VehicleSettings.Default;

    /// <summary>From -1 (full left) to 1.</summary>
    public float SteerInput { get; set; }

    public float GasInput { get; set; }

    /// <summary>Slows a car that goes forward; backs one that stands.</summary>
    public float BrakeInput { get; set; }

    public float HandbrakeInput { get; set; }

    /// <summary>Multiplies the engine's pull; 1 is normal.</summary>
    public float BoostInput { get; set; } = 1;

    /// <summary>Whether it takes the inputs; without, it rolls to a stop.</summary>
    public bool CanControl { get; set; }

    /// <summary>Someone sits inside.</summary>
    public bool EnteredCharacters { get; set; }

    public bool EngineRunning { get; private set; }

    /// <summary>Whether the physics step and the frame update do anything.</summary>
    public bool UpdateEnabled { get; set; } = true;

    /// <summary>Whether the engine is heard while it runs.</summary>
    public bool EngineSound { get; set; }

    public bool InWater { get; set; }

    public float TopSpeed { get; set; }

    public float DamageMultiplier => Settings.DamageMultiplier;

    public float MinCollisionStrength => Settings.MinCollisionStrength;

    /// <summary>Over the ground, in kilometres an hour, whichever way it goes.</summary>
    public float Speed { get; private set; }

    /// <summary>Along the car, in kilometres an hour: below zero when it backs.</summary>
    public float ForwardSpeed { get; private set; }

    public float EngineRpm { get; private set; }

    public int GroundedWheels { get; private set; }

    public Body? Body => _body;

    public IReadOnlyList<VehicleWheel> Wheels => _wheels;

    /// <summary>Takes the settings, the wheels and the body, and who hears the car's contacts.</summary>
    public void Init(IVehicleListener? listener)
    {
        _listener = listener;
        Settings = Library.GetValueOrDefault(SettingsName) ?? VehicleSettings.Default;
        TopSpeed = Settings.TopSpeed;
        _wheels = GetComponentsInChildren<VehicleWheel>(includeInactive: true);
        foreach (var wheel in _wheels)
            wheel.PosedTyre = wheel.Tyre ?? (wheel.Transform.ChildCount > 0 ? wheel.Transform.GetChild(0) : null);
        _body = GetComponent<Body>();
        _engineAudio = GetComponent<SoundSource>();
        (SteerInput, GasInput, BrakeInput, HandbrakeInput, BoostInput, _steer) = (0, 0, 0, 0, 1, 0);
        (InWater, EngineRunning) = (false, false);
    }

    public void StartEngine() => EngineRunning = true;

    public void KillEngine()
    {
        EngineRunning = false;
        GasInput = 0;
    }

    public void StepUpdate()
    {
        if (!UpdateEnabled || _body is not { } body || !body || body.IsKinematic)
            return;

        var step = Clock.StepLength;
        var rotation = body.Rotation;
        var up = rotation * Vector3.Up;
        GroundedWheels = 0;
        var groundNormal = Vector3.Zero;
        var traction = 0f;
        var drag = 0f;
        foreach (var wheel in _wheels)
        {
            if (!Suspend(body, wheel, up, step))
                continue;

            GroundedWheels++;
            groundNormal += wheel.GroundNormal;
            var grip = VehicleGround.Current.On(wheel.GroundMaterial);
            traction += grip.Traction;
            drag += grip.Drag;
        }

        MeasureSpeed(body, rotation);
        SteerWheels(step);
        KeepUpright(body, up);
        if (GroundedWheels == 0 || _wheels.Length == 0)
            return;

        var share = (float)GroundedWheels / _wheels.Length;
        var ground = (groundNormal / GroundedWheels).Normalized;
        var forward = (rotation * Vector3.Forward).ProjectedOnPlane(ground).Normalized;
        var right = Vector3.Cross(ground, forward).Normalized;
        traction /= GroundedWheels;
        drag /= GroundedWheels;
        Pull(body, forward, share * traction, drag * share, step);
        Grip(body, right, share * traction, step);
        Turn(body, ground, share * traction, step);
    }

    public void FrameUpdate()
    {
        if (!UpdateEnabled)
            return;

        var idle = Settings.IdleRpm;
        var load = Maths.Clamp01(MathF.Abs(ForwardSpeed) / MathF.Max(1, TopSpeed));
        var revving = CanControl ? MathF.Max(GasInput, BrakeInput) * 0.15f : 0;
        EngineRpm = EngineRunning ? idle + (Settings.MaxRpm - idle) * Maths.Clamp01(load + revving) : 0;
        PoseTyres();
        if (_engineAudio is not { } audio || !audio)
            return;

        var heard = EngineSound && EngineRunning;
        audio.Pitch = 0.7f + EngineRpm / Settings.MaxRpm;
        if (heard && !audio.IsPlaying)
            audio.Play();
        else if (!heard && audio.IsPlaying)
            audio.Stop();
    }

    void IContactListener.WhenContactBegins(Contact contact)
    {
        if (UpdateEnabled && contact.RelativeVelocity.Length() >= MinCollisionStrength)
            _listener?.CollisionEnter(contact);
    }

    void ITriggerListener.WhenTriggerEntered(Collider other) => _listener?.TriggerEnter(other);

    void ITriggerListener.WhenTriggerLeft(Collider other) => _listener?.TriggerExit(other);

    // The spring of one wheel: a ray from its top down to the ground, and a push up at the wheel for how far it is in.
    private bool Suspend(Body body, VehicleWheel wheel, Vector3 up, float step)
    {
        var settings = Settings;
        var centre = body.Position + body.Rotation * LocalOf(body, wheel);
        var top = centre + up * settings.SuspensionLength;
        var reach = settings.SuspensionLength + settings.WheelRadius;
        var was = wheel.Compression;
        if (!Physics.CastRay(top, -up, out var hit, reach, GroundLayers, Triggers.Ignore))
        {
            (wheel.Grounded, wheel.Compression, wheel.CompressionSpeed) = (false, 0, 0);
            return false;
        }

        wheel.Grounded = true;
        (wheel.GroundPoint, wheel.GroundNormal, wheel.GroundMaterial) = (hit.Point, hit.Normal, hit.Collider.Material);
        wheel.Compression = reach - hit.Distance;
        wheel.CompressionSpeed = (wheel.Compression - was) / step;
        var lift = settings.Spring * wheel.Compression + settings.Damper * wheel.CompressionSpeed;
        if (lift <= 0)
            return true;

        // Along the ground's normal: a car tilted on its springs must not push itself along.
        var push = hit.Normal * (lift * body.Mass / MathF.Max(1, _wheels.Length));
        body.Push(push);
        body.Twist(Vector3.Cross(hit.Point - body.CenterOfMass, push));
        return true;
    }

    // The wheel's place in the body's own frame, though the wheel may sit deeper in the hierarchy.
    private static Vector3 LocalOf(Body body, VehicleWheel wheel) =>
        Vector3.Transform(
            wheel.Transform.Position - body.Transform.Position,
            Quaternion.Conjugate(body.Transform.Rotation)
        );

    private void MeasureSpeed(Body body, Quaternion rotation)
    {
        var velocity = body.Velocity;
        ForwardSpeed = Vector3.Dot(velocity, rotation * Vector3.Forward) * KmhPerMs;
        Speed = velocity.Flat.Length() * KmhPerMs;
    }

    private void SteerWheels(float step)
    {
        var wanted = CanControl ? Maths.Clamp(SteerInput, -1, 1) : 0;
        var most = step / MathF.Max(0.01f, Settings.SteerSeconds);
        _steer += Maths.Clamp(wanted - _steer, -most, most);
    }

    private void KeepUpright(Body body, Vector3 up)
    {
        var tilt = Vector3.Cross(up, Vector3.Up);
        if (tilt.LengthSquared() > 1e-6f)
            body.Twist(tilt * Settings.Uprighting, PushKind.Acceleration);
    }

    // Engine, brakes and hand brake along the car, and what slows it when nothing drives it.
    private void Pull(Body body, Vector3 forward, float grip, float groundDrag, float step)
    {
        var settings = Settings;
        var along = Vector3.Dot(body.Velocity, forward);
        var gas = CanControl && EngineRunning ? Maths.Clamp01(GasInput) : 0;
        var brake = CanControl ? Maths.Clamp01(BrakeInput) : 0;
        var handbrake = CanControl ? Maths.Clamp01(HandbrakeInput) : 0;
        var top = TopSpeed * (InWater ? settings.WaterSpeedShare : 1) / KmhPerMs;
        var change = 0f;
        if (gas > 0 && along < top)
            change += settings.Acceleration * gas * MathF.Max(0, BoostInput) * (1 - MathF.Max(0, along) / top * 0.6f);
        if (brake > 0)
        {
            var reverseTop = settings.ReverseTopSpeed / KmhPerMs;
            if (along > ParkedSpeed)
                change -= settings.BrakeDeceleration * brake;
            else if (EngineRunning && -along < reverseTop)
                change -= settings.ReverseAcceleration * brake;
        }
        change *= grip;
        var limit = change > 0 ? top - along : -settings.ReverseTopSpeed / KmhPerMs - along;
        change = change > 0 ? MathF.Min(change, MathF.Max(0, limit) / step) : change;
        if (change < 0 && along <= ParkedSpeed)
            change = MathF.Max(change, MathF.Min(0, limit) / step);

        // What only slows: it may bring the car to a stop, never past it.
        var slowing = groundDrag + (InWater ? settings.WaterDrag : 0);
        slowing += handbrake * settings.HandbrakeDeceleration;
        if (gas == 0 && brake == 0)
            slowing += CanControl ? settings.RollingDeceleration : settings.BrakeDeceleration;
        var afterPull = along + change * step;
        var stop = MathF.Min(MathF.Abs(afterPull), slowing * step);
        if (MathF.Abs(afterPull) < RollingStill && gas == 0 && brake == 0)
            stop = MathF.Abs(afterPull);
        var total = change * step - MathF.Sign(afterPull) * stop;
        body.Push(forward * total, PushKind.VelocityChange);
    }

    // The tyres take away some of the sideways slide in each step; a held hand brake lets the rear slide.
    private void Grip(Body body, Vector3 right, float grip, float step)
    {
        var sideways = Vector3.Dot(body.Velocity, right);
        var handbrake = CanControl ? Maths.Clamp01(HandbrakeInput) : 0;
        var rate = Maths.Lerp(Settings.SideGrip, Settings.HandbrakeSideGrip, handbrake) * grip;
        body.Push(right * (-sideways * MathF.Min(1, rate * step)), PushKind.VelocityChange);
    }

    // The car turns about the ground's normal at the rate that its front wheels' angle and its speed give.
    private void Turn(Body body, Vector3 ground, float grip, float step)
    {
        var settings = Settings;
        var along = ForwardSpeed / KmhPerMs;
        var fast = Maths.Clamp01(MathF.Abs(ForwardSpeed) / MathF.Max(1, settings.TopSpeed));
        var angle = _steer * settings.MaxSteerAngle * Maths.Lerp(1, settings.SteerAtTopSpeed, fast) * Maths.DegToRad;
        var wanted = along * MathF.Tan(angle) / MathF.Max(0.5f, settings.WheelBase);
        var turning = Vector3.Dot(body.AngularVelocity, ground);
        var change = (wanted - turning) * MathF.Min(1, settings.TurnResponse * grip * step);
        body.AngularVelocity += ground * change;
    }

    private void PoseTyres()
    {
        var settings = Settings;
        var angle = _steer * settings.MaxSteerAngle;
        var rolled = ForwardSpeed / KmhPerMs * Clock.Delta / MathF.Max(0.05f, settings.WheelRadius) * Maths.RadToDeg;
        foreach (var wheel in _wheels)
        {
            if (wheel.PosedTyre is not { } tyre || !tyre)
                continue;

            wheel.Roll = (wheel.Roll + rolled) % 360;
            tyre.Position = wheel.Transform.Position + wheel.Transform.Up * wheel.Compression;
            tyre.LocalRotation = Quaternion.Euler(wheel.Roll, wheel.Steers ? angle : 0, 0);
        }
    }
}
