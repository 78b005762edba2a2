/*
 * Runs as a state machine that Mission.EachFrame drives through OnUpdate. A route enters at
 * GetInAirPlane, waits for the mission and the model if need be, has its times converted in
 * DoShowAirPlane, and gets its state from the player's status in GoToAirPlane. After that OnUpdate
 * watches the time and the height and asks the character's own ParachuteMgr to jump, open or land.
 * Those requests leave CurState alone; LogicGetOutAirPlane, LogicOpenParachute and LogicLand carry
 * out the change. The airplane's flight is separate from the state, so it goes on after the player
 * has left.
 */
namespace Windfall.Game;

/// <summary>
/// The battle scene's side of a battle royale's start, for the player: the airplane that carries them across the map,
/// the sky camera, the lighter rendering while high up, the jump and canopy buttons, the height above the ground, the
/// automatic canopy and the landing report.
/// </summary>
public sealed partial class MissionParachuteMgr
{
    /// <summary>Below this height above the ground the landing is reported.</summary>
    public const float LandDistance = 7;

    private const float GroundRayLength = 10000;
    /// <summary>
    /// Lifts the ray's start so that a character standing exactly on the ground still hits it. The
    /// result is measured from the character, so the lift does not enter it.
    /// </summary>
    private const float GroundRayLift = 1;
    /// <summary>
    /// Water counts as ground, so over the sea the height is taken to the water if it is hit first.
    /// </summary>
    private const int GroundMask = LayersMask.Walkable | LayersMask.Water;
    private const float FogDelay = 3;
    private const float CameraResetDelay = 0.15f;
    private const float WeatherVolumeAboard = 0.2f;
    private const float EngineSoundDistance = 100;
    private const float NoticeSeconds = 10;
    private const int NoticeFontSize = 28;
    private const float KilometresPerHour = 3.6f;
    private const float LandedPixelError = 10;

    private readonly Mission _mission;
    private readonly ParachuteSoundDeploy? _soundDeploy;
    private readonly AirJumpDeploy? _parachuteDeploy;
    /// <summary>
    /// The players already seen entering a chunk, each held once; the number left in the airplane
    /// is derived from its count.
    /// </summary>
    private readonly List<ulong> _enterChunkPids = [];

    /// <summary>
    /// True from boarding until the airplane is removed, whatever the player does meanwhile.
    /// </summary>
    private bool _updateAirPlane;
    /// <summary>
    /// Start and end are kept in seconds of Clock.RealTime, not in the server's seconds that the
    /// route arrives with.
    /// </summary>
    private float _startTime;
    private float _endTime;
    private Vector3 _endPos;
    private Vector3 _startPos;
    private Vector3 _currPos;
    private SceneObject? _airPlaneModel;
    private bool _inited;
    /// <summary>
    /// Set when the model's load begins and cleared only after a successful one. After a failed
    /// load later routes therefore go on without a model and do not load again.
    /// </summary>
    private bool _initing;
    private bool _missionInited;
    private Action? _initedCallBack;
    private TerrainBind? _terrainBind;
    private SoundSource? _airPlaneAudioSource;
    private Effect? _cloudEffect;
    private Effect? _windEffect;
    private bool _parachuteBtnShowState;
    private bool _prevCanLeaveState;
    private bool _openedParachute;
    private bool _bSendLand;
    /// <summary>
    /// True while the lighter rendering is on, so that it is reverted once: on the way down or,
    /// failing that, at the landing.
    /// </summary>
    private bool _inQualityLow;
    private TpsCameraMove? _tpsCamera;
    private bool _bCreatingWindEffect;
    private bool _creatingCloudEffect;
    /// <summary>
    /// Set when the route's end forces the player out, so that the request and its log record are
    /// made only once.
    /// </summary>
    private bool _bOutAirPlane;
    private Routine? _fogRoutine;

    public MissionParachuteMgr(Mission mission)
    {
        _mission = mission;
        _soundDeploy = TableMgr.GetDeploy<ParachuteSoundDeploy>(1);
        _parachuteDeploy = mission.ParachuteDeploy;
    }

    public enum ParachuteState
    {
        None = 0,
        InAirplane = 1,
        Falling = 2,
        OpenParachute = 3,
        Land = 4,
    }

    /// <summary>
    /// In None and Land, OnUpdate moves only the airplane and skips the player's part.
    /// </summary>
    public ParachuteState CurState { get; set; }

    /// <summary>The player's height above the ground below them.</summary>
    public float GroundDistance { get; private set; }

    public static Character? MasterChr => GamePlayer.ActiveCharacter;

    public static Terrain? CurrTerrain => Terrain.Active;

    /// <summary>
    /// Looked up again whenever the cached object is missing or no longer alive.
    /// </summary>
    public TerrainBind? TerrainBind => _terrainBind ? _terrainBind : _terrainBind = Scenes.FindFirst<TerrainBind>();

    /// <summary>The airplane model, once it has been made.</summary>
    public SceneObject? AirPlaneModel => _airPlaneModel;

    /// <summary>Where the airplane is in this frame.</summary>
    public Vector3 CurrentPos => _currPos;

    public void OnMissionInitOver()
    {
        ZoneAirLine.RequestAirLinePos();
        _missionInited = true;
        // The pending route is taken out before it runs, so it cannot be started a second time.
        var pending = _initedCallBack;
        _initedCallBack = null;
        pending?.Invoke();
    }

    /// <summary>A route starts. The times are seconds of the server's clock.</summary>
    public void GetInAirPlane(EZoneUserStatus zoneUserStatus, int startTime, int endTime, Vector3 start, Vector3 end)
    {
        // A route that comes before the mission is ready is stored, and a later one replaces it,
        // so only the newest is started.
        if (_missionInited)
            DoGetInAirPlane(zoneUserStatus, startTime, endTime, start, end);
        else
            _initedCallBack = () => DoGetInAirPlane(zoneUserStatus, startTime, endTime, start, end);
    }

    public void OnUpdate()
    {
        // The position comes first because both the airplane and the character aboard are placed
        // by it in this frame.
        _currPos = CalcCurrentPos();
        UpdateAirPlane();
        if (CurState is ParachuteState.None or ParachuteState.Land)
            return;

        // Measured before the switch, since the automatic canopy and the landing report compare
        // this height.
        UpdateGroundDistanse();
        UpdateCloudEffect();
        switch (CurState)
        {
            case ParachuteState.InAirplane:
                UpdateAirPlaneState();
                break;
            case ParachuteState.Falling:
                UpdateFalling();
                UpdateTxtInfo();
                UpdateRefreshSceneDistance();
                break;
            case ParachuteState.OpenParachute:
                UpdateTxtInfo();
                UpdateRefreshSceneDistance();
                break;
        }
    }

    public void GetOutAirPlane() => MasterChr?.ParachuteMgr.GetOutAirPlane();

    public void OpenParachute()
    {
        if (_openedParachute || MasterChr is not { } chr)
            return;

        // Set before the request, because UpdateFalling comes here in each frame below the opening
        // height until the state changes.
        _openedParachute = true;
        chr.ParachuteMgr.OpenParachute();
    }

    public void SetVolume(float volume) => _airPlaneAudioSource?.Volume = volume;

    public void OnChrEnterChunk(ulong pid)
    {
        if (CurState != ParachuteState.InAirplane || UIAirPlaneBtn.Instance is not { } view)
            return;

        // A player may be reported more than once. With 100 players, reports for pids 7, 7 and 9
        // leave 98.
        if (!_enterChunkPids.Contains(pid))
            _enterChunkPids.Add(pid);
        view.SetAirPlaneLeftNum(BattleWaitingRoomData.PlayerNum - _enterChunkPids.Count);
    }

    public void OnMainChrReLogin(EZoneUserStatus playerStatus)
    {
        // Only Playing sets the state here, because no flight is left to join. For the other cases
        // the state comes with the route, in GoToAirPlane.
        switch (playerStatus)
        {
            case EZoneUserStatus.OutAirPlane or EZoneUserStatus.Parachute:
                HideUiInAirPlane();
                MoveJoystick.enable = true;
                break;
            case EZoneUserStatus.AirPlane:
                HideCharacter();
                HideUiInAirPlane();
                break;
            case EZoneUserStatus.Playing:
                CurState = ParachuteState.Land;
                XUI_Manager.Close<UIAirPlaneBtn>();
                break;
        }
    }

    public void LogicGetOutAirPlane()
    {
        (_parachuteBtnShowState, _openedParachute, _bSendLand) = (false, false, false);
        // With the three flags above cleared, this jump can show its button, open its canopy and
        // report its landing once more.
        CurState = ParachuteState.Falling;
        if (_soundDeploy is { } sounds)
            _mission.SoundManager.ChangeAmbientSound(sounds.WindLarge);
        ShowCharacter();
        if (UIAirPlaneBtn.Instance is { } view)
        {
            view.ShowAirPlaneLeft(false);
            view.HideAllBtn();
        }
        MoveJoystick.enable = true;
        SetTpsCameraState(TpsCameraMove.CameraState.OutAirPlane);
        PlayWindEffect();
        PlayCloudEffect();
        NoviceTipsLib.ShowNovice(NoviceKey.TurnPerspective);
    }

    public void LogicOpenParachute()
    {
        // A player who returns under an open canopy gets here without a jump, so the landing
        // report is made ready here as well.
        _bSendLand = false;
        DestroyCloudEffect();
        DestroyWindEffect();
        _mission.SoundManager.RevertAmbients();
        CurState = ParachuteState.OpenParachute;
        if (UIAirPlaneBtn.Instance is { } view)
        {
            view.ShowAirPlaneLeft(false);
            view.HideAllBtn();
        }
        SetTpsCameraState(TpsCameraMove.CameraState.OpenParachute);
    }

    public void LogicLand()
    {
        _mission.SoundManager.RevertAmbients();
        DestroyCloudEffect();
        DestroyWindEffect();
        CurState = ParachuteState.Land;
        ZoneElectric.HindOrShowElectric(true);
        _mission.BlurMgr.ShowCameraBlur(0.3f, 0.3f, 0.15f);
        _mission.StartRoutine(ResetCameraLater());
        XUI_Manager.Close<UIAirPlaneBtn>();
        UIMissionView.ShowHideUi(true);
        ZoneLog.SendAirAverageFps();
        ZoneLog.RecordMatchStep("on_land");
        NoviceTipsLib.ShowNovice(NoviceKey.Search);
        SDKUtils.MarkStep(EOnClientEvent.FirstLand, once: true);
        // Normally UpdateRefreshSceneDistance has reverted the rendering on the way down; this
        // catches a landing before that happened.
        if (!_inQualityLow)
            return;

        _inQualityLow = false;
        RevertQuailatyParams();
    }

    public void Destroy()
    {
        _enterChunkPids.Clear();
        DestroyCloudEffect();
        DestroyWindEffect();
        if (_airPlaneModel)
            EngineObject.Destroy(_airPlaneModel);
        _airPlaneModel = null;
        XUI_Manager.Close<UIAirPlaneBtn>();
    }

    /// <summary>Hides what a player in the airplane cannot use.</summary>
    public static void HideUiInAirPlane()
    {
        UIMissionView.ShowHideUi(false);
        // The bag view is made once for the match, so it is only put away here: closed, nothing would open it again.
        if (UIBattleBag.ShowBag && UIBattleBag.Instance is { } bag && bag)
            bag.OnClose();
        if (XUI_Manager.GetInstance<UIGameSettingView>() is not { } settings || !settings)
            return;

        UIGameSettingView.forceClose = true;
        XUI_Manager.Close<UIGameSettingView>();
    }

    /// <summary>The unsigned angle between two headings on the ground, negative when b lies to the left of a.</summary>
    public static float GetAngle(Vector3 a, Vector3 b)
    {
        // Height is dropped, so a climbing or diving direction counts by its heading alone. A
        // vertical direction has no heading left and gives 0.
        var (flatA, flatB) = (a with { Y = 0 }, b with { Y = 0 });
        if (flatA.LengthSquared() == 0 || flatB.LengthSquared() == 0)
            return 0;

        // Rounding can push the product of two unit vectors just past 1, for which Acos would
        // return NaN.
        float cos = Math.Clamp(Vector3.Dot(flatA.Normalized, flatB.Normalized), -1, 1);
        float angle = MathF.Acos(cos) * 180 / MathF.PI;
        // For a = (0, 0, -1) and b = (1, 0, 0) the cross product's Y is 1 and the result 90; b =
        // (-1, 0, 0) gives -90.
        return Vector3.Cross(flatB, flatA).Y < 0 ? -angle : angle;
    }

    private void DoGetInAirPlane(EZoneUserStatus status, int startTime, int endTime, Vector3 start, Vector3 end)
    {
        SDKUtils.MarkStep(EOnClientEvent.FirstGetInAirPlane, once: true);
        // Only the first route loads the model; one that comes during or after the load goes
        // straight on.
        if (_inited || _initing)
            DoShowAirPlane(status, startTime, endTime, start, end);
        else
        {
            _initing = true;
            ResourcesDatabase.LoadAndInstantiate(_parachuteDeploy?.AirPlane, made => OnAirPlaneMade(made));
        }
        ZoneElectric.HindOrShowElectric(
            TableMgr.GetDeploy<BattleGroundDeploy>(_mission.MissionDeploy?.id ?? 0)?.airShowElec == 1
        );

        void OnAirPlaneMade(SceneObject? made)
        {
            if (!made)
            {
                // The route still starts, without a model: the player must not be left in the waiting area.
                Dbg.LogError("飞机模型为空！！");
                DoShowAirPlane(status, startTime, endTime, start, end);
                return;
            }

            made.Name = "AirPlane";
            made.SetActive(false);
            // The model must be stored before the route is shown, since GoToAirPlane activates it
            // and the sky camera takes its heading from it.
            _airPlaneModel = made;
            _inited = true;
            DoShowAirPlane(status, startTime, endTime, start, end);
            _initing = false;
        }
    }

    private void DoShowAirPlane(EZoneUserStatus status, int startTime, int endTime, Vector3 start, Vector3 end)
    {
        long now = TimeManager.ServerTimeStamp;
        // Only the distance from the server's present time is carried over. With server time 1000,
        // a route from 990 to 1050 and RealTime 50, the start becomes 40 and the end 100, so a
        // late joiner finds the airplane 10 seconds under way.
        _startTime = Clock.RealTime + (startTime - now);
        _endTime = Clock.RealTime + (endTime - now);
        // The start is moved back along the route: from x = 0 towards x = 1000 with an offset of
        // 100, the airplane begins at x = -100 and covers 1100 in the same time.
        _startPos = start + (start - end).Normalized * (_parachuteDeploy?.AirPlaneStartOffset ?? 0);
        _endPos = end;
        // Stands in until a ray hits the ground. A leftover small value could open the canopy or
        // report a landing at once.
        GroundDistance = _startPos.Y;
        CurState = ParachuteState.None;
        GoToAirPlane(status, start, end);
    }

    private void GoToAirPlane(EZoneUserStatus status, Vector3 start, Vector3 end)
    {
        UIMinMap.Instance?.ShowAirPlane(start, end);
        if (_airPlaneModel)
        {
            _airPlaneModel.SetActive(true);
            var heading = (end - start).Normalized;
            // A route whose start and end coincide has no direction, so the model keeps the one it
            // has.
            if (heading.LengthSquared() > 0)
                _airPlaneModel.Transform.Forward = heading;
            PlayEngineSound(_airPlaneModel);
        }
        // Must come before the switch: SetTpsCameraState, which the jump and canopy cases call,
        // does nothing without a sky camera.
        EnableTpsCamera(true);
        _enterChunkPids.Clear();
        ShowBoardingNotice();
        CleanBornEquipment();
        switch (status)
        {
            case EZoneUserStatus.AirPlane:
                // Lets UpdateAirPlaneState show the exit button again for this route.
                _prevCanLeaveState = false;
                CurState = ParachuteState.InAirplane;
                HideUiInAirPlane();
                UIMissionInfo.Show();
                _mission.SoundManager.ControlWeatherVolume(WeatherVolumeAboard);
                HideCharacter();
                if (UIAirPlaneBtn.Instance is { } view)
                {
                    view.OnEnterAirPlane();
                    view.ShowAirPlaneLeft(true);
                    view.SetAirPlaneLeftNum(BattleWaitingRoomData.PlayerNum);
                }
                break;
            // This status and the next belong to a player who joins the route already in the air,
            // so the missed step is carried out directly.
            case EZoneUserStatus.OutAirPlane:
                HideUiInAirPlane();
                MoveJoystick.enable = true;
                LogicGetOutAirPlane();
                break;
            case EZoneUserStatus.Parachute:
                HideUiInAirPlane();
                MoveJoystick.enable = true;
                LogicOpenParachute();
                break;
        }
        // The lighter rendering starts for any status, also for a player already falling, and the
        // flag makes sure that it is taken back.
        _inQualityLow = true;
        InitQuailatyParams();
        _updateAirPlane = true;
        ZoneLog.RecordMatchStep("boarding");
        NoviceTipsLib.ShowNovice(NoviceKey.Water);
    }

    private void PlayEngineSound(SceneObject model)
    {
        _airPlaneAudioSource = Sound.Create3DAudioSource(model, EngineSoundDistance, useLinear: true);
        if (_soundDeploy is { } sounds)
            Sound.PlayAudio(_airPlaneAudioSource, sounds.AirPlane, loop: true);
    }

    private void ShowBoardingNotice() =>
        UIFightTipsMid.Show(
            new(
                UIFightTipsMid.ENoticeType.Silence,
                EAtlasPath.Battle,
                "login_bg_click",
                _mission.MissionDeploy?.Location ?? "",
                Color.White,
                new Color(1, 1, 1, 0)
            ),
            NoticeSeconds,
            NoticeFontSize
        );

    /// <summary>What was picked up in the waiting area stays there.</summary>
    private static void CleanBornEquipment()
    {
        ZoneBag.Clear();
        // Without a character the bag, the log data and the views are still cleared.
        if (MasterChr is { } chr)
        {
            chr.GrenadesMgr.ChangeGrenades(null);
            chr.CharacterPropMgr.ChangeProp(null);
            chr.ShiftMgr.ChangeAction(null);
            chr.SkillMgr.ChangeSkill(null, EChrSkillType.Fight);
            chr.ResetAllMgr(fromClearBornLand: true);
        }
        ZoneLog.ResetAbilityData();
        UIBattleBagBtn.ResetValue();
        // The battle view's buttons keep their defaults: resetting them would take the hero's own skill off its
        // button, and nothing gives it back. The waiting area's skill and move leave their buttons as they are taken off.
        UIBattleBag.ResetAll();
        UIItemUseProgress.CloseAll();
        UILongTips.CloseView();
        UIMedicineQuickView.ClearAll();
        UIGrenadesQuickView.ClearAll();
        UIPropQuickView.ClearAll();
    }

    private Vector3 CalcCurrentPos()
    {
        // Zero before any route has been set, and zero or less for a route without length in time.
        // Returning the start avoids a division by zero.
        float duration = _endTime - _startTime;
        if (duration <= 0)
            return _startPos;

        float speed = Vector3.Distance(_endPos, _startPos) / duration;
        // The position is not held at the end. From x = -100 to x = 1000 in 55 seconds the speed
        // is 20, so after 10 seconds x is 100, and after 60 it is 1100, beyond the end.
        return _startPos + (_endPos - _startPos).Normalized * speed * (Clock.RealTime - _startTime);
    }

    private void UpdateAirPlane()
    {
        if (!_updateAirPlane)
            return;

        UIMinMap.Instance?.UpdateAirPlane(_currPos);
        if (_airPlaneModel)
        {
            ZoneAirLine.SendAirPlanePos(_currPos);
            _airPlaneModel.Transform.Position = _currPos;
        }
        // The airplane flies on past its end for the configured delay before it is removed;
        // without a parachute row it goes right after the end time.
        if (Clock.RealTime - _endTime <= (_parachuteDeploy?.AirPlaneDelayHide ?? 0))
            return;

        UIMinMap.Instance?.DisableAirLine();
        _updateAirPlane = false;
        if (!_airPlaneModel)
            return;

        // The sound is released first, because its source was created on the model that is
        // destroyed next.
        if (_soundDeploy is { } engine)
            Sound.UnloadSoundAsset(_airPlaneAudioSource, engine.AirPlane);
        EngineObject.Destroy(_airPlaneModel);
        _airPlaneModel = null;
    }

    private void UpdateAirPlaneState()
    {
        if (_bOutAirPlane)
            return;

        // A player still aboard when the route ends is made to jump.
        if (Clock.RealTime > _endTime)
        {
            _bOutAirPlane = true;
            ZoneLog.Record(GamePlayer.Pid, BattleRecordKey.AutoOutAirPlane, 1);
            GetOutAirPlane();
            return;
        }

        bool canLeave = Clock.RealTime > _startTime + (_parachuteDeploy?.DelayShowBtnSec ?? 0);
        // Acts only on the change from not allowed to allowed, so the button is shown once and not
        // in each frame.
        if (canLeave && !_prevCanLeaveState)
            UIAirPlaneBtn.Instance?.ShowOutAirPlaneBtn();
        // The hidden character is carried along with the airplane, so a jump begins where the
        // airplane is.
        MasterChr?.LogicSetPosition(_currPos);
        _prevCanLeaveState = canLeave;
    }

    private void UpdateGroundDistanse()
    {
        if (MasterChr is not { } chr)
            return;

        var position = chr.Transform.Position;
        // If nothing is hit, the last known height stays.
        if (
            Physics.CastRay(
                position + Vector3.Up * GroundRayLift,
                Vector3.Down,
                out var hit,
                GroundRayLength,
                GroundMask
            )
        )
            GroundDistance = position.Y - hit.Point.Y;
    }

    private void UpdateFalling()
    {
        if (_parachuteDeploy is not { UseParachute: true } row)
            return;

        // Opening is checked before the button. With an opening height of 100 and a button height
        // of 300, the button appears once at 299 and the canopy opens by itself at 99.
        if (GroundDistance < row.AutoOpenDistance)
        {
            OpenParachute();
            return;
        }
        if (GroundDistance >= row.ShowOpenParachuteDistance || _parachuteBtnShowState)
            return;

        _parachuteBtnShowState = true;
        UIAirPlaneBtn.Instance?.ShowOpenParachuteBtn();
    }

    private void UpdateTxtInfo()
    {
        if (UIAirPlaneBtn.Instance is not { } view || MasterChr is not { } chr)
            return;

        // Falling gives a negative velocity, hence the absolute value; 50 metres per second
        // downwards shows as 180.
        float speed = MathF.Abs(chr.ActionController.RigidBody.Velocity.Y) * KilometresPerHour;
        view.SetTextInfo(speed, GroundDistance, _startPos.Y, _parachuteDeploy?.AutoOpenDistance ?? 0);
    }

    private void UpdateRefreshSceneDistance()
    {
        // Tiles and fog return while the player is still above the ground. Without a parachute row
        // the limit is 0, which in practice leaves the work to LogicLand.
        if (GroundDistance < (_parachuteDeploy?.RefreshSceneDistance ?? 0) && _inQualityLow)
        {
            _inQualityLow = false;
            RevertQuailatyParams();
        }
        if (GroundDistance < LandDistance)
            OnMainCharacterLand();
    }

    private void OnMainCharacterLand()
    {
        if (_bSendLand || MasterChr is not { } chr)
            return;

        // The state stays as it is until LogicLand runs, so without this flag the landing would be
        // reported again in each frame below LandDistance.
        _bSendLand = true;
        chr.ParachuteMgr.Land();
    }

    private void HideCharacter() => SetCharacterShown(false);

    private void ShowCharacter() => SetCharacterShown(true);

    private static void SetCharacterShown(bool shown)
    {
        if (MasterChr is not { } chr)
            return;

        // The character object itself is not deactivated here; while hidden aboard it still has to
        // follow the airplane.
        if (chr.Hud)
            chr.Hud.SetActiveByCanvasGroup(shown);
        chr.EnableRendererAndCollider(shown, CreatureRendererState.EFrom.Parachute);
    }
}
