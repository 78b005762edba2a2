using Jitter2.Dynamics;

namespace Windfall.Engine;

public enum PushKind
{
    /// <summary>Acts during the next step, against the mass.</summary>
    Force,

    /// <summary>Acts during the next step, whatever the mass.</summary>
    Acceleration,

    /// <summary>Acts at once, against the mass.</summary>
    Impulse,

    /// <summary>Acts at once, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>The world's axes along and about which the simulation does not move a body.</summary>
[Flags]
public enum FrozenAxes
{
    None = 0,
    PositionX = (int)MotionAxes.LinearX,
    PositionY = (int)MotionAxes.LinearY,
    PositionZ = (int)MotionAxes.LinearZ,
    RotationX = (int)MotionAxes.AngularX,
    RotationY = (int)MotionAxes.AngularY,
    RotationZ = (int)MotionAxes.AngularZ,
    Position = PositionX | PositionY | PositionZ,
    Rotation = RotationX | RotationY | RotationZ,
    All = Position | Rotation,
}

/// <summary>
/// Lets the simulation move an object, with the colliders on it and below it. Setting the transform teleports it.
/// It never passes through a static or kinematic collider, however fast it is.
/// </summary>
public sealed partial class Body : Component
{
    private const float LeastMass = 1e-6f;

    private Vector3 _acceleration;
    private Vector3 _angularAcceleration;
    private Vector3? _targetPosition;
    private Quaternion? _targetRotation;

    [Authored]
    public float Mass
    {
        get;
        set
        {
            field = MathF.Max(value, LeastMass);
            MarkMassStale();
        }
    } = 1;

    /// <summary>Each step multiplies the velocity by 1 less drag times step length.</summary>
    [Authored]
    public float Drag { get; set; }

    [Authored]
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>In radians a second.</summary>
    [Authored]
    public float MaxAngularSpeed { get; set; } = 12;

    [Authored]
    public bool HasGravity { get; set; } = true;

    /// <summary>A kinematic body goes only where it is put, and shoves dynamic ones aside.</summary>
    [Authored]
    public bool IsKinematic
    {
        get;
        set
        {
            if (value && !field)
                Halt();
            field = value;
        }
    }

    [Authored]
    public FrozenAxes Frozen { get; set; }

    /// <summary>Keeps a fast body from passing through other dynamic bodies too.</summary>
    [Authored]
    public bool IsContinuous { get; set; }

    /// <summary>Between steps the transform glides from the last pose but one to the last.</summary>
    [Authored]
    public bool Interpolates { get; set; }

    public Vector3 Velocity { get; set; }

    /// <summary>In radians a second, about the world's axes.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Where the simulation has it; an interpolated transform lags behind. Setting it teleports.</summary>
    public Vector3 Position
    {
        get => CurrentPose.Position;
        set
        {
            Transform.Position = value;
            Teleport(value, null);
        }
    }

    public Quaternion Rotation
    {
        get => CurrentPose.Rotation;
        set
        {
            Transform.Rotation = value;
            Teleport(null, Transform.Rotation);
        }
    }

    public Vector3 CenterOfMass
    {
        get
        {
            RefreshMass();
            return Position + Rotation * _localCenter;
        }
    }

    /// <summary>Goes there in the next step, smoothly when interpolated. A kinematic body carries and shoves on its way.</summary>
    public void MoveTo(Vector3 position)
    {
        CatchUp();
        if (IsLive)
            _targetPosition = position;
        else
            Transform.Position = position;
    }

    /// <summary>Shifts it at once and keeps its velocity. A dynamic body stops at what is in the way, or slides along it.</summary>
    public void MoveBy(Vector3 shift)
    {
        if (!IsDynamic)
        {
            Transform.Position += shift;
            return;
        }

        Physics.CatchUp();
        shift = MotionSweep.Limit(this, shift);
        _previous = _previous with { Position = _previous.Position + shift };
        MoveColliders(Pose with { Position = Pose.Position + shift });
        Show(_shown with { Position = _shown.Position + shift });
    }

    public void TurnTo(Quaternion rotation)
    {
        CatchUp();
        if (IsLive)
            _targetRotation = rotation.LengthSquared() > 0 ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        else
            Transform.Rotation = rotation;
    }

    public void Push(Vector3 amount, PushKind kind = PushKind.Force)
    {
        if (!IsDynamic)
            return;

        var change = CountsMass(kind) ? amount / Mass : amount;
        if (ActsAtOnce(kind))
            Velocity += change;
        else
            _acceleration += change;
    }

    /// <summary>Adds a torque about the world's axes.</summary>
    public void Twist(Vector3 torque, PushKind kind = PushKind.Force)
    {
        if (!IsDynamic)
            return;

        RefreshMass();
        var change = CountsMass(kind) ? Rotation * (Quaternion.Conjugate(Rotation) * torque / _inertia) : torque;
        if (ActsAtOnce(kind))
            AngularVelocity += change;
        else
            _angularAcceleration += change;
    }

    /// <summary>Adds a torque about the body's own axes.</summary>
    public void TwistLocally(Vector3 torque, PushKind kind = PushKind.Force) => Twist(Rotation * torque, kind);

    public Vector3 VelocityAt(Vector3 point) => Velocity + Vector3.Cross(AngularVelocity, point - CenterOfMass);

    /// <summary>
    /// Throws it away from a blast: fully at the centre, less with distance to the nearest point of its colliders, and not
    /// at all beyond the radius (a radius of 0 or less reaches everywhere at full strength). The push acts at that
    /// nearest point, so that it also turns the body. A positive <paramref name="upwardShift"/> lowers the centre for
    /// the direction alone, so that what lies beside the blast is thrown upward too.
    /// </summary>
    public void PushFromBlast(
        float force,
        Vector3 center,
        float radius,
        float upwardShift = 0,
        PushKind kind = PushKind.Force
    )
    {
        if (!IsDynamic)
            return;

        var nearest = NearestPointTo(center);
        var distance = Vector3.Distance(nearest, center);
        if (radius > 0 && distance > radius)
            return;

        var share = radius > 0 ? 1 - distance / radius : 1;
        var from = center - Vector3.UnitY * upwardShift;
        var direction = (nearest - from).Normalized;
        if (direction == Vector3.Zero)
            direction = (CenterOfMass - from).Normalized;
        if (direction == Vector3.Zero)
            direction = Vector3.UnitY;

        var push = direction * force * share;
        Push(push, kind);
        Twist(Vector3.Cross(nearest - CenterOfMass, push), kind);
    }

    private Vector3 NearestPointTo(Vector3 point)
    {
        if (Colliders.Count == 0)
            return CenterOfMass;

        var nearest = Colliders[0].Bounds.ClosestPoint(point);
        for (var i = 1; i < Colliders.Count; i++)
        {
            var candidate = Colliders[i].Bounds.ClosestPoint(point);
            if (Vector3.DistanceSquared(candidate, point) < Vector3.DistanceSquared(nearest, point))
                nearest = candidate;
        }
        return nearest;
    }

    private static bool CountsMass(PushKind kind) => kind is PushKind.Force or PushKind.Impulse;

    private static bool ActsAtOnce(PushKind kind) => kind is PushKind.Impulse or PushKind.VelocityChange;

    private void Halt() => Velocity = AngularVelocity = _acceleration = _angularAcceleration = default;
}
