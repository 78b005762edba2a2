using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A developer turns on the main city's panel with the settings' wrench and works the game through the GM panel: the
/// server carries out each command and the lobby shows the change. Without the developer switch no panel shows.
/// </summary>
[Scenario("developer-tools", Window = WindowUse.Also)]
internal sealed class DeveloperTools : Scenario
{
    private static UIDebugMainCityBind Panel =>
        View<UIHomeView>().GetComponentInChildren<UIDebugMainCityBind>(includeInactive: true)!;

    private int ServerExp => Server.Game.Run(() => Server.Game.Feature<Wallet>().Balance(OwnAccount, EItemType.Exp));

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
        await OpenHomeMenuEntry<UIHomeViewBtnSetting>();
        await Tap<UIGameSettingView>("hideDebugButton");
        await Tap<UIGameSettingView>("BtnBackToGame");
        await UntilClosed<UIGameSettingView>();
        await Until(() => Panel.SceneObject.IsActive, "the wrench shows the home panel");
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

        // The table has no death-match queue 17 yet.
        await Tap(Panel.DeathMatch);
        await UntilTip("这个模式暂未开放。");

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

        await ChooseServer();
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
