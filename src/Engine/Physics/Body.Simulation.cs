/*
 * Runs a body through one simulation step around the solver. BeginStep refreshes the mass, turns
 * forces or a target into velocities and hands pose and velocities to the solver; EndStep takes
 * the result back, limits the travel by a sweep and moves the colliders. The solver's position is
 * the centre of mass while Pose is the object's origin, so each exchange converts through
 * _localCenter. Both calls need a live body, between JoinSimulation and LeaveSimulation.
 */
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Windfall.Engine;

public sealed partial class Body
{
    // Smaller motions in a step are the solver's noise; dropping them lets a body rest exactly.
    private const float RestingSpeed = 2e-3f;

    private const float LeastSize = 0.05f;

    private bool _massStale = true;
    private Vector3 _localCenter;
    private Vector3 _inertia = Vector3.One;
    /// <summary>
    /// The pose last exchanged with the solver. While Pose equals it, BeginStep leaves the solver's
    /// position alone.
    /// </summary>
    private Pose _solved;

    /// <summary>Its stand-in in the solver, which sits at the centre of mass and has no shapes.</summary>
    internal RigidBody? Solver { get; private set; }

    internal void MarkMassStale() => _massStale = true;

    internal void BeginStep(float length)
    {
        var solver = Solver!;
        // Must precede the hand-over below, which depends on _localCenter and on _solved being
        // reset when the mass changes.
        RefreshMass();
        var motion = IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (solver.MotionType != motion)
            solver.MotionType = motion;
        var allowed = IsKinematic ? MotionAxes.All : MotionAxes.All & ~(MotionAxes)Frozen;
        if (solver.AllowedMotion != allowed)
            solver.AllowedMotion = allowed;

        _previous = Pose;
        if (IsKinematic)
        {
            // The target stays set here, because EndStep still needs it to put the body exactly
            // there.
            AimAtTarget(length);
        }
        else
        {
            Accelerate(length);
            // A dynamic body is put at its target before the solver runs, so the step starts from
            // there.
            MoveColliders(TakeTarget());
        }

        if (Pose != _solved)
        {
            solver.Position = Pose.Position + Pose.Rotation * _localCenter;
            solver.Orientation = Pose.Rotation;
            _solved = Pose;
        }
        solver.Velocity = Velocity;
        solver.AngularVelocity = AngularVelocity;
    }

    internal void EndStep(float length)
    {
        if (IsKinematic)
        {
            // Takes the target itself and not the solver's result, which is only as exact as the
            // velocity aimed at it.
            MoveColliders(TakeTarget());
            return;
        }

        var solver = Solver!;
        var (velocity, spin) = ((Vector3)solver.Velocity, (Vector3)solver.AngularVelocity);
        (Velocity, AngularVelocity) = (velocity, spin);

        var start = Pose.Position + Pose.Rotation * _localCenter;
        var wanted = (Vector3)solver.Position - start;
        Quaternion rotation = solver.Orientation;
        // For small turns, twice the length of the quaternion difference is about the angle in
        // radians. With a step of 0.02 the threshold is 0.00004.
        var turned = (rotation - Pose.Rotation).Length() * 2 > RestingSpeed * length;
        if (!turned && wanted.Length() < RestingSpeed * length)
        {
            // Puts the solver back as well, so that dropped motions do not add up over many steps.
            solver.Data.Position = start;
            solver.Data.Orientation = Pose.Rotation;
            return;
        }

        var travel = MotionSweep.Limit(this, wanted);
        solver.Data.Position = start + travel;
        // The solver turns the body about its centre of mass, so the origin is worked out from the
        // moved centre. Without a real turn the old rotation is kept exactly.
        MoveColliders(
            turned
                ? new(start + travel - rotation * _localCenter, rotation)
                : Pose with
                {
                    Position = Pose.Position + travel,
                }
        );
        _solved = Pose;
    }

    private void JoinSimulation()
    {
        Solver = Physics.Add(this);
        // Accelerate applies gravity and drag itself, so the solver must not apply its own on top.
        Solver.AffectedByGravity = false;
        Solver.Damping = (0, 0);
        MarkMassStale();
    }

    private void LeaveSimulation()
    {
        Physics.Remove(this);
        Solver = null;
    }

    private Pose TakeTarget()
    {
        // A part that was not asked for keeps its present value, and the request lasts for one
        // step only.
        var target = new Pose(_targetPosition ?? Pose.Position, _targetRotation ?? Pose.Rotation);
        (_targetPosition, _targetRotation) = (null, null);
        return target;
    }

    private void MoveColliders(Pose pose)
    {
        if (pose == Pose)
            return;

        Pose = pose;
        foreach (var collider in Colliders)
        {
            collider.FollowBody();
            Physics.Tree.Place(collider);
        }
    }

    private void Accelerate(float length)
    {
        var pull = HasGravity ? _acceleration + Physics.Gravity : _acceleration;
        // The factor stops at 0, so strong drag halts the body and does not reverse it: a drag of
        // 60 over 0.02 would give -0.2.
        Velocity = (Velocity + pull * length) * MathF.Max(0, 1 - Drag * length);
        AngularVelocity = (AngularVelocity + _angularAcceleration * length) * MathF.Max(0, 1 - AngularDrag * length);
        AngularVelocity = AngularVelocity.ClampedTo(MaxAngularSpeed);
        // Forces last one step, so a steady push has to be given again before each.
        _acceleration = _angularAcceleration = default;
        // One sum catches NaN or infinity in either velocity, before BeginStep passes them to the
        // solver.
        if (float.IsFinite(Velocity.LengthSquared() + AngularVelocity.LengthSquared()))
            return;

        Log.Error($"{this} was given a velocity that is not a number");
        Halt();
    }

    private void AimAtTarget(float length)
    {
        var rotation = _targetRotation ?? Pose.Rotation;
        var turn = rotation * Quaternion.Conjugate(Pose.Rotation);
        // The way of the centre of mass, which also swings when the body turns about its origin.
        var shift =
            (_targetPosition ?? Pose.Position)
            - Pose.Position
            + (rotation * _localCenter - Pose.Rotation * _localCenter);
        Velocity = shift / length;
        // The sign picks the shorter way round. Twice the vector part only comes near the angle: a
        // quarter turn gives 1.41 instead of 1.57, which EndStep makes good.
        AngularVelocity = _targetRotation is null
            ? default
            : new Vector3(turn.X, turn.Y, turn.Z) * (2 * Maths.Sign(turn.W) / length);
    }

    /// <summary>Each solid collider counts as its bounding box, evenly filled.</summary>
    private void RefreshMass()
    {
        // Comes before the test, so that a mark set while catching up counts in this same call.
        Physics.CatchUp();
        if (!_massStale || Solver is null)
            return;

        var (volume, moment, spread) = (0f, Vector3.Zero, Vector3.Zero);
        foreach (var collider in Colliders)
        {
            if (collider.IsTrigger)
                continue;

            var box = collider.LocalShape.Bounds;
            // A flat or empty box still gets some volume, which keeps the divisions below from
            // meeting 0.
            var size = Vector3.Max(box.Size, new(LeastSize));
            var share = size.X * size.Y * size.Z;
            volume += share;
            moment += share * box.Center;
            // The mean square distance from the origin along each axis: size² / 12 for the box
            // itself, plus its centre's offset squared.
            spread += share * (size * size / 12 + box.Center * box.Center);
        }

        _localCenter = volume > 0 ? moment / volume : default;
        // Taking off the common centre squared makes the spread relative to it. Without solid
        // colliders, 0.5 on each axis gives an inertia equal to the mass.
        spread = volume > 0 ? spread / volume - _localCenter * _localCenter : new(0.5f);
        spread = Vector3.Max(spread, new(LeastSize * LeastSize / 12));
        // Turning about an axis counts the spread along the other two. A lone cube of side 2 has a
        // spread of 1/3 on each axis, hence 2/3 of the mass.
        _inertia = Mass * new Vector3(spread.Y + spread.Z, spread.X + spread.Z, spread.X + spread.Y);
        Solver.SetMassInertia(
            JSymmetricMatrix.CreateScale(1 / _inertia.X, 1 / _inertia.Y, 1 / _inertia.Z),
            1 / Mass,
            true
        );
        (_massStale, _solved) = (false, default);
    }
}
