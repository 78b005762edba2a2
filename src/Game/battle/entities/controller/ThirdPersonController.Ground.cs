/*
 * Probes for ground under the character and adapts its body to the result. CheckGround decides
 * between air and ground, and records the InGround bit, the fall speed, the capsule's material
 * and, for the player's own character, the step ahead. FixUpdateGroundForce works from those
 * records and may replace the material, so it belongs after CheckGround. ControlCapsuleHeight and
 * UpdateRigidbody derive the capsule's shape and the drag from the climb, landing, air and state
 * flags.
 */
using static Windfall.Game.ThirdPersonParam;

namespace Windfall.Game;

// What the character stands on, and the shape, grip and drag of its body.
public sealed partial class ThirdPersonController
{
    private const float GroundDrag = 10;
    private const float GroundProbeLift = 1;
    private const float GroundProbeLength = 10;
    private const float StepProbeLift = 2;
    private const float StepProbeLength = 4;
    private const float MaxSlope = 60;
    private const float SlidePushPerDegree = 0.02f;
    private const float MinStepUp = 0.05f;
    private const float MaxStepUp = 0.4f;
    private const float MaxStepDown = 0.6f;
    private const float StepUpPush = 0.5f;
    private const float StepDownPush = 3;
    private const float ClimbHeightDivisor = 3.5f;

    /// <summary>
    /// The last ground met. A probe that misses leaves it alone, so in the air the angle and normal
    /// can be those of earlier ground.
    /// </summary>
    private RayHit _groundHit;

    public enum EColliderState
    {
        Climb = 0,
        Normal = 1,
        Half = 2,
    }

    public EColliderState ColliderHighState { get; private set; } = EColliderState.Normal;

    public float DefaultColliderHeight => ColliderHeight;

    public float CurGroundDistance { get; private set; }

    /// <summary>How much higher the ground is one metre further along the move.</summary>
    public float StepHeight { get; set; }

    /// <summary>The last speed of a fall, which is negative. It is kept on the ground and while rising.</summary>
    public float VerticalVelocity { get; set; }

    public void SetInGroundState(bool b) => _stateMgr.Set(EChrState.InGround, b);

    public float GroundAngle() => Vector3.Angle(_groundHit.Normal, Vector3.Up);

    public Vector3 GroundNormal() => _groundHit.Normal;

    /// <param name="isCapsule">The whole width of the body is tested, and other creatures count as ground.</param>
    public float GetGroundDistance(bool isCapsule)
    {
        var feet = Transform.Position;
        float radius = isCapsule ? _masterChr.GetPhysicsColliderRadius() : 0;
        int layers = isCapsule ? LayersMask.Walkable | LayersMask.Creature : LayersMask.Walkable;
        // Starting above the feet lets the probe find ground a little higher than they are; the
        // result is then negative, as -0.2 for ground 0.2 m above.
        var origin = feet + Vector3.Up * GroundProbeLift;
        if (!Physics.CastSphere(origin, radius, Vector3.Down, out var hit, GroundProbeLength, layers))
            return GroundProbeLength;

        _groundHit = hit;
        return feet.Y - hit.Point.Y;
    }

    public void CheckGround()
    {
        if (_stateMgr.Has(EChrState.Parachute | EChrState.OutAirPlane))
        {
            VerticalVelocity = 0;
            SetInGroundState(false);
            return;
        }

        // Both count as standing without a probe, so the distance, step and material keep their
        // earlier values.
        if (_masterChr.InDie || _inClimb)
        {
            SetInGroundState(true);
            return;
        }

        CurGroundDistance = GetGroundDistance(isCapsule: _masterChr.IsSelf);
        if (CurGroundDistance > MinGroundCheckDistance)
            StayInAir();
        else
            StayOnGround();
    }

    /// <summary>Slides the player's character down steep terrain, lifts it onto steps and holds it to a downhill.</summary>
    public void FixUpdateGroundForce()
    {
        if (!_masterChr.IsSelf || !_stateMgr.Has(EChrState.InGround) || !_inMove)
            return;

        float slope = GroundAngle();
        bool isDry = _masterChr.WaterStateMgr.WaterState == CharacterWaterMgr.EWaterState.None;
        if (slope > MaxSlope && isDry && _groundHit.Collider is TerrainCollider)
        {
            // At 70° the push is 70 * 0.02 = 1.4 downward. The slippery material then replaces the
            // grip that StayOnGround chose.
            AddRigidBodyForce(Vector3.Down * slope * SlidePushPerDegree);
            CapsuleCollider.Material = SlippyPhysics;
        }
        else if (StepHeight is > MinStepUp and < MaxStepUp)
        {
            // A step of 0.3 m gives a push of 0.15 upward.
            AddRigidBodyForce(Vector3.Up * StepHeight * StepUpPush);
        }
        else if (StepHeight is > -MaxStepDown and < 0)
        {
            // StepHeight is negative here, so the push points down: a drop of 0.2 m gives 0.6. A
            // drop of 0.6 m or more gets no push.
            AddRigidBodyForce(Vector3.Up * StepHeight * StepDownPush);
        }
    }

    public void ControlCapsuleHeight()
    {
        var shape =
            _inClimb && !ClimbHalfState ? EColliderState.Climb
            : _inLandHigh || _inTumble ? EColliderState.Half
            : EColliderState.Normal;
        // The capsule is written only when the shape changes, so a new _climbCapsuleDist has no
        // effect while the climb shape lasts.
        if (shape == ColliderHighState)
            return;

        ColliderHighState = shape;
        (CapsuleCollider.Center, CapsuleCollider.Height) = shape switch
        {
            EColliderState.Climb => (
                ColliderCenter + Vector3.Up * _climbCapsuleDist / 2,
                ColliderHeight / ClimbHeightDivisor
            ),
            EColliderState.Half => (ColliderCenter / 2, ColliderHeight / 2),
            _ => (ColliderCenter, ColliderHeight),
        };
    }

    /// <summary>
    /// The order matters: CheckGround sets InGround for a climber too, and only the earlier climb
    /// test gives it a drag of 0 instead of 10.
    /// </summary>
    public void UpdateRigidbody() =>
        RigidBody.Drag =
            _stateMgr.Has(EChrState.Swim) ? GroundDrag
            : _inClimb ? 0
            : _stateMgr.Has(EChrState.InGround) ? GroundDrag
            : _airState != EAirState.Normal ? _masterChr.GetAirBagDrag()
            : 0;

    /// <summary>
    /// Finds ground from 2 m above the point to 2 m below it.
    /// </summary>
    private static bool FindGround(Vector3 near, out RayHit hit) =>
        Physics.CastRay(near + Vector3.Up * StepProbeLift, Vector3.Down, out hit, StepProbeLength, LayersMask.Walkable);

    private void StayInAir()
    {
        SetInGroundState(false);
        if (RigidBody.Velocity.Y < 0)
            VerticalVelocity = RigidBody.Velocity.Y;
        CapsuleCollider.Material = SlippyPhysics;
    }

    private void StayOnGround()
    {
        // Otherwise the kept speed of the last fall could still read as a hard landing.
        if (_stateMgr.Has(EChrState.Sheep))
            VerticalVelocity = 0;
        SetInGroundState(true);
        if (_masterChr.IsSelf)
            StepHeight = MeasureStep();
        CapsuleCollider.Material = _inMove ? FrictionPhysics : MaxFrictionPhysics;
    }

    /// <summary>
    /// Both heights come from the same kind of ray, not from _groundHit, which may be another
    /// creature. Ground at 2 m here and 2.3 m ahead gives 0.3; a miss gives 0, which brings no step
    /// push.
    /// </summary>
    private float MeasureStep() =>
        MoveFoward != Vector3.Zero
        && FindGround(Transform.Position + MoveFoward, out var ahead)
        && FindGround(Transform.Position, out var here)
            ? ahead.Point.Y - here.Point.Y
            : 0;
}
