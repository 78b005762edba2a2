/*
 * Holds the state of a running battle, updates it once per frame and undoes it on leaving.
 * Managers are built by their accessors at first use, so merely reading one of those properties
 * can create an object. InitFinished gates the frame updates: the loading coroutine sets it after
 * Init, and OnLeave clears it before the teardown starts. The static properties look at the active
 * scene and so also answer when no battle is running.
 */
namespace Windfall.Game;

/// <summary>A battle scene: it drives the streamers, the zone modules and its managers, and tears them down.</summary>
public partial class Mission : GameScene
{
    /// <summary>
    /// Set near the start of Init, before the parachute manager is built, since that manager copies
    /// the reference in its constructor.
    /// </summary>
    public AirJumpDeploy? ParachuteDeploy;

    private MissionSceneSplitMgr? _splitMgr;
    private MissionSoundManager? _soundManager;
    private CharacterHitRedMgr? _hitRedMgr;
    private CameraBlurMgr? _blurMgr;
    private VehiclesMgr? _vehiclesMgr;
    private AutoBlinkMgr? _blinkMgr;
    private MissionParachuteMgr? _parachuteMgr;
    private SoundWarnMgr? _soundWarnMgr;
    private ThirstMgr? _thirstMgr;
    private CrystalCollectionMgr? _crystalCollectionMgr;
    private RougeLikeMgr? _rougeLikeMgr;

    /// <summary>Switches the whole battle simulation on, from the end of the initialisation to the leave.</summary>
    public static bool InitFinished { get; set; }

    /// <summary>The battle runs without a battle server.</summary>
    public static bool IsSingleMission { get; private set; }

    public static Mission? ActiveMission => ActiveScene as Mission;

    /// <summary>
    /// Outside a battle this falls back to Notive, while IsNovice is false there because it
    /// compares without the fallback. Use IsNovice to ask whether a novice battle is really
    /// running.
    /// </summary>
    public static EMissionType MissionType => ActiveMission?.MissionDeploy?.MissionType ?? EMissionType.Notive;

    /// <summary>
    /// A scene whose SceneDeploy is not yet assigned does not match the pattern, so this is false
    /// while OnEnter runs.
    /// </summary>
    public static bool IsMainCity => ActiveScene is null or { SceneDeploy.id: 0 };

    public static bool IsNovice => ActiveMission?.MissionDeploy?.MissionType == EMissionType.Notive;

    public MissionDeploy? MissionDeploy => SceneDeploy as MissionDeploy;

    /// <summary>Where robots head for when they leave the airplane before the safe zone is shown.</summary>
    public List<Vector3> AirRobotRegions { get; } = [];

    public MissionSceneSplitMgr SplitMgr => _splitMgr ??= new(this);
    public MissionSoundManager SoundManager => _soundManager ??= new();
    public CharacterHitRedMgr HitRedMgr => _hitRedMgr ??= new();
    public CameraBlurMgr BlurMgr => _blurMgr ??= new();
    public VehiclesMgr VehiclesMgr => _vehiclesMgr ??= new();
    public AutoBlinkMgr AutoBlinkMgr => _blinkMgr ??= new();
    public MissionParachuteMgr ParachuteMgr => _parachuteMgr ??= new(this);
    public SoundWarnMgr SoundWarnMgr => _soundWarnMgr ??= new();
    public ThirstMgr ThirstMgr => _thirstMgr ??= new();
    public CrystalCollectionMgr CrystalCollectionMgr => _crystalCollectionMgr ??= new(this);
    public RougeLikeMgr RougeLikeMgr => _rougeLikeMgr ??= new();

    public static void SetIsSingleMission(bool isSingle) => IsSingleMission = isSingle;

    public override void OnEnter()
    {
        GameWorld.SetSleepTimeoutSchema(true);
        base.OnEnter();
    }

    public override void OnLeave()
    {
        // The steps must bear a second run, because OnDestroy can come twice for one scene. That
        // is why managers are reached through their fields with null checks here, not through the
        // accessors.
        SetIsSingleMission(false);
        VoiceMgr.LeaveMission();
        InitFinished = false;
        // The battle can be left while the sky phase still forces shadows off. The flag has to be
        // cleared before the refresh, which would otherwise apply it again.
        XGameSetting.ForceDisableShadow = false;
        XGameSetting.RefreshShadowState(XGameSetting.EnableShadow);
        AirRobotRegions.Clear();
        RemoveListener();
        Operator.Destroy();
        TouchMgr.OnDestroy();
        ZoneLog.Clear();
        UIMissionView.CloseAllView();
        MapDataMgr.Clear();
        UIBattleBag.OnStaticDestroy();
        GamePlayer.OnMissionLeave();
        _StreamerList.Clear();
        ParachuteDeploy = null;
        DestroyManagers();
        XUI_Manager.Camera3D?.Clear = CameraClear.Color;
        ResourcesDatabase.ClearLoadedCache();
        base.OnLeave();
    }

    protected override void EachFrame()
    {
        if (!InitFinished)
            return;

        _StreamerList.Update();
        _ZoneList.Update();

        // A module may have ended the battle, and the accessors would bring the managers back to life.
        if (!InitFinished)
            return;

        SplitMgr.Update();
        // Reached through the field, so that a mode which never asked for the parachute manager
        // does not get one.
        _parachuteMgr?.OnUpdate();
        BlurMgr.OnUpdate();
        SoundWarnMgr.Update();
        AutoBlinkMgr.Update();
        ZoneLog.Update();
    }

    /// <summary>
    /// Not gated by InitFinished: the wait for the server begins inside Init, before that flag is
    /// set.
    /// </summary>
    protected override void EachLateFrame() => PreventKeepLoading();

    private void DestroyManagers()
    {
        // Clearing a field after its manager's teardown makes a repeated leave harmless to it, and
        // a later access would build a fresh manager.
        _soundManager?.DestorySound();
        _soundManager = null;
        _hitRedMgr?.OnDestroy();
        _hitRedMgr = null;
        _parachuteMgr?.Destroy();
        _parachuteMgr = null;
        _blurMgr?.OnDestroy();
        _blurMgr = null;
        _splitMgr?.OnDestroy();
        _splitMgr = null;
        _soundWarnMgr?.OnDestroy();
        _soundWarnMgr = null;
        _blinkMgr?.OnDestroy();
        _blinkMgr = null;
    }
}
