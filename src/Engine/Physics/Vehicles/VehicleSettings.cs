namespace Windfall.Engine;

/// <summary>How a car drives: its engine, brakes, steering and springs. Speeds are in kilometres an hour.</summary>
public sealed class VehicleSettings : Asset
{
    internal static readonly VehicleSettings Default = new() { Name = "Default" };

    public float TopSpeed = 90;
    public float ReverseTopSpeed = 28;

    /// <summary>Metres a second per second at full gas, from a standstill on good ground.</summary>
    public float Acceleration = 8;

    public float ReverseAcceleration = 5;
    public float BrakeDeceleration = 18;
    public float HandbrakeDeceleration = 11;

    /// <summary>What slows a car that nobody drives on, metres a second per second.</summary>
    public float RollingDeceleration = 1.5f;

    /// <summary>In degrees, at a standstill; less as the car goes faster.</summary>
    public float MaxSteerAngle = 36;

    /// <summary>The share of the steering angle that is left at top speed.</summary>
    public float SteerAtTopSpeed = 0.35f;

    /// <summary>How fast the wheels follow the steering input: full lock per this many seconds.</summary>
    public float SteerSeconds = 0.25f;

    /// <summary>Between the front and the rear axle, metres.</summary>
    public float WheelBase = 2.6f;

    /// <summary>How much sideways slip the tyres take away each second.</summary>
    public float SideGrip = 9;

    public float HandbrakeSideGrip = 1.6f;

    /// <summary>How fast the car turns to the way its wheels point, each second.</summary>
    public float TurnResponse = 8;

    public float SuspensionLength = 0.4f;
    public float WheelRadius = 0.42f;

    /// <summary>Metres a second per second of lift for each metre that the springs are pressed in.</summary>
    public float Spring = 60;

    public float Damper = 9;

    /// <summary>How hard a tilted car is turned back upright, per second squared.</summary>
    public float Uprighting = 6;

    public float IdleRpm = 900;
    public float MaxRpm = 6200;

    /// <summary>Slower contacts are no crash, metres a second.</summary>
    public float MinCollisionStrength = 2;

    /// <summary>Scales the crash damage that the game deals for this car.</summary>
    public float DamageMultiplier = 1;

    /// <summary>In water the car goes at this share of its top speed and loses speed by the drag.</summary>
    public float WaterSpeedShare = 0.3f;

    public float WaterDrag = 1.2f;
}
