using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A developer turns on the main city's panel with the settings' wrench and works the game through the GM panel: the
/// server carries out each command and the lobby shows the change, also after a restart. The panel plays the lesson's
/// mission alone, a first-person match, and loops matches of queue 101 for the robots until turned off. Without the
/// developer switch no panel shows, and a server started for players changes nothing.
/// </summary>
[Scenario("developer-tools", Window = WindowUse.Also)]
internal sealed class DeveloperTools : Scenario
{
    private static UIDebugMainCityBind Panel =>
        View<UIHomeView>().GetComponentInChildren<UIDebugMainCityBind>(includeInactive: true)!;

    private int ServerExp => Server.Game.Run(() => Server.Game.Feature<Wallet>().Balance(OwnAccount, EItemType.Exp));

    private bool _playersServer;

    protected internal override Func<Task>[] Starts => [Play, ComeBack, OnAPlayersServer];

    protected override bool DeveloperServer => !_playersServer;

    private int ServerCups => Server.Game.Run(() => Server.Game.Feature<Trophies>().TotalOf(OwnAccount));

    protected override async Task Play()
    {
        await LogInArranged("Tinker");

        // A stored switch alone shows nothing to a player.
        XGameSetting.HideDebugBtns = true;
        await Frames(2);
        Check(!Panel.SceneObject.IsActive, "a player's build shows no panel");
        XGameSetting.HideDebugBtns = false;

        // As "--debug" does from the start.
        App.IsDebugBuild = Dbg.isDebugBuild = AppUtility.UsesDebugPanels = true;
        await TurnOnThePanel();
        await Seconds(0.3f);
        ShotOverTheWorld("home-panel");

        await Tap(Panel.BtnControlMode);
        CheckEqual(
            (EControlType.Fps, "Mode FPS"),
            (GamePlayer.ControlType, Panel.BtnControlModeText.ShownText),
            "the mode"
        );
        await Tap(Panel.BtnControlMode);
        CheckEqual(EControlType.Normal, GamePlayer.ControlType, "the mode switched back");

        // The panel's death match has its queue, 17: the player waits for a match there, and cancels.
        var queue = Server.Game.Feature<MatchQueue>();
        var usual = queue.FillTime;
        queue.FillTime = TimeSpan.FromMinutes(1);
        await Tap(Panel.DeathMatch);
        await Until(() => MatchLib.InMatching, "the death match's queue takes the player");
        // A cancel right after the start is not taken.
        await Seconds(2.5f);
        MatchLib.RpcLeaveMatchQueue();
        await Until(() => !MatchLib.InMatching, "and lets them go");
        queue.FillTime = usual;

        var cupsAtStart = HeroCupLib.GetTotalCup();
        Check(cupsAtStart < XMultiParams.Deploy.robot_score_3 && IsShown(Panel.SkipNoviceBtn), "a beginner may skip");
        await Tap(Panel.SkipNoviceBtn);
        await Until(() => HeroCupLib.GetTotalCup() == cupsAtStart + 500, "skipping the beginner gives 500 trophies");
        await Until(() => !IsShown(Panel.SkipNoviceBtn), "and hides its button");

        await Tap(Panel.GmBtn);
        await UntilOpen<UIGmView>();
        var expBefore = PlayerLib.Data.Exp;
        await TypeInto<UIGmView>("ExpInputField", "500");
        await Tap<UIGmView>("ExpAddBtn");
        await Until(() => PlayerLib.Data.Exp == expBefore + 500, "the experience grows by 500");
        CheckEqual(ServerExp, PlayerLib.Data.Exp, "the experience as the server keeps it");

        var cupsBefore = HeroCupLib.GetTotalCup();
        await TypeInto<UIGmView>("AddCupField", "100");
        await Tap<UIGmView>("AddCupAddBtn");
        await Until(() => HeroCupLib.GetTotalCup() == cupsBefore + 100, "the trophies grow by 100");
        CheckEqual(ServerCups, HeroCupLib.GetTotalCup(), "the trophies as the server keeps them");

        var battlesBefore = PlayerLib.Data.BattleCount;
        await TypeInto<UIGmView>("AddBattleCountField", "10");
        await Tap<UIGmView>("AddBattleCountBtn");
        await Until(() => PlayerLib.Data.BattleCount == battlesBefore + 10, "the battle count grows by 10");

        await TypeInto<UIGmView>("IntegralInputField", "10");
        await Tap<UIGmView>("IntegralAddBtn");
        await UntilTip("这个服务器没有这项功能，命令没有执行。");

        await TypeInto<UIGmView>("ExpInputField", "0");
        await Tap<UIGmView>("ExpAddBtn");
        await UntilTip("GM命令或参数不对。");
        await ShootWide("gm-panel");

        await Tap<UIGmView>("AllItemBtn");
        await Tap<UIGmView>("CloseBtn");
        await UntilClosed<UIGmView>();
        await CloseRevealsAndRewards();
        Check(
            Server.Game.Run(() => Server.Game.Feature<Rewards>().Count(OwnAccount, (int)EItemId.Voucher)) >= 1,
            "every item is given"
        );

        await Tap(Panel.TestMissionBtn1);
        await UntilInBattle();
        CheckEqual(1, OnRoom(room => room.Match.MissionId), "test match 1's mission");
        await LeaveBattle();

        await TheModeSwitchGivesAFirstPersonMatch();
        await TheAiTestLoopsUntilTurnedOff();
        await TheTrainButtonPlaysTheLessonAlone();
        await ChooseServer();
    }

    private async Task TheModeSwitchGivesAFirstPersonMatch()
    {
        await Tap(Panel.BtnControlMode);
        CheckEqual(EControlType.Fps, GamePlayer.ControlType, "the mode");
        await Tap(Panel.TestMissionBtn1);
        await UntilInBattle();
        Check(Hero.ShootMgr is FpsShootMgr, "the hero has the first-person control");
        await Seconds(1);
        Shot("first-person");
        await LeaveBattle();
        await Tap(Panel.BtnControlMode);
        CheckEqual(EControlType.Normal, GamePlayer.ControlType, "the mode switched back");
    }

    /// <summary>
    /// Each match of queue 101 ends at once, as the server is told here; the loop skips the result, is home a second
    /// later and queues again. Turned off, it leaves the queue it is in alone, and queues no more.
    /// </summary>
    private async Task TheAiTestLoopsUntilTurnedOff()
    {
        int Queued() => Logged.Count(entry => entry.Message.Contains("AI TEST 进去匹配队列, 101"));
        await Tap(Panel.BtnAITest);
        await Until(
            () => IsShown(Panel.AITestLabel) && Panel.AITestLabel.text == "自动匹配中",
            "the loop says it runs"
        );
        Check(Queued() == 1, "the loop queues");
        await Seconds(0.3f);
        ShotOverTheWorld("ai-test");
        for (var match = 1; match <= 2; match++)
        {
            await UntilInBattle();
            CheckEqual(
                TableMgr.GetDeploy<MultiGameMatchDeploy>(101)!.missionId,
                OnRoom(room => room.Match.MissionId),
                "the mission of the loop's queue"
            );
            Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)!.Room.Module<Settlement>().EndMatch());
            await Until(() => ZoneGameOver.BattleEnd, "the match ends");
            var ended = Clock.RealTime;
            await Until(() => IsOpen<UiLoadingView>() || Mission.IsMainCity, "the way home begins");
            CheckNear(1, Clock.RealTime - ended, 0.25f, "the seconds until the way home");
            Check(!IsOpen<UIGameOver>(), "the result is skipped");
            await UntilBackInCity();
            await Until(() => Queued() == match + 1, "home again, the loop queues again");
            Check(Panel.SceneObject.IsActive, "the home panel stays shown");
            if (match == 2)
                break;
        }

        await Tap(Panel.BtnAITest);
        Check(!IsShown(Panel.AITestLabel), "the loop is off");
        // The last queue is not left: its match comes, and ends as any match does.
        await UntilInBattle();
        Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)!.Room.Module<Settlement>().EndMatch());
        await UntilOpen<UIGameOver>(withinSeconds: 30);
        await LeaveBattle();
        await Seconds(2);
        CheckEqual(3, Queued(), "the queues of the loop");
        Check(!MatchLib.InMatching, "nothing is queued");
    }

    private async Task TheTrainButtonPlaysTheLessonAlone()
    {
        await Tap(Panel.GmBtn);
        await UntilOpen<UIGmView>();
        await Tap<UIGmView>("trainModeBtn[0]");
        await Until(
            () => GameScene.ActiveScene is NoviceMission && Mission.InitFinished,
            "the lesson's mission starts",
            withinSeconds: 60
        );
        await UntilClosed<UiLoadingView>();
        CheckEqual(301, Mission.ActiveMission!.MissionDeploy!.id, "the mission");
        Check(Mission.IsSingleMission, "it is played alone");
        Check(Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)) is null, "without a battle server");
        await Seconds(1);
        Shot("train-mission");
        await LeaveBattle();
    }

    /// <summary>The game starts again: the experience is as the server kept it, and the command goes on working.</summary>
    private async Task ComeBack()
    {
        await LogInAsDeveloper();
        CheckEqual(ServerExp, PlayerLib.Data.Exp, "the experience after the restart");
        Check(PlayerLib.Data.Exp >= 500, "the experience given before is kept");
        await TurnOnThePanel();
        var expBefore = PlayerLib.Data.Exp;
        await Tap(Panel.GmBtn);
        await UntilOpen<UIGmView>();
        await TypeInto<UIGmView>("ExpInputField", "500");
        await Tap<UIGmView>("ExpAddBtn");
        await Until(() => PlayerLib.Data.Exp == expBefore + 500, "the experience grows by 500 again");
        CheckEqual(ServerExp, PlayerLib.Data.Exp, "the experience as the server keeps it");
    }

    /// <summary>The switch lives only as long as the game runs.</summary>
    private async Task TurnOnThePanel()
    {
        await OpenHomeMenuEntry<UIHomeViewBtnSetting>();
        await Tap<UIGameSettingView>("hideDebugButton");
        await Tap<UIGameSettingView>("BtnBackToGame");
        await UntilClosed<UIGameSettingView>();
        await Until(() => Panel.SceneObject.IsActive, "the wrench shows the home panel");
    }

    /// <summary>Starts as "--debug" does, and logs in again from the developer's panel of the login screen.</summary>
    private async Task LogInAsDeveloper()
    {
        App.IsDebugBuild = true;
        StartGame();
        await Until(() => IsShown<UILoginView>("LoginBtnGroup"), "the developer's login panel shows");
        CheckEqual(Platform.DeviceId, TextOf<UILoginView>("DebugAccountName"), "the account of the last login");
        await Tap<UILoginView>("DebugLogin");
        await UntilInMainCity();
    }

    /// <summary>A developer's client on a server started for players: the commands are refused, and nothing changes.</summary>
    private async Task OnAPlayersServer()
    {
        _playersServer = true;
        await LogInAsDeveloper();
        await TurnOnThePanel();
        var (exp, cups) = (PlayerLib.Data.Exp, HeroCupLib.GetTotalCup());
        await Tap(Panel.GmBtn);
        await UntilOpen<UIGmView>();
        await TypeInto<UIGmView>("ExpInputField", "500");
        await Tap<UIGmView>("ExpAddBtn");
        await UntilTip("这个服务器没有为开发者启动，不执行GM命令。");
        await TypeInto<UIGmView>("AddCupField", "100");
        await Tap<UIGmView>("AddCupAddBtn");
        await Seconds(2);
        CheckEqual((exp, cups), (PlayerLib.Data.Exp, HeroCupLib.GetTotalCup()), "the experience and trophies");
        CheckEqual((exp, cups), (ServerExp, ServerCups), "what the server keeps");
    }

    private async Task ChooseServer()
    {
        await OpenHomeMenuEntry<UIHomeViewBtnSetting>();
        await Tap<UIGameSettingView>("BtnBackToMainCity");
        await Tap<UIDialog>("SureBtn");
        await Until(() => IsShown<UILoginView>("DebugSwitch"), "the login screen offers the server chooser");
        await Tap<UILoginView>("DebugSwitch");
        var chooser = await UntilOpen<UIDebugServerView>();
        var server = ServerListLib.dicAllSvr.Values.First();
        XUI_Button? row = null;
        await Until(
            () =>
                (row = chooser.Transform.FindDeep($"{server.id}")?.SceneObject.GetComponentInChildren<XUI_Button>())
                    is not null,
            "the servers are listed"
        );
        Preferences.Set(ServerListLib.ServerPreference, -1);
        await Tap(row!);
        await UntilClosed<UIDebugServerView>();
        CheckEqual(
            server.id,
            Preferences.GetInt(ServerListLib.ServerPreference, -1),
            "the server that the next login takes"
        );
    }

    /// <summary>The new heroes and skins come with their reveals, one after another, and then the list of it all.</summary>
    private async Task CloseRevealsAndRewards()
    {
        for (var shown = 0; ; shown++)
        {
            Check(shown < 200, "the reveals come to an end");
            await Until(
                () => IsOpen<UIFirstGetSkin>() || IsOpen<UIFirstGetHero>() || IsOpen<UIRewardView>(),
                "a reveal or the reward list shows"
            );
            if (IsOpen<UIRewardView>())
                break;

            XUI_Instance reveal = IsOpen<UIFirstGetSkin>() ? View<UIFirstGetSkin>() : View<UIFirstGetHero>();
            await Seconds(1.6f);
            var close =
                reveal is UIFirstGetSkin
                    ? reveal.GetComponent<UIFirstGetSkinBind>()!.BtnClose
                    : reveal.GetComponent<UIFirstGetHeroBind>()!.BtnClose;
            await Tap(close);
            await Until(() => !reveal || !reveal.InOpen, "the reveal closes");
        }
        await CloseReward();
        // What could be owned only once comes back as other items, each with its notice.
        for (var quiet = 0; quiet < 4; )
        {
            await Seconds(0.5f);
            if (!IsOpen<UIItemOverflow>())
            {
                quiet++;
                continue;
            }

            quiet = 0;
            await Tap<UIItemOverflow>("CloseBtn");
            await UntilClosed<UIItemOverflow>();
        }
    }
}
