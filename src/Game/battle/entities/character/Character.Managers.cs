/*
 * Owns the character's managers, from their creation to their end. Code that needs a manager reads
 * its property, which creates it. Code that only resets or ends one uses the field with a null
 * check, so that clearing up creates nothing. ResetAllState and ResetAllMgr keep the instances and
 * clear what they hold, DropOneLifeMgrs ends two of them so that new ones are made, and
 * DestroyAllMgr ends the others it lists without letting go of them.
 */
namespace Windfall.Game;

// Each manager is made on first use, so the resets below touch only those that exist.
public partial class Character
{
    /// <summary>
    /// Null in one of these fields means that the manager has not been used yet, or that
    /// DropOneLifeMgrs has dropped it.
    /// </summary>
    private FlyBallMgr? _flyBallMgr;
    private HolographicMgr? _holoMgr;
    private CharacterRocketMgr? _rocketMgr;
    private CharacterOverlapMgr? _overlapMgr;
    private CharacterSheepMgr? _sheepMgr;
    private FootStepMgr? _footStepMgr;
    private ShieldMgr? _shieldMgr;
    private CollisionHitMgr? _collisionMgr;
    private CharacterWaterMgr? _waterStateMgr;
    private RegionLightingMgr? _regionLightingMgr;
    private CharacterSkillMgr? _skillMgr;
    private CharacterRollMgr? _rollMgr;
    private CharacterPassiveMgr? _passiveMgr;
    private ShootMgrBase? _shootMgr;
    private BattleMgr? _battleMgr;
    private GunMgr? _gunMgr;
    private GrenadesMgr? _grenadesMgr;
    private StateMgr? _stateMgr;
    private HammerMgr? _hammerMgr;
    private CharacterFastRunMgr? _fastRunMgr;
    private CharacterShiftMgr? _shiftMgr;
    private CharacterBagMgr? _bagMgr;
    private CharacterCommonEnergyMgr? _commonEnergyMgr;
    private CharacterAIMgr? _aiMgr;
    private ThirdPersonController? _actionController;
    private VehEnterExitPlayer? _enterExitVehicles;
    private CharacterParachuteMgr? _parachuteMgr;
    private ChangeEquipMgr? _changeEquipMgr;
    private ElectricDamageMgr? _electricDamageMgr;
    private TeamActionMgr? _teamActionMgr;
    private CharacterPropMgr? _characterPropMgr;
    private CharacterSuperBoxMgr? _characterSuperBoxMgr;
    private ChrHiddenMgr? _hiddenMgr;
    private CharacterControlSwitchMgr? _controlSwitchMgr;
    private CharacterAutoMoveMgr? _autoMoveMgr;
    private InFightMgr? _inFightMgr;
    private ShaderMgr? _shaderMgr;
    private FollowBallMgr? _followBallMgr;

    /// <summary>
    /// Reading one of these properties has a side effect: the first read constructs the manager and
    /// stores it in the field, and later reads return that same instance. Where a missing manager
    /// should stay missing, as on death or reset, use the field instead.
    /// </summary>
    public FlyBallMgr FlyBallMgr => _flyBallMgr ??= new(this);
    public HolographicMgr HoloMgr => _holoMgr ??= new(this);
    public CharacterRocketMgr RocketMgr => _rocketMgr ??= new(this);
    public CharacterOverlapMgr OverlapMgr => _overlapMgr ??= new(this);
    public CharacterSheepMgr SheepMgr => _sheepMgr ??= new(this);
    public FootStepMgr FootStepMgr => _footStepMgr ??= new(this);
    public ShieldMgr ShieldMgr => _shieldMgr ??= new(this);
    /// <summary>
    /// The managers made with an empty new() are not given the character here, unlike those that
    /// take this.
    /// </summary>
    public CollisionHitMgr CollisionMgr => _collisionMgr ??= new();
    public CharacterWaterMgr WaterStateMgr => _waterStateMgr ??= new(this);
    public RegionLightingMgr RegionLightingMgr => _regionLightingMgr ??= new(this);
    public CharacterSkillMgr SkillMgr => _skillMgr ??= new(this);
    public CharacterRollMgr RollMgr => _rollMgr ??= new(this);
    public CharacterPassiveMgr PassiveMgr => _passiveMgr ??= new(this);
    /// <summary>
    /// The kind is chosen at the first read, from whether this is the player's character under
    /// first-person control. A later change of the control scheme does not replace it. Only after
    /// DropOneLifeMgrs has cleared the field does the next read choose again.
    /// </summary>
    public ShootMgrBase ShootMgr => _shootMgr ??= SelfInFpsControl ? new FpsShootMgr() : new TpsShootMgr();
    public BattleMgr BattleMgr => _battleMgr ??= new(this);
    public GunMgr GunMgr => _gunMgr ??= new(this);
    public GrenadesMgr GrenadesMgr => _grenadesMgr ??= new();
    public StateMgr StateMgr => _stateMgr ??= new(this);
    public HammerMgr HammerMgr => _hammerMgr ??= new(this);
    public CharacterFastRunMgr FastRunMgr => _fastRunMgr ??= new(this);
    public CharacterShiftMgr ShiftMgr => _shiftMgr ??= new(this);
    public CharacterBagMgr BagMgr => _bagMgr ??= new();
    public CharacterCommonEnergyMgr CommonEnergyMgr => _commonEnergyMgr ??= new(this);
    public CharacterAIMgr AiMgr => _aiMgr ??= new(this);
    public ThirdPersonController ActionController => _actionController ??= new(this);
    public VehEnterExitPlayer EnterExitVehicles => _enterExitVehicles ??= new(this);
    public CharacterParachuteMgr ParachuteMgr => _parachuteMgr ??= new(this);
    public ChangeEquipMgr ChangeEquipMgr => _changeEquipMgr ??= new(this);
    public ElectricDamageMgr ElectricDamageMgr => _electricDamageMgr ??= new();
    public TeamActionMgr TeamActionMgr => _teamActionMgr ??= new(this);
    public CharacterPropMgr CharacterPropMgr => _characterPropMgr ??= new();
    public CharacterSuperBoxMgr CharacterSuperBoxMgr => _characterSuperBoxMgr ??= new();
    public ChrHiddenMgr HiddenMgr => _hiddenMgr ??= new(this);
    public CharacterControlSwitchMgr ControlSwitchMgr => _controlSwitchMgr ??= new(this);
    public CharacterAutoMoveMgr AutoMoveMgr => _autoMoveMgr ??= new(this);
    public InFightMgr InFightMgr => _inFightMgr ??= new(this);
    public ShaderMgr ShaderMgr => _shaderMgr ??= new(this);
    public FollowBallMgr FollowBallMgr => _followBallMgr ??= new(this);

    /// <summary>
    /// Builds a new array at each read, with the buffs first, then guns, skills and passives.
    /// Reading it also creates the last three if they do not exist, so a loop should keep the
    /// result.
    /// </summary>
    public override IFightTriggerMgr[] TriggerInterface => [buffMgr, GunMgr, SkillMgr, PassiveMgr];

    /// <summary>
    /// Covers the state and action managers, which ResetAllMgr leaves alone. Water appears in both:
    /// here only its state is reset, there the whole manager.
    /// </summary>
    public void ResetAllState()
    {
        SelfPause = false;
        _stateMgr?.ResetAll();
        _actionController?.ResetAll();
        _waterStateMgr?.ResetState();
    }

    /// <param name="fromClearBornLand">
    /// Only what was gathered in the waiting area goes: skills, cosmetics and the parachute stay.
    /// </param>
    public void ResetAllMgr(bool fromClearBornLand)
    {
        _controlSwitchMgr?.Reset();
        _shieldMgr?.Reset();
        _hammerMgr?.Reset();
        _fastRunMgr?.Reset();
        _shiftMgr?.Reset();
        _commonEnergyMgr?.Reset();
        _gunMgr?.Reset();
        _collisionMgr?.Reset();
        _passiveMgr?.Reset();
        _grenadesMgr?.Reset();
        _bagMgr?.Reset();
        _aiMgr?.Reset();
        _enterExitVehicles?.Reset();
        _electricDamageMgr?.Reset();
        _teamActionMgr?.Reset();
        _characterPropMgr?.Reset();
        // A running auto move is broken off before the sheep manager and the auto move manager
        // itself are reset.
        _autoMoveMgr?.BreakAutoMove();
        _sheepMgr?.Reset();
        _autoMoveMgr?.Reset();
        _rocketMgr?.Reset();
        _flyBallMgr?.Reset();
        _holoMgr?.Reset();
        _waterStateMgr?.Reset();
        _hiddenMgr?.Reset();
        _shaderMgr?.Reset();
        _followBallMgr?.Reset();
        if (fromClearBornLand)
        {
            // The character plays on, and must still be able to fade in grass and to cloak.
            _shaderMgr?.Init();
            // The pattern rules out null, and the second test asks the renderer's own bool
            // conversion. The registration has to follow the Reset and Init of the shader manager
            // above, since it adds to what those two set up.
            if (_changeEquipMgr?.CurBackRenderer is { } back && back)
                _shaderMgr?.RegRenderer(back, EShaderRenderType.Normal);
            return;
        }

        // Reached only by a full reset, which also takes away what the character brought along.
        _skillMgr?.Reset();
        _changeEquipMgr?.Reset();
        _parachuteMgr?.Reset();
    }

    /// <summary>
    /// Ends the two managers that serve for one life and clears their fields, so that the next read
    /// of FootStepMgr or ShootMgr makes a new one. For shooting, this is also what lets the choice
    /// between first and third person be made anew.
    /// </summary>
    private void DropOneLifeMgrs()
    {
        _footStepMgr?.OnDestroy();
        _footStepMgr = null;
        _shootMgr?.OnDestroy();
        _shootMgr = null;
    }

    /// <summary>
    /// The fields keep their values, so a property read after this returns a manager that has
    /// already been destroyed. Call it only when the character is finished with. The foot step and
    /// shoot managers are missing from the list because DropOneLifeMgrs ends them.
    /// </summary>
    private void DestroyAllMgr()
    {
        _shieldMgr?.OnDestroy();
        _skillMgr?.OnDestroy();
        _collisionMgr?.OnDestroy();
        _grenadesMgr?.OnDestroy();
        _passiveMgr?.OnDestroy();
        _hammerMgr?.OnDestroy();
        _bagMgr?.OnDestroy();
        _enterExitVehicles?.OnDestroy();
        _commonEnergyMgr?.OnDestroy();
        _gunMgr?.OnDestroy();
        _parachuteMgr?.OnDestroy();
        _electricDamageMgr?.OnDestroy();
        _fastRunMgr?.OnDestroy();
        _shiftMgr?.OnDestroy();
        _actionController?.OnDestroy();
        _stateMgr?.OnDestroy();
        _aiMgr?.OnDestroy();
        _changeEquipMgr?.OnDestroy();
        _teamActionMgr?.OnDestory();
        _characterPropMgr?.OnDestroy();
        _characterSuperBoxMgr?.OnDestroy();
        _controlSwitchMgr?.OnDestroy();
        _autoMoveMgr?.OnDestroy();
        _overlapMgr?.OnDestroy();
        _sheepMgr?.OnDestroy();
    }
}
