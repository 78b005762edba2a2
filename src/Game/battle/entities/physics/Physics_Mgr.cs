namespace Windfall.Game;

/// <summary>The body of a thrown object: it spins in flight and reports its contacts.</summary>
public sealed class Physics_Mgr : Component, IContactListener
{
    private static Dictionary<int, Physics_Mgr>? id2Mgr;

    private Body? _physicsRigidBody;
    private bool _bColliderEnter;
    private Vector3 _relativeTorque;
    private bool _bRelative;
    private bool _isRemoved;

    public Action<Contact, Physics_Mgr>? OnColliderEnter { get; set; }

    /// <summary>Called after <see cref="OnColliderEnter"/>, for the ground and obstacles only.</summary>
    public Action<Contact, Physics_Mgr>? OnColliderEnterFootStep { get; set; }

    public Action? OnUpdate { get; set; }

    public bool DontDestroy { get; set; }

    public Body? PhysicsRigidBody
    {
        get
        {
            if (_physicsRigidBody)
                return _physicsRigidBody;

            Dbg.LogError("PhysicsMgr RigidBody Is null!!");
            return null;
        }
    }

    public float mass
    {
        get => PhysicsRigidBody?.Mass ?? 0;
        set => PhysicsRigidBody?.Mass = value;
    }

    public float drag
    {
        get => PhysicsRigidBody?.Drag ?? 0;
        set => PhysicsRigidBody?.Drag = value;
    }

    public float angularDrag
    {
        get => PhysicsRigidBody?.AngularDrag ?? 0;
        set => PhysicsRigidBody?.AngularDrag = value;
    }

    public static Dictionary<int, Physics_Mgr> GetId2Mgr() => id2Mgr ??= [];

    public static Physics_Mgr? GetMgr(int objId) => GetId2Mgr().GetValueOrDefault(objId);

    public static Physics_Mgr AddMgr(SceneObject target)
    {
        // A registered wrapper that was destroyed is passed over, and a new one made.
        if (GetMgr(target.InstanceId) is { } registered && registered)
            return registered;

        // A pooled object can be thrown again in the frame in which it came back, before its old wrapper has gone.
        if (target.GetComponent<Physics_Mgr>() is { _isRemoved: true } removed)
        {
            DestroyNow(removed._physicsRigidBody);
            DestroyNow(removed);
        }

        var mgr = target.GetOrAddComponent<Physics_Mgr>();
        mgr.Init();
        return GetId2Mgr()[target.InstanceId] = mgr;
    }

    public static void RemoveMgr(SceneObject target)
    {
        if (!GetId2Mgr().Remove(target.InstanceId, out var mgr))
            mgr = target.GetComponent<Physics_Mgr>();
        mgr?._isRemoved = true;
        Destroy(mgr);
    }

    public static void Clear() => id2Mgr = null;

    public void Init()
    {
        _physicsRigidBody = SceneObject.GetOrAddComponent<Body>();
        _physicsRigidBody.Interpolates = true;
        _physicsRigidBody.IsContinuous = true;
    }

    public void AddPhysicsMaterial(FrictionMaterial? material) =>
        GetComponentInChildren<Collider>()?.Material = material;

    public void AddForce(Vector3 force, PushKind kind = PushKind.Force) => PhysicsRigidBody?.Push(force, kind);

    public void SetVelocity(Vector3 velocity) => PhysicsRigidBody?.Velocity = velocity;

    /// <summary>A torque about the body's own axes, added in every frame until its first contact.</summary>
    public void AddRelativeTorqueOnFly(Vector3 torque)
    {
        _relativeTorque = torque;
        _bRelative = true;
    }

    public void SetRigidEnabled(bool b) => GameObjectUtility.SetRigidEnable(PhysicsRigidBody, b);

    public void Reset() => SetVelocity(Vector3.Zero);

    public void WhenContactBegins(Contact contact)
    {
        _bColliderEnter = true;
        OnColliderEnter?.Invoke(contact, this);
        if (Layers.CheckIsObstacleLayer(contact.OtherObject.Layer))
            OnColliderEnterFootStep?.Invoke(contact, this);
    }

    protected override void EachFrame()
    {
        OnUpdate?.Invoke();
        if (_bRelative && !_bColliderEnter)
            PhysicsRigidBody?.TwistLocally(_relativeTorque);
    }

    protected override void WhenDestroyed()
    {
        // Left on destruction too, not only through RemoveMgr: a wrapper destroyed with its pool leaves no stale entry.
        if (GetMgr(SceneObject.InstanceId) == this)
            GetId2Mgr().Remove(SceneObject.InstanceId);
        Destroy(_physicsRigidBody);
    }
}
