namespace Windfall.Game;

/// <summary>
/// The animated, rigid-body monster: the base of every monster that walks, fights or flees. Its master client sets its
/// animator, turns it and walks it; the others follow its frames. A masterless one is claimed by the first client
/// whose player comes near it.
/// </summary>
public class Monster : SimpleMonster, IContactListener, IRootMotionReceiver
{
    private const float DefaultMass = 1000;
    private const float NearClaimSeconds = 3;

    private MonsterAnimatorController? _actionController;
    private MonsterAutoMoveMgr? _autoMoveMgr;
    private Body? _rigidBody;
    private bool _initRigidBody;
    private float _nearSyncMasterDist;
    private readonly RelayInterval _updateNearInterval = new(NearClaimSeconds);

    public MonsterAnimatorController ActionController => _actionController ??= new(this);

    public MonsterAutoMoveMgr AutoMoveMgr => _autoMoveMgr ??= new(this);

    /// <summary>The distance within which a player's character claims the monster; 0 outside a mission.</summary>
    public float NearSyncMasterDist => _nearSyncMasterDist;

    public override Body? RigidBody
    {
        get
        {
            if (_initRigidBody)
                return _rigidBody;

            _initRigidBody = true;
            _rigidBody = SceneObject.GetOrAddComponent<Body>();
            _rigidBody.Mass = Deploy.mass != 0 ? Deploy.mass : DefaultMass;
            _rigidBody.Drag = 0;
            _rigidBody.AngularDrag = 0;
            return _rigidBody;
        }
    }

    /// <summary>Unlike the base rule, a masterless walking monster is nobody's: it stands until someone claims it.</summary>
    public override bool IsLocalMonster => CheckSend();

    /// <summary>The blend input for walking; kinds that walk at two paces answer their own.</summary>
    public virtual float GetInputMagnitude() => 1;

    /// <summary>Degrees a second, through the controller's turn.</summary>
    public virtual float GetTurnSpeed() => 360;

    public override void InitImmuneState() { }

    public override void InitMonster()
    {
        if (!Animator || !GetComponent<Body>())
            Dbg.LogError("Monster类 必须要有Animator 和 RigidBody， 否则用SimpleMonster！");

        base.InitMonster();
        XUI_Manager.SetLayers(SceneObject, Layers.Monster);
        InitRigidBodyParam();
        // Without an animator, already reported above, there is nothing for the controller to drive.
        if (Animator)
        {
            ActionController.Init();
            ActionController.RefreshAnimationMode();
        }

        MoveSpeedMgr.InitNormalSpeed(GetMoveSpeed());
        AutoMoveMgr.Reset();
        SkillMgr.Init();
        _nearSyncMasterDist = 0;
        if (Mission.ActiveMission?.MissionDeploy is { } mission)
        {
            var row = TableMgr.GetDeploy<ChunkStreamerDeploy>(mission.id);
            _nearSyncMasterDist = ChunkStreamerDeploy.TileSize.X * (row?.MonsterLoadTile ?? 0);
        }
    }

    public override void InitMonsterAlways()
    {
        base.InitMonsterAlways();
        HitMgr.LogicReborn();
    }

    public override void ActiveFromCache(Vector3 pos, Quaternion rot)
    {
        base.ActiveFromCache(pos, rot);
        RefreshAnimationMode();
        MoveSpeedMgr.InitNormalSpeed(GetMoveSpeed());
        AutoMoveMgr.Reset();
    }

    public override void LogicSetMaster(ulong uid)
    {
        base.LogicSetMaster(uid);
        RefreshAnimationMode();
    }

    // The speed kind is not read: a monster's pace is its speed attribute's, carried by its animation.
    public override void Move(Vector3 toward, int speedEnum = 0)
    {
        base.Move(toward, speedEnum);
        // A model without an animator is reported at its set-up; its controller would have nothing to drive.
        if (Animator)
            ActionController.Move(toward, MoveSpeedMgr.GetCalcValue(), GetInputMagnitude());
    }

    public override void StopMove()
    {
        base.StopMove();
        _actionController?.StopMove();
    }

    public void TurnToTarget(Vector3 lookToward, bool ingoreLerp = false) =>
        _actionController?.TurnToTarget(lookToward, ingoreLerp, immediately: false);

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (InDie)
            return;

        UpdateNearMasterCharacter();
        if (IsLocalMonster)
        {
            _actionController?.OnUpdate();
            _autoMoveMgr?.OnUpdate();
        }
        SkillMgr.OnUpdate();
    }

    /// <summary>Takes a masterless monster for the local player when the player's character comes near it.</summary>
    public void UpdateNearMasterCharacter()
    {
        if (SyncMasterId != 0 || !_updateNearInterval.NextTime())
            return;

        var chr = GamePlayer.ActiveCharacter;
        if (!chr || !Transform)
            return;

        var offset = (chr!.Transform.Position - Transform.Position) with { Y = 0 };
        if (offset.LengthSquared() < _nearSyncMasterDist * _nearSyncMasterDist)
            SetMasterCharacter(chr.UniqueId);
    }

    public void InitRigidBodyParam()
    {
        if (RigidBody is not { } body)
            return;

        body.Interpolates = true;
        body.IsContinuous = true;
        body.Frozen = FrozenAxes.Rotation;
        var forward = Transform.Forward with { Y = 0 };
        if (forward != Vector3.Zero)
            Transform.Rotation = Quaternion.LookRotation(forward.Normalized);
    }

    public void RefreshAnimationMode() => _actionController?.RefreshAnimationMode();

    public void WhenAnimatorMoved()
    {
        if (IsLocalMonster && _actionController is not null)
            _actionController.OnAnimatorMove();
    }

    public void WhenContactBegins(Contact contact)
    {
        if (IsLocalMonster)
            SkillMgr.OnCollisionEnter(contact);
    }

    public override void OnRecycle()
    {
        base.OnRecycle();
        _actionController?.ResetAll();
        _autoMoveMgr?.Reset();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _actionController?.OnDestroy();
        _actionController = null;
        _autoMoveMgr?.OnDestroy();
        _autoMoveMgr = null;
        SkillMgr.OnDestroy();
    }

    protected override void EachStep()
    {
        base.EachStep();
        _actionController?.OnFixUpdate();
        SkillMgr.OnFixedUpdate();
    }
}
