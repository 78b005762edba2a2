namespace Windfall.Scenarios;

/// <summary>
/// A match left by a crash is offered again at the next login; when the server has restarted since, taking the offer
/// tells that the battle cannot be joined and forgets it, so that the login after asks no more.
/// </summary>
[Scenario("return-to-gone-match", Window = WindowUse.Also)]
internal sealed class ReturnToGoneMatchScenario : Scenario
{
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

        // The battle's line had a port of the earlier server, which nobody listens on now.
        ExpectError("重连了三次，放弃");
        // The lobby link taken again leaves the queue, which this login never entered.
        ExpectError("RpcLeaveMatchQueue Error, _exitMatchData is null");
        await UntilTip("加入服务器失败，请稍后再试");
        await Seconds(1);
        Shot("told-the-return-failed");
        Check(!MatchLib.HasEnterGameData(), "the unreachable match is forgotten");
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
