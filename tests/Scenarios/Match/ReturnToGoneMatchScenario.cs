using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A match left by a crash is offered again at the next login; when the server has restarted since, taking the offer
/// hears from it that the match is over and forgets it, so that the login after asks no more.
/// </summary>
[Scenario("return-to-gone-match", Window = WindowUse.Also)]
internal sealed class ReturnToGoneMatchScenario : Scenario
{
    protected override ServerOptions WithOwnSettings(ServerOptions options) => options with { KeepsPort = true };

    protected internal override Func<Task>[] Starts => [Play, ReturnAfterTheRestart, LogInOnceMore];

    protected override async Task Play()
    {
        await LogIn("Rhea");
        await EnterBattle();
    }

    private async Task ReturnAfterTheRestart()
    {
        await StartAndLogIn();
        await UntilOpen<UIDialog>();
        CheckEqual(G.R("是否回到上次游戏..."), TextOf<UIDialog>("DialogText"), "the offer");
        Shot("offered-a-gone-match");
        await Tap<UIDialog>("SureBtn");

        // The restarted server took its last ports again, so the battle's stored address reaches it, and it tells that
        // it has no such room: the match is over, with no attempts given up and no queue left.
        await UntilOpen<UIDialogSingleButton>();
        CheckEqual(G.R("游戏已经结束。"), TextOf<UIDialogSingleButton>("DialogText"), "the server's answer");
        Check(!MatchLib.HasEnterGameData(), "the gone match is forgotten");
        Shot("told-the-match-is-over");
        await Tap<UIDialogSingleButton>("SureBtn");
        CheckAllTranslated();
        await UntilOpen<UIHomeView>();
    }

    private async Task LogInOnceMore()
    {
        await StartAndLogIn();
        await UntilOpen<UIHomeView>();
        await Seconds(3);
        Check(!IsOpen<UIDialog>(), "the next login does not offer the gone match again");
    }

    private async Task StartAndLogIn()
    {
        StartGame();
        await TapGuestLogin();
        await UntilInMainCity();
    }
}
