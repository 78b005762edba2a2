namespace Windfall.Game;

/// <summary>
/// Drives a creature's animator and turns its body. Only the client that simulates the creature does so; what it
/// changes goes into the creature's outgoing frame, for the others to replay.
/// </summary>
public abstract partial class BaseAnimatorController(Creature creature)
{
    private const float SharpTurnAngle = 90;

    private float _deltaTime;
    private Vector3 _turnDirection;
    private float _turnSpeed;
    private bool _turnIgnoreLeap;
    private bool _bInit;
    private Creature _master = creature;

    // A creature with a controller has all three; they are only missing once the controller has been destroyed.
    public Animator Animator { get; set; } = creature.Animator!;
    public Body RigidBody { get; set; } = creature.RigidBody!;
    public CapsuleCollider CapsuleCollider { get; set; } = null!;

    /// <summary>While it is set, parameters keep the values that they had at the death.</summary>
    public bool Dead { get; set; }

    public FrictionMaterial? FrictionPhysics { get; set; }
    public FrictionMaterial? MaxFrictionPhysics { get; set; }
    public FrictionMaterial? SlippyPhysics { get; set; }

    // The capsule of the standing creature.
    public float ColliderHeight { get; set; }
    public Vector3 ColliderCenter { get; set; }

    /// <summary>The direction of the latest turn, which stays in force until another replaces it.</summary>
    public Vector3 LookForward => _turnDirection;

    /// <summary>Once the creature's model is in place, and after every change of it.</summary>
    public virtual void Init()
    {
        FrictionPhysics = MakeMaterial("frictionPhysics", 0.25f, CombineRule.Multiply);
        MaxFrictionPhysics = MakeMaterial("maxFrictionPhysics", 1, CombineRule.Maximum);
        SlippyPhysics = MakeMaterial("slippyPhysics", 0, CombineRule.Minimum);

        CapsuleCollider = _master.PhyciseCollider!;
        InitAnimatorParams();
        ColliderCenter = CapsuleCollider.Center;
        ColliderHeight = CapsuleCollider.Height;
        foreach (var collider in _master.AllColliders)
        {
            if (collider != CapsuleCollider)
                Physics.IgnorePair(CapsuleCollider, collider);
        }
        _bInit = true;
    }

    /// <param name="ignoreLerp">It snaps round, and the player's own character does so at once.</param>
    /// <param name="immediately">The turn does not wait for the next frame.</param>
    public virtual void TurnToTarget(Vector3 lookFoward, bool ignoreLerp = false, bool immediately = false)
    {
        if (!CheckSend() || lookFoward.IsNear(Vector3.Zero) || !CheckCanTurn())
            return;

        _turnDirection = lookFoward;
        _turnSpeed = GetTurnSpeed();
        _turnIgnoreLeap = ignoreLerp;
        if (!immediately && !(ignoreLerp && _master.IsSelf))
            return;

        UpdateRotataDirLocal();
        if (Vector3.Angle(lookFoward, _master.Transform.Forward) > SharpTurnAngle)
            _master.SetSyncType(ETransSyncType.TurnImmediately);
    }

    public virtual void OnUpdate()
    {
        if (!_bInit)
            return;

        _deltaTime = Clock.Delta;
        UpdateRevertParams();
        if (CheckSend())
            UpdateRotataDirLocal();
    }

    public virtual void OnFixUpdate() => UpdateSyncFloat();

    /// <summary>Every client resets for itself, so nothing is recorded.</summary>
    public virtual void ResetAll()
    {
        Dead = false;
        if (!Animator || !Animator.SceneObject.IsActive)
            return;

        foreach (var parameter in _params)
            ResetParam(parameter);
    }

    public virtual void OnDestroy()
    {
        _params = [];
        _animatorParamString = null;
        FrictionPhysics = MaxFrictionPhysics = SlippyPhysics = null;
        (CapsuleCollider, Animator, RigidBody, _master) = (null!, null!, null!, null!);
    }

    /// <summary>Whether this client simulates the creature.</summary>
    public abstract bool CheckSend();

    public abstract bool CheckCanTurn();

    /// <summary>An enumeration that runs from 0 without gaps, whose members are named like the animator's parameters.</summary>
    public abstract Type GetAnimatorParamsType();

    /// <summary>The animator has worked out the frame's root motion.</summary>
    public abstract void OnAnimatorMove();

    public abstract float GetTurnSpeed();

    public void SetDead(bool b) => Dead = b;

    private static FrictionMaterial MakeMaterial(string name, float friction, CombineRule rule) =>
        new()
        {
            Name = name,
            StaticFriction = friction,
            SlidingFriction = friction,
            FrictionRule = rule,
        };

    private void UpdateRotataDirLocal()
    {
        if (_turnDirection == Vector3.Zero || !CheckCanTurn())
            return;

        var target = Quaternion.LookRotation(_turnDirection);
        RigidBody.Transform.Rotation = _turnIgnoreLeap
            ? target
            : Quaternion.SlerpClamped(_master.Transform.Rotation, target, _turnSpeed * _deltaTime);
    }
}
