namespace Windfall.Game;

/// <summary>
/// Turns a throw's aim into the grenade's start and initial velocity, launches it as a body and reports its first
/// contact with the ground. The flight itself belongs to the physics.
/// </summary>
public class BaseGrenadesThrow
{
    public const float HorizontalSpeed = 15;
    public const float HalfGravity = 7.5f;

    private const float AimProbeLift = 1.95f;
    private const float AimProbeLength = 100;
    private const float HighProbeLift = 30;
    private const float OvershootDistance = 0.5f;
    private const float GrenadeMass = 0.1f;
    private const float GrenadeAngularDrag = 1;
    private const float RollingDrag = 3;
    private const int GroundLayers = LayersMask.Ground | LayersMask.Obstacle;

    /// <summary>Stored, and never called: the grenade's own fuse drives the blast.</summary>
    public Action? ThrowOverAction;
    public Character? MasterChr;
    public GrenadesEntity? GrenadesEntity;

    public virtual void Init(Character chr) => MasterChr = chr;

    public virtual void Throw(GrenadesEntity entity, Vector3 pos, Vector3 force, Action? callBack)
    {
        ThrowOverAction = callBack;
        GrenadesEntity = entity;
        PhysicsThrow(entity, pos, force);
    }

    public virtual float GetActionDelayFix() => 0;

    public virtual void OnColliderEnterFootStep(Contact collision, Physics_Mgr physicsMgr)
    {
        GrenadesEntityThrowOver();
        Roll(physicsMgr);
    }

    public virtual void GrenadesEntityThrowOver()
    {
        if (GrenadesEntity is not { } entity || !entity || entity.GetData() is not { } state)
            return;

        var row = TableMgr.GetDeploy<GrenadesDeploy>(state.Tid);
        var sound = row is null ? null : GrenadesSoundDeploy.GetDeploy()?[row.sound_plan_id];
        entity.ThrowOver(MasterChr, sound);
    }

    public void PhysicsThrow(GrenadesEntity entity, Vector3 pos, Vector3 force) =>
        Launch(entity, pos, force, MasterChr, OnColliderEnterFootStep);

    /// <summary>Sets a thrown object going as a light body that reports when it meets the ground.</summary>
    public static void Launch(
        GameEntity entity,
        Vector3 pos,
        Vector3 force,
        Creature? thrower,
        Action<Contact, Physics_Mgr> onGround
    )
    {
        entity.Transform.SetPose(pos, Quaternion.Identity);
        var physics = Physics_Mgr.AddMgr(entity.SceneObject);
        physics.mass = GrenadeMass;
        physics.angularDrag = GrenadeAngularDrag;
        physics.drag = 0;
        physics.SetRigidEnabled(true);
        physics.OnColliderEnterFootStep = onGround;
        physics.SetVelocity(force);
        // It leaves from the hand, inside the thrower's own body.
        if (thrower && entity.GetComponentInChildren<Collider>() is { } ball)
        {
            foreach (var collider in thrower!.AllColliders)
                Physics.IgnorePair(ball, collider);
        }
    }

    /// <summary>Lets the object roll out once it has landed.</summary>
    public static void Roll(Physics_Mgr physicsMgr) => physicsMgr.drag = RollingDrag;

    public Vector3 GetThrowPos() => MasterChr?.GrenadesMgr.GetThrowOrginPos() ?? Vector3.Zero;

    /// <summary>A velocity that lands the grenade half a metre beyond the aimed point, on the ground's height there.</summary>
    public Vector3 GetThrowForce(GrenadesEntity entity)
    {
        if (entity.GetData() is not { } state || MasterChr is not { } thrower)
            return Vector3.Zero;

        return ForceToward(thrower.Transform.Position, state.Dir, entity.Transform.Position.Y);
    }

    /// <summary>The launch from a hand at that height toward the ground at the thrower's position plus the aim.</summary>
    public static Vector3 ForceToward(Vector3 throwerPos, Vector3 dir, float handHeight) =>
        LaunchVelocity(dir, handHeight - AimedGroundHeight(throwerPos + dir));

    /// <summary>The launch for an aim offset, from a hand that is <paramref name="height"/> above the landing ground.</summary>
    public static Vector3 LaunchVelocity(Vector3 dir, float height)
    {
        float t = (dir.Length() + OvershootDistance) / HorizontalSpeed;
        float vy = t > 0 ? (HalfGravity * t * t - height) / t : 0;
        var n = dir.Normalized;
        return new(HorizontalSpeed * n.X, vy, HorizontalSpeed * n.Z);
    }

    public static float AimedGroundHeight(Vector3 aimed)
    {
        if (
            Physics.CastRay(aimed + Vector3.Up * AimProbeLift, Vector3.Down, out var hit, AimProbeLength, GroundLayers)
            && hit.Point != Vector3.Zero
        )
            return hit.Point.Y;

        return Physics.CastRay(
            aimed + Vector3.Up * HighProbeLift,
            Vector3.Down,
            out var high,
            float.PositiveInfinity,
            GroundLayers
        )
            ? high.Point.Y
            : 0;
    }
}
