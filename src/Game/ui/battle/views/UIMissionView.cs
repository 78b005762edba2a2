namespace Windfall.Game;

/// <summary>One special tip that waits for its turn; the banner marks it finished when it closes.</summary>
public sealed class UISpecialTipsData
{
    public string Tip = "";
    public int IconType;
    public float Time;
    public Vector3 Pos;
    public Action? MoveAniNotify;
    public bool Finished;
}

/// <summary>
/// The one place that knows which views make up the battle screen: it opens them when a match starts, shows and hides
/// them in groups while it runs and closes them when it is left. Its own view runs the climb prompt and the queue of
/// special tips.
/// </summary>
public sealed class UIMissionView : XUI_Instance
{
    private const float ClimbCheckSeconds = 0.05f;
    private const string ClimbIcon = "mission_overthewall";

    private static bool _bInVehicles;
    private static bool _bShowAll = true;
    private static bool _bDisableAttack;
    private static readonly List<UISpecialTipsData> _queue = [];
    private static readonly List<UISpecialTipsData> _playingQueue = [];
    private static CharacterSkillRangeMgr? _skillRangeMgr;

    private int _prevClimbType;
    private readonly RelayInterval _relayInterval = new(ClimbCheckSeconds);

    /// <summary>The battle's range indicators, made on first use.</summary>
    public static CharacterSkillRangeMgr SkillRangeMgr
    {
        get
        {
            if (_skillRangeMgr is null)
            {
                _skillRangeMgr = new();
                _skillRangeMgr.Init();
            }
            return _skillRangeMgr;
        }
    }

    public static bool ShowAll => _bShowAll;

    public static void InitOperatorBtn(EMissionType type)
    {
        InitMissionUi<UiRollSkillBtn>();
        InitMissionUi<UiSkillBtn>();
        InitMissionUi<UiHeroSkillBtn>();
        // The move button waits, shut, for a special-move item: the loot holds the flying packs.
        InitMissionUi<UiDashBtn>();
        if (OwnCharacter is not { } chr || !chr.BattleMgr.IsUseAttackJoy)
            InitMissionUi<UIGrenadesBtn>();
        if (type != EMissionType.BattleGround)
            return;

        InitMissionUi<UiHealthBtn>();
        // The props button waits, empty, for a prop from the loot, which holds the scanner and the handheld monitor: the
        // battle screen's own flow never opens it, but our loot lays props that only this button uses.
        InitMissionUi<UIPropsBtn>();
        InitMissionUi<UIGrenadesQuickView>();
        InitMissionUi<UIMedicineQuickView>();
    }

    public static void Init(EMissionType type)
    {
        InitMissionUi<UIWitnessStatus>();
        InitMissionUi<UIVehicleOptions>();
        InitMissionUi<UITrapQTE>();
        InitMissionUi<UIBattleGunList>();
        InitMissionUi<UIAutoMoveBtn>();
        InitMissionUi<UIBattleTeam>();
        InitMissionUi<UISettingBtn>();
        InitMissionUi<UIInteractionBtn>();
        InitMissionUi<UIBattleTeamDir>();
        InitMissionUi<UIMissionView>();
        // Only a developer's build has the debug list, so a player's match makes none.
        if (App.IsDebugBuild)
            InitMissionUi<UIDebugMission>();
        InitMissionUi<UIChatTipsBattle>();
        InitMissionUi<UIBattleChatView>();
        UIMinMap.Init(type != EMissionType.BattleGround);
        UIEmojiWheel.InitBattle();
        if (type == EMissionType.BattleGround)
        {
            InitMissionUi<UIBattleBagBtn>();
            InitMissionUi<UIBattleBag>();
            InitMissionUi<UIPickItemView>();
            InitMissionUi<UIPickItemFlyView>();
        }
        else if (type == EMissionType.Team5Match)
            InitMissionUi<UITeam5CaptureFlagStats>();

        AttackJoystick.enable = !GamePlayer.LookingVehicle;
        RefreshVehiclesView();
        RefreshAttackGroup();
    }

    public static void SetVehiclesView(bool b)
    {
        _bInVehicles = b;
        RefreshVehiclesView();
    }

    public static void DisableAttackGroup(bool b)
    {
        _bDisableAttack = b;
        RefreshAttackGroup();
    }

    public static void ShowHideUi(bool b)
    {
        _bShowAll = b;
        AttackJoystick.enable = b;
        MoveJoystick.enable = b;
        SetViewActive<UIMissionView>(b);
        SetViewActive<UIBattleBagBtn>(b);
        SetGrenadeButton(b);
        SetViewActive<UIPropsBtn>(b);
        SetViewActive<UiSkillBtn>(b);
        SetViewActive<UiHeroSkillBtn>(b);
        SetViewActive<UiHealthBtn>(b);
        SetViewActive<UiDashBtn>(b);
        SetViewActive<UiRollSkillBtn>(b);
        SetViewActive<UIBattleGunList>(b);
        SetViewActive<UIJumpBtn>(b);
        SetViewActive<UIInteractionBtn>(b);
        SetViewActive<UIAutoMoveBtn>(b);
        SetViewActive<UIEmojiWheel>(b);
        SetViewActive<UIMedicineQuickView>(b);
        SetViewActive<UIGrenadesQuickView>(b);
        SetViewActive<UiThirstView>(b);
        SetViewActive<UiCrystalCollection>(b, useCanvas: false);
        SetViewActive<UIRougeLikeBtn>(b);
        SetViewActive<UIPropQuickView>(b);
        RefreshVehiclesView();
        RefreshAttackGroup();
    }

    public static void RefreshVehiclesView()
    {
        if (!_bShowAll)
            return;

        var show = !_bInVehicles;
        SetGroup(show, withGunBar: true);
    }

    public static void RefreshAttackGroup()
    {
        if (!_bShowAll)
            return;

        SetGroup(!_bDisableAttack, withGunBar: false);
    }

    public static void CloseAllView()
    {
        CloseView<UIMissionView>();
        CloseView<UIJumpBtn>();
        CloseView<UISurvivalCount>();
        CloseView<UIBattleGunList>();
        CloseView<UIAutoMoveBtn>();
        CloseView<UiDashBtn>();
        CloseView<UiRollSkillBtn>();
        CloseView<UiSkillBtn>();
        CloseView<UiHealthBtn>();
        CloseView<UIPropsBtn>();
        CloseView<UIGrenadesBtn>();
        CloseView<UIBattleBagBtn>();
        CloseView<UIBattleBag>();
        CloseView<UIPickItemView>();
        CloseView<UIMedicineQuickView>();
        CloseView<UIGrenadesQuickView>();
        CloseView<UIPropQuickView>();
        CloseView<UIBattleTeam>();
        CloseView<UIBattleTeamDir>();
        CloseView<UIKillTipsSelf>();
        CloseView<UISettingBtn>();
        CloseView<UiThirstView>();
        CloseView<UiCrystalCollection>();
        CloseView<UIRougeLikeBtn>();
        CloseView<UITeam5CaptureFlagStats>();
    }

    /// <summary>Empties the buttons of what the spawn island gave.</summary>
    public static void ResetDefault()
    {
        Open<UIGrenadesBtn>()?.CancelCast();
        Open<UIPropsBtn>()?.CancelCast();
        Open<UiSkillBtn>()?.OnLeaveBornIsland();
        Open<UiHeroSkillBtn>()?.OnLeaveBornIsland();
        Open<UiDashBtn>()?.OnLeaveBornIsland();
    }

    public static void ClearStatic()
    {
        _bInVehicles = false;
        _bShowAll = true;
        _bDisableAttack = false;
        AttackJoystick.enable = true;
        MoveJoystick.enable = true;
        _queue.Clear();
        _playingQueue.Clear();
        _skillRangeMgr?.OnDestroy();
        _skillRangeMgr = null;
    }

    public static void EnqueueSpecialTip(UISpecialTipsData data) => _queue.Add(data);

    /// <summary>Shows the oldest waiting tip once the one before it has finished, so that only one shows at a time.</summary>
    public static void UpdateSpecialTipQueue()
    {
        if (_queue.Count > 0 && _playingQueue.Count == 0)
        {
            var next = _queue[0];
            _queue.RemoveAt(0);
            _playingQueue.Add(next);
            UIFightTipsSpecial.ShowInfo(next);
        }

        if (_playingQueue.Count > 0 && _playingQueue[0].Finished)
            _playingQueue.RemoveAt(0);
    }

    public static void InitMissionUi<T>()
        where T : XUI_Instance
    {
        // A view whose screen is not made yet has no row, and is left out.
        if (XUI_Manager.RegisteredUi.ContainsKey(typeof(T).FullName!))
            XUI_Manager.ImmediatelyShow<T>();
    }

    public static void SetViewActive<T>(bool b, bool useCanvas = true)
        where T : XUI_Instance
    {
        if (XUI_Manager.GetInstance<T>() is not { } view || !view)
            return;

        if (useCanvas)
            view.SetActiveByCanvasGroup(b);
        else if (view.SceneObject.ActiveSelf != b)
            view.SceneObject.SetActive(b);
    }

    public static void CloseView<T>()
        where T : XUI_Instance
    {
        if (XUI_Manager.GetInstance<T>() is { } view && view)
            XUI_Manager.Close(view);
    }

    protected override void OnShow()
    {
        base.OnShow();
        Transform.Position = Vector3.Zero;
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        UpdateCanClimb();
        UpdateSpecialTipQueue();
    }

    private void UpdateCanClimb()
    {
        if (!_relayInterval.NextTime() || GamePlayer.LookingVehicle || OwnCharacter is not { } chr)
            return;

        var type = (int)chr.ActionController.GetClimbType(out _, out _);
        if (type == _prevClimbType)
            return;
        if (UIInteractionBtn.Instance is not { } button || !button)
            return;

        if (_prevClimbType == 0)
            button.SetAction((int)InteractiveSort.Climb, true, OnClimb, ClimbIcon, null, true, true);
        else if (type == 0)
            button.SetAction((int)InteractiveSort.Climb, false, null, null, null, false, false);
        _prevClimbType = type;
    }

    private static void OnClimb() => OwnCharacter?.Climb();

    private static void SetGroup(bool show, bool withGunBar)
    {
        SetViewActive<UIJumpBtn>(show);
        SetViewActive<UIPropsBtn>(show);
        SetViewActive<UiSkillBtn>(show);
        SetViewActive<UiHeroSkillBtn>(show);
        SetViewActive<UiHealthBtn>(show);
        SetViewActive<UiDashBtn>(show);
        SetViewActive<UiRollSkillBtn>(show);
        if (withGunBar)
            SetViewActive<UIBattleGunList>(show);
        SetViewActive<UIAutoMoveBtn>(show);
        SetGrenadeButton(show);
        UIMedicineQuickView.SetShowHide(show);
        UIPropQuickView.SetShowHide(show);
        UIGrenadesQuickView.SetShowHide(show);
        AttackJoystick.enable = show;
        if (show)
            MoveJoystick.enable = true;
    }

    /// <summary>Only a hero who throws instead of shooting gets the grenade button shown; any other only hides it.</summary>
    private static void SetGrenadeButton(bool show)
    {
        if (!show || OwnCharacter is not { } chr || !chr.BattleMgr.IsUseAttackJoy)
            SetViewActive<UIGrenadesBtn>(show);
    }

    private static T? Open<T>()
        where T : XUI_Instance => XUI_Manager.GetInstance<T>() is { } view && view ? view : null;

    private static Character? OwnCharacter => GamePlayer.ActiveCharacter is { } chr && chr ? chr : null;
}
