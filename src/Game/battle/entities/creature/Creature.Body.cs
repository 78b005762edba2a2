namespace Windfall.Game;

public abstract partial class Creature
{
    private const float ScreenMargin = 0.3f;
    private const float DefaultRadius = 0.5f;
    private const float FollowGap = 1;

    private int _checkInSceenFrame = -1;
    private bool _inScreen;
    private Collider[]? _allColliders;
    private Dictionary<string, BoneTransform>? _transDict;
    private Animator? _animator;
    private AnimatorParameter[]? _animatorParams;

    public abstract Body? RigidBody { get; }

    public Vector3 RigidBodyVelocity => RigidBody ? RigidBody.Velocity : Vector3.Zero;

    /// <summary>The capsule that bullets and hits test.</summary>
    public CapsuleCollider? DamageCollider { get; set; }

    /// <summary>The solid capsule of the body.</summary>
    public CapsuleCollider? PhyciseCollider { get; set; }

    public virtual Collider[] AllColliders => _allColliders ??= GetComponentsInChildren<Collider>();

    /// <summary>Collected anew at every call, since guns and effects come and go.</summary>
    public Renderer[] Renderers => GetComponentsInChildren<Renderer>(includeInactive: true);

    public Animator? Animator => _animator ? _animator : _animator = GetComponent<Animator>();

    /// <summary>Read once. The first call also fills the two parallel arrays.</summary>
    public AnimatorParameter[] AnimatorParams
    {
        get
        {
            if (_animatorParams is null && Animator)
            {
                _animatorParams = Animator.Parameters;
                AnimatorParamsNameHash = Array.ConvertAll(_animatorParams, parameter => parameter.NameHash);
                AnimatorParamsType = Array.ConvertAll(_animatorParams, parameter => parameter.Kind);
            }
            return _animatorParams ?? [];
        }
    }

    public int[] AnimatorParamsNameHash { get; private set; } = [];

    public ParameterKind[] AnimatorParamsType { get; private set; } = [];

    /// <summary>On the screen or a little outside it. Tested once in a frame.</summary>
    public bool InScreen
    {
        get
        {
            if (_checkInSceenFrame != Clock.FrameCount)
            {
                _checkInSceenFrame = Clock.FrameCount;
                _inScreen = CameraControl.CheckInMainView(Transform.Position, -ScreenMargin, 1 + ScreenMargin);
            }
            return _inScreen;
        }
    }

    public Vector3 Center =>
        PhyciseCollider
            ? Transform.Position + PhyciseCollider.Center * Deploy.scale
            : GetCommonSlot(CommonSlot.bodyCenter).Position;

    /// <summary>Where a follower hovers: behind and above the body.</summary>
    public Vector3 FollowObjPosition =>
        PhyciseCollider
            ? Transform.Position
                + PhyciseCollider.Center
                - Transform.Forward * (PhyciseCollider.Radius + FollowGap)
                + Vector3.Up * (PhyciseCollider.Height / 2)
            : Transform.Position;

    public float GetPhysicsColliderRadius() => PhyciseCollider ? PhyciseCollider.Radius * Deploy.scale : DefaultRadius;

    /// <summary>A model has been bound to the creature.</summary>
    public virtual void OnModelChanged()
    {
        foreach (var capsule in SceneObject.GetComponents<CapsuleCollider>())
        {
            if (capsule.IsTrigger)
                DamageCollider = capsule;
            else
                PhyciseCollider = capsule;
        }

        if (!DamageCollider)
            DamageCollider = PhyciseCollider;
    }

    /// <summary>Remembers the pose of a fresh model, for when the creature comes out of its pool.</summary>
    public void CacheBone()
    {
        if (_transDict is not null)
            return;

        _transDict = [];
        Remember(Transform, _transDict);

        // Parents before children, in sibling order, as the hierarchy's walk gives them, without its enumerators.
        static void Remember(Transform bone, Dictionary<string, BoneTransform> poses)
        {
            poses.TryAdd(bone.SceneObject.Name, new(bone));
            foreach (var child in bone.Children)
                Remember(child, poses);
        }
    }

    /// <summary>Puts every bone back in the pose it was remembered in; a model comes out of its pool with each taken.</summary>
    public void ResetBoneTransform()
    {
        if (_transDict is { } poses)
            Restore(Transform, poses);

        static void Restore(Transform bone, Dictionary<string, BoneTransform> poses)
        {
            if (poses.TryGetValue(bone.SceneObject.Name, out var rest))
                bone.SetLocalPose(rest.LocalPosition, rest.LocalRotation, rest.LocalScale);
            foreach (var child in bone.Children)
                Restore(child, poses);
        }
    }

    /// <summary>The creature shows only while no feature has a reason to hide it.</summary>
    public void EnableRenderer(bool b, CreatureRendererState.EFrom from)
    {
        RendererStateMgr.SetDisableRenderer(from, !b);
        RefreshRenderState();
    }

    public void EnableCollider(bool b, CreatureRendererState.EFrom from)
    {
        RendererStateMgr.SetDisableCollider(from, !b);
        RefreshColliderState();
    }

    public virtual void EnableRendererAndCollider(bool b, CreatureRendererState.EFrom from)
    {
        EnableRenderer(b, from);
        EnableCollider(b, from);
    }

    public virtual void ResetRendererState()
    {
        SetActiveSafe(true);
        RendererStateMgr.ResetAll();
        RefreshRenderState();
        RefreshColliderState();
        Animator?.Enabled = true;
    }

    public void RefreshRenderState()
    {
        // Every shot comes here, so the renderers are gathered into a spare list rather than a new array.
        var renderers = ListPool<Renderer>.Take();
        SceneObject.CollectComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
            renderer.Enabled = RendererStateMgr.GetEnableRenderer();
        ListPool<Renderer>.Return(renderers);
    }

    public void RefreshColliderState()
    {
        foreach (var collider in AllColliders)
        {
            if (collider)
                collider.Enabled = RendererStateMgr.GetEnableCollider();
        }
    }

    /// <summary>Decides on gravity in each frame in which the colliders are on.</summary>
    public virtual void UpdateRigidBodyInRenderer()
    {
        if (!InDie)
            RigidBody?.HasGravity = true;
    }

    private void UpdateRigidBody()
    {
        var body = RigidBody;
        if (!body)
            return;

        bool collides = RendererStateMgr.GetEnableCollider();
        body.Interpolates = collides;
        if (collides)
        {
            UpdateRigidBodyInRenderer();
            return;
        }

        // Without colliders it would fall through the ground.
        body.Velocity = Vector3.Zero;
        body.HasGravity = false;
    }

    /// <summary>The rest pose of one bone.</summary>
    // Local values only: parents are restored before their children, so the world pose follows from them.
    public readonly record struct BoneTransform(Vector3 LocalPosition, Quaternion LocalRotation, Vector3 LocalScale)
    {
        public BoneTransform(Transform bone)
            : this(bone.LocalPosition, bone.LocalRotation, bone.LocalScale) { }
    }
}
