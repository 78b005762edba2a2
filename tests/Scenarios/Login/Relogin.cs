/*
 * Checks what an account keeps over a restart, and that a login elsewhere ends the running one.
 * Starts lists two runs, and the second builds on the first: Play earns progress and saves a music
 * volume, and ComeBack starts the game again and looks for both. CheckProgress holds the expected
 * values for both runs, so a change to what Play grants must be matched there. ComeBack then has
 * LogInElsewhere take over the account, and logs in once more.
 */
using System.Net.Sockets;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>An account outlives both programs being killed, and a second login ends the first.</summary>
[Scenario("relogin", Window = WindowUse.Also)]
public sealed class Relogin : Scenario
{
    private const string Nick = "Marigold";
    private const int Juniper = 102;
    private const int JuniperTokens = 202;
    private const int PaperWings = 3001;

    protected internal override Func<Task>[] Starts => [Play, ComeBack];

    protected override async Task Play()
    {
        await LogIn(Nick);
        // A new account owns Juniper already, among every hero but one, so the item gained here that keeps its
        // new flag over the restart is a back.
        Grant(new(EItemId.Gold, 250), new(EItemId.Exp, 120), new(JuniperTokens, 7), new(PaperWings));
        OnServer<Heroes>(heroes =>
            heroes.Wear(OwnAccount, heroes.Of(OwnAccount).First(hero => hero.heroId == Juniper))
        );
        OnServer<Trophies>(trophies => trophies.Add(OwnAccount, Juniper, 30));
        await UntilOpen<UIRewardView>();
        // The check reads the client's own data, so it waits for the reward to show that the
        // grants have arrived.
        CheckProgress();
        await Seconds(1.5f);
        Shot("reward");
        await Tap<UIRewardView>("CloseButton");
        await UntilClosed<UIRewardView>();

        await OpenHomeMenuEntry<UIHomeViewBtnSetting>();
        await Tap<UIGameSettingView>("SoundToggle");
        // The first slider is the music's; the tap leaves it near 0.5, the value that ComeBack
        // expects after the restart.
        await Tap(View<UIGameSettingView>().SceneObject.GetComponentsInChildren<XUI_Slider>()[0]);
        await Tap<UIGameSettingView>("BtnSave");
        CheckNear(0.5f, XGameSetting.MusicVolume, 0.05f, "the music's volume");
    }

    private static void CheckProgress()
    {
        var player = PlayerLib.Data;
        // A new account starts with 500 gold, and the grant of 250 makes 750. Money stays at its
        // starting 50, and 120 experience is enough for level 2.
        CheckEqual(
            (Nick, 750UL, 50UL, 120, 2),
            (player.Nick, player.Gold, player.Money, player.Exp, player.Level),
            "the profile"
        );
        CheckEqual(7UL, ItemLib.GetItemCount(JuniperTokens), "the number of tokens");
        // A new account owns every hero but Morel.
        var owned = 3 + Heroes.StrikerHeroes.Length + Heroes.TricksterHeroes.Length + Heroes.BrawlerHeroes.Length;
        CheckEqual(
            (owned, Juniper),
            (SSHLib.GetData().Count, InventoryLib.FashionItemId),
            "the heroes, and the worn one"
        );
        // No other hero has trophies, so the total equals Juniper's own 30.
        CheckEqual((30, 30), (HeroCupLib.GetCup(Juniper), HeroCupLib.GetTotalCup()), "the trophies");
        Check(ItemRedDotLib.GetItemNewData().Contains(PaperWings), "the back is flagged as new");
    }

    private async Task ComeBack()
    {
        StartGame();
        await TapGuestLogin();
        await UntilInMainCity();
        CheckProgress();
        CheckNear(0.5f, Sound.GlobalMusicVolume, 0.05f, "the music's volume");
        Check(!PlayerLib.Data.IsNewPlayer, "the player is known");
        await Seconds(2);
        Shot("back");

        // The key is taken before the rival logs in, because being kicked makes the client forget
        // its login; the searches at the end need it.
        var key = Net._playerSecretKey;
        // The rival's socket stays open until this method ends, so the later login has to succeed
        // while it is still connected.
        using var rival = LogInElsewhere();
        await UntilOpen<UIDialogSingleButton>();
        CheckEqual(
            G.R("您的账号已在其他设备登录，请确认账号安全！"),
            TextOf<UIDialogSingleButton>("DialogText"),
            "the reason"
        );
        await Seconds(1);
        Shot("kicked");
        await Tap<UIDialogSingleButton>("SureBtn");
        await UntilLoginOffered();
        Check(!LoginLib.IsLogin && GamePlayer.Pid == 0, "the login is forgotten");

        await LogIn();
        CheckProgress();
        Check(!WasLogged(key), "the session key is in no log");
        Check(Server.Reports.ReadAll().All(report => !$"{report}".Contains(key)), "the session key is in no report");
    }

    private TcpClient LogInElsewhere()
    {
        var game = Server.Game;
        // The session is opened directly on the server, which gives a valid key without the HTTP
        // login.
        var session = game.Run(() => game.Sessions.Open(OwnAccount));
        var request = MessageJson.WriteBytes(new c2s_rpc_login { name = session.LoginName, pass = session.Key });
        var frame = new CBuffer();
        // The same name and key go both into the request and into the envelope around it.
        new CallEnvelope("rpc_login", session.LoginName, session.Key, game.ProtocolVersion, request, 1).Write(frame);

        var rival = new TcpClient();
        rival.Connect(game.EndPoint);
        rival.Client.Send(frame.ToFrame());

        // This socket is in no ledger, so the virtual clock would run on ahead of it.
        Check(rival.Client.Poll(TimeSpan.FromSeconds(10), SelectMode.SelectRead), "the second login is answered");
        // The answer is awaited but not read. The caller owns the open socket and must dispose of
        // it.
        return rival;
    }
}
