namespace Windfall.Game;

/// <summary>
/// A hero in a battle: the local player's, another player's or a robot. The same code runs for all three;
/// <see cref="IsLocalCharacter"/> says whether this client simulates it or replays it.
/// </summary>
public partial class Character : Creature
{
    public const float HammerAttackDistance = 2.5f;

    /// <summary>Every active character.</summary>
    public static readonly EntitySet<Character> entitySet = [];

    private const float Mass = 75;
    private const float GroundDrag = 10;
    private const int RobotSyncPhases = 5;
    private const int NoTeam = -1;

    private SkinnedRenderer? _rootSkinMesh;
    private Collider[]? _allColliders;
    private Body? _rigidBody;

    public Character() => EntityType = EntityType.Character;

    public new RoleDeploy Deploy
    {
        get => (RoleDeploy)base.Deploy;
        set => base.Deploy = value;
    }

    /// <summary>The skin that the model was built from, which is also its pool.</summary>
    public int FashionId { get; set; }

    /// <summary>
    /// How often the factory has handed this character out, so that a load begun for one hand-out is not finished for
    /// a later one: a pooled character can go back and out again while its back still loads.
    /// </summary>
    public int HandOuts { get; set; }

    public int NetTeamId { get; set; }

    /// <summary>The display over the character.</summary>
    public UICharacterBaseHud? Hud { get; set; }

    /// <summary>This client simulates the character: it is the player's own, or a robot hosted here.</summary>
    public bool IsLocalCharacter { get; set; }

    public bool IsCameraLookCharacter => UniqueId == GamePlayer.Pid || UniqueId == ZoneWitness.WitnessId;

    public SkinnedRenderer? RootSkinMesh => _rootSkinMesh ??= GetCommonSlotSkin();

    public override Collider[] AllColliders => _allColliders ??= SceneObject.GetComponents<Collider>();

    public override Body RigidBody => _rigidBody ??= SceneObject.GetOrAddComponent<Body>();

    public static new void ClearStatic() => entitySet.Clear();

    public override bool CheckSend() => IsLocalCharacter;

    public override bool IsSameTeam(Character? chr)
    {
        if (chr)
            return chr.NetTeamId == NetTeamId;

        Dbg.LogError("IsTeamCharacter Error, chr is null");
        return false;
    }

    /// <summary>Whether it is on the local player's side, as the player's own character is.</summary>
    public bool IsInPlayersTeam() => GamePlayer.ActiveCharacter && IsSameTeam(GamePlayer.ActiveCharacter);

    public override void OnEnter()
    {
        entitySet.Add(this);
        base.OnEnter();
    }

    public override void OnLeave()
    {
        entitySet.Remove(this);
        base.OnLeave();
    }

    public override void OnModelChanged()
    {
        base.OnModelChanged();
        ActionController.Init();
        SheepMgr.Init();
    }

    public void ActiveFromCache() => InitCharacter(activeFromCache: true);

    public void InitCharacter(bool activeFromCache)
    {
        FootStepMgr.Init();
        if (activeFromCache)
            ResetAllState();

        XUI_Manager.SetLayers(SceneObject, Layers.Character);
        InitCreature(fromCache: false);
        InitProperty();
        GrenadesMgr.Init(this);
        CollisionMgr.Init(this);
        ElectricDamageMgr.Init(this);
        CharacterPropMgr.Init(this);
        CharacterSuperBoxMgr.Init(this);
        TeamActionMgr.Init();
        BagMgr.Init(this);
        ShootMgr.Init(this);
        ResetRendererState();

        // The team decides who is seen through walls, so it comes before the shader.
        InitTeam();
        ChangeToZTestShader(RootSkinMesh);
        ShaderMgr.Init();
        HiddenMgr.Init();
        AiMgr.Init(this);
        DisplayMgr.InitTeamFootCircle();
        InitRigidBodyParam();
        ZoneTeam.OnCharacterCreate(this);
        SurfixSyncId = IsLocalCharacter && !IsSelf ? (int)(UniqueId % RobotSyncPhases) : 0;
    }

    public void InitBack(BackDeploy? back, Action? done) =>
        ChangeEquipMgr.ChangeBack(
            back?.id ?? 0,
            GetCommonSlot(CommonSlot.bodyBack),
            inBattle: true,
            this,
            _ =>
            {
                SetSlotActive(CommonSlot.BodyGun1, back is null);
                SetSlotActive(CommonSlot.BodyGun2, false);
                done?.Invoke();
            }
        );

    public void InitTitle(TitleDeploy? title, Action? done) =>
        ChangeEquipMgr.ChangeTitle(
            title?.id ?? 0,
            GetCommonSlot(CommonSlot.Title),
            inBattle: true,
            this,
            _ => done?.Invoke()
        );

    /// <summary>The last step of a creation. The first weapons follow once the display has arrived.</summary>
    public void AfterInit()
    {
        RefreshLocalCharacter();
        ClearHud();
        UICharacterBaseHud.CreateHud(this, TakeHud);
    }

    public void ClearHud()
    {
        if (Hud)
            Hud.Recycle(this);
        Hud = null;
    }

    public void RefreshLocalCharacter()
    {
        var wasLocal = IsLocalCharacter;
        IsLocalCharacter = ZoneUser.IsLocalCharacter(UniqueId);
        // Mended: a robot handed away after it was hosted here played its new host's first frame against the last one
        // that it had replayed before, seconds back or of another host's clock, and that gap was logged as lost frames.
        // Its replay starts afresh, as a monster's does when its master changes.
        if (wasLocal && !IsLocalCharacter)
            SyncMgr.Clear();
        ActionController.RefreshAnimationMode();
    }

    public virtual void OnGameOver() => StateMgr.Set(EChrState.GameOver, true);

    public void OnBecache() => OnRecycle();

    /// <summary>
    /// Puts a pooled character that has not played yet through the recycling once, with the managers that an entrant's
    /// character holds in play, so that the first character to leave a match does not meet that code in its frame.
    /// </summary>
    internal void WarmRecycling()
    {
        _ = (HammerMgr, GunMgr, AiMgr, HiddenMgr, ShaderMgr, SkillMgr, ChangeEquipMgr, PassiveMgr, StateMgr);
        _ = (ActionController, ShieldMgr, FastRunMgr, ShiftMgr, GrenadesMgr, BagMgr, CharacterPropMgr, AutoMoveMgr);
        OnBecache();
    }

    public override void OnRecycle()
    {
        ZoneTeam.OnCharacterDestroy(this);
        ResetZoneUserData();
        base.OnRecycle();
        _rigidBody?.Velocity = Vector3.Zero;

        _dieTime = 0;
        _fixPosCount = 0;
        EnergyLevel = EnergyLevelMax = 0;
        NetTeamId = NoTeam;
        DrivingVehicle = null;
        IsLocalCharacter = InHealSlowMove = _inMove = false;

        ResetAllState();
        ResetAllMgr(fromClearBornLand: false);
        _zTestRenderers.Clear();
        SetShader(RootSkinMesh, GameWorld.Shaders?.Diffuse, RenderQueues.Opaque);
        DropOneLifeMgrs();
        ClearHud();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        DestroyAllMgr();
    }

    private void InitProperty()
    {
        MoveSpeedMgr.InitNormalSpeed(GetMoveSpeed());
        AttrMgr.InitCharacterProperty(ZoneUser_Hp);
    }

    private void InitTeam()
    {
        var user = ZoneUser.GetUser(UniqueId, bLogError: false);
        if (user is null)
            Dbg.LogError("取不到Team数据, 是UniqueId错了吗？" + UniqueId);
        NetTeamId = user?.NetTeam ?? 0;
    }

    private void InitRigidBodyParam()
    {
        RigidBody.Interpolates = true;
        RigidBody.IsContinuous = true;
        RigidBody.Frozen = FrozenAxes.Rotation;
        RigidBody.Mass = Mass;
        RigidBody.Drag = GroundDrag;
        StandUpright();
    }

    private void StandUpright() => Transform.EulerAngles = new(0, Transform.EulerAngles.Y, 0);

    private void TakeHud(UICharacterBaseHud? hud)
    {
        // The display may take frames to load, in which the character can leave, or come back and ask again.
        if (!this || InCache || Hud)
        {
            hud?.Recycle();
            return;
        }

        Hud = hud;
        hud?.Bind(this);
        BattleMgr.Init();
    }
}
