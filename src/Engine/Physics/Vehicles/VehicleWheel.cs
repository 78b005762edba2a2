namespace Windfall.Engine;

/// <summary>
/// One wheel of a car, at the centre of the wheel with its spring let fully out. Its tyre, the drawn part, rides the
/// spring, turns with the steering and rolls with the car.
/// </summary>
public sealed class VehicleWheel : Component
{
    /// <summary>What is drawn, placed where the wheel is; the wheel's first child when none is named.</summary>
    public Transform? Tyre;

    /// <summary>Turns with the steering input.</summary>
    public bool Steers;

    internal bool Grounded;
    internal Vector3 GroundPoint;
    internal Vector3 GroundNormal;
    internal FrictionMaterial? GroundMaterial;
    internal float Compression;
    internal float CompressionSpeed;
    internal float Roll;
    internal Transform? PosedTyre;
}
