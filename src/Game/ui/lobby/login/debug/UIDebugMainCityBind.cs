namespace Windfall.Game;

/// <summary>
/// The developer panel of the main city screen: test matches of each kind, a skip of the beginner's matches, the GM
/// panel, an automatic match loop for trying robots, and the switch between third- and first-person control.
/// </summary>
public sealed class UIDebugMainCityBind : Component
{
    private const int AiTestQueue = 101;

    private static readonly Color FpsColor = new(0.23f, 0.4f, 0, 1);
    private static readonly Color TpsColor = new(0.9f, 0.2f, 0.21f, 1);

    private static bool _bAIEnterQueue;

    public XUI_Button SkipNoviceBtn = null!;
    public XUI_Button GmBtn = null!;
    public XUI_Button TestMissionBtn1 = null!;
    public XUI_Button TestMissionBtn2 = null!;
    public XUI_Button TestMissionBtn3 = null!;
    public XUI_Button DeathMatch = null!;
    public XUI_Button DeathMatch2 = null!;
    public XUI_Button BtnAITest = null!;
    public XUI_Button BtnControlMode = null!;
    public XUI_Text BtnControlModeText = null!;
    public XUI_Text ABText = null!;
    public XUI_Button ZombieMatch = null!;
    public XUI_Button FlagMatch = null!;
    public XUI_Button SmallBattleRoyale = null!;
    public XUI_Button ZombieMatchSolo = null!;

    /// <summary>Where the panel writes "自动匹配中" while the loop runs, in place of a drawn label.</summary>
    public XUI_Text AITestLabel = null!;

    /// <summary>The automatic match loop: no result screen, home a second after the result, and into queue 101 again.</summary>
    public static bool AITest { get; set; }

    public static void AITestGameOver() => _bAIEnterQueue = false;

    protected override void WhenCreated()
    {
        GameEventCenter.AddListener(GameEvent.DebugBtnStateChange, RefreshDebugBtns);
        GmBtn.Clicked.Add(UIGmView.Show);
        TestMissionBtn1.Clicked.Add(OnTestMission1);
        TestMissionBtn2.Clicked.Add(OnTestMission2);
        TestMissionBtn3.Clicked.Add(OnTestMission3);
        SkipNoviceBtn.Clicked.Add(OnSkipNoviceBtn);
        DeathMatch.Clicked.Add(OnDeathMatch);
        DeathMatch2.Clicked.Add(OnDeathMatch2);
        BtnAITest.Clicked.Add(OnAITest);
        BtnControlMode.Clicked.Add(OnSwitchControlMode);
        ZombieMatch.Clicked.Add(OnZombieMatch);
        FlagMatch.Clicked.Add(OnFLagMatch);
        SmallBattleRoyale.Clicked.Add(OnSmallBattleRoyale);
        ZombieMatchSolo.Clicked.Add(OnZombieMatchSolo);
        ABText.text =
            "当前地图AB："
            + (PlayerLib.Data is { MapAB: not 0 } ? "死亡竞赛" : "吃鸡")
            + "\n当前操作AB："
            + (GamePlayer.ControlType == EControlType.Fps ? "FPS" : "默认");
        GameEventCenter.AddListener(GameEvent.HeroCupChanged, OnHeroCupChanged);

        // The screen makes it live so that it hears the switch. Hidden in a new session, as the switch starts off; a home
        // screen built again after a match keeps the panel as the switch left it, so that the AI test loop goes on.
        RefreshDebugBtns(null);
    }

    protected override void WhenStarted()
    {
        OnHeroCupChanged(null);
        AITestGameOver();
        RefreshControlModeText();
    }

    protected override void EachFrame()
    {
        AITestLabel.SceneObject.SetActiveSafe(AITest);
        if (!AITest || _bAIEnterQueue)
            return;

        Dbg.Log("AI TEST 进去匹配队列, 101");
        MatchLib.RpcEnterMatchQueue((int)EMatchType.Single, [AiTestQueue], AiTestQueue);
        _bAIEnterQueue = true;
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(GameEvent.DebugBtnStateChange, RefreshDebugBtns);
        GameEventCenter.RemoveListener(GameEvent.HeroCupChanged, OnHeroCupChanged);
    }

    // Players never see it, whatever the stored switch says: only a developer's build shows the panel.
    public void RefreshDebugBtns(object? _) => SceneObject.SetActive(XGameSetting.HideDebugBtns && App.IsDebugBuild);

    public void OnHeroCupChanged(object? _) =>
        XUI_Utility
            .CreateCanvasGroup(SkipNoviceBtn)
            .SetActiveByCanvasGroup(HeroCupLib.GetTotalCup() < XMultiParams.Deploy.robot_score_3);

    public void RefreshControlModeText()
    {
        var (text, color) = GamePlayer.ControlType switch
        {
            EControlType.Fps => ("当前模式 FPS", FpsColor),
            EControlType.Normal => ("当前模式 TPS", TpsColor),
            _ => (null, default(Color)),
        };
        if (text is null)
            return;

        BtnControlModeText.text = text;
        if (BtnControlMode.DisplayImage is { } image)
            image.Color = color;
    }

    public void OnSwitchControlMode()
    {
        GamePlayer.ControlType = GamePlayer.ControlType == EControlType.Fps ? EControlType.Normal : EControlType.Fps;
        RefreshControlModeText();
    }

    public void OnSkipNoviceBtn() => UIGmView.SendGmOpt("addHeroCup", [500], null);

    public void OnAITest()
    {
        AITest = !AITest;
        if (!AITest)
            _bAIEnterQueue = false;
    }

    public void OnTestMission1() => Enter(EMatchType.Single, 1);

    public void OnTestMission2() => Enter(EMatchType.Single, 2);

    public void OnTestMission3() => Enter(EMatchType.Single, 3);

    public void OnDeathMatch() => Enter(EMatchType.Single, 17);

    public void OnDeathMatch2() => Enter(EMatchType.Single, 18);

    public void OnFLagMatch() => Enter(EMatchType.Five, 19);

    public void OnZombieMatch() => Enter(EMatchType.Tetrad, 20);

    public void OnSmallBattleRoyale() => Enter(EMatchType.Single, 22);

    public void OnZombieMatchSolo() => Enter(EMatchType.Single, 23);

    private static void Enter(EMatchType type, int queue) => MatchLib.RpcEnterMatchQueue((int)type, [queue], queue);
}
